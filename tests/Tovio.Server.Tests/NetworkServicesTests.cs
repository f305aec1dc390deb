using Tovio.Desktop.LocalServices;
using Tovio.Desktop.NetworkServices;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Replay;
using Code = Tovio.Desktop.NetworkServices.JoinCode;

namespace Tovio.Server.Tests;

/// <summary>
/// The game's network services as the game uses them, through its own interface, against the
/// real server: two devices joined by a code share one saved game under both conflict strategies
/// and see each other's verified runs; a run whose replay lies is refused and said so; a server
/// that goes away costs one toast, keeps what is made, and gets it all when it is back.
/// </summary>
[Collection(OnTheCluster.Name)]
public sealed class NetworkServicesTests(Cluster cluster, Replays replays) : IDisposable
{
    /// <summary>Frames pumped while waiting on the server (each a millisecond at least): a bound far past any answer, never a timing.</summary>
    private const int MaxFrames = 60_000;

    private readonly List<string> _dirs = [];
    private readonly List<string> _toasts = [];
    private readonly CaptureLogSink _log = new();

    [Fact]
    public async Task Two_devices_joined_by_a_code_share_the_save_and_the_board_and_a_lie_never_shows()
    {
        Setup();
        await using var server = await TestServer.Start(cluster);
        var presenter = new Presenter();
        using var laptop = Services(server.Address, presenter);
        using var desk = Services(server.Address, presenter);

        Assert.True(Ask<bool>(done => laptop.SignIn(false, done)));
        presenter.Typed = null;
        Assert.Equal(UiStatus.Valid, Ask<UiStatus>(done => laptop.ShowProfile(s => done(s))));
        Pump(() => laptop.LastJoinCode is not null);
        Assert.Contains(_toasts, t => t.Contains(Code.Shown(laptop.LastJoinCode!), StringComparison.Ordinal));

        // The second device signs in on its own, then types the first one's code in its profile.
        Assert.True(Ask<bool>(done => desk.SignIn(false, done)));
        presenter.Typed = Code.Shown(laptop.LastJoinCode!).ToLowerInvariant();
        Ask<UiStatus>(done => desk.ShowProfile(s => done(s)));
        Pump(() => desk.PlayerName == laptop.PlayerName && _toasts.Exists(t => t.StartsWith(Localization.Translate(NetworkTerms.Joined)[..4], StringComparison.Ordinal)));

        // Saved games: the laptop's version is the newest, the desk's the most played.
        Commit(laptop, [1, 1], TimeSpan.FromMinutes(50));
        Pump(() => laptop.Kept == 0 && laptop.Pending == 0);
        Commit(desk, [2, 2], TimeSpan.FromMinutes(10));
        Pump(() => desk.Kept == 0 && desk.Pending == 0);
        Assert.Equal([2, 2], Read(laptop, ConflictStrategy.MostRecentlySaved));
        Assert.Equal([1, 1], Read(desk, ConflictStrategy.LongestPlaytime));

        // Runs: each device of the account posts one, and the desk a replay that lies about its score.
        var ordered = replays.Ordinary.OrderBy(static r => r.Score).ToList();
        var (low, high) = (ordered[0], ordered[^1]);
        var lie = Replays.Edited(low, score: high.Score + 500);
        Assert.True(Post(laptop, low));
        Assert.True(Post(desk, high));
        Assert.True(Post(desk, lie));
        Pump(() => laptop.Kept == 0 && desk.Kept == 0);

        // The server plays them again in a worker of its own, as it runs them (the game's
        // simulation keeps its state in statics this process's answers need): both see the true
        // ones ranked, and the lie is refused and said so.
        using (var worker = Worker())
        {
            Pump(() => laptop.VerifiedRuns == 1 && desk.VerifiedRuns == 1 && desk.RefusedRuns == 1);
            worker.Kill();
        }

        Assert.True(_toasts.Contains(Localization.Translate(NetworkTerms.Refused)), string.Join(" | ", _toasts));
        // One account: each verified run is told at the account's rank, the first of the board.
        var rankOne = Tovio.Game.Content.G_Extension.ToFormat(Localization.Translate(NetworkTerms.Verified), "1");
        Assert.True(_toasts.Count(t => t == rankOne) == 2, string.Join(" | ", _toasts));

        // The same run posted again is the same run: counted once.
        Assert.True(Post(laptop, low));
        Pump(() => laptop.Kept == 0 && laptop.Pending == 0);
        Assert.Equal(3, await server.Count("SELECT count(*) FROM runs WHERE player_id = @p", ("p", laptop.Player)));

        // The laptop's board shows the account's best, made on the desk; never the lie.
        var rows = Board(laptop, presenter);
        var row = Assert.Single(rows);
        Assert.Equal((1, (long)high.Score, true), (row.Rank, row.Score, row.Mine));
        NoSecretLogged(laptop, desk);
    }

    [Fact]
    public async Task A_server_away_costs_one_toast_keeps_what_is_made_and_gets_it_all_when_back()
    {
        Setup();
        var port = FreePort();
        var server = await TestServer.Start(cluster, listen: "http://127.0.0.1:" + port);
        var presenter = new Presenter();
        using var game = Services(server.Address, presenter, fastRetries: true);
        Assert.True(Ask<bool>(done => game.SignIn(false, done)));
        await server.DisposeAsync();

        // Away: commits still succeed (kept), runs are kept, the game is told once.
        for (var i = 1; i <= 3; i++)
        {
            Commit(game, [(byte)i], TimeSpan.FromMinutes(i));
        }

        var run = replays.Ordinary[0];
        Assert.True(Post(game, run));
        Pump(() => game.IsAway && game.Pending == 0);
        Assert.Equal(2, game.Kept); // the run, and the newest save (older contents not sent are replaced)
        Assert.Equal(1, game.AwayToasts);

        // While away a download gives this device's own newest content, never an older one.
        Assert.Equal([3], Read(game, ConflictStrategy.LongestPlaytime));

        // Back on the same address: the retries find it; one toast; everything sent once.
        await using var back = await TestServer.Start(cluster, listen: "http://127.0.0.1:" + port);
        Pump(() => game.Kept == 0 && !game.IsAway);
        Assert.Equal((1, 1), (game.AwayToasts, game.BackToasts));
        var me = ("p", (object)game.Player);
        Assert.Equal(1, await back.Count("SELECT count(*) FROM saves WHERE player_id = @p AND data = '\\x03'::bytea", me));
        Assert.Equal(0, await back.Count("SELECT count(*) FROM saves WHERE player_id = @p AND data IN ('\\x01'::bytea, '\\x02'::bytea)", me));
        Assert.Equal(1, await back.Count("SELECT count(*) FROM runs WHERE player_id = @p", me));

        // The kept save asked again (as after an answer that was lost) is not written twice.
        Commit(game, [3], TimeSpan.FromMinutes(3));
        Pump(() => game.Kept == 0 && game.Pending == 0);
        Assert.Equal(1, await back.Count("SELECT count(*) FROM saves WHERE player_id = @p AND data = '\\x03'::bytea", me));
        NoSecretLogged(game);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Tovio.Engine.Platform.Services.Reset();
        MainThread.Clear();
        foreach (var d in _dirs)
        {
            try
            {
                Directory.Delete(d, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void Setup()
    {
        Prefs.Store = new MemoryPreferenceStore();
        MainThread.Clear();
        Log.AddSink(_log);
        Tovio.Engine.Platform.Services.Toast = new Toasts(_toasts);
    }

    private NetworkGameServices Services(Uri address, Presenter presenter, bool fastRetries = false)
    {
        var dir = Directory.CreateTempSubdirectory("tovio-net.").FullName;
        _dirs.Add(dir);
        var s = new NetworkGameServices(address, dir, presenter, ["a.one", "a.two"])
        {
            Backoff = fastRetries ? static _ => TimeSpan.FromMilliseconds(50) : NetworkGameServices.RetryDelay,
        };
        s.Initialize();
        return s;
    }

    private static void Commit(NetworkGameServices s, byte[] data, TimeSpan played)
    {
        var meta = Ask<(SavedGameStatus, SavedGameMetadata?)>(done => s.OpenSavedGame("tovio.record", ConflictStrategy.MostRecentlySaved, (st, m) => done((st, m))));
        Assert.Equal(SavedGameStatus.Success, meta.Item1);
        var committed = Ask<(SavedGameStatus, SavedGameMetadata?)>(done => s.CommitSavedGame(meta.Item2!, new SavedGameUpdate(played), data, (st, m) => done((st, m))));
        Assert.Equal(SavedGameStatus.Success, committed.Item1);
    }

    private static byte[] Read(NetworkGameServices s, ConflictStrategy strategy)
    {
        var meta = Ask<(SavedGameStatus, SavedGameMetadata?)>(done => s.OpenSavedGame("tovio.record", strategy, (st, m) => done((st, m))));
        Assert.Equal(SavedGameStatus.Success, meta.Item1);
        var read = Ask<(SavedGameStatus, byte[])>(done => s.ReadSavedGame(meta.Item2!, (st, b) => done((st, b))));
        Assert.Equal(SavedGameStatus.Success, read.Item1);
        return read.Item2;
    }

    private static bool Post(NetworkGameServices s, RunReplay run)
    {
        s.RunFinished(run);
        return Ask<bool>(done => s.ReportScore("tovio.best", run.Score, done));
    }

    private static IReadOnlyList<LeaderboardRow> Board(NetworkGameServices s, Presenter presenter)
    {
        Assert.Equal(UiStatus.Valid, Ask<UiStatus>(done => s.ShowLeaderboard("tovio.best", st => done(st))));
        return presenter.Rows;
    }

    private void NoSecretLogged(params NetworkGameServices[] games)
    {
        foreach (var g in games)
        {
            var token = File.ReadAllText(Path.Combine(_dirs[Array.IndexOf(games, g) + (_dirs.Count - games.Length)], "services", "token")).Trim();
            Assert.Equal(43, token.Length);
            Assert.DoesNotContain(_log.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
            Assert.DoesNotContain(_toasts, t => t.Contains(token, StringComparison.Ordinal));
        }
    }

    /// <summary>Asks the services and pumps frames until the answer comes.</summary>
    private static T Ask<T>(Action<Action<T>> ask)
    {
        var got = false;
        T value = default!;
        ask(v =>
        {
            value = v;
            got = true;
        });
        Pump(() => got);
        return value;
    }

    private static void Pump(Func<bool> until)
    {
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            MainThread.RunPending();
            if (until())
            {
                return;
            }

            Thread.Sleep(1);
        }

        Assert.Fail("not reached within " + MaxFrames + " frames");
    }

    private System.Diagnostics.Process Worker()
    {
        var dll = Path.Combine(Cluster.RepoRoot(), "src", "Tovio.Server", "bin", "Release", "net10.0", "Tovio.Server.dll");
        Assert.True(File.Exists(dll), "the server is not built: " + dll);
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--worker-only", "--workers", "1", "--db", cluster.Database })
        {
            info.ArgumentList.Add(a);
        }

        var p = System.Diagnostics.Process.Start(info)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static int FreePort()
    {
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }

    private sealed class Toasts(List<string> into) : IToast
    {
        public void Show(string text) => into.Add(text);
    }

    /// <summary>The services' screens as a test sees them: the profile card answers with <see cref="Typed"/>, the board's rows are kept.</summary>
    private sealed class Presenter : IServicesPresenter
    {
        public string? Typed { get; set; }

        public IReadOnlyList<LeaderboardRow> Rows { get; private set; } = [];

        public bool IsPresenting => false;

        public void ShowLeaderboard(IReadOnlyList<LeaderboardRow> rows, Action closed)
        {
            Rows = rows;
            closed();
        }

        public void ShowAchievements(IReadOnlyDictionary<string, double> progress, Action closed) => closed();

        public void ShowProfile(string name, Action<string?> done) => done(Typed);

        public void Completed(string achievementId, string player)
        {
        }
    }
}
