using Tovio.Engine.Logging;
namespace Tovio.Engine.Platform;

/// <summary>Device services without a device: addresses are logged, vibrations counted, and a quit remembered for the host.</summary>
public sealed class LoggingDevice : IDeviceServices
{
    public int Vibrations { get; private set; }

    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url) => Log.Info("Open address: " + url);

    public void Quit() => QuitRequested = true;

    public void Vibrate() => Vibrations++;
}
