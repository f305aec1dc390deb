/*
 * Runs the server inside the test process and gives tests two ways to it: HTTP through Device and
 * Client, and direct SQL through Db. Start builds the settings, starts the app and reads back the
 * address it really listens on; SignUp then turns an anonymous request into a Device holding that
 * player's token. With the default of no workers, posted runs stay unverified until a test calls
 * VerifyAll. Dispose devices and clients separately, as the server does not track them.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Npgsql;
using Tovio.Game.Replay;

namespace Tovio.Server.Tests;

/// <summary>The real server in this process on a free loopback port, on the tests' database; verification run by the test's call.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Owned by this object from Start until DisposeAsync, which stops it.
    /// </summary>
    private readonly WebApplication _app;

    private TestServer(WebApplication app, NpgsqlDataSource db, Uri address)
    {
        _app = app;
        Db = db;
        Address = address;
    }

    /// <summary>
    /// A data source of the tests' own on the same database, so they can check rows without going
    /// through the server's HTTP paths.
    /// </summary>
    public NpgsqlDataSource Db { get; }

    public Uri Address { get; }

    /// <summary>
    /// Port 0 lets the system pick a free port; pass a fixed address only when a later server must
    /// come back on the same one.
    /// </summary>
    public static async Task<TestServer> Start(Cluster cluster, int workers = 0, int ratePerAccount = 1000, int ratePerAddress = 100000, string listen = "http://127.0.0.1:0")
    {
        var settings = new ServerSettings
        {
            Database = cluster.Database,
            Listen = listen,
            Workers = workers,
            RatePerAccount = ratePerAccount,
            RatePerAddress = ratePerAddress,
            WorkerIdle = TimeSpan.FromMilliseconds(20),
        };
        var app = await ServerApp.StartAsync(settings);
        // The address is read from the running app because a port of 0 becomes a real number only
        // once it is listening.
        return new TestServer(app, NpgsqlDataSource.Create(cluster.Database), new Uri(app.Urls.First()));
    }

    /// <summary>
    /// Without a token no Authorization header is sent. The caller disposes the client.
    /// </summary>
    public HttpClient Client(string? token = null)
    {
        var c = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(60) };
        if (token is not null)
        {
            c.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return c;
    }

    /// <summary>Signs a new player up from a device of its own.</summary>
    public async Task<Device> SignUp(string name, string device = "desk")
    {
        using var anon = Client();
        var res = await anon.PostAsJsonAsync("/v1/accounts", new { name, device });
        Assert.Equal(System.Net.HttpStatusCode.Created, res.StatusCode);
        var body = await res.Content.ReadFromJsonAsync<JsonElement>();
        return new Device(this, body.GetProperty("player").GetInt64(), body.GetProperty("token").GetString()!);
    }

    /// <summary>Verifies every pending run of this version, as a worker would.</summary>
    public async Task<int> VerifyAll()
    {
        // Each call to VerifyOne handles one run and returns false when it finds none to take,
        // which ends the loop. The count covers the whole database, not one test's runs.
        var n = 0;
        while (await Verifier.VerifyOne(Db, CancellationToken.None))
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// Names are given without the @ used in the SQL. The query must return a single number, which
    /// is converted to long whatever its integer type.
    /// </summary>
    public async Task<long> Count(string sql, params (string Name, object Value)[] args)
    {
        await using var cmd = Db.CreateCommand(sql);
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }

        return Convert.ToInt64(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async ValueTask DisposeAsync()
    {
        // The app stops before the data source is closed.
        await _app.StopAsync();
        await _app.DisposeAsync();
        await Db.DisposeAsync();
    }
}

/// <summary>One signed-in device of a player.</summary>
internal sealed class Device(TestServer server, long player, string token) : IDisposable
{
    public long Player { get; } = player;

    public string Token { get; } = token;

    /// <summary>
    /// Carries this device's token on each request; the Device owns it and closes it in Dispose.
    /// </summary>
    public HttpClient Http { get; } = server.Client(token);

    /// <summary>
    /// The claimed score is the replay's own unless another is given, which lets the claim in the
    /// query differ from the one inside the replay.
    /// </summary>
    public Task<HttpResponseMessage> PostRun(RunReplay replay, Guid run, string board = "tovio.best", long? score = null) =>
        PostRunBytes(replay.Encode(), run, board, score ?? replay.Score);

    public Task<HttpResponseMessage> PostRunBytes(byte[] bytes, Guid run, string board, long score)
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return Http.PostAsync($"/v1/runs?board={Uri.EscapeDataString(board)}&run={run}&score={score}", content);
    }

    public async Task<JsonElement> Json(string path)
    {
        var res = await Http.GetAsync(path);
        // The server's own answer goes into the failure message. GetAsync has buffered the body,
        // so it can be read here and parsed again below.
        Assert.True(res.IsSuccessStatusCode, path + ": " + res.StatusCode + " " + await res.Content.ReadAsStringAsync());
        return await res.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>
    /// The base is the version this write follows, 0 for a device's first. A missing play time is
    /// left out of the query, which is different from sending 0.
    /// </summary>
    public Task<HttpResponseMessage> Save(string name, long after, byte[] data, long? playedMs = null) =>
        Http.PutAsync($"/v1/saves/{name}?base={after}" + (playedMs is { } p ? "&played_ms=" + p : string.Empty), new ByteArrayContent(data));

    public void Dispose() => Http.Dispose();
}
