using System.Diagnostics;
using System.Globalization;
using Tovio.Desktop.Hosting;

namespace Tovio.Bench;

/// <summary>
/// The draw benchmark of <c>--quick --draw</c>: the game's own window and a bare raylib window
/// drawing <see cref="DrawPhase.BareQuads"/> textured quads take turns on one virtual display,
/// each phase in a fresh process, <see cref="DefaultRounds"/> rounds (<c>--rounds</c>). The game's
/// phases: "session" (the autoplay from the splash on for <see cref="DrawPhase.SessionSeconds"/>:
/// menu, store, panels, runs), "run" (autoplayed), "first" (the first screen with no input: the
/// in-game display waiting for the first tap), "dense" (the densest field), "services" (the achievements' screen, signed in, drawn over the menu every frame), frame cap off, at
/// 540 × 960 and 1080 × 1920, and a run at 2160 × 3840 beside the bare window at that size;
/// "idle" (the first screen at 60 Hz, CPU share); "start" (process start to the first frame on
/// screen, with the game's own cache folder empty, then filled); and the one-hour headless soak's
/// allocation (<see cref="SoakPhase"/>). Each ratio to the bare window is taken within a round,
/// the game and the bare window measured one after the other; the figures are the rounds' medians.
/// </summary>
internal static class DrawRun
{
    /// <summary>Rounds when <c>--rounds</c> is not given.</summary>
    public const int DefaultRounds = 3;

    private static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920)];

    /// <summary>The 4K portrait window a run is also measured in.</summary>
    private static readonly (int W, int H) Large = (2160, 3840);

    /// <summary>The figures of every round, each kept for the medians (and each ratio taken within its round).</summary>
    private sealed class Rounds
    {
        private readonly Dictionary<string, List<double>> _values = new(StringComparer.Ordinal);

        public void Take(string prefix, Dictionary<string, double> values)
        {
            foreach (var (k, v) in values)
            {
                Add(prefix + " " + k, v);
            }
        }

        public void Add(string key, double v)
        {
            if (!_values.TryGetValue(key, out var list))
            {
                _values[key] = list = [];
            }

            list.Add(v);
        }

        public double Last(string key) => _values.TryGetValue(key, out var list) && list.Count > 0 ? list[^1] : double.NaN;

        public double Median(string key)
        {
            if (!_values.TryGetValue(key, out var list) || list.Count == 0)
            {
                return double.NaN;
            }

            var sorted = list.ToArray();
            Array.Sort(sorted);
            var n = sorted.Length;
            return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
        }

        /// <summary>The game's figure over the bare window's, taken in the round just measured.</summary>
        public void Ratio(string name, string game, string bare) => Add(name, Last(game) / Last(bare));
    }

    public static List<Figure> Measure(TextWriter log, string? displayName = null, int rounds = DefaultRounds, bool withSoak = true)
    {
        using var display = VirtualDisplay.Start(log, displayName);
        var cache = Path.Combine(Path.GetTempPath(), "tovio-drawbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var m = new Rounds();
            for (var round = 0; round < rounds; round++)
            {
                log.WriteLine($"draw: round {round + 1} of {rounds}");
                foreach (var (w, h) in Sizes)
                {
                    // The game and the bare window take turns, so a busy moment of the machine
                    // falls on both; each ratio is taken within its round, then the rounds' median.
                    m.Take($"{w} bare", Phase(display.Name, cache, "bare", w, h, log));
                    foreach (var phase in new[] { "session", "run", "first", "dense", "services" })
                    {
                        m.Take($"{w} {phase}", Phase(display.Name, cache, phase, w, h, log));
                        m.Ratio($"{w} {phase}/bare work", $"{w} {phase} work ms", $"{w} bare work ms");
                        m.Ratio($"{w} {phase}/bare cpu", $"{w} {phase} cpu ms", $"{w} bare cpu ms");
                    }
                }

                var (lw, lh) = Large;
                m.Take($"{lw} bare", Phase(display.Name, cache, "bare", lw, lh, log));
                m.Take($"{lw} run", Phase(display.Name, cache, "run", lw, lh, log));
                m.Ratio($"{lw} run/bare work", $"{lw} run work ms", $"{lw} bare work ms");
                m.Ratio($"{lw} run/bare p99", $"{lw} run work p99 ms", $"{lw} bare work p99 ms");

                m.Take("idle", Phase(display.Name, cache, "idle", 540, 960, log));
                m.Take("bare-idle", Phase(display.Name, cache, "bare-idle", 540, 960, log));
                m.Ratio("idle/bare cpu", "idle cpu %", "bare-idle cpu %");

                // A cold start (the game's cache folder empty), then a warm one that finds the art
                // there. The system's own caches beside it (the graphics driver's) stay, as they
                // do for the bare window it is compared with.
                var own = Path.Combine(cache, "tovio");
                if (Directory.Exists(own))
                {
                    Directory.Delete(own, recursive: true);
                }

                m.Take("bare-start", Phase(display.Name, cache, "bare-start", 540, 960, log));
                m.Take("start cold", Phase(display.Name, cache, "start", 540, 960, log));
                m.Take("start warm", Phase(display.Name, cache, "start", 540, 960, log));
                m.Ratio("start cold/bare", "start cold start ms", "bare-start start ms");
                m.Ratio("start warm/bare", "start warm start ms", "bare-start start ms");
                m.Ratio("start art warm/cold", "start warm art ms", "start cold art ms");
            }

            if (withSoak)
            {
                m.Take("soak", Phase(display.Name, cache, "soak", 0, 0, log));
            }

            return Figures(m, withSoak);
        }
        finally
        {
            if (Directory.Exists(cache))
            {
                Directory.Delete(cache, recursive: true);
            }
        }
    }

    private static List<Figure> Figures(Rounds m, bool withSoak)
    {
        var figures = new List<Figure>();
        foreach (var (w, _) in Sizes)
        {
            figures.Add(Figure.Info($"draw {w} bare work ms", m.Median($"{w} bare work ms")));
            figures.Add(Figure.Info($"draw {w} bare cpu ms", m.Median($"{w} bare cpu ms")));
            foreach (var phase in new[] { "session", "run", "first", "dense", "services" })
            {
                figures.Add(Figure.Info($"draw {w} {phase} work ms", m.Median($"{w} {phase} work ms")));
                figures.Add(Figure.Info($"draw {w} {phase} cpu ms", m.Median($"{w} {phase} cpu ms")));
                figures.Add(Figure.Timing($"draw {w} {phase}/bare work", m.Median($"{w} {phase}/bare work")));
                figures.Add(Figure.Timing($"draw {w} {phase}/bare cpu", m.Median($"{w} {phase}/bare cpu")));
            }

            figures.Add(Figure.Info($"draw {w} run p90 fps", 1000 / m.Median($"{w} run work p90 ms")));
            figures.Add(Figure.Info($"draw {w} run p95 fps", 1000 / m.Median($"{w} run work p95 ms")));
            figures.Add(Figure.Info($"draw {w} run p99 fps", 1000 / m.Median($"{w} run work p99 ms")));
            figures.Add(Figure.Info($"draw {w} bare p95 fps", 1000 / m.Median($"{w} bare work p95 ms")));
        }

        var lw = Large.W;
        figures.Add(Figure.Info($"draw {lw} bare work ms", m.Median($"{lw} bare work ms")));
        figures.Add(Figure.Info($"draw {lw} bare work p99 ms", m.Median($"{lw} bare work p99 ms")));
        figures.Add(Figure.Info($"draw {lw} run work ms", m.Median($"{lw} run work ms")));
        figures.Add(Figure.Spread($"draw {lw} run work p99 ms", m.Median($"{lw} run work p99 ms")));
        figures.Add(Figure.Timing($"draw {lw} run/bare work", m.Median($"{lw} run/bare work")));
        figures.Add(Figure.Spread($"draw {lw} run/bare p99", m.Median($"{lw} run/bare p99")));

        figures.Add(Figure.Info("draw idle cpu %", m.Median("idle cpu %")));
        figures.Add(Figure.Info("draw bare idle cpu %", m.Median("bare-idle cpu %")));
        figures.Add(Figure.Timing("draw idle/bare cpu", m.Median("idle/bare cpu")));

        figures.Add(Figure.Info("draw start cold ms", m.Median("start cold start ms")));
        figures.Add(Figure.Info("draw start warm ms", m.Median("start warm start ms")));
        figures.Add(Figure.Info("draw bare start ms", m.Median("bare-start start ms")));
        figures.Add(Figure.Timing("draw start cold/bare", m.Median("start cold/bare")));
        figures.Add(Figure.Timing("draw start warm/bare", m.Median("start warm/bare")));

        // The rest of the art: drawn on a cold start, read from the cache on a warm one.
        figures.Add(Figure.Info("draw start art cold ms", m.Median("start cold art ms")));
        figures.Add(Figure.Info("draw start art warm ms", m.Median("start warm art ms")));
        figures.Add(Figure.Timing("draw start art warm/cold", m.Median("start art warm/cold")));

        if (withSoak)
        {
            figures.Add(Figure.Exact("soak frames", m.Median("soak frames")));
            figures.Add(Figure.NoMore("soak allocated median B", m.Median("soak allocated median B")));
            figures.Add(Figure.Bytes("soak allocated mean B", m.Median("soak allocated mean B")));
        }

        return figures;
    }

    /// <summary>
    /// The issue's marks, each with the figure that meets it or not: the session and the 4K run
    /// within 1.2 times the bare window, the 4K run's p99 under a sixtieth, the start within 1.1
    /// times, and the soak's mean allocation under 64 bytes a frame.
    /// </summary>
    public static int PrintGoals(TextWriter output, IReadOnlyList<Figure> figures)
    {
        var byName = figures.ToDictionary(f => f.Name, f => f.Value, StringComparer.Ordinal);
        var missed = 0;
        void Goal(string name, double limit)
        {
            if (!byName.TryGetValue(name, out var v))
            {
                return;
            }

            var met = v <= limit;
            missed += met ? 0 : 1;
            output.WriteLine($"  {(met ? "met   " : "missed")} {name,-32} {v,10:0.###}  (at most {limit:0.###})");
        }

        output.WriteLine("goals:");
        Goal("draw 540 session/bare work", 1.2);
        Goal("draw 1080 session/bare work", 1.2);
        Goal($"draw {Large.W} run/bare work", 1.2);
        Goal($"draw {Large.W} run work p99 ms", 1000.0 / 60);
        Goal("draw start cold/bare", 1.1);
        Goal("draw start warm/bare", 1.1);
        Goal("soak allocated mean B", 64);
        return missed;
    }

    /// <summary>One phase in a child process of this benchmark; its <c>@figure</c> lines.</summary>
    private static Dictionary<string, double> Phase(string display, string cache, string phase, int w, int h, TextWriter log)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Started as `dotnet Tovio.Bench.dll`: the child is the same assembly under the same host.
        if (string.Equals(Path.GetFileNameWithoutExtension(psi.FileName), "dotnet", StringComparison.Ordinal))
        {
            psi.ArgumentList.Add(typeof(DrawRun).Assembly.Location);
        }
        var args = phase == "soak"
            ? new[] { "--soak-phase", SoakPhase.Seconds.ToString(CultureInfo.InvariantCulture) }
            : new[] { "--draw-phase", phase, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture) };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_CACHE_HOME"] = cache;
        psi.Environment["TOVIO_AD_FILL"] = "0";
        psi.Environment["TOVIO_START_TRACE"] = phase == "start" ? "1" : "0";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        var steps = new List<string>();
        var kinds = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("@start ", StringComparison.Ordinal))
            {
                steps.Add(line[7..]);
                if (line.StartsWith("@start " + StartTrace.EverySpriteMade + " ", StringComparison.Ordinal))
                {
                    values["art ms"] = double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
                }

                continue;
            }

            if (line.StartsWith("@kind ", StringComparison.Ordinal))
            {
                kinds.Add(line[6..]);
                continue;
            }

            if (!line.StartsWith("@figure ", StringComparison.Ordinal))
            {
                continue;
            }

            var cut = line.LastIndexOf(' ');
            values[line[8..cut]] = double.Parse(line[(cut + 1)..], CultureInfo.InvariantCulture);
        }

        p.WaitForExit();
        if (p.ExitCode != 0 || values.Count == 0)
        {
            log.WriteLine($"draw phase {phase} {w}x{h} failed (status {p.ExitCode}): {err.Result.Trim()}");
        }

        log.WriteLine($"  {phase,-10} {w}x{h}: " + string.Join(", ", values.Select(kv => kv.Key + " " + kv.Value.ToString("0.##", CultureInfo.InvariantCulture))));
        if (steps.Count > 0)
        {
            log.WriteLine("             steps (ms since the process started): " + string.Join(", ", steps));
        }

        foreach (var kind in kinds)
        {
            log.WriteLine("             " + kind);
        }
        return values;
    }

    /// <summary>The display given with <c>--display</c>, else an Xvfb of our own on the first free number from :181, tall enough for a 2160 × 3840 window, stopped at the end.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _server;

        private VirtualDisplay(string name, Process? server)
        {
            Name = name;
            _server = server;
        }

        public string Name { get; }

        public static VirtualDisplay Start(TextWriter log, string? wanted)
        {
            if (wanted is not null)
            {
                log.WriteLine("draw: display " + wanted + " (given; it must be at least 2160 x 3840)");
                return new VirtualDisplay(wanted, null);
            }

            var n = 181;
            while (n < 240 && (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")))
            {
                n++;
            }

            var name = ":" + n.ToString(CultureInfo.InvariantCulture);
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { name, "-screen", "0", "2400x4000x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }

            var server = Process.Start(psi)!;
            for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(50);
            }

            log.WriteLine("draw: virtual display " + name);
            return new VirtualDisplay(name, server);
        }

        public void Dispose()
        {
            if (_server is { HasExited: false })
            {
                _server.Kill();
                _server.WaitForExit();
            }

            _server?.Dispose();
        }
    }
}
