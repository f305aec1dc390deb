using Tovio.Desktop.NetworkServices;

namespace Tovio.Server.Tests;

/// <summary>The game's side of the server: two games with data directories of their own on one account, and a server that goes away.</summary>
[Collection(OnTheCluster.Name)]
public sealed class GameClientTests(Cluster cluster, Replays replays) : IDisposable
{
    private readonly List<string> _dirs = [];

    private string DataDir()
    {
        var d = Directory.CreateTempSubdirectory("tovio-client.").FullName;
        _dirs.Add(d);
        return d;
    }

    [Theory]
    [InlineData("http://127.0.0.1:8640", true)]
    [InlineData("http://localhost:8640/", true)]
    [InlineData("http://[::1]:8640", true)]
    [InlineData("http://127.3.4.5", true)]
    [InlineData("https://tovio.example/game", true)]
    [InlineData("http://tovio.example", false)]
    [InlineData("http://10.0.0.2:8640", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("https://player:secret@tovio.example", false)]
    [InlineData("https://tovio.example/?x=1", false)]
    [InlineData("tovio.example", false)]
    [InlineData("", false)]
    public void PlainHttpOnlyToThisMachine(string text, bool taken)
    {
        Assert.Equal(taken, ServerAddress.TryParse(text, out var address, out var problem));
        Assert.Equal(taken, address is not null);
        Assert.Equal(taken, problem.Length == 0);
    }

    [Fact]
    public async Task TwoGamesOnOneAccountShareTheSaveAndSeeEachOthersVerifiedScoresAndNeverALie()
    {
        await using var server = await TestServer.Start(cluster);
        using var laptop = new GameServerClient(server.Address, DataDir(), "laptop");
        using var desktop = new GameServerClient(server.Address, DataDir(), "desktop");
        using var rival = new GameServerClient(server.Address, DataDir(), "rival");
        Assert.Null(await laptop.SignUpAsync("Jo"));
        Assert.Null(await rival.SignUpAsync("Kim"));
        var code = await laptop.JoinCodeAsync();
        Assert.Null(await desktop.JoinAsync(code!));
        Assert.Equal(laptop.Player, desktop.Player);

        await laptop.CommitSaveAsync("progress", [1, 2, 3], TimeSpan.FromMinutes(3));
        var open = (System.Text.Json.Nodes.JsonObject)(await desktop.OpenSaveAsync("progress", playtime: false))!["chosen"]!;
        Assert.Equal("laptop", GameServerClient.Text(open, "device"));
        Assert.Equal([1, 2, 3], await desktop.ReadSaveAsync("progress", "laptop", GameServerClient.Long(open, "version")!.Value));

        var board = "tovio.test-" + Guid.NewGuid().ToString("N")[..10];
        var ordered = replays.Ordinary.OrderBy(r => r.Score).ToList();
        var (low, high) = (ordered[0], ordered[^1]);
        await laptop.PostRunAsync(board, Guid.NewGuid(), low.Score, low.Encode());
        await desktop.PostRunAsync(board, Guid.NewGuid(), high.Score, high.Encode());
        await rival.PostRunAsync(board, Guid.NewGuid(), low.Score, low.Encode());
        var lie = Replays.Edited(low, score: high.Score + 100);
        await rival.PostRunAsync(board, Guid.NewGuid(), lie.Score, lie.Encode());
        Assert.Equal(0, laptop.Outbox.Count + desktop.Outbox.Count + rival.Outbox.Count);
        Assert.True(await server.VerifyAll() >= 4);

        var rows = ((System.Text.Json.Nodes.JsonArray)(await rival.GetAsync($"v1/boards/{board}"))!["rows"]!).Cast<System.Text.Json.Nodes.JsonObject>().ToList();
        Assert.Equal([(laptop.Player, (long)high.Score), (rival.Player, (long)low.Score)], rows.Select(r => (GameServerClient.Long(r, "player")!.Value, GameServerClient.Long(r, "score")!.Value)));
        var mine = (await laptop.GetAsync($"v1/boards/{board}/me"))!;
        Assert.Equal(1, GameServerClient.Long(mine, "rank"));
    }

    [Fact]
    public async Task AServerAwayKeepsPostsAndSavesInTheOutboxUntilItAnswersAgain()
    {
        var dir = DataDir();
        var replay = replays.Ordinary[0];
        var run = Guid.NewGuid();
        long player;
        var server = await TestServer.Start(cluster);
        using (var game = new GameServerClient(server.Address, dir, "desk"))
        {
            Assert.Null(await game.SignUpAsync("Lu"));
            player = game.Player;
            await server.DisposeAsync();

            var aways = 0;
            game.WentAway += () => aways++;
            await game.PostRunAsync("tovio.best", run, replay.Score, replay.Encode());
            await game.CommitSaveAsync("progress", [4], TimeSpan.FromMinutes(1));
            await game.CommitSaveAsync("progress", [5], TimeSpan.FromMinutes(2));
            Assert.False(await game.FlushAsync());
            Assert.Equal(1, aways);

            // The run and the newest save, on disk; the older save's content is replaced by the newer.
            Assert.Equal(2, game.Outbox.Count);
        }

        // A damaged kept file is set aside; the others stay.
        await File.WriteAllBytesAsync(Path.Combine(dir, "outbox", "000000000099.item"), [1, 2, 3]);

        // The next start, the server back (on another port, as after a move).
        await using var back = await TestServer.Start(cluster);
        using var again = new GameServerClient(back.Address, dir, "desk");
        Assert.True(again.IsSignedIn);
        Assert.True(await again.FlushAsync());
        Assert.True(await again.FlushAsync());
        Assert.Equal(0, again.Outbox.Count);
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "outbox"), "*.corrupt-*"));
        Assert.Equal(1, await back.Count("SELECT count(*) FROM runs WHERE player_id = @p AND run_id = @r", ("p", player), ("r", run)));
        Assert.Equal(1, await back.Count("SELECT count(*) FROM saves WHERE player_id = @p AND data = '\\x05'::bytea", ("p", player)));
        Assert.Equal(0, await back.Count("SELECT count(*) FROM saves WHERE player_id = @p AND data = '\\x04'::bytea", ("p", player)));

        // The token is the player's alone to read.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, "services", "token")));
        }
    }

    public void Dispose()
    {
        foreach (var d in _dirs)
        {
            Directory.Delete(d, recursive: true);
        }
    }
}
