/*
 * Checks small playfield helpers by stepping a headless game by hand and reading the result after
 * a known number of frames. Each test builds its own TestGame, lets a frame pass before it adds
 * objects, and disposes the game at the end. Delayed calls are made through TIMER.Schedule on a
 * Probe that owns them; the flag tests go through the static DestroyFlag._instance and
 * CORE.DeathCircleCount. The camera and rotation tests set component fields first and then run
 * frames, since the components do their work during the frame.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Storage;
using Tovio.Game.Audio;
using Tovio.Game.Playfield;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>The delayed call, the death flag, the camera fit and the two small turning components.</summary>
public sealed class UtilityTests
{
    /// <summary>
    /// The counter is read straight after Schedule and again one frame later, so both a call that
    /// runs at once and one that comes a frame late would fail.
    /// </summary>
    [Fact]
    public void A_task_with_no_delay_runs_on_the_next_frame_not_at_once()
    {
        using var g = new TestGame();
        g.Frames(1);
        var probe = g.World.CreateObject("Probe").AddComponent<Probe>();
        g.Frames(1);

        var ran = 0;
        TIMER.Schedule(probe, 0f, () => ran++);
        Assert.Equal(0, ran);
        g.Frames(1);
        Assert.Equal(1, ran);

        // Scheduled from inside a frame's update, it waits for the next frame as well.
        long scheduledIn = 0, ranIn = 0;
        // The hook clears itself first, so it schedules one call and not one per frame. If that
        // frame is number n, ranIn must still be 0 when it ends and n + 1 after the next one.
        probe.OnUpdate = p =>
        {
            p.OnUpdate = null;
            scheduledIn = p.Time.FrameCount;
            TIMER.Schedule(p, 0f, () => ranIn = p.Time.FrameCount);
        };
        g.Frames(1);
        Assert.Equal(0, ranIn);
        g.Frames(1);
        Assert.Equal(scheduledIn + 1, ranIn);
        // Five more frames show that the first call does not repeat.
        g.Frames(5);
        Assert.Equal(1, ran);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.25f, 0.5f)]
    public void A_delay_counts_game_time_so_slow_motion_makes_it_longer(float timeScale, float delay)
    {
        using var g = new TestGame();
        g.Frames(1);
        var probe = g.World.CreateObject("Probe").AddComponent<Probe>();
        g.Frames(1);
        g.World.Time.TimeScale = timeScale;

        var ran = false;
        TIMER.Schedule(probe, delay, () => ran = true);
        // Frames pass at 60 a second whatever the time scale, so the wait in frames is delay /
        // timeScale * 60: 60 for (1, 1), 240 for (0.25, 1) and 120 for (0.25, 0.5). The call must
        // still be waiting one frame before that count and have run on it.
        var frames = (int)MathF.Round(delay / timeScale * 60f);
        g.Frames(frames - 1);
        Assert.False(ran);
        g.Frames(1);
        Assert.True(ran);
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    public void A_task_whose_owner_goes_away_before_the_delay_never_runs(string how)
    {
        using var g = new TestGame();
        g.Frames(1);
        var probe = g.World.CreateObject("Probe").AddComponent<Probe>();
        g.Frames(1);
        var ran = false;
        TIMER.Schedule(probe, 0.5f, () => ran = true);
        g.Seconds(0.2f);
        if (how == "switched off")
        {
            // The owner is switched on again well before the half second is up, so the call has to
            // be dropped by the switch-off itself; a call that was merely held back would run in
            // the second that follows.
            probe.GameObject.SetActive(false);
            g.Frames(1);
            probe.GameObject.SetActive(true);
        }
        else
        {
            g.World.Destroy(probe.GameObject);
        }

        g.Seconds(1);
        Assert.False(ran);
        Assert.Equal(0, g.World.ExceptionCount);
    }

    /// <summary>
    /// The hit stops the hero and leaves a delayed change to the continue offer pending. The reset
    /// comes 0.3 s into that wait, and a full second later the offer must not have come up and the
    /// hero must still be hidden.
    /// </summary>
    [Fact]
    public void A_reset_before_the_continue_offer_drops_the_heros_pending_switch()
    {
        using var g = new TestGame();
        g.UntilResting();
        g.EnemyOnHero();
        g.Frames(1);
        Assert.False(g.Ball.CAN_MOVE);
        g.Seconds(0.3f);
        g.Events.Set_Gameto_Reset();
        g.Seconds(1);
        Assert.NotEqual(SCREEN_TYPE.PRE_GAMEOVER, g.App.Scene.Screens.CurrentScreen?.ScreenType);
        Assert.False(g.Ball.GameObject.ActiveSelf);
    }

    [Fact]
    public void Only_the_first_flag_on_the_field_is_registered_and_reaching_it_clears_the_mark()
    {
        using var g = new TestGame(beforeBuild: () => CORE.DeathCircleCount = 12);
        g.UntilResting();
        Assert.Null(DestroyFlag._instance);
        var template = g.RingIn(0)!.DeathFlagTemplate!;

        // Both flags come from the same template but hang under different rings. The second is
        // created while the slot is taken, so it must leave the registered one in place.
        var first = g.World.Instantiate(template, g.RingIn(0)!.DeathFlagParent).GetComponent<DestroyFlag>()!;
        var second = g.World.Instantiate(template, g.RingIn(1)!.DeathFlagParent).GetComponent<DestroyFlag>()!;
        Assert.Same(first, DestroyFlag._instance);

        first.OnReach();
        Assert.Null(DestroyFlag._instance);
        // Reaching the flag sets the stored count from 12 to -1, records the event in the
        // CheckFlag preference and plays its sound, all within the call; the object itself is gone
        // a frame later.
        Assert.Equal(-1, CORE.DeathCircleCount);
        Assert.Equal(1, Prefs.GetInt("CheckFlag"));
        Assert.Equal(SOUND_TYPE.SAVEFLAG, SoundManager.instance!.LastPlayed);
        g.Frames(1);
        Assert.True(first.GameObject.IsDestroyed);

        // The one created while the first stood is still not the field's flag.
        Assert.Null(DestroyFlag._instance);
        Assert.False(second.GameObject.IsDestroying);

        // A flag the hero runs into is reached by its own contact.
        CORE.DeathCircleCount = 3;
        // The slot is empty again, so this flag registers although the second one still exists.
        var third = g.World.Instantiate(template).GetComponent<DestroyFlag>()!;
        Assert.Same(third, DestroyFlag._instance);
        // Placed where the hero will be after the coming frame, not where it is now, so that one
        // frame is enough for the contact.
        third.Transform.Position = g.HeroNextPosition();
        g.Frames(1);
        Assert.True(third.GameObject.IsDestroyed);
        Assert.Equal(-1, CORE.DeathCircleCount);
        Assert.Null(DestroyFlag._instance);
    }

    /// <summary>
    /// The orthographic size is half the visible height, so it equals scaleFactor * height / width
    /// / 2. For 1080 x 1920 and 10 that is 10 * 1.7778 / 2 = 8.8889; for 1440 x 1920 and 12 it is
    /// 12 * 1.3333 / 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 10f, 8.8889f)]
    [InlineData(1080, 2400, 10f, 11.1111f)]
    [InlineData(1440, 1920, 12f, 8f)]
    public void The_camera_shows_the_scale_factor_across_the_screen(int width, int height, float scaleFactor, float size)
    {
        using var g = new TestGame();
        g.Frames(1);
        var o = g.World.CreateObject("TestCamera");
        var cam = o.AddComponent<Camera>();
        var fit = o.AddComponent<CameraViewAdjuster>();
        fit.maincamera = cam;
        fit.ScaleFactor = scaleFactor;
        fit.ScreenPixels = new Vector2(width, height);
        g.Frames(1);
        Assert.Equal(size, cam.OrthographicSize, 3);
    }

    [Fact]
    public void The_scene_camera_is_fitted_to_ten_units_across_and_the_death_shake_comes_back_to_rest()
    {
        using var g = new TestGame();
        g.Frames(1);
        var cam = g.App.Scene.Camera;
        Assert.Equal(8.8889f, cam.OrthographicSize, 3);

        var rest = cam.Transform.Position;
        g.Ball.cameraScript!.Shake();
        var moved = false;
        // For 17 frames the camera may stray at most 0.1 from rest on each axis, and it must have
        // moved at least once, or a shake that does nothing would pass. Two frames later it must
        // be back at exactly the starting position.
        for (var i = 0; i < 17; i++)
        {
            g.Frames(1);
            var d = cam.Transform.Position - rest;
            Assert.True(MathF.Abs(d.X) <= 0.1f && MathF.Abs(d.Y) <= 0.1f && MathF.Abs(d.Z) <= 0.1f);
            moved |= d.Length() > 1e-4f;
        }

        Assert.True(moved);
        g.Frames(2);
        Assert.Equal(rest, cam.Transform.Position);
    }

    [Fact]
    public void A_fixed_rotation_holds_its_world_angles_under_a_turning_parent_which_turns_by_rate_times_game_time()
    {
        using var g = new TestGame();
        g.Frames(1);
        var parent = g.World.CreateObject("Spinner");
        var spin = parent.AddComponent<RotateOnAxis>();
        spin.rotatePerSecond = 90f;
        var child = g.World.CreateObject("Upright", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.AddComponent<FixRotation>().mRotation = new Vector3(0, 0, 30);

        // Half a second at 90 degrees a second gives 45. The later full second at half speed adds
        // another 45, which makes 90, while the child keeps its 30 throughout.
        g.Seconds(0.5f);
        AssertAngles(new Vector3(0, 0, 45), parent.Transform.EulerAngles);
        AssertAngles(new Vector3(0, 0, 30), child.Transform.EulerAngles);

        // In slow motion the spin slows with the clock.
        g.World.Time.TimeScale = 0.5f;
        g.Seconds(1f);
        AssertAngles(new Vector3(0, 0, 90), parent.Transform.EulerAngles);
        AssertAngles(new Vector3(0, 0, 30), child.Transform.EulerAngles);
        // The child's position still follows the parent although its angles do not: the local
        // offset (1, 0, 0) turned by 90 degrees ends at (0, 1).
        Assert.Equal(0f, child.Transform.Position.X, 3);
        Assert.Equal(1f, child.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Compares axis by axis as angles in radians, with a tolerance of 0.001, about 0.06 of a
    /// degree.
    /// </summary>
    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (var i = 0; i < 3; i++)
        {
            Assert.True(TestGame.AngleBetween(expected[i] * MathUtil.Deg2Rad, actual[i] * MathUtil.Deg2Rad) < 1e-3f, $"expected {expected}, got {actual}");
        }
    }
}
