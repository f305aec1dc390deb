namespace Tovio.Desktop.Cards;

/// <summary>Addresses the game may open in the browser: absolute http and https addresses only.</summary>
internal static class WebAddress
{
    public static bool IsWeb(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}
