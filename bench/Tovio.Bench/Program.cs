using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace Tovio.Bench;

/// <summary>
/// Benchmarks. `dotnet run -c Release --project bench/Tovio.Bench` runs them all with
/// BenchmarkDotNet (add `-- --filter *Frame*` to pick); `-- --quick` prints a fast stopwatch and
/// allocation figure of the run frame, for a first look.
/// </summary>
internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick")
        {
            Quick();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void Quick()
    {
        var (host, app) = RunFixture.Start(seed: 7);
        host.RunFrames(600);
        const int frames = 36000;
        var samples = new long[frames];
        var micros = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            micros[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            samples[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Array.Sort(samples);
        Array.Sort(micros);
        var stats = app.Stats;
        Console.WriteLine($"frames {frames}: median {micros[frames / 2]:F1} us, p99 {micros[frames * 99 / 100]:F1} us, max {micros[^1]:F1} us");
        Console.WriteLine($"allocated bytes per frame: median {samples[frames / 2]}, mean {samples.Average():F1}, p99 {samples[frames * 99 / 100]}");
        Console.WriteLine($"runs {stats.Runs}, crossings {stats.Crossings}, deaths {stats.Deaths}, live objects {app.World.LiveObjectCount}");
        app.Shutdown();
        QuickDense();
    }

    private static void QuickDense()
    {
        var (host, app) = RunFixture.Start(seed: 11);
        Tovio.Game.CORE.Total_Shield = 1_000_000;
        host.RunFrames(120);
        app.Scene.Ball.EnemyCount = 5;
        app.Scene.Ball.SpendTimeInGame = 220;
        const int rounds = 100;
        const int perRound = 120;
        var samples = new long[rounds * perRound];
        var micros = new double[rounds * perRound];
        var maxEnemies = 0;
        for (var r = 0; r < rounds; r++)
        {
            DenseField.Fill(app);
            maxEnemies = Math.Max(maxEnemies, CountEnemies(app));
            for (var i = 0; i < perRound; i++)
            {
                var n = (r * perRound) + i;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                host.RunFrame();
                micros[n] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                samples[n] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Array.Sort(samples);
        Array.Sort(micros);
        var total = samples.Length;
        Console.WriteLine($"dense field ({maxEnemies} enemies at most, {app.World.Physics.ColliderCount} colliders at the end): median {micros[total / 2]:F1} us, p99 {micros[total * 99 / 100]:F1} us");
        Console.WriteLine($"dense field allocated bytes per frame: median {samples[total / 2]}, mean {samples.Average():F1}");
        app.Shutdown();
    }

    private static int CountEnemies(Tovio.Game.TovioApp app)
    {
        var n = 0;
        foreach (var slot in app.Scene.Rings.Circle_Data)
        {
            if (slot.RingObj is { } ring && !ring.GameObject.IsDestroying)
            {
                foreach (var e in ring.Enemies)
                {
                    n += e.GameObject.IsDestroying ? 0 : 1;
                }
            }
        }

        return n;
    }
}
