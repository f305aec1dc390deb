using Tovio.Engine;

namespace Tovio.Game;

/// <summary>
/// Stands in for the continue offer until it exists: registered as the PRE_GAMEOVER screen when
/// the scene built none, it answers the death's switch a moment later by recording the best
/// score, resetting the game and starting a new run from the in-game display, as the game-over
/// screen's Restart will. A real continue offer registered while the scene is built takes its place.
/// </summary>
public sealed class RunStandIn : ISCREEN
{
    public ScreenManager? screens;
    public ScoreSystem? score;
    public RingManager? rings;
    public Screen_Game? gameScreen;

    /// <summary>Seconds between the continue offer's switch and the new run.</summary>
    public float RestartDelay = 1.2f;

    private Action? _restart;

    protected override void Awake()
    {
        ScreenType = SCREEN_TYPE.PRE_GAMEOVER;
        _restart = Restart;
        if (screens is not null && screens.Find(SCREEN_TYPE.PRE_GAMEOVER) is null)
        {
            screens.Register(this);
        }
    }

    // Nothing slides: the stand-in has no looks of its own and its object stays on.
    public override void Show() => TIMER.Schedule(this, RestartDelay, _restart!);

    public override void Hide()
    {
    }

    private void Restart()
    {
        if (score is not null)
        {
            if (score.Score >= score.BestScore)
            {
                score.BestScore = score.Score;
            }

            CORE.Total_GameFails += 1;
            if (score.Score < 100)
            {
                CORE.Total_GameFailsUnder100 += 1;
            }

            score.ResetScore();
        }

        EventManager.instance?.Set_Gameto_Reset();
        rings?.DestroyRings();
        gameScreen?.GameObject.SetActive(false);
        EventManager.instance?.Set_Gameto_Start();
        screens?.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.PRE_GAMEOVER);
    }
}

/// <summary>
/// Stands in for the main menu until it exists: registered as the MENU screen when the scene
/// built none, it answers the splash's hand-over as the menu's play button will, so the launch
/// goes title and splash, then the in-game display.
/// </summary>
public sealed class MenuStandIn : ISCREEN
{
    public ScreenManager? screens;
    public Screen_Character? characterScreen;

    protected override void Awake()
    {
        ScreenType = SCREEN_TYPE.MENU;
        if (screens is not null && screens.Find(SCREEN_TYPE.MENU) is null)
        {
            screens.Register(this);
        }
    }

    public override void Show()
    {
        characterScreen?.SwitchToGameCharacter();
        EventManager.instance?.Set_Gameto_Start();
        screens?.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.MENU);
    }

    public override void Hide()
    {
    }
}
