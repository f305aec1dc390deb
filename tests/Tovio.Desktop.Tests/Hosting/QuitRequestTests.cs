using Tovio.Desktop.Hosting;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>What ends a host's loop: a signal, or the game's own quit through whatever device service is installed.</summary>
public sealed class QuitRequestTests : IDisposable
{
    private readonly IDeviceServices _saved = Services.Device;

    public void Dispose() => Services.Device = _saved;

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_signal_or_the_device_s_quit_request_ends_the_loop(bool signal, bool deviceQuit, bool ends)
    {
        var device = new QuittingDevice();
        Services.Device = device;
        using var quit = new QuitSignal();
        if (signal)
        {
            quit.Request();
        }

        if (deviceQuit)
        {
            device.Quit();
        }

        Assert.Equal(ends, GameSession.QuitAsked(quit));
    }

    /// <summary>A device service of another kind than the engine's logging one.</summary>
    private sealed class QuittingDevice : IDeviceServices
    {
        public bool QuitRequested { get; private set; }

        public void OpenUrl(string url)
        {
        }

        public void Quit() => QuitRequested = true;

        public void Vibrate()
        {
        }
    }
}
