/*
 * Launches gems from the pool with AnimateGems and follows them to their target, checking the
 * count in flight, the credited total, the sounds and the cloud request at set times. The times
 * come from the pool's own minimum and maximum durations, so the checks hold for whatever spread
 * of flights is drawn.
 */
using System.Numerics;
using Tovio.Game.Audio;
using Tovio.Game.PowerUps;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.PowerUps;

/// <summary>The pool of flying gems that credits an amount in shares as they land.</summary>
public sealed class GemFlightTests
{
    /// <summary>
    /// The credited totals fit a share of amount / 10 in whole numbers for each gem that lands: 25
    /// gives 10 gems of 2, so 20, and 5 gives five gems of 0. An amount of 0 launches nothing, yet
    /// still asks for the cloud save when told to.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, 0, 0)]
    [InlineData(0, false, true, 0, 0)]
    [InlineData(5, false, true, 5, 0)]
    [InlineData(25, true, true, 10, 20)]
    [InlineData(100, true, true, 10, 100)]
    [InlineData(100, false, false, 10, 100)]
    public void Gems_fly_at_most_a_pool_at_a_time_each_landing_with_its_sound_and_its_share_and_the_cloud_save_follows_when_asked(
        int amount, bool saveToCloud, bool sound, int flying, int credited)
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        SoundManager.instance!.Sound = sound;
        var pool = GemsManager.Instance!;
        Assert.Equal(10, pool.maxGems);
        var from = new Vector3(0, 4, 0);
        var to = new Vector3(2, 6, 0);

        var mark = f.SoundMark;
        pool.AnimateGems(from, to, amount, saveToCloud);
        Assert.Equal(flying, pool.Flying);
        var gems = pool.animatedGemsHolder!.Owner;
        // The launched gems are remembered here, so the same objects can be checked after landing.
        var active = Enumerable.Range(0, gems.Transform.ChildCount).Select(i => gems.Transform.GetChild(i).Owner).Where(o => o.ActiveSelf).ToList();
        Assert.Equal(flying, active.Count);
        Assert.All(active, g => Assert.InRange(g.Transform.Position.X, from.X - pool.spread, from.X + pool.spread));

        // Nothing lands before the shortest flight, nor is the cloud asked before the longest.
        f.Seconds(pool.minAnimDuration - 0.3f);
        Assert.Equal(0, CORE.Total_GEMS);
        Assert.Empty(f.PlayedSince(mark));
        Assert.Equal(flying, pool.Flying);
        // The two waits add up to the longest flight less 0.05 s; the next 0.1 s crosses it.
        f.Seconds(pool.maxAnimDuration - pool.minAnimDuration + 0.25f);
        Assert.Equal(0, f.Cloud.Requests);

        f.Seconds(0.1f);
        Assert.Equal(0, pool.Flying);
        Assert.Equal(credited, CORE.Total_GEMS);
        Assert.Equal(sound ? Enumerable.Repeat("GEM", flying) : [], f.PlayedSince(mark));
        Assert.Equal(saveToCloud ? 1 : 0, f.Cloud.Requests);
        Assert.All(active, g => Assert.False(g.ActiveSelf));
        Assert.All(active, g => Assert.True(Vector3.Distance(to, g.Transform.Position) < 1e-3f));
        // Landed gems are back in the queue, ready for another launch.
        Assert.Equal(pool.maxGems, pool.gemsQueue.Count);
    }
}
