using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Tovio.Desktop.NetworkServices;

namespace Tovio.Server.Tests;

/// <summary>
/// The whole way through, as a player would run it: the server started by <c>scripts/server.sh</c>
/// itself (on the tests' database), the built game playing headless with <c>--services URL</c>
/// against it. The board shows the run the server verified, the saved game on the server is the
/// game's own record, and a restart of the server in the middle of the session loses nothing: what
/// the game made meanwhile waits in its outbox and is sent when the server is back.
/// </summary>
[Collection(OnTheCluster.Name)]
public sealed class EndToEndTests(Cluster cluster) : IDisposable
{
    /// <summary>Generous bounds for what another process does (a build, a verification): a slow shared machine must not fail the test.</summary>
    private static readonly TimeSpan ScriptStart = TimeSpan.FromMinutes(4);
    private static readonly TimeSpan Phase = TimeSpan.FromMinutes(2);

    private readonly List<string> _dirs = [];

    [Fact]
    public async Task A_game_against_the_scripts_server_shows_its_verified_score_keeps_its_save_and_loses_nothing_to_a_restart()
    {
        var root = Cluster.RepoRoot();
        var url = "http://127.0.0.1:" + FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var serverData = TempDir("tovio-e2e-server.");
        var data = TempDir("tovio-e2e-game.");
        using var http = new HttpClient { BaseAddress = new Uri(url + "/"), Timeout = TimeSpan.FromSeconds(30) };

        var server = ScriptServer.Start(root, serverData, cluster.Database, url);
        Process? game = null;
        var gameErr = new StringBuilder();
        try
        {
            Assert.Equal("Tovio server listening on " + url, await server.Listening(ScriptStart));
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode);

            game = StartGame(root, data, url, Path.Combine(data, "report.json"), gameErr);

            // First: signed in, and a run of the game verified and on its board.
            var token = Path.Combine(data, "services", "token");
            await Until(() => Task.FromResult(File.Exists(token)), "the game signs in", game, gameErr);
            using var mine = new HttpClient { BaseAddress = http.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
            mine.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", (await File.ReadAllTextAsync(token)).Trim());
            var me = await Json(mine, "v1/me");
            var player = me.GetProperty("player").GetInt64();
            await Until(async () => await Verified(player) > 0, "a run of the game is verified", game, gameErr);

            // The server goes away mid-session: the game keeps playing and keeps what it makes.
            await server.Stop();
            var outbox = Path.Combine(data, "outbox");
            await Until(() => Task.FromResult(Directory.Exists(outbox) && Directory.GetFiles(outbox, "*.item").Length > 0), "the game keeps requests in its outbox", game, gameErr);

            // Back: the outbox is sent, in order, and empties.
            server = ScriptServer.Start(root, serverData, cluster.Database, url);
            Assert.Equal("Tovio server listening on " + url, await server.Listening(ScriptStart));
            await Until(() => Task.FromResult(Directory.GetFiles(outbox, "*.item").Length == 0), "the outbox is sent once the server is back", game, gameErr);

            // The game ends as a player's would (its last upload at exit included).
            Signal(game, "TERM");
            Assert.True(game.WaitForExit((int)Phase.TotalMilliseconds), "the game did not end on SIGTERM\n" + gameErr);
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, "the game ended with " + game.ExitCode + "\n" + gameErr);
            await Until(() => Task.FromResult(Directory.GetFiles(outbox, "*.item").Length == 0), "the outbox is empty after the exit", null, gameErr);

            // The board shows the best verified run, the player's and nobody else's.
            await Until(async () => await Pending(player) == 0, "every posted run is verified or refused", null, gameErr);
            var best = await cluster.Scalar("SELECT max(score) FROM runs WHERE player_id = @p AND status = 1", ("p", player));
            var board = await cluster.Text("SELECT board FROM runs WHERE player_id = @p AND status = 1 ORDER BY score DESC LIMIT 1", ("p", player));
            var top = (await Json(http, "v1/boards/" + board)).GetProperty("rows");
            Assert.Contains(top.EnumerateArray(), r => r.GetProperty("player").GetInt64() == player && r.GetProperty("score").GetInt64() == best);
            var stderr = gameErr.ToString();
            Assert.Contains("Toast: Run verified", stderr, StringComparison.Ordinal);

            // The restart: one toast as the server went, one as it came back (not one per request).
            Assert.Equal(1, Count(stderr, "Toast: Offline"));
            Assert.Equal(1, Count(stderr, "Toast: Back online"));

            // Each run posted once: the posts the outbox retried are not counted twice.
            Assert.Equal(0, await cluster.Scalar("SELECT count(*) FROM (SELECT run_id FROM runs WHERE player_id = @p GROUP BY run_id HAVING count(*) > 1) d", ("p", player)));

            // The saved game round-trips: the server's newest version is the record the game kept as uploaded.
            var open = await Json(mine, "v1/saves/tovio.record?strategy=recent");
            var chosen = open.GetProperty("chosen");
            var bytes = await mine.GetByteArrayAsync($"v1/saves/tovio.record/{chosen.GetProperty("device").GetString()}/{chosen.GetProperty("version").GetInt64()}");
            using var prefs = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(data, "prefs.json")));
            Assert.Equal(prefs.RootElement.GetProperty("CLDATA").GetString(), Encoding.UTF8.GetString(bytes));

            // No version written twice: the outbox asks before it writes again.
            Assert.Equal(0, await cluster.Scalar(
                "SELECT count(*) FROM saves a JOIN saves b ON a.player_id = b.player_id AND a.name = b.name AND a.device = b.device AND b.version = a.version + 1 AND a.data = b.data WHERE a.player_id = @p", ("p", player)));
            Assert.Empty(Directory.GetFiles(outbox, "*.corrupt-*"));
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill(entireProcessTree: true);
            }

            game?.Dispose();
            await server.Stop();
        }

        Task<long> Verified(long player) => cluster.Scalar("SELECT count(*) FROM runs WHERE player_id = @p AND status = 1", ("p", player));
        Task<long> Pending(long player) => cluster.Scalar("SELECT count(*) FROM runs WHERE player_id = @p AND status = 0", ("p", player));
    }

    public void Dispose()
    {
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

    private string TempDir(string prefix)
    {
        var d = Directory.CreateTempSubdirectory(prefix).FullName;
        _dirs.Add(d);
        return d;
    }

    private static int Count(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private static async Task<JsonElement> Json(HttpClient http, string path)
    {
        var res = await http.GetAsync(path);
        Assert.True(res.IsSuccessStatusCode, path + ": " + res.StatusCode);
        return await res.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>Waits for another process to reach a state, checking twice a second up to <see cref="Phase"/>; the game must still be running meanwhile.</summary>
    private static async Task Until(Func<Task<bool>> reached, string what, Process? game, StringBuilder gameErr)
    {
        var until = DateTime.UtcNow + Phase;
        while (true)
        {
            try
            {
                if (await reached())
                {
                    return;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException or Npgsql.NpgsqlException)
            {
                // Asked again on the next check.
            }

            Assert.False(game is { HasExited: true }, "the game ended before " + what + "\n" + gameErr);
            Assert.True(DateTime.UtcNow < until, "not reached: " + what + "\n" + gameErr);
            await Task.Delay(500);
        }
    }

    /// <summary>The built game, headless and autoplayed, on a session far longer than the test (it ends on SIGTERM).</summary>
    private static Process StartGame(string root, string data, string url, string report, StringBuilder err)
    {
        var dll = Path.Combine(root, "src", "Tovio.Desktop", "bin", "Release", "net10.0", "Tovio.dll");
        Assert.True(File.Exists(dll), "the game is not built: " + dll);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--headless", "--autoplay", "--seconds", "100000", "--seed", "11", "--data-dir", data, "--services", url, "--report", report })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["LANG"] = "en_US.UTF-8";
        info.Environment["LC_ALL"] = "en_US.UTF-8";
        info.Environment.Remove(ServicesChoice.Variable);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (err)
                {
                    err.AppendLine(e.Data);
                }
            }
        };
        p.OutputDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    private static void Signal(Process p, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary><c>bash scripts/server.sh</c> as a player runs it, its one line read from its output.</summary>
    private sealed class ScriptServer
    {
        private readonly Process _script;
        private readonly TaskCompletionSource<string> _line = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly StringBuilder _said = new();
        private bool _stopped;

        private ScriptServer(Process script) => _script = script;

        public static ScriptServer Start(string root, string serverData, string database, string url)
        {
            var info = new ProcessStartInfo("bash")
            {
                WorkingDirectory = root,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { Path.Combine(root, "scripts", "server.sh"), "--listen", url, "--workers", "2", "--rate-account", "100000", "--rate-address", "1000000" })
            {
                info.ArgumentList.Add(a);
            }

            info.Environment["TOVIO_SERVER_DATA"] = serverData;
            info.Environment["TOVIO_SERVER_DB"] = database;
            var server = new ScriptServer(Process.Start(info)!);
            server._script.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                {
                    server._line.TrySetResult("(the script's output ended)\n" + server._said);
                    return;
                }

                lock (server._said)
                {
                    server._said.AppendLine(e.Data);
                }

                if (e.Data.StartsWith("Tovio server listening on ", StringComparison.Ordinal))
                {
                    server._line.TrySetResult(e.Data);
                }
            };
            server._script.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (server._said)
                    {
                        server._said.AppendLine(e.Data);
                    }
                }
            };
            server._script.BeginOutputReadLine();
            server._script.BeginErrorReadLine();
            return server;
        }

        public async Task<string> Listening(TimeSpan within)
        {
            var done = await Task.WhenAny(_line.Task, Task.Delay(within));
            return done == _line.Task ? await _line.Task : "(no line within " + within.TotalSeconds + " s)\n" + _said;
        }

        /// <summary>Ctrl-C as a player would: the script stops its server cleanly.</summary>
        public async Task Stop()
        {
            if (_stopped)
            {
                return;
            }

            _stopped = true;
            if (!_script.HasExited)
            {
                Signal(_script, "TERM");
                using var cancel = new CancellationTokenSource(Phase);
                try
                {
                    await _script.WaitForExitAsync(cancel.Token);
                }
                catch (OperationCanceledException)
                {
                    _script.Kill(entireProcessTree: true);
                }
            }

            _script.Dispose();
        }
    }
}
