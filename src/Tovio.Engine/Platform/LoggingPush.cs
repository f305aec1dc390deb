namespace Tovio.Engine.Platform;

public sealed class LoggingPush : IPushNotifications
{
    public void Start() => Log.Info("Push notifications: started");

    public void Unsubscribe() => Log.Info("Push notifications: unsubscribed");
}
