using System.Text.RegularExpressions;
using Tovio.Desktop.Tests.Support;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>
/// Replays and the window, on an X server of the test's own: runs the built-in player plays in the
/// window (with steps as uneven as a busy machine's: <c>TOVIO_STEP_TICKS</c>) play again headless
/// to exactly what the window saw, and a replay shown in the window answers its keys and gives the
/// game back.
/// </summary>
[Collection(RaylibTurns.Name)]
public sealed partial class ReplayWindowTests : IDisposable
{
    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>Plays a window session of <paramref name="seconds"/> and gives the replays it kept.</summary>
    private string[] WindowRuns(string display, int seed, int seconds)
    {
        var data = _tmp.File("window-" + seed);
        var run = GameProcess.Run(
            ["--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", "270x480", "--data-dir", data],
            TimeSpan.FromSeconds(seconds + 120),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["TOVIO_STEP_TICKS"] = "9-15", ["TOVIO_AD_FILL"] = "1" });
        Assert.True(run.ExitCode == 0, run.ToString());
        var kept = Path.Combine(data, "replays");
        return Directory.Exists(kept) ? Directory.GetFiles(kept, "last-*.tvr") : [];
    }

    /// <summary>Each replay played again headless: the ones that did not come out as the window saw them.</summary>
    private static List<string> Mismatches(IEnumerable<string> files)
    {
        var wrong = new List<string>();
        foreach (var f in files)
        {
            var again = GameProcess.Run(["--replay", f, "--headless"], TimeSpan.FromMinutes(2));
            if (again.ExitCode != 0)
            {
                wrong.Add(Path.GetFileName(f) + ": " + again);
            }
        }

        return wrong;
    }

    /// <summary>
    /// A measurement by hand (<c>TOVIO_WINDOW_REPLAY_RUNS=200</c>, four windows side by side): about
    /// one window run in forty still parts from its replay, most of them a session's first run, so
    /// this is not yet a test the suite can hold; the headless two hundred are (the game's
    /// <c>ReplayRunTests</c>).
    /// </summary>
    [WindowReplayMeasure]
    public void Runs_played_in_the_window_play_again_headless_to_what_the_window_saw()
    {
        var wanted = WindowReplayMeasureAttribute.Runs;
        var lanes = wanted >= 20 ? 4 : 1;
        var files = new List<string>();
        var seed = 300;
        while (files.Count < wanted && seed < 400)
        {
            var batch = Enumerable.Range(seed, lanes).ToArray();
            seed += lanes;
            var found = batch.AsParallel().WithDegreeOfParallelism(lanes).Select(s =>
            {
                using var display = PrivateDisplay.Start();
                return WindowRuns(display.Name, s, wanted >= 20 ? 90 : 45);
            }).ToArray();
            foreach (var f in found)
            {
                files.AddRange(f);
            }
        }

        Assert.True(files.Count >= wanted, $"only {files.Count} runs kept");
        var wrong = Mismatches(files);
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {files.Count} window runs came out otherwise:\n{string.Join("\n", wrong)}");
    }

    [XvfbFact]
    public void A_replay_shown_in_the_window_answers_its_keys_and_gives_the_game_back()
    {
        // A run to show: a headless session keeps its replays.
        var source = _tmp.File("source");
        var played = GameProcess.Run(["--headless", "--autoplay", "--seconds", "300", "--seed", "3", "--data-dir", source], TimeSpan.FromMinutes(2));
        Assert.True(played.ExitCode == 0, played.ToString());
        var best = Path.Combine(source, "replays", "best-0.tvr");
        Assert.True(File.Exists(best), "no best run was kept");

        var data = _tmp.File("viewer");
        using var display = PrivateDisplay.Start();
        var run = GameProcess.Run(
            ["--replay", best, "--press", "2:Space,3:Space,4:Right,5:Right,6:Left,8:Escape", "--seconds", "40", "--data-dir", data],
            TimeSpan.FromMinutes(3),
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        var log = File.ReadAllText(Path.Combine(data, "tovio.log"));
        Assert.True(run.ExitCode == 0, run + "\n--- log\n" + log);

        // What the viewer did, in order, and the game back afterwards.
        var said = ReplayLine().Matches(log).Select(static m => m.Groups[1].Value).ToList();
        Assert.Equal(["showing", "paused", "resumed", "2×", "4×", "2×", "ended by the viewer", "back to the game"], said.Select(static s => s.StartsWith("showing", StringComparison.Ordinal) ? "showing" : s));

        // Nothing of the replay's run reached the viewer's own record: no run was counted.
        Assert.DoesNotContain("Update Score", log, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(data, "replays")) && Directory.GetFiles(Path.Combine(data, "replays"), "last-*").Length > 0, "the shown run was kept as a run of the viewer's");
    }

    [GeneratedRegex(@"\[info\] Replay: (showing[^\n]*|paused|resumed|[124]×|ended by the viewer|back to the game)")]
    private static partial Regex ReplayLine();
}

/// <summary>The window runs' measurement: taken only when <c>TOVIO_WINDOW_REPLAY_RUNS</c> asks for a number of runs.</summary>
public sealed class WindowReplayMeasureAttribute : FactAttribute
{
    public WindowReplayMeasureAttribute()
    {
        if (Runs <= 0)
        {
            Skip = "A measurement by hand: TOVIO_WINDOW_REPLAY_RUNS=N plays N window runs again (about one in forty still parts from its replay)";
        }
    }

    public static int Runs => int.TryParse(Environment.GetEnvironmentVariable("TOVIO_WINDOW_REPLAY_RUNS"), out var n) ? n : 0;
}
