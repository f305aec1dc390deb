namespace Tovio.Engine.Platform;

public sealed class LoggingDevice : IDeviceServices
{
    public int Vibrations { get; private set; }

    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url) => Log.Info("Open address: " + url);

    public void Quit() => QuitRequested = true;

    public void Vibrate() => Vibrations++;
}
