using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Tovio.Desktop.Ads;
using Tovio.Desktop.LocalServices;
using Tovio.Desktop.NetworkServices;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Tests.NetworkServices;

/// <summary>
/// The network services without a server: which services a run plays with, a server that
/// answers nonsense (too much, not JSON, the wrong types, a secret that is none), the outbox's
/// cap, and what is taken for a joining code. The real server's side is in the server's tests.
/// </summary>
[Collection(Tovio.Desktop.Tests.Ads.MainThreadTurns.Name)]
public sealed class NetworkServicesTests : IDisposable
{
    private const int MaxFrames = 20_000;
    private readonly TempDir _root = new();
    private readonly CaptureLogSink _log = new();
    private readonly List<string> _toasts = [];

    public NetworkServicesTests()
    {
        MainThread.Clear();
        Log.AddSink(_log);
        Services.Toast = new Toasts(_toasts);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Services.Reset();
        MainThread.Clear();
        _root.Dispose();
    }

    public static readonly TheoryData<string?, string?, string> Choices = new()
    {
        { null, null, "local" },
        { "local", "https://tovio.example", "local" },
        { null, "LOCAL", "local" },
        { "http://127.0.0.1:8640", null, "network" },
        { null, "https://tovio.example/game", "network" },
        { "https://tovio.example", "http://127.0.0.1:1", "network" },
        { "http://tovio.example", null, "refused" },
        { null, "http://10.0.0.2:8640", "refused" },
        { "not an address", null, "refused" },
        { "https://me:pw@tovio.example", null, "refused" },
        { "file:///etc/passwd", null, "refused" },
    };

    /// <summary>The command line first, then the environment; a bad address is said (log and toast) and the local services kept.</summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void The_services_are_the_command_lines_else_the_environments_else_local(string? option, string? variable, string expected)
    {
        var local = LocalServices();
        var chosen = ServicesChoice.Install(local, option, k => k == ServicesChoice.Variable ? variable : null, Dir("data"), new QuietPresenter(new AdAnswers()), ["a.one"]);
        MainThread.RunPending();
        Assert.Same(chosen, Services.GameServices);
        Assert.Equal(expected == "network", chosen is NetworkGameServices);
        Assert.Equal(expected == "refused", _toasts.Contains(Tovio.Engine.Localisation.Localization.Translate(NetworkTerms.AddressRefused)));
        Assert.Equal(expected == "refused", _log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("refused", StringComparison.Ordinal)));
        (chosen as NetworkGameServices)?.Dispose();
    }

    public static readonly TheoryData<string, HttpStatusCode, string> BadAccounts = new()
    {
        { "not JSON", HttpStatusCode.Created, "{\"player\": 1, \"token\": " },
        { "the wrong types", HttpStatusCode.Created, "{\"player\": \"one\", \"token\": 7}" },
        { "a secret that is none", HttpStatusCode.Created, "{\"player\": 1, \"name\": \"x\", \"token\": \"../../etc/passwd\"}" },
        { "a key given twice", HttpStatusCode.Created, "{\"player\": 1, \"player\": 2, \"token\": \"" + Token + "\"}" },
        { "too much", HttpStatusCode.Created, "{\"player\": 1, \"pad\": \"" + new string('x', 3 * 1024 * 1024) + "\"}" },
        { "an error page", HttpStatusCode.InternalServerError, "<html>oops</html>" },
        { "a refusal", HttpStatusCode.BadRequest, "{\"error\": \"the name is taken\\u0000\\n[info] forged line\"}" },
    };

    /// <summary>An answer that is not what was asked for is no sign-in and no crash: nothing kept, one clear log line, a later answer still heard.</summary>
    [Theory]
    [MemberData(nameof(BadAccounts))]
    public void A_server_that_answers_nonsense_signs_nobody_in_and_breaks_nothing(string what, HttpStatusCode status, string body)
    {
        var data = Dir("game");
        using var services = new NetworkGameServices(new Uri("http://127.0.0.1:9/"), data, new QuietPresenter(new AdAnswers()), ["a.one"], new Answering(_ => (status, body)));
        services.Initialize();
        Assert.False(Ask<bool>(done => services.SignIn(false, done)), what);
        Assert.False(services.IsSignedIn);
        Assert.False(File.Exists(Path.Combine(data, "services", "token")), what);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains('\n', StringComparison.Ordinal) || l.Message.Contains('\0', StringComparison.Ordinal));

        // Asked while signed out, the rest answers at once and plainly.
        Assert.Equal(SavedGameStatus.AuthenticationError, Ask<SavedGameStatus>(done => services.OpenSavedGame("tovio.record", ConflictStrategy.MostRecentlySaved, (s, _) => done(s))));
        Assert.Equal(UiStatus.NotSignedIn, Ask<UiStatus>(done => services.ShowLeaderboard("tovio.best", s => done(s))));
    }

    /// <summary>Signed in, a board that answers nonsense closes as an error; rows that do not read are left out, names kept as names.</summary>
    [Fact]
    public void A_board_that_does_not_read_is_an_error_and_its_bad_rows_are_left_out()
    {
        var boards = 0;
        using var services = new NetworkGameServices(new Uri("http://127.0.0.1:9/"), Dir("game"), new QuietPresenter(new AdAnswers()), ["a.one"], new Answering(req =>
        {
            var path = req.RequestUri!.AbsolutePath;
            if (path == "/v1/accounts")
            {
                return (HttpStatusCode.Created, "{\"player\": 5, \"name\": \"Jo\", \"token\": \"" + Token + "\"}");
            }

            if (path.StartsWith("/v1/boards/", StringComparison.Ordinal))
            {
                boards++;
                return (HttpStatusCode.OK, "[1, 2, 3]");
            }

            return (HttpStatusCode.OK, "{}");
        }));
        Assert.True(Ask<bool>(done => services.SignIn(false, done)));
        Assert.Equal(UiStatus.InternalError, Ask<UiStatus>(done => services.ShowLeaderboard("tovio.best", s => done(s))));
        Assert.True(boards > 0);

        var top = (JsonObject)JsonNode.Parse("""
            {"rows": [
              {"rank": 1, "player": 9, "name": "Ana", "score": 900},
              {"rank": "2", "player": 8, "name": "typed as text", "score": 800},
              {"rank": 3, "player": 5, "name": "Jo\u0007<b>", "score": 700},
              {"rank": -4, "player": 7, "name": "negative", "score": 600},
              {"rank": 5, "player": 6, "score": 500},
              {"rank": 1, "player": 4, "name": "a rank given twice", "score": 400}
            ]}
            """)!;
        var around = (JsonObject)JsonNode.Parse("""{"rows": [{"rank": 120, "player": 5, "name": "Jo", "score": 10}]}""")!;
        var rows = NetworkGameServices.BoardRows(top, around, me: 5);
        Assert.Equal([(1, "Ana", 900L, false), (3, "Job", 700L, true), (120, "Jo", 10L, true)], rows.Select(static r => (r.Rank, r.Player, r.Score, r.Mine)));
    }

    /// <summary>A code typed while the server does not answer joins nothing: the player keeps the account, and is told the server is away.</summary>
    [Fact]
    public void Joining_while_the_server_does_not_answer_keeps_the_account_and_says_so()
    {
        var away = false;
        using var services = new NetworkGameServices(new Uri("http://127.0.0.1:9/"), Dir("game"), new QuietPresenter(new AdAnswers()), ["a.one"], new Answering(req =>
        {
            if (away)
            {
                throw new HttpRequestException("connection refused");
            }

            return req.RequestUri!.AbsolutePath == "/v1/accounts"
                ? (HttpStatusCode.Created, "{\"player\": 5, \"name\": \"Jo\", \"token\": \"" + Token + "\"}")
                : (HttpStatusCode.OK, "{}");
        }));
        Assert.True(Ask<bool>(done => services.SignIn(false, done)));
        away = true;
        Assert.False(Ask<bool>(done => services.Join("K7QM2XPD", done)));
        Assert.Equal((true, "Jo", 5L), (services.IsSignedIn, services.PlayerName, services.Player));
        Assert.Contains(Tovio.Engine.Localisation.Localization.Translate(NetworkTerms.Offline), _toasts);
        Assert.DoesNotContain(Tovio.Engine.Localisation.Localization.Translate(NetworkTerms.Joined)[..6], string.Join("|", _toasts), StringComparison.Ordinal);
    }

    /// <summary>A server away for long must not fill the disk: past the cap the oldest runs go first, the saved game last, each with a log line.</summary>
    [Fact]
    public void The_outbox_keeps_to_its_cap_dropping_the_oldest_runs_before_the_save()
    {
        var outbox = new Outbox(Dir("game")) { ItemCap = 3 };
        outbox.Add(new OutboxItem("PUT", "v1/saves/tovio.record", [1], "save:tovio.record"));
        for (var i = 0; i < 4; i++)
        {
            outbox.Add(new OutboxItem("POST", "v1/runs?board=b&run=" + i, [(byte)i], "run:" + i));
        }

        var kept = outbox.Items().Select(static x => x.Item.Key).ToList();
        Assert.Equal(["save:tovio.record", "run:2", "run:3"], kept);
        Assert.Equal(2, outbox.Dropped);
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("outbox is full", StringComparison.Ordinal)));

        // A newer save replaces the older one not yet sent, and moves to the end of the line.
        outbox.Add(new OutboxItem("PUT", "v1/saves/tovio.record", [2], "save:tovio.record"));
        Assert.Equal(["run:2", "run:3", "save:tovio.record"], outbox.Items().Select(static x => x.Item.Key));
        Assert.Equal([2], outbox.Kept("save:tovio.record")!.Body);
    }

    [Theory]
    [InlineData("K7QM-2XPD", "K7QM2XPD")]
    [InlineData(" k7qm-2xpd ", "K7QM2XPD")]
    [InlineData("K7QM2XPD", null)] // a name of eight letters is a name
    [InlineData("Maxwell2", null)]
    [InlineData("K7QM-2XP0", null)] // 0 and O, 1 and I are never in a code
    [InlineData("K7QM-2XPDD", null)]
    [InlineData("K7Q-M2XPD", null)]
    [InlineData("", null)]
    public void Only_a_code_written_as_shown_is_taken_for_one(string typed, string? code) => Assert.Equal(code, JoinCode.Normalise(typed));

    private const string Token = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJ0123456";

    private string Dir(string name)
    {
        var d = Path.Combine(_root.Path, name + "-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(d);
        return d;
    }

    private LocalGameServices LocalServices()
    {
        var data = Dir("local");
        var answers = new AdAnswers();
        return new LocalGameServices(new ServiceSettings(Path.Combine(data, "cloud"), data, 0.1, ServiceOp.None), new QuietPresenter(answers), answers, ["a.one"]);
    }

    private static T Ask<T>(Action<Action<T>> ask)
    {
        var got = false;
        T value = default!;
        ask(v =>
        {
            value = v;
            got = true;
        });
        for (var frame = 0; frame < MaxFrames && !got; frame++)
        {
            MainThread.RunPending();
            if (!got)
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(got, "no answer within " + MaxFrames + " frames");
        return value;
    }

    private sealed class Toasts(List<string> into) : IToast
    {
        public void Show(string text) => into.Add(text);
    }

    /// <summary>A server in this process that answers each request as the test says.</summary>
    private sealed class Answering(Func<HttpRequestMessage, (HttpStatusCode, string)> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var (status, body) = answer(request);
            return Task.FromResult(new HttpResponseMessage(status) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) });
        }
    }
}
