using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tovio.Desktop;
using Tovio.Desktop.Hosting;
using Tovio.Desktop.LocalServices;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;
using Tovio.Game.GameServices;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Bench;

/// <summary>
/// One measured phase of the draw benchmark, in a process of its own under the virtual display
/// (<c>--draw-phase NAME WIDTH HEIGHT</c>): the game's own window in one state, or a bare window
/// drawing textured quads. Prints its figures as <c>@figure name value</c> lines for
/// <see cref="DrawRun"/>.
/// </summary>
internal static class DrawPhase
{
    /// <summary>Frames measured in an uncapped phase, after its warm-up.</summary>
    public const int MeasuredFrames = 240;

    /// <summary>Seconds of a capped (60 Hz) phase that measures CPU at rest.</summary>
    public const double IdleSeconds = 5;

    /// <summary>Quads the bare window draws each frame.</summary>
    public const int BareQuads = 150;

    /// <summary>Real seconds before measuring: the splash is over and the menu (or the run) is up.</summary>
    private const double WarmUpSeconds = 6;

    /// <summary>Real seconds of the session phase: the autoplay from the splash on, through the menu, the store, the panels and runs.</summary>
    public const double SessionSeconds = 40;

    public static int Run(string[] args)
    {
        if (args.Length < 4)
        {
            Console.Error.WriteLine("--draw-phase NAME WIDTH HEIGHT");
            return 2;
        }

        var name = args[1];
        var w = int.Parse(args[2], CultureInfo.InvariantCulture);
        var h = int.Parse(args[3], CultureInfo.InvariantCulture);
        return name switch
        {
            "run" => Game(w, h, autoplay: true, dense: false, capped: false),
            "session" => Session(w, h),
            "first" => Game(w, h, autoplay: false, dense: false, capped: false),
            "dense" => Game(w, h, autoplay: true, dense: true, capped: false),
            "idle" => Game(w, h, autoplay: false, dense: false, capped: true),
            "services" => Services(w, h),
            "start" => GameStart(w, h),
            "bare" => Bare(w, h, capped: false),
            "bare-idle" => Bare(w, h, capped: true),
            "bare-start" => BareStart(w, h),
            _ => 2,
        };
    }

    private static void Print(string figure, double value) =>
        Console.WriteLine("@figure " + figure + " " + value.ToString("0.###", CultureInfo.InvariantCulture));

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static double CpuMillis()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>The game's own window through its own host, probed at the start of every frame.</summary>
    /// <summary>The autoplayed session from the first frame on, frame cap off, for <see cref="SessionSeconds"/>.</summary>
    private static int Session(int w, int h)
    {
        Prefs.Store = new MemoryPreferenceStore();
        Log.ClearSinks();
        using var quit = new QuitSignal();
        var probe = new Probe((int)(SessionSeconds * 2000), warmUp: 0);
        var where = new FrameKinds(probe.Capacity);
        var options = new Options
        {
            Autoplay = true,
            Seed = 5,
            WindowSize = (w, h),
            FrameCap = false,
            OnFrame = _ =>
            {
                // What the frame just ended drew, noted before the next one's stamp.
                where.Note(probe.Count);
                if (probe.Tick(SessionSeconds))
                {
                    quit.Request();
                }
            },
        };

        var status = WindowRunner.Run(options, quit);
        probe.Report(capped: false);
        where.Report(probe);
        return status;
    }

    private static int Game(int w, int h, bool autoplay, bool dense, bool capped)
    {
        Prefs.Store = new MemoryPreferenceStore();
        Log.ClearSinks();
        using var quit = new QuitSignal();
        var probe = new Probe(capped ? (int)(IdleSeconds * 70) : MeasuredFrames);
        var where = new FrameKinds(probe.Capacity);
        var sinceFill = 0;
        var options = new Options
        {
            Autoplay = autoplay,
            Seed = 5,
            WindowSize = (w, h),
            FrameCap = capped,
            OnFrame = session =>
            {
                if (dense)
                {
                    CORE.Total_Shield = 1_000_000;
                    if (probe.Warm && sinceFill++ % 120 == 0)
                    {
                        session.App.Scene.Ball.EnemyCount = 5;
                        DenseField.Fill(session.App);
                    }
                }

                // An autoplayed phase measures a run: on a busy machine the menu can still be up
                // when the warm-up ends, so it waits for the ball to be moving as well.
                probe.Ready = !autoplay || session.App.Scene.Ball.CAN_MOVE;
                where.Note(probe.Count);
                if (probe.Tick(capped ? IdleSeconds : double.MaxValue))
                {
                    quit.Request();
                }
            },
        };

        var status = WindowRunner.Run(options, quit);
        probe.Report(capped);
        where.Report(probe);
        return status;
    }

    /// <summary>
    /// The achievements' screen over the menu, signed in: the host draws its rows (plates, medals,
    /// progress bars, labels) over the kept picture every frame. Its data in a folder of its own.
    /// </summary>
    private static int Services(int w, int h)
    {
        Prefs.Store = new MemoryPreferenceStore();
        Log.ClearSinks();
        var data = Path.Combine(Path.GetTempPath(), "tovio-drawbench-services-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        DesktopServices.DataDirectory = data;
        using var quit = new QuitSignal();
        var probe = new Probe(MeasuredFrames);
        var frames = 0;
        var asked = false;
        var opened = -1;
        var options = new Options
        {
            WindowSize = (w, h),
            FrameCap = false,
            OnFrame = _ =>
            {
                frames++;
                var menu = ScreenManager.instance?.Find(SCREEN_TYPE.MENU) as Screen_Menu;
                if (!asked && menu is not null)
                {
                    asked = true;
                    LeaderboardManager.instance?.LogIn();
                }

                if (opened < 0 && menu is not null && Tovio.Engine.Platform.Services.GameServices is LocalGameServices { IsSignedIn: true })
                {
                    menu.OnClick_Achievement();
                    opened = frames;
                }

                probe.Ready = opened >= 0 && frames > opened + 60;
                if (probe.Tick(double.MaxValue))
                {
                    quit.Request();
                }
            },
        };

        try
        {
            var status = WindowRunner.Run(options, quit);
            probe.Report(capped: false);
            return status;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>How long a start phase waits for the rest of the art, in uncapped frames.</summary>
    private const int ArtFramesAtMost = 20000;

    /// <summary>Process start to the first frame on screen, and to every sprite made, with the cache folder the caller set.</summary>
    private static int GameStart(int w, int h)
    {
        Prefs.Store = new MemoryPreferenceStore();
        Log.ClearSinks();
        using var quit = new QuitSignal();
        var calls = 0;
        var options = new Options
        {
            WindowSize = (w, h),
            FrameCap = false,
            OnFrame = _ =>
            {
                // The second call starts the second frame: the first one has been presented. Then
                // the window goes on until the rest of the art has arrived.
                if (++calls == 2)
                {
                    Print("start ms", SinceProcessStart());
                }

                // The trace names the moment it arrived, which may be before the first frame.
                if (calls >= 2 && (StartTrace.Marked(StartTrace.EverySpriteMade) || calls == ArtFramesAtMost))
                {
                    quit.Request();
                }
            },
        };
        return WindowRunner.Run(options, quit);
    }

    private static int BareStart(int w, int h)
    {
        using var bare = new BareWindow(w, h);
        bare.Frame(0);
        Print("start ms", SinceProcessStart());
        return 0;
    }

    private static int Bare(int w, int h, bool capped)
    {
        using var bare = new BareWindow(w, h);
        var probe = new Probe(capped ? (int)(IdleSeconds * 70) : MeasuredFrames);
        var t0 = Raylib.GetTime();
        while (!Raylib.WindowShouldClose())
        {
            var frameStart = Raylib.GetTime();
            if (probe.Tick(capped ? IdleSeconds : double.MaxValue))
            {
                break;
            }

            bare.Frame(frameStart - t0);
            var spare = (1.0 / 60) - (Raylib.GetTime() - frameStart);
            if (capped && spare > 0.0005)
            {
                Raylib.WaitTime(spare);
            }
        }

        probe.Report(capped);
        return 0;
    }

    /// <summary>
    /// Frame timestamps and the process's CPU time, from the end of the warm-up on. Uncapped, the
    /// time from one frame's start to the next is the work of a drawn frame.
    /// </summary>
    private sealed class Probe
    {
        private readonly long[] _stamps;
        private readonly double _warmUp;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private int _count;
        private double _cpuStart;
        private double _cpuEnd;
        private double _wallStart;
        private double _wallEnd;

        public Probe(int frames, double warmUp = WarmUpSeconds)
        {
            _stamps = new long[frames + 1];
            _warmUp = warmUp;
        }

        public bool Warm { get; private set; }

        /// <summary>Stamps this probe keeps at most.</summary>
        public int Capacity => _stamps.Length;

        /// <summary>Stamps taken so far.</summary>
        public int Count => _count;

        /// <summary>The work of the frame that ended at stamp <paramref name="i"/> (from stamp i - 1), in ms.</summary>
        public double WorkBefore(int i) => Stopwatch.GetElapsedTime(_stamps[i - 1], _stamps[i]).TotalMilliseconds;

        /// <summary>False while the phase's state is not reached yet: the warm-up goes on (five times its length at most).</summary>
        public bool Ready { get; set; } = true;

        /// <summary>At a frame's start; true when the measurement is complete.</summary>
        public bool Tick(double seconds)
        {
            if (!Warm)
            {
                var waited = _clock.Elapsed.TotalSeconds;
                if (waited < _warmUp || (!Ready && waited < WarmUpSeconds * 5))
                {
                    return false;
                }

                Warm = true;
                _cpuStart = CpuMillis();
                _wallStart = _clock.Elapsed.TotalMilliseconds;
            }

            if (_count < _stamps.Length)
            {
                _stamps[_count++] = Stopwatch.GetTimestamp();
            }

            var done = _count == _stamps.Length || _clock.Elapsed.TotalMilliseconds - _wallStart >= seconds * 1000;
            if (done)
            {
                _cpuEnd = CpuMillis();
                _wallEnd = _clock.Elapsed.TotalMilliseconds;
            }

            return done;
        }

        public void Report(bool capped)
        {
            var frames = _count - 1;
            if (frames < 2)
            {
                Console.Error.WriteLine("draw phase: too few frames measured");
                return;
            }

            var work = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                work[i] = Stopwatch.GetElapsedTime(_stamps[i], _stamps[i + 1]).TotalMilliseconds;
            }

            Array.Sort(work);
            var cpu = _cpuEnd - _cpuStart;
            var wall = _wallEnd - _wallStart;
            if (capped)
            {
                Print("cpu %", cpu / wall * 100);
                Print("fps", frames / wall * 1000);
            }
            else
            {
                Print("work ms", work[frames / 2]);
                Print("work p90 ms", work[frames * 9 / 10]);
                Print("work p95 ms", work[frames * 95 / 100]);
                Print("work p99 ms", work[frames * 99 / 100]);
                Print("cpu ms", cpu / frames);
            }
        }
    }

    /// <summary>
    /// Where a session's frames go: each frame's kind (the screen up, whether screens were moving,
    /// the path it reached the window by, whether it blurred a backdrop or remade a ring profile)
    /// beside its work, printed as <c>@kind</c> lines, the kinds that cost most first.
    /// </summary>
    private sealed class FrameKinds(int capacity)
    {
        private readonly int[] _kinds = new int[capacity + 1];
        private readonly float[] _overdraw = new float[capacity + 1];

        /// <summary>At the start of the frame that takes stamp <paramref name="stamp"/>: the kind of the frame that ends with it.</summary>
        public void Note(int stamp)
        {
            if (stamp >= _kinds.Length)
            {
                return;
            }

            var screens = ScreenManager.instance;
            var screen = (int)(screens?.CurrentScreen?.ScreenType ?? SCREEN_TYPE.none);
            var moving = screens?.AnyInMotion ?? false;
            _kinds[stamp] = (screen << 8) | ((int)FrameDrawing.LastPath << 4) | (moving ? 8 : 0)
                | (FrameDrawing.LastBlurred ? 4 : 0) | (FrameDrawing.LastRingsMade ? 2 : 0) | (FrameDrawing.LastPatches > 1 ? 1 : 0);
            _overdraw[stamp] = FrameDrawing.LastOverdraw;
        }

        public void Report(Probe probe)
        {
            var byKind = new Dictionary<int, List<double>>();
            var overdraw = new Dictionary<int, double>();
            var total = 0.0;
            for (var i = 1; i < probe.Count; i++)
            {
                var work = probe.WorkBefore(i);
                total += work;
                if (!byKind.TryGetValue(_kinds[i], out var list))
                {
                    byKind[_kinds[i]] = list = [];
                }

                list.Add(work);
                overdraw[_kinds[i]] = overdraw.GetValueOrDefault(_kinds[i]) + _overdraw[i];
            }

            foreach (var (kind, list) in byKind.OrderByDescending(kv => kv.Value.Sum()))
            {
                list.Sort();
                var name = ((SCREEN_TYPE)(kind >> 8)).ToString() + " " + ((FramePath)((kind >> 4) & 7)).ToString()
                    + ((kind & 8) != 0 ? " moving" : "") + ((kind & 4) != 0 ? " blur" : "") + ((kind & 2) != 0 ? " rings" : "") + ((kind & 1) != 0 ? " multi" : "");
                Console.WriteLine(FormattableString.Invariant($"@kind {name}: {list.Count} frames, {list.Sum() / total * 100:0.0}% of the work, median {list[list.Count / 2]:0.00} ms, p90 {list[list.Count * 9 / 10]:0.00} ms, list covers {overdraw[kind] / list.Count:0.0} screens"));
            }
        }
    }

    /// <summary>A bare raylib window: a clear and <see cref="BareQuads"/> textured, turning quads a frame.</summary>
    private sealed class BareWindow : IDisposable
    {
        private readonly Texture2D _texture;
        private readonly int _w;
        private readonly int _h;

        public BareWindow(int w, int h)
        {
            _w = w;
            _h = h;
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(w, h, "bare");
            var image = Raylib.GenImageGradientRadial(256, 256, 0.4f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        }

        public void Frame(double t)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 60, 90, 255));
            var size = _w * 0.12f;
            var centre = new Vector2(_w / 2f, _h / 2f);
            for (var i = 0; i < BareQuads; i++)
            {
                var ring = 1 + (i % 10);
                var a = (float)((i * 0.7) + (t * (0.3 + (0.05 * ring))));
                var r = ring * _w * 0.045f;
                var p = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
                var tint = new Raylib_cs.Color((byte)(100 + (i % 7 * 20)), (byte)(200 - (i % 5 * 30)), (byte)(120 + (i % 3 * 40)), (byte)255);
                Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, 256, 256), new Rectangle(p.X, p.Y, size, size), new Vector2(size / 2, size / 2), a * 57.3f, tint);
            }

            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadTexture(_texture);
            Raylib.CloseWindow();
        }
    }
}
