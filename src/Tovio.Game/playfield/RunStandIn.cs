using Tovio.Engine;

namespace Tovio.Game;

/// <summary>
/// Until the continue offer and the game-over screen exist, this answers the death's switch to the
/// continue offer: a moment later it records the best score, resets the game and starts a new run
/// from the in-game display, as the game-over screen's Restart will.
/// </summary>
public sealed class RunStandIn : Behaviour
{
    public ScreenManager? screens;
    public ScoreSystem? score;
    public RingManager? rings;
    public Screen_Game? gameScreen;

    /// <summary>Seconds between the continue offer's switch and the new run.</summary>
    public float RestartDelay = 1.2f;

    private Action<SCREEN_TYPE, SCREEN_TYPE>? _onSwitch;
    private Action? _restart;

    protected override void Awake()
    {
        _onSwitch = OnSwitched;
        _restart = Restart;
    }

    protected override void OnEnable()
    {
        if (screens is not null)
        {
            screens.Switched += _onSwitch;
        }
    }

    protected override void OnDisable()
    {
        if (screens is not null)
        {
            screens.Switched -= _onSwitch;
        }
    }

    protected override void Start() => StartFirstRun();

    /// <summary>The first run at launch.</summary>
    public void StartFirstRun()
    {
        // The tutorial marks the first game done; until it exists the first run does.
        CORE.IsFirstGame = false;
        EventManager.instance?.Set_Gameto_Start();
        gameScreen?.Show();
    }

    private void OnSwitched(SCREEN_TYPE shown, SCREEN_TYPE hidden)
    {
        if (shown == SCREEN_TYPE.PRE_GAMEOVER)
        {
            TIMER.Schedule(this, RestartDelay, _restart!);
        }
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
        EventManager.instance?.Set_Gameto_Start();
        screens?.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.PRE_GAMEOVER);
        gameScreen?.Show();
    }
}
