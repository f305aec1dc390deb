using System.Diagnostics;
using System.Runtime.InteropServices;
using Tovio.Desktop.Input;
using Tovio.Desktop.Tests.Support;

namespace Tovio.Desktop.Tests.Input;

/// <summary>The X server's count of clicks: a press and its release sent back to back, as a touchpad's tap arrives, each count once.</summary>
public sealed partial class X11ButtonPressesTests
{
    [DisplayFact]
    public void Instant_clicks_each_count_once_and_other_buttons_not_at_all()
    {
        Display.Require();
        using var presses = X11ButtonPresses.TryOpen();
        Assert.NotNull(presses);
        var sender = XOpenDisplay(0);
        Assert.NotEqual(0, sender);
        try
        {
            Assert.Equal(0, Drain(presses, 0));
            for (var i = 0; i < 10; i++)
            {
                Click(sender, 1);
            }

            Click(sender, 3); // the right button is no tap
            Assert.Equal(10, Drain(presses, 10));
        }
        finally
        {
            _ = XCloseDisplay(sender);
        }
    }

    private static void Click(nint display, uint button)
    {
        Assert.NotEqual(0, XTestFakeButtonEvent(display, button, 1, 0));
        Assert.NotEqual(0, XTestFakeButtonEvent(display, button, 0, 0));
        _ = XFlush(display);
    }

    /// <summary>Presses counted until <paramref name="expected"/> arrived (or a generous bound passed, then a few more rounds for any surplus).</summary>
    private static int Drain(X11ButtonPresses presses, int expected)
    {
        var total = 0;
        var clock = Stopwatch.StartNew();
        while (total < expected && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            total += presses.TakePresses();
            Thread.Sleep(5);
        }

        for (var i = 0; i < 20; i++)
        {
            total += presses.TakePresses();
            Thread.Sleep(5);
        }

        return total;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
