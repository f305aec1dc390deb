using System.Reflection;
using System.Text.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Cards;

/// <summary>
/// The desktop's update service: it compares the running version with a version feed named by
/// the <c>TOVIO_UPDATE_FEED</c> setting (a local file, or an http or https address; none by
/// default, and then it never answers). The feed is a small JSON text,
/// <c>{"version": "1.2.0", "page": "https://…"}</c>. A newer version raises
/// <see cref="UpdateAvailable"/>; starting the update shows a card whose button opens the feed's
/// download page (http and https only) in the browser. Nothing installs by itself, so
/// <see cref="UpdateDownloaded"/> never comes.
/// </summary>
internal sealed class DesktopUpdates : IUpdateService
{
    public const string TitleTerm = "A new version is available";
    public const string LineTerm = "Get it from the game's page";
    public const string DownloadTerm = "DOWNLOAD";
    public const string LaterTerm = "LATER";

    /// <summary>The longest feed read, bytes; a bigger answer is no feed.</summary>
    public const int MaxFeedBytes = 64 * 1024;

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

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
        _ = Task.Run(async () =>
        {
            string? text = null;
            try
            {
                text = await Read(feed).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or HttpRequestException or TaskCanceledException or UnauthorizedAccessException or InvalidDataException)
            {
                MainThread.Post(() => Log.Warning("Update check: the feed \"" + feed + "\" could not be read (" + ex.Message + ")"));
            }

            MainThread.Post(() =>
            {
                _checking = false;
                if (text is not null)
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
            Log.Warning("Update check: the feed holds no version and http or https page");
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
            using var doc = JsonDocument.Parse(text);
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

    private static async Task<string> Read(string feed)
    {
        if (WebAddress.IsWeb(feed, out var uri))
        {
            using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            if (response.Content.Headers.ContentLength > MaxFeedBytes)
            {
                throw new InvalidDataException("the feed is larger than " + MaxFeedBytes + " bytes");
            }

            var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return bytes.Length > MaxFeedBytes ? throw new InvalidDataException("the feed is larger than " + MaxFeedBytes + " bytes") : System.Text.Encoding.UTF8.GetString(bytes);
        }

        if (Uri.TryCreate(feed, UriKind.Absolute, out var other) && !other.IsFile)
        {
            throw new IOException("only files and http or https addresses are read");
        }

        var info = new FileInfo(other?.IsFile == true ? other.LocalPath : feed);
        if (info.Length > MaxFeedBytes)
        {
            throw new InvalidDataException("the feed is larger than " + MaxFeedBytes + " bytes");
        }

        return await File.ReadAllTextAsync(info.FullName).ConfigureAwait(false);
    }
}
