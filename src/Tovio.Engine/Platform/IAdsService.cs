namespace Tovio.Engine.Platform;

public interface IAdsService
{
    /// <summary>True once the service can serve advertisements.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="done"/> comes once it is initialised. Asking again does nothing more.</summary>
    void Initialize(Action? done);

    /// <summary>
    /// Loads a rewarded interstitial of the unit. The completion comes once per load, with an
    /// advertisement that can be shown, or with none and an error text.
    /// </summary>
    void LoadRewardedInterstitial(string unitId, Action<IRewardedInterstitialAd?, string?> completed);

    /// <summary>True while a rewarded video is loaded and may be shown.</summary>
    bool IsRewardedVideoReady { get; }

    /// <summary>Shows the loaded rewarded video; when one was ready, exactly one of the two rewarded-video events follows.</summary>
    void ShowRewardedVideo();

    /// <summary>Asks for a rewarded video; nothing answers it (see <see cref="IsRewardedVideoReady"/>).</summary>
    void LoadRewardedVideo();

    /// <summary>A rewarded video was watched to the end: (network, placement).</summary>
    event Action<string, string>? RewardedVideoCompleted;

    /// <summary>A rewarded video was closed before its end: (network, placement).</summary>
    event Action<string, string>? RewardedVideoSkipped;

    /// <summary>Asks for an interstitial, so one is ready later. Fire and forget.</summary>
    void LoadInterstitial();

    /// <summary>Shows an interstitial when one is loaded. Fire and forget.</summary>
    void ShowInterstitial();
}
