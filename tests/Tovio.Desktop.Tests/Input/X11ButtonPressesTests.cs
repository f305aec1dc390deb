using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Tovio.Desktop.Input;
using Tovio.Desktop.Tests.Support;

namespace Tovio.Desktop.Tests.Input;

/// <summary>
/// The X server's presses, on an X server of the test's own with a window of this process on it:
/// a press and its release sent back to back, right after a move and before anyone has read the
/// move (as a flick or a touch tap arrives), each count once, at the place of the move; presses
/// beside the window, on a window of another process and of other buttons count not at all.
/// Recorded, a whole burst of them between two reads keeps each press's place; from raw events
/// (a server that does not record) each press read before the next move keeps its place.
/// </summary>
public sealed partial class X11ButtonPressesTests
{
    private const int WindowX = 50;
    private const int WindowY = 60;

    [XvfbTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Instant_clicks_that_come_with_a_move_each_count_once_where_they_happened_and_only_on_our_window(bool recorded)
    {
        using var server = PrivateDisplay.Start();
        using var presses = X11ButtonPresses.TryOpen(server.Name, record: recorded);
        Assert.NotNull(presses);
        Assert.Equal(recorded, presses.Recorded);
        var sender = XOpenDisplay(server.Name);
        Assert.NotEqual(0, sender);
        try
        {
            var ours = Window(sender, WindowX, WindowY, 400, 300, Environment.ProcessId);
            var theirs = Window(sender, 700, 60, 200, 200, Environment.ProcessId + 1);
            Assert.NotEqual(0u, ours);
            Assert.NotEqual(0u, theirs);
            Assert.Empty(Drain(presses, 0));

            var aimed = new List<Vector2>();
            var taken = new List<Vector2>();

            // From raw events each press is read before the pointer moves on; recorded ones all come at the end.
            void Send(int x, int y, uint button, bool counts)
            {
                MoveAndClick(sender, x, y, button);
                if (!recorded)
                {
                    taken.AddRange(Drain(presses, counts ? 1 : 0));
                }
            }

            for (var i = 0; i < 20; i++)
            {
                var at = new Vector2(10 + (i * 19 % 380), 5 + (i * 37 % 290));
                aimed.Add(at);
                Send(WindowX + (int)at.X, WindowY + (int)at.Y, 1, counts: true);
                if (i % 5 == 0)
                {
                    Send(5, 5, 1, counts: false); // beside every window
                    Send(750, 100, 1, counts: false); // on another program's window
                    Send(WindowX + 20, WindowY + 20, 3, counts: false); // the right button is no tap
                }
            }

            taken.AddRange(Drain(presses, recorded ? aimed.Count : 0));
            Assert.Equal(aimed, taken);
        }
        finally
        {
            _ = XCloseDisplay(sender);
        }
    }

    /// <summary>A mapped window at the given place, named as a window of the process <paramref name="pid"/>.</summary>
    private static nuint Window(nint display, int x, int y, uint width, uint height, long pid)
    {
        var window = XCreateSimpleWindow(display, XDefaultRootWindow(display), x, y, width, height, 0, 0, 0);
        var atom = XInternAtom(display, "_NET_WM_PID", 0);
        unsafe
        {
            _ = XChangeProperty(display, window, atom, 6, 32, 0, (byte*)&pid, 1);
        }

        _ = XMapWindow(display, window);
        _ = XSync(display, 0);
        return window;
    }

    private static void MoveAndClick(nint display, int x, int y, uint button)
    {
        Assert.NotEqual(0, XTestFakeMotionEvent(display, -1, x, y, 0));
        Assert.NotEqual(0, XTestFakeButtonEvent(display, button, 1, 0));
        Assert.NotEqual(0, XTestFakeButtonEvent(display, button, 0, 0));
        _ = XFlush(display);
    }

    /// <summary>Presses taken until <paramref name="expected"/> arrived (or a generous bound passed), then a few more rounds for any surplus.</summary>
    private static List<Vector2> Drain(X11ButtonPresses presses, int expected)
    {
        var taken = new List<Vector2>();
        var clock = Stopwatch.StartNew();
        for (var extra = 0; extra < 20; Thread.Sleep(5))
        {
            while (presses.NextPress(out var at))
            {
                taken.Add(at);
            }

            if (taken.Count >= expected || clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                extra++;
            }
        }

        return taken;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderPixel, nuint background);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(nint display, nuint window);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
