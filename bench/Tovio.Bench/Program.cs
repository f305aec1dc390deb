using BenchmarkDotNet.Running;

namespace Tovio.Bench;

/// <summary>
/// Benchmarks. `dotnet run -c Release --project bench/Tovio.Bench` runs them all with
/// BenchmarkDotNet (add `-- --filter *Frame*` to pick). `-- --quick` is the fast look: a
/// stopwatch and allocation figure of the run frame and of a dense field, repeated a few times,
/// each printed against baseline.json with a mark where it is worse beyond the machine's noise
/// (the exit status is 1 then). `-- --quick --write-baseline` records the figures as the new baseline;
/// `--baseline PATH` reads or writes another file. `-- --quick --draw` adds the draw figures: the
/// game's window and a bare raylib window on a virtual display of its own (or the one given with
/// `--display :N`), side by side over `--rounds N` rounds (<see cref="DrawRun"/>), the one-hour
/// headless soak's allocation, and the goals each is held to; they are kept in the same baseline file.
/// `-- --alloc-profile SECONDS` says where a headless session's allocation goes.
/// </summary>
internal static class Program
{
    private const int Repeats = 5;

    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--draw-phase")
        {
            return DrawPhase.Run(args);
        }

        if (args.Length > 0 && args[0] == "--change-probe")
        {
            return ChangeProbe.Run();
        }

        if (args.Length > 0 && args[0] == "--soak-phase")
        {
            return SoakPhase.Run(args);
        }

        if (args.Length > 0 && args[0] == "--alloc-profile")
        {
            return AllocProfile.Run(args);
        }

        if (args.Length > 0 && args[0] == "--quick")
        {
            return Quick(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int Quick(string[] args)
    {
        var write = Array.IndexOf(args, "--write-baseline") > 0;
        var at = Array.IndexOf(args, "--baseline");
        var path = at > 0 && at + 1 < args.Length ? args[at + 1] : Baseline.DefaultPath();

        var repeats = new List<List<Figure>>();
        for (var r = 0; r < Repeats; r++)
        {
            repeats.Add(QuickRun.Measure());
        }

        var figures = Baseline.Combine(repeats);

        // A phase of its own, after the sessions: a ten-minute run re-simulated on this thread.
        ReplayBench.Measure(figures, Repeats);
        var draw = Array.IndexOf(args, "--draw") > 0;
        if (draw)
        {
            var d = Array.IndexOf(args, "--display");
            var r = Array.IndexOf(args, "--rounds");
            var rounds = r > 0 && r + 1 < args.Length ? int.Parse(args[r + 1], System.Globalization.CultureInfo.InvariantCulture) : DrawRun.DefaultRounds;
            figures.AddRange(DrawRun.Measure(Console.Out, d > 0 && d + 1 < args.Length ? args[d + 1] : null, rounds));
        }

        Console.WriteLine($"frames {QuickRun.SessionFrames} of a seeded autoplay session and {QuickRun.DenseRounds * QuickRun.DenseFramesPerRound} of a dense field, {Repeats} repeats (times: the fastest); baseline {path}");
        var worse = Baseline.Print(Console.Out, figures, Baseline.Read(path));
        ReplayBench.PrintGoal(Console.Out, figures);
        if (draw)
        {
            DrawRun.PrintGoals(Console.Out, figures);
        }
        if (write)
        {
            Baseline.Write(path, figures, Repeats, Baseline.Read(path));
            Console.WriteLine("baseline written to " + path);
            return 0;
        }

        if (worse > 0)
        {
            Console.WriteLine($"{worse} figure(s) worse than the baseline");
            return 1;
        }

        Console.WriteLine("no figure worse than the baseline");
        return 0;
    }
}
