using Tovio.Engine.Core;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Replay;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Replay;

/// <summary>
/// The window shows a replay in the game's place and then builds the game again on the same store,
/// in the same process: the runs of the game built again come out the same when played again in a
/// fresh one, whatever the shown replay's game left behind.
/// </summary>
[Collection("scene")]
public sealed class ReplayAfterWatchTests
{
    /// <summary>A replay shown as the window shows it, ended by the viewer after <paramref name="steps"/> steps.</summary>
    private static void Watch(RunReplay replay, IPreferenceStore store, int steps)
    {
        var ads = ReplaySimulator.Prepare(replay);
        var world = new World(replay.Seed);
        World.Current = world;
        var app = TovioApp.Create(world, new GameOptions { Seed = replay.Seed });
        var playback = new ReplayPlayback(world, app.Scene, ads, replay);
        try
        {
            Assert.True(playback.Begin(), playback.Outcome.Problem);
            for (var i = 0; i < steps && playback.Step(); i++)
            {
            }
        }
        finally
        {
            playback.Dispose();
            app.Shutdown();
            MainThread.Clear();
            Prefs.Store = store;
            DataManager.Load();
        }
    }

    /// <summary>A watch the viewer ends a few seconds in (the built-in player's back key), one ended as it began (a back key already due), and one played to its end.</summary>
    [Theory]
    [InlineData(325, 600)]
    [InlineData(350, 0)]
    [InlineData(12, int.MaxValue)]
    public void RunsAfterAWatchComeOutTheSameAgain(int seed, int watchedSteps)
    {
        var store = new MemoryPreferenceStore();
        var before = new List<RunReplay>();
        using (var game = new TestGame(seed, autoplay: true, store: store, fullLaunch: true))
        {
            game.App.Replays.Finished = before.Add;
            game.Seconds(400);
        }

        Assert.NotEmpty(before);
        Watch(before[^1], store, watchedSteps);

        var after = new List<RunReplay>();
        using (var game = new TestGame(seed, autoplay: true, store: store, fullLaunch: true))
        {
            game.App.Replays.Finished = after.Add;
            game.Seconds(400);
        }

        Assert.True(after.Count >= 2, $"only {after.Count} runs after the watch");
        var wrong = new List<string>();
        for (var i = 0; i < after.Count; i++)
        {
            var replay = after[i];
            var outcome = TovioApp.Resimulate(RunReplay.Decode(replay.Encode()).Replay!);
            if (!outcome.Matches(replay))
            {
                wrong.Add($"run {i + 1} after the watch: claimed {replay.Score}/{replay.Crossings}/{replay.Deaths} in {replay.StepCount} steps, got {outcome}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }
}
