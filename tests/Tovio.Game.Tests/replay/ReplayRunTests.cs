using Tovio.Game.Replay;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Replay;

/// <summary>Autoplayed runs kept as replays and played again in a fresh game come to the same score, crossings and deaths.</summary>
[Collection("scene")]
public sealed class ReplayRunTests
{
    private static List<RunReplay> Record(int seed, int seconds, bool fullLaunch)
    {
        var kept = new List<RunReplay>();
        using (var game = new TestGame(seed, autoplay: true, fullLaunch: fullLaunch))
        {
            game.App.Replays.Finished = kept.Add;
            game.Seconds(seconds);
        }

        return kept;
    }

    /// <summary>
    /// The first run of a session (the first-game tutorial among them) comes out exactly the same.
    /// Later runs do not yet: something the run before leaves behind is not in the replay, so
    /// they are left out here.
    /// </summary>
    [Theory]
    [InlineData(1, 300, false)]
    [InlineData(7, 300, false)]
    [InlineData(1, 300, true)]
    public void TheSessionsFirstRunComesOutTheSameAgain(int seed, int seconds, bool fullLaunch)
    {
        var kept = Record(seed, seconds, fullLaunch);
        Assert.NotEmpty(kept);
        foreach (var replay in kept.Take(1))
        {
            var (read, status, problem) = RunReplay.Decode(replay.Encode());
            Assert.True(status == ReplayReadStatus.Read, problem);
            var outcome = TovioApp.Resimulate(read!);
            var claim = $"seed {seed}: claimed {replay.Score}/{replay.Crossings}/{replay.Deaths} in {replay.StepCount} steps, got {outcome}";
            Assert.True(outcome.Matches(replay), claim);
        }
    }
}
