using System.Diagnostics;
using Tovio.Engine.Hosting;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game;
using Tovio.Game.Replay;
using Tovio.Game.State;

namespace Tovio.Bench;

/// <summary>
/// The re-simulation of a long run, as a posted score is checked: a run of ten minutes or more is
/// played by the built-in player (shields enough to last, then left from the pause), kept as a
/// replay, read back from its bytes and played again at once on this thread, timed.
/// </summary>
internal static class ReplayBench
{
    /// <summary>Steps the run is played before it is left: ten minutes of sixtieths.</summary>
    public const int RunSteps = 60 * 60 * 10;

    /// <summary>The goal: a ten-minute run re-simulates in well under a second.</summary>
    public const double GoalMillis = 1000;

    private static RunReplay? _long;

    /// <summary>The ten-minute run, recorded once per process (the repeats time its re-simulation).</summary>
    public static RunReplay LongRun()
    {
        if (_long is not null)
        {
            return _long;
        }

        // A player past the first game, with shields enough to last the run.
        Prefs.Store = new MemoryPreferenceStore();
        DataManager.Load();
        Services.Reset();
        MainThread.Clear();
        var (host, app) = RunFixture.Start(seed: 5);
        CORE.IsFirstGame = false;
        CORE.Total_Shield = 1_000_000;
        RunReplay? kept = null;
        app.Replays.Finished = r => kept ??= r;
        for (var i = 0; i < 60 * 120 && !app.Replays.Recording; i++)
        {
            host.RunFrame();
        }

        host.RunFrames(RunSteps);

        // Left as a player leaves: the back key pauses, the dialog's leave button ends the run on the menu.
        host.PressBack();
        host.RunFrames(40);
        if (app.Scene.QuitScreen.Btn_Yes?.Area is { } area)
        {
            area.GetCorners(out var tl, out _, out var br, out _);
            host.TapAt((tl + br) * 0.5f);
        }

        for (var i = 0; i < 60 * 60 && kept is null; i++)
        {
            host.RunFrame();
        }

        app.Shutdown();
        _long = kept ?? throw new InvalidOperationException("the long run was never kept");
        return _long;
    }

    /// <summary>Re-simulates the long run <paramref name="repeats"/> times; the fastest is the figure. Leaves the services as it found none.</summary>
    public static void Measure(List<Figure> figures, int repeats)
    {
        var replay = LongRun();
        var best = double.MaxValue;
        for (var r = 0; r < repeats; r++)
        {
            best = Math.Min(best, Once(replay));
        }

        Services.Reset();
        figures.Add(Figure.Timing("replay 10 min resimulate ms", best));
        figures.Add(Figure.Exact("replay 10 min steps", replay.StepCount));
        figures.Add(Figure.Exact("replay 10 min crossings", replay.Crossings));
        figures.Add(Figure.Info("replay 10 min bytes", replay.Encode().Length));
    }

    private static double Once(RunReplay replay)
    {
        var (read, _, problem) = RunReplay.Decode(replay.Encode());
        if (read is null)
        {
            throw new InvalidOperationException("the long run does not read back: " + problem);
        }

        var t0 = Stopwatch.GetTimestamp();
        var outcome = TovioApp.Resimulate(read);
        var millis = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (!outcome.Matches(replay))
        {
            throw new InvalidOperationException($"the long run came out otherwise: claimed {replay.Score}/{replay.Crossings}/{replay.Deaths}, got {outcome}");
        }

        return millis;
    }

    /// <summary>The goal line: the re-simulation against its second.</summary>
    public static void PrintGoal(TextWriter output, List<Figure> figures)
    {
        var f = figures.Find(static f => f.Name == "replay 10 min resimulate ms");
        if (f is null)
        {
            return;
        }

        var minutes = (figures.Find(static f => f.Name == "replay 10 min steps")?.Value ?? 0) * HeadlessHost.Step / 60;
        output.WriteLine($"goal: a run of {minutes:0.0} min re-simulated on one core in {f.Value:0} ms (goal < {GoalMillis:0} ms): {(f.Value < GoalMillis ? "met" : "MISSED")}");
    }
}
