/*
 * Drives the ring field through whole games and checks its slot table, Circle_Data, against the
 * rings in it. Index 0 is the centre; slots 0 to 8 hold the live rings and slot 9 only a ring on
 * its way out. ScaleUpCircles moves each ring one slot outward and makes a new one in slot 0; the
 * tests call it directly or cross as the hero, then step frames so that the moves finish. The hero
 * sits at slot 4, so the ball's _CurrentCircle matches the ring there. The flag tests also rest on
 * the static CORE.DeathCircleCount, which carries from one run into the next.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Storage;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>The field of rings: a new field, the move outward at crossings, the outermost ring leaving, the flag.</summary>
public sealed class RingFieldTests
{
    /// <summary>
    /// Border colour of the ring where the last run ended. A border takes its slot's alpha, so the
    /// tests put that alpha on this colour before comparing.
    /// </summary>
    private static readonly Color DeathRed = new(157f / 255f, 0, 0);

    [Fact]
    public void A_new_field_has_nine_rings_counted_nine_at_the_centre_to_one_outside_and_the_last_slot_empty()
    {
        using var g = new TestGame();
        Assert.True(g.Host.RunUntil(() => g.Rings.LiveRingCount > 0, 60));
        // Rings take half a second to grow in, and the sizes below are the finished ones.
        g.Seconds(0.5f);
        var ratio = g.Rings.Scale_Ratio;
        for (var i = 0; i < 10; i++)
        {
            // Size grows with the square of the slot's place: slot 0 is ratio x 1, slot 4 is ratio
            // x 25 and slot 9 is ratio x 100.
            Assert.Equal(ratio * (i + 1) * (i + 1), g.Rings.Circle_Data[i].ScaleValue, 5);
        }

        for (var i = 0; i < 9; i++)
        {
            var ring = g.RingIn(i)!;
            var slot = g.Rings.Circle_Data[i];
            Assert.Equal(9 - i, ring.RingCount);
            Assert.Same(slot, ring.CircleData);
            Assert.Equal(new Vector3(slot.ScaleValue), ring.Transform.LocalScale);
            Assert.Equal(slot.Layer > 6, ring.collider_1!.Enabled);
            Assert.Equal(slot.Layer > 6, ring.collider_2!.Enabled);
            Assert.Equal(slot.ColorAlpha, ring.Border!.Color.A);
            Assert.Equal(0f, ring.Filler!.Color.A);
            // Each ring holds a colour set of its own, not the shared default object, though the
            // border colour matches the default's. Tests that compare sets across rings therefore
            // compare the colours, not the references.
            Assert.NotSame(g.Rings.Default_ColorData, ring.ColorData);
            Assert.Equal(g.Rings.Default_ColorData!.Border.WithAlpha(slot.ColorAlpha), ring.Border.Color);
            if (slot.Layer is 6 or 7)
            {
                Assert.Empty(ring.Enemies);
            }
            else if (slot.Layer < 6)
            {
                Assert.All(ring.Enemies, e => Assert.True(e.IsDestroy, "enemies made on a passed ring fade at once"));
            }
        }

        Assert.Null(g.Rings.Circle_Data[9].RingObj);
        Assert.Equal(9, RingManager.LastRingCount);
        Assert.Equal(9, g.Rings.LiveRingCount);
    }

    [Fact]
    public void Each_step_moves_every_ring_one_slot_out_and_makes_the_next_counted_ring_at_the_centre()
    {
        using var g = new TestGame();
        g.UntilResting();
        // Twelve steps are more than the nine live slots, so by the end every ring of the first
        // field has been replaced.
        for (var k = 1; k <= 12; k++)
        {
            g.Rings.ScaleUpCircles();
            Assert.Equal(9 + k, RingManager.LastRingCount);
            Assert.Equal(9 + k, g.RingIn(0)!.RingCount);
            // Slot 4 holds ring 9 - 4 = 5 at rest, and each step brings in the next number: after
            // three steps the hero's ring is 8.
            Assert.Equal(5 + k, g.Ball._CurrentCircle);
            Assert.Equal(g.Ball._CurrentCircle, g.RingIn(4)!.RingCount);
            // Steps come faster than a new ring takes to grow in (0.5 s): each move still ends at its slot's size.
            g.Frames(7);
            // Seven frames are also enough for the ring pushed into slot 9 to be removed, which
            // keeps the count at nine instead of ten.
            Assert.Equal(9, g.Rings.LiveRingCount);
            for (var i = 0; i < 9; i++)
            {
                var ring = g.RingIn(i)!;
                Assert.Equal(9 + k - i, ring.RingCount);
                // The ring in slot 0 is still growing after seven frames, so its size is checked
                // only after the wait that follows the loop.
                if (i > 0)
                {
                    Assert.Equal(new Vector3(g.Rings.Circle_Data[i].ScaleValue), ring.Transform.LocalScale);
                }
            }
        }

        g.Seconds(0.5f);
        for (var i = 0; i < 9; i++)
        {
            Assert.Equal(new Vector3(g.Rings.Circle_Data[i].ScaleValue), g.RingIn(i)!.Transform.LocalScale);
        }

        Assert.Equal(0, g.World.ExceptionCount);
    }

    [Fact]
    public void The_ring_pushed_into_the_last_slot_is_gone_a_tenth_of_a_second_later_with_all_it_carried()
    {
        using var g = new TestGame();
        g.UntilResting();
        var outer = g.RingIn(8)!;
        var carried = new List<SceneObject>();
        // The children are collected before the step, because they are to be checked after the
        // ring that holds them is destroyed.
        for (var i = 0; i < outer.Transform.ChildCount; i++)
        {
            carried.Add(outer.Transform.GetChild(i).Owner);
        }

        g.Rings.ScaleUpCircles();
        Assert.Same(outer, g.Rings.Circle_Data[9].RingObj);
        // The removal falls between these two checks: not yet begun after five frames, complete
        // after seven.
        g.Frames(5);
        Assert.False(outer.GameObject.IsDestroying);
        g.Frames(2);
        Assert.True(outer.GameObject.IsDestroyed);
        Assert.All(carried, c => Assert.True(c.IsDestroyed));
        Assert.False(outer.collider_1!.IsActiveAndEnabled);
    }

    [Fact]
    public void With_a_density_of_three_every_ring_made_where_enemies_are_made_carries_one_or_two()
    {
        using var g = new TestGame(seed: 11);
        g.UntilResting();
        Assert.Equal(3, g.Ball.EnemyCount);
        for (var k = 0; k < 40; k++)
        {
            g.Rings.ScaleUpCircles();
            var fresh = g.RingIn(0)!;
            Assert.InRange(fresh.Enemies.Count, 1, 2);
            Assert.All(fresh.Enemies, e => Assert.Equal(fresh.RingCount, e.GetCircleCount));
            g.Frames(7);
        }
    }

    [Fact]
    public void Enemies_keep_to_their_ring_until_it_passes_the_hero_then_fade_and_are_gone_after_a_second_and_a_half()
    {
        using var g = new TestGame(seed: 4);
        g.UntilResting();
        g.Ball.EnemyCount = 5;
        Ring ring;
        // Steps until the newest ring carries both an inner and an outer enemy, since the two
        // kinds part ways at the hero's slot. The seed fixes how many steps that takes.
        do
        {
            g.Rings.ScaleUpCircles();
            g.Frames(7);
            ring = g.RingIn(0)!;
        }
        while (!ring.Enemies.Any(e => !e.IsInner) || !ring.Enemies.Any(e => e.IsInner));

        // A separate list keeps the enemies within reach whatever the ring later does with its
        // own.
        var enemies = ring.Enemies.ToList();
        // Four steps take the ring from slot 0 to slot 4, the hero's.
        for (var k = 0; k < 4; k++)
        {
            g.Rings.ScaleUpCircles();
            g.Frames(7);
        }

        // The hero's ring keeps only its inner enemies; one slot further everything fades.
        Assert.Same(ring, g.RingIn(4));
        Assert.All(enemies, e => Assert.Equal(!e.IsInner, e.IsDestroy));
        Assert.All(enemies.Where(e => e.IsInner), e => Assert.Equal(g.Rings.Circle_Data[4].ColorAlpha, e.SR!.Color.A, 3));
        g.Rings.ScaleUpCircles();
        g.Frames(7);
        Assert.All(enemies, e => Assert.True(e.IsDestroy));
        // IsDestroy marks an enemy that has begun to fade; its object stays in the scene until the
        // fade ends, so the two flags are checked apart.
        Assert.All(enemies, e => Assert.False(e.GameObject.IsDestroyed));
        g.Seconds(1.6f);
        Assert.All(enemies, e => Assert.True(e.GameObject.IsDestroyed));
        Assert.Equal(0, g.World.ExceptionCount);
    }

    [Fact]
    public void A_run_that_ended_on_a_ring_shows_its_flag_and_dark_red_border_on_that_ring_of_the_next_run()
    {
        using var g = new TestGame();
        g.UntilResting();
        Assert.Null(DestroyFlag._instance);
        // Slot 1 of a fresh field holds ring 9 - 1 = 8, and that number is what the run leaves in
        // DeathCircleCount.
        g.EnemyOnHero(slot: 1);
        g.Frames(1);
        Assert.Equal(8, CORE.DeathCircleCount);

        // Not on the field of the run that just ended.
        Assert.All(Enumerable.Range(0, 9), i => Assert.NotEqual(DeathRed.WithAlpha(g.Rings.Circle_Data[i].ColorAlpha), g.RingIn(i)!.Border!.Color));
        Assert.Null(DestroyFlag._instance);

        g.GiveUpAndRestart();
        g.UntilResting();
        // A new field is numbered the same way, so ring 8 is again in slot 1 and can still travel
        // in to the hero's slot.
        var marked = g.RingIn(1)!;
        Assert.Equal(8, marked.RingCount);
        Assert.Equal(DeathRed.WithAlpha(marked.CircleData!.ColorAlpha), marked.Border!.Color);
        var flag = DestroyFlag._instance;
        Assert.NotNull(flag);
        Assert.Same(marked.DeathFlagParent, flag.Transform.Parent);
        for (var i = 0; i < 9; i++)
        {
            if (i != 1)
            {
                Assert.NotEqual(DeathRed.WithAlpha(g.Rings.Circle_Data[i].ColorAlpha), g.RingIn(i)!.Border!.Color);
            }
        }

        // Moving out, the ring keeps its red; crossing into it reaches the flag.
        while (g.Ball._CurrentCircle < 8)
        {
            g.ClearEnemies();
            g.Cross();
            Assert.Equal(marked.CircleData!.ColorAlpha, marked.Border.Color.A, 3);
            // Alpha changes with the slot and is checked above to three decimals; setting it to
            // zero on both sides leaves only red, green and blue to compare.
            Assert.Equal(DeathRed.WithAlpha(0), marked.Border.Color.WithAlpha(0));
        }

        Assert.Same(marked, g.RingIn(4));
        Assert.Null(DestroyFlag._instance);
        Assert.True(flag.GameObject.IsDestroyed);
        // Reaching the flag puts the count back to -1, so no ring number matches it any more.
        Assert.Equal(-1, CORE.DeathCircleCount);
        Assert.Equal(1, Prefs.GetInt("CheckFlag"));
    }

    [Fact]
    public void A_flag_never_reached_goes_with_its_field_and_comes_back_on_the_next()
    {
        // Ring 2 starts in slot 7 (9 - 2), already outside the hero's slot 4. Rings only move
        // outward, so this run cannot reach its flag.
        using var g = new TestGame(beforeBuild: () => CORE.DeathCircleCount = 2);
        g.UntilResting();
        var flag = DestroyFlag._instance;
        Assert.NotNull(flag);
        Assert.Equal(2, g.RingIn(7)!.RingCount);
        Assert.Same(g.RingIn(7)!.DeathFlagParent, flag.Transform.Parent);

        g.EnemyOnHero();
        g.Frames(1);
        g.GiveUpAndRestart();
        Assert.True(flag.GameObject.IsDestroyed);
        var again = DestroyFlag._instance;
        Assert.NotNull(again);
        Assert.NotSame(flag, again);
        // The flag hangs under the ring's DeathFlagParent, so the Ring component is two levels up.
        // The number is read from CORE because the second death may have changed it from 2.
        Assert.Equal(CORE.DeathCircleCount, again.Transform.Parent!.Owner.Parent!.GetComponent<Ring>()!.RingCount);
    }

    [Fact]
    public void The_first_run_changes_colours_after_its_set_count_and_the_ring_made_at_that_crossing_wears_the_new_set()
    {
        using var g = new TestGame(seed: 2);
        g.UntilResting();
        var first = g.Rings.Current_ColorData;
        var left = g.Rings.ScoreLeftToChangeColor;
        Assert.Equal(SceneValues.FirstScoreLeftToChangeColor - 1, left);
        // Makes left - 1 increments, which leaves exactly one before the change. The score goes up
        // before the rings move, the order that lets the ring made at the changing crossing take
        // the new set.
        for (var k = 1; k < left; k++)
        {
            g.Score.IncrementScore(10);
            g.Rings.ScaleUpCircles();
            Assert.Same(first, g.Rings.Current_ColorData);
            g.Frames(7);
        }

        // Force a set other than the first, so the change shows.
        g.Rings.Color_Data.RemoveAll(c => ReferenceEquals(c, first));
        g.Score.IncrementScore(10);
        Assert.NotSame(first, g.Rings.Current_ColorData);
        // The change also draws a new count, from 10 to 19, until the next one.
        Assert.InRange(g.Rings.ScoreLeftToChangeColor, 10, 19);
        g.Rings.ScaleUpCircles();
        var fresh = g.RingIn(0)!;
        Assert.Equal(g.Rings.Current_ColorData!.Border, fresh.ColorData!.Border);
        // Rings already on the field keep the set they were made with; only the new ring at the
        // centre wears the new one.
        Assert.Equal(first!.Border, g.RingIn(1)!.ColorData!.Border);

        // Clearing the field makes the next one pick a set at once.
        g.Rings.DestroyRings();
        // A count of zero makes GenerateCircles pick a set and draw a new count straight away,
        // without waiting for a score.
        Assert.Equal(0, g.Rings.ScoreLeftToChangeColor);
        g.Frames(1);
        g.Rings.GenerateCircles();
        Assert.InRange(g.Rings.ScoreLeftToChangeColor, 10, 19);
    }
}
