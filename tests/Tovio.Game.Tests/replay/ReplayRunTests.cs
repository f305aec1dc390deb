using Tovio.Game.Replay;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Replay;

/// <summary>Autoplayed runs kept as replays and played again in a fresh game come to the same score, crossings and deaths.</summary>
[Collection("scene")]
public sealed class ReplayRunTests
{
    private static List<RunReplay> Record(int seed, int seconds)
    {
        var kept = new List<RunReplay>();
        using (var game = new TestGame(seed, autoplay: true))
        {
            game.App.Replays.Finished = kept.Add;
            game.Seconds(seconds);
        }

        return kept;
    }

    [Theory]
    [InlineData(1, 300)]
    [InlineData(7, 300)]
    public void EveryKeptRunComesOutTheSameAgain(int seed, int seconds)
    {
        var kept = Record(seed, seconds);
        Assert.NotEmpty(kept);
        foreach (var replay in kept)
        {
            var (read, status, problem) = RunReplay.Decode(replay.Encode());
            Assert.True(status == ReplayReadStatus.Read, problem);
            var outcome = TovioApp.Resimulate(read!);
            Assert.True(outcome.Matches(replay), $"seed {seed}: claimed {replay.Score}/{replay.Crossings}/{replay.Deaths} in {replay.StepCount} steps, got {outcome}");
        }
    }
}
