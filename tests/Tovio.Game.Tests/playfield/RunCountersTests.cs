using Tovio.Game.Tests.Support;
namespace Tovio.Game.Tests.Playfield;

/// <summary>The session's counters for the report: fed by the game's notifications, one game at a time.</summary>
public sealed class RunCountersTests
{
    [Fact]
    public void A_game_counts_its_runs_crossings_and_deaths_and_stops_counting_when_shut_down()
    {
        RunCounters first;
        using (var g = new TestGame())
        {
            first = g.App.Counters;
            g.UntilResting();
            g.ClearEnemies();
            g.Cross();
            g.Cross();
            g.EnemyOnHero();
            g.Frames(1);
            Assert.Equal((1, 2, 1), (first.Runs, first.Crossings, first.Deaths));
            Assert.Equal((1, 2, 1), (g.App.Stats.Runs, g.App.Stats.Crossings, g.App.Stats.Deaths));
        }

        // The next game in the same process starts from nothing, and the first one hears none of it.
        using var next = new TestGame(seed: 2);
        next.UntilResting();
        next.ClearEnemies();
        next.Cross();
        Assert.Equal((1, 1, 0), (next.App.Counters.Runs, next.App.Counters.Crossings, next.App.Counters.Deaths));
        Assert.Equal((1, 2, 1), (first.Runs, first.Crossings, first.Deaths));
    }
}
