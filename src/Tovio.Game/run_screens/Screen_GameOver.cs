using System.Globalization;
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Ads;
using Tovio.Game.Audio;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.RunScreens;

/// <summary>
/// The end of a run: records and posts the best score, counts the game fail, saves, and shows
/// score, best score and gems with restart, home, the skin store and two rewarded
/// advertisements (2 shields or 2 time orbs; the first reward takes both away). Every fifth home
/// or restart shows an interstitial advertisement; the ones between ask for one to be loaded.
/// </summary>
public sealed class Screen_GameOver : ISCREEN
{
    /// <summary>Home and restart actions between two interstitials.</summary>
    public const int InterstitialEvery = 5;

    public UILabel? Txt_Score;
    public UILabel? Txt_BestScore;
    public UIButton? Btn_SkinStore;
    public UIButton? Btn_Restart;

    /// <summary>Plays the run just lost again; shown while <see cref="CanWatchReplay"/> says a replay of it can be shown.</summary>
    public UIButton? Btn_Replay;

    /// <summary>Set by the game when its host can show a replay and one of the run is kept.</summary>
    public Func<bool>? CanWatchReplay { get; set; }
    public UIButton? Btn_Home;
    public UIButton? Btn_Shield;
    public UIButton? Btn_Timeorb;
    public ScoreSystem? scoreManager;
    public Screen_Game? screenGame;
    public RingManager? ringManager;
    public UILabel? Txt_Gems;

    /// <summary>The "NEW BEST!" badge, which takes the score caption's place when the run beat the best.</summary>
    public SceneObject? Obj_NewBest;
    public SceneObject? Obj_ScoreCaption;

    /// <summary>True when this run's score beat the best score it started against (a tie is no new best).</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>Seconds after the show when the badge pops in: the screen's slide has just ended.</summary>
    public const float NewBestBadgeDelay = 0.45f;

    /// <summary>Home and restart actions since the last interstitial; counted while the app runs, not stored.</summary>
    public int ShowAdsCount;

    private readonly Action _onHome;
    private readonly Action _onRestart;
    private readonly Action _onSkinStore;
    private readonly Action _onShieldAds;
    private readonly Action _onOrbAds;
    private readonly AdsManager.AdStatus _onRewarded;
    private bool _subscribed;

    public Screen_GameOver()
    {
        _onHome = OnClick_Home;
        _onRestart = OnClick_Restart;
        _onSkinStore = OnClick_SkinStore;
        _onShieldAds = OnClick_SHIELD_Ads;
        _onOrbAds = OnClick_ORB_Ads;
        _onRewarded = Advertising_InterstitialAdCompleted;
        _badgeIn = PopNewBest;
        _badgeScale = BadgeScale;
    }

    private readonly Action _badgeIn;
    private readonly Action<float> _badgeScale;

    protected override void Start()
    {
        Btn_Restart?.AddListener(_onRestart);
        Btn_Home?.AddListener(_onHome);
        Btn_SkinStore?.AddListener(_onSkinStore);
        Btn_Shield?.AddListener(_onShieldAds);
        Btn_Timeorb?.AddListener(_onOrbAds);
    }

    private long _shownFrame = -1;

    public override void Show()
    {
        _shownFrame = Time.FrameCount;
        Btn_Replay?.GameObject.SetActive(CanWatchReplay?.Invoke() ?? false);
        base.Show();
        screenGame?.ShowRunHud(false);

        var score = scoreManager?.Score ?? 0;
        var before = scoreManager?.BestScore ?? 0;
        IsNewBest = scoreManager is not null && score > before;
        if (scoreManager is not null && score >= before)
        {
            // Equal counts as a new best: nothing changes, but the score is still posted.
            scoreManager.BestScore = score;
            var board = LeaderboardManager.instance;
            if (board is not null && board.IsLoggedIn)
            {
                Log.Info("LeaderboardManager.instance.IsLoggedIn " + board.IsLoggedIn.ToString(CultureInfo.InvariantCulture));
                board.OnAddScoreToLeaderBorad(score);
            }
        }

        if (Txt_Gems is not null)
        {
            Txt_Gems.Text = RunEndText.Gems(CORE.Total_GEMS);
        }

        if (Txt_Score is not null)
        {
            Txt_Score.Text = RunEndText.Number(score);
        }

        if (Txt_BestScore is not null)
        {
            Txt_BestScore.Text = RunEndText.Best(scoreManager?.BestScore ?? 0);
        }

        if (DailyField.Playing != 0)
        {
            DailyRecord.RunEnded(DailyField.Playing, score);
        }

        ShowNewBest();
        ArchievementManager.instance?.Archieve_GameFails(score);
        CloudSaveManager.instance?.SaveToCloud();
        Btn_Shield?.GameObject.SetActive(true);
        Btn_Timeorb?.GameObject.SetActive(true);
        if (!_subscribed)
        {
            _subscribed = true;
            AdsManager.OnRewardInterstitialAdCompleted += _onRewarded;
        }
    }

    public override void Hide()
    {
        Unsubscribe();
        base.Hide();
    }

    /// <summary>A beaten best: the score's caption gives way to the badge, which pops in once the screen is in place.</summary>
    private void ShowNewBest()
    {
        Obj_ScoreCaption?.SetActive(!IsNewBest);
        if (Obj_NewBest is null)
        {
            return;
        }

        Tween.CancelAll(Obj_NewBest);
        Obj_NewBest.SetActive(IsNewBest);
        if (IsNewBest)
        {
            BadgeScale(0f);
            TIMER.Schedule(this, NewBestBadgeDelay, _badgeIn);
        }
    }

    private void PopNewBest()
    {
        if (Obj_NewBest is null || !IsNewBest)
        {
            return;
        }

        SoundManager.instance?.PlaySound(SOUND_TYPE.CHARACTER_UNLOCK);
        Tween.Value(Obj_NewBest, 0f, 1f, RunValues.NewBestInTime * 1.5f, _badgeScale).SetEase(Ease.EaseOutBack);
        if (Txt_Score is not null)
        {
            Tween.CancelAll(Txt_Score.GameObject);
            Tween.PunchScale(Txt_Score.GameObject, RunValues.NewBestPunch, RunValues.NewBestPunchTime, RunValues.ScorePunchVibrato);
        }
    }

    private void BadgeScale(float value)
    {
        if (Obj_NewBest is not null)
        {
            Obj_NewBest.Transform.LocalScale = new Vector3(value, value, 1f);
        }
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            _subscribed = false;
            AdsManager.OnRewardInterstitialAdCompleted -= _onRewarded;
        }
    }

    /// <summary>A reward was granted: both reward buttons go for the rest of this game over.</summary>
    public void Advertising_InterstitialAdCompleted()
    {
        Btn_Shield?.GameObject.SetActive(false);
        Btn_Timeorb?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Only while up: a back press during the slide out must not go home a second time.
        // A panel of the menu's options open over this screen takes the back key itself. The press
        // that brought this screen up (the continue offer's back key) is not also the one that leaves it.
        if (IsShown && Input.BackKeyDown && Time.FrameCount != _shownFrame && ScreenManager.instance?.Find(SCREEN_TYPE.MENU) is not Screen_Menu { ShowingMenu: true })
        {
            OnClick_Home();
        }
    }

    /// <summary>To the main menu (the home button, the back key, and the leave dialog's yes).</summary>
    public void OnClick_Home()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        TryToShowAds();
        scoreManager?.ResetScore();
        EventManager.instance?.Set_Gameto_Reset();
        screenGame?.OnGameReset();
        ScreenManager.instance?.HideScreen(SCREEN_TYPE.GAMEOVER);
    }

    public void OnClick_Restart()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        TryToShowAds();
        scoreManager?.ResetScore();
        EventManager.instance?.Set_Gameto_Reset();
        NewRun(SCREEN_TYPE.GAMEOVER);
    }

    public void OnClick_SkinStore()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        scoreManager?.ResetScore();
        EventManager.instance?.Set_Gameto_Reset();
        if (HasScreen(SCREEN_TYPE.STORE_SKIN))
        {
            screenGame?.Hide();
            ScreenManager.instance?.SwitchScreen(SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.GAMEOVER);
        }
        else
        {
            // No skin store in this build yet: a new run instead (and it does not count toward the interstitial).
            NewRun(SCREEN_TYPE.GAMEOVER);
        }
    }

    public void OnClick_SHIELD_Ads()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        AdsManager._instance?.Show_SHIELD_RewardedInterstitialAd();
    }

    public void OnClick_ORB_Ads()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        AdsManager._instance?.Show_ORB_RewardedInterstitialAd();
    }

    /// <summary>Counts a home or restart: the fifth shows an interstitial, the others ask for one to be loaded.</summary>
    public void TryToShowAds()
    {
        ShowAdsCount += 1;
        var ads = Services.Ads;
        if (ShowAdsCount < InterstitialEvery)
        {
            ads.LoadInterstitial();
            return;
        }

        ShowAdsCount = 0;
        ads.ShowInterstitial();
    }

    /// <summary>The field cleared and the in-game display shown afresh, which starts the next run.</summary>
    private void NewRun(SCREEN_TYPE toHide)
    {
        ringManager?.DestroyRings();
        screenGame?.GameObject.SetActive(false);
        EventManager.instance?.Set_Gameto_Start();
        ScreenManager.instance?.SwitchScreen(SCREEN_TYPE.GAME, toHide);
    }

    private static bool HasScreen(SCREEN_TYPE type) => ScreenManager.instance?.Find(type) is not null;
}
