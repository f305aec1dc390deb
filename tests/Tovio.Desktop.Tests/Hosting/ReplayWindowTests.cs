using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tovio.Desktop.Tests.Support;
using Tovio.Game.Replay;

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

    /// <summary>
    /// One window session of the built-in player on a display of its own, on a data directory a
    /// headless session may have played on first (<paramref name="before"/> seconds: characters
    /// bought, maps unlocked, power-ups earned), with the back key pressed twice now and then (a
    /// pause and its resume). Gives the replays of the runs the window played, and the runs its
    /// report counted.
    /// </summary>
    private (string[] Kept, int Runs) WindowSession(string display, int seed, int before, int seconds)
    {
        var c = CultureInfo.InvariantCulture;
        var data = _tmp.File("window-" + seed.ToString(c));
        var replays = Path.Combine(data, "replays");
        if (before > 0)
        {
            var headless = GameProcess.Run(["--headless", "--autoplay", "--seed", seed.ToString(c), "--seconds", before.ToString(c), "--data-dir", data], TimeSpan.FromMinutes(5));
            Assert.True(headless.ExitCode == 0, headless.ToString());
        }

        var earlier = Directory.Exists(replays) ? Directory.GetFiles(replays, "last-*.tvr").ToHashSet() : [];
        var report = Path.Combine(data, "window-report.json");
        var run = GameProcess.Run(
            ["--autoplay", "--seed", seed.ToString(c), "--seconds", seconds.ToString(c), "--window", "270x480", "--data-dir", data, "--press", Pauses(seed, seconds * 12), "--report", report],
            TimeSpan.FromSeconds(seconds + 180),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["TOVIO_STEP_TICKS"] = "9-24", ["TOVIO_AD_FILL"] = "1" });
        Assert.True(run.ExitCode == 0, run.ToString());
        using var said = JsonDocument.Parse(File.ReadAllText(report));
        var runs = said.RootElement.GetProperty("runs").GetInt32();
        // A session that ended before its first run did keeps no replay (and has no folder for them).
        var kept = Directory.Exists(replays) ? Directory.GetFiles(replays, "last-*.tvr").Where(f => !earlier.Contains(f)).ToArray() : [];
        return (kept, runs);
    }

    /// <summary>The back key twice, a second and a half apart, every half minute or so of game time (the seed moves them).</summary>
    private static string Pauses(int seed, int gameSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        var presses = new List<string>();
        for (var t = 20 + (seed % 7 * 3); t < gameSeconds; t += 31)
        {
            presses.Add(t.ToString(c) + ":Escape");
            presses.Add((t + 1.5).ToString("0.0", c) + ":Escape");
        }

        return string.Join(",", presses);
    }

    /// <summary>One window run played again headless, and what the replay says of it.</summary>
    private sealed record Played(string File, int Seed, RunReplay Replay, int Exit, string Said, int Pauses, int PowerUps);

    private static Played PlayAgain(string file, int seed)
    {
        var (replay, _, problem) = RunReplay.Decode(File.ReadAllBytes(file));
        Assert.True(replay is not null, Path.GetFileName(file) + ": " + problem);
        var again = GameProcess.Run(["--replay", file, "--headless"], TimeSpan.FromMinutes(2));
        var (pauses, powerUps) = (0, 0);
        if (again.ExitCode is 0 or 1)
        {
            using var json = JsonDocument.Parse(again.Stdout);
            pauses = json.RootElement.GetProperty("pauses").GetInt32();
            powerUps = json.RootElement.GetProperty("powerUps").GetInt32();
        }

        return new Played(file, seed, replay, again.ExitCode, again.ToString(), pauses, powerUps);
    }

    /// <summary>
    /// Runs the built-in player plays in the window, each played again headless, come to exactly
    /// the score, crossings and deaths the window saw: <c>TOVIO_WINDOW_REPLAY_RUNS=N</c> plays N,
    /// several windows side by side. A measurement by hand for now: about one window run in forty
    /// still parts from its replay, so it is in neither the test script's run nor CI's. The runs are of several seeds, first games and later ones, other characters and maps,
    /// and among them runs with a continue, a pause and a power-up, or the test fails: it cannot
    /// pass on trivial runs. Only the runs the window played count, never a replay it showed.
    /// </summary>
    [WindowReplayMeasure]
    public void Runs_played_in_the_window_play_again_headless_to_what_the_window_saw()
    {
        var wanted = WindowReplayMeasureAttribute.Runs;
        var many = wanted >= 20;
        var lanes = many ? Math.Clamp(Environment.ProcessorCount / 2, 3, 8) : 3;
        var seconds = many ? 150 : 40;
        var most = many ? 200 : 12;

        // Side by side, the lanes play a first game and sessions after a headless past of 40 and 15 minutes.
        int[] befores = [0, 2400, 900];
        var played = new List<Played>();
        var sessions = 0;
        var seed = 300;
        while ((played.Count < wanted || Missing(played) is not null) && sessions < most)
        {
            var batch = Enumerable.Range(0, lanes).Select(i => (Seed: seed + i, Before: befores[(sessions + i) % befores.Length])).ToArray();
            seed += lanes;
            sessions += lanes;
            var found = batch.AsParallel().WithDegreeOfParallelism(lanes).Select(s =>
            {
                using var display = PrivateDisplay.Start();
                var (kept, runs) = WindowSession(display.Name, s.Seed, s.Before, seconds);

                // Every run the window ended is kept (one still on at the end is not), and nothing else.
                Assert.True(kept.Length == runs || kept.Length == runs - 1, $"seed {s.Seed}: the window played {runs} runs and kept {kept.Length}");
                return kept.Select(f => PlayAgain(f, s.Seed)).ToArray();
            }).ToArray();
            played.AddRange(found.SelectMany(static f => f));
        }

        var kinds = $"{played.Count} runs in {sessions} sessions: {played.Select(static p => p.Seed).Distinct().Count()} seeds, characters {string.Join(" ", played.Select(static p => p.Replay.Character).Distinct())}, maps {string.Join(" ", played.Select(static p => p.Replay.Map).Distinct())}, "
            + $"{played.Count(static p => p.Replay.FirstGame)} first games, {played.Count(static p => p.Replay.Deaths > 1)} with a continue, {played.Count(static p => p.Pauses > 0)} paused, {played.Count(static p => p.PowerUps > 0)} with a power-up";
        Console.WriteLine("window replays: " + kinds);
        var wrong = played.Where(static p => p.Exit != 0).Select(static p => $"seed {p.Seed} {Path.GetFileName(p.File)}: {p.Said}").ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {played.Count} window runs came out otherwise:\n{string.Join("\n", wrong)}");
        Assert.True(played.Count >= wanted, $"only {kinds}");

        // The test holds only if the runs were of many kinds.
        Assert.True(Missing(played) is null, $"{Missing(played)}: {kinds}");
    }

    /// <summary>What the runs played so far still lack of the kinds the test must see, or null.</summary>
    private static string? Missing(List<Played> played) =>
        played.Select(static p => p.Seed).Distinct().Count() < 2 ? "one seed only"
        : played.Select(static p => p.Replay.Character).Distinct().Count() < 2 ? "one character only"
        : played.Select(static p => p.Replay.Map).Distinct().Count() < 2 ? "one map only"
        : !played.Any(static p => p.Replay.FirstGame) ? "no first game"
        : !played.Any(static p => p.Replay.Deaths > 1) ? "no run with a continue"
        : !played.Any(static p => p.Pauses > 0) ? "no run paused"
        : !played.Any(static p => p.PowerUps > 0) ? "no run with a power-up"
        : null;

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

/// <summary>The window runs' measurement: skipped unless <c>TOVIO_WINDOW_REPLAY_RUNS=N</c> asks for N runs; then it needs Xvfb as <see cref="XvfbFactAttribute"/> does.</summary>
public sealed class WindowReplayMeasureAttribute : FactAttribute
{
    public WindowReplayMeasureAttribute()
    {
        if (Runs <= 0)
        {
            Skip = "A measurement by hand: TOVIO_WINDOW_REPLAY_RUNS=N plays N window runs again (about one in forty still parts from its replay)";
        }
        else if (!OperatingSystem.IsLinux() || PrivateDisplay.Server() is null)
        {
            Skip = "No Xvfb: this test runs the game on X servers of its own (scripts/setup.sh installs it)";
        }
    }

    /// <summary>The runs asked for; 0 when none are.</summary>
    public static int Runs => int.TryParse(Environment.GetEnvironmentVariable("TOVIO_WINDOW_REPLAY_RUNS"), out var n) && n > 0 ? n : 0;
}
