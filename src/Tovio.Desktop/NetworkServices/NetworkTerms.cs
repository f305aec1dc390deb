/*
 * Holds constant lookup keys, not display text: callers pass one to Localization.Translate and
 * show the result, so a value changed here must change in the translation tables too.
 */
namespace Tovio.Desktop.NetworkServices;

/// <summary>The term keys of what the network services say to the player (toasts), in every translation table.</summary>
internal static class NetworkTerms
{
    /// <summary>
    /// Toast text for NetworkGameServices.WentAway, which posts it to the main thread when the
    /// client reports the server gone.
    /// </summary>
    public const string Offline = "NET_OFFLINE";
    /// <summary>
    /// CameBack shows this before it calls SendKept, so the toast precedes that send.
    /// </summary>
    public const string Online = "NET_ONLINE";
    public const string Verifying = "NET_VERIFYING";
    public const string Verified = "NET_VERIFIED";
    public const string Refused = "NET_REFUSED";
    public const string AddressRefused = "NET_ADDRESS_REFUSED";
    public const string JoinCode = "NET_JOIN_CODE";
    public const string Joined = "NET_JOINED";
    public const string JoinFailed = "NET_JOIN_FAILED";
    public const string NameRefused = "NET_NAME_REFUSED";
    public const string ServerTitle = "NET_SERVER_TITLE";
    public const string ServerLocal = "NET_SERVER_LOCAL";
    public const string ServerInUse = "NET_SERVER_IN_USE";
    public const string ServerHint = "NET_SERVER_HINT";
    public const string NextStart = "NET_NEXT_START";
}
