using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Cards;

/// <summary>
/// The store-review prompt of the desktop: a card of ours asking for a rating. Its rate button
/// opens the game's web page (the <c>TOVIO_WEB_PAGE</c> setting, http and https only) in the
/// browser; without such a page the card only thanks and closes. Headless, it only logs.
/// </summary>
internal sealed class DesktopReview(CardOverlay? cards, string? webPage) : IStoreReview
{
    public const string TitleTerm = "Enjoying Tovio?";
    public const string LineTerm = "A rating helps a lot!";
    public const string RateTerm = "RATE";
    public const string LaterTerm = "NOT NOW";

    public void RequestReview()
    {
        if (cards is null)
        {
            Log.Info("Store review requested");
            return;
        }

        var hasPage = WebAddress.IsWeb(webPage, out var page);
        if (!string.IsNullOrWhiteSpace(webPage) && !hasPage)
        {
            Log.Warning("The game's web page \"" + webPage + "\" is not an http or https address; the rating card has no rate button");
        }

        cards.Show(TitleTerm, LineTerm, hasPage ? RateTerm : null, LaterTerm, "tovio.body", rate =>
        {
            if (rate && hasPage)
            {
                Services.Device.OpenUrl(page.AbsoluteUri);
            }
        });
    }
}
