using System.Net;
using System.Text;
using Tovio.Game.Replay;

namespace Tovio.Server.Tests;

/// <summary>
/// Bad and hostile requests, one row each: every one is answered with the 4xx it names (never a
/// 500), and nothing that should not be is stored: no player, token, run, save or achievement
/// beyond the two players each row starts with, and the tables all there afterwards.
/// </summary>
[Collection(OnTheCluster.Name)]
public sealed class HostileInputTests(Cluster cluster, Replays replays)
{
    private sealed record Row(int Expected, Func<Ctx, Task<HttpResponseMessage>> Send);

    /// <summary>A row's world: the server, a victim with a saved game and a run, and the attacker.</summary>
    private sealed record Ctx(TestServer Server, Device Victim, Device Attacker, Guid VictimRun, RunReplay Replay)
    {
        public HttpClient Anonymous { get; } = Server.Client();
    }

    private static StringContent JsonText(string text) => new(text, Encoding.UTF8, "application/json");

    private static HttpClient WithToken(Ctx c, string token) => c.Server.Client(token);

    private static readonly Dictionary<string, Row> Table = new()
    {
        ["malformed JSON"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\": \"Al"))),
        ["wrong type"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\": 5, \"device\": \"d\"}"))),
        ["array for an object"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("[1,2]"))),
        ["unknown field"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\":\"Al\",\"device\":\"d\",\"admin\":true}"))),
        ["deep nesting"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\":" + new string('[', 500) + new string(']', 500) + "}"))),
        ["JSON body over 16 KiB"] = new(413, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\":\"" + new string('a', 20_000) + "\",\"device\":\"d\"}"))),
        ["saved game over 1 MiB"] = new(413, c => c.Attacker.Save("slot", 0, new byte[Http.MaxSaveBytes + 1])),
        ["replay over 4 MiB"] = new(413, c =>
        {
            // The client waits for the server's word before sending the body (a client that does
            // not has its connection closed after the same answer).
            c.Attacker.Http.DefaultRequestHeaders.ExpectContinue = true;
            return c.Attacker.PostRunBytes(new byte[ReplayFormat.MaxFileBytes + 1], Guid.NewGuid(), "tovio.best", 10);
        }),
        ["name carrying SQL"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\":\"x'); DROP TABLE players;--\",\"device\":\"d\"}"))),
        ["name carrying markup"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\":\"<b>Al</b>\",\"device\":\"d\"}"))),
        ["name with a direction override"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\":\"Al\\u202Egnp\",\"device\":\"d\"}"))),
        ["name with a control character"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\":\"Al\\u0007\",\"device\":\"d\"}"))),
        ["name too long"] = new(400, c => c.Anonymous.PostAsync("/v1/accounts", JsonText("{\"name\":\"" + new string('a', 25) + "\",\"device\":\"d\"}"))),
        ["rename to markup"] = new(400, c => c.Attacker.Http.PutAsync("/v1/me/name", JsonText("{\"name\":\"<script>\"}"))),
        ["board carrying SQL"] = new(400, c => c.Attacker.Http.GetAsync("/v1/boards/" + Uri.EscapeDataString("tovio.best' OR '1'='1"))),
        ["saved game name with a path"] = new(400, c => c.Attacker.Http.GetAsync("/v1/saves/" + Uri.EscapeDataString("../slot"))),
        ["no token"] = new(401, c => c.Anonymous.GetAsync("/v1/saves/slot")),
        ["a made-up token"] = new(401, c => WithToken(c, new string('A', 43)).GetAsync("/v1/me")),
        ["a token of the wrong shape"] = new(401, c => WithToken(c, "' OR 1=1 --").GetAsync("/v1/me")),
        ["another player's run id"] = new(404, c => c.Attacker.Http.GetAsync($"/v1/runs/{c.VictimRun}")),
        ["another player's saved game by device"] = new(404, c => c.Attacker.Http.GetAsync("/v1/saves/slot/victim/1")),
        ["a used or wrong joining code"] = new(403, c => c.Anonymous.PostAsync("/v1/accounts/join", JsonText("{\"code\":\"AAAABBBB\",\"device\":\"d\"}"))),
        ["a score its replay does not claim"] = new(422, c => c.Attacker.PostRun(c.Replay, Guid.NewGuid(), score: c.Replay.Score + 1000)),
        ["an ordinary run posted to a daily board"] = new(422, c => c.Attacker.PostRun(c.Replay, Guid.NewGuid(), board: "daily-20270104")),
        ["a daily run posted to another day"] = new(422, c => c.Attacker.PostRun(Replays.Edited(c.Replay, daily: 20270105), Guid.NewGuid(), board: "daily-20270104")),
        ["a body that is no replay"] = new(400, c => c.Attacker.PostRunBytes(Encoding.ASCII.GetBytes("SELECT * FROM runs"), Guid.NewGuid(), "tovio.best", 10)),
        ["a damaged replay"] = new(400, c =>
        {
            var bytes = c.Replay.Encode();
            bytes[^1] ^= 0x55;
            return c.Attacker.PostRunBytes(bytes, Guid.NewGuid(), "tovio.best", c.Replay.Score);
        }),
        ["a replay of an unknown format"] = new(422, c =>
        {
            var bytes = c.Replay.Encode();
            bytes[4] = 99;
            return c.Attacker.PostRunBytes(bytes, Guid.NewGuid(), "tovio.best", c.Replay.Score);
        }),
        ["a run id that is not a UUID"] = new(400, c => c.Attacker.PostRunBytes(c.Replay.Encode(), Guid.Empty, "tovio.best", c.Replay.Score)),
        ["a negative score"] = new(400, c => c.Attacker.Http.PostAsync($"/v1/runs?board=tovio.best&run={Guid.NewGuid()}&score=-5", new ByteArrayContent(c.Replay.Encode()))),
        ["a board's top of a thousand"] = new(400, c => c.Anonymous.GetAsync("/v1/boards/tovio.best?top=1000")),
        ["an unknown conflict strategy"] = new(400, c => c.Attacker.Http.GetAsync("/v1/saves/slot?strategy=mine")),
        ["a save's base that is no number"] = new(400, c => c.Attacker.Http.PutAsync("/v1/saves/slot?base=1;DELETE", new ByteArrayContent([1]))),
        ["achievement progress past 100"] = new(400, c => c.Attacker.Http.PutAsync("/v1/achievements/gems", JsonText("{\"progress\":1e9}"))),
        ["achievement id carrying SQL"] = new(400, c => c.Attacker.Http.PutAsync("/v1/achievements/" + Uri.EscapeDataString("x';--"), JsonText("{\"progress\":1}"))),
        ["an unknown request"] = new(404, c => c.Anonymous.GetAsync("/v1/admin/players")),
    };

    public static TheoryData<string> Rows => [.. Table.Keys];

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task IsAnsweredWithAClear4xxAndStoresNothing(string row)
    {
        await using var server = await TestServer.Start(cluster);
        using var victim = await server.SignUp("Victim", "victim");
        using var attacker = await server.SignUp("Mallory", "attacker");
        var replay = replays.Ordinary[0];
        var victimRun = Guid.NewGuid();
        Assert.Equal(HttpStatusCode.Accepted, (await victim.PostRun(replay, victimRun)).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await victim.Save("slot", 0, [7])).StatusCode);
        var before = await Snapshot(server);

        var ctx = new Ctx(server, victim, attacker, victimRun, replay);
        using var res = await Table[row].Send(ctx);
        var body = await res.Content.ReadAsStringAsync();
        Assert.True((int)res.StatusCode == Table[row].Expected, $"{row}: {(int)res.StatusCode} {body}");
        if (body.Length > 0 && res.Content.Headers.ContentType?.MediaType == "application/json")
        {
            Assert.Contains("\"error\"", body, StringComparison.Ordinal);
        }

        Assert.Equal(before, await Snapshot(server));
        Assert.Equal("Victim", await Name(server, victim.Player));
    }

    [Fact]
    public async Task AFloodFromOneAccountOrOneAddressIsSlowedWith429()
    {
        await using var server = await TestServer.Start(cluster, ratePerAccount: 5, ratePerAddress: 40);
        using var device = await server.SignUp("Flood");
        // All at once, so that even a slow machine sends them within the limit's second.
        var codes = (await Task.WhenAll(Enumerable.Range(0, 100).Select(async _ => (await device.Http.GetAsync("/v1/me")).StatusCode))).ToList();
        Assert.Contains(HttpStatusCode.TooManyRequests, codes);
        Assert.Contains(HttpStatusCode.OK, codes);
        Assert.DoesNotContain(codes, c => (int)c >= 500);

        // Without a token, the address's own limit.
        using var anon = server.Client();
        codes = (await Task.WhenAll(Enumerable.Range(0, 400).Select(async _ => (await anon.GetAsync("/v1/boards/tovio.best")).StatusCode))).ToList();
        Assert.Contains(HttpStatusCode.TooManyRequests, codes);
        Assert.DoesNotContain(codes, c => (int)c >= 500);
    }

    private static async Task<string> Snapshot(TestServer server)
    {
        var parts = new List<string>();
        foreach (var table in new[] { "players", "tokens", "link_codes", "runs", "board_scores", "saves", "achievements" })
        {
            parts.Add(table + "=" + await server.Count("SELECT count(*) FROM " + table));
        }

        return string.Join(' ', parts);
    }

    private static async Task<string?> Name(TestServer server, long player)
    {
        await using var cmd = server.Db.CreateCommand("SELECT name FROM players WHERE id = @p");
        cmd.Parameters.AddWithValue("p", player);
        return (string?)await cmd.ExecuteScalarAsync();
    }

}
