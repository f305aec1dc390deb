using Tovio.Engine.Core;
using Tovio.Game.State;

namespace Tovio.Game.GameServices;

/// <summary>
/// The single-instance base of the daily rewards: the clock reading of the last check and the
/// outcome listener. The concrete class runs the check itself.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The single instance's field and its finder are the design's two names.")]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "A single instance per concrete class is reached statically.")]
public abstract class DailyRewardsCore<T> : SingleInstance<T>
    where T : DailyRewardsCore<T>, new()
{
    public static T? instance;

    protected override ref T? Registered => ref instance;

    /// <summary>Told the outcome of each start of the check (error, message); nothing in the game listens.</summary>
    public Action<bool, string>? onInitialize;

    public string errorMessage = string.Empty;

    /// <summary>When set, the check is skipped; nothing in the game sets it.</summary>
    public bool isErrorConnect;

    /// <summary>The clock when the check started.</summary>
    public DateTime now;

    public bool isInitialized;

    /// <summary>The registered one, else one found in the scene, else a new "Daily Rewards" object with one.</summary>
    public static T Instance
    {
        get
        {
            if (instance is not null)
            {
                return instance;
            }

            var world = World.Current ?? throw new InvalidOperationException("no world for the daily rewards");
            var found = world.Find("Daily Rewards")?.GetComponent<T>();
            return found ?? world.CreateObject("Daily Rewards").AddComponent<T>();
        }
    }

    /// <summary>The first one to wake registers; later ones leave it.</summary>
    protected override bool TakesOver(T? current) => current is null;

    /// <summary>Takes the clock again (the app came back from the background).</summary>
    public void RefreshClock() => now = CORE.GetNetTime;
}
