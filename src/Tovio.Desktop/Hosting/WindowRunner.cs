using Raylib_cs;
using Tovio.Desktop.Audio;
using Tovio.Desktop.Input;
using Tovio.Desktop.Rendering;
using Tovio.Engine;
using Tovio.Engine.Platform;

namespace Tovio.Desktop;

/// <summary>
/// The game in a window: the device screen scaled to fit and letterboxed, mouse / touch / keys
/// as input, sound through the audio device. Runs until the window closes, a signal arrives,
/// <c>--seconds</c> of real time pass, or the screenshot asked for is taken.
/// </summary>
internal static class WindowRunner
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string IconSprite = "app.icon";

    /// <summary>Samples kept for the medians (about 18 minutes at 60 Hz); longer sessions keep the latest.</summary>
    private const int MaxSamples = 1 << 16;

    public static int Run(Options options, QuitSignal quit)
    {
        // Without a display the window library does not fail politely, it crashes: say so first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("No display (DISPLAY is not set): run with --headless, or under a display server such as Xvfb");
            return Program.ExitFailed;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // our own log says what matters
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Tovio");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is there a display?)");
            return Program.ExitFailed;
        }

        try
        {
            return RunOpen(options, quit);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int RunOpen(Options options, QuitSignal quit)
    {
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);

        using var pictures = new ContentPictures();
        SetIcon(pictures);

        var audio = RaylibAudioDevice.TryOpen();
        AudioOut.Device = audio is null ? new SilentAudioDevice() : audio;
        var sounds = SoundLoading.Begin(audio); // made on other cores while the pictures are drawn
        var toast = new WindowToast(Raylib.GetTime);
        Services.Toast = toast;
        var ads = Ads.DesktopAds.InstallWindow(options, Raylib.GetTime);

        using var renderer = new DrawListRenderer(pictures, new RaylibTextureUploader());
        var t0 = Raylib.GetTime();
        renderer.Sprites.LoadAll();
        Log.Info($"Window: {renderer.Sprites.Count} sprites rasterized in {(Raylib.GetTime() - t0) * 1000:0} ms");
        sounds.Complete();

        var session = GameSession.Start(options, MaxSamples);
        var world = session.World;
        var drawList = new DrawList();
        var mapper = new InputMapper();
        var raw = new RaylibInput();
        var frameMillis = new FrameSamples(MaxSamples);
        var intervalMillis = new FrameSamples(MaxSamples);
        var hostBytes = new FrameSamples(MaxSamples);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var targetInterval = 1.0 / Math.Max(60, refresh);

        var status = Program.ExitOk;
        var loopStart = Raylib.GetTime();
        var last = loopStart;
        var first = true;
        while (!Raylib.WindowShouldClose() && !GameSession.QuitAsked(quit))
        {
            var frameStart = Raylib.GetTime();
            var bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            var dt = first ? HeadlessHost.Step : (float)Math.Clamp(frameStart - last, 0, 0.1);
            if (!first)
            {
                intervalMillis.Add((frameStart - last) * 1000);
            }

            first = false;
            last = frameStart;

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var view = DeviceView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Input.BeginFrame();
            mapper.Map(world.Input, raw, view);
            if (!ads.Update(world.Input, dt))
            {
                session.Loop.Step(dt); // a house advertisement holds the game while it is up, as one on a phone does
            }

            AudioOut.Device.Update();
            world.Draw(drawList);

            Raylib.BeginDrawing();
            renderer.Begin(view, drawList, frameStart);
            renderer.Draw(drawList);
            ads.Draw(renderer);
            toast.Draw(renderer, frameStart);
            renderer.End();

            var elapsed = frameStart - loopStart;
            var shoot = options.ScreenshotPath is not null && elapsed >= options.AfterSeconds;
            if (shoot)
            {
                status = SaveScreenshot(options.ScreenshotPath!, view);
            }

            Raylib.EndDrawing();
            frameMillis.Add((Raylib.GetTime() - frameStart) * 1000);

            // Everything but the simulation: input, the draw list, rendering, sound.
            hostBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytesAtStart - session.Counters.Allocations.Last);

            if (shoot || (options.Seconds is { } seconds && elapsed >= seconds))
            {
                break;
            }

            // Without a working vsync (a virtual display) keep to the display's rate anyway.
            var spare = targetInterval - (Raylib.GetTime() - frameStart);
            if (spare > 0.0005)
            {
                Raylib.WaitTime(spare);
            }
        }

        session.Shutdown();
        AudioOut.Device = new SilentAudioDevice();
        audio?.Dispose();

        var reportStatus = Program.WriteReport(options, session.Report("window", options.Seed, frameMillis, intervalMillis, hostBytes));
        Log.Info($"Window: {session.Counters.Frames} frames, median frame {frameMillis.Median():0.00} ms");
        return status != Program.ExitOk ? status : reportStatus;
    }

    private static unsafe void SetIcon(IPictureSource pictures)
    {
        try
        {
            var icon = pictures.DrawSprite(IconSprite, 128);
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
