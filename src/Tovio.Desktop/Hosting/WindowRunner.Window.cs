using System.Globalization;
using Raylib_cs;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;
using Tovio.Game.State;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// The window's size and fullscreen, remembered: the start opens at the last windowed size (kept
/// on the monitor) and fullscreen when the player left it so; F11 and the settings page's switch
/// both turn the one stored setting, which the window follows; a size the player settles on
/// (unchanged for half a second) is stored.
/// </summary>
internal sealed partial class WindowRunner
{
    /// <summary>Frames a new windowed size must hold before it is stored (a drag stores once, at its end).</summary>
    private const int SizeSettleFrames = 30;

    private bool _fullscreen;
    private int _sizeWidth;
    private int _sizeHeight;
    private int _sizeSteady = -1;

    /// <summary>
    /// The stored size and fullscreen, applied before the first frame; a size given on the command
    /// line wins and is not stored. A stored size larger than the monitor is brought inside it.
    /// </summary>
    private void RestoreWindow()
    {
        if (_options.WindowSize is null && _options.ScreenshotPath is null)
        {
            var (w, h) = GameSettings.WindowSize;
            var monitor = Raylib.GetCurrentMonitor();
            var mw = Raylib.GetMonitorWidth(monitor);
            var mh = Raylib.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0 && (w > mw || h > mh))
            {
                var k = MathF.Min(mw / (float)w, mh / (float)h);
                Log.Info("Window: the stored " + Size(w, h) + " is larger than the monitor (" + Size(mw, mh) + "); opening at " + Size((int)(w * k), (int)(h * k)));
                (w, h) = ((int)(w * k), (int)(h * k));
            }

            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(w, h);
                if (mw > 0 && mh > 0)
                {
                    var at = Raylib.GetMonitorPosition(monitor);
                    Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
                }
            }
        }

        _sizeWidth = Raylib.GetScreenWidth();
        _sizeHeight = Raylib.GetScreenHeight();
        FollowFullscreen();
    }

    /// <summary>Once a frame: F11, the window following the stored fullscreen, a settled size stored.</summary>
    private void FollowWindow(InputSnapshot input)
    {
        // F11 from the frame's presses, as every key: a tap shorter than a frame toggles too.
        if (input.GetKeyDown(Key.F11))
        {
            GameSettings.Fullscreen = !GameSettings.Fullscreen;
        }

        FollowFullscreen();
        if (_fullscreen || _options.WindowSize is not null || _options.ScreenshotPath is not null)
        {
            return;
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w != _sizeWidth || h != _sizeHeight)
        {
            (_sizeWidth, _sizeHeight) = (w, h);
            _sizeSteady = 0;
        }
        else if (_sizeSteady >= 0 && ++_sizeSteady >= SizeSettleFrames)
        {
            _sizeSteady = -1;
            GameSettings.StoreWindowSize(w, h);
        }
    }

    private void FollowFullscreen()
    {
        if (GameSettings.Fullscreen == _fullscreen)
        {
            return;
        }

        Raylib.ToggleBorderlessWindowed();
        _fullscreen = GameSettings.Fullscreen;
        _sizeSteady = -1;
        _sizeWidth = Raylib.GetScreenWidth();
        _sizeHeight = Raylib.GetScreenHeight();
        Log.Info(_fullscreen ? "Window: fullscreen" : "Window: windowed");
    }

    private static string Size(int w, int h) => w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture);
}
