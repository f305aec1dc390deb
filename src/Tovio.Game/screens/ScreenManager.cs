using Tovio.Engine;

namespace Tovio.Game;

public enum SCREEN_TYPE
{
    none = 0,
    CHARACTER = 1,
    SPLASH = 2,
    MENU = 3,
    GAME = 4,
    GAMEOVER = 5,
    QUITGAME = 6,
    STORE_SKIN = 7,
    PRE_GAMEOVER = 9,
    LOADING = 10,
}

public enum SCREEN_ANIM_DIRECTION
{
    TOP = 0,
    BOTTOM = 1,
    LEFT = 2,
    RIGHT = 3,
    None = 4,
}

/// <summary>
/// Switches screens. The screens themselves arrive with the screen work; until then a switch is
/// recorded and announced, and the run stand-in (<see cref="RunStandIn"/>) answers the death's
/// switch to the continue offer by ending the run and starting a new one.
/// </summary>
public sealed class ScreenManager : Behaviour
{
    public static ScreenManager? instance;

    public SCREEN_TYPE CurrentScreen { get; private set; } = SCREEN_TYPE.none;

    /// <summary>Raised with (shown, hidden) on every switch.</summary>
    public event Action<SCREEN_TYPE, SCREEN_TYPE>? Switched;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void SwitchScreen(SCREEN_TYPE toshow, SCREEN_TYPE toHide)
    {
        if (toshow != SCREEN_TYPE.QUITGAME)
        {
            CurrentScreen = toshow;
        }

        Switched?.Invoke(toshow, toHide);
    }
}
