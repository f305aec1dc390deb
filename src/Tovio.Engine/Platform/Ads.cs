namespace Tovio.Engine.Platform;

// The advertisement service as the game sees it: three kinds of advertisement and what each
// answers. Every answer (load completions, reward callbacks, events) arrives on the main thread
// in a later frame, never inside the call that asked for it.

/// <summary>A reward the user earned: its type text and amount, as the advertisement unit names them.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>Why an advertisement could not be shown.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a shown advertisement earned, in millionths of the currency.</summary>
public sealed class AdPaidEventArgs(long valueMicros, string currencyCode) : EventArgs
{
    public long ValueMicros { get; } = valueMicros;

    public string CurrencyCode { get; } = currencyCode;
}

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
