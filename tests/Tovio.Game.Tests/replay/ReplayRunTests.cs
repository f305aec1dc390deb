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

    /// <summary>Plays each replay again (through its file's bytes) and gives the ones that came out otherwise.</summary>
    private static List<string> Mismatches(int seed, IEnumerable<RunReplay> kept)
    {
        var wrong = new List<string>();
        var run = 0;
        foreach (var replay in kept)
        {
            run++;
            var (read, status, problem) = RunReplay.Decode(replay.Encode());
            if (status != ReplayReadStatus.Read)
            {
                wrong.Add($"seed {seed} run {run}: does not read back: {problem}");
                continue;
            }

            var outcome = TovioApp.Resimulate(read!);
            if (!outcome.Matches(replay))
            {
                wrong.Add($"seed {seed} run {run}: claimed {replay.Score}/{replay.Crossings}/{replay.Deaths} in {replay.StepCount} steps, got {outcome}");
            }
        }

        return wrong;
    }

    /// <summary>
    /// Every run of a session, the first-game tutorial and the runs that inherit the run before's
    /// leftovers (started again from the game over or from the menu) among them.
    /// </summary>
    [Theory]
    [InlineData(1, 900, false)]
    [InlineData(7, 900, false)]
    [InlineData(4, 600, true)]
    public void EveryRunOfASessionComesOutTheSameAgain(int seed, int seconds, bool fullLaunch)
    {
        var kept = Record(seed, seconds, fullLaunch);
        Assert.True(kept.Count >= 3, $"seed {seed}: only {kept.Count} runs in {seconds} s");
        var wrong = Mismatches(seed, kept);
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    /// <summary>Two hundred runs of sessions of many seeds, characters bought and maps changed on the way.</summary>
    [LongFact]
    public void TwoHundredRunsComeOutTheSameAgain()
    {
        var wrong = new List<string>();
        var runs = 0;
        for (var seed = 100; runs < 200 && seed < 200; seed++)
        {
            var kept = Record(seed, 1500, fullLaunch: seed % 5 == 0);
            runs += kept.Count;
            wrong.AddRange(Mismatches(seed, kept));
        }

        Assert.True(runs >= 200, $"only {runs} runs");
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {runs} runs came out otherwise:{Environment.NewLine}{string.Join(Environment.NewLine, wrong)}");
    }

    /// <summary>What a replay says about the run's start cannot choose the field: a start state the first step could not reach is refused.</summary>
    [Fact]
    public void ASettledStateTheFirstStepCannotReachIsRefused()
    {
        var replay = Record(1, 400, false)[0];
        var settled = (int[])replay.SettledRandomState.Clone();
        settled[5] ^= 1;
        var forged = replay with { SettledRandomState = settled };
        var outcome = TovioApp.Resimulate(forged);
        Assert.False(outcome.Matches(forged));
        Assert.Contains("first step", outcome.Problem ?? string.Empty, StringComparison.Ordinal);
    }
}
