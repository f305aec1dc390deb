using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tovio.Desktop.Tests.Input;

/// <summary>
/// The built game in a window on an X server of the test's own, played from outside with xdotool
/// as a tester does: clicks that each come with a move (a flick, a touch tap; some from beside
/// the window into it) and one-frame taps
/// of keys (press and release sent back to back, inside one frame). The game prints each press a
/// frame takes (<c>--log-presses</c>); every press sent must arrive once, a click at the place it
/// was aimed at, and every F11 must also turn fullscreen on or off (the window fills the screen,
/// or is back to its size). Each press waits for the one before to arrive (or be given up), so
/// presses are counted, never timed.
/// </summary>
[Collection(RaylibTurns.Name)]
public sealed class WindowPressesTests(ITestOutputHelper output) : IDisposable
{
    private const int Presses = 50;

    /// <summary>How long one press may take to show before it counts as lost: a bound for a stuck game only.</summary>
    private static readonly TimeSpan Given = TimeSpan.FromSeconds(10);

    // Two empty places beside the big hero, in window pixels: a click at one reported at the
    // other is a press taken where the pointer had been.
    private static readonly Vector2[] Spots = [new(60, 330), new(480, 350)];

    private readonly TempDir _tmp = new();
    private readonly BlockingCollection<string> _lines = [];

    public void Dispose()
    {
        _lines.Dispose();
        _tmp.Dispose();
    }

    [XdotoolFact]
    public void Every_click_with_a_move_and_every_one_frame_key_tap_arrives_once()
    {
        using var display = PrivateDisplay.Start();
        using var game = GameProcess.Start(
            ["--log-presses", "--data-dir", _tmp.File("data"), "--seconds", "900"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["TOVIO_AD_FILL"] = "0" });
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                _lines.Add(e.Data);
            }
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = FindWindow(display.Name, game);
            var view = DeviceView.Fit(540, 960);

            // The game takes presses once its frames run: click until one shows, then start counting.
            var warm = Stopwatch.StartNew();
            while (!Next(TimeSpan.FromMilliseconds(500), out _))
            {
                Assert.False(game.HasExited, "the game ended before its first frame");
                Assert.True(warm.Elapsed < TimeSpan.FromMinutes(2), "the window took no click in two minutes");
                Click(display.Name, window, Spots[0]);
            }

            while (Next(TimeSpan.FromMilliseconds(500), out _))
            {
            }

            var figures = new List<string>();
            var clicks = 0;
            for (var i = 0; i < Presses; i++)
            {
                // Every other click comes into the window from outside it.
                var aim = Spots[i % 2];
                Click(display.Name, window, aim, fromOutside: i % 4 >= 2);
                var at = view.ToDevice(aim);
                if (Next(Given, out var line) && line == string.Create(CultureInfo.InvariantCulture, $"press {at.X:0} {at.Y:0}"))
                {
                    clicks++;
                }
            }

            figures.Add($"clicks with a move {clicks}/{Presses}");
            var keys = new Dictionary<string, int>();
            foreach (var (sent, name) in new[] { ("space", "Space"), ("BackSpace", "Backspace"), ("Escape", "Escape"), ("Return", "Enter"), ("F11", "F11") })
            {
                keys[name] = 0;
                for (var i = 0; i < Presses; i++)
                {
                    Xdotool.Run(display.Name, "keydown", sent, "keyup", sent);
                    if (Next(Given, out var line) && line == "key " + name && (name != "F11" || Fullscreen(display.Name, window, on: i % 2 == 0)))
                    {
                        keys[name]++;
                    }
                }

                figures.Add($"{name} taps {keys[name]}/{Presses}");
            }

            Figures.Print(output, "input: " + string.Join(", ", figures));
            Assert.Equal(Presses, clicks);
            Assert.All(keys, k => Assert.True(k.Value == Presses, $"{k.Key}: {k.Value} of {Presses} one-frame taps arrived"));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }
    }

    /// <summary>The game's window, once it is on the display (the bound keeps a game that never opens one from hanging the suite).</summary>
    private static string FindWindow(string display, Process game)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            Assert.False(game.HasExited, "the game ended before its window opened");
            var found = Search(display, game.Id);
            if (found is not null)
            {
                return found;
            }

            Assert.True(deadline.Elapsed < TimeSpan.FromMinutes(2), "no window of the game in two minutes");
            Thread.Sleep(200);
        }
    }

    private static string? Search(string display, int pid)
    {
        var info = new ProcessStartInfo(Xdotool.Program()!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var a in new[] { "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
    }

    /// <summary>Whether the window comes to fill the screen (or back to its own size), waiting a while for the window system.</summary>
    private static bool Fullscreen(string display, string window, bool on)
    {
        var wait = Stopwatch.StartNew();
        do
        {
            var shell = Xdotool.Run(display, "getwindowgeometry", "--shell", window);
            var width = shell.Split('\n').FirstOrDefault(l => l.StartsWith("WIDTH=", StringComparison.Ordinal));
            if (width == (on ? "WIDTH=1280" : "WIDTH=540"))
            {
                return true;
            }

            Thread.Sleep(20);
        }
        while (wait.Elapsed < Given);
        return false;
    }

    /// <summary>A move to the place and a click there in one go, as a flick or a tap comes (from beside the window: the screen's corner).</summary>
    private static void Click(string display, string window, Vector2 at, bool fromOutside = false)
    {
        var x = ((int)at.X).ToString(CultureInfo.InvariantCulture);
        var y = ((int)at.Y).ToString(CultureInfo.InvariantCulture);
        if (fromOutside)
        {
            Xdotool.Run(display, "mousemove", "2", "2", "mousemove", "--window", window, x, y, "click", "1");
        }
        else
        {
            Xdotool.Run(display, "mousemove", "--window", window, x, y, "click", "1");
        }
    }

    /// <summary>The game's next press line, if one comes within <paramref name="within"/>.</summary>
    private bool Next(TimeSpan within, out string line)
    {
        while (_lines.TryTake(out var next, within))
        {
            if (next.StartsWith("press ", StringComparison.Ordinal) || next.StartsWith("key ", StringComparison.Ordinal))
            {
                line = next;
                return true;
            }
        }

        line = string.Empty;
        return false;
    }
}
