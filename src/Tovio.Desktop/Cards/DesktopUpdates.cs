using System.Globalization;
using System.Net;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Tovio.Engine.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;

namespace Tovio.Desktop.Cards;

/// <summary>
/// The desktop's update service: it compares the running version with a version feed named by
/// the <c>TOVIO_UPDATE_FEED</c> setting (a local file, or an http or https address; none by
/// default, and then it never answers). The feed is a small JSON text,
/// <c>{"version": "1.2.0", "page": "https://…"}</c>. A newer version raises
/// <see cref="UpdateAvailable"/>; starting the update shows a card whose button opens the feed's
/// download page (http and https only) in the browser. Nothing installs by itself, so
/// <see cref="UpdateDownloaded"/> never comes.
/// <para>
/// The feed is outside input and is read as such: at most <see cref="MaxFeedBytes"/>, within one
/// deadline from the connect to the body's last byte, redirects followed by hand and only to http
/// or https, a file only when it is a regular one. A check that fails says why in one warning and
/// leaves the game as it was.
/// </para>
/// </summary>
internal sealed class DesktopUpdates : IUpdateService
{
    public const string TitleTerm = "A new version is available";
    public const string LineTerm = "Get it from the game's page";
    public const string DownloadTerm = "DOWNLOAD";
    public const string LaterTerm = "LATER";

    /// <summary>The longest feed read, bytes; a bigger answer is no feed.</summary>
    public const int MaxFeedBytes = 64 * 1024;

    /// <summary>The longest a check may take, seconds: connect, headers and body together, or a file's read.</summary>
    public const int FeedSeconds = 10;

    /// <summary>The most redirects a check follows before it gives up.</summary>
    public const int MaxRedirects = 5;

    // One client for every check, so its connections are pooled and let go, not leaked one per
    // check. It follows no redirect by itself (each hop's address is checked below) and has no
    // timeout of its own: the check's deadline covers the whole read, body included.
    private static readonly HttpClient Http = new(
        new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        },
        disposeHandler: true)
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // Bytes that are not UTF-8 make the feed bad, rather than turning into replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string? _feed;
    private readonly Version _running;
    private readonly CardOverlay? _cards;
    private bool _checking;

    public DesktopUpdates(string? feed, Version running, CardOverlay? cards)
    {
        _feed = string.IsNullOrWhiteSpace(feed) ? null : feed.Trim();
        _running = running;
        _cards = cards;
    }

    public event Action? UpdateAvailable;

    public event Action? UpdateDownloaded
    {
        add { }
        remove { }
    }

    /// <summary>How long a check may take before it gives up; <see cref="FeedSeconds"/> unless a test makes it shorter.</summary>
    internal TimeSpan Deadline { get; init; } = TimeSpan.FromSeconds(FeedSeconds);

    /// <summary>True from a check's start until its answer has run on the main thread.</summary>
    internal bool Checking => _checking;

    /// <summary>The newer version found and its page, once a check found one.</summary>
    public Version? Newer { get; private set; }

    public Uri? Page { get; private set; }

    /// <summary>The version of the running game.</summary>
    public static Version RunningVersion() =>
        Assembly.GetEntryAssembly()?.GetName().Version ?? new Version(1, 0);

    public void CheckForUpdate()
    {
        if (_feed is null || _checking)
        {
            return;
        }

        _checking = true;
        var feed = _feed;
        var deadline = Deadline;
        _ = Task.Run(async () =>
        {
            string? text = null;
            string? problem = null;
            try
            {
                text = await Read(feed, deadline).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                problem = "it was not read within " + deadline.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s";
            }
            catch (Exception ex)
            {
                // Whatever the read threw (a refused connection, a bad address, a broken body),
                // the check ends here with a reason, and the flag below is cleared.
                problem = ex.Message;
            }

            MainThread.Post(() =>
            {
                _checking = false;
                if (problem is not null)
                {
                    Log.Warning("Update check: the feed \"" + Shown(feed) + "\" could not be read (" + problem + ")");
                }
                else if (text is not null)
                {
                    Answer(text);
                }
            });
        });
    }

    /// <summary>Reads a feed's text and raises the event when it names a newer version with a web page.</summary>
    public void Answer(string text)
    {
        if (!Parse(text, out var version, out var page))
        {
            Log.Warning(_feed is null
                ? "Update check: the feed holds no version and http or https page"
                : "Update check: the feed \"" + Shown(_feed) + "\" holds no version and http or https page");
            return;
        }

        if (version <= _running)
        {
            Log.Info("Update check: " + _running + " is the newest");
            return;
        }

        Newer = version;
        Page = page;
        UpdateAvailable?.Invoke();
    }

    public void StartUpdate()
    {
        if (Page is not { } page)
        {
            return;
        }

        if (_cards is null)
        {
            Log.Info("Update: version " + Newer + " is available at " + page.AbsoluteUri);
            return;
        }

        _cards.Show(TitleTerm, LineTerm, DownloadTerm, LaterTerm, "app.icon", download =>
        {
            if (download)
            {
                Services.Device.OpenUrl(page.AbsoluteUri);
            }
        });
    }

    public void CompleteUpdate() => Log.Info("Update: the desktop game installs nothing by itself");

    /// <summary>The version and the page of a feed text; false when either is missing or the page is no web address.</summary>
    public static bool Parse(string text, out Version version, out Uri page)
    {
        version = new Version(0, 0);
        page = null!;
        try
        {
            using var doc = StrictJson.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.String
                || !Version.TryParse(v.GetString(), out var parsed)
                || !root.TryGetProperty("page", out var p) || p.ValueKind != JsonValueKind.String
                || !WebAddress.IsWeb(p.GetString(), out var uri))
            {
                return false;
            }

            version = parsed;
            page = uri;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// A feed address as a log line shows it: as set, but without a user name or password in it.
    /// </summary>
    public static string Shown(string feed) =>
        Uri.TryCreate(feed, UriKind.Absolute, out var uri) && !uri.IsFile && uri.UserInfo.Length > 0
            ? uri.GetComponents(UriComponents.HttpRequestUrl | UriComponents.Fragment, UriFormat.UriEscaped)
            : feed;

    /// <summary>The feed's text; any failure throws, with the reason as its message.</summary>
    private static async Task<string> Read(string feed, TimeSpan deadline)
    {
        if (WebAddress.IsWeb(feed, out var uri))
        {
            using var cancel = new CancellationTokenSource(deadline);
            return Text(await Fetch(uri, cancel.Token).ConfigureAwait(false));
        }

        if (Uri.TryCreate(feed, UriKind.Absolute, out var other) && !other.IsFile)
        {
            throw new InvalidDataException("only files and http or https addresses are read");
        }

        var read = BoundedFile.Read(other?.IsFile == true ? other.LocalPath : feed, MaxFeedBytes, deadline);
        return read.Ok ? Text(read.Bytes) : throw new InvalidDataException(read.Problem);
    }

    /// <summary>Gets the feed over http(s), following up to <see cref="MaxRedirects"/> redirects to http(s) addresses.</summary>
    private static async Task<byte[]> Fetch(Uri start, CancellationToken cancel)
    {
        var address = start;
        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                if (hop == MaxRedirects)
                {
                    throw new InvalidDataException("it was sent on more than " + MaxRedirects + " times");
                }

                address = NextHop(address, response.Headers.Location);
                continue;
            }

            if (!response.IsSuccessStatusCode)
            {
                throw new InvalidDataException("the server answered " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
            }

            if (response.Content.Headers.ContentLength > MaxFeedBytes)
            {
                throw TooLarge();
            }

            var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                return await ReadCapped(body, cancel).ConfigureAwait(false);
            }
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MultipleChoices
        or HttpStatusCode.MovedPermanently
        or HttpStatusCode.Found
        or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect
        or HttpStatusCode.PermanentRedirect;

    /// <summary>Where a redirect sends the check: a relative address is taken from the current one; only http and https are followed, and never from https down to http.</summary>
    private static Uri NextHop(Uri current, Uri? location)
    {
        if (location is null || !Uri.TryCreate(current, location, out var next))
        {
            throw new InvalidDataException("it was sent on without a usable address");
        }

        if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
        {
            throw new InvalidDataException("it was sent on to a " + next.Scheme + ": address, and only http and https are followed");
        }

        if (current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
        {
            throw new InvalidDataException("it was sent on from https to plain http");
        }

        return next;
    }

    /// <summary>Reads a body to its end, but never more than one byte past the cap: that byte makes it too large.</summary>
    private static async Task<byte[]> ReadCapped(Stream body, CancellationToken cancel)
    {
        var buffer = new byte[MaxFeedBytes + 1];
        var n = 0;
        while (n < buffer.Length)
        {
            var r = await body.ReadAsync(buffer.AsMemory(n), cancel).ConfigureAwait(false);
            if (r == 0)
            {
                return buffer[..n];
            }

            n += r;
        }

        throw TooLarge();
    }

    private static InvalidDataException TooLarge() => new("the feed is larger than " + MaxFeedBytes.ToString(CultureInfo.InvariantCulture) + " bytes");

    /// <summary>The feed's bytes as text (a leading byte order mark dropped); bytes that are not UTF-8 are a bad feed.</summary>
    private static string Text(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("it is not UTF-8 text");
        }
    }
}
