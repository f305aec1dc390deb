using Tovio.Game.Scene;
using Tovio.Game.State;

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

    /// <summary>The game over's replay of the run just lost and the menu's best run, when the host can show one.</summary>
    public static void Offer(SceneRefs scene, ReplayRecorder replays)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(replays);
        if (Watch is null)
        {
            scene.GameOver.Btn_Replay?.GameObject.SetActive(false);
            scene.Menu.Btn_WatchBest?.GameObject.SetActive(false);
            return;
        }

        // The game over comes up in the step that ends the run's recording.
        scene.GameOver.CanWatchReplay = () => replays.Recording || replays.Last is not null;
        scene.GameOver.Btn_Replay?.AddListener(() =>
        {
            if (replays.Last is { } last)
            {
                Watch?.Invoke(last);
            }
        });
        scene.Menu.HasBestRun = static map => BestOf?.Invoke(map) is not null;
        scene.Menu.Btn_WatchBest?.AddListener(static () =>
        {
            if (BestOf?.Invoke((int)CORE.SelectedMap) is { } best)
            {
                Watch?.Invoke(best);
            }
        });
    }
}
