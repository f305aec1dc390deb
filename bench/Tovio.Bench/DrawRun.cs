using System.Diagnostics;
using System.Globalization;
using Tovio.Desktop.Hosting;

namespace Tovio.Bench;

/// <summary>
/// The draw benchmark of <c>--quick --draw</c>: the game's own window and a bare raylib window
/// drawing <see cref="DrawPhase.BareQuads"/> textured quads take turns on one virtual display,
/// each phase in a fresh process, two rounds. The game's phases: "run" (autoplayed), "first"
/// (the first screen with no input: the in-game display waiting for the first tap), "dense" (the
/// densest field), "services" (the achievements' screen, signed in, drawn over the menu every
/// frame), frame cap off; "idle" (the first screen at 60 Hz, CPU share); "start"
/// (process start to the first frame on screen, with the game's own cache folder empty, then filled). Times are the faster round; each game figure is
/// also given as a ratio to the bare window's, which is what stays comparable between machines.
/// </summary>
internal static class DrawRun
{
    public const int Rounds = 2;

    private static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920)];

    public static List<Figure> Measure(TextWriter log)
    {
        using var display = VirtualDisplay.Start(log);
        var cache = Path.Combine(Path.GetTempPath(), "tovio-drawbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var best = new Dictionary<string, double>(StringComparer.Ordinal);
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var (w, h) in Sizes)
                {
                    foreach (var phase in new[] { "run", "bare", "first", "dense", "services" })
                    {
                        Take(best, $"{w} {phase}", Phase(display.Name, cache, phase, w, h, log));
                    }
                }

                Take(best, "idle", Phase(display.Name, cache, "idle", 540, 960, log));
                Take(best, "bare-idle", Phase(display.Name, cache, "bare-idle", 540, 960, log));

                // A cold start (the game's cache folder empty), then a warm one that finds the art
                // there. The system's own caches beside it (the graphics driver's) stay, as they
                // do for the bare window it is compared with.
                var own = Path.Combine(cache, "tovio");
                if (Directory.Exists(own))
                {
                    Directory.Delete(own, recursive: true);
                }

                Take(best, "start cold", Phase(display.Name, cache, "start", 540, 960, log));
                Take(best, "start warm", Phase(display.Name, cache, "start", 540, 960, log));
                Take(best, "bare-start", Phase(display.Name, cache, "bare-start", 540, 960, log));
            }

            return Figures(best);
        }
        finally
        {
            if (Directory.Exists(cache))
            {
                Directory.Delete(cache, recursive: true);
            }
        }
    }

    private static void Take(Dictionary<string, double> best, string prefix, Dictionary<string, double> values)
    {
        foreach (var (k, v) in values)
        {
            var key = prefix + " " + k;
            best[key] = best.TryGetValue(key, out var old) ? Math.Min(old, v) : v;
        }
    }

    private static List<Figure> Figures(Dictionary<string, double> m)
    {
        double Get(string key) => m.TryGetValue(key, out var v) ? v : double.NaN;
        var figures = new List<Figure>();
        foreach (var (w, _) in Sizes)
        {
            var bareWork = Get($"{w} bare work ms");
            var bareCpu = Get($"{w} bare cpu ms");
            figures.Add(Figure.Info($"draw {w} bare work ms", bareWork));
            figures.Add(Figure.Info($"draw {w} bare cpu ms", bareCpu));
            foreach (var phase in new[] { "run", "first", "dense", "services" })
            {
                var work = Get($"{w} {phase} work ms");
                var cpu = Get($"{w} {phase} cpu ms");
                figures.Add(Figure.Info($"draw {w} {phase} work ms", work));
                figures.Add(Figure.Info($"draw {w} {phase} cpu ms", cpu));
                figures.Add(Figure.Timing($"draw {w} {phase}/bare work", work / bareWork));
                figures.Add(Figure.Timing($"draw {w} {phase}/bare cpu", cpu / bareCpu));
            }

            figures.Add(Figure.Info($"draw {w} run p90 fps", 1000 / Get($"{w} run work p90 ms")));
            figures.Add(Figure.Info($"draw {w} run p95 fps", 1000 / Get($"{w} run work p95 ms")));
            figures.Add(Figure.Info($"draw {w} run p99 fps", 1000 / Get($"{w} run work p99 ms")));
            figures.Add(Figure.Info($"draw {w} bare p95 fps", 1000 / Get($"{w} bare work p95 ms")));
        }

        var idle = Get("idle cpu %");
        var bareIdle = Get("bare-idle cpu %");
        figures.Add(Figure.Info("draw idle cpu %", idle));
        figures.Add(Figure.Info("draw bare idle cpu %", bareIdle));
        figures.Add(Figure.Timing("draw idle/bare cpu", idle / bareIdle));

        var cold = Get("start cold start ms");
        var warm = Get("start warm start ms");
        var bare = Get("bare-start start ms");
        figures.Add(Figure.Info("draw start cold ms", cold));
        figures.Add(Figure.Info("draw start warm ms", warm));
        figures.Add(Figure.Info("draw bare start ms", bare));
        figures.Add(Figure.Timing("draw start cold/bare", cold / bare));
        figures.Add(Figure.Timing("draw start warm/bare", warm / bare));

        // The rest of the art: drawn on a cold start, read from the cache on a warm one.
        var coldArt = Get("start cold art ms");
        var warmArt = Get("start warm art ms");
        figures.Add(Figure.Info("draw start art cold ms", coldArt));
        figures.Add(Figure.Info("draw start art warm ms", warmArt));
        figures.Add(Figure.Timing("draw start art warm/cold", warmArt / coldArt));
        return figures;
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
        foreach (var a in new[] { "--draw-phase", phase, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture) })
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
        return values;
    }

    /// <summary>An Xvfb of our own, tall enough for a 1080 × 1920 window, stopped at the end.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _server;

        private VirtualDisplay(string name, Process? server)
        {
            Name = name;
            _server = server;
        }

        public string Name { get; }

        public static VirtualDisplay Start(TextWriter log)
        {
            var n = 181;
            while (n < 240 && (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")))
            {
                n++;
            }

            var name = ":" + n.ToString(CultureInfo.InvariantCulture);
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { name, "-screen", "0", "1200x2000x24", "-nolisten", "tcp" })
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
