using Tovio.Engine.Core;
using Tovio.Engine.Platform;
using Tovio.Game.Playfield;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>Every screen of the game; the numbers are stored and compared, keep them.</summary>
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

/// <summary>The edge a screen slides in from or out to; <see cref="None"/> stays in the middle.</summary>
public enum SCREEN_ANIM_DIRECTION
{
    TOP = 0,
    BOTTOM = 1,
    LEFT = 2,
    RIGHT = 3,
    None = 4,
}

/// <summary>
/// Holds every screen and switches between them by type, owns the loading flag, and starts the
/// first screens at launch: half a second after it starts, the title screen and the splash slide in.
/// A type with no screen registered is skipped: a switch then only hides, or only shows.
/// </summary>
public sealed class ScreenManager : SingleInstance<ScreenManager>
{
    public static ScreenManager? instance;

    protected override ref ScreenManager? Registered => ref instance;

    /// <summary>Every screen of the scene; looked up by type, first match wins.</summary>
    public List<ISCREEN> Screens = [];

    /// <summary>True while the loading overlay has been asked to show.</summary>
    public bool IsLoading;

    /// <summary>The fixed parent of every screen, at the display's centre; screens slide their local position under it.</summary>
    public Transform? ScreenRoot;

    /// <summary>Seconds from the manager's start to the title screen and the splash.</summary>
    public float LaunchDelay = 0.5f;

    private readonly Action _launch;

    /// <summary>The last screen shown through <see cref="SwitchScreen"/>, except the quit dialog; null until the first switch.</summary>
    public ISCREEN? CurrentScreen { get; private set; }

    /// <summary>True while the in-game display or the skin store is the current screen (the gem counter is on show).</summary>
    public bool GemsShows => CurrentScreen is not null
        && (CurrentScreen.ScreenType == SCREEN_TYPE.GAME || CurrentScreen.ScreenType == SCREEN_TYPE.STORE_SKIN);

    public ScreenManager()
    {
        _launch = Launch;
    }

    protected override void Awake()
    {
        base.Awake();
    }

    protected override void Start()
    {
        IsLoading = false;
        TIMER.Schedule(this, LaunchDelay, _launch);
    }

    /// <summary>Adds a screen to <see cref="Screens"/> (once).</summary>
    public void Register(ISCREEN screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!Screens.Contains(screen))
        {
            Screens.Add(screen);
        }
    }

    /// <summary>The first screen of that type, or null.</summary>
    public ISCREEN? Find(SCREEN_TYPE type)
    {
        if (type == SCREEN_TYPE.none)
        {
            return null;
        }

        for (var i = 0; i < Screens.Count; i++)
        {
            var s = Screens[i];
            if (s is not null && s.ScreenType == type)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Hides one screen and shows another; the hide starts first, so both slides run side by side.</summary>
    public void SwitchScreen(SCREEN_TYPE toshow, SCREEN_TYPE toHide)
    {
        var show = Find(toshow);
        var hide = Find(toHide);
        hide?.Hide();
        if (show is null)
        {
            return;
        }

        // Current before the show runs, so a show that switches on at once (a stand-in) is not overwritten.
        if (show.ScreenType != SCREEN_TYPE.QUITGAME)
        {
            CurrentScreen = show;
        }

        show.Show();
    }

    /// <summary>Hides one screen; the current screen stays what it was.</summary>
    /// <summary>True while any screen is not yet at rest: slides, fades, or is on its way in (a loop over the list, nothing made).</summary>
    public bool AnyInMotion
    {
        get
        {
            for (var i = 0; i < Screens.Count; i++)
            {
                if (Screens[i].Settling)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void HideScreen(SCREEN_TYPE tohide) => Find(tohide)?.Hide();

    /// <summary>Sets the loading flag and fades the loading overlay in with the message.</summary>
    public void ShowLoading(string msg)
    {
        IsLoading = true;
        Find(SCREEN_TYPE.LOADING)?.ShowImmediate(msg ?? string.Empty);
    }

    /// <summary>Clears the loading flag and fades the loading overlay out.</summary>
    public void HideLoading()
    {
        IsLoading = false;
        Find(SCREEN_TYPE.LOADING)?.HideImmediate();
    }

    private void Launch()
    {
        SwitchScreen(SCREEN_TYPE.CHARACTER, SCREEN_TYPE.none);
        SwitchScreen(SCREEN_TYPE.SPLASH, SCREEN_TYPE.none);
        if (CORE.CanShowNotifications)
        {
            Services.Push.Start();
        }
    }
}
