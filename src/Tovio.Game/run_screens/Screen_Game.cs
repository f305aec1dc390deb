using System.Globalization;
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.RunScreens;

/// <summary>
/// The in-game display, up during a run. Shown, it builds the ring field and half a second later
/// starts the hero; it shows the score and the gem count, carries the power-up controls, is where
/// gem pickups fly, runs the 3-2-1-"GO!" countdown when a run continues after a death, and on the
/// very first game shows the two-step tutorial in slow motion.
/// </summary>
public sealed class Screen_Game : ISCREEN
{
    public UILabel? Txt_Gems;
    public UILabel? Txt_Score;
    public UILabel? Txt_TimeLeft;
    public CanvasGroup? CG_TimeLeft;
    public SceneObject? Obj_TimeLeft;
    public CanvasGroup? CG_Tutorial;
    public UILabel? Txt_Tutorial;
    public UIButton? Btn_Tutorial;
    public BallMovement? ball;
    public RingManager? ringManager;
    public int TimeLeft;

    /// <summary>The soft shadow under the score; it always reads what the score reads.</summary>
    public UILabel? Txt_ScoreShadow;

    private readonly List<CanvasGroup> _runHud = [];

    /// <summary>The pause button at the top left: the back key's pause for the mouse and touch.</summary>
    public UIButton? Btn_Pause;

    /// <summary>The new best's ribbon under the score, with its group (its fade).</summary>
    public SceneObject? Obj_NewBest;
    public CanvasGroup? CG_NewBest;

    /// <summary>The best score as the run started, and whether this run's score has passed it yet.</summary>
    public int BestAtStart { get; private set; }

    public bool BestPassed { get; private set; }

    /// <summary>How many times the new best's moment has played (once a run at most).</summary>
    public int NewBestMoments { get; private set; }

    /// <summary>The hint beside the hero in the tutorial's first step (tap ripple and an arrow to the centre).</summary>
    public SceneObject? Obj_TutorialHint;

    /// <summary>The tutorial's step marks: the first lit in step one, the second in step two.</summary>
    public UIImage? Img_TutorialStep1;
    public UIImage? Img_TutorialStep2;

    /// <summary>Time scale of the tutorial.</summary>
    public const float TutorialTimeScale = 0.25f;

    /// <summary>What the tutorial shows while a language has no text for its terms.</summary>
    public const string English_Tutorial1 = "Tap to jump inward!";
    public const string English_Tutorial3 = "Tap again to jump back!";

    private static readonly string[] Digits = ["0", "1", "2", "3"];

    // Delegates made once: a show, a crossing or a countdown step allocates none of its own.
    private readonly Action<int> _onScore;
    private readonly EventManager.GameState _onGems;
    private readonly Action _startBall;
    private readonly Action _tutorialStart;
    private readonly Action<float> _timeLeftStep;
    private readonly Action _timeLeftDone;
    private readonly Action<float> _tutorialStep;
    private readonly Action _tutorialText3;
    private readonly Action _tutorialHold;
    private readonly Action _tutorialEnd;
    private readonly Action _tutorialTap;
    private readonly Action _pause;
    private readonly Action<float> _newBestStep;
    private readonly Action<float> _newBestGrow;
    private readonly Action _newBestOut;
    private readonly Action _newBestGone;
    private bool _subscribed;
    private int _shownGems = -1;
    private string _gemsText = "<sprite=1>0";

    /// <summary>The tutorial's state: waiting for its tap, or tapped and finishing.</summary>
    public bool TutorialWaiting { get; private set; }

    public bool TutorialRunning { get; private set; }

    /// <summary>True from the display's show until its run's ball starts: the run is on its way in.</summary>
    public bool RunStarting { get; private set; }

    public override bool Settling => base.Settling || RunStarting;

    /// <summary>True while the countdown after a continue runs.</summary>
    public bool CountingDown => Obj_TimeLeft is not null && Obj_TimeLeft.ActiveSelf;

    /// <summary>The gem counter's world point, through the camera (where gem pickups fly).</summary>
    public Vector3 Get_GemsPosition => UiWorldPoint.Of(Txt_Gems, Transform);

    public Screen_Game()
    {
        _onScore = OnScoreUpdated;
        _onGems = OnGemsUpdated;
        _startBall = StartBall;
        _tutorialStart = StartTutorial;
        _timeLeftStep = TimeLeftAlphaUpdate;
        _timeLeftDone = TimeLeftAnimCompleted;
        _tutorialStep = UpdateTutorialAlpha;
        _tutorialText3 = ShowTutorialText3;
        _tutorialHold = HoldTutorialText3;
        _tutorialEnd = EndTutorial;
        _tutorialTap = ShowTutorialScreen_2;
        _pause = OnClick_Pause;
        _newBestStep = NewBestAlpha;
        _newBestGrow = NewBestScale;
        _newBestOut = NewBestFadeOut;
        _newBestGone = StopNewBest;
    }

    /// <summary>
    /// The run's own score, gem pill and power-up controls, shown or hidden (not switched off:
    /// their timers and gauges run on) while the run's end screens are up, so nothing of the run
    /// shows through their veils or beside their own score and gems.
    /// </summary>
    public void ShowRunHud(bool on)
    {
        if (_runHud.Count == 0)
        {
            AddHud(Txt_Score?.GameObject);
            AddHud(Txt_ScoreShadow?.GameObject);
            AddHud(Txt_Gems?.Transform.Parent?.Owner);
            AddHud(Btn_Pause?.GameObject);
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var o = Transform.GetChild(i).Owner;
                if (o.GetComponent<Shield_UI>() is not null || o.GetComponent<TimeOrb_UI>() is not null || o.GetComponent<Booster_UI>() is not null)
                {
                    AddHud(o);
                }
            }
        }

        foreach (var g in _runHud)
        {
            g.Alpha = on ? 1f : 0f;
        }

        if (!on)
        {
            StopNewBest();
        }
    }

    private void AddHud(SceneObject? o)
    {
        if (o is not null && !ReferenceEquals(o, GameObject))
        {
            _runHud.Add(o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>());
        }
    }

    protected override void Start()
    {
        Btn_Pause?.AddListener(_pause);
        Btn_Tutorial?.AddListener(_tutorialTap);
        World.UI.TapButton = Btn_Tutorial; // Space and a gamepad's A answer the tutorial's "tap" too
    }

    /// <summary>The pause button: as the back key in a run.</summary>
    public void OnClick_Pause()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        ball?.RequestPause();
    }

    protected override void Update()
    {
        // Pressable only when a pause would take: hero shown, normal speed, past the first game;
        // not there at all in the first game, whose tutorial has no pause.
        if (Btn_Pause is not null && ball is not null)
        {
            var shown = !TutorialRunning && !CORE.IsFirstGame;
            if (Btn_Pause.GameObject.ActiveSelf != shown)
            {
                Btn_Pause.GameObject.SetActive(shown);
            }

            Btn_Pause.Interactable = ball.CanPause;
        }
    }

    /// <summary>A run's field is about to be drawn (the first thing a show does); the replays start here.</summary>
    public static event Action? Showing;

    public override void Show()
    {
        if (ball is not null && ringManager is not null)
        {
            DailyField.Begin(World, ball, ringManager);
        }

        Showing?.Invoke();
        Subscribe();
        base.Show();
        ShowRunHud(true);
        SetScoreText("0");
        OnGemsUpdated();

        // A fresh run: no countdown, tutorial or new best left over from the last one.
        StopCountdown();
        StopTutorial();
        StopNewBest();
        BestAtStart = ScoreSystem.instance?.BestScore ?? 0;
        BestPassed = false;
        SetScoreColour(Color.White);

        ScreenManager.instance?.HideScreen(SCREEN_TYPE.CHARACTER);
        MapManager.instance?.MoveMap_Down();
        ringManager?.GenerateCircles();
        RunStarting = true;
        TIMER.Schedule(this, CORE_DIALOG.Dialog_AnimTime, _startBall);
        if (CORE.IsFirstGame)
        {
            TIMER.Schedule(this, CORE_DIALOG.Dialog_AnimTime * 2f, _tutorialStart);
        }
    }

    public override void Hide()
    {
        RunStarting = false;
        Unsubscribe();
        StopCountdown();
        StopTutorial();
        StopNewBest();
        ringManager?.DestroyRings();
        base.Hide();
    }

    protected override void OnDisable()
    {
        // Switched off without a hide (a restart does that): listen to nothing, and never leave the game in slow motion.
        RunStarting = false;
        Unsubscribe();
        StopCountdown();
        StopTutorial();
        StopNewBest();
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        ScoreSystem.OnUpdateScore += _onScore;
        EventManager.OnGemsUpdated += _onGems;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        ScoreSystem.OnUpdateScore -= _onScore;
        EventManager.OnGemsUpdated -= _onGems;
    }

    private void StartBall()
    {
        RunStarting = false;
        ball?.StartBall();
    }

    /// <summary>Home from the game-over screen: the title comes back and the menu replaces this screen.</summary>
    public void OnGameReset()
    {
        var screens = ScreenManager.instance;
        screens?.SwitchScreen(SCREEN_TYPE.CHARACTER, SCREEN_TYPE.none);
        screens?.SwitchScreen(SCREEN_TYPE.MENU, SCREEN_TYPE.GAME);
    }

    // Labels -------------------------------------------------------------------------------------

    public void OnScoreUpdated(int score)
    {
        SetScoreText(score.ToString(CultureInfo.InvariantCulture));
        if (Txt_Score is not null)
        {
            // A little pop on each crossing; a pop still running ends first, so the size never drifts.
            var o = Txt_Score.GameObject;
            Tween.CancelAll(o);
            Tween.PunchScale(o, RunValues.ScorePunch, RunValues.ScorePunchTime, RunValues.ScorePunchVibrato);
        }

        // The moment the score passes the best the run started with (a best of 0 is no record yet);
        // it waits for the tutorial's card to go, which sits where the ribbon shows.
        if (!BestPassed && BestAtStart > 0 && score > BestAtStart && !TutorialRunning)
        {
            BestPassed = true;
            PlayNewBest();
        }
    }

    // The new best -----------------------------------------------------------------------------

    /// <summary>The ribbon under the score fades and grows in with a pop, holds, fades; the score turns gold.</summary>
    private void PlayNewBest()
    {
        NewBestMoments++;
        SetScoreColour(Palette.Gold);
        SoundManager.instance?.PlaySound(SOUND_TYPE.CHARACTER_UNLOCK);
        if (Obj_NewBest is null)
        {
            return;
        }

        Tween.CancelAll(Obj_NewBest);
        Obj_NewBest.SetActive(true);
        NewBestAlpha(0f);
        NewBestScale(RunValues.NewBestStartScale);
        Tween.Value(Obj_NewBest, 0f, 1f, RunValues.NewBestInTime, _newBestStep).SetEase(Ease.EaseOutQuad);
        Tween.Value(Obj_NewBest, RunValues.NewBestStartScale, 1f, RunValues.NewBestInTime, _newBestGrow).SetEase(Ease.EaseOutBack);
        // Owned by the ribbon: put away early, it drops its fade too.
        TIMER.Schedule(CG_NewBest is null ? this : CG_NewBest, RunValues.NewBestInTime + RunValues.NewBestHoldTime, _newBestOut);
    }

    private void NewBestFadeOut()
    {
        if (Obj_NewBest is not null && Obj_NewBest.ActiveSelf)
        {
            Tween.Value(Obj_NewBest, CG_NewBest?.Alpha ?? 1f, 0f, RunValues.NewBestOutTime, _newBestStep).SetEase(Ease.EaseInQuad).OnComplete(_newBestGone);
        }
    }

    private void NewBestAlpha(float value)
    {
        if (CG_NewBest is not null)
        {
            CG_NewBest.Alpha = value;
        }
    }

    private void NewBestScale(float value)
    {
        if (Obj_NewBest is not null)
        {
            Obj_NewBest.Transform.LocalScale = new Vector3(value, value, 1f);
        }
    }

    /// <summary>The ribbon put away at once (a run's end, a new run).</summary>
    private void StopNewBest()
    {
        if (Obj_NewBest is null || !Obj_NewBest.ActiveSelf)
        {
            return;
        }

        Tween.CancelAll(Obj_NewBest);
        NewBestAlpha(0f);
        Obj_NewBest.SetActive(false);
    }

    private void SetScoreColour(Color colour)
    {
        if (Txt_Score is not null)
        {
            Txt_Score.Color = colour;
        }
    }

    public void OnGemsUpdated()
    {
        var gems = CORE.Total_GEMS;
        if (gems != _shownGems)
        {
            _shownGems = gems;
            _gemsText = "<sprite=1>" + gems.ToString(CultureInfo.InvariantCulture);
        }

        if (Txt_Gems is not null)
        {
            Txt_Gems.Text = _gemsText;
        }
    }

    private void SetScoreText(string text)
    {
        if (Txt_Score is not null)
        {
            Txt_Score.Text = text;
        }

        if (Txt_ScoreShadow is not null)
        {
            Txt_ScoreShadow.Text = text;
        }
    }

    // Countdown after a continue ---------------------------------------------------------------

    /// <summary>A continue was granted: the hero shows again and the game resumes after 3, 2, 1, "GO!".</summary>
    public void OnGameResume()
    {
        ShowRunHud(true);
        EventManager.instance?.Set_Gameto_Start();
        SoundManager.instance?.PlaySound(SOUND_TYPE.COUNTDOWN);
        ball?.ShowSpriteAndParticle();
        TimeLeft = 3;
        ShowCountDown();
    }

    public void ShowCountDown()
    {
        Obj_TimeLeft?.SetActive(true);
        if (Txt_TimeLeft is not null)
        {
            Txt_TimeLeft.Text = TimeLeft != 0 ? Digits[Math.Clamp(TimeLeft, 0, Digits.Length - 1)] : Term(Terms.Go, Terms.Go);
        }

        var owner = Obj_TimeLeft ?? GameObject;
        Tween.Value(owner, 0f, 1f, 1f, _timeLeftStep).SetEase(Ease.EaseOutQuad).OnComplete(_timeLeftDone);
        if (Txt_TimeLeft is not null)
        {
            var pop = Txt_TimeLeft.GameObject;
            Tween.CancelAll(pop);
            Tween.PunchScale(pop, RunValues.CountdownPunch, RunValues.CountdownPunchTime, RunValues.CountdownPunchVibrato);
        }
    }

    public void TimeLeftAlphaUpdate(float value)
    {
        if (CG_TimeLeft is not null)
        {
            CG_TimeLeft.Alpha = value;
        }
    }

    public void TimeLeftAnimCompleted()
    {
        TimeLeft -= 1;
        TimeLeftAlphaUpdate(0f);
        if (TimeLeft >= 0)
        {
            ShowCountDown();
            return;
        }

        Obj_TimeLeft?.SetActive(false);
        EventManager.instance?.Set_Gameto_Resume();
    }

    private void StopCountdown()
    {
        if (Obj_TimeLeft is null || !Obj_TimeLeft.ActiveSelf)
        {
            return;
        }

        // Stopped before its end (the run was left): the countdown's tween must not resume the game later.
        Tween.CancelAll(Obj_TimeLeft);
        if (Txt_TimeLeft is not null)
        {
            Tween.CancelAll(Txt_TimeLeft.GameObject);
        }

        TimeLeftAlphaUpdate(0f);
        Obj_TimeLeft.SetActive(false);
    }

    // First-game tutorial ------------------------------------------------------------------------

    private void StartTutorial()
    {
        if (Btn_Tutorial is not null)
        {
            Btn_Tutorial.Interactable = true;
        }

        ShowTutorialScreen_1();
    }

    /// <summary>Step one: slow motion and "tap to jump"; the panel's button waits for the tap.</summary>
    public void ShowTutorialScreen_1()
    {
        TutorialRunning = true;
        TutorialWaiting = true;
        CG_Tutorial?.GameObject.SetActive(true);
        Obj_TutorialHint?.SetActive(true);
        World.Time.TimeScale = TutorialTimeScale;
        SetSteps(first: true);
        if (Txt_Tutorial is not null)
        {
            Txt_Tutorial.Text = Term(Terms.TutorialPart1, English_Tutorial1);
        }

        if (CG_Tutorial is null)
        {
            return;
        }

        CG_Tutorial.Interactable = true;
        CG_Tutorial.BlocksTaps = true;
        CG_Tutorial.Alpha = 0f;
        Tween.CancelAll(CG_Tutorial.GameObject);
        Tween.Value(CG_Tutorial.GameObject, 0f, 1f, RunValues.TutorialFadeTime, _tutorialStep).SetEase(Ease.EaseInOutQuad);
    }

    /// <summary>The tutorial's tap: the hero jumps as a tap in play makes it, and the second text follows.</summary>
    public void ShowTutorialScreen_2()
    {
        if (!TutorialWaiting)
        {
            return;
        }

        TutorialWaiting = false;
        ball?.ChangeCircle_OnMouse();
        if (Btn_Tutorial is not null)
        {
            Btn_Tutorial.Interactable = false;
        }

        Obj_TutorialHint?.SetActive(false);
        if (CG_Tutorial is not null)
        {
            Tween.CancelAll(CG_Tutorial.GameObject);
            CG_Tutorial.Interactable = false;
            CG_Tutorial.BlocksTaps = false;
            Tween.Value(CG_Tutorial.GameObject, CG_Tutorial.Alpha, 0f, RunValues.TutorialFadeTime, _tutorialStep).SetEase(Ease.EaseInOutQuad);
        }

        TIMER.Schedule(this, RunValues.TutorialTextGap, _tutorialText3);
        TIMER.Schedule(this, RunValues.TutorialHoldTime, _tutorialHold);

        // Stored at once: leaving before the panel is gone still counts the tutorial as seen.
        CORE.IsFirstGame = false;
    }

    public void UpdateTutorialAlpha(float value)
    {
        if (CG_Tutorial is not null)
        {
            CG_Tutorial.Alpha = value;
        }
    }

    private void ShowTutorialText3()
    {
        if (Txt_Tutorial is not null)
        {
            Txt_Tutorial.Text = Term(Terms.TutorialPart3, English_Tutorial3);
        }

        SetSteps(first: false);
        if (CG_Tutorial is not null)
        {
            Tween.CancelAll(CG_Tutorial.GameObject);
            Tween.Value(CG_Tutorial.GameObject, 0f, 1f, RunValues.TutorialFadeTime, _tutorialStep).SetEase(Ease.EaseInOutQuad);
        }
    }

    private void HoldTutorialText3()
    {
        if (CG_Tutorial is not null)
        {
            Tween.CancelAll(CG_Tutorial.GameObject);
            Tween.Value(CG_Tutorial.GameObject, CG_Tutorial.Alpha, 1f, RunValues.TutorialFadeTime, _tutorialStep).SetEase(Ease.EaseInOutQuad);
        }

        TIMER.Schedule(this, RunValues.TutorialTextGap, _tutorialEnd);
    }

    private void EndTutorial()
    {
        ArchievementManager.instance?.Archieve_Tutorial();
        StopTutorial();
    }

    /// <summary>Puts the tutorial away: panel hidden, time at normal speed.</summary>
    private void StopTutorial()
    {
        var wasRunning = TutorialRunning;
        TutorialRunning = false;
        TutorialWaiting = false;
        if (CG_Tutorial is not null)
        {
            Tween.CancelAll(CG_Tutorial.GameObject);
            CG_Tutorial.GameObject.SetActive(false);
        }

        Obj_TutorialHint?.SetActive(false);
        if (wasRunning)
        {
            World.Time.TimeScale = 1f;
        }
    }

    private void SetSteps(bool first)
    {
        if (Img_TutorialStep1 is not null)
        {
            Img_TutorialStep1.Color = first ? Palette.Coral : Palette.StepOff;
        }

        if (Img_TutorialStep2 is not null)
        {
            Img_TutorialStep2.Color = first ? Palette.StepOff : Palette.Coral;
        }
    }

    /// <summary>A term in the current language (reversed for a right-to-left one), or the given text while there is no translation.</summary>
    private static string Term(string key, string fallback)
    {
        var text = Localization.GetTranslation(key) ?? fallback;
        return Localization.IsRightToLeft ? Localization.Reverse(text) : text;
    }
}
