using Tovio.Engine.Platform;

namespace Tovio.Game.Tests.Support;

/// <summary>
/// An ads service that answers only when the test says, always in a later frame (through the
/// main-thread queue, as a real one does). It records what the game asked of it.
/// </summary>
public sealed class FakeAds : IAdsService
{
    private readonly List<Action<IRewardedInterstitialAd?, string?>> _loads = [];

    public bool IsInitialized { get; set; }

    public int InitializeCalls { get; private set; }

    /// <summary>Rewarded-interstitial loads asked for, and the unit ids they named.</summary>
    public int InterstitialRewardLoads { get; private set; }

    public List<string> UnitIds { get; } = [];

    /// <summary>Loads asked for and not answered yet, oldest first.</summary>
    public int PendingLoads => _loads.Count;

    /// <summary>Every rewarded interstitial this fake handed out.</summary>
    public List<FakeRewardedAd> Handed { get; } = [];

    public bool IsRewardedVideoReady { get; set; }

    public int VideoShows { get; private set; }

    public int VideoLoads { get; private set; }

    public int InterstitialLoads { get; private set; }

    public int InterstitialShows { get; private set; }

    public event Action<string, string>? RewardedVideoCompleted;

    public event Action<string, string>? RewardedVideoSkipped;

    public int VideoHandlers =>
        (RewardedVideoCompleted?.GetInvocationList().Length ?? 0) + (RewardedVideoSkipped?.GetInvocationList().Length ?? 0);

    public void Initialize(Action? done) => InitializeCalls++;

    public void LoadRewardedInterstitial(string unitId, Action<IRewardedInterstitialAd?, string?> completed)
    {
        InterstitialRewardLoads++;
        UnitIds.Add(unitId);
        _loads.Add(completed);
    }

    /// <summary>Answers the oldest pending load (or the one at <paramref name="index"/>) next frame: with a fresh advertisement, or with none.</summary>
    public FakeRewardedAd? AnswerLoad(bool fill = true, int index = 0)
    {
        var completed = _loads[index];
        _loads.RemoveAt(index);
        var ad = fill ? new FakeRewardedAd() : null;
        if (ad is not null)
        {
            Handed.Add(ad);
        }

        MainThread.Post(() => completed(ad, ad is null ? "No fill" : null));
        return ad;
    }

    public void ShowRewardedVideo()
    {
        VideoShows++;
        IsRewardedVideoReady = false;
    }

    public void LoadRewardedVideo() => VideoLoads++;

    /// <summary>The shown video ends next frame, watched to the end or closed early.</summary>
    public void EndVideo(bool watched) => MainThread.Post(() =>
    {
        if (watched)
        {
            RewardedVideoCompleted?.Invoke("fake", "DefaultRewardedVideo");
        }
        else
        {
            RewardedVideoSkipped?.Invoke("fake", "DefaultRewardedVideo");
        }
    });

    public void LoadInterstitial() => InterstitialLoads++;

    public void ShowInterstitial() => InterstitialShows++;
}

/// <summary>A rewarded interstitial the test ends: reward or not, then dismissed.</summary>
public sealed class FakeRewardedAd : IRewardedInterstitialAd
{
    private Action<AdReward>? _reward;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToPresent;

    public event EventHandler? OnAdDidPresent;

    public event EventHandler? OnAdDidDismiss;

    public event EventHandler<AdPaidEventArgs>? OnPaidEvent;

    public int Shows { get; private set; }

    public int Handlers =>
        (OnAdFailedToPresent?.GetInvocationList().Length ?? 0) + (OnAdDidPresent?.GetInvocationList().Length ?? 0)
        + (OnAdDidDismiss?.GetInvocationList().Length ?? 0) + (OnPaidEvent?.GetInvocationList().Length ?? 0);

    public void Show(Action<AdReward> userEarnedReward)
    {
        Shows++;
        _reward = userEarnedReward;
        MainThread.Post(() => OnAdDidPresent?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>Next frame: the reward (when earned), a paid event, then the dismissal.</summary>
    public void End(bool earned) => MainThread.Post(() =>
    {
        if (earned)
        {
            _reward?.Invoke(new AdReward("Reward", 1));
            OnPaidEvent?.Invoke(this, new AdPaidEventArgs(0, "USD"));
        }

        OnAdDidDismiss?.Invoke(this, EventArgs.Empty);
    });
}
