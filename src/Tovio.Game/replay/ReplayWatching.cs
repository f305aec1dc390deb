namespace Tovio.Game.Replay;

/// <summary>
/// How the game asks its host to show a replay: a host that can (the window) sets <see cref="Watch"/>
/// and <see cref="BestOf"/> before the game is built; without them the game offers no replay to watch.
/// </summary>
public static class ReplayWatching
{
    /// <summary>Shows a replay (the host takes the game off the screen meanwhile, and brings it back after).</summary>
    public static Action<RunReplay>? Watch { get; set; }

    /// <summary>The best run kept of a map (by number), if any.</summary>
    public static Func<int, RunReplay?>? BestOf { get; set; }
}
