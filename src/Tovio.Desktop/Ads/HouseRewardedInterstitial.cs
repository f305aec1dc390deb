/*
 * Passes a show to the LocalAds service and reports the outcome through that service's Answers
 * queue, so the events and the reward callback run in a later frame than the call or close behind
 * them.
 */
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Ads;

/// <summary>A loaded house rewarded interstitial: shown once; a second show fails to present.</summary>
internal sealed class HouseRewardedInterstitial(LocalAds service) : IRewardedInterstitialAd
{
    public const string RewardType = "Reward";

    /// <summary>
    /// Set only once the service accepts the show, so a handle refused because another
    /// advertisement is up can be shown again.
    /// </summary>
    private bool _shown;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToPresent;

    public event EventHandler? OnAdDidPresent;

    public event EventHandler? OnAdDidDismiss;

    // House advertisements earn nothing, so no paid event is ever raised.
    public event EventHandler<AdPaidEventArgs>? OnPaidEvent
    {
        add { }
        remove { }
    }

    /// <summary>
    /// An event without handlers is null and counts as 0; OnPaidEvent stores no handlers, so it
    /// adds nothing.
    /// </summary>
    public int HandlerCount =>
        (OnAdFailedToPresent?.GetInvocationList().Length ?? 0) + (OnAdDidPresent?.GetInvocationList().Length ?? 0)
        + (OnAdDidDismiss?.GetInvocationList().Length ?? 0);

    public void Show(Action<AdReward> userEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(userEarnedReward);
        if (_shown)
        {
            service.Answers.After(0, () => OnAdFailedToPresent?.Invoke(this, new AdErrorEventArgs("This advertisement was shown already")));
            return;
        }

        // When watched, the reward comes before the dismissal in the same queued answer; closed
        // early, only the dismissal comes.
        if (!service.TryPresentRewardedInterstitial(watched => service.Answers.After(0, () =>
            {
                if (watched)
                {
                    userEarnedReward(new AdReward(RewardType, 1));
                }

                OnAdDidDismiss?.Invoke(this, EventArgs.Empty);
            })))
        {
            service.Answers.After(0, () => OnAdFailedToPresent?.Invoke(this, new AdErrorEventArgs("Another advertisement is showing")));
            return;
        }

        _shown = true;
        service.Answers.After(0, () => OnAdDidPresent?.Invoke(this, EventArgs.Empty));
    }
}
