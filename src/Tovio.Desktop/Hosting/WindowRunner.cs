using Raylib_cs;
using Tovio.Content;
using Tovio.Desktop.Audio;
using Tovio.Desktop.Input;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Audio;
using Tovio.Engine.Drawing;
using Tovio.Engine.Hosting;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.UI;
using Tovio.Game.Replay;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// The game in a window: the device screen scaled to fit and letterboxed, mouse / touch / keys
/// as input, sound through the audio device. Runs until the window closes, a signal arrives,
/// <c>--seconds</c> of real time pass, or the screenshot asked for is taken.
/// <see cref="Run"/> reads at a glance: <see cref="Init"/>, <see cref="Frame"/> until it says stop,
/// <see cref="Unload"/>. A frame is the headless host's frame (<see cref="FrameLoop"/>) with the
/// devices and the drawing put back: input, step, draw, measure.
/// </summary>
internal sealed partial class WindowRunner : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string IconSprite = "app.icon";

    /// <summary>Samples kept for the medians (about 18 minutes at 60 Hz); longer sessions keep the latest.</summary>
    private const int MaxSamples = 1 << 16;

    private readonly Options _options;
    private readonly QuitSignal _quit;
    private readonly ContentPictures _pictures;
    private readonly ArrivingAudioDevice _audio;
    private readonly WindowToast _toast;
    private readonly Action<DrawListRenderer> _overlays;
    private double _frameStart;
    private readonly Ads.HouseAdOverlay _ads;
    private readonly LocalServices.ServicesOverlay _services;
    private readonly Func<bool> _covers;
    private readonly LocalServices.GalleryCue? _cue;

    /// <summary>The rating and update cards of the window.</summary>
    private static readonly Cards.CardOverlay TheCards = new();
    private readonly DrawListRenderer _renderer;
    private readonly FramePresenter _presenter = new();
    private RingShader? _ringShader;
    private bool _platesReady;
    private Task<RasterImage>? _icon;
    private TaskCompletionSource? _firstFrame;
    private long _firstFrameAt;
    private GameSession _session;

    // A replay the game asked to show, taken up at the next frame; the one being shown.
    private static RunReplay? s_wantedReplay;
    private ReplayWatch? _watch;
    private double _watchSeconds;
    private readonly InputSnapshot _viewer = new();
    private readonly DrawList _drawList = new();
    private readonly InputMapper _mapper = new();
    private readonly RaylibInput _raw = new();
    private readonly FrameSamples _frameMillis = new(MaxSamples);
    private readonly FrameSamples _intervalMillis = new(MaxSamples);
    private readonly FrameSamples _hostBytes = new(MaxSamples);
    private readonly double _targetInterval;
    private double _loopStart;
    private double _last;
    private readonly FrameClock _clock = FrameClock.FromEnvironment(Environment.GetEnvironmentVariable("TOVIO_STEP_TICKS"), 0x2545F491) ?? new FrameClock();
    private bool _first = true;
    private bool _firstShown;
    private System.Numerics.Vector2 _lastPointer;
    private bool _wasFocused;
    private int _nextPress;
    private long _frames;
    private bool _muted;
    private int _status = Program.ExitOk;
    private readonly Lock _endGate = new();
    private int? _ended;

    private WindowRunner(Options options, QuitSignal quit, ContentPictures pictures, ArrivingAudioDevice audio, WindowToast toast, Ads.HouseAdOverlay ads, LocalServices.ServicesOverlay services, DrawListRenderer renderer, GameSession session)
    {
        _services = services;
        _cue = LocalServices.GalleryCue.From(options, Environment.GetEnvironmentVariable, services);
        if (_cue is not null)
        {
            _cue.BannerUp = () => services.BannerShown;
        }

        _options = options;
        _quit = quit;
        _pictures = pictures;
        _audio = audio;
        _toast = toast;
        _overlays = DrawOverlays;
        _ads = ads;
        _renderer = renderer;
        _session = session;

        // The game learns only that something of the window's own lies over it, not what.
        _covers = () => TheCards.IsUp || _services.IsPresenting || _ads.IsPresenting;
        session.World.CoveredBy = _covers;

        // The game lays out texts that share a size from how the window draws them.
        UILabel.MeasureWidth = (text, size, bold) => renderer.MeasureText(text, size, Engine.Core.Color.White, bold).X;
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _targetInterval = 1.0 / Math.Max(60, refresh);
    }

    /// <param name="storeOpen">Completes once the stored values are in (opened on another core
    /// meanwhile); the game is not built before. None: they are in already.</param>
    public static int Run(Options options, QuitSignal quit, Task? storeOpen = null)
    {
        StartTrace.Mark("run");
        if (!HasDisplay())
        {
            return Program.ExitFailed;
        }

        // The window is most of a start, so this thread opens it first thing; what needs no
        // window (the services, the scene, the sprites) is made on other cores meanwhile, and
        // would otherwise come before it or after it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // our own log says what matters
        var begun = OwnThread.Run("start", () => Begin(options, storeOpen ?? Task.CompletedTask));
        var opened = OpenWindow(options);
        EarlyStart early;
        try
        {
            early = begun.GetAwaiter().GetResult();
        }
        catch
        {
            if (opened)
            {
                Raylib.CloseWindow();
            }

            throw;
        }

        if (!opened)
        {
            early.Abandon();
            return Program.ExitFailed;
        }

        WindowOpen = true;
        early.WindowUp.SetResult();

        // From here a lost display ends the game as a signal does, whatever stage it is in.
        DisplayLoss.Install();
        DisplayLoss.SessionEnd = () => EndUnstarted(options, early);
        var status = Program.ExitFailed;
        try
        {
            using var window = Init(options, quit, early);
            DisplayLoss.SessionEnd = window.End;
            while (window.Frame())
            {
            }

            status = window.Unload();
            return status;
        }
        finally
        {
            // The session has ended: a display lost while the window closes only ends the process.
            DisplayLoss.SessionEnd = () => status;
            Raylib.CloseWindow();
        }
    }

    /// <summary>The display lost before the first frame: the game, once built, ends and reports without a frame drawn.</summary>
    private static int EndUnstarted(Options options, EarlyStart early)
    {
        early.WindowUp.TrySetCanceled();
        early.FirstFrame.TrySetCanceled();
        var session = early.Session.GetAwaiter().GetResult();
        session.Shutdown();
        return Program.WriteReport(options, session.Report("window", options.RunSeed));
    }

    /// <summary>True once the window is open: the window's clock runs from then (it reads 0 before, as it starts).</summary>
    private static volatile bool WindowOpen;

    /// <summary>Set for a screenshot's run: the window's clock then counts its frames, as its steps do.</summary>
    private static volatile bool s_frameCountedClock;

    /// <summary>The frames a screenshot's run has shown.</summary>
    private static long s_shotFrames;

    /// <summary>
    /// The window's clock in seconds, safe to ask before the window is open. A screenshot's run
    /// reads its frames instead, so the toasts, the advertisements' and the services' answers keep
    /// the same moments on a busy machine.
    /// </summary>
    private static double Clock() =>
        s_frameCountedClock ? Interlocked.Read(ref s_shotFrames) * HeadlessHost.Step : WindowOpen ? Raylib.GetTime() : 0;

    /// <summary>The end of a session: <see cref="End"/>, then the sound device closed. Returns the exit status.</summary>
    private int Unload()
    {
        var status = End();
        (_audio.Finish() as IDisposable)?.Dispose();
        return status;
    }

    /// <summary>
    /// The part of a session's end that needs no display: the last upload, the game shut down, the
    /// report written. Returns the exit status. It runs once; asked again (the display lost while
    /// the window closes) it gives the first end's status.
    /// </summary>
    private int End()
    {
        lock (_endGate)
        {
            if (_ended is { } ended)
            {
                return ended;
            }

            if (StartTrace.Enabled)
            {
                Console.Write(StartTrace.Report()); // at the end, so printing it costs the start nothing
            }

            // A replay being shown gives the player's store and services back first.
            _watch?.End();
            _watch = null;
            ReplayWatching.Watch = null;
            ReplayWatching.BestOf = null;
            GameSession.UploadBeforeExit();
            (Services.GameServices as NetworkServices.IKeptServices)?.Drain(TimeSpan.FromSeconds(5));
            _session.Shutdown();
            _session.Counters.CloudSaves = (Services.GameServices as NetworkServices.IKeptServices)?.Commits ?? 0;
            AudioOut.Device = new SilentAudioDevice();
            _firstFrame?.TrySetCanceled(); // closed before its first frame: the sound never starts

            var reportStatus = Program.WriteReport(_options, _session.Report("window", _options.RunSeed, _frameMillis, _intervalMillis, _hostBytes));
            Log.Info($"Window: {_session.Counters.Frames} frames, median frame {_frameMillis.Median():0.00} ms; {_presenter.DirectFrames} drawn, {_presenter.ComposedFrames} composed, {_presenter.PatchedFrames} patched, {_presenter.Representations} shown again; {_renderer.BackdropsMade} backdrops blurred");
            _ended = _status != Program.ExitOk ? _status : reportStatus;
            return _ended.Value;
        }
    }

    public void Dispose()
    {
        UILabel.MeasureWidth = null;
        _presenter.Dispose();
        _ringShader?.Dispose();
        _raw.Dispose();
        _renderer.Dispose();
        _pictures.Dispose();
    }

}
