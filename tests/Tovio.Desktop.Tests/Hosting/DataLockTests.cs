using System.Diagnostics;
using Tovio.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>One game per data directory: a second one refuses clearly and touches nothing; the lock goes with the process, a kill included.</summary>
public sealed class DataLockTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_second_game_on_the_same_directory_refuses_and_a_killed_game_leaves_it_free()
    {
        using var first = Running(out var written);

        var second = GameProcess.Run(["--headless", "--autoplay", "--seconds", "5", "--data-dir", _data.Path], TimeSpan.FromMinutes(1));
        Assert.Equal(3, second.ExitCode);
        Assert.Contains("already running with its data in " + _data.Path, second.Stderr, StringComparison.Ordinal);
        Assert.Equal(1, Count(File.ReadAllText(_data.File("tovio.log")), "Tovio starting"));

        first.Kill();
        GameProcess.Wait(first, TimeSpan.FromMinutes(1));

        var third = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", _data.Path], TimeSpan.FromMinutes(1));
        Assert.True(third.ExitCode == 0, third.ToString());
        written.Dispose();
    }

    [LongFact]
    public void Two_games_on_one_directory_lose_no_crossing()
    {
        var report = _data.File("first.json");
        using var started = new PreferenceWrites(_data.Path, 1);
        using var first = GameProcess.Start(["--headless", "--autoplay", "--seconds", "900", "--seed", "4", "--report", report, "--data-dir", _data.Path]);
        var firstRun = Task.Run(() => GameProcess.Wait(first, TimeSpan.FromMinutes(10)));
        Assert.True(started.Wait(TimeSpan.FromMinutes(2)), "the first game wrote nothing");
        int tries = 0, refused = 0;
        // The first game's own process says whether it still runs: the task that waits for it can
        // be late to hear of its end on a busy machine.
        while (!first.HasExited)
        {
            // Without autoplay: one that starts after the first has ended adds no crossing of its own.
            var second = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", _data.Path], TimeSpan.FromMinutes(1));
            if (first.HasExited && second.ExitCode == 0)
            {
                break; // the first ended while it started: no pair
            }

            tries++;
            refused += second.ExitCode == 3 ? 1 : 0;
        }

        var run = firstRun.Result;
        Assert.True(run.ExitCode == 0, run.ToString());
        var reached = StoredProgress.ReportedCrossings(report);
        var stored = StoredProgress.Read(_data.Path).Crossed;
        Figures.Print(output, $"fault: two games on one directory: {refused} of {tries} second starts refused; {reached - stored} of {reached} crossings lost");
        Assert.True(tries > 0, "the first game ended before a second one could be tried");
        Assert.Equal(tries, refused);
        Assert.Equal(reached, stored);
    }

    private Process Running(out PreferenceWrites written)
    {
        written = new PreferenceWrites(_data.Path, 2);
        var p = GameProcess.Start(["--headless", "--autoplay", "--seconds", "100000", "--data-dir", _data.Path]);
        Assert.True(written.Wait(TimeSpan.FromMinutes(2)), "the first game wrote nothing");
        return p;
    }

    private static int Count(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
