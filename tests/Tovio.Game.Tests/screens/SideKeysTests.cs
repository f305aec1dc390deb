using Tovio.Engine.Input;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>
/// The keyboard on the two browsing screens: Left and Right browse (one press, one map or one
/// character, never a move of the focus ring as well), Up, Down and Tab walk every button.
/// </summary>
public sealed class SideKeysTests : IDisposable
{
    private readonly MetaGame _g = new();

    public void Dispose() => _g.Dispose();

    private UISystem UI => _g.Game.World.UI;

    private void Key(Key key, int frames = 1)
    {
        _g.Host.PressKey(key);
        _g.Frames(frames);
    }

    // The store as a player reaches it after a run, the run over.
    private Screen_SkinStore OpenStore()
    {
        ScreenManager.instance!.SwitchScreen(SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.MENU);
        _g.UntilStore();
        return _g.Store;
    }

    private void FocusOn(UIButton button)
    {
        Key(Engine.Input.Key.Tab);
        for (var i = 0; i < 20 && !ReferenceEquals(UI.Selected, button); i++)
        {
            Key(Engine.Input.Key.Tab);
        }

        Assert.Same(button, UI.Selected);
        Assert.True(UI.FocusVisible);
    }

    [Fact]
    public void On_the_menu_one_press_is_one_map_and_the_ring_stays_where_it_was()
    {
        var menu = _g.Menu;
        FocusOn(menu.Btn_Play!);
        var changes = _g.Maps.MapChanges;

        Key(Engine.Input.Key.Right);
        Assert.Same(menu.Btn_Play, UI.Selected);
        Assert.Equal(MapType.ICEBERG, CORE.SelectedMap);
        _g.UntilMenu();
        Assert.Equal(changes + 1, _g.Maps.MapChanges);

        // The new map is locked: the ring is on unlock, where play was, not on the first button.
        Assert.True(UI.FocusVisible);
        Assert.Same(menu.Btn_Lock, UI.Selected);

        // A second press while the menu is still on its way counts once the menu is in.
        Key(Engine.Input.Key.Left, 10);
        Key(Engine.Input.Key.Left, 10);
        Assert.True(_g.Host.RunUntil(() => CORE.SelectedMap == MapType.MOUNTAIN && _g.Maps.MapChanges == changes + 2, 60 * 5));
        _g.UntilMenu();
        _g.Seconds(2f);
        Assert.Equal(changes + 2, _g.Maps.MapChanges);
        Assert.Same(menu.Btn_Play, UI.Selected);

        // At the first map Left does nothing at all, and the ring stays.
        Key(Engine.Input.Key.Left);
        _g.Seconds(1f);
        Assert.Equal(changes + 2, _g.Maps.MapChanges);
        Assert.True(menu.IsShown);
        Assert.Same(menu.Btn_Play, UI.Selected);
    }

    [Fact]
    public void Up_and_Down_alone_reach_every_button_of_the_menu_and_of_the_store()
    {
        // A gamepad has no Tab: its d-pad's up and down must reach the buttons beside each other too.
        static HashSet<UIButton> Walk(SideKeysTests t, Key key)
        {
            var seen = new HashSet<UIButton>();
            for (var i = 0; i < 12; i++)
            {
                t.Key(key);
                seen.Add(t.UI.Selected!);
            }

            return seen;
        }

        var menu = _g.Menu;
        var options = _g.Game.App.Scene.Menu;
        UIButton[] menuButtons = [menu.Btn_Play!, menu.Btn_Right!, options.Btn_Setting!, options.Btn_GameServices!];
        Assert.All(menuButtons, b => Assert.True(UI.IsInFront(b), b.GameObject.Name));
        foreach (var key in new[] { Engine.Input.Key.Down, Engine.Input.Key.Up })
        {
            Assert.Superset(menuButtons.ToHashSet(), Walk(this, key));
        }

        Assert.Equal(MapType.MOUNTAIN, CORE.SelectedMap);

        var store = OpenStore();
        UIButton[] storeButtons = [store.Btn_Back!, store.Btn_Right!, store.Btn_Select!.GameObject.ActiveSelf ? store.Btn_Select : store.Btn_Purchase!];
        Assert.Superset(storeButtons.Where(UI.IsInFront).ToHashSet(), Walk(this, Engine.Input.Key.Down));
        Assert.Equal(0, store.SelectedCharacters);
    }

    [Fact]
    public void In_the_store_one_press_is_one_character_even_while_the_strip_scrolls()
    {
        var store = OpenStore();
        FocusOn(store.Btn_Back!);

        Key(Engine.Input.Key.Right, 3);
        Key(Engine.Input.Key.Right);
        Assert.True(_g.Host.RunUntil(() => store.SelectedCharacters == 2 && store.mCanvas!.Interactable, 60 * 3));
        _g.Seconds(1f);
        Assert.Equal(2, store.SelectedCharacters);
        Assert.Same(store.Btn_Back, UI.Selected);

        Key(Engine.Input.Key.Left);
        _g.Seconds(1f);
        Assert.Equal(1, store.SelectedCharacters);
    }

    [Fact]
    public void Over_an_open_panel_Left_and_Right_move_the_ring_and_browse_nothing()
    {
        var options = _g.Menu;
        _g.Press(options.Btn_Setting!);
        _g.Seconds(1.5f);
        Assert.False(_g.Menu.TakesSideKeys);

        var changes = _g.Maps.MapChanges;
        Key(Engine.Input.Key.Down);
        Assert.True(UI.FocusVisible);
        var visited = new HashSet<UIButton> { UI.Selected! };
        foreach (var key in new[] { Engine.Input.Key.Right, Engine.Input.Key.Left, Engine.Input.Key.Right, Engine.Input.Key.Down, Engine.Input.Key.Right })
        {
            Key(key);
            visited.Add(UI.Selected!);
        }

        _g.Seconds(1f);
        Assert.Equal(MapType.MOUNTAIN, CORE.SelectedMap);
        Assert.Equal(changes, _g.Maps.MapChanges);
        Assert.True(visited.Count > 1, "the ring never moved");
        Assert.DoesNotContain(_g.Menu.Btn_Right!, visited);
    }
}
