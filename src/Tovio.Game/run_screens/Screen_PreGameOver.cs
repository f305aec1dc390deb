using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.RunScreens;

/// <summary>
/// The continue offer, 0.75 s after the hero dies. It shows the run's score and best score and
/// offers one way to go on: the first offer of a run is a rewarded video, the one after a video
/// continue is paying 200 gems (only with enough gems), and after a gem continue the next death
/// goes straight to the game-over screen. A 20 s dial, started about a second after the offer
/// appears, runs out into the game-over screen; the skip button (from 3.25 s) and the back key
/// (while the dial runs) give up at once.
/// </summary>
public sealed class Screen_PreGameOver : ISCREEN
{
    public UILabel? Txt_Score;
    public UILabel? Txt_BestScore;
    public UIButton? Btn_Continue;
    public UIButton? Btn_Continue_With_Gems;
    public UIButton? Btn_Skip;
    public CanvasGroup? CG_TimerAds;
    public CanvasGroup? CG_Home;
    public UILabel? Txt_TimerLeft;
    public UIImage? Img_Timer;
    public Transform? Img_Dialer;
    public float timeLeft;
    public bool startTimer;
    public ScoreSystem? scoreManager;
    public Screen_Game? screenGame;

    /// <summary>The next offer is the video offer. Lives as long as the app; not stored.</summary>
    public bool CanWatchAds = true;

    /// <summary>No gem continue has been used in this run. Lives as long as the app; not stored.</summary>
    public bool CanSpendDiamonds = true;

    /// <summary>Where the timer panel starts before it grows and turns into place.</summary>
    public Vector3 TimerStartScale = RunValues.OfferTimerStartScale;

    public float TimerStartTurn = RunValues.OfferTimerStartTurn;

    private readonly Action _getAdsCG;
    private readonly Action _getHomeCG;
    private readonly Action _punchContinue;
    private readonly Action<float> _updateCG;
    private readonly Action<float> _updateCGHome;
    private readonly Action _startAdTimer;
    private readonly Action _onComplete;
    private readonly Action _onSkip;
    private readonly Action _onContinue;
    private readonly Action _onContinueGems;
    private readonly Action<string, string> _adCompleted;
    private readonly Action<string, string> _adSkipped;
    private IAdsService? _subscribedTo;
    private int _shownSeconds = -1;

    /// <summary>Whole seconds the dial shows, made once.</summary>
    private static readonly string[] Seconds = RunEndText.Numbers((int)CORE.AdWatch_Time);

    public Screen_PreGameOver()
    {
        _getAdsCG = GetAdsCG;
        _getHomeCG = GetHomeCG;
        _punchContinue = PunchContinue;
        _updateCG = UpdateCGValue;
        _updateCGHome = UpdateCGValueHome;
        _startAdTimer = StartAdTimer;
        _onComplete = OnComplete;
        _onSkip = OnClick_Skip;
        _onContinue = OnClick_Continue;
        _onContinueGems = OnClick_ContinueWithGems;
        _adCompleted = Advertising_RewardedAdCompleted;
        _adSkipped = Advertising_RewardedAdSkipped;
    }

    protected override void Start()
    {
        Btn_Skip?.AddListener(_onSkip);
        Btn_Continue?.AddListener(_onContinue);
        Btn_Continue_With_Gems?.AddListener(_onContinueGems);
    }

    /// <summary>Which offer, if any: none after a gem continue, or after a video continue without the gems to pay.</summary>
    public override void Show()
    {
        if (!CanSpendDiamonds || (!CanWatchAds && CORE.Total_GEMS < CORE.Continue_Thorugh_Gems_Price))
        {
            CanWatchAds = true;
            CanSpendDiamonds = true;
            ScreenManager.instance?.SwitchScreen(SCREEN_TYPE.GAMEOVER, SCREEN_TYPE.none);
            return;
        }

        Subscribe();
        screenGame?.ShowRunHud(false);
        if (CG_TimerAds is not null)
        {
            CG_TimerAds.Alpha = 0;
        }

        if (CG_Home is not null)
        {
            CG_Home.Alpha = 0;
        }

        if (Btn_Skip is not null)
        {
            Btn_Skip.Interactable = false;
        }

        startTimer = false;
        base.Show();

        var score = scoreManager?.Score ?? 0;
        if (Txt_Score is not null)
        {
            Txt_Score.Text = RunEndText.Number(score);
        }

        if (Txt_BestScore is not null)
        {
            // The best this run may already have passed: the offer never shows a best under the score above it.
            Txt_BestScore.Text = RunEndText.Best(Math.Max(scoreManager?.BestScore ?? 0, score));
        }

        SoundManager.instance?.PlaySound(SOUND_TYPE.GAMEOVER);
        Btn_Continue?.GameObject.SetActive(CanWatchAds);
        Btn_Continue_With_Gems?.GameObject.SetActive(!CanWatchAds);
        TIMER.Schedule(this, RunValues.OfferTimerDelay, _getAdsCG);
        TIMER.Schedule(this, RunValues.OfferSkipDelay, _getHomeCG);
    }

    public override void Hide()
    {
        Unsubscribe();
        base.Hide();
        startTimer = false;
    }

    protected override void OnDisable()
    {
        // Switched off without a hide (the scene going away): listen to nothing.
        Unsubscribe();
        startTimer = false;
    }

    private void Subscribe()
    {
        var ads = Services.Ads;
        if (ReferenceEquals(_subscribedTo, ads))
        {
            return;
        }

        Unsubscribe();
        ads.RewardedVideoCompleted += _adCompleted;
        ads.RewardedVideoSkipped += _adSkipped;
        _subscribedTo = ads;
    }

    private void Unsubscribe()
    {
        if (_subscribedTo is null)
        {
            return;
        }

        _subscribedTo.RewardedVideoCompleted -= _adCompleted;
        _subscribedTo.RewardedVideoSkipped -= _adSkipped;
        _subscribedTo = null;
    }

    /// <summary>Half a second after show: the video offer counts as made, and the dial appears.</summary>
    public void GetAdsCG()
    {
        CanWatchAds = false;
        timeLeft = CORE.AdWatch_Time;
        if (CG_TimerAds is not null)
        {
            CG_TimerAds.Alpha = 0;
            var panel = CG_TimerAds.GameObject;
            panel.Transform.LocalScale = TimerStartScale;
            panel.Transform.LocalEulerAngles = new Vector3(0, 0, TimerStartTurn);
            Tween.Scale(panel, Vector3.One, RunValues.OfferTimerEntranceTime).SetEase(Ease.EaseInQuad);
            Tween.Rotate(panel, Vector3.Zero, RunValues.OfferTimerEntranceTime).SetEase(Ease.EaseInQuad);
            Tween.Value(panel, CG_TimerAds.Alpha, 1f, RunValues.OfferTimerEntranceTime, _updateCG).SetEase(Ease.EaseInQuad).OnComplete(_startAdTimer);
        }
        else
        {
            StartAdTimer();
        }

        ShowTime();
        TIMER.Schedule(this, RunValues.OfferPunchDelay, _punchContinue);
    }

    private void PunchContinue()
    {
        var button = Btn_Continue is not null && Btn_Continue.GameObject.ActiveSelf ? Btn_Continue : Btn_Continue_With_Gems;
        if (button is not null && button.GameObject.ActiveSelf)
        {
            // A pop to 1.2 times its size that settles.
            Tween.PunchScale(button.GameObject, RunValues.OfferContinuePunch, RunValues.OfferPunchTime, RunValues.OfferPunchVibrato);
        }
    }

    public void UpdateCGValue(float value)
    {
        if (CG_TimerAds is not null)
        {
            CG_TimerAds.Alpha = value;
        }
    }

    public void StartAdTimer() => startTimer = true;

    /// <summary>2.5 s after show: the skip panel fades in, and works once it is fully shown.</summary>
    public void GetHomeCG()
    {
        if (CG_Home is null)
        {
            OnComplete();
            return;
        }

        CG_Home.Alpha = 0;
        Tween.Value(CG_Home.GameObject, 0f, 1f, RunValues.OfferSkipFadeTime, _updateCGHome).SetEase(Ease.EaseOutQuad).OnComplete(_onComplete);
    }

    public void UpdateCGValueHome(float value)
    {
        if (CG_Home is not null)
        {
            CG_Home.Alpha = value;
        }
    }

    public void OnComplete()
    {
        if (Btn_Skip is not null)
        {
            Btn_Skip.Interactable = true;
        }
    }

    protected override void Update()
    {
        if (!startTimer)
        {
            return;
        }

        timeLeft -= Time.DeltaTime;
        ShowTime();
        if (timeLeft <= 0)
        {
            startTimer = false;
            OnClick_Skip();
            return;
        }

        if (Input.BackKeyDown)
        {
            OnClick_Skip();
        }
    }

    /// <summary>The dial: the used-up part grows from 0 to 1, the hand turns from 360° to 0°, the label shows whole seconds left.</summary>
    private void ShowTime()
    {
        var left = MathF.Max(0f, timeLeft);
        var frac = left / CORE.AdWatch_Time;
        if (Img_Timer is not null)
        {
            Img_Timer.FillAmount = 1f - frac;
        }

        if (Img_Dialer is not null)
        {
            Img_Dialer.LocalEulerAngles = new Vector3(0, 0, frac * 360f);
        }

        var seconds = Math.Clamp((int)left, 0, Seconds.Length - 1);
        if (seconds != _shownSeconds && Txt_TimerLeft is not null)
        {
            _shownSeconds = seconds;
            Txt_TimerLeft.Text = Seconds[seconds];
        }
    }

    /// <summary>Gives up the continue (the button, the time-out or the back key): on to the game-over screen.</summary>
    public void OnClick_Skip()
    {
        // Hidden or hiding already: a second way out in the same moment must not end the run twice.
        if (!IsShown)
        {
            return;
        }

        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        CanWatchAds = true;
        ScreenManager.instance?.SwitchScreen(SCREEN_TYPE.GAMEOVER, SCREEN_TYPE.PRE_GAMEOVER);
    }

    /// <summary>Continue by watching a rewarded video; with none ready, a toast and a load, and the dial keeps running.</summary>
    public void OnClick_Continue()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        var ads = Services.Ads;
        if (ads.IsRewardedVideoReady)
        {
            ads.ShowRewardedVideo();
            return;
        }

        Services.Toast.Show(Localization.Translate(Terms.NoAds));
        ads.LoadRewardedVideo();
    }

    public void Advertising_RewardedAdCompleted(string network, string placement) => Continue();

    public void Advertising_RewardedAdSkipped(string network, string placement) =>
        Services.Toast.Show(Localization.Translate(Terms.WatchFullAd));

    /// <summary>Continue by paying 200 gems.</summary>
    public void OnClick_ContinueWithGems()
    {
        if (!IsShown)
        {
            return;
        }

        if (!CanWatchAds && CORE.Total_GEMS < CORE.Continue_Thorugh_Gems_Price)
        {
            Services.Toast.Show(Localization.Translate(Terms.NotEnoughGems));
            return;
        }

        CanSpendDiamonds = false;
        CORE.Total_GEMS -= CORE.Continue_Thorugh_Gems_Price;
        CloudSaveManager.instance?.SaveToCloud();
        Continue();
    }

    /// <summary>A continue granted: the offer goes and the run resumes after the countdown.</summary>
    private void Continue()
    {
        if (!IsShown)
        {
            return;
        }

        startTimer = false;
        ScreenManager.instance?.HideScreen(SCREEN_TYPE.PRE_GAMEOVER);
        screenGame?.OnGameResume();
    }
}
