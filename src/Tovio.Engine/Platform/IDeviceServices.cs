namespace Tovio.Engine.Platform;

public interface IDeviceServices
{
    void OpenUrl(string url);

    void Quit();

    void Vibrate();
}
