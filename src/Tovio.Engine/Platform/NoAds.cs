namespace Tovio.Engine.Platform;

/// <summary>No advertisements: never initialised, every load fails in a later frame.</summary>
public sealed class NoAds : IAdsService
{
    public bool IsInitialized => false;

    public bool IsRewardedVideoReady => false;

    // Nothing is ever shown, so the events never fire.
    public event Action<string, string>? RewardedVideoCompleted
    {
        add { }
        remove { }
    }

    public event Action<string, string>? RewardedVideoSkipped
    {
        add { }
        remove { }
    }

    public void Initialize(Action? done)
    {
    }

    public void LoadRewardedInterstitial(string unitId, Action<IRewardedInterstitialAd?, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        MainThread.Post(() => completed(null, "No advertisements on this device"));
    }

    public void ShowRewardedVideo()
    {
    }

    public void LoadRewardedVideo()
    {
    }

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial()
    {
    }
}
