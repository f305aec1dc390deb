/*
 * Drives the hero through the real scene with taps and back presses, and checks its movement, its
 * ring, the score and the pause. Time advances in fixed frames of a sixtieth of a second, so
 * durations are checked by counting frames: 6 for a jump or a return, 12 for the arrival, 60 for
 * the contact-free second after a resume. Most tests first wait with UntilResting, as the collider
 * is off during the arrival. The hero rests in slot 4 and jumps towards slot 3, and a crossing
 * moves each ring one slot outwards. Some tests write the hero's angle, radius, speed or play time
 * directly to reach a state that would take long to play to.
 */
using System.Numerics;
using Tovio.Engine.Hosting;
using Tovio.Engine.Storage;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Playfield;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>The hero in the real scene: arrival, taps, crossings, the back key and the growth of a run.</summary>
public sealed partial class BallTests
{
    [Fact]
    public void A_run_starts_with_the_hero_growing_to_its_rest_radius_in_a_fifth_of_a_second_without_contacts()
    {
        using var g = new TestGame();
        Assert.False(g.Ball.GameObject.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => g.Ball.GameObject.ActiveInHierarchy, 120));

        // The hero started in the frame just run, whose tweens already took their first step.
        var started = g.World.Time.TotalTime - HeadlessHost.Step;
        // The arrival lasts 0.2 s, which is 12 frames, and grows evenly from zero, so its first
        // step brings a twelfth of the rest radius.
        Assert.Equal(g.Ball.scaling_LI / 12f, g.Ball.Radius, 4);

        Assert.Equal(5, g.Ball._CurrentCircle);
        Assert.Equal(3, g.Ball.EnemyCount);
        Assert.True(g.Ball.CAN_MOVE && g.Ball.acceptInput && g.Ball.OnLarge && g.Ball.OnInterior);
        Assert.False(g.Ball.cCollider!.Enabled);
        Assert.True(g.Ball.CharacterParent!.Owner.ActiveInHierarchy);
        Assert.True(g.Ball.CharacterParent.ChildCount > 0, "the character's look is made under the hero");
        Assert.True(g.Ball.ContinueParticle!.IsPlaying);

        var radii = new List<float>();
        // The collider coming on marks the end of the arrival, so each radius seen before it must
        // be below the rest radius. The 0.25 s limit makes the test fail rather than loop for ever
        // if that moment never comes.
        while (!g.Ball.cCollider.Enabled)
        {
            Assert.True(g.Ball.Radius < g.Ball.scaling_LI);
            radii.Add(g.Ball.Radius);
            g.Frames(1);
            Assert.True(g.World.Time.TotalTime - started < 0.25, "the collider never came on");
        }

        Assert.Equal(0.2, g.World.Time.TotalTime - started, 3);
        Assert.Equal(g.Ball.scaling_LI, g.Ball.Radius);
        // Sorting must leave the samples as they were, which shows that the radius never shrank on
        // the way.
        Assert.Equal(radii.Order(), radii);
        // Two decimals leave room for the hundredth per second by which the speed grows, at most
        // 0.002 during the arrival.
        Assert.Equal(1f, g.Ball.RotateSpeed, 2);
        Assert.Equal(5, g.RingIn(4)!.RingCount);
    }

    [Fact]
    public void A_tap_jumps_and_a_second_tap_comes_back_without_scoring()
    {
        using var g = new TestGame();
        g.UntilResting();
        // A gate met during the jump would turn it into a crossing, so the tap waits until none is
        // near.
        g.UntilAwayFromGates();
        // ToArray takes the ring objects as they are now. The bare query would be evaluated only
        // at the comparison, and would then compare the field with itself.
        var rings = g.Rings.Circle_Data.Select(s => s.RingObj).ToArray();

        g.Host.Tap();
        g.Frames(1);
        Assert.False(g.Ball.OnLarge);
        Assert.False(g.Ball.OnInterior);
        // With the frame before, this makes 6 frames or 0.1 s, after which the hero is exactly at
        // the jump radius. The distance from the origin is checked too, as the position is worked
        // out from the radius.
        g.Frames(5);
        Assert.Equal(g.Ball.scaling_SX, g.Ball.Radius);
        Assert.Equal(g.Ball.scaling_SX, g.Ball.Transform.Position.Length(), 3);

        g.Host.Tap();
        g.Frames(6);
        Assert.True(g.Ball.OnLarge && g.Ball.OnInterior && g.Ball.acceptInput);
        Assert.Equal(g.Ball.scaling_LI, g.Ball.Radius);
        Assert.Equal(0, g.Score.Score);
        Assert.Equal(0, g.Score.CircleCrossed);
        Assert.Equal(5, g.Ball._CurrentCircle);
        Assert.Equal(9, RingManager.LastRingCount);
        Assert.Equal(rings, g.Rings.Circle_Data.Select(s => s.RingObj).ToArray());
    }

    [Fact]
    public void Meeting_a_gate_at_the_jump_radius_crosses_scores_and_moves_the_field()
    {
        using var g = new TestGame();
        g.UntilResting();
        g.UntilAwayFromGates();
        // The ring the hero jumps to. The object is kept because the crossing must move this same
        // ring into slot 4, not build another one there.
        var target = g.RingIn(3)!;
        var scores = new List<int>();
        Action<int> onScore = scores.Add;
        ScoreSystem.OnUpdateScore += onScore;
        try
        {
            g.Host.Tap();
            // RunUntil stops in the very frame of the crossing, so the checks below see the hero
            // while it is still held. The limit of 480 frames gives it 8 s to come round to a
            // gate.
            Assert.True(g.Host.RunUntil(() => g.Score.CircleCrossed > 0, 60 * 8), "the hero never met a gate");
        }
        finally
        {
            ScoreSystem.OnUpdateScore -= onScore;
        }

        Assert.Equal([10], scores);
        Assert.Equal(10, g.Score.Score);
        // The hero's ring goes from 5 to 6 and the newest from 9 to 10. A slot's ring number is
        // the newest number less the slot, so slot 4 now has 10 - 4 = 6 and slot 0 has 10.
        Assert.Equal(6, g.Ball._CurrentCircle);
        Assert.Equal(10, RingManager.LastRingCount);
        Assert.Same(target, g.RingIn(4));
        Assert.Equal(6, target.RingCount);
        Assert.Equal(10, g.RingIn(0)!.RingCount);

        // The gate it met sets the direction of travel: the "Clock" gate clockwise, "AntiClock" the other way.
        var clock = TestGame.AngleBetween(g.Ball._angle, TestGame.AngleOf(target.collider_1!.Transform.Position));
        var anti = TestGame.AngleBetween(g.Ball._angle, TestGame.AngleOf(target.collider_2!.Transform.Position));
        // The gate it met is the one nearer in angle. If that is collider_1, clock is the smaller,
        // the comparison is true and the hero must travel clockwise; if it is collider_2, both
        // sides must be false.
        Assert.Equal(clock < anti, g.Ball._move_Clockwise);

        // The crossing holds the hero still and takes no tap until it is back at rest, 0.1 s later.
        Assert.False(g.Ball.acceptInput);
        Assert.Equal(0f, g.Ball.RotateSpeed);
        var angle = g.Ball._angle;
        // Made during the hold and must be dropped: 4 frames later the hero is still on the large
        // radius at the same angle. Two more frames complete the 0.1 s, and input and speed come
        // back.
        g.Host.Tap();
        g.Frames(4);
        Assert.True(g.Ball.OnLarge);
        Assert.Equal(angle, g.Ball._angle, 3);
        g.Frames(2);
        Assert.True(g.Ball.acceptInput);
        Assert.Equal(g.Ball.scaling_LI, g.Ball.Radius);
        Assert.True(g.Ball.RotateSpeed > 1f);
        Assert.Equal(10, g.Score.Score);

        // Shows that taps work again after the hold and not only that the flag says so.
        g.Host.Tap();
        g.Frames(1);
        Assert.False(g.Ball.OnLarge);
    }

    [Fact]
    public void A_gate_touched_at_rest_changes_nothing_but_reaches_a_pending_death_flag()
    {
        // The last run ended on ring 5, the ring the hero starts in: its flag is on the field.
        using var g = new TestGame(beforeBuild: () => CORE.DeathCircleCount = 5);
        g.UntilResting();
        var flag = DestroyFlag._instance;
        Assert.NotNull(flag);
        // Slot 4 holds ring 5, the number set as the place of the last death, so the flag must
        // hang on that ring.
        Assert.Same(g.RingIn(4)!.DeathFlagParent, flag.Transform.Parent);

        // Put the resting hero on a gate of the ring it would jump to.
        var gate = g.RingIn(3)!.collider_1!.Transform.Position;
        // The hero is placed through its angle and radius, from which its position is worked out.
        // The speed is set to zero so that it does not turn away from the gate before the contact
        // is handled.
        g.Ball._angle = TestGame.AngleOf(gate);
        g.Ball.RotateSpeed = 0;
        g.Ball.Radius = gate.Length();
        var rings = g.Rings.Circle_Data.Select(s => s.RingObj).ToArray();
        g.Frames(1);

        Assert.True(g.Ball.OnLarge);
        Assert.True(g.Ball.acceptInput);
        Assert.Equal(0, g.Score.CircleCrossed);
        Assert.Equal(5, g.Ball._CurrentCircle);
        Assert.Equal(rings, g.Rings.Circle_Data.Select(s => s.RingObj).ToArray());
        // A crossing would have started tweens on the hero, so none running confirms that the gate
        // was ignored at rest.
        Assert.Equal(0, Tween.Count(g.Ball.GameObject));

        // The same contact uses up the flag: the object is destroyed, the static reference
        // cleared, the stored ring number set to -1 and the flag's preference written.
        Assert.Null(DestroyFlag._instance);
        Assert.True(flag.GameObject.IsDestroyed);
        Assert.Equal(-1, CORE.DeathCircleCount);
        Assert.Equal(1, Prefs.GetInt("CheckFlag"));
    }

    [Fact]
    public void A_press_on_a_selected_control_is_not_a_tap()
    {
        using var g = new TestGame();
        g.UntilResting();
        g.UntilAwayFromGates();

        var canvas = g.World.CreateObject("TestCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var control = g.World.CreateObject("TestButton", canvas.Transform);
        control.Transform.Position = new Vector3(540, 300, 0);
        control.AddComponent<UIImage>().Size = new Vector2(200, 200);
        var button = control.AddComponent<UIButton>();

        // The press lands on the centre of the button and selects it. The click is counted once,
        // and the hero must still be at its rest radius 3 frames later, when a jump would be under
        // way.
        g.Host.TapAt(new Vector2(540, 300));
        g.Frames(3);
        Assert.Same(button, g.World.UI.Selected);
        Assert.Equal(1, button.ClickCount);
        Assert.True(g.Ball.OnLarge);
        Assert.Equal(g.Ball.scaling_LI, g.Ball.Radius);

        // A press anywhere else clears the selection and is a tap again.
        g.Host.TapAt(new Vector2(540, 1400));
        g.Frames(1);
        Assert.Null(g.World.UI.Selected);
        Assert.False(g.Ball.OnLarge);
    }

    [Fact]
    public void The_back_key_pauses_behind_the_leave_dialog_and_again_resumes_with_a_second_without_contacts()
    {
        using var g = new TestGame();
        g.UntilResting();
        var pauses = 0;
        var resumes = 0;
        EventManager.GameState onPause = () => pauses++;
        EventManager.GameState onResume = () => resumes++;
        EventManager.OnGamePause += onPause;
        EventManager.OnGameResume += onResume;
        try
        {
            g.Host.PressBack();
            g.Frames(1);
            Assert.Equal(1, pauses);
            Assert.True(g.App.Scene.QuitScreen.IsShown);
            Assert.True(g.App.Scene.QuitScreen.GameObject.ActiveInHierarchy);
            Assert.False(g.Ball.CAN_MOVE);
            Assert.False(g.Ball.cCollider!.Enabled);
            Assert.False(g.Ball.CharacterParent!.Owner.ActiveInHierarchy);

            // The angle is compared exactly after 2 s, so any turning during the pause would show.
            // The tap made meanwhile must not start a jump either.
            var angle = g.Ball._angle;
            g.Host.Tap();
            g.Seconds(2);
            Assert.Equal(angle, g.Ball._angle);
            Assert.True(g.Ball.OnLarge);

            // The same key closes the dialog. Pauses staying at 1 shows that the second press was
            // taken as a resume and not as another pause.
            g.Host.PressBack();
            g.Frames(1);
            Assert.Equal(1, pauses);
            Assert.Equal(1, resumes);
            Assert.False(g.App.Scene.QuitScreen.IsShown);
            Assert.True(g.Ball.CAN_MOVE);
            Assert.True(g.Ball.CharacterParent.Owner.ActiveInHierarchy);

            // These make 59 frames since the resume: the hero is already turning but its collider
            // is still off. Two more frames pass the 60 that make up the second.
            g.Frames(58);
            Assert.NotEqual(angle, g.Ball._angle);
            Assert.False(g.Ball.cCollider.Enabled);
            g.Frames(2);
            Assert.True(g.Ball.cCollider.Enabled);
        }
        finally
        {
            EventManager.OnGamePause -= onPause;
            EventManager.OnGameResume -= onResume;
        }
    }

    [Fact]
    public void Every_resume_gives_its_own_second_without_contacts_even_after_a_quick_pause_in_between()
    {
        using var g = new TestGame();
        g.UntilResting();
        g.Host.PressBack();
        g.Frames(1);
        g.Host.PressBack();
        // Half of the first resume's second is used up here. The 0.8 s pause that follows runs
        // past its end, so a timer left over from that resume would switch the collider on during
        // the pause and fail the check.
        g.Seconds(0.5f);

        // Paused again before the first resume's second is over: the collider stays off while paused...
        g.Host.PressBack();
        g.Frames(1);
        g.Seconds(0.8f);
        Assert.False(g.Ball.CAN_MOVE);
        Assert.False(g.Ball.cCollider!.Enabled);

        // ...and the next resume starts a full second of its own.
        g.Host.PressBack();
        g.Frames(1);
        Assert.True(g.Ball.CAN_MOVE);
        g.Frames(58);
        Assert.False(g.Ball.cCollider.Enabled);
        g.Frames(2);
        Assert.True(g.Ball.cCollider.Enabled);
    }

    [Fact]
    public void A_back_key_during_the_arrival_keeps_the_collider_off_until_a_second_after_the_resume()
    {
        using var g = new TestGame();
        // Returns in the frame that shows the hero, so the back press below falls inside the 0.2 s
        // of growing.
        Assert.True(g.Host.RunUntil(() => g.Ball.GameObject.ActiveInHierarchy, 120));
        g.Host.PressBack();
        g.Seconds(1);
        Assert.False(g.Ball.CAN_MOVE);
        // The growing runs to its end although the game is paused, but its end must not switch the
        // collider on. Only the second that follows the resume does that.
        Assert.Equal(g.Ball.scaling_LI, g.Ball.Radius);
        Assert.False(g.Ball.cCollider!.Enabled);

        g.Host.PressBack();
        g.Frames(1);
        g.Frames(58);
        Assert.False(g.Ball.cCollider.Enabled);
        g.Frames(2);
        Assert.True(g.Ball.cCollider.Enabled);
    }

    /// <summary>
    /// Each text picks a case of the switch in the test. "hero hidden" has no case of its own and
    /// is handled by default, so a new text without a case would also hide the hero.
    /// </summary>
    public static TheoryData<string> BackKeyIgnored => ["first game", "slow motion", "hero hidden"];

    [Theory]
    [MemberData(nameof(BackKeyIgnored))]
    public void The_back_key_does_nothing_in_the_first_game_in_slow_motion_or_with_the_hero_hidden(string situation)
    {
        using var g = new TestGame();
        g.UntilResting();
        switch (situation)
        {
            case "first game":
                Prefs.DeleteKey("FGAME");
                // Makes sure that deleting the key really brings back the first game; otherwise
                // the ignored back key would prove nothing about it.
                Assert.True(CORE.IsFirstGame);
                break;
            case "slow motion":
                g.World.Time.TimeScale = 0.25f;
                break;
            default:
                // Hides only the parent of the hero's look; the hero object itself stays active
                // and can move.
                g.Ball.CharacterParent!.Owner.SetActive(false);
                break;
        }

        var pauses = 0;
        EventManager.GameState onPause = () => pauses++;
        EventManager.OnGamePause += onPause;
        try
        {
            g.Host.PressBack();
            g.Frames(2);
        }
        finally
        {
            EventManager.OnGamePause -= onPause;
        }

        Assert.Equal(0, pauses);
        Assert.False(g.App.Scene.QuitScreen.IsShown);
        Assert.True(g.Ball.CAN_MOVE);
    }

    [Fact]
    public void The_enemy_density_grows_with_the_time_of_live_play()
    {
        using var g = new TestGame();
        g.UntilResting();

        // A stopped clock adds nothing, so each time below is exactly the one set; they come in order, as in a run.
        g.World.Time.TimeScale = 0;
        (float Seconds, int Density)[] table =
        [
            (59.9f, 3), (60.0f, 3), (60.01f, 4), (179.9f, 4), (180f, 4), (190f, 4), (200f, 4), (200.01f, 5), (219f, 5),
        ];
        // The density rises only once a limit is passed: 60.0 s still gives 3 and 60.01 gives 4,
        // 200 gives 4 and 200.01 gives 5. The times around 180 and 219 show that nothing changes
        // there.
        foreach (var (seconds, density) in table)
        {
            g.Ball.SpendTimeInGame = seconds;
            g.Frames(1);
            Assert.Equal(seconds, g.Ball.SpendTimeInGame);
            Assert.True(density == g.Ball.EnemyCount, $"at {seconds} s the density is {g.Ball.EnemyCount}, not {density}");
        }
    }

    [Fact]
    public void The_time_of_play_counts_only_live_play_and_stops_at_220_seconds()
    {
        using var g = new TestGame();
        g.UntilResting();
        // Live play has already added some time by now, so the checks measure growth from this
        // value and not from zero.
        var t = g.Ball.SpendTimeInGame;
        g.Seconds(1);
        Assert.Equal(t + 1f, g.Ball.SpendTimeInGame, 3);

        g.Host.PressBack();
        g.Seconds(1);
        Assert.Equal(t + 1f, g.Ball.SpendTimeInGame, 3);
        g.Host.PressBack();
        g.Frames(1);

        // One frame adds about 0.0167 s and brings this to about 220.007, past the limit. The
        // value is not cut back to 220, so it may lie above by less than one frame, and then it
        // must stand still.
        g.Ball.SpendTimeInGame = 219.99f;
        g.Frames(2);
        var capped = g.Ball.SpendTimeInGame;
        Assert.True(capped >= 220f && capped < 220f + HeadlessHost.Step);
        g.Seconds(1);
        Assert.Equal(capped, g.Ball.SpendTimeInGame);
        Assert.Equal(5, g.Ball.EnemyCount);
    }

    [Fact]
    public void The_angular_speed_grows_a_hundredth_per_second_up_to_three_and_a_half()
    {
        using var g = new TestGame();
        g.UntilResting();
        var s0 = g.Ball.RotateSpeed;
        // Ten seconds at a hundredth per second add 0.1 to the speed.
        g.Seconds(10);
        Assert.Equal(s0 + 0.1f, g.Ball.RotateSpeed, 3);

        // One frame adds about 0.00017, giving about 3.50007. As with the play time, growth stops
        // once the limit is reached and the small excess stays, so the upper bound allows one
        // frame's growth and a little for float rounding.
        g.Ball.RotateSpeed = 3.4999f;
        g.Frames(1);
        var top = g.Ball.RotateSpeed;
        Assert.True(top >= 3.5f && top < 3.5f + (0.01f * HeadlessHost.Step) + 1e-5f);
        g.Seconds(5);
        Assert.Equal(top, g.Ball.RotateSpeed);
    }
}
