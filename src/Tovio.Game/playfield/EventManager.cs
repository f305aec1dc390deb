using Tovio.Engine.Core;
using Tovio.Engine.Logging;

namespace Tovio.Game.Playfield;

/// <summary>
/// The hub of game-state notifications. It keeps no state and decides nothing: a raise calls the
/// subscribers of one event, in the order they subscribed. A raise works on a snapshot of the
/// subscriber list taken when it begins, so a handler that unsubscribes itself (the ball turning
/// its own object off on reset) never stops the handlers after it from running.
/// </summary>
public sealed class EventManager : SingleInstance<EventManager>
{
    /// <summary>A notification without arguments.</summary>
    public delegate void GameState();

    public static EventManager? instance;

    protected override ref EventManager? Registered => ref instance;

    // Multicast delegates are immutable: invoking the value read at the start of a raise is the snapshot.
    public static event GameState? OnGameStart;

    public static event GameState? OnGameReset;

    public static event GameState? OnGamePause;

    public static event GameState? OnGameResume;

    public static event GameState? OnGemsUpdated;

    public static event GameState? OnTimeOrbActivated;

    public static event GameState? OnTimeOrbDeactivated;

    public static event GameState? OnBoosterActivated;

    public static event GameState? OnBoosterDeactivated;

    public static event GameState? OnCurrentCharacterChanged;

    public void Set_Gameto_Start() => Raise(OnGameStart);

    public void Set_Gameto_Pause() => Raise(OnGamePause);

    public void Set_Gameto_Resume() => Raise(OnGameResume);

    public void Set_Gameto_Reset() => Raise(OnGameReset);

    public void UpdateChange_GEMS() => Raise(OnGemsUpdated);

    public void Activate_TimeOrb() => Raise(OnTimeOrbActivated);

    public void Deactivate_TimeOrb() => Raise(OnTimeOrbDeactivated);

    public void Update_CurrentSelectedCharacter() => Raise(OnCurrentCharacterChanged);

    /// <summary>Refreshes every display of gems, the selected character and the best score.</summary>
    public void Update_All()
    {
        UpdateChange_GEMS();
        Update_CurrentSelectedCharacter();
        ScoreSystem.instance?.Event_BestScore();
    }

    /// <summary>Calls every subscriber of the snapshot; one failing handler does not stop the others.</summary>
    private static void Raise(GameState? snapshot)
    {
        if (snapshot is null)
        {
            return;
        }

        foreach (var d in snapshot.GetInvocationList())
        {
            try
            {
                ((GameState)d)();
            }
            catch (Exception ex)
            {
                if (World.Current is { } w)
                {
                    w.ReportException("game-state handler", ex);
                }
                else
                {
                    Log.Error("A game-state handler failed", ex);
                }
            }
        }
    }

    /// <summary>Number of subscribers of every event, for the teardown check.</summary>
    public static int SubscriberCount =>
        Count(OnGameStart) + Count(OnGameReset) + Count(OnGamePause) + Count(OnGameResume) + Count(OnGemsUpdated)
        + Count(OnTimeOrbActivated) + Count(OnTimeOrbDeactivated) + Count(OnBoosterActivated) + Count(OnBoosterDeactivated)
        + Count(OnCurrentCharacterChanged);

    private static int Count(GameState? d) => d?.GetInvocationList().Length ?? 0;
}
