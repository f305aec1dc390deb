/*
 * Drives the settings page and the controls page inside a whole running game and checks both what
 * is stored and what takes effect. The page tests build a MetaGame through Game, reach a page with
 * OpenSettings or OpenControls, press buttons or key codes, then read Prefs, GameSettings,
 * InputBindings and the labels. The last two tests build their own TestGame with a preference
 * stored beforehand and look at the playfield instead. Preferences, settings and key bindings are
 * static and outlive a game, so Dispose puts them back after each test.
 */
using System.Numerics;
using Tovio.Engine.Audio;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.Storage;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>
/// The settings and controls pages in the real scene: reached from the options panel, every change
/// stored and applied at once, keys remapped on the controls page driving the run, a key another
/// action has refused with the reason shown, reset, and the back key closing one page at a time.
/// </summary>
public sealed class SettingsPagesTests : IDisposable
{
    /// <summary>
    /// Stays null in the tests that build a TestGame of their own, which is why Dispose checks for
    /// null.
    /// </summary>
    private MetaGame? _g;

    public void Dispose()
    {
        _g?.Game.Dispose();
        // The new store has to be in place before GameSettings.Load, because Load would otherwise
        // read back the values the test has just written.
        Prefs.Store = new MemoryPreferenceStore();
        GameSettings.Load();
        // Cleared by hand because a test that fails between pressing a binding button and pressing
        // a key would leave the static flag set for the next one.
        InputBindings.Capturing = false;
    }

    /// <summary>
    /// Keeps the game in _g so that Dispose can end it; a second call in one test would overwrite
    /// the first game without disposing it. The action goes to the MetaGame constructor, for state
    /// that must be there when the scene is built.
    /// </summary>
    private MetaGame Game(Action? beforeBuild = null) => _g = new MetaGame(beforeBuild);

    /// <summary>
    /// Looked up at each use through the static instance, so a game must have been built before
    /// this is read.
    /// </summary>
    private static Screen_Settings Settings => Screen_Settings.instance!;

    private static Screen_Controls Controls => Settings.controlsScreen!;

    /// <summary>The options panel's settings row, as a player presses it; returns once the page is up.</summary>
    private static void OpenSettings(MetaGame g)
    {
        g.Press(g.Menu.Btn_Setting!);
        // The press only starts the panel's opening. The layout's spacing reaching exactly 0 is
        // taken as the sign that the rows are in place and can be pressed.
        Assert.True(g.Host.RunUntil(() => g.Menu.VerticleLayout_Options!.Spacing == 0f, 60 * 3), "the options panel never opened");
        // The row is found by its object name, so renaming or moving Btn_Settings in the scene
        // breaks every test that goes through here.
        var row = g.Menu.Collection_Setting!.Transform.Find("Btn_Settings")!.Owner.GetComponent<UIButton>()!;
        g.Press(row);
        Settle(g, Settings);
    }

    private static void OpenControls(MetaGame g)
    {
        OpenSettings(g);
        g.Press(Settings.Btn_Controls!);
        Settle(g, Controls);
    }

    /// <summary>
    /// Waits until the page is both shown and at exactly zero offset, since a press aimed at a page
    /// still moving could miss its button. A page that stops even slightly off zero runs into the
    /// limit and fails with its name.
    /// </summary>
    private static void Settle(MetaGame g, ISCREEN page) =>
        Assert.True(g.Host.RunUntil(() => page.IsShown && page.Transform.LocalPosition == Vector3.Zero, 60 * 3) && g.Host.RunUntil(() => true, 2), page.GameObject.Name + " never came up");

    /// <summary>
    /// The page's key and pad buttons and labels are arrays in the order of InputBindings.Actions,
    /// so this index serves all of them. An action missing from that array gives -1, and the array
    /// access then throws.
    /// </summary>
    private static int Row(InputAction action) => Array.IndexOf(InputBindings.Actions, action);

    /// <summary>
    /// Three layers are open at the start: controls over settings over the options panel. Each back
    /// press is followed by a check that the layer below is still up, so a press that fell through
    /// to two layers would fail here.
    /// </summary>
    [Fact]
    public void The_pages_open_from_the_options_panel_and_the_back_key_closes_one_at_a_time()
    {
        var g = Game();
        OpenControls(g);
        Assert.True(UiFront(g, Controls.Btn_Reset!));

        g.Host.PressBack();
        g.Seconds(0.7f);
        Assert.False(Controls.IsShown);
        Assert.True(Settings.IsShown);
        Assert.True(g.Menu.ShowingMenu);

        g.Host.PressBack();
        g.Seconds(0.7f);
        Assert.False(Settings.IsShown);
        Assert.True(g.Menu.ShowingMenu, "the back key that closed the page also closed the panel");
        // The press must not reach the quit prompt either.
        Assert.False(g.Game.App.Scene.QuitScreen.IsShown);

        g.Host.PressBack();
        g.Seconds(0.7f);
        Assert.False(g.Menu.ShowingMenu);
    }

    [Fact]
    public void Open_from_anywhere_tells_the_opener_once_when_the_page_closes()
    {
        var g = Game();
        var closed = 0;
        Screen_Settings.Open(() => closed++);
        Settle(g, Settings);
        // The page is already up, so this second callback must be dropped. It adds 10 rather than
        // 1 so that the total tells the cases apart: 1 means only the first opener was told, 11
        // would mean both were.
        Screen_Settings.Open(() => closed += 10);
        g.Press(Settings.Btn_Close!);
        g.Seconds(0.7f);
        Assert.False(Settings.IsShown);
        Assert.Equal(1, closed);
        // The options panel was never opened in this test, and closing the page must not bring it
        // up.
        Assert.False(g.Menu.ShowingMenu);
    }

    [Fact]
    public void The_switches_and_volumes_are_stored_at_once_and_the_volumes_set_the_device_gains()
    {
        // The device is put in before the build, so the voices the game starts, the music among
        // them, are recorded on it.
        var device = new SilentAudioDevice();
        var g = Game(() => AudioOut.Device = device);
        OpenSettings(g);
        // From 100 in steps of 10, three presses give 90, 80 and 70, the value expected below.
        for (var i = 0; i < 3; i++)
        {
            g.Press(Settings.Btn_MusicDown!);
        }

        // One step down and two up: 100, 90, 100 and again 100, so the last press also shows that
        // the volume stops at the top.
        g.Press(Settings.Btn_SoundDown!);
        g.Press(Settings.Btn_SoundUp!);
        g.Press(Settings.Btn_SoundUp!);
        g.Press(Settings.Btn_ReducedMotion!);
        g.Press(Settings.Btn_SafeColours!);
        g.Press(Settings.Btn_LargeText!);
        g.Press(Settings.Btn_Fullscreen!);
        g.Frames(1);

        Assert.Equal(70, Prefs.GetInt(GameSettings.Key_MusicVolume));
        Assert.Equal(100, Prefs.GetInt(GameSettings.Key_SoundVolume));
        Assert.Equal(1, Prefs.GetInt(GameSettings.Key_ReducedMotion));
        Assert.Equal(1, Prefs.GetInt(GameSettings.Key_SafeColours));
        Assert.Equal(1, Prefs.GetInt(GameSettings.Key_LargeText));
        Assert.Equal(1, Prefs.GetInt(GameSettings.Key_Fullscreen));
        Assert.Equal(MenuText.Fill(Terms.Percent, "70"), Settings.Txt_MusicVolume!.Text);
        Assert.Equal(GameSettings.LargeTextScale, UILabel.TextScale);
        Assert.True(Settings.Btn_SafeColours!.Transform.GetChild(0).GetChild(1).Owner.ActiveSelf, "the switch does not show on");

        // The music plays at its full level under the music's gain; an effect under the effects'.
        var music = g.Game.App.Scene.Music;
        // The source's own volume climbs to FullVolume whatever the player chose; the 70 percent
        // is applied only on the device's voice, which is read next.
        Assert.True(g.Host.RunUntil(() => music.AS!.Volume >= MusicManager.FullVolume - 1e-4f, 60 * 5), "the music never reached full volume");
        var musicVoice = device.Voices.Single(v => v.Value.Loop).Value;
        Assert.Equal(MusicManager.FullVolume * 0.7f, musicVoice.Volume, 4);
        // No frame runs between this and the check, so the new gain has to reach a voice that is
        // already playing at once.
        GameSettings.MusicVolume = 0;
        Assert.Equal(0f, device.Voices.Single(v => v.Value.Loop).Value.Volume);

        GameSettings.SoundVolume = 40;
        // The voices are noted first so that the effect can be picked out as the one new key.
        // Single also fails if the sound started no voice or more than one.
        var before = device.Voices.Keys.ToHashSet();
        SoundManager.instance!.PlaySound(SOUND_TYPE.BUTTON);
        var effect = device.Voices.Single(v => !before.Contains(v.Key)).Value;
        Assert.Equal(0.4f, effect.Volume, 4);
    }

    /// <summary>
    /// Each row holds the code to bind, the code jump ships with, and whether the pad column is
    /// used. The code to bind must belong to no other action, or the page refuses it.
    /// </summary>
    public static TheoryData<InputCode, InputCode, bool> Remaps => new()
    {
        { InputCode.J, InputCode.Space, false },
        { InputCode.PadWest, InputCode.PadSouth, true },
    };

    [Theory]
    [MemberData(nameof(Remaps))]
    public void A_key_bound_on_the_controls_page_jumps_in_a_run_and_the_old_one_no_longer_does(InputCode bound, InputCode old, bool pad)
    {
        var g = Game();
        OpenControls(g);
        var i = Row(InputAction.Jump);
        g.Press(pad ? Controls.Btn_Pads[i]! : Controls.Btn_Keys[i]!);
        Assert.Equal(InputAction.Jump, Controls.Capturing);
        g.Host.PressCode(bound);
        g.Frames(2);
        // Capturing must end with the accepted key; while it lasted, the next key pressed would
        // have been taken as a binding too.
        Assert.Equal(InputAction.None, Controls.Capturing);
        Assert.Equal(bound, pad ? InputBindings.PadOf(InputAction.Jump) : InputBindings.KeyOf(InputAction.Jump));
        Assert.Equal(Screen_Controls.CodeName(bound), (pad ? Controls.Txt_Pads[i] : Controls.Txt_Keys[i])!.Text);
        // The binding is stored by the code's enum name, so renaming a member of InputCode would
        // change what saved preferences mean.
        Assert.Contains(bound.ToString(), Prefs.GetString(pad ? GameSettings.Key_Pads : GameSettings.Key_Keys), StringComparison.Ordinal);
        Assert.True(Controls.IsShown, "the bound key also acted on the page");

        // Three back presses close controls, settings and the options panel in turn, leaving the
        // menu free to start a run.
        g.Host.PressBack();
        g.Seconds(0.7f);
        g.Host.PressBack();
        g.Seconds(0.7f);
        g.Host.PressBack();
        g.Seconds(0.7f);
        Assert.False(g.Menu.ShowingMenu);
        g.Game.PlayFromMenu();
        g.Game.UntilResting();
        var ball = g.Game.Ball;

        // The old key is tried first, while the ball rests on a ring. After a real jump the ball
        // would be off the ring and this check would say nothing.
        g.Host.PressCode(old);
        g.Frames(3);
        Assert.True(ball.OnLarge, "the key that was unbound still jumps");

        g.Host.PressCode(bound);
        Assert.True(g.Host.RunUntil(() => !ball.OnLarge, 5), "the bound key does not jump");
    }

    [Fact]
    public void A_key_another_action_has_is_refused_with_its_name_shown_and_reset_brings_back_the_shipped_keys()
    {
        var g = Game();
        OpenControls(g);
        var jump = Row(InputAction.Jump);
        g.Press(Controls.Btn_Keys[jump]!);
        // Escape belongs to the back action, so it is both a taken key and one that could close
        // the page. The refusal must win over both: jump keeps Space and the page stays up.
        g.Host.PressCode(InputCode.Escape);
        g.Frames(2);

        Assert.Equal(InputCode.Space, InputBindings.KeyOf(InputAction.Jump));
        Assert.Equal(MenuText.Fill(Terms.KeyTaken, Localization.Translate(Terms.ActionBack)), Controls.Txt_Status!.Text);
        Assert.Equal(Controls.RefusedColor, Controls.Txt_Status.Color);
        Assert.True(Controls.IsShown, "Escape, being bound, closed the page");
        // A refusal writes nothing, not even the unchanged bindings.
        Assert.False(Prefs.HasKey(GameSettings.Key_Keys));
        Assert.Equal(Screen_Controls.CodeName(InputCode.Space), Controls.Txt_Keys[jump]!.Text);

        // Backspace is never bindable; a click elsewhere leaves things as they were.
        g.Press(Controls.Btn_Keys[Row(InputAction.Back)]!);
        g.Host.PressCode(InputCode.Backspace);
        g.Frames(2);
        Assert.Equal(Localization.Translate(Terms.KeyNotBindable), Controls.Txt_Status.Text);
        Assert.Equal(InputCode.Escape, InputBindings.KeyOf(InputAction.Back));

        // A binding that succeeds comes before the reset, so that there is something for the reset
        // to undo.
        g.Press(Controls.Btn_Keys[jump]!);
        g.Host.PressCode(InputCode.K);
        g.Frames(2);
        Assert.Equal(InputCode.K, InputBindings.KeyOf(InputAction.Jump));
        Assert.True(Prefs.HasKey(GameSettings.Key_Keys));

        g.Press(Controls.Btn_Reset!);
        Assert.True(InputBindings.IsDefault);
        // Reset removes the stored entry instead of saving the shipped keys.
        Assert.False(Prefs.HasKey(GameSettings.Key_Keys));
        Assert.Equal(Screen_Controls.CodeName(InputCode.Space), Controls.Txt_Keys[jump]!.Text);
        Assert.Equal(Localization.Translate(Terms.ControlsReset), Controls.Txt_Status.Text);
    }

    [Fact]
    public void The_controls_page_names_every_action_with_its_key_and_button_in_every_language()
    {
        var g = Game();
        OpenControls(g);
        foreach (var language in Enum.GetValues<Language>())
        {
            LanguageManager.UpdateLanguage(language);
            // Refresh rewrites the labels in the new language, so they can be read without running
            // a frame.
            Controls.Refresh();
            for (var i = 0; i < InputBindings.Actions.Length; i++)
            {
                var key = Controls.Txt_Keys[i]!.Text;
                Assert.False(string.IsNullOrWhiteSpace(key), language + ": no key shown for " + InputBindings.Actions[i]);
                Assert.DoesNotContain("KEY_", key, StringComparison.Ordinal);
                // A pad label exists exactly for the actions that have a pad button. The others
                // hold null, hence the empty string in the next check.
                Assert.Equal(InputBindings.HasPad(InputBindings.Actions[i]), Controls.Txt_Pads[i] is not null);
                Assert.DoesNotContain("PAD_", Controls.Txt_Pads[i]?.Text ?? string.Empty, StringComparison.Ordinal);
            }
        }

        // The language is static and Dispose does not touch it, so it is set back here.
        LanguageManager.UpdateLanguage(Language.English);
    }

    /// <summary>
    /// Runs the same death with the setting off and on. The off case proves that the shake and the
    /// blink do occur and can be measured, without which the zeros of the on case would mean
    /// little.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_reduced_motion_a_death_neither_shakes_the_camera_nor_blinks_the_field(bool reduced)
    {
        using var g = new TestGame(beforeBuild: () => Prefs.SetInt(GameSettings.Key_ReducedMotion, reduced ? 1 : 0));
        g.UntilResting();
        var camera = g.Ball.cameraScript!.Transform;
        var rest = camera.LocalPosition;
        var flash = g.World.Find("DeathFlash")!.GetComponent<DeathFlash>()!;
        var moved = 0f;
        var blinked = false;
        var brightest = 0f;
        g.Ball.GameOver();
        for (var f = 0; f < 40; f++)
        {
            g.Frames(1);
            // Keeps the largest values over the 40 frames, since a shake or flash may be over by
            // the last one. A disabled flash counts as 0 whatever alpha its colour still holds.
            moved = MathF.Max(moved, Vector3.Distance(rest, camera.LocalPosition));
            blinked |= flash.Screen!.Enabled;
            brightest = MathF.Max(brightest, flash.Flash!.Enabled ? flash.Flash.Color.A : 0f);
        }

        if (reduced)
        {
            Assert.Equal(0f, moved);
            Assert.False(blinked);
            // The flash is softened, not removed: the lower bound demands that something is seen,
            // the upper that it stays within the soft level.
            Assert.InRange(brightest, 0.01f, DeathFlash.SoftFlashAlpha);
        }
        else
        {
            Assert.True(moved > 0.01f, "the camera did not shake");
            Assert.True(blinked);
            Assert.True(brightest > DeathFlash.SoftFlashAlpha);
        }
    }

    [Fact]
    public void The_colour_blind_mode_draws_the_rings_from_the_safe_sets_and_the_enemies_dark()
    {
        using var g = new TestGame(beforeBuild: () => Prefs.SetInt(GameSettings.Key_SafeColours, 1));
        var ring = g.RingIn(5)!;
        Assert.Contains(Palette.SafeRingSets, s => s.Filler == ring.ColorData!.Filler);
        Assert.DoesNotContain(Palette.RingSets, s => s.Filler == ring.ColorData!.Filler);
        // Entries without a ring object are skipped. The check for a non-empty list matters
        // because Assert.All passes when there is nothing to look at.
        var enemies = g.Rings.Circle_Data.Where(c => c.RingObj is not null).SelectMany(c => c.RingObj!.Enemies).ToList();
        Assert.NotEmpty(enemies);
        // The alpha is taken from the sprite itself, so only the tint is compared and a half-faded
        // enemy still passes.
        Assert.All(enemies, e => Assert.Equal(Palette.SafeEnemyTint.WithAlpha(e.SR!.Color.A), e.SR.Color));
    }

    private static bool UiFront(MetaGame g, UIButton button) => g.Game.World.UI.IsInFront(button);
}
