/*
 * Steps two seeded headless games frame by frame and turns each frame's time and allocated bytes
 * into figures to hold against a baseline. Measure runs Session, then Dense, both appending to one
 * list. Each starts its own host and app through RunFixture, plays some untimed frames first, then
 * fills arrays sized beforehand, sorts them and reads medians and p99s by index. The game's own
 * counts go in as Exact, so changing a seed, a warm-up or a frame count can mark them as changed
 * against a stored baseline.
 */
using System.Diagnostics;
using Tovio.Game;
using Tovio.Game.State;

namespace Tovio.Bench;

/// <summary>
/// The stopwatch and allocation figures of <c>--quick</c>: a long autoplay session and a dense
/// field, each frame timed and its allocation counted. A call measures once; the caller repeats.
/// </summary>
internal static class QuickRun
{
    public const int SessionFrames = 36000;
    public const int DenseRounds = 100;
    public const int DenseFramesPerRound = 120;

    public static List<Figure> Measure()
    {
        var figures = new List<Figure>();
        Session(figures);
        Dense(figures);
        return figures;
    }

    private static void Session(List<Figure> figures)
    {
        var (host, app) = RunFixture.Start(seed: 7);
        host.RunFrames(600);
        var samples = new long[SessionFrames];
        var micros = new double[SessionFrames];
        for (var i = 0; i < SessionFrames; i++)
        {
            // The allocation counter is read outside the stopwatch's span, so its cost stays out
            // of the time. It counts this thread only, so what other threads allocate is not seen.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            micros[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            samples[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Each array is sorted on its own, so from here one index no longer means the same frame
        // in both.
        Array.Sort(samples);
        Array.Sort(micros);
        var stats = app.Stats;
        figures.Add(Figure.Timing("frame median us", micros[SessionFrames / 2]));
        // Index 35640 of 36000, which leaves 359 slower frames above it.
        figures.Add(Figure.Spread("frame p99 us", micros[SessionFrames * 99 / 100]));
        figures.Add(Figure.Info("frame max us", micros[^1]));
        figures.Add(Figure.NoMore("frame allocated median B", samples[SessionFrames / 2]));
        figures.Add(Figure.Bytes("frame allocated mean B", samples.Average()));
        figures.Add(Figure.Spread("frame allocated p99 B", samples[SessionFrames * 99 / 100]));
        figures.Add(Figure.Exact("runs", stats.Runs));
        figures.Add(Figure.Exact("crossings", stats.Crossings));
        figures.Add(Figure.Exact("deaths", stats.Deaths));
        figures.Add(Figure.Exact("live objects", app.World.LiveObjectCount));
        app.Shutdown();
    }

    private static void Dense(List<Figure> figures)
    {
        var (host, app) = RunFixture.Start(seed: 11);
        // Static state, set after the start and not put back here.
        CORE.Total_Shield = 1_000_000;
        host.RunFrames(120);
        app.Scene.Ball.EnemyCount = 5;
        app.Scene.Ball.SpendTimeInGame = 220;
        var total = DenseRounds * DenseFramesPerRound;
        var samples = new long[total];
        var micros = new double[total];
        var maxEnemies = 0;
        for (var r = 0; r < DenseRounds; r++)
        {
            DenseField.Fill(app);
            // Counted right after the fill, before a frame can destroy any enemy; the highest of
            // the 100 rounds is kept.
            maxEnemies = Math.Max(maxEnemies, CountEnemies(app));
            for (var i = 0; i < DenseFramesPerRound; i++)
            {
                // Rounds lie end to end: round 2, frame 5 goes to 245.
                var n = (r * DenseFramesPerRound) + i;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                host.RunFrame();
                micros[n] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                samples[n] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Array.Sort(samples);
        Array.Sort(micros);
        figures.Add(Figure.Timing("dense median us", micros[total / 2]));
        figures.Add(Figure.Spread("dense p99 us", micros[total * 99 / 100]));
        figures.Add(Figure.NoMore("dense allocated median B", samples[total / 2]));
        figures.Add(Figure.Bytes("dense allocated mean B", samples.Average()));
        figures.Add(Figure.Exact("dense enemies at most", maxEnemies));
        figures.Add(Figure.Exact("dense colliders at the end", app.World.Physics.ColliderCount));
        app.Shutdown();
    }

    private static int CountEnemies(TovioApp app)
    {
        var n = 0;
        foreach (var slot in app.Scene.Rings.Circle_Data)
        {
            // Skips slots with no ring and rings already being destroyed, along with their
            // enemies.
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
