using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tovio.Desktop.Cards;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Xunit.Abstractions;

namespace Tovio.Desktop.Tests.Cards;

/// <summary>
/// The update check against feeds that misbehave: bodies too big or without end, a server that
/// trickles or says nothing, redirects to other schemes or round in a circle, files that are not
/// files. Each check ends, says why in one warning, and keeps its memory to about the cap.
/// </summary>
[Collection(Tovio.Desktop.Tests.Ads.MainThreadTurns.Name)]
public sealed class UpdateFeedTests : IDisposable
{
    private const long MemoryBound = 16L * 1024 * 1024;

    private readonly FeedServer _server = new();
    private readonly TempDir _dir = new();
    private readonly CaptureLogSink _log = new();
    private readonly ITestOutputHelper _output;

    public UpdateFeedTests(ITestOutputHelper output)
    {
        _output = output;
        MainThread.Clear();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        MainThread.Clear();
        _server.Dispose();
        _dir.Dispose();
    }

    /// <summary>A path on the test's server, the deadline the check gets, and the reason its warning gives (null: the feed is good).</summary>
    public static TheoryData<string, double, string?> WebFeeds => new()
    {
        { "/good", DesktopUpdates.FeedSeconds, null },
        { "/hop", DesktopUpdates.FeedSeconds, null },
        { "/big", DesktopUpdates.FeedSeconds, "(the feed is larger than 65536 bytes)" },
        { "/endless", DesktopUpdates.FeedSeconds, "(the feed is larger than 65536 bytes)" },
        { "/trickle", 1, "(it was not read within 1 s)" },
        { "/silent", 1, "(it was not read within 1 s)" },
        { "/to-file", DesktopUpdates.FeedSeconds, "sent on to a file: address" },
        { "/to-js", DesktopUpdates.FeedSeconds, "sent on to a javascript: address" },
        { "/loop", DesktopUpdates.FeedSeconds, "sent on more than 5 times" },
        { "/not-utf8", DesktopUpdates.FeedSeconds, "(it is not UTF-8 text)" },
        { "/gone", DesktopUpdates.FeedSeconds, "(the server answered 404 Not Found)" },
    };

    [Theory]
    [MemberData(nameof(WebFeeds))]
    public void A_web_feed_is_read_up_to_the_cap_within_the_deadline_and_redirects_go_only_to_web_addresses(string path, double seconds, string? reason)
    {
        var feed = _server.Url(path);
        var (raised, allocated) = Check(feed, TimeSpan.FromSeconds(seconds));
        _output.WriteLine(path + ": " + allocated.ToString("N0", CultureInfo.InvariantCulture) + " bytes allocated during the check");

        AssertOutcome(feed, reason, raised);
        Assert.True(allocated < MemoryBound, path + ": the check allocated " + allocated + " bytes");
    }

    public static TheoryData<string, string?> FileFeeds => new()
    {
        { "file: address", null },
        { "pipe", "(it is a pipe, not a regular file)" },
        { "link to /dev/zero", "(it is a device, not a regular file)" },
        { "too large", "more than the 65536 it may be" },
        { "missing", "(it is not there)" },
    };

    [Theory]
    [MemberData(nameof(FileFeeds))]
    public void A_file_feed_is_read_only_when_it_is_a_regular_file_within_the_cap(string kind, string? reason)
    {
        var path = _dir.File("feed.json");
        var feed = path;
        switch (kind)
        {
            case "file: address":
                File.WriteAllText(path, FeedServer.GoodFeed);
                feed = new Uri(path).AbsoluteUri;
                break;
            case "pipe":
                using (var mk = Process.Start("mkfifo", [path]))
                {
                    mk!.WaitForExit();
                    Assert.Equal(0, mk.ExitCode);
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "too large":
                File.WriteAllText(path, FeedServer.GoodFeed + new string(' ', DesktopUpdates.MaxFeedBytes));
                break;
        }

        var (raised, _) = Check(feed, TimeSpan.FromSeconds(DesktopUpdates.FeedSeconds));
        AssertOutcome(feed, reason, raised);
    }

    [Theory]
    [InlineData("https://reader:hunter2@example.org/feed.json", "https://example.org/feed.json")]
    [InlineData("https://example.org/feed.json?v=1", "https://example.org/feed.json?v=1")]
    [InlineData("/srv/tovio/feed.json", "/srv/tovio/feed.json")]
    public void A_feed_address_is_logged_without_its_user_name_and_password(string feed, string shown) =>
        Assert.Equal(shown, DesktopUpdates.Shown(feed));

    /// <summary>Runs one check to its answer, turning the main thread as the window would; how often the update was offered and the bytes allocated meanwhile.</summary>
    private static (int Raised, long Allocated) Check(string feed, TimeSpan deadline)
    {
        var updates = new DesktopUpdates(feed, new Version(1, 0), null) { Deadline = deadline };
        var raised = 0;
        updates.UpdateAvailable += () => raised++;
        var before = GC.GetTotalAllocatedBytes(precise: true);
        updates.CheckForUpdate();
        Assert.True(updates.Checking);

        // Generous: the slowest case has a one-second deadline; this only catches a check that never ends.
        var bound = Stopwatch.StartNew();
        while (updates.Checking && bound.Elapsed < TimeSpan.FromSeconds(30))
        {
            MainThread.RunPending();
            Thread.Sleep(10);
        }

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.False(updates.Checking, feed + ": the check did not end");
        return (raised, allocated);
    }

    /// <summary>A good feed offers the update and logs no warning; a bad one offers nothing and logs one warning that names the feed and the reason.</summary>
    private void AssertOutcome(string feed, string? reason, int raised)
    {
        var warnings = _log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("\"" + feed + "\"", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        if (reason is null)
        {
            Assert.Empty(warnings);
            Assert.Equal(1, raised);
            return;
        }

        Assert.Equal(0, raised);
        var line = Assert.Single(warnings);
        Assert.StartsWith("Update check: the feed \"" + feed + "\" could not be read (", line, StringComparison.Ordinal);
        Assert.True(line.Contains(reason, StringComparison.Ordinal), line);
    }
}

/// <summary>
/// An http server of the test's own on 127.0.0.1, writing its answers by hand so that it can
/// leave out the length, send without end, or trickle. Each path is one behaviour.
/// </summary>
internal sealed class FeedServer : IDisposable
{
    public const string GoodFeed = "{\"version\":\"99.0\",\"page\":\"https://example.org/tovio\"}";

    private const int Chunk = 64 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = [];
    private readonly int _port;

    public FeedServer()
    {
        _listener.Start();
        _port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        new Thread(Accept) { IsBackground = true, Name = "Feed server" }.Start();
    }

    public string Url(string path) => "http://127.0.0.1:" + _port.ToString(CultureInfo.InvariantCulture) + path;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var c in _clients)
            {
                c.Dispose();
            }
        }
    }

    private void Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = _listener.AcceptTcpClient();
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            lock (_clients)
            {
                _clients.Add(client);
            }

            new Thread(() => Serve(client)) { IsBackground = true, Name = "Feed answer" }.Start();
        }
    }

    private void Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            Answer(stream, RequestPath(stream));
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
        {
            // The check hung up, as it should once it has read enough.
        }
        finally
        {
            client.Dispose();
        }
    }

    private void Answer(NetworkStream s, string path)
    {
        switch (path)
        {
            case "/good":
                Whole(s, "200 OK", Encoding.UTF8.GetBytes(GoodFeed));
                break;
            case "/hop":
                Redirect(s, "302 Found", Url("/hop2"));
                break;
            case "/hop2":
                Redirect(s, "301 Moved Permanently", "good"); // relative to /hop2
                break;
            case "/big":
                Head(s, "200 OK", "Content-Type: application/json\r\nConnection: close\r\n");
                var zeros = new byte[Chunk];
                for (long sent = 0; sent < 200L * 1024 * 1024; sent += Chunk)
                {
                    s.Write(zeros);
                }

                break;
            case "/endless":
                Head(s, "200 OK", "Content-Type: application/json\r\nTransfer-Encoding: chunked\r\n");
                byte[] chunk = [.. Encoding.ASCII.GetBytes(Chunk.ToString("x", CultureInfo.InvariantCulture) + "\r\n"), .. new byte[Chunk], .. "\r\n"u8];
                while (!_stop.IsCancellationRequested)
                {
                    s.Write(chunk);
                }

                break;
            case "/trickle":
                Head(s, "200 OK", "Content-Type: application/json\r\nContent-Length: 1000\r\n");
                while (!_stop.Token.WaitHandle.WaitOne(200))
                {
                    s.Write(" "u8);
                }

                break;
            case "/silent":
                _stop.Token.WaitHandle.WaitOne();
                break;
            case "/to-file":
                Redirect(s, "302 Found", "file:///etc/passwd");
                break;
            case "/to-js":
                Redirect(s, "302 Found", "javascript:alert(1)");
                break;
            case "/loop":
                Redirect(s, "307 Temporary Redirect", "/loop");
                break;
            case "/not-utf8":
                // Read as replacement characters, this would still be a good feed.
                Whole(s, "200 OK", [.. "{\"version\":\"99.0\",\"page\":\"https://example.org/tovio\",\"note\":\""u8, 0xFF, .. "\"}"u8]);
                break;
            default:
                Whole(s, "404 Not Found", []);
                break;
        }
    }

    /// <summary>The path of the request on the connection, once its headers have come.</summary>
    private static string RequestPath(NetworkStream s)
    {
        var head = new List<byte>();
        while (head.Count < 8192 && !(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            var b = s.ReadByte();
            if (b < 0)
            {
                break;
            }

            head.Add((byte)b);
        }

        var first = Encoding.ASCII.GetString([.. head]).Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "/";
    }

    private static void Head(NetworkStream s, string status, string headers) =>
        s.Write(Encoding.ASCII.GetBytes("HTTP/1.1 " + status + "\r\n" + headers + "\r\n"));

    private static void Whole(NetworkStream s, string status, byte[] body)
    {
        Head(s, status, "Content-Type: application/json\r\nContent-Length: " + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n");
        s.Write(body);
    }

    private static void Redirect(NetworkStream s, string status, string location) =>
        Head(s, status, "Location: " + location + "\r\nContent-Length: 0\r\nConnection: close\r\n");
}
