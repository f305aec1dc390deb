/*
 * Exercises the server over HTTP, from sign-up to ranked boards, and checks the answers against
 * what the database holds. Each test starts its own TestServer, gets a Device per signed-in client
 * from it, and sends requests through that device. The servers share one database, so the tests
 * keep apart by fresh players, fresh run ids and a board name of their own. A posted run moves on
 * only when something verifies it: most tests call VerifyAll themselves after posting, while one
 * starts the server with a worker and polls. Scores come from the recorded replays, so expected
 * ranks are computed from those and not written as constants.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Tovio.Server.Tests;

/// <summary>The server's main paths against the real database: accounts, saved games, runs proven by replays, boards, achievements.</summary>
[Collection(OnTheCluster.Name)]
public sealed class ServerFlowTests(Cluster cluster, Replays replays)
{
    /// <summary>
    /// A new name on each call, the prefix plus ten hex digits of a GUID, so the rows and ranks
    /// asserted on a board come only from runs posted by the calling test. Call it once per test
    /// and keep the result, since a second call gives another board.
    /// </summary>
    private static string Board() => "tovio.test-" + Guid.NewGuid().ToString("N")[..10];

    [Fact]
    public async Task ASecondDeviceJoinsWithAOneUseCodeAndSharesTheSavedGame()
    {
        await using var server = await TestServer.Start(cluster);
        using var first = await server.SignUp("Ann", "laptop");
        var code = (await (await first.Http.PostAsync("/v1/me/codes", null)).Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
        Assert.Equal(8, code.Length);

        // This client sends no token, so the join below is carried by the code alone.
        using var anon = server.Client();
        // The code is sent in lower case on purpose: joining must not depend on how the player
        // typed its letters.
        var joined = await anon.PostAsJsonAsync("/v1/accounts/join", new { code = code.ToLowerInvariant(), device = "desktop" });
        Assert.Equal(HttpStatusCode.Created, joined.StatusCode);
        var account = await joined.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(first.Player, account.GetProperty("player").GetInt64());
        Assert.Equal("Ann", account.GetProperty("name").GetString());
        // Joining answers with a token for the existing player instead of a new player, so the
        // Device is put together by hand from that token and the first device's player id.
        using var second = new Device(server, first.Player, account.GetProperty("token").GetString()!);

        // Used once: the same code does not join a third device.
        Assert.Equal(HttpStatusCode.Forbidden, (await anon.PostAsJsonAsync("/v1/accounts/join", new { code, device = "third" })).StatusCode);

        // Only the secret's hash is kept.
        Assert.Equal(0, await server.Count("SELECT count(*) FROM tokens WHERE encode(hash, 'escape') LIKE '%' || @t || '%'", ("t", first.Token)));

        // The laptop saves; the desktop opens and reads it; then the desktop saves with more play time.
        Assert.Equal(HttpStatusCode.Created, (await first.Save("progress", 0, [1, 2, 3], playedMs: 60_000)).StatusCode);
        // The first save followed version 0, and the desktop finds it under the laptop's name
        // although it has saved nothing itself yet.
        var open = await second.Json("/v1/saves/progress?strategy=recent");
        var chosen = open.GetProperty("chosen");
        Assert.Equal("laptop", chosen.GetProperty("device").GetString());
        // A version is addressed by save name, device and version number, so the number has to be
        // taken from the chosen entry first.
        var bytes = await second.Http.GetByteArrayAsync($"/v1/saves/progress/laptop/{chosen.GetProperty("version").GetInt64()}");
        Assert.Equal([1, 2, 3], bytes);

        // Versions count per device: the desktop still starts from base 0 although the laptop
        // already has version 1, and the laptop then follows its own version 1. Neither write
        // conflicts with the other.
        Assert.Equal(HttpStatusCode.Created, (await second.Save("progress", 0, [9], playedMs: 120_000)).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await first.Save("progress", 1, [4], playedMs: 90_000)).StatusCode);
        // The laptop saved last with 90,000 ms played and the desktop earlier with 120,000 ms, so
        // the two strategies must choose different devices. If the later save also had the longer
        // time, this could not tell them apart.
        Assert.Equal("laptop", (await second.Json("/v1/saves/progress?strategy=recent")).GetProperty("chosen").GetProperty("device").GetString());
        Assert.Equal("desktop", (await second.Json("/v1/saves/progress?strategy=playtime")).GetProperty("chosen").GetProperty("device").GetString());

        // A saved game without a played time keeps the version's.
        Assert.Equal(HttpStatusCode.Created, (await first.Save("progress", 2, [5])).StatusCode);
        // The laptop's third version was sent without a time and reports the 90,000 ms of its
        // second. The desktop's 120,000 ms version still exists, so this answer also shows that a
        // request naming no strategy does not choose by play time.
        Assert.Equal(90_000, (await first.Json("/v1/saves/progress")).GetProperty("chosen").GetProperty("playedMs").GetInt64());

        // Signing out forgets the token.
        Assert.Equal(HttpStatusCode.NoContent, (await second.Http.DeleteAsync("/v1/me/token")).StatusCode);
        // The token is checked on each request, so the same client that was accepted a moment ago
        // is now unauthorized.
        Assert.Equal(HttpStatusCode.Unauthorized, (await second.Http.GetAsync("/v1/me")).StatusCode);
    }

    /// <summary>
    /// Covers the base check on saves: a write is taken only if it names the version it follows, so
    /// parallel writers cannot overwrite each other unseen.
    /// </summary>
    [Fact]
    public async Task ConcurrentWritesOfOneVersionLoseNothingAndOnlyTheLastVersionsAreKept()
    {
        await using var server = await TestServer.Start(cluster);
        using var device = await server.SignUp("Bo");

        // Eight writes all following version 0: one is taken, the others are told of it, none lost silently.
        var writes = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => device.Save("slot", 0, [(byte)i])));
        Assert.Equal(1, writes.Count(w => w.StatusCode == HttpStatusCode.Created));
        Assert.Equal(7, writes.Count(w => w.StatusCode == HttpStatusCode.Conflict));
        // A refused write is told the version that now stands, here 1, which gives the client the
        // base it needs to try again.
        var conflict = await writes.First(w => w.StatusCode == HttpStatusCode.Conflict).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(1, conflict.GetProperty("last").GetProperty("version").GetInt64());
        var winner = writes.First(w => w.StatusCode == HttpStatusCode.Created);
        var stored = await device.Http.GetByteArrayAsync("/v1/saves/slot/desk/1");
        // Which of the eight bytes won depends on timing, so only the length is checked: one whole
        // write was stored.
        Assert.Single(stored);

        // Each write follows the version before it: base 1 stores byte 101 as version 2, and so on
        // until base 8 stores byte 108 as version 9. These run one after another because each
        // needs the previous version to exist.
        for (var v = 1; v < 9; v++)
        {
            Assert.Equal(HttpStatusCode.Created, (await device.Save("slot", v, [(byte)(100 + v)])).StatusCode);
        }

        // Nine versions were written and five rows remain. Version 1 is gone while version 9 still
        // reads back as 108, so it is the old end that is dropped.
        Assert.Equal(5, await server.Count("SELECT count(*) FROM saves WHERE player_id = @p", ("p", device.Player)));
        Assert.Equal(HttpStatusCode.NotFound, (await device.Http.GetAsync("/v1/saves/slot/desk/1")).StatusCode);
        Assert.Equal([108], await device.Http.GetByteArrayAsync("/v1/saves/slot/desk/9"));
        _ = winner;
    }

    [Fact]
    public async Task OnlyAScoreItsReplayReproducesReachesTheBoardAndARetryCountsOnce()
    {
        await using var server = await TestServer.Start(cluster);
        var board = Board();
        using var honest = await server.SignUp("Cy");
        using var cheat = await server.SignUp("Dee");
        // The highest score is taken so that the last step of this test can find another recorded
        // run with a different score.
        var best = replays.Ordinary.MaxBy(r => r.Score)!;

        // The client chooses the run id, and that id is what makes a repeated post the same run.
        // It is kept here to post again both before and after verification.
        var run = Guid.NewGuid();
        var posted = await honest.PostRun(best, run, board);
        Assert.Equal(HttpStatusCode.Accepted, posted.StatusCode);
        Assert.Equal("pending", (await posted.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("state").GetString());
        Assert.Equal(HttpStatusCode.Accepted, (await honest.PostRun(best, run, board)).StatusCode);

        // The lie: the same run claiming far more, its replay's claim edited to match.
        var lie = Replays.Edited(best, score: best.Score + 500);
        // The lie gets an id of its own, so it is judged by its replay and not turned away as a
        // reused id.
        var lieRun = Guid.NewGuid();
        Assert.Equal(HttpStatusCode.Accepted, (await cheat.PostRun(lie, lieRun, board)).StatusCode);

        // Nothing is on the board before a worker has played the replays again.
        Assert.Empty((await honest.Json($"/v1/boards/{board}")).GetProperty("rows").EnumerateArray());
        // The honest run and the lie make two. The check is for at least two because VerifyAll
        // takes pending runs from the whole database, not just from this board.
        Assert.True(await server.VerifyAll() >= 2);

        var rows = (await honest.Json($"/v1/boards/{board}")).GetProperty("rows").EnumerateArray().ToList();
        var row = Assert.Single(rows);
        Assert.Equal(honest.Player, row.GetProperty("player").GetInt64());
        // Only the honest player has a row; the lie claimed 500 more and would have stood first
        // had its claim been believed.
        Assert.Equal(best.Score, row.GetProperty("score").GetInt64());

        var mine = await honest.Json($"/v1/runs/{run}");
        Assert.Equal("verified", mine.GetProperty("state").GetString());
        Assert.Equal(1, mine.GetProperty("rank").GetInt64());
        var theirs = await cheat.Json($"/v1/runs/{lieRun}");
        Assert.Equal("refused", theirs.GetProperty("state").GetString());
        // The edit changed only the claimed score and left the rest of the replay alone, so
        // playing it again still gives the honest score, and the refusal names that number.
        Assert.Contains("played again it scores " + best.Score, theirs.GetProperty("problem").GetString(), StringComparison.Ordinal);

        // A retry after verification answers as before and counts nothing again.
        var again = await (await honest.PostRun(best, run, board)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("verified", again.GetProperty("state").GetString());
        // Verifying once more shows that the retry did not put the run back in the queue: its
        // state stays verified and one row holds its id.
        await server.VerifyAll();
        Assert.Equal("verified", (await honest.Json($"/v1/runs/{run}")).GetProperty("state").GetString());
        Assert.Equal(1, await server.Count("SELECT count(*) FROM runs WHERE run_id = @r", ("r", run)));

        // Another player asking after the run hears of no such run; the same id with another score is refused.
        Assert.Equal(HttpStatusCode.NotFound, (await cheat.Http.GetAsync($"/v1/runs/{run}")).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await honest.PostRun(replays.Ordinary.First(r => r.Score != best.Score), run, board)).StatusCode);
    }

    /// <summary>
    /// Two devices of one account and a second player, on a server whose own worker verifies: each
    /// sees the other's verified score on the board, and the lie never shows.
    /// </summary>
    [Fact]
    public async Task TheServersOwnWorkerVerifiesWhatTwoDevicesPostAndTheLieNeverShows()
    {
        // One worker runs inside this server, so the test never calls VerifyAll and sees verdicts
        // only by asking for them.
        await using var server = await TestServer.Start(cluster, workers: 1);
        var board = Board();
        using var laptop = await server.SignUp("Fay", "laptop");
        // The laptop's code gives the desktop a token for the same player, so the runs of both
        // devices count for one account.
        var code = (await (await laptop.Http.PostAsync("/v1/me/codes", null)).Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
        using var anon = server.Client();
        var joined = await (await anon.PostAsJsonAsync("/v1/accounts/join", new { code, device = "desktop" })).Content.ReadFromJsonAsync<JsonElement>();
        using var desktop = new Device(server, laptop.Player, joined.GetProperty("token").GetString()!);
        using var rival = await server.SignUp("Gus");

        // The account posts the session's lowest and highest scores, which makes its expected best
        // plain. The rival claims one more than the highest and would top the board if accepted.
        var ordered = replays.Ordinary.OrderBy(r => r.Score).ToList();
        var (low, high) = (ordered[0], ordered[^1]);
        var posts = new (Device Who, Guid Run)[] { (laptop, Guid.NewGuid()), (desktop, Guid.NewGuid()), (rival, Guid.NewGuid()) };
        Assert.Equal(HttpStatusCode.Accepted, (await laptop.PostRun(low, posts[0].Run, board)).StatusCode);
        Assert.Equal(HttpStatusCode.Accepted, (await desktop.PostRun(high, posts[1].Run, board)).StatusCode);
        Assert.Equal(HttpStatusCode.Accepted, (await rival.PostRun(Replays.Edited(low, score: high.Score + 1), posts[2].Run, board)).StatusCode);

        // The worker takes them by itself; waited for by asking, as the game does.
        foreach (var (who, run) in posts)
        {
            string state = "pending";
            // Asks up to 600 times with 100 ms between, about a minute per run. If the worker
            // never gets to it, the state is still pending and the assertion below fails instead
            // of the test hanging.
            for (var i = 0; i < 600 && state == "pending"; i++)
            {
                state = (await who.Json($"/v1/runs/{run}")).GetProperty("state").GetString()!;
                if (state == "pending")
                {
                    await Task.Delay(100);
                }
            }

            Assert.Equal(who == rival ? "refused" : "verified", state);
        }

        var rows = (await rival.Json($"/v1/boards/{board}")).GetProperty("rows").EnumerateArray().ToList();
        // Two verified runs give one row because the board holds one entry per player, with the
        // higher of the two scores.
        var row = Assert.Single(rows);
        Assert.Equal(laptop.Player, row.GetProperty("player").GetInt64());
        Assert.Equal(high.Score, row.GetProperty("score").GetInt64());
        Assert.Equal(high.Score, (await laptop.Json($"/v1/boards/{board}/me")).GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task TheBoardRanksPlayersAndGivesEachTheirNeighbours()
    {
        await using var server = await TestServer.Start(cluster);
        var board = Board();
        // Equal scores are dropped so no ranks can tie, and the order is descending, so the player
        // at index i is expected at rank i + 1.
        var runs = replays.Ordinary.DistinctBy(r => r.Score).OrderByDescending(r => r.Score).Take(3).ToList();
        Assert.True(runs.Count == 3, "the recorded session needs three runs of different scores");
        var players = new List<Device>();
        foreach (var (r, i) in runs.Select((r, i) => (r, i)))
        {
            var p = await server.SignUp("P" + i);
            players.Add(p);
            Assert.Equal(HttpStatusCode.Accepted, (await p.PostRun(r, Guid.NewGuid(), board)).StatusCode);
        }

        // The best player posts a lower run later: their best stays.
        Assert.Equal(HttpStatusCode.Accepted, (await players[0].PostRun(runs[2], Guid.NewGuid(), board)).StatusCode);
        await server.VerifyAll();

        // Asking for two of three ranked players shows that the limit holds. The first score is
        // still the best player's higher run, although their lower one was posted after it.
        var top = (await players[0].Json($"/v1/boards/{board}?top=2")).GetProperty("rows").EnumerateArray().ToList();
        Assert.Equal([runs[0].Score, runs[1].Score], top.Select(r => r.GetProperty("score").GetInt64()));
        Assert.Equal([1L, 2L], top.Select(r => r.GetProperty("rank").GetInt64()));

        // With one neighbour on each side, the player at rank 2 gets ranks 1 to 3, themselves in
        // the middle.
        var middle = await players[1].Json($"/v1/boards/{board}/me?around=1");
        Assert.Equal(2, middle.GetProperty("rank").GetInt64());
        Assert.Equal(
            [players[0].Player, players[1].Player, players[2].Player],
            middle.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("player").GetInt64()));
        Assert.Equal([1L, 2L, 3L], middle.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("rank").GetInt64()));

        using var nobody = await server.SignUp("Nobody");
        // A player without a run on the board still gets a successful answer, since Json asserts
        // that, with a null rank.
        var none = await nobody.Json($"/v1/boards/{board}/me");
        Assert.Equal(JsonValueKind.Null, none.GetProperty("rank").ValueKind);
        // These devices live in a list and not in using declarations, so their HTTP clients are
        // closed here.
        foreach (var p in players)
        {
            p.Dispose();
        }
    }

    [Fact]
    public async Task AReplayOfAnotherGameVersionWaitsForAVerifierOfThatVersionAndSaysSo()
    {
        await using var server = await TestServer.Start(cluster);
        using var device = await server.SignUp("Hal");
        // Only the version label is changed; the replay is otherwise one this game recorded. It
        // must therefore be held back for its version and not for its content.
        var old = Replays.Edited(replays.Ordinary[0], version: "0.9.1");
        var run = Guid.NewGuid();
        var posted = await (await device.PostRun(old, run, Board())).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("waiting", posted.GetProperty("state").GetString());
        Assert.Contains("made by game version 0.9.1", posted.GetProperty("problem").GetString(), StringComparison.Ordinal);

        // This version's workers leave it for a worker of its own version.
        await server.VerifyAll();
        // The state is still waiting after VerifyAll: the run was neither refused nor played by
        // the wrong version, and its row keeps the version it was made by.
        Assert.Equal("waiting", (await device.Json($"/v1/runs/{run}")).GetProperty("state").GetString());
        Assert.Equal("0.9.1", await Scalar(server, "SELECT game_version FROM runs WHERE run_id = @r", run));
    }

    private static async Task<string?> Scalar(TestServer server, string sql, Guid run)
    {
        await using var cmd = server.Db.CreateCommand(sql);
        cmd.Parameters.AddWithValue("r", run);
        return (string?)await cmd.ExecuteScalarAsync();
    }

    [Fact]
    public async Task AchievementProgressOnlyGrowsAndACompletedOneStaysSo()
    {
        await using var server = await TestServer.Start(cluster);
        using var device = await server.SignUp("Eve");
        // Each achievement is sent a high value and then a lower one: 100 then 10, and 40 then 25.
        // The higher must remain, and only the one that reached 100 counts as completed.
        await device.Http.PutAsJsonAsync("/v1/achievements/first.ring", new { progress = 100.0 });
        await device.Http.PutAsJsonAsync("/v1/achievements/gems", new { progress = 40.0 });
        await device.Http.PutAsJsonAsync("/v1/achievements/gems", new { progress = 25.0 });
        await device.Http.PutAsJsonAsync("/v1/achievements/first.ring", new { progress = 10.0 });
        var list = (await device.Json("/v1/achievements")).EnumerateArray().ToDictionary(a => a.GetProperty("id").GetString()!);
        Assert.True(list["first.ring"].GetProperty("completed").GetBoolean());
        Assert.Equal(100, list["first.ring"].GetProperty("progress").GetDouble());
        Assert.Equal(40, list["gems"].GetProperty("progress").GetDouble());
        Assert.False(list["gems"].GetProperty("completed").GetBoolean());
    }

    [Fact]
    public async Task MigrationsApplyOnceAndHealthAnswers()
    {
        await using var server = await TestServer.Start(cluster);
        // The schema is already in place once the server has started, so applying again must find
        // nothing to do. The recorded rows then have to match the known migrations one for one.
        Assert.Empty(await Migrator.ApplyAsync(server.Db, CancellationToken.None));
        Assert.Equal(Migrator.All().Count, await server.Count("SELECT count(*) FROM schema_migrations"));
        // Health has to answer a client that carries no token.
        using var anon = server.Client();
        Assert.Equal(HttpStatusCode.OK, (await anon.GetAsync("/health")).StatusCode);
    }
}
