using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Cards;

/// <summary>Installs the desktop's review prompt and update service, with the window's card when there is one.</summary>
internal static class DesktopCards
{
    /// <summary>Where the update feed is: a file or an http(s) address; unset, no check is made.</summary>
    public const string FeedSetting = "TOVIO_UPDATE_FEED";

    /// <summary>The game's web page, which the rating card opens.</summary>
    public const string WebPageSetting = "TOVIO_WEB_PAGE";

    public static void Install(CardOverlay? cards)
    {
        var feed = Environment.GetEnvironmentVariable(FeedSetting);
        var page = Environment.GetEnvironmentVariable(WebPageSetting);
        Services.Review = new DesktopReview(cards, page);
        Services.Updates = new DesktopUpdates(feed, DesktopUpdates.RunningVersion(), cards);
        if (!string.IsNullOrWhiteSpace(feed))
        {
            Log.Info("Updates: checking the feed " + DesktopUpdates.Shown(feed));
        }
    }
}
