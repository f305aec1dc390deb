using Tovio.Game.Autoplay;
using Tovio.Game.Replay;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Autoplay;

/// <summary>
/// The built-in player watches replays through the buttons a player uses, when the host can show
/// them: the run just lost from the game over (WATCH REPLAY) and the map's best from the menu
/// (BEST RUN). Without such a host it never does, and its seeded choices stay as they were.
/// </summary>
[Collection("scene")]
public sealed class WatchAutoplayTests
{
    /// <summary>A host that shows replays: it notes each one asked for, and keeps the best of each map as the game's store would.</summary>
    private sealed class ShowingHost
    {
        public List<RunReplay> Asked { get; } = [];

        public Dictionary<int, RunReplay> Best { get; } = [];
    }

    private static (ShowingHost Host, RunReplay? LastAtGameOverWatch, int GameOverWatches, int MenuWatches) Play(int seed, int seconds)
    {
        var host = new ShowingHost();
        RunReplay? lastAtWatch = null;
        WatchChoice.Forget();
        try
        {
            using var game = new TestGame(seed, autoplay: true, beforeBuild: () =>
            {
                ReplayWatching.Watch = host.Asked.Add;
                ReplayWatching.BestOf = map => host.Best.GetValueOrDefault(map);
            });
            game.App.Replays.Finished = r =>
            {
                if (!host.Best.TryGetValue(r.Map, out var best) || r.Score > best.Score)
                {
                    host.Best[r.Map] = r;
                }
            };
            var auto = game.App.Autoplayer!;
            var watched = 0;
            for (var s = 0; s < seconds && (auto.RunEnd.Watches == 0 || auto.Meta.Watches == 0); s++)
            {
                game.Seconds(1);
                if (auto.RunEnd.Watches > watched)
                {
                    watched = auto.RunEnd.Watches;
                    lastAtWatch ??= game.App.Replays.Last;
                }
            }

            return (host, lastAtWatch, auto.RunEnd.Watches, auto.Meta.Watches);
        }
        finally
        {
            ReplayWatching.Watch = null;
            ReplayWatching.BestOf = null;
            WatchChoice.Forget();
        }
    }

    [Fact]
    public void The_autoplay_watches_the_run_just_lost_and_the_maps_best_through_their_buttons()
    {
        var (host, last, fromGameOver, fromMenu) = Play(seed: 11, seconds: 6000);
        Assert.True(fromGameOver > 0, "it never watched the run just lost");
        Assert.True(fromMenu > 0, "it never watched a map's best run");
        Assert.Equal(fromGameOver + fromMenu, host.Asked.Count);

        // What it asked for is what the buttons show: the run just lost, and a map's best.
        Assert.Contains(host.Asked, r => ReferenceEquals(r, last));
        Assert.Contains(host.Asked, r => host.Best.ContainsValue(r) && !ReferenceEquals(r, last));
    }

    [Fact]
    public void Without_a_host_that_shows_replays_it_never_watches_and_a_seed_plays_the_same_twice()
    {
        static (int Runs, int Crossings, int Score, int Watches) Session()
        {
            using var game = new TestGame(seed: 11, autoplay: true);
            game.Seconds(900);
            var a = game.App.Autoplayer!;
            var stats = game.App.Stats;
            return (stats.Runs, stats.Crossings, stats.BestScore, a.RunEnd.Watches + a.Meta.Watches);
        }

        var first = Session();
        Assert.Equal(0, first.Watches);
        Assert.True(first.Runs >= 3, $"only {first.Runs} runs");
        Assert.Equal(first, Session());
    }
}
