/*
 * Plays the first-run tutorial through a fully launched game and checks its clock, its panel and
 * the flag that decides whether it comes again. The tap is the turning point: before it time stays
 * slow and the flag stays set, so a run left early meets the tutorial again; after it the flag is
 * cleared and stored, and time returns to normal when the tutorial ends. The tests cover the tap,
 * a run dropped before it, and the autoplay getting through alone.
 */
using System.Numerics;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.Storage;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.RunScreens;

/// <summary>The first-game tutorial in the real scene: slow motion, its tap, its stored flag.</summary>
public sealed class TutorialTests
{
    private static readonly Vector2 Middle = new(DeviceScreen.Width * 0.5f, DeviceScreen.Height * 0.4f);

    [Fact]
    public void The_first_game_runs_the_tutorial_in_slow_motion_its_tap_jumps_the_hero_and_it_never_comes_again()
    {
        // The store is made outside the first game's block because it must outlive that game: the
        // second launch below gets the same one, and it is what carries the cleared flag across.
        var store = new MemoryPreferenceStore();
        using (var g = new TestGame(store: store, fullLaunch: true))
        {
            var game = g.App.Scene.GameScreen;
            Assert.True(CORE.IsFirstGame);
            g.PlayFromMenu();
            var shown = g.World.Time.TotalTime;
            Assert.True(g.Host.RunUntil(() => game.TutorialRunning, 90));
            // Both sides are rounded to one decimal, so the tutorial has to start about a second
            // after play, roughly 0.95 to 1.05 s on the world's clock. The 90 frames above are
            // only the limit for waiting.
            Assert.Equal(1.0, g.World.Time.TotalTime - shown, 1);
            g.ClearEnemies();

            Assert.Equal(Screen_Game.TutorialTimeScale, g.World.Time.TimeScale);
            Assert.True(game.CG_Tutorial!.GameObject.ActiveSelf && game.Btn_Tutorial!.Interactable);
            Assert.Equal(Localization.GetTranslation(Terms.TutorialPart1) ?? Screen_Game.English_Tutorial1, game.Txt_Tutorial!.Text);

            // Slow motion slows the hero too, and the back key cannot pause.
            g.Seconds(0.5f);
            var angle = g.Ball._angle;
            g.Seconds(1f);
            // A second of frames turns the hero by a quarter of its speed: a RotateSpeed of 120
            // would give 30. The absolute value lets the hero turn either way.
            Assert.Equal(g.Ball.RotateSpeed * 0.25f, MathF.Abs(g.Ball._angle - angle), 2);
            g.Host.PressBack();
            g.Frames(2);
            Assert.False(g.App.Scene.QuitScreen.IsShown);
            Assert.True(g.Ball.OnInterior);

            // The tap: the hero jumps as in play, the flag is stored at once, the panel lets taps through.
            g.Host.TapAt(Middle);
            g.Frames(2);
            var tapped = g.World.Time.TotalTime;
            Assert.False(g.Ball.OnInterior);
            Assert.False(CORE.IsFirstGame);
            Assert.True(store.HasKey("FGAME"));
            Assert.False(game.Btn_Tutorial.Interactable);
            Assert.False(game.CG_Tutorial.BlocksTaps || game.CG_Tutorial.Interactable);

            // Waits for the text to stop being the first part, without naming what replaces it;
            // the check on the third part then proves what came. Both fall back to the English
            // constant when the language has no translation.
            Assert.True(g.Host.RunUntil(() => game.Txt_Tutorial.Text != (Localization.GetTranslation(Terms.TutorialPart1) ?? Screen_Game.English_Tutorial1), 60 * 3));
            Assert.Equal(0.35, g.World.Time.TotalTime - tapped, 1);
            Assert.Equal(Localization.GetTranslation(Terms.TutorialPart3) ?? Screen_Game.English_Tutorial3, game.Txt_Tutorial.Text);

            Assert.True(g.Host.RunUntil(() => !game.TutorialRunning, 60 * 8));
            Assert.Equal(1.35, g.World.Time.TotalTime - tapped, 1);
            Assert.Equal(1f, g.World.Time.TimeScale);
            Assert.False(game.CG_Tutorial.GameObject.ActiveSelf);
            Assert.Equal(1, ArchievementManager.instance!.TutorialReports);

            // A new run in the same session: no tutorial.
            game.GameObject.SetActive(false);
            g.Events.Set_Gameto_Reset();
            g.Rings.DestroyRings();
            g.App.Scene.Screens.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.none);
            g.Seconds(2f);
            Assert.False(game.TutorialRunning);
            Assert.Equal(1f, g.World.Time.TimeScale);
        }

        // The scene's end leaves no screen listening.
        Assert.Equal(0, EventManager.SubscriberCount);
        Assert.Equal(0, ScoreSystem.SubscriberCount);

        // The next launch on the same store: no tutorial either.
        using var again = new TestGame(store: store, fullLaunch: true);
        again.PlayFromMenu();
        again.Seconds(2f);
        Assert.False(again.App.Scene.GameScreen.TutorialRunning);
        Assert.Equal(1f, again.World.Time.TimeScale);
    }

    [Fact]
    public void A_run_left_before_the_tutorials_tap_restores_normal_time_and_the_tutorial_comes_back_next_run()
    {
        using var g = new TestGame(fullLaunch: true);
        var game = g.App.Scene.GameScreen;
        g.PlayFromMenu();
        Assert.True(g.Host.RunUntil(() => game.TutorialWaiting, 60 * 6));
        Assert.Equal(Screen_Game.TutorialTimeScale, g.World.Time.TimeScale);

        // The restart switches the display off; time must not stay slow.
        game.GameObject.SetActive(false);
        Assert.Equal(1f, g.World.Time.TimeScale);
        // Only the tap clears the flag. Leaving while the tutorial still waits keeps it set, which
        // is why the next run below shows the tutorial again.
        Assert.True(CORE.IsFirstGame);

        g.Events.Set_Gameto_Reset();
        g.Rings.DestroyRings();
        g.App.Scene.Screens.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.none);
        Assert.True(g.Host.RunUntil(() => game.TutorialWaiting, 90));
        Assert.True(game.Btn_Tutorial!.Interactable);
        Assert.Equal(Screen_Game.TutorialTimeScale, g.World.Time.TimeScale);
    }

    [Fact]
    public void The_autoplay_gets_through_the_tutorial_by_itself_and_plays_on()
    {
        using var g = new TestGame(seed: 3, autoplay: true, fullLaunch: true);
        var game = g.App.Scene.GameScreen;
        Assert.True(g.Host.RunUntil(() => game.TutorialRunning, 60 * 12), "the autoplay never started a run from the menu");
        // Both conditions are needed: the flag clears at the tap, while the tutorial runs on for
        // about another second. Waiting for the flag alone would read the time scale below too
        // early.
        Assert.True(g.Host.RunUntil(() => !CORE.IsFirstGame && !game.TutorialRunning, 60 * 30), "the autoplay never finished the tutorial");
        Assert.Equal(1f, g.World.Time.TimeScale);
        var crossings = g.App.Counters.Crossings;
        g.Seconds(20f);
        Assert.True(g.App.Counters.Crossings > crossings);
        Assert.Equal(0, g.World.ExceptionCount);
    }
}
