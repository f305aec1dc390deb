using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.RunScreens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>
/// Quitting from the menu: its back key asks "Quit Tovio?" in the game's yes / no dialog (an open
/// panel closes first), the options' quit row asks the same, the dialog's yes asks the platform
/// to quit and its no (or the back key) closes it with nothing opened again.
/// </summary>
public sealed class MenuQuitTests : IDisposable
{
    private readonly MetaGame _g = new();

    public void Dispose() => _g.Dispose();

    private Screen_QuitGame Quit => _g.Game.App.Scene.QuitScreen;

    private UISystem UI => _g.Game.World.UI;

    private void Key(Key key, int frames = 40)
    {
        _g.Host.PressKey(key);
        _g.Frames(frames);
    }

    private void Back(int frames = 1)
    {
        _g.Host.PressBack();
        _g.Frames(frames);
    }

    private void AssertAsking()
    {
        Assert.True(Quit.IsShown);
        Assert.True(Quit.isQuiting);
        Assert.Equal(Localization.Translate(Terms.QuitTovio), Quit.Txt_msg!.Text);
        Assert.Equal("Quit Tovio?", Localization.TableOf(Localization.FallbackLanguage)[Terms.QuitTovio]);
    }

    /// <summary>Yes is answered: the platform is asked to quit within the dialog's slide out, once.</summary>
    private void AssertQuits()
    {
        Assert.True(_g.Host.RunUntil(() => _g.Game.Device.QuitRequested, 60), "yes did not quit");
    }

    [Fact]
    public void The_back_key_on_the_menu_asks_and_a_second_one_is_no_and_opens_nothing_again()
    {
        Assert.False(_g.Menu.ShowingMenu);
        Back();
        AssertAsking();
        Assert.False(_g.Game.App.Scene.Screens.IsLoading);

        // The second press is the dialog's no; the menu under it does not take it to ask again.
        _g.Seconds(0.6f);
        Back();
        Assert.False(Quit.IsShown);
        _g.Seconds(1f);
        Assert.False(Quit.IsShown);
        Assert.False(Quit.GameObject.ActiveSelf);
        Assert.False(_g.Game.Device.QuitRequested);

        // And it asks again next time, where yes quits.
        Back();
        AssertAsking();
        _g.Seconds(0.6f);
        _g.Press(Quit.Btn_Yes!);
        AssertQuits();
    }

    [Fact]
    public void With_a_panel_open_the_back_key_closes_it_and_only_the_next_press_asks()
    {
        _g.Menu.OnClick_Setting();
        _g.Seconds(0.6f);
        Back();
        Assert.False(Quit.IsShown, "one press closed the panel and asked too");
        _g.Seconds(0.7f);
        Assert.False(_g.Menu.ShowingMenu);
        Back();
        AssertAsking();
    }

    [Fact]
    public void The_options_quit_row_closes_the_panel_and_asks_and_no_leaves_the_menu_as_it_was()
    {
        _g.Press(_g.Menu.Btn_Setting!);
        _g.Seconds(0.6f);
        Assert.True(_g.Menu.Btn_Quit!.GameObject.ActiveInHierarchy);
        Assert.Equal(Localization.Translate(Terms.Quit), _g.Menu.Btn_Quit.GameObject.GetComponentInChildren<UILabel>()!.Text);
        _g.Press(_g.Menu.Btn_Quit);
        AssertAsking();
        _g.Seconds(0.7f);
        Assert.False(_g.Menu.ShowingMenu);

        _g.Press(Quit.Btn_No!);
        _g.Seconds(1f);
        Assert.False(Quit.IsShown);
        Assert.False(_g.Game.Device.QuitRequested);
        Assert.True(_g.Menu.IsShown);
        Assert.True(UI.IsInFront(_g.Menu.Btn_Play));
    }

    public static TheoryData<string, Key[]> KeyPaths => new()
    {
        // Escape asks; Enter shows the ring on no, Right moves it to yes, Enter answers.
        { "the back key", [Engine.Input.Key.Escape, Engine.Input.Key.Enter, Engine.Input.Key.Right, Engine.Input.Key.Enter] },

        // Enter shows the ring (on the options button) and opens the panel, where it lands on
        // the close button; eight Tabs reach the quit row, the last. The ring, shown, moves to
        // no on the dialog: Right and Enter answer yes.
        {
            "the options' quit row",
            [
                Engine.Input.Key.Enter, Engine.Input.Key.Enter, Engine.Input.Key.Tab, Engine.Input.Key.Tab, Engine.Input.Key.Tab,
                Engine.Input.Key.Tab, Engine.Input.Key.Tab, Engine.Input.Key.Tab, Engine.Input.Key.Tab, Engine.Input.Key.Tab,
                Engine.Input.Key.Enter, Engine.Input.Key.Right, Engine.Input.Key.Enter,
            ]
        },
    };

    /// <summary>The keys the desktop test presses in the window, each press two thirds of a second after the last.</summary>
    [Theory]
    [MemberData(nameof(KeyPaths))]
    public void Keys_alone_reach_yes_and_quit(string way, Key[] keys)
    {
        Assert.NotEmpty(way);
        CORE.SelectedMap = MapType.MOUNTAIN;
        for (var i = 0; i < keys.Length - 1; i++)
        {
            Assert.False(_g.Game.Device.QuitRequested, "quit before the last key");
            if (keys[i] == Engine.Input.Key.Escape)
            {
                Back(40);
            }
            else
            {
                Key(keys[i]);
            }
        }

        AssertAsking();
        Assert.True(UI.FocusVisible);
        Assert.Same(Quit.Btn_Yes, UI.Selected);
        Key(keys[^1], 1);
        AssertQuits();
    }
}
