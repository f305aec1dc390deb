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

namespace Tovio.Desktop.Hosting;

/// <summary>
/// The game in a window: the device screen scaled to fit and letterboxed, mouse / touch / keys
/// as input, sound through the audio device. Runs until the window closes, a signal arrives,
/// <c>--seconds</c> of real time pass, or the screenshot asked for is taken.
/// <see cref="Run"/> reads at a glance: <see cref="Init"/>, <see cref="Frame"/> until it says stop,
/// <see cref="Unload"/>. A frame is the headless host's frame (<see cref="FrameLoop"/>) with the
/// devices and the drawing put back: input, step, draw, measure.
/// </summary>
internal sealed class WindowRunner : IDisposable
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
    private readonly LocalServices.GalleryCue? _cue;

    /// <summary>The rating and update cards of the window.</summary>
    private static readonly Cards.CardOverlay TheCards = new();
    private readonly DrawListRenderer _renderer;
    private readonly FramePresenter _presenter = new();
    private RingShader? _ringShader;
    private Task<RasterImage>? _icon;
    private TaskCompletionSource? _firstFrame;
    private long _firstFrameAt;
    private readonly GameSession _session;
    private readonly DrawList _drawList = new();
    private readonly InputMapper _mapper = new();
    private readonly RaylibInput _raw = new();
    private readonly FrameSamples _frameMillis = new(MaxSamples);
    private readonly FrameSamples _intervalMillis = new(MaxSamples);
    private readonly FrameSamples _hostBytes = new(MaxSamples);
    private readonly double _targetInterval;
    private double _loopStart;
    private double _last;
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
        _cue = LocalServices.GalleryCue.From(options, Environment.GetEnvironmentVariable);
        _options = options;
        _quit = quit;
        _pictures = pictures;
        _audio = audio;
        _toast = toast;
        _overlays = DrawOverlays;
        _ads = ads;
        _renderer = renderer;
        _session = session;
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

    /// <summary>The window's clock in seconds, safe to ask before the window is open.</summary>
    private static double Clock() => WindowOpen ? Raylib.GetTime() : 0;

    private static bool HasDisplay()
    {
        // Without a display the window library does not fail politely, it crashes: say so first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("No display (DISPLAY is not set): run with --headless, or under a display server such as Xvfb");
            return false;
        }

        return true;
    }

    private static bool OpenWindow(Options options)
    {
        // No multisampling: the rings draw their own soft edges and the sprites carry theirs, and
        // a software renderer pays for every sample of every pixel.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (width, height) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, "Tovio");
        StartTrace.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is there a display?)");
            return false;
        }

        return true;
    }

    /// <summary>The start's work that needs no window, under way on other cores.</summary>
    private sealed class EarlyStart
    {
        public required ContentPictures Pictures { get; init; }

        public required ArrivingAudioDevice Audio { get; init; }

        public required WindowToast Toast { get; init; }

        public required Ads.HouseAdOverlay Ads { get; init; }

        public required LocalServices.ServicesOverlay Services { get; init; }

        public required DrawListRenderer Renderer { get; init; }

        public required Task<RasterImage> Icon { get; init; }

        public required Task<GameSession> Session { get; init; }

        /// <summary>
        /// Completed once the window is open: the fonts and the sprites the first frame does not
        /// need wait for it, so they do not slow the window down.
        /// </summary>
        public required TaskCompletionSource WindowUp { get; init; }

        /// <summary>Completed once the first frame is on screen: the sound and the icon wait for it.</summary>
        public required TaskCompletionSource FirstFrame { get; init; }

        /// <summary>No window after all: the started work ends and is put away.</summary>
        public void Abandon()
        {
            WindowUp.TrySetCanceled();
            FirstFrame.TrySetCanceled();
            try
            {
                Session.GetAwaiter().GetResult().Shutdown();
            }
            catch (Exception ex)
            {
                Log.Error("The game did not build", ex);
            }

            AudioOut.Device = new SilentAudioDevice();
            Renderer.Dispose();
            Pictures.Dispose();
        }
    }

    /// <summary>
    /// Toasts, advertisements, the services, the sprites and the scene, started on a worker while
    /// the window opens; the fonts and the rest of the sprites wait for the window to be open, the sound and
    /// the icon for the first frame. The scene is built on a worker; nothing reaches it until <see cref="Init"/> has
    /// waited for it, and the game's first step runs on the main thread as always.
    /// </summary>
    private static EarlyStart Begin(Options options, Task storeOpen)
    {
        var windowUp = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var pictures = new ContentPictures(windowUp.Task);
        var afterWindow = TaskContinuationOptions.OnlyOnRanToCompletion;
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var icon = firstFrame.Task.ContinueWith(_ => pictures.DrawSprite(IconSprite, 128), CancellationToken.None, afterWindow, TaskScheduler.Default);
        var audio = new ArrivingAudioDevice(firstFrame.Task.ContinueWith(_ => SoundLoading.Open(), CancellationToken.None, afterWindow, TaskScheduler.Default).Unwrap());
        AudioOut.Device = audio;
        var toast = new WindowToast(Clock);
        Engine.Platform.Services.Toast = toast;
        var ads = Ads.DesktopAds.InstallWindow(options, Clock);
        var services = new LocalServices.ServicesOverlay(Raylib.GetCharPressed);
        LocalServices.DesktopServices.InstallWindow(options, services, Clock);
        Cards.DesktopCards.Install(TheCards);
        StartTrace.Mark("services");

        var cache = SpriteCache.ForUser(Environment.GetEnvironmentVariable);
        var renderer = new DrawListRenderer(pictures, new RaylibTextureUploader(), cache);
        // The book waits for the window, so that drawing it does not slow the window down; the
        // first screen's pictures are asked for as soon as the scene is built, and made at once.
        renderer.Sprites.Prefetch(windowUp.Task);
        if (StartTrace.Enabled)
        {
            // When the rest of the art has arrived: the cache's gain on a second start shows here.
            _ = renderer.Sprites.Prefetched.ContinueWith(static _ => StartTrace.Mark(StartTrace.EverySpriteMade), TaskScheduler.Default);
        }
        var session = Task.Run(() =>
        {
            storeOpen.GetAwaiter().GetResult();
            var built = GameSession.Start(options, MaxSamples);
            StartTrace.Mark("scene built");

            // What the scene shows as it stands is what the first frame draws: those pictures first.
            var first = new DrawList();
            built.World.Draw(first);
            renderer.Sprites.Want(first);
            return built;
        });
        return new EarlyStart { Pictures = pictures, Audio = audio, Toast = toast, Ads = ads, Services = services, Renderer = renderer, Icon = icon, Session = session, WindowUp = windowUp, FirstFrame = firstFrame };
    }

    /// <summary>The open window's content: what <see cref="Begin"/> started, the ring shader, then the game.</summary>
    private static WindowRunner Init(Options options, QuitSignal quit, EarlyStart early)
    {
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);

        RingShader? ringShader = null;
        try
        {
            ringShader = RingShader.TryLoad();
            early.Renderer.UseRingShader(ringShader);
            early.Renderer.UseBackdrop(PanelBackdrop.TryLoad);
            StartTrace.Mark("ring shader");
            GpuWarmUp.Window(ringShader);
            if (!early.Session.IsCompleted)
            {
                GpuWarmUp.Picture(ringShader);
            }

            StartTrace.Mark("drawing warmed up");
            var session = early.Session.GetAwaiter().GetResult();
            StartTrace.Mark("scene ready");
            var ui = session.Loop.World.UI;
            early.Toast.InPlay = () => ui.PlayfieldTakesTaps?.Invoke() ?? false;
            var window = new WindowRunner(options, quit, early.Pictures, early.Audio, early.Toast, early.Ads, early.Services, early.Renderer, session) { _ringShader = ringShader, _icon = early.Icon, _firstFrame = early.FirstFrame };
            window._loopStart = window._last = Raylib.GetTime();
            return window;
        }
        catch
        {
            ringShader?.Dispose();
            early.Renderer.Dispose();
            early.Pictures.Dispose();
            throw;
        }
    }

    /// <summary>One frame: input, step, draw, measure. False when the session is over.</summary>
    private bool Frame()
    {
        DisplayLoss.EndIfLost();
        if (Raylib.WindowShouldClose() || GameSession.QuitAsked(_quit))
        {
            return false;
        }

        _options.OnFrame?.Invoke(_session);
        var frameStart = Raylib.GetTime();
        var bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        // A screenshot run steps fixed sixtieths, as a headless run does, so a seed and a time
        // show the same moment on every machine.
        var dt = _first || Repeatable ? HeadlessHost.Step : (float)Math.Clamp(frameStart - _last, 0, 0.1);
        if (!_first)
        {
            _intervalMillis.Add((frameStart - _last) * 1000);
        }

        _first = false;
        _last = frameStart;
        _frames++;

        _cue?.Tick(_frames * HeadlessHost.Step);
        var view = ReadInput();
        var stepped = Step(dt);
        if (_frames == 1)
        {
            StartTrace.Mark("first step");
        }

        var shoot = Draw(view, frameStart);
        Measure(frameStart, bytesAtStart, stepped);

        var elapsed = frameStart - _loopStart;
        if (shoot || (_options.Seconds is { } seconds && elapsed >= seconds))
        {
            return false;
        }

        // Without a working vsync (a virtual display) keep to the display's rate anyway.
        var spare = _targetInterval - (Raylib.GetTime() - frameStart);
        if (spare > 0.0005 && _options.FrameCap)
        {
            Raylib.WaitTime(spare);
        }

        return true;
    }

    /// <summary>The devices into the frame's input snapshot; returns where the game sits in the window.</summary>
    private DeviceView ReadInput()
    {
        var view = DeviceView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var input = _session.Loop.BeginFrame();
        _mapper.Map(input, _raw, view);
        WindowFocus(input);
        ScriptedPresses(input);
        Input.TiltInput.Apply(input);

        // F11 from the frame's presses, as every key: a tap shorter than a frame toggles too.
        if (input.GetKeyDown(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (_options.LogPresses)
        {
            PressLog.Write(input, Console.Out);
        }

        return view;
    }

    /// <summary>A screenshot run: fixed steps, and its times (the shot, the presses) counted in them, advertisement frames too.</summary>
    private bool Repeatable => _options.ScreenshotPath is not null;

    /// <summary>
    /// The presses <c>--press</c> asked for, each in the first frame at or after its time: the
    /// game's own time (what its screens wait on), so a busy machine's slow frames move the presses
    /// with the screens they are for.
    /// </summary>
    private void ScriptedPresses(InputSnapshot input)
    {
        var presses = _options.Presses;
        var now = Repeatable ? _frames * HeadlessHost.Step : _session.Loop.World.Time.UnscaledTotalTime;
        while (_nextPress < presses.Count && presses[_nextPress].At <= now)
        {
            var key = presses[_nextPress++].Key;
            input.SetKeyDown(key);
            input.BackKeyDown |= key is Key.Escape or Key.Backspace or Key.PadB;
        }
    }

    /// <summary>
    /// Losing the focus pauses a live run as the back key does (an autoplayed run never pauses: under
    /// a virtual display a window may never have the focus); a minimised window plays no sound.
    /// </summary>
    private void WindowFocus(InputSnapshot input)
    {
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && !_options.Autoplay)
        {
            input.FocusLost = true;
        }

        _wasFocused = focused;
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _muted && _audio.Device is not null)
        {
            Raylib.SetMasterVolume(minimised ? 0f : 1f);
            _muted = minimised;
            Log.Info(minimised ? "Window: minimised, sound off" : "Window: restored, sound on");
        }
    }

    /// <summary>The world's step, unless a house advertisement holds the game while it is up, as one on a phone does.</summary>
    private bool Step(float dt)
    {
        var loop = _session.Loop;
        // A card takes the frame's presses and keys; the game goes on behind it without them.
        if (TheCards.Update(loop.World.Input))
        {
            loop.World.Input.BeginFrame();
        }

        var stepped = !_ads.Update(loop.World.Input, dt) && !_services.Update(loop.World.Input, dt);
        if (stepped)
        {
            loop.Step(dt);
        }

        loop.EndFrame(_drawList);
        return stepped;
    }

    /// <summary>
    /// The draw list, then the advertisement, the cards, the services and the toast over it;
    /// true when this frame was the screenshot. While the engine says the list is the same as the
    /// last one (and no input came) the window shows a kept picture again instead of drawing it.
    /// </summary>
    private bool Draw(DeviceView view, double frameStart)
    {
        Raylib.BeginDrawing();

        // The list is drawn whole when input came (every press answered by a fresh picture), a
        // backdrop waits to be blurred, or a sharper picture arrived while the screen rests.
        var whole = InputCame() || _renderer.BackdropPending || _renderer.Sprites.BiggerArrived;
        _frameStart = frameStart;
        FrameDrawing.Draw(_presenter, _renderer, view, _drawList, frameStart, whole, _overlays);

        var shoot = _options.ScreenshotPath is not null && _frames * HeadlessHost.Step >= _options.AfterSeconds;
        if (shoot)
        {
            _status = SaveScreenshot(_options.ScreenshotPath!, view);
        }

        Raylib.EndDrawing();
        if (_firstShown && _icon is { IsCompleted: true } icon)
        {
            _icon = null;
            SetIcon(icon);
            LogFirstFrame();
        }

        if (!_firstShown)
        {
            _firstShown = true;
            _firstFrameAt = System.Diagnostics.Stopwatch.GetTimestamp();
            _firstFrame?.TrySetResult();
            StartTrace.Mark("first frame");
        }

        return shoot;
    }

    /// <summary>The host's own overlays, over the game area: the services, an advertisement, a card, the toast.</summary>
    private void DrawOverlays(DrawListRenderer renderer)
    {
        _services.Draw(renderer);
        _ads.Draw(renderer);
        TheCards.Draw(renderer);
        _toast.Draw(renderer, _frameStart);
    }

    /// <summary>How long the first frame took, said a few frames later, when asking the system for the start time costs the start nothing.</summary>
    private void LogFirstFrame()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var at = DateTime.Now - self.StartTime - System.Diagnostics.Stopwatch.GetElapsedTime(_firstFrameAt);
        Log.Info($"Window: first frame on screen {at.TotalMilliseconds:0} ms after start; sprites so far {_renderer.Sprites.FromCache} from the cache, {_renderer.Sprites.Rasterized} drawn");
    }

    private bool InputCame() => FramePresenter.InputCame(_session.Loop.World.Input, ref _lastPointer);

    private void Measure(double frameStart, long bytesAtStart, bool stepped)
    {
        _frameMillis.Add((Raylib.GetTime() - frameStart) * 1000);

        // Everything but the simulation: input, the draw list, rendering, sound.
        var stepBytes = stepped ? _session.Loop.LastStepBytes : 0;
        _hostBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytesAtStart - stepBytes);
    }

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

            GameSession.UploadBeforeExit();
            (Services.GameServices as LocalServices.LocalGameServices)?.Drain(TimeSpan.FromSeconds(5));
            _session.Shutdown();
            _session.Counters.CloudSaves = (Services.GameServices as LocalServices.LocalGameServices)?.Commits ?? 0;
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
        _presenter.Dispose();
        _ringShader?.Dispose();
        _raw.Dispose();
        _renderer.Dispose();
        _pictures.Dispose();
    }

    private static unsafe void SetIcon(Task<Tovio.Content.RasterImage> drawn)
    {
        try
        {
            var icon = drawn.GetAwaiter().GetResult();
            fixed (byte* p = icon.Pixels)
            {
                Raylib.SetWindowIcon(new Image
                {
                    Data = p,
                    Width = icon.Width,
                    Height = icon.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Warning("Window: no icon (" + ex.Message + ")");
        }
    }

    /// <summary>Saves the game area (not the letterbox) as a PNG of the device's portrait shape.</summary>
    private static int SaveScreenshot(string path, DeviceView view)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The screen image is in render pixels, which on a scaled display are not window pixels.
            var sx = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var sy = image.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
            var (x, y, w, h) = view.PixelRect();
            var crop = new Rectangle(x * sx, y * sy, Math.Min(w * sx, image.Width - (x * sx)), Math.Min(h * sy, image.Height - (y * sy)));
            Raylib.ImageCrop(ref image, crop);
            var width = image.Width;
            var height = (int)MathF.Round(width * DeviceScreen.Height / (float)DeviceScreen.Width);
            if (height != image.Height)
            {
                Raylib.ImageResize(ref image, width, height);
            }

            if (!Raylib.ExportImage(image, full))
            {
                Log.Error("Screenshot: could not write " + full);
                return Program.ExitFailed;
            }

            Log.Info($"Screenshot: {width}×{height} saved to {full}");
            return Program.ExitOk;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
