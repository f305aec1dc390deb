/*
 * Plays time orbs, shields, death and the play-time counters through the real scene, one simulated
 * frame at a time. Each test builds a TestGame and waits with UntilResting, because the hero's
 * collider is off until it has arrived and nothing could touch it earlier. A pickup or enemy is
 * then put on the hero, and the contact takes effect only in a frame run afterwards. Stocks and
 * counters live in static CORE fields and game events are static on EventManager, so handlers
 * added by a test are taken off in a finally block.
 */
using Tovio.Game.Audio;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>The hero's power-ups and its death in the real scene: time orbs, shields, the continue offer, the play time.</summary>
public sealed partial class BallTests
{
    [Fact]
    public void A_second_time_orb_restarts_the_timer_without_a_second_activation_and_its_end_uses_one_from_stock()
    {
        using var g = new TestGame();
        g.UntilResting();
        var on = 0;
        var off = 0;
        EventManager.GameState onOn = () => on++;
        EventManager.GameState onOff = () => off++;
        // These events are static and outlive the game built here, so without the removal in the
        // finally block the counters would go on hearing later tests.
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
            // Picked up while the first orb still has its full time less 4 s. The stock goes to 2
            // and the time left returns to the full value, but no second activation event is
            // raised.
            g.PickupOnHero<TimeOrb>("TimeOrb");
            g.Frames(1);
            Assert.Equal(1, on);
            Assert.Equal(2, CORE.Total_TimeOrb);
            Assert.Equal(g.Ball.timeorb_MaxTime, g.Ball.Get_Timeorb_RemainingTime(), 2);

            // Stops 0.1 s short of the restarted end, then the next 0.2 s steps over it. Had the
            // second orb not restarted the timer, the end would have come about 4 s earlier and
            // off would already be 1 here.
            g.Seconds(g.Ball.timeorb_MaxTime - 0.1f);
            Assert.Equal(0, off);
            g.Seconds(0.2f);
            Assert.Equal(1, off);
            Assert.False(g.Ball.IsTimeorbActivated());
            Assert.Equal(0f, g.Ball.Get_Timeorb_RemainingTime());
            // Two pickups less the one orb used up at the end leave 1, although both pickups were
            // reported as achievements.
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
        // Read before the orb starts, as the later checks compare with this enemy's own speed. The
        // quarter speed is expected right after the call, with no frame in between.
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
        // Activating the orb directly skips the pickup, which is what adds to the stock. One is
        // put in by hand so that the end of the orb has one to take, leaving 0 in the last check.
        CORE.Total_TimeOrb = 1;
        g.Ball.Activate_Timeorb();
        g.Seconds(3);
        g.EnemyOnHero();
        g.Frames(1);
        Assert.False(g.Ball.CAN_MOVE);
        var left = g.Ball.Get_Timeorb_RemainingTime();
        Assert.Equal(g.Ball.timeorb_MaxTime - 3f, left, 1);
        g.Seconds(1);
        // Compared without tolerance: a single frame of countdown after the death would change the
        // value. The orb still counts as active, only stopped.
        Assert.Equal(left, g.Ball.Get_Timeorb_RemainingTime());
        Assert.True(g.Ball.IsTimeorbActivated());

        var off = 0;
        EventManager.GameState onOff = () => off++;
        // Subscribed only now, so that the count covers the restart alone. It must still be 0 when
        // GiveUpAndRestart returns and become 1 in the one frame after it.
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
        // The stock is set before the scene is built, so the hero begins the run with its shield
        // already on and no pickup is needed.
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

        // The enemy that hit is removed before the next is placed, so that each step has one enemy
        // on the hero and costs one shield: 2, then 1, then 0.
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
        // One vibration for each hit: two that broke shields and the one that killed.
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

        // A single stored shield is spent by this hit, so the hero can still move but is left
        // without protection.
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
            // Slots count inwards and ring numbers outwards: slot 0 holds the newest ring, 9 at
            // the start of a run, and the hero's slot 4 holds ring 5. Slot 1 is therefore ring 8,
            // the number the death must record.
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
        // Assert.All passes on an empty list, so the enemies must be shown to exist before their
        // standing still means anything.
        Assert.NotEmpty(g.LiveEnemies());
        Assert.All(g.LiveEnemies(), e => Assert.False(e.StartMovement));

        // The back key means nothing while the hero is down.
        g.Host.PressBack();
        g.Frames(1);
        Assert.False(g.App.Scene.QuitScreen.IsShown);

        var screens = g.App.Scene.Screens;
        // With the back-key frame this makes 43 frames since the death, about 0.72 s at 60 frames
        // a second, and the offer must not be up yet. Two more frames reach 0.75 s, by which time
        // it must be.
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
        // The extra 0.05 s puts the tenth second safely inside the wait despite rounding of the
        // frame times. Ten single seconds and one step of ten then give the same growth in both
        // counters.
        g.Seconds(10.05f);
        Assert.Equal(secs + 10, CORE.GamePlayTime_Secs);
        Assert.Equal(map + 10, CORE.MapData_GamePlayTime, 3);

        // The pause hides the hero. The 20 s that follow would be long enough for two more steps
        // of the map's counter, so an unchanged value shows that the counting has stopped.
        g.Host.PressBack();
        g.Seconds(20);
        Assert.Equal(secs + 10, CORE.GamePlayTime_Secs);
        Assert.Equal(map + 10, CORE.MapData_GamePlayTime, 3);
    }
}
