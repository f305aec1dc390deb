using Tovio.Engine.Platform;

namespace Tovio.Desktop.Ads;

/// <summary>
/// Installs the desktop's advertisements: house advertisements in a full-screen overlay for the
/// window, and for a headless run a stand-in that answers quickly and the same way for a seed.
/// </summary>
internal static class DesktopAds
{
    /// <summary>The window's service on real time; the returned overlay is modal and drawn by the host.</summary>
    public static HouseAdOverlay InstallWindow(Options options, Func<double> clock)
    {
        ArgumentNullException.ThrowIfNull(options);
        var settings = AdSettings.FromEnvironment();
        var overlay = new HouseAdOverlay(settings.RewardedSeconds, options.Autoplay ? new AutoViewer(options.RunSeed) : null);
        Services.Ads = new LocalAds(settings, options.RunSeed, overlay, new AdAnswers(clock));
        return overlay;
    }

    /// <summary>The headless run's service: answers in frames of game time, decided by the seed.</summary>
    public static LocalAds InstallHeadless(Options options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var answers = new AdAnswers();
        var settings = AdSettings.Headless;
        var ads = new LocalAds(settings, options.RunSeed, new SeededPresenter(settings.RewardedSeconds, options.RunSeed, answers), answers);
        Services.Ads = ads;
        return ads;
    }
}
