using System.Numerics;
using Tovio.Engine.Hosting;
using Tovio.Engine.Storage;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>The hero in the real scene: arrival, taps, crossings, the back key and the growth of a run.</summary>
public sealed class BallTests
{
    [Fact]
    public void A_run_starts_with_the_hero_growing_to_its_rest_radius_in_a_fifth_of_a_second_without_contacts()
    {
        using var g = new TestGame();
        Assert.False(g.Ball.GameObject.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => g.Ball.GameObject.ActiveInHierarchy, 120));

        // The hero started in the frame just run, whose tweens already took their first step.
        var started = g.World.Time.TotalTime - HeadlessHost.Step;
        Assert.Equal(g.Ball.scaling_LI / 12f, g.Ball.Radius, 4);

        Assert.Equal(5, g.Ball._CurrentCircle);
        Assert.Equal(3, g.Ball.EnemyCount);
        Assert.True(g.Ball.CAN_MOVE && g.Ball.acceptInput && g.Ball.OnLarge && g.Ball.OnInterior);
        Assert.False(g.Ball.cCollider!.Enabled);
        Assert.True(g.Ball.CharacterParent!.Owner.ActiveInHierarchy);
        Assert.True(g.Ball.CharacterParent.ChildCount > 0, "the character's look is made under the hero");
        Assert.True(g.Ball.ContinueParticle!.IsPlaying);

        var radii = new List<float>();
        while (!g.Ball.cCollider.Enabled)
        {
            Assert.True(g.Ball.Radius < g.Ball.scaling_LI);
            radii.Add(g.Ball.Radius);
            g.Frames(1);
            Assert.True(g.World.Time.TotalTime - started < 0.25, "the collider never came on");
        }

        Assert.Equal(0.2, g.World.Time.TotalTime - started, 3);
        Assert.Equal(g.Ball.scaling_LI, g.Ball.Radius);
        Assert.Equal(radii.Order(), radii);
        Assert.Equal(1f, g.Ball.RotateSpeed, 2);
        Assert.Equal(5, g.RingIn(4)!.RingCount);
    }

    [Fact]
    public void A_tap_jumps_and_a_second_tap_comes_back_without_scoring()
    {
        using var g = new TestGame();
        g.UntilResting();
        g.UntilAwayFromGates();
        var rings = g.Rings.Circle_Data.Select(s => s.RingObj).ToArray();

        g.Host.Tap();
        g.Frames(1);
        Assert.False(g.Ball.OnLarge);
        Assert.False(g.Ball.OnInterior);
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
        var target = g.RingIn(3)!;
        var scores = new List<int>();
        Action<int> onScore = scores.Add;
        ScoreSystem.OnUpdateScore += onScore;
        try
        {
            g.Host.Tap();
            Assert.True(g.Host.RunUntil(() => g.Score.CircleCrossed > 0, 60 * 8), "the hero never met a gate");
        }
        finally
        {
            ScoreSystem.OnUpdateScore -= onScore;
        }

        Assert.Equal([10], scores);
        Assert.Equal(10, g.Score.Score);
        Assert.Equal(6, g.Ball._CurrentCircle);
        Assert.Equal(10, RingManager.LastRingCount);
        Assert.Same(target, g.RingIn(4));
        Assert.Equal(6, target.RingCount);
        Assert.Equal(10, g.RingIn(0)!.RingCount);

        // The gate it met sets the direction of travel: the "Clock" gate clockwise, "AntiClock" the other way.
        var clock = TestGame.AngleBetween(g.Ball._angle, TestGame.AngleOf(target.collider_1!.Transform.Position));
        var anti = TestGame.AngleBetween(g.Ball._angle, TestGame.AngleOf(target.collider_2!.Transform.Position));
        Assert.Equal(clock < anti, g.Ball._move_Clockwise);

        // The crossing holds the hero still and takes no tap until it is back at rest, 0.1 s later.
        Assert.False(g.Ball.acceptInput);
        Assert.Equal(0f, g.Ball.RotateSpeed);
        var angle = g.Ball._angle;
        g.Host.Tap();
        g.Frames(4);
        Assert.True(g.Ball.OnLarge);
        Assert.Equal(angle, g.Ball._angle, 3);
        g.Frames(2);
        Assert.True(g.Ball.acceptInput);
        Assert.Equal(g.Ball.scaling_LI, g.Ball.Radius);
        Assert.True(g.Ball.RotateSpeed > 1f);
        Assert.Equal(10, g.Score.Score);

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
        Assert.Same(g.RingIn(4)!.DeathFlagParent, flag.Transform.Parent);

        // Put the resting hero on a gate of the ring it would jump to.
        var gate = g.RingIn(3)!.collider_1!.Transform.Position;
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
        Assert.Equal(0, Tween.Count(g.Ball.GameObject));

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

            var angle = g.Ball._angle;
            g.Host.Tap();
            g.Seconds(2);
            Assert.Equal(angle, g.Ball._angle);
            Assert.True(g.Ball.OnLarge);

            g.Host.PressBack();
            g.Frames(1);
            Assert.Equal(1, pauses);
            Assert.Equal(1, resumes);
            Assert.False(g.App.Scene.QuitScreen.IsShown);
            Assert.True(g.Ball.CAN_MOVE);
            Assert.True(g.Ball.CharacterParent.Owner.ActiveInHierarchy);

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
        Assert.True(g.Host.RunUntil(() => g.Ball.GameObject.ActiveInHierarchy, 120));
        g.Host.PressBack();
        g.Seconds(1);
        Assert.False(g.Ball.CAN_MOVE);
        Assert.Equal(g.Ball.scaling_LI, g.Ball.Radius);
        Assert.False(g.Ball.cCollider!.Enabled);

        g.Host.PressBack();
        g.Frames(1);
        g.Frames(58);
        Assert.False(g.Ball.cCollider.Enabled);
        g.Frames(2);
        Assert.True(g.Ball.cCollider.Enabled);
    }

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
                Assert.True(CORE.IsFirstGame);
                break;
            case "slow motion":
                g.World.Time.TimeScale = 0.25f;
                break;
            default:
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
        var t = g.Ball.SpendTimeInGame;
        g.Seconds(1);
        Assert.Equal(t + 1f, g.Ball.SpendTimeInGame, 3);

        g.Host.PressBack();
        g.Seconds(1);
        Assert.Equal(t + 1f, g.Ball.SpendTimeInGame, 3);
        g.Host.PressBack();
        g.Frames(1);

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
        g.Seconds(10);
        Assert.Equal(s0 + 0.1f, g.Ball.RotateSpeed, 3);

        g.Ball.RotateSpeed = 3.4999f;
        g.Frames(1);
        var top = g.Ball.RotateSpeed;
        Assert.True(top >= 3.5f && top < 3.5f + (0.01f * HeadlessHost.Step) + 1e-5f);
        g.Seconds(5);
        Assert.Equal(top, g.Ball.RotateSpeed);
    }

    [Fact]
    public void A_second_time_orb_restarts_the_timer_without_a_second_activation_and_its_end_uses_one_from_stock()
    {
        using var g = new TestGame();
        g.UntilResting();
        var on = 0;
        var off = 0;
        EventManager.GameState onOn = () => on++;
        EventManager.GameState onOff = () => off++;
        EventManager.OnTimeOrbActivated += onOn;
        EventManager.OnTimeOrbDeactivated += onOff;
        try
        {
            var first = g.PickupOnHero<TimeOrb>("TimeOrb");
            g.Frames(1);
            Assert.Equal(1, on);
            Assert.Equal(1, CORE.Total_TimeOrb);
            Assert.True(g.Ball.IsTimeorbActivated());
            Assert.Same(g.Ball.timeorbUI, first.timeorbUI);

            g.Seconds(4);
            Assert.Equal(g.Ball.timeorb_MaxTime - 4f, g.Ball.Get_Timeorb_RemainingTime(), 2);
            g.PickupOnHero<TimeOrb>("TimeOrb");
            g.Frames(1);
            Assert.Equal(1, on);
            Assert.Equal(2, CORE.Total_TimeOrb);
            Assert.Equal(g.Ball.timeorb_MaxTime, g.Ball.Get_Timeorb_RemainingTime(), 2);

            g.Seconds(g.Ball.timeorb_MaxTime - 0.1f);
            Assert.Equal(0, off);
            g.Seconds(0.2f);
            Assert.Equal(1, off);
            Assert.False(g.Ball.IsTimeorbActivated());
            Assert.Equal(0f, g.Ball.Get_Timeorb_RemainingTime());
            Assert.Equal(1, CORE.Total_TimeOrb);
            Assert.Equal(2, ArchievementManager.instance!.TimeOrbReports);
        }
        finally
        {
            EventManager.OnTimeOrbActivated -= onOn;
            EventManager.OnTimeOrbDeactivated -= onOff;
        }
    }

    [Fact]
    public void An_enemy_under_a_time_orb_turns_at_a_quarter_and_gets_its_speed_back_when_the_orb_ends()
    {
        using var g = new TestGame();
        g.UntilResting();
        var enemy = g.LiveEnemies().First();
        var speed = enemy.RotateSpeed;
        g.Ball.Activate_Timeorb();
        Assert.Equal(speed * 0.25f, enemy.RotateSpeed);
        g.Seconds(g.Ball.timeorb_MaxTime + 0.1f);
        Assert.Equal(speed, enemy.RotateSpeed);
    }

    [Fact]
    public void Dying_with_a_time_orb_running_freezes_it_and_the_next_run_ends_it_on_its_first_frame()
    {
        using var g = new TestGame();
        g.UntilResting();
        CORE.Total_TimeOrb = 1;
        g.Ball.Activate_Timeorb();
        g.Seconds(3);
        g.EnemyOnHero();
        g.Frames(1);
        Assert.False(g.Ball.CAN_MOVE);
        var left = g.Ball.Get_Timeorb_RemainingTime();
        Assert.Equal(g.Ball.timeorb_MaxTime - 3f, left, 1);
        g.Seconds(1);
        Assert.Equal(left, g.Ball.Get_Timeorb_RemainingTime());
        Assert.True(g.Ball.IsTimeorbActivated());

        var off = 0;
        EventManager.GameState onOff = () => off++;
        EventManager.OnTimeOrbDeactivated += onOff;
        try
        {
            // The next run's first frame ends the orb left over.
            g.GiveUpAndRestart();
            Assert.Equal(0, off);
            g.Frames(1);
            Assert.Equal(1, off);
            Assert.False(g.Ball.IsTimeorbActivated());
            Assert.Equal(0, CORE.Total_TimeOrb);
        }
        finally
        {
            EventManager.OnTimeOrbDeactivated -= onOff;
        }
    }

    [Fact]
    public void Two_stored_shields_take_two_hits_and_the_third_ends_the_run()
    {
        using var g = new TestGame(beforeBuild: () => CORE.Total_Shield = 2);
        g.UntilResting();
        Assert.True(g.Ball.IsShieldActivated());

        var hit = g.EnemyOnHero();
        g.Frames(1);
        Assert.Equal(1, CORE.Total_Shield);
        Assert.True(g.Ball.IsShieldActivated());
        Assert.True(g.Ball.CAN_MOVE);
        Assert.Equal(SOUND_TYPE.SHIELD_BREAK, SoundManager.instance!.LastPlayed);
        Assert.Equal(1, g.Device.Vibrations);

        g.World.Destroy(hit.GameObject);
        hit = g.EnemyOnHero();
        g.Frames(1);
        Assert.Equal(0, CORE.Total_Shield);
        Assert.False(g.Ball.IsShieldActivated());
        Assert.True(g.Ball.CAN_MOVE);

        g.World.Destroy(hit.GameObject);
        g.EnemyOnHero();
        g.Frames(1);
        Assert.False(g.Ball.CAN_MOVE);
        Assert.Equal(1, g.App.Counters.Deaths);
        Assert.Equal(3, g.Device.Vibrations);
    }

    [Fact]
    public void A_shield_picked_up_in_a_run_is_stored_and_switched_on()
    {
        using var g = new TestGame();
        g.UntilResting();
        Assert.False(g.Ball.IsShieldActivated());
        g.PickupOnHero<Shield>("Shield");
        g.Frames(1);
        Assert.Equal(1, CORE.Total_Shield);
        Assert.True(g.Ball.IsShieldActivated());
        Assert.Equal(1, ArchievementManager.instance!.ShieldReports);

        g.EnemyOnHero();
        g.Frames(1);
        Assert.True(g.Ball.CAN_MOVE);
        Assert.False(g.Ball.IsShieldActivated());
    }

    [Fact]
    public void Death_records_the_enemys_ring_pauses_and_opens_the_continue_offer_and_a_new_run_follows()
    {
        using var g = new TestGame();
        g.UntilResting();
        g.Ball.Activate_Booster();
        var pauses = 0;
        EventManager.GameState onPause = () => pauses++;
        EventManager.OnGamePause += onPause;
        try
        {
            var enemy = g.EnemyOnHero(slot: 1);
            Assert.Equal(8, enemy.GetCircleCount);
            g.Frames(1);
            Assert.Equal(1, pauses);
        }
        finally
        {
            EventManager.OnGamePause -= onPause;
        }

        Assert.Equal(8, CORE.DeathCircleCount);
        Assert.False(g.Ball.CAN_MOVE);
        Assert.False(g.Ball.cCollider!.Enabled);
        Assert.False(g.Ball.CharacterParent!.Owner.ActiveInHierarchy);
        Assert.False(g.Ball.ContinueParticle!.IsPlaying);
        Assert.True(g.Ball.DeathParticle!.AliveCount > 0);
        Assert.Equal(SOUND_TYPE.TOVIO_DEATH, SoundManager.instance!.LastPlayed);
        Assert.NotEmpty(g.LiveEnemies());
        Assert.All(g.LiveEnemies(), e => Assert.False(e.StartMovement));

        // The back key means nothing while the hero is down.
        g.Host.PressBack();
        g.Frames(1);
        Assert.False(g.App.Scene.QuitScreen.IsShown);

        var screens = g.App.Scene.Screens;
        g.Frames(42);
        Assert.NotEqual(SCREEN_TYPE.PRE_GAMEOVER, screens.CurrentScreen?.ScreenType);
        g.Frames(2);
        Assert.Equal(SCREEN_TYPE.PRE_GAMEOVER, screens.CurrentScreen?.ScreenType);

        // Given up and restarted, a new run on a fresh field.
        g.GiveUpAndRestart();
        Assert.Equal(2, g.App.Counters.Runs);
        Assert.Equal(SCREEN_TYPE.GAME, screens.CurrentScreen?.ScreenType);
        Assert.True(g.Ball.CAN_MOVE);
        Assert.Equal(0, g.Score.Score);
        Assert.Equal(5, g.Ball._CurrentCircle);
        Assert.Equal(9, g.Rings.LiveRingCount);
        Assert.Equal(9, RingManager.LastRingCount);
        g.UntilResting();
    }

    [Fact]
    public void Play_time_is_counted_every_second_and_the_maps_every_ten_while_the_hero_is_shown()
    {
        using var g = new TestGame();
        g.UntilResting();
        var secs = CORE.GamePlayTime_Secs;
        var map = CORE.MapData_GamePlayTime;
        g.Seconds(10.05f);
        Assert.Equal(secs + 10, CORE.GamePlayTime_Secs);
        Assert.Equal(map + 10, CORE.MapData_GamePlayTime, 3);

        g.Host.PressBack();
        g.Seconds(20);
        Assert.Equal(secs + 10, CORE.GamePlayTime_Secs);
        Assert.Equal(map + 10, CORE.MapData_GamePlayTime, 3);
    }
}
