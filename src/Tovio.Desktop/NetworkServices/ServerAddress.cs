using System.Net;

namespace Tovio.Desktop.NetworkServices;

/// <summary>
/// A game server's address as a setting gives it: https anywhere, plain http only to this machine
/// (loopback), never a user name or password in it, nothing after the path.
/// </summary>
internal static class ServerAddress
{
    public static bool TryParse(string? text, out Uri? address, out string problem)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            problem = "not an address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            problem = "only http and https addresses are taken";
            return false;
        }

        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = "the address may not carry a user, a query or a fragment";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            problem = "plain http only to this machine (127.0.0.1, localhost, [::1]); anything else needs https";
            return false;
        }

        address = new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
        problem = string.Empty;
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
