using Tovio.Engine;

namespace Tovio.Game.Tests.Field;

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
        var ring = f.FreshRingWhere(r => r.Enemies.Exists(e => e.myData!.CurrentSpeed > 0.05f));
        var enemies = ring.Enemies.ToList();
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
        var speeds = before.Select(e => e.RotateSpeed).ToList();

        f.Ball.Activate_Timeorb();
        f.Frames(1);
        Assert.Equal(speeds.Select(s => s * 0.25f), before.Select(e => e.RotateSpeed));

        var during = f.FreshRingWhere(r => r.Enemies.Count > 0).Enemies.ToList();
        Assert.All(during, e => Assert.Equal(e.myData!.CurrentSpeed * 0.5f * 0.25f, e.RotateSpeed, 6));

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
        f.Rings.ScaleUpCircles();
        var made = f.Game.RingIn(0)!.Enemies.ToList();
        Assert.NotEmpty(made);
        f.Frames(1);
        Assert.True(f.Ball.IsTimeorbActivated());
        Assert.All(made, e => Assert.Equal(e.myData!.CurrentSpeed * 0.5f * 0.25f, e.RotateSpeed, 6));

        f.Seconds(f.Ball.timeorb_MaxTime);
        Assert.False(f.Ball.IsTimeorbActivated());
        Assert.All(made, e => Assert.Equal(e.myData!.CurrentSpeed * 0.5f, e.RotateSpeed, 6));
    }
}
