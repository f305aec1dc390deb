namespace Tovio.Engine.Platform;

/// <summary>Push notifications of the platform: start the service, unsubscribe the device.</summary>
public interface IPushNotifications
{
    void Start();

    void Unsubscribe();
}
