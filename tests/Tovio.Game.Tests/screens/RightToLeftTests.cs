using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>
/// A right-to-left language mirrors the screens: the map arrows change sides (the next map's on
/// the left, pointing left) and the keys and swipes follow them, the dialogs' answers swap, the
/// panels' corner buttons swap; and a change back to a left-to-right language puts all back.
/// </summary>
public sealed class RightToLeftTests
{
    // Across the screen from its middle.
    private static float X(Engine.Core.Behaviour e) => e.Transform.Position.X - (Engine.Drawing.DeviceScreen.Width / 2f);

    // Where the chevron on an arrow points: +1 right, -1 left.
    private static float Points(UIButton arrow) =>
        MathF.Sign(Vector3.Transform(Vector3.UnitX, arrow.Transform.GetChild(0).Rotation).X);

    [Theory]
    [InlineData(Language.English, false)]
    [InlineData(Language.Arabic, true)]
    public void The_map_arrows_their_keys_and_swipes_follow_the_reading_direction(Language language, bool rtl)
    {
        using var g = new MetaGame(() => CORE.SelectedMap = MapType.ICEBERG);
        try
        {
            LanguageManager.UpdateLanguage(language);
            g.Frames(1);
            var menu = g.Menu;
            var next = menu.Btn_Right!;
            var previous = menu.Btn_Left!;
            Assert.Equal(rtl, X(next) < X(previous));
            Assert.Equal(rtl ? -1 : 1, Points(next));
            Assert.Equal(rtl ? 1 : -1, Points(previous));
            Assert.Equal(rtl, X(menu.Btn_Setting!) > X(menu.Btn_GameServices!));

            // The Left key presses the arrow on the left: the next map for a right-to-left reader.
            g.Host.PressKey(Key.Left);
            g.Frames(1);
            Assert.Equal(rtl ? MapType.PYRAMIND : MapType.MOUNTAIN, CORE.SelectedMap);
            g.UntilMenu();

            // A swipe left brings the neighbour from the right: back to the iceberg either way.
            menu.OnSwipe(Swipe.Left);
            Assert.Equal(MapType.ICEBERG, CORE.SelectedMap);
            g.UntilMenu();

            // Back in English the arrows stand as built.
            LanguageManager.UpdateLanguage(Language.English);
            g.Frames(1);
            Assert.True(X(next) > X(previous));
            Assert.Equal(1, Points(next));
        }
        finally
        {
            LanguageManager.UpdateLanguage(Language.English);
        }
    }

    [Theory]
    [InlineData(Language.English, false)]
    [InlineData(Language.Arabic, true)]
    public void The_store_s_strip_its_arrows_keys_swipes_and_track_follow_the_reading_direction(Language language, bool rtl)
    {
        using var g = new MetaGame();
        try
        {
            LanguageManager.UpdateLanguage(language);
            ScreenManager.instance!.SwitchScreen(SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.MENU);
            g.UntilStore();
            var store = g.Store;
            var items = store.ScrollViewObjs;
            var thumb = store.GameObject.Transform.Find("Track")!.GetChild(0);

            // The first hero in the middle, the next one on the side its arrow stands, the thumb at the track's start.
            Assert.Equal(0f, items[0].Transform.Position.X - (Engine.Drawing.DeviceScreen.Width / 2f), 1);
            Assert.Equal(rtl, items[1].Transform.Position.X < items[0].Transform.Position.X);
            Assert.Equal(rtl, X(store.Btn_Right!) < 0);
            Assert.Equal(rtl ? -1 : 1, Points(store.Btn_Right!));
            Assert.Equal(rtl, thumb.LocalPosition.X > 0);

            // The key on the next hero's side brings it to the middle.
            g.Host.PressKey(rtl ? Key.Left : Key.Right);
            g.UntilStore();
            g.Seconds(1f);
            Assert.Equal(1, store.SelectedCharacters);
            Assert.Equal(0f, items[1].Transform.Position.X - (Engine.Drawing.DeviceScreen.Width / 2f), 1);
            Assert.Equal(rtl, X(store.Btn_Left!) > 0);
            Assert.Equal(rtl ? 1 : -1, Points(store.Btn_Left!));

            // A swipe toward the next hero's side pulls the previous one back.
            store.OnSwipe(rtl ? Swipe.Left : Swipe.Right);
            g.UntilStore();
            Assert.Equal(0, store.SelectedCharacters);

            // Back in English the strip runs as built, the next hero on the right.
            LanguageManager.UpdateLanguage(Language.English);
            g.Frames(1);
            Assert.True(items[1].Transform.Position.X > items[0].Transform.Position.X);
            Assert.True(X(store.Btn_Right!) > 0);
            Assert.True(thumb.LocalPosition.X < 0);
        }
        finally
        {
            LanguageManager.UpdateLanguage(Language.English);
        }
    }

    [Theory]
    [InlineData(Language.English, false)]
    [InlineData(Language.Arabic, true)]
    public void A_run_s_pause_button_gem_count_and_power_up_row_follow_the_reading_direction(Language language, bool rtl)
    {
        using var g = new MetaGame();
        try
        {
            LanguageManager.UpdateLanguage(language);
            g.Frames(1);
            var scene = g.Game.App.Scene;
            g.Menu.OnClick_PlayGame();
            Assert.True(g.Host.RunUntil(() => scene.Ball.CAN_MOVE, 60 * 10), "the run never started");
            var pause = scene.GameScreen.Btn_Pause!;
            var gems = scene.GameScreen.Txt_Gems!;

            // Pause where the menu's options button stood, the gems on the other side.
            Assert.Equal(rtl, X(pause) > 0);
            Assert.Equal(rtl, X(gems) < 0);
            Assert.True(MathF.Sign(X(pause)) == MathF.Sign(X(g.Menu.Btn_Setting!)));

            // The power-up row reads from the reader's side: the shield first, the booster in the
            // middle, the time orb last; each badge at the corner toward the row's end, its count
            // and the price as they are.
            var shield = scene.Shield;
            var orb = scene.TimeOrb;
            Assert.Equal(rtl, X(shield) > 0);
            Assert.Equal(0f, X(shield) + X(orb), 3);
            Assert.Equal(0f, X(scene.Booster), 3);
            Assert.Equal(rtl, X(shield.Txt_ShieldCount!) < X(shield.Btn_ShieldAdd!));
            Assert.Equal(rtl, X(orb.Txt_TimeorbCount!) < X(orb.Btn_TimeorbAdd!));
            Assert.Equal(X(shield.Btn_ShieldAdd!), X(shield.Txt_ShieldCost!.Transform.GetChild(0).Owner.GetComponent<UILabel>()!), 3);
            Assert.Equal(PowerUpPurchase.CountText(CORE.Total_Shield), shield.Txt_ShieldCount!.Text);

            // A press at the shield's mirrored place is the shield's.
            var bought = 0;
            shield.Btn_ShieldAdd!.AddListener(() => bought++);
            g.Press(shield.Btn_ShieldAdd);
            Assert.Equal(1, bought);
        }
        finally
        {
            LanguageManager.UpdateLanguage(Language.English);
        }
    }

    [Theory]
    [InlineData(Language.English, false)]
    [InlineData(Language.Japanese, false)]
    [InlineData(Language.Arabic, true)]
    public void The_quit_dialog_answers_and_the_options_close_button_change_sides(Language language, bool rtl)
    {
        using var g = new MetaGame();
        try
        {
            LanguageManager.UpdateLanguage(language);
            var quit = g.Game.App.Scene.QuitScreen;
            quit.Show_GameQuit();
            Assert.True(g.Host.RunUntil(() => quit.IsShown && quit.Transform.LocalPosition == Vector3.Zero, 60 * 3));

            // No, then Yes, in reading order: Yes on the left of No for a right-to-left reader.
            Assert.Equal(rtl, X(quit.Btn_Yes!) < X(quit.Btn_No!));
            Assert.Equal(0f, X(quit.Btn_Yes!) + X(quit.Btn_No!), 3);
            g.Press(quit.Btn_No!);
            g.Frames(40);
            Assert.False(quit.IsShown);

            // The options' close button keeps the corner opposite the button that opened them.
            g.Press(g.Menu.Btn_Setting!);
            g.Frames(40);
            Assert.Equal(rtl, X(g.Menu.Btn_BackOption!) < 0);
            Assert.True(MathF.Sign(X(g.Menu.Btn_BackOption!)) != MathF.Sign(X(g.Menu.Btn_Setting!)));

            // The pages opened from there keep their close buttons in that corner.
            g.Menu.OnClick_Credits();
            g.Frames(30);
            Assert.Equal(MathF.Sign(X(g.Menu.Btn_BackOption!)), MathF.Sign(X(g.Menu.Page_Credits!.Btn_Close!)));
            g.Press(g.Menu.Page_Credits.Btn_Close!);
            g.Frames(30);
            Screen_Settings.Open();
            g.Frames(60);
            Assert.Equal(MathF.Sign(X(g.Menu.Btn_BackOption!)), MathF.Sign(X(Screen_Settings.instance!.Btn_Close!)));
        }
        finally
        {
            LanguageManager.UpdateLanguage(Language.English);
        }
    }
}
