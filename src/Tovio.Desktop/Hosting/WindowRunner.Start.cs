using Raylib_cs;
using Tovio.Content;
using Tovio.Desktop.Audio;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Audio;
using Tovio.Engine.Drawing;
using Tovio.Engine.Logging;
using Tovio.Game.Replay;

namespace Tovio.Desktop.Hosting;

/// <summary>The window's start: the window opened first on the main thread, the start's work on other cores meanwhile, then the game built and waited for, and the icon once the first frame is up.</summary>
internal sealed partial class WindowRunner
{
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

            // The window shows replays in the game's place: the game offers them once this is set.
            ReplayWatching.Watch = static replay => Volatile.Write(ref s_wantedReplay, replay);
            var built = GameSession.Start(options, MaxSamples);
            ReplayWatching.BestOf = built.Replays.Best;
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
            early.Toast.Follow(session.App);
            var window = new WindowRunner(options, quit, early.Pictures, early.Audio, early.Toast, early.Ads, early.Services, early.Renderer, session) { _ringShader = ringShader, _icon = early.Icon, _firstFrame = early.FirstFrame };
            window.RestoreWindow();
            window._loopStart = window._last = Raylib.GetTime();
            window._clock.Restart(window._loopStart);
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
}
