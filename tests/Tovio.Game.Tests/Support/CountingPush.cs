/*
 * Tallies push starts and unsubscribes in separate counters that only go up.
 */
using Tovio.Engine.Platform;

namespace Tovio.Game.Tests.Support;

/// <summary>Push notifications that count their calls.</summary>
public sealed class CountingPush : IPushNotifications
{
    public int Starts { get; private set; }

    public int Unsubscribes { get; private set; }

    public void Start() => Starts++;

    /// <summary>
    /// Counts even when no Start came before.
    /// </summary>
    public void Unsubscribe() => Unsubscribes++;
}
