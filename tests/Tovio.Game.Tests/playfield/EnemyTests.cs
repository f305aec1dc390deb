/*
 * Steps a headless game frame by frame and checks how enemies turn, slow down, reverse, pause,
 * fade and unsubscribe. Each test builds its own FieldGame and waits with UntilResting, then takes
 * enemies from FreshRingWhere, from a ring just made, or from Make when it needs one with known
 * settings. Frames and Seconds advance the simulation, and the checks compare RotateSpeed or
 * _angle with values captured earlier. Expected speeds are products: CurrentSpeed, times 0.5 at a
 * low score, times 0.25 under a time orb. The baselines therefore have to be read before the event
 * that changes them.
 */
using Tovio.Engine.Hosting;
using Tovio.Engine.Physics;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>Enemies in the real field: their speed, the time orb, fading, turning markers, pause and their end.</summary>
public sealed class EnemyTests
{
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(20, 0.5f)]
    [InlineData(21, 1f)]
    public void An_enemy_turns_at_half_its_drawn_speed_up_to_a_score_of_twenty_decided_once_when_it_is_made(int score, float factor)
    {
        using var f = new FieldGame(seed: 3);
        f.Game.UntilResting();
        f.Game.Score.Score = score;
        // Requires an enemy faster than 0.05, since with a zero speed every factor would pass; it
        // also guarantees that First finds one further down.
        var ring = f.FreshRingWhere(r => r.Enemies.Exists(e => e.myData!.CurrentSpeed > 0.05f));
        // Copied so that the later check looks at these same enemies, whatever happens to the
        // ring's own list.
        var enemies = ring.Enemies.ToList();
        // A CurrentSpeed of 0.8 must give 0.4 at scores 0 and 20, and 0.8 at score 21.
        Assert.All(enemies, e => Assert.Equal(e.myData!.CurrentSpeed * factor, e.RotateSpeed, 6));

        // The score moving past 20 later changes nothing for enemies already made, nor does their ring moving out.
        f.Game.Score.Score = score <= 20 ? 40 : 0;
        f.Rings.ScaleUpCircles();
        f.Frames(7);
        Assert.All(enemies, e => Assert.Equal(e.myData!.CurrentSpeed * factor, e.RotateSpeed, 6));

        // The angle advances at that speed, in the enemy's own direction.
        var moving = enemies.First(e => e.myData!.CurrentSpeed > 0.05f);
        var before = moving._angle;
        f.Seconds(0.25f);
        // Clockwise raises _angle and the other direction lowers it. At CurrentSpeed 0.8 and
        // factor 0.5, a quarter of a second gives 0.8 * 0.5 * 0.25 = 0.1 rad.
        var expected = (moving._move_Clockwise ? 1 : -1) * moving.myData!.CurrentSpeed * factor * 0.25f;
        Assert.Equal(expected, moving._angle - before, 3);
    }

    [Fact]
    public void Under_a_time_orb_enemies_already_there_and_those_made_during_it_turn_at_a_quarter_and_get_their_own_speed_back()
    {
        using var f = new FieldGame(seed: 5);
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        var before = f.FreshRingWhere(r => r.Enemies.Count > 0).Enemies.ToList();
        // Kept in the same order as the enemies, because the sequences are compared pair by pair,
        // once slowed and once restored.
        var speeds = before.Select(e => e.RotateSpeed).ToList();

        f.Ball.Activate_Timeorb();
        f.Frames(1);
        // Compared without a tolerance: multiplying by 0.25 is exact in binary floating point.
        Assert.Equal(speeds.Select(s => s * 0.25f), before.Select(e => e.RotateSpeed));

        var during = f.FreshRingWhere(r => r.Enemies.Count > 0).Enemies.ToList();
        // These never turned at full speed before the orb, so both factors must apply: 0.8 * 0.5 *
        // 0.25 = 0.1.
        Assert.All(during, e => Assert.Equal(e.myData!.CurrentSpeed * 0.5f * 0.25f, e.RotateSpeed, 6));

        // One frame has already run since the activation, so this wait ends just beyond the orb's
        // full time.
        f.Seconds(f.Ball.timeorb_MaxTime);
        Assert.False(f.Ball.IsTimeorbActivated());
        Assert.Equal(speeds, before.Select(e => e.RotateSpeed));
        Assert.All(during, e => Assert.Equal(e.myData!.CurrentSpeed * 0.5f, e.RotateSpeed, 6));
    }

    [Fact]
    public void An_enemy_made_the_frame_before_a_time_orb_starts_slows_with_it_and_keeps_moving_after_it()
    {
        using var f = new FieldGame(seed: 5);
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        CORE.Total_TimeOrb = 1;

        // The press goes down; between that frame and the release a crossing makes a ring; the
        // release (the click) starts the orb before the new enemies have had their first frame.
        f.Host.TapAt(FieldGame.ScreenPointOf(f.TimeorbUI.Btn_TimeorbAdd!));
        f.Frames(1);
        // Called directly between the two frames, so the new ring exists when the release is
        // handled but its enemies have not yet been updated.
        f.Rings.ScaleUpCircles();
        var made = f.Game.RingIn(0)!.Enemies.ToList();
        // Assert.All passes on an empty list, so without this the speed checks could succeed with
        // nothing to check.
        Assert.NotEmpty(made);
        f.Frames(1);
        Assert.True(f.Ball.IsTimeorbActivated());
        Assert.All(made, e => Assert.Equal(e.myData!.CurrentSpeed * 0.5f * 0.25f, e.RotateSpeed, 6));

        f.Seconds(f.Ball.timeorb_MaxTime);
        Assert.False(f.Ball.IsTimeorbActivated());
        Assert.All(made, e => Assert.Equal(e.myData!.CurrentSpeed * 0.5f, e.RotateSpeed, 6));
    }

    [Fact]
    public void An_enemy_made_on_a_passed_ring_fades_at_once_yet_moves_and_kills_until_its_fade_ends()
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        var ring = f.Game.RingIn(5)!;
        Assert.True(ring.CircleData!.Layer < 6);
        var enemy = Make(f, ring, ring.EnemyData.InnerRadius, inner: true);
        // No frame has run since Make, so the fade was already begun while the enemy was being set
        // up on this ring.
        Assert.True(enemy.IsDestroy);
        var alpha = enemy.SR!.Color.A;
        var angle = enemy._angle;

        f.Seconds(1.2f);
        Assert.False(enemy.GameObject.IsDestroying);
        Assert.True(enemy.GetComponent<CircleCollider>()!.IsActiveAndEnabled);
        // The upper bound shows that the fade has progressed to half or less, the lower one that
        // the enemy has not vanished yet.
        Assert.InRange(enemy.SR.Color.A, 0.01f, alpha * 0.5f);
        // Make sets no direction, so only the size of the turn is compared.
        Assert.Equal(enemy.RotateSpeed * 1.2f, MathF.Abs(enemy._angle - angle), 2);

        // 1.2 s into its fade it still ends the run, and the run ends on its ring.
        var deaths = f.Game.App.Counters.Deaths;
        f.PutOnHero(enemy);
        f.Frames(1);
        Assert.Equal(deaths + 1, f.Game.App.Counters.Deaths);
        // The count comes from the RingCount that Make handed to SetEnemy.
        Assert.Equal(ring.RingCount, CORE.DeathCircleCount);

        // Together with the 1.2 s and the single frame above, this puts the enemy a little over
        // 1.55 s into its life, when the fade must be over.
        f.Seconds(0.35f);
        Assert.True(enemy.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turning_marker_reverses_an_enemy_and_the_next_one_turns_it_back_while_crossing_gates_changes_nothing(bool inner)
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        var ring = f.Game.RingIn(1)!;
        // Both gates have to be active, or passing them without a reversal would prove nothing.
        Assert.True(ring.collider_1!.IsActiveAndEnabled && ring.collider_2!.IsActiveAndEnabled);
        var radius = inner ? ring.EnemyData.InnerRadius : ring.EnemyData.OuterRadius;
        var enemy = Make(f, ring, radius, inner);
        var marker = MathF.PI / 180f * SceneValues.MarkerAngle;

        // Clockwise from below the gate at 0, toward the marker; speed 2 rad/s.
        enemy._angle = -0.6f;
        enemy._move_Clockwise = true;
        enemy.RotateSpeed = 2f;
        var flips = new List<float>();
        var was = enemy._move_Clockwise;
        // 360 frames at 60 per second are 6 s, or 12 rad at this speed. That covers the short way
        // to the marker and one whole turn back to it, but a third meeting would need over two
        // turns, 12.57 rad.
        for (var i = 0; i < 60 * 6; i++)
        {
            f.Frames(1);
            if (enemy._move_Clockwise != was)
            {
                // Moves the reference along, so that each reversal is recorded once and not again
                // on every following frame.
                was = enemy._move_Clockwise;
                flips.Add(enemy._angle);
            }
        }

        // Once at the marker going round one way, once coming round the other way; never at a gate.
        Assert.Equal(2, flips.Count);
        // The two angles lie more than half a turn apart in value although both are at the marker,
        // so the distance must be measured round the circle.
        Assert.All(flips, a => Assert.True(TestGameAngles.Between(a, marker) < 0.15f, $"reversed at {a} rad, the marker is at {marker}"));
        Assert.True(flips[1] < flips[0] - MathF.PI, "the second reversal came from the other side, round the ring");
        Assert.True(enemy._move_Clockwise);
    }

    [Fact]
    public void After_a_pause_and_resume_an_enemy_goes_on_from_the_same_angle_in_the_same_direction()
    {
        using var f = new FieldGame(seed: 8);
        f.Game.UntilResting();
        var enemy = f.FreshRingWhere(r => r.Enemies.Exists(e => e.RotateSpeed > 0.05f)).Enemies.First(e => e.RotateSpeed > 0.05f);
        enemy._angle = -1.5f;
        var clockwise = enemy._move_Clockwise;

        f.Host.PressBack();
        f.Frames(1);
        Assert.False(enemy.StartMovement);
        var angle = enemy._angle;
        f.Seconds(2);
        // Exact equality: not even a small drift is allowed during the two seconds of pause.
        Assert.Equal(angle, enemy._angle);

        f.Host.PressBack();
        f.Frames(1);
        Assert.True(enemy.StartMovement);
        f.Seconds(0.25f);
        Assert.Equal(clockwise, enemy._move_Clockwise);
        var moved = enemy._angle - angle;
        // The extra step is the frame that handled the resume press, in which the enemy already
        // moves.
        Assert.Equal((clockwise ? 1 : -1) * enemy.RotateSpeed * (0.25f + HeadlessHost.Step), moved, 3);
    }

    [Fact]
    public void A_destroyed_enemy_hears_no_more_game_state_notifications_and_a_cleared_field_leaves_no_listeners()
    {
        using var f = new FieldGame(seed: 8);
        f.Game.UntilResting();
        f.FreshRingWhere(r => r.Enemies.Count > 0);
        f.FreshRingWhere(r => r.Enemies.Count > 0);
        var enemies = f.Game.LiveEnemies();
        Assert.True(enemies.Count >= 2);
        var gone = enemies[0];
        // The survivor is the control: its changes prove that the notifications were really
        // raised.
        var stays = enemies[1];
        var listeners = EventManager.SubscriberCount;
        f.World.Destroy(gone.GameObject);
        f.Frames(1);
        // Each enemy holds four subscriptions, so destroying one must lower the total by exactly
        // four.
        Assert.Equal(listeners - 4, EventManager.SubscriberCount);

        var speed = gone.RotateSpeed;
        var staySpeed = stays.RotateSpeed;
        // Both events are raised with no frame before the checks, so any change comes from the
        // handlers and not from an update.
        f.Game.Events.Set_Gameto_Pause();
        f.Ball.Activate_Timeorb();
        Assert.False(stays.StartMovement);
        Assert.Equal(staySpeed * 0.25f, stays.RotateSpeed);
        Assert.True(gone.StartMovement);
        Assert.Equal(speed, gone.RotateSpeed);

        // Clearing the field takes every enemy's four listeners with it, fading ones too.
        var onField = f.Rings.Circle_Data.Select(s => s.RingObj).Where(r => r is not null && !r.GameObject.IsDestroying)
            .SelectMany(r => r!.Enemies).Count(e => !e.GameObject.IsDestroying);
        // Makes sure that a fading enemy is among those counted, or the clearing would not cover
        // that case.
        Assert.Contains(f.Rings.Circle_Data, s => s.RingObj is { } r && r.Enemies.Exists(e => e.IsDestroy && !e.GameObject.IsDestroying));
        listeners = EventManager.SubscriberCount;
        f.Rings.DestroyRings();
        f.Frames(1);
        // With five enemies on the field the total must fall by 20; a fading one counts the same
        // as the others.
        Assert.Equal(listeners - (4 * onField), EventManager.SubscriberCount);
    }

    /// <summary>A real enemy of the selected map made on the ring as the ring makes its own.</summary>
    private static Enemy Make(FieldGame f, Ring ring, float radius, bool inner)
    {
        var o = f.World.Instantiate(MapManager.instance!.SelectedMap!.EnemyTemplates[0], ring.Transform);
        var enemy = o.GetComponent<Enemy>()!;
        enemy.SetEnemy(new ENEMY_DATA(radius, 0.6f), ring.CircleData!, inner, f.Ball, ring.RingCount);
        // Listed by hand so that code going through ring.Enemies meets this enemy too.
        ring.Enemies.Add(enemy);
        return enemy;
    }
}

internal static class TestGameAngles
{
    public static float Between(float a, float b) => Support.TestGame.AngleBetween(a, b);
}
