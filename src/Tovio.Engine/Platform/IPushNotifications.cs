namespace Tovio.Engine.Platform;

public interface IPushNotifications
{
    void Start();

    void Unsubscribe();
}
