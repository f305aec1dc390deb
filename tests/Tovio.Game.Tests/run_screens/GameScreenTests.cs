/*
 * Drives the real scene frame by frame and reads what the in-run display shows. A test builds its
 * own TestGame, lets the hero come to rest and clears the enemies before it crosses, picks up a
 * gem or pauses. The gem total, the score event and the resume event are static, so a change made
 * through them reaches the display without a reference to it. The tests follow the display from
 * the first show through a trip home, a gem's flight and the countdown after a continue.
 */
using System.Numerics;
using Tovio.Engine.Drawing;
using Tovio.Game.Audio;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.RunScreens;

/// <summary>The in-game display in the real scene: its labels, the gems' target and the countdown after a continue.</summary>
public sealed class GameScreenTests
{
    [Fact]
    public void The_score_reads_zero_on_show_and_follows_every_crossing_and_the_gem_label_follows_the_stored_gems()
    {
        using var g = new TestGame();
        var game = g.App.Scene.GameScreen;
        Assert.Equal("0", game.Txt_Score!.Text);
        Assert.Equal("<sprite=1>0", game.Txt_Gems!.Text);

        g.UntilResting();
        g.ClearEnemies();
        g.Cross();
        // A crossing is worth 10 here, so two of them give 10 and then 20. The shadow is a
        // separate label and has to carry the same text.
        Assert.Equal("10", game.Txt_Score.Text);
        Assert.Equal("10", game.Txt_ScoreShadow!.Text);
        g.ClearEnemies();
        g.Cross();
        Assert.Equal("20", game.Txt_Score.Text);

        // No frame runs between the assignment and the check, so setting the total must itself
        // bring the label up to date.
        CORE.Total_GEMS = 250;
        Assert.Equal("<sprite=1>250", game.Txt_Gems.Text);
        CORE.Total_GEMS = 0;
        Assert.Equal("<sprite=1>0", game.Txt_Gems.Text);

        // The next run starts from "0" again, with the gems it has.
        CORE.Total_GEMS = 40;
        // The display is switched off and the old rings removed before the screen is shown again,
        // which makes this a second show of the same object. The score label still held "20" from
        // the run above.
        game.GameObject.SetActive(false);
        g.Rings.DestroyRings();
        g.App.Scene.Screens.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.none);
        Assert.Equal("0", game.Txt_Score.Text);
        Assert.Equal("<sprite=1>40", game.Txt_Gems.Text);

        // Switched off and shown again, it listens once.
        Assert.Equal(1, ScoreSystem.OnUpdateScore!.GetInvocationList().Count(d => ReferenceEquals(d.Target, game)));
    }

    [Fact]
    public void Home_brings_the_title_and_the_menu_back_and_play_starts_a_fresh_run_on_a_new_field()
    {
        using var g = new TestGame();
        var game = g.App.Scene.GameScreen;
        var screens = g.App.Scene.Screens;
        var title = g.App.Scene.TitleScreen;
        var menu = g.App.Scene.Menu;
        g.UntilResting();
        g.ClearEnemies();
        g.Cross();
        // Taken before going home, so the checks below can tell that the way home leaves the
        // counter alone and play adds one.
        var runs = g.App.Counters.Runs;

        // The way home is these three calls in this order. The title and the menu must be back as
        // soon as they return, before a frame has run.
        g.Score.ResetScore();
        g.Events.Set_Gameto_Reset();
        game.OnGameReset();
        Assert.True(title.GameObject.ActiveSelf);
        Assert.Same(menu, screens.CurrentScreen);

        // The display slides out and the field goes; the menu and the title rest in the middle.
        g.Seconds(1f);
        Assert.False(game.GameObject.ActiveSelf);
        Assert.Equal(0, g.Rings.LiveRingCount);
        Assert.Equal(Vector3.Zero, menu.Transform.LocalPosition);
        Assert.True(title.IsShown);
        Assert.Equal(Vector3.One, title.tovio_Body!.LocalScale);
        Assert.Equal(runs, g.App.Counters.Runs);

        g.PlayFromMenu();
        g.Seconds(1f);
        Assert.Equal(Vector3.Zero, game.Transform.LocalPosition);
        Assert.False(title.GameObject.ActiveSelf);
        Assert.Equal(9, g.Rings.LiveRingCount);
        Assert.Equal(runs + 1, g.App.Counters.Runs);
        Assert.Equal("0", game.Txt_Score!.Text);
        g.UntilResting();
    }

    [Fact]
    public void A_gem_picked_up_flies_to_the_gem_counter_at_the_top_right_and_the_label_counts_it()
    {
        using var g = new TestGame();
        var game = g.App.Scene.GameScreen;
        g.UntilResting();
        g.ClearEnemies();

        var target = game.Get_GemsPosition;
        // The target is a point in the world, while the label's position compares directly with
        // screen coordinates, so the target is projected before the two are matched to within one
        // unit.
        var onScreen = g.App.Scene.Camera.WorldToScreen(target);
        Assert.InRange(onScreen.X, DeviceScreen.Width * 0.7f, DeviceScreen.Width);
        Assert.InRange(onScreen.Y, DeviceScreen.Height * 0.9f, DeviceScreen.Height);
        var label = game.Txt_Gems!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(label.X, label.Y), onScreen) < 1f);

        var gem = g.PickupOnHero<Gems>("Gems");
        var last = Vector3.Zero;
        Assert.True(g.Host.RunUntil(
            () =>
            {
                // The gem can be gone by the time its worth is counted, so its position is noted
                // only while it exists. The last one noted is where the flight ended.
                if (!gem.GameObject.IsDestroyed)
                {
                    last = gem.Transform.Position;
                }

                return CORE.Total_GEMS == 10;
            },
            120));
        Assert.True(Vector3.Distance(target, last) < 0.05f, $"the gem ended at {last}, the counter is at {target}");
        Assert.Equal("<sprite=1>10", game.Txt_Gems.Text);
    }

    [Fact]
    public void A_continue_counts_three_two_one_go_a_second_each_and_resumes_only_after_the_fourth()
    {
        using var g = new TestGame();
        var game = g.App.Scene.GameScreen;
        g.UntilResting();
        g.ClearEnemies();

        // As at a death: paused, the hero hidden.
        g.Events.Set_Gameto_Pause();
        Assert.False(g.Ball.CharacterParent!.Owner.ActiveInHierarchy);
        var resumes = 0;
        // Kept in a variable so that the finally block removes the very delegate that was added;
        // the event is static and would otherwise go on calling it after this test.
        EventManager.GameState onResume = () => resumes++;
        EventManager.OnGameResume += onResume;
        try
        {
            game.OnGameResume();
            var started = g.World.Time.TotalTime;
            Assert.True(g.Ball.CharacterParent.Owner.ActiveInHierarchy, "the hero shows again before the countdown");
            Assert.Equal(SOUND_TYPE.COUNTDOWN, SoundManager.instance!.LastPlayed);
            Assert.False(g.Ball.CAN_MOVE);

            var texts = new List<string>();
            var alphaAtHalf = new List<float>();
            // The limit of 6 seconds ends the loop if the resume never comes; the countdown itself
            // should take 4.
            while (resumes == 0 && g.World.Time.TotalTime - started < 6)
            {
                if (game.CountingDown)
                {
                    var t = game.Txt_TimeLeft!.Text;
                    // A text is noted only when it differs from the last one, so the many frames
                    // that show "3" leave one entry.
                    if (texts.Count == 0 || texts[^1] != t)
                    {
                        texts.Add(t);
                    }

                    // The remainder is the time within the current number: 2.5 seconds after the
                    // start gives 0.5, half way through the third text.
                    var inNumber = (g.World.Time.TotalTime - started) % 1.0;
                    // At sixty frames a second the neighbouring frames lie about 0.017 away,
                    // outside the 0.009 window, so one sample per number is taken.
                    if (Math.Abs(inNumber - 0.5) < 0.009)
                    {
                        alphaAtHalf.Add(game.CG_TimeLeft!.Alpha);
                    }
                }

                g.Frames(1);
            }

            Assert.Equal(["3", "2", "1", "GO!"], texts);
            Assert.Equal(1, resumes);
            Assert.Equal(4.0, g.World.Time.TotalTime - started, 1);
            Assert.False(game.CountingDown);
            Assert.True(g.Ball.CAN_MOVE);

            // Each number fades in on an ease-out curve: three quarters at half time.
            Assert.Equal(4, alphaAtHalf.Count);
            // A quadratic ease-out gives 1 - 0.5 * 0.5 = 0.75 at half time. A linear fade would
            // give 0.5 and fail.
            Assert.All(alphaAtHalf, a => Assert.InRange(a, 0.7f, 0.8f));

            // A countdown cut short by leaving the run never resumes the game later.
            g.Events.Set_Gameto_Pause();
            game.OnGameResume();
            // After 1.5 seconds the second number is showing, so the display is switched off in
            // mid-count. The 4 seconds that follow run past the point where the resume would have
            // come.
            g.Seconds(1.5f);
            game.GameObject.SetActive(false);
            g.Seconds(4f);
            Assert.Equal(1, resumes);
            Assert.False(game.CountingDown);
        }
        finally
        {
            EventManager.OnGameResume -= onResume;
        }
    }
}
