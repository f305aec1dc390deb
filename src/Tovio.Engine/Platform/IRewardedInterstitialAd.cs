namespace Tovio.Engine.Platform;

/// <summary>
/// A loaded rewarded interstitial. It can be shown once; a second show fails to present.
/// The four events report its presentation and are for logging.
/// </summary>
public interface IRewardedInterstitialAd
{
    event EventHandler<AdErrorEventArgs>? OnAdFailedToPresent;

    event EventHandler? OnAdDidPresent;

    event EventHandler? OnAdDidDismiss;

    event EventHandler<AdPaidEventArgs>? OnPaidEvent;

    /// <summary>Shows the advertisement; <paramref name="userEarnedReward"/> comes once if, and only if, the user earns the reward.</summary>
    void Show(Action<AdReward> userEarnedReward);
}
