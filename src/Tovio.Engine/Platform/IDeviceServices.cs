namespace Tovio.Engine.Platform;

public interface IDeviceServices
{
    void OpenUrl(string url);

    void Quit();

    /// <summary>True once the game asked to quit; the host ends its loop.</summary>
    bool QuitRequested { get; }

    void Vibrate();
}
