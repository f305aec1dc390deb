using Raylib_cs;
using Tovio.Desktop.Input;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Drawing;
using Tovio.Engine.Hosting;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Content;
using Tovio.Game.Replay;

namespace Tovio.Desktop.Hosting;

/// <summary>One frame of the window: input, the step, the drawing (with the host's overlays and a screenshot run's shot), and what it cost.</summary>
internal sealed partial class WindowRunner
{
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
        var dt = _clock.Next(frameStart);
        if (_first || Repeatable)
        {
            dt = HeadlessHost.Step;
        }

        if (!_first)
        {
            _intervalMillis.Add((frameStart - _last) * 1000);
        }

        _first = false;
        _last = frameStart;
        _frames++;
        if (Repeatable)
        {
            Interlocked.Exchange(ref s_shotFrames, _frames);
        }

        _cue?.Tick(_frames * HeadlessHost.Step);
        if (_frames == 1 && _options.ReplayPath is { } path)
        {
            // --replay in the window: the run is shown once the game is up, then the game plays on.
            if (ReplayCommand.TryRead(path, out var asked, out var problem))
            {
                s_wantedReplay = asked;
            }
            else
            {
                Log.Warning("Replay: " + path + " cannot be shown: " + problem);
            }
        }

        if (Interlocked.Exchange(ref s_wantedReplay, null) is { } wanted)
        {
            StartWatching(wanted);
        }

        if (_watch is not null)
        {
            var shot = WatchFrame(dt, frameStart);
            return !shot && !(_options.Seconds is { } limit && frameStart - _loopStart >= limit);
        }

        var view = ReadInput();
        if (_frames == 1)
        {
            StartTrace.Mark("first input");
        }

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
        if (spare > 0.0005 && _options.FrameCap && _clock.Real)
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

        FollowWindow(input);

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
        // While a replay is shown the game's clock stands: the presses keep to the watch's own.
        var now = Repeatable ? _frames * HeadlessHost.Step : _watch is not null ? _watchSeconds : _session.Loop.World.Time.UnscaledTotalTime;
        while (_nextPress < presses.Count && presses[_nextPress].At <= now)
        {
            var key = presses[_nextPress++].Key;
            input.SetKeyDown(key);
            input.BackKeyDown |= key is Key.Escape or Key.Backspace or Key.PadB;
        }
    }

    /// <summary>
    /// Losing the focus pauses a live run as the back key does (an autoplayed run never pauses: under
    /// a virtual display a window may never have the focus; nor does a screenshot's, whose moment
    /// must not hang on which of the gallery's windows holds the focus); a minimised window plays no
    /// sound.
    /// </summary>
    private void WindowFocus(InputSnapshot input)
    {
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && !_options.Autoplay && !Repeatable)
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
        if (_firstShown && !_platesReady)
        {
            LoadPlates();
        }

        Raylib.BeginDrawing();

        // The list is drawn whole when input came (every press answered by a fresh picture), a
        // backdrop waits to be blurred, or a sharper picture arrived while the screen rests.
        var whole = InputCame() || _renderer.BackdropPending || _renderer.Sprites.BiggerArrived;
        _frameStart = frameStart;
        FrameDrawing.Draw(_presenter, _renderer, view, _drawList, frameStart, whole, _overlays);

        var shoot = _options.ScreenshotPath is not null && _frames * HeadlessHost.Step >= _options.AfterSeconds && !GalleryStage.HoldsShot && !(_cue?.HoldsShot ?? false);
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

    /// <summary>
    /// The plate shader, built and warmed up once the first frame is on the screen: no first screen
    /// has a plate, and the start does not wait for it (a plate drawn before it is a polygon). What
    /// the warm-up draws is cleared by the frame that follows.
    /// </summary>
    private void LoadPlates()
    {
        _platesReady = true;
        var plates = PlateShader.TryLoad();
        _renderer.UsePlateShader(plates);
        if (plates is not null)
        {
            GpuWarmUp.Window(null, plates);
            GpuWarmUp.Picture(null, plates);
        }

        StartTrace.Mark("plate shader");
    }

    /// <summary>The host's own overlays, over the game area: the services, an advertisement, a card, the toast.</summary>
    /// <summary>
    /// Shows a replay in the game's place: the services finish what they were asked, the game's
    /// scene ends (its values flushed), and the replay's game is built.
    /// </summary>
    private void StartWatching(RunReplay replay)
    {
        (Services.GameServices as NetworkServices.IKeptServices)?.Drain(TimeSpan.FromSeconds(2));
        MainThread.RunPending();
        _watchSeconds = _session.Loop.World.Time.UnscaledTotalTime;
        _session.EndApp();
        _watch = ReplayWatch.Begin(replay, _options.Autoplay);
        if (_watch is null)
        {
            BackToTheGame();
            Services.Toast.Show(Localization.Translate(Terms.ReplayMark) + " ×");
        }
    }

    /// <summary>One frame of a replay shown: the viewer's presses to its controls, its steps, its picture; true when it was the screenshot.</summary>
    private bool WatchFrame(float dt, double frameStart)
    {
        var view = DeviceView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _viewer.BeginFrame();
        _mapper.Map(_viewer, _raw, view);
        _watchSeconds += dt;
        ScriptedPresses(_viewer);
        if (_viewer.GetKeyDown(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (!_watch!.Frame(_viewer, dt, view, _drawList))
        {
            _watch.End();
            _watch = null;
            BackToTheGame();
        }

        return Draw(view, frameStart);
    }

    /// <summary>The game built again on its menu after a replay, with the same counters and replays.</summary>
    private void BackToTheGame()
    {
        Log.Info("Replay: back to the game");
        _session = _session.Rebuilt(_options);
        _session.World.CoveredBy = _covers;
        _toast.Follow(_session.App);
        _services.Follow(_session.App);
        _drawList.Clear();
        _session.Loop.World.Draw(_drawList);
    }

    private void DrawOverlays(DrawListRenderer renderer)
    {
        _watch?.Draw(renderer);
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
