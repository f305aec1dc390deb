using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.GameServices;

/// <summary>
/// Achievements: game events become lifetime counters (in the player record, always) and, while a
/// player is signed in, progress reports to the game services. An achievement whose report brings
/// it to 100 percent pays its gems through the gem flight, one payment at a time.
/// </summary>
public sealed class ArchievementManager : SingleInstance<ArchievementManager>
{
    public static ArchievementManager? instance;

    protected override ref ArchievementManager? Registered => ref instance;

    /// <summary>Every achievement's asset (a scene value).</summary>
    public List<ArchievementData> All_Achivements = [];

    private readonly Action _onSignedIn;
    private readonly Action<int> _onScore;
    private readonly Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> _onLoaded;
    private readonly Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> _onRefreshed;
    private readonly Queue<ArchievementData> _toPay = new();

    /// <summary>No payment starts before this real time: a purchase's drop in the counter is seen before its reward comes.</summary>
    private double _payNotBefore = double.NegativeInfinity;
    private bool _subscribed;

    public ArchievementManager()
    {
        _onSignedIn = LoadAchievements;
        _onScore = Archieve_CircleCrossed;
        _onLoaded = Loaded;
        _onRefreshed = Refreshed;
    }

    public int ShieldReports { get; private set; }

    public int TimeOrbReports { get; private set; }

    public int TutorialReports { get; private set; }

    /// <summary>Achievements that paid their gems in this session.</summary>
    public int Completed { get; private set; }

    /// <summary>Payments waiting for the gem flight to be free.</summary>
    public int PaymentsWaiting => _toPay.Count;

    private static bool SignedIn => Services.GameServices.IsSignedIn;

    protected override void Start()
    {
        foreach (var a in All_Achivements)
        {
            a.Manager = this;
        }

        Subscribe();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            _subscribed = false;
            LeaderboardManager.UserLoginSucceeded -= _onSignedIn;
            ScoreSystem.OnUpdateScore -= _onScore;
        }
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        LeaderboardManager.UserLoginSucceeded += _onSignedIn;
        ScoreSystem.OnUpdateScore += _onScore;
    }

    /// <summary>The first asset of <paramref name="type"/>, or null.</summary>
    public ArchievementData? Find(ARCHIEVEMENT type)
    {
        foreach (var a in All_Achivements)
        {
            if (a.AchievementType == type)
            {
                return a;
            }
        }

        return null;
    }

    // ---- Drivers ----

    public void Archieve_Tutorial()
    {
        TutorialReports++;
        if (SignedIn)
        {
            Find(ARCHIEVEMENT.achievement_tutorial_explore)?.Report_Archievment_OneTimeComplete();
        }
    }

    /// <summary>One more second of play; about once a minute a time achievement hears of it.</summary>
    public void Archieve_PlayTime()
    {
        CORE.GamePlayTime_Secs += 1;
        if (SignedIn)
        {
            for (var t = ARCHIEVEMENT.achievement_100_fun_minutes; t <= ARCHIEVEMENT.achievement_one_day_of_glory; t++)
            {
                Find(t)?.Report_Archievment_TimeBased();
            }
        }
    }

    /// <summary>A crossing: the one-run goals with this run's rings, then the lifetime goals.</summary>
    public void Archieve_CircleCrossed(int CurrentScore)
    {
        if (!SignedIn)
        {
            return;
        }

        var crossed = ScoreSystem.instance?.CircleCrossed ?? 0;
        for (var t = ARCHIEVEMENT.achievement_newbie_in_game; t <= ARCHIEVEMENT.achievement_simply_unstoppable; t++)
        {
            Find(t)?.Report_Archievment_ScoreBased(crossed, true);
        }

        var total = CORE.TotalCrossedCircle;
        for (var t = ARCHIEVEMENT.achievement_rocket_ranger; t <= ARCHIEVEMENT.achievement_lord_of_circles; t++)
        {
            Find(t)?.Report_Archievment_ScoreBased(total, false);
        }
    }

    /// <summary>A run ended: one more game fail, and one more under 100 points when it was.</summary>
    public void Archieve_GameFails(int CurrentScore)
    {
        CORE.Total_GameFails += 1;
        if (CurrentScore < 100)
        {
            CORE.Total_GameFailsUnder100 += 1;
        }

        if (SignedIn)
        {
            for (var t = ARCHIEVEMENT.achievement_awkward_chicken; t <= ARCHIEVEMENT.achievement_noob_master; t++)
            {
                Find(t)?.Report_Archievment_GameFails();
            }
        }
    }

    public void Archieve_TimeOrb()
    {
        TimeOrbReports++;
        CORE.Total_TimeOrb_Collected += 1;
        CORE.Total_TimeOrb_Collected_INGAME += 1;
        if (SignedIn)
        {
            for (var t = ARCHIEVEMENT.achievement_slow_master; t <= ARCHIEVEMENT.achievement_turtle__play_master; t++)
            {
                Find(t)?.Report_Archievment_TimeOrb();
            }
        }
    }

    public void Archieve_Shield()
    {
        ShieldReports++;
        CORE.Total_Shield_Collected += 1;
        CORE.Total_Shield_Collected_INGAME += 1;
        if (SignedIn)
        {
            for (var t = ARCHIEVEMENT.achievement_guard; t <= ARCHIEVEMENT.achievement_safe_guard; t++)
            {
                Find(t)?.Report_Archievment_Shield();
            }
        }
    }

    /// <summary>Characters reported as bought, signed in or not.</summary>
    public int CharacterUnlockReports { get; private set; }

    /// <summary>A character bought with gems. Tovio, owned from the start, has no achievement.</summary>
    public void Archieve_CharacterUnlock(CHARACTER_TYPE type)
    {
        CharacterUnlockReports++;
        _payNotBefore = Time.UnscaledTotalTime + RunValues.RewardAfterPurchaseDelay;
        if (!SignedIn)
        {
            return;
        }

        Log.Info("Try unlocking archievement");
        if (AchievementsScene.AchievementOf(type) is { } a)
        {
            Find(a)?.Report_Archievment_CharacterUnlock();
        }
    }

    /// <summary>Day 1 to 6 of a streak: the days-in-a-row achievement of day + 1 days.</summary>
    public void Archieve_DayInARow(int Day)
    {
        if (Day is < 1 or > 6)
        {
            return;
        }

        Find((ARCHIEVEMENT)(Day + 32))?.Report_Archievment_DayInRow();
    }

    // ---- Loading the player's records ----

    private void LoadAchievements() => Services.GameServices.LoadAchievements(_onLoaded);

    /// <summary>After a sign-in: every asset takes its loaded record, or none. Nothing is paid here.</summary>
    private void Loaded(IReadOnlyList<(string Id, bool Completed, double Progress)> list)
    {
        foreach (var a in All_Achivements)
        {
            a.Refresh_ArhievementDetails(Match(list, a.AchievementID));
        }
    }

    /// <summary>Loads the records again; an asset without one takes it, and pays if it is complete.</summary>
    public void RefreshAchievements() => Services.GameServices.LoadAchievements(_onRefreshed);

    private void Refreshed(IReadOnlyList<(string Id, bool Completed, double Progress)> list)
    {
        foreach (var a in All_Achivements)
        {
            if (a.Details is not null || Match(list, a.AchievementID) is not { } record)
            {
                continue;
            }

            a.Refresh_ArhievementDetails(record);
            if (record.Completed)
            {
                PayGems(a);
            }
        }
    }

    private static AchievementRecord? Match(IReadOnlyList<(string Id, bool Completed, double Progress)> list, string id)
    {
        foreach (var (rid, completed, progress) in list)
        {
            if (rid == id)
            {
                return new AchievementRecord(rid, progress, completed);
            }
        }

        return null;
    }

    // ---- Paying ----

    /// <summary>Hears every payment as it is asked for (the replays keep them: they come from the services' answers).</summary>
    public static event Action<ARCHIEVEMENT>? Paying;

    /// <summary>Pays an achievement's gems as a replay recorded it; nothing is reported.</summary>
    public void PayReplayed(ARCHIEVEMENT type)
    {
        if (Find(type) is { } a)
        {
            PayGems(a);
        }
    }

    /// <summary>Pays an achievement's gems through the gem flight; a payment waits while gems are in flight.</summary>
    internal void PayGems(ArchievementData a)
    {
        Paying?.Invoke(a.AchievementType);
        Completed++;
        _toPay.Enqueue(a);
        PayNext();
    }

    protected override void Update()
    {
        if (_toPay.Count > 0)
        {
            PayNext();
        }
    }

    private void PayNext()
    {
        var gems = GemsManager.Instance;
        if (gems is null)
        {
            // No flight in this scene: the gems are credited straight away.
            while (_toPay.Count > 0)
            {
                var a = _toPay.Dequeue();
                CORE.Total_GEMS += a.Gems;
                CloudSaveManager.instance?.SaveToCloud();
            }

            return;
        }

        // The flight shares its pool and its per-gem amount; a second payment started while one
        // flies would lose gems. Just after a purchase the reward waits its turn (see the field).
        if (gems.Flying > 0 || _toPay.Count == 0 || Time.UnscaledTotalTime < _payNotBefore)
        {
            return;
        }

        var next = _toPay.Dequeue();
        var camera = World.MainCamera;
        var corner = camera is null ? new Vector3(2.8f, 5f, 0) : camera.ScreenToWorld(new Vector2(DeviceScreen.Width, DeviceScreen.Height));
        var top = corner.Y;
        var right = corner.X;
        gems.AnimateGems(new Vector3(0, 0.89f * top, 0), new Vector3(0.89f * right, 0.89f * top, 0), next.Gems, true);
    }
}
