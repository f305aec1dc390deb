using Tovio.Engine;

namespace Tovio.Game;

/// <summary>
/// Stands in for the continue offer until it exists: registered as the PRE_GAMEOVER screen when
/// the scene has none, it answers the death's switch a moment later by recording the best score,
/// resetting the game and starting a new run from the in-game display, as the game-over screen's
/// Restart will.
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

    protected override void Start() => StartFirstRun();

    /// <summary>The first run at launch.</summary>
    public void StartFirstRun()
    {
        // The tutorial marks the first game done; until it exists the first run does.
        CORE.IsFirstGame = false;
        EventManager.instance?.Set_Gameto_Start();
        screens?.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.none);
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
