/*
 * Answers the start and unsubscribe calls with one log line each and keeps no state.
 */
using Tovio.Engine.Logging;
namespace Tovio.Engine.Platform;

/// <summary>Push notifications that only log.</summary>
public sealed class LoggingPush : IPushNotifications
{
    public void Start() => Log.Info("Push notifications: started");

    public void Unsubscribe() => Log.Info("Push notifications: unsubscribed");
}
