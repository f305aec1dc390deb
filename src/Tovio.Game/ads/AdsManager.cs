using System.Collections;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.State;

namespace Tovio.Game.Ads;

/// <summary>
/// The rewarded interstitial of the game-over screen: 2 shields or 2 time orbs for an
/// advertisement watched to the end. Keeps at most one loaded advertisement, shows it once, and
/// loads the next one 2 s after a reward (or on the next show request when there was none).
/// At start it asks for the first advertisement every 2 s until the ads service is initialised.
/// </summary>
public sealed class AdsManager : SingleInstance<AdsManager>
{

    /// <summary>Seconds between the start-up requests, and from a reward to the next load.</summary>
    public const float RetrySeconds = 2f;

    public static AdsManager? _instance;

    protected override ref AdsManager? Registered => ref _instance;

    /// <summary>The first one stays registered.</summary>
    protected override bool TakesOver(AdsManager? current) => current is null;

    /// <summary>The loaded advertisement, ready to show; none while loading or after a show.</summary>
    public IRewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>The advertisement unit (a scene value).</summary>
    public string rewardedinterstitialID = string.Empty;

    public delegate void AdStatus();

    /// <summary>Raised after a reward has been granted.</summary>
    public static event AdStatus? OnRewardInterstitialAdCompleted;

    /// <summary>A load has been asked of the initialised service at least once.</summary>
    public bool loadFirstTime;

    private static readonly WaitForSeconds StartUpWait = new(RetrySeconds);

    private readonly Action<IRewardedInterstitialAd?, string?> _loaded;
    private readonly Action<AdReward> _shieldReward;
    private readonly Action<AdReward> _orbReward;
    private readonly Action _request;
    private readonly EventHandler<AdErrorEventArgs> _failedToPresent;
    private readonly EventHandler _didPresent;
    private readonly EventHandler _didDismiss;
    private readonly EventHandler<AdPaidEventArgs> _paid;

    /// <summary>Handlers of <see cref="OnRewardInterstitialAdCompleted"/>, for the teardown checks.</summary>
    public static int RewardSubscriberCount => OnRewardInterstitialAdCompleted?.GetInvocationList().Length ?? 0;

    public AdsManager()
    {
        _loaded = adLoadCallback;
        _shieldReward = userEarned_SHIELD_RewardCallback;
        _orbReward = userEarned_ORB_RewardCallback;
        _request = RequestRewardedInterstitialAd;
        _failedToPresent = HandlerewardedInterstitialAdFailedToPresent;
        _didPresent = HandlerewardedInterstitialAdDidPresent;
        _didDismiss = HandlerewardedInterstitialAdDidDismiss;
        _paid = HandlerewardedInterstitialPaidEvent;
    }

    protected override void Awake()
    {
        base.Awake();
        try
        {
            Services.Ads.Initialize(static () => Log.Info("Ads service initialised"));
        }
        catch (Exception ex)
        {
            // Without the service the game goes on; every show request then says no ads are available.
            Log.Warning("Ads service could not start: " + ex.Message);
        }
    }

    protected override void Start() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        Release(rewardedInterstitialAd);
        rewardedInterstitialAd = null;
        base.OnDestroy();
    }

    private IEnumerator StartUp()
    {
        while (!loadFirstTime)
        {
            RequestRewardedInterstitialAd();
            yield return StartUpWait;
        }
    }

    /// <summary>Loads an advertisement when the service is initialised and none is held.</summary>
    public void RequestRewardedInterstitialAd()
    {
        var ads = Services.Ads;
        if (!ads.IsInitialized || rewardedInterstitialAd is not null)
        {
            return;
        }

        loadFirstTime = true;
        try
        {
            ads.LoadRewardedInterstitial(rewardedinterstitialID, _loaded);
        }
        catch (Exception ex)
        {
            Log.Warning("Rewarded interstitial ad failed to load: " + ex.Message);
        }
    }

    /// <summary>The load's answer: the advertisement it brought (or none) is the one held from now on.</summary>
    private void adLoadCallback(IRewardedInterstitialAd? ad, string? error)
    {
        if (!ReferenceEquals(ad, rewardedInterstitialAd))
        {
            Release(rewardedInterstitialAd);
        }

        rewardedInterstitialAd = ad;
        if (ad is null)
        {
            Log.Info("Rewarded interstitial ad failed to load: " + (error ?? "no reason given"));
            return;
        }

        Log.Info("Rewarded interstitial ad loaded");
        ad.OnAdFailedToPresent += _failedToPresent;
        ad.OnAdDidPresent += _didPresent;
        ad.OnAdDidDismiss += _didDismiss;
        ad.OnPaidEvent += _paid;
    }

    public void Show_SHIELD_RewardedInterstitialAd() => ShowHeld(_shieldReward);

    public void Show_ORB_RewardedInterstitialAd() => ShowHeld(_orbReward);

    private void ShowHeld(Action<AdReward> reward)
    {
        if (!Services.Ads.IsInitialized)
        {
            Toast(Terms.NoAds);
            return;
        }

        var ad = rewardedInterstitialAd;
        if (ad is null)
        {
            Toast(Terms.NoAds);
            RequestRewardedInterstitialAd();
            return;
        }

        // A handle is shown once: from here on none is held, whatever the show brings.
        rewardedInterstitialAd = null;
        try
        {
            ad.Show(reward);
        }
        catch (Exception ex)
        {
            Log.Warning("Rewarded interstitial ad has failed to present: " + ex.Message);
            Release(ad);
        }
    }

    private void userEarned_SHIELD_RewardCallback(AdReward reward)
    {
        Log.Info("Rewarded interstitial userEarnedRewardCallback. " + reward.Type);
        CORE.Total_Shield += 2;
        Toast(Terms.ShieldReward);
        Rewarded();
    }

    private void userEarned_ORB_RewardCallback(AdReward reward)
    {
        Log.Info("Rewarded interstitial userEarnedRewardCallback. " + reward.Type);
        CORE.Total_TimeOrb += 2;
        Toast(Terms.TimeOrbReward);
        Rewarded();
    }

    private void Rewarded()
    {
        // A reward that arrives while the scene is going away is still counted, but nothing more is scheduled.
        if (!GameObject.IsDestroyed && GameObject.ActiveInHierarchy)
        {
            TIMER.Schedule(this, RetrySeconds, _request);
        }

        OnRewardInterstitialAdCompleted?.Invoke();
    }

    private void HandlerewardedInterstitialAdFailedToPresent(object? sender, AdErrorEventArgs args)
    {
        Log.Info("Rewarded interstitial ad has failed to present.");
        ReleaseShown(sender);
    }

    private void HandlerewardedInterstitialAdDidPresent(object? sender, EventArgs args) =>
        Log.Info("Rewarded interstitial ad has presented.");

    private void HandlerewardedInterstitialAdDidDismiss(object? sender, EventArgs args)
    {
        Log.Info("Rewarded interstitial ad has dismissed presentation.");
        ReleaseShown(sender);
    }

    private void HandlerewardedInterstitialPaidEvent(object? sender, AdPaidEventArgs args) =>
        Log.Info("Rewarded interstitial ad has received a paid event.");

    private void ReleaseShown(object? sender)
    {
        if (sender is IRewardedInterstitialAd ad && !ReferenceEquals(ad, rewardedInterstitialAd))
        {
            Release(ad);
        }
    }

    /// <summary>Lets go of a handle that is done with (shown, failed or replaced).</summary>
    private void Release(IRewardedInterstitialAd? ad)
    {
        if (ad is null)
        {
            return;
        }

        ad.OnAdFailedToPresent -= _failedToPresent;
        ad.OnAdDidPresent -= _didPresent;
        ad.OnAdDidDismiss -= _didDismiss;
        ad.OnPaidEvent -= _paid;
    }

    private static void Toast(string term) => Services.Toast.Show(Localization.Translate(term));
}
