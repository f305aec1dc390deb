using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.RunScreens;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>
/// The main menu, over the title screen and the map's scenery: play, the best score, the selected
/// map's name with arrows (and swipes, and the arrow keys) to browse the three maps, and for a
/// locked map its price and an unlock button in place of play; for an open map the time played on
/// it. It asks for a store review now and then. Its options and game-services panels and the
/// sign-in flow are in its other two files.
/// </summary>
public sealed partial class Screen_Menu : ISCREEN
{
    public UIButton? Btn_Play;

    /// <summary>The icon on the play button, which spins every three seconds.</summary>
    public SceneObject? Play_Icon;

    public UIButton? Btn_Lock;

    /// <summary>The top row: the best score and the two panel buttons.</summary>
    public CanvasGroup? CG_TopBar;
    /// <summary>Plays the daily field on the map shown.</summary>
    public UIButton? Btn_Daily;

    /// <summary>Plays the map's best run again (shown when one is kept and a host can show it).</summary>
    public UIButton? Btn_WatchBest;

    /// <summary>Whether a best run of the map (by number) is kept to be watched; set by the game when its host can show one.</summary>
    public Func<int, bool>? HasBestRun { get; set; }
    public UILabel? Txt_BestScore;
    public UIButton? Btn_Left;
    public UIButton? Btn_Right;

    public Screen_Character? characterScript;
    public ScoreSystem? scoreSystem;
    public Screen_QuitGame? quitScreen;

    public UILabel? MapName_Txt;
    public UILabel? PlayOrMapInfo_Txt;
    public UILabel? Lock_Txt;
    public UILabel? Price_Txt;

    /// <summary>True while the options or game-services panel is open.</summary>
    public bool ShowingMenu;

    /// <summary>State of the map key A.</summary>
    public bool test;

    private readonly Action _onPlay;
    private readonly Action _onDaily;
    private readonly Action _onLeft;
    private readonly Action _onRight;
    private readonly Action _onLock;
    private readonly Action<Language> _onLanguage;
    private readonly ScoreSystem.Leaderboard_Score _onBest;
    private readonly Action _onMapUpdated;
    private readonly Action<Swipe> _onSwipe;
    private readonly Action _attachSwipe;
    private readonly Action _ratingPrompt;
    private readonly Action _animateLogo;
    private readonly Action _changeSound;
    private readonly Action<Vector3> _logoStep;
    private readonly Action<float> _topBarStep;
    private Tween? _topBarIn;
    private bool _subscribed;
    private bool _swipeAttached;

    // Left and Right: a press waiting for the menu to come in (-1, 0, +1); set while a map change
    // the menu started is under way; the control the focus ring was on when it started.
    private SidePress _side;
    private bool _browsing;
    private UIButton? _refocus;

    // The scene's exit edge, kept while the hide into a run uses its own.
    private SCREEN_ANIM_DIRECTION? _exitAfterPlay;

    // The one reselection a missing map record gets; cleared once the record is found.
    private bool _reselected;

    public Screen_Menu()
    {
        _onPlay = OnClick_PlayGame;
        _onDaily = OnClick_Daily;
        _onLeft = OnClick_Left;
        _onRight = OnClick_Right;
        _onLock = OnClick_Lock;
        _onLanguage = OnUpdateLanguage;
        _onBest = UpdateBestScoreUI;
        _onMapUpdated = MapManager_OnUpdateMap;
        _onSwipe = OnSwipe;
        _attachSwipe = AttachSwipe;
        _ratingPrompt = RatingPrompt;
        _animateLogo = AnimateLogo;
        _changeSound = PlayChangeScreen;
        _logoStep = SpinStep;
        _topBarStep = TopBarStep;

        // The options' and the sign-in flow's.
        _openServicesPanel = OpenServicesPanel;
        _welcome = Welcome;
        _showLeaderboard = static () => LeaderboardManager.instance?.OnShowLeaderBoard();
        _showAchievements = static () => LeaderboardManager.instance?.OnShowAchievement();
        _autoSignIn = AutoSignIn;
        _loginSucceeded = GameServices_UserLoginSucceeded;
        _loginFailed = GameServices_UserLoginFailed;
        _signedOut = GameServices_UserSignOut;
        _spacing = UpdateOptionContent_Spacing;
        _listHide = OptionListHide;
    }

    /// <summary>Times the store-review prompt was asked for, for tests and the autoplay's report.</summary>
    public int ReviewRequests { get; private set; }

    /// <summary>Runs started from the play button.</summary>
    public int Plays { get; private set; }

    /// <summary>Whether the menu's start (buttons bound, the update asked for) has run.</summary>
    private bool _started;

    protected override void Start() => StartMenu();

    /// <summary>
    /// The menu's start, before the first frame (<see cref="MenuStart"/> calls it then, as the
    /// menu itself is switched off until it is first shown): binds the buttons, then asks the
    /// update service for a newer version. Runs once.
    /// </summary>
    public void StartMenu()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        Btn_Play?.AddListener(_onPlay);
        Btn_Left?.AddListener(_onLeft);
        Btn_Right?.AddListener(_onRight);
        Btn_Lock?.AddListener(_onLock);
        Btn_Daily?.AddListener(_onDaily);
        StartOptions();
        HearSignIn();
        try
        {
            Services.Updates.CheckForUpdate();
        }
        catch (Exception ex)
        {
            Log.Warning("The update check could not start: " + ex.Message);
        }
    }

    public override void Show()
    {
        // Back on the menu the daily field is given up; its button chooses it again.
        DailyField.Leave();
        if (_exitAfterPlay is { } exit)
        {
            ExitDirection = exit;
            _exitAfterPlay = null;
        }

        _browsing = false;
        Subscribe();
        MapManager_OnUpdateMap();
        base.Show();
        HoldTopBar(EntryDirection != SCREEN_ANIM_DIRECTION.None);
        TIMER.Schedule(this, CORE_DIALOG.Dialog_AnimTime, _attachSwipe);
        CheckMapStatus();
        UpdateBestScoreUI(scoreSystem?.BestScore ?? 0);
        UpdateBtn(CORE.SelectedMap);

        if (CORE.RatingPopup_GameLeft <= 0)
        {
            TIMER.Schedule(this, 2f, _ratingPrompt);
        }

        CORE.RatingPopup_GameLeft -= 1;
        MapManager.instance?.MoveMap_Up();
        TIMER.Schedule(this, 1f, _animateLogo);
        MenuShown();
    }

    public override void Hide()
    {
        Unsubscribe();
        base.Hide();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void Update()
    {
        SideKeys();
        if (!IsShown)
        {
            return;
        }

        // The back key: an open panel closes; else the quit dialog opens. Never both on one
        // press, and nothing while the dialog or a page over the panel is up (theirs is their own),
        // or the settings page is.
        if (Input.BackKeyDown && !QuitAsked && !PageTakesBackKey && !Screen_Settings.TakesBackKey)
        {
            if (ShowingMenu)
            {
                OnClick_BackOption();
            }
            else
            {
                quitScreen?.Show_GameQuit();
            }
        }

        if (Input.GetKeyDown(Key.A))
        {
            var wasSet = test;
            test = !test;
            MapManager.instance?.UpdateMap(wasSet ? MapType.MOUNTAIN : MapType.PYRAMIND);
        }
    }

    // The quit dialog is up (or was answered by this very press): the back key is its own.
    private bool QuitAsked => quitScreen is { TakesBackKey: true };

    // Play and browsing -----------------------------------------------------------------------------

    public void OnClick_PlayGame()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        Plays++;

        // Into a run the menu leaves upward with the title's hero while the run's display rises
        // from below: one movement, nothing crossing the field as it grows.
        _exitAfterPlay ??= ExitDirection;
        ExitDirection = SCREEN_ANIM_DIRECTION.TOP;
        ScreenManager.instance?.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.MENU);
        characterScript?.SwitchToGameCharacter();
        EventManager.instance?.Set_Gameto_Start();
    }

    /// <summary>The daily field: today's seed on the map shown, as play starts any run.</summary>
    public void OnClick_Daily()
    {
        DailyField.Choose();
        OnClick_PlayGame();
    }

    private void PlayChangeScreen() => SoundManager.instance?.PlaySound(SOUND_TYPE.CHANGESCREEN);

    // Lock state ------------------------------------------------------------------------------------

    /// <summary>Maps unlocked with gems since the start.</summary>
    public int MapsUnlocked { get; private set; }

    /// <summary>The play-time text of a number of seconds.</summary>
    public static string GetTime(double secs) => MenuText.GetTime(secs);

    // Texts -----------------------------------------------------------------------------------------

    public void UpdateBestScoreUI(int bScore)
    {
        if (Txt_BestScore is not null)
        {
            Txt_BestScore.Text = MenuText.Fill(Terms.Best, RunEndText.Number(scoreSystem?.BestScore ?? 0));
        }
    }

    public void OnUpdateLanguage(Language language)
    {
        UpdateBestScoreUI(0);
        var entry = FindRecord();
        if (entry is null)
        {
            return;
        }

        ShowLockState(entry.Unlocked, touchButtons: false);
        MapManager_OnUpdateMap();
    }

    public void MapManager_OnUpdateMap()
    {
        if (MapName_Txt is not null)
        {
            MapName_Txt.Text = MenuText.MapName(CORE.SelectedMap);
        }
    }

    // The rating prompt and the play icon -----------------------------------------------------------

    private void RatingPrompt()
    {
        CORE.RatingPopup_GameLeft = 150;
        ReviewRequests++;
        try
        {
            Services.Review.RequestReview();
        }
        catch (Exception ex)
        {
            Log.Warning("The review prompt could not open: " + ex.Message);
        }
    }

    /// <summary>
    /// One elastic full turn of the play icon, then again three seconds later; none while the
    /// loading card or something of the host's own (a card, a services screen) is over the menu,
    /// so the icon under it stands upright.
    /// </summary>
    public void AnimateLogo()
    {
        if (Play_Icon is not null && !LogoHeld)
        {
            Tween.ValueVector3(Play_Icon, Vector3.Zero, new Vector3(0, 0, -360f), 1f, _logoStep).SetEase(Ease.EaseOutElastic).SetReplace();
        }

        TIMER.Schedule(this, 3f, _animateLogo);
    }

    /// <summary>True until the top row has come in after the menu's slide.</summary>
    public bool TopBarComing => _topBarIn is { IsRunning: true };

    public override bool Settling => base.Settling || TopBarComing;

    /// <summary>
    /// The top row stays out of sight while the menu slides in from below, so it never crosses the
    /// title's name, and fades in once the menu is in place.
    /// </summary>
    private void HoldTopBar(bool sliding)
    {
        if (CG_TopBar is null)
        {
            return;
        }

        _topBarIn?.Cancel();
        if (!sliding)
        {
            _topBarIn = null;
            CG_TopBar.Alpha = 1f;
            return;
        }

        CG_TopBar.Alpha = 0f;
        _topBarIn = Tween.Value(CG_TopBar.GameObject, 0f, 1f, TopBarFadeTime, _topBarStep).SetDelay(CORE_DIALOG.Dialog_AnimTime);
    }

    /// <summary>Seconds the top row takes to fade in after the menu's slide.</summary>
    public const float TopBarFadeTime = 0.25f;

    private void TopBarStep(float alpha)
    {
        if (CG_TopBar is not null)
        {
            CG_TopBar.Alpha = alpha;
        }
    }

    private void SpinStep(Vector3 euler)
    {
        if (Play_Icon is not null)
        {
            Play_Icon.Transform.LocalEulerAngles = LogoHeld ? Vector3.Zero : euler;
        }
    }

    private bool LogoHeld => screens is { IsLoading: true } || World.IsCovered;

    // Helpers ---------------------------------------------------------------------------------------

    private void AttachSwipe()
    {
        if (!_swipeAttached && IsShown)
        {
            _swipeAttached = true;
            SwipeDetector.OnSwipe += _onSwipe;
        }
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        LanguageManager.OnUpdateLanguage += _onLanguage;
        ScoreSystem.OnBestScoreLoaded += _onBest;
        MapManager.OnUpdateMap += _onMapUpdated;
    }

    private void Unsubscribe()
    {
        if (_swipeAttached)
        {
            _swipeAttached = false;
            SwipeDetector.OnSwipe -= _onSwipe;
        }

        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        LanguageManager.OnUpdateLanguage -= _onLanguage;
        ScoreSystem.OnBestScoreLoaded -= _onBest;
        MapManager.OnUpdateMap -= _onMapUpdated;
    }
}
