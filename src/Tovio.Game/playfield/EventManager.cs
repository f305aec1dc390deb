using Tovio.Engine.Core;
using Tovio.Engine.Logging;

namespace Tovio.Game.Playfield;

/// <summary>
/// The hub of game-state notifications. It keeps no state and decides nothing: a raise calls the
/// subscribers of one event, in the order they subscribed. A raise works on the subscriber list as
/// it stood when it began, so a handler that unsubscribes itself (the ball turning its own object
/// off on reset) never stops the handlers after it from running, and one subscribed during a raise
/// first hears the next one.
/// </summary>
public sealed class EventManager : SingleInstance<EventManager>
{
    /// <summary>A notification without arguments.</summary>
    public delegate void GameState();

    public static EventManager? instance;

    protected override ref EventManager? Registered => ref instance;

    // Each event's subscribers in a list of its own: subscribing and leaving (an enemy does both
    // four times in its short life) and raising allocate nothing once the list has grown.
    private static readonly Subscribers _onGameStart = new();

    public static event GameState? OnGameStart
    {
        add => _onGameStart.Add(value);
        remove => _onGameStart.Remove(value);
    }

    private static readonly Subscribers _onGameReset = new();

    public static event GameState? OnGameReset
    {
        add => _onGameReset.Add(value);
        remove => _onGameReset.Remove(value);
    }

    private static readonly Subscribers _onGamePause = new();

    public static event GameState? OnGamePause
    {
        add => _onGamePause.Add(value);
        remove => _onGamePause.Remove(value);
    }

    private static readonly Subscribers _onGameResume = new();

    public static event GameState? OnGameResume
    {
        add => _onGameResume.Add(value);
        remove => _onGameResume.Remove(value);
    }

    private static readonly Subscribers _onGemsUpdated = new();

    public static event GameState? OnGemsUpdated
    {
        add => _onGemsUpdated.Add(value);
        remove => _onGemsUpdated.Remove(value);
    }

    private static readonly Subscribers _onTimeOrbActivated = new();

    public static event GameState? OnTimeOrbActivated
    {
        add => _onTimeOrbActivated.Add(value);
        remove => _onTimeOrbActivated.Remove(value);
    }

    private static readonly Subscribers _onTimeOrbDeactivated = new();

    public static event GameState? OnTimeOrbDeactivated
    {
        add => _onTimeOrbDeactivated.Add(value);
        remove => _onTimeOrbDeactivated.Remove(value);
    }

    private static readonly Subscribers _onBoosterActivated = new();

    public static event GameState? OnBoosterActivated
    {
        add => _onBoosterActivated.Add(value);
        remove => _onBoosterActivated.Remove(value);
    }

    private static readonly Subscribers _onBoosterDeactivated = new();

    public static event GameState? OnBoosterDeactivated
    {
        add => _onBoosterDeactivated.Add(value);
        remove => _onBoosterDeactivated.Remove(value);
    }

    private static readonly Subscribers _onCurrentCharacterChanged = new();

    public static event GameState? OnCurrentCharacterChanged
    {
        add => _onCurrentCharacterChanged.Add(value);
        remove => _onCurrentCharacterChanged.Remove(value);
    }

    public void Set_Gameto_Start() => _onGameStart.Raise();

    public void Set_Gameto_Pause() => _onGamePause.Raise();

    public void Set_Gameto_Resume() => _onGameResume.Raise();

    public void Set_Gameto_Reset() => _onGameReset.Raise();

    public void UpdateChange_GEMS() => _onGemsUpdated.Raise();

    public void Activate_TimeOrb() => _onTimeOrbActivated.Raise();

    public void Deactivate_TimeOrb() => _onTimeOrbDeactivated.Raise();

    public void Update_CurrentSelectedCharacter() => _onCurrentCharacterChanged.Raise();

    /// <summary>Refreshes every display of gems, the selected character and the best score.</summary>
    public void Update_All()
    {
        UpdateChange_GEMS();
        Update_CurrentSelectedCharacter();
        ScoreSystem.instance?.Event_BestScore();
    }

    /// <summary>Number of subscribers of every event, for the teardown check.</summary>
    public static int SubscriberCount =>
        _onGameStart.Count + _onGameReset.Count + _onGamePause.Count + _onGameResume.Count + _onGemsUpdated.Count
        + _onTimeOrbActivated.Count + _onTimeOrbDeactivated.Count + _onBoosterActivated.Count + _onBoosterDeactivated.Count
        + _onCurrentCharacterChanged.Count;

    /// <summary>
    /// The subscribers of one event, in the order they subscribed (one subscribed twice is called
    /// twice; leaving takes its last subscription, as a delegate's removal does). A raise calls the
    /// list as it stood when the raise began: a change during a raise goes to a copy.
    /// </summary>
    private sealed class Subscribers
    {
        private GameState[] _items = new GameState[4];
        private int _count;

        // Raises now walking _items; a change while any is, copies the list first.
        private int _raising;

        public int Count => _count;

        public void Add(GameState? handler)
        {
            if (handler is null)
            {
                return;
            }

            if (handler.HasSingleTarget)
            {
                Append(handler);
                return;
            }

            foreach (var d in handler.GetInvocationList())
            {
                Append((GameState)d);
            }
        }

        public void Remove(GameState? handler)
        {
            if (handler is null || !handler.HasSingleTarget)
            {
                // A combined handler leaves as a whole or not at all; the game never leaves with one.
                foreach (var d in handler?.GetInvocationList() ?? [])
                {
                    Remove((GameState)d);
                }

                return;
            }

            for (var i = _count - 1; i >= 0; i--)
            {
                if (_items[i].Equals(handler))
                {
                    Writable(_items.Length);
                    Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                    _items[--_count] = null!;
                    return;
                }
            }
        }

        public void Raise()
        {
            var items = _items;
            var n = _count;
            _raising++;
            try
            {
                for (var i = 0; i < n; i++)
                {
                    try
                    {
                        items[i]();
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
            finally
            {
                if (ReferenceEquals(items, _items))
                {
                    _raising--;
                }
            }
        }

        private void Append(GameState handler)
        {
            Writable(_count == _items.Length ? _items.Length * 2 : _items.Length);
            _items[_count++] = handler;
        }

        // Makes _items safe to change and at least this long: a raise in progress keeps the old array.
        private void Writable(int length)
        {
            if (_raising == 0 && length == _items.Length)
            {
                return;
            }

            var copy = new GameState[length];
            Array.Copy(_items, copy, _count);
            _items = copy;
            _raising = 0;
        }
    }
}
