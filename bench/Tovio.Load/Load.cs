/*
 * Plays many simulated players against a server over HTTP and records what it acknowledged. SignUp
 * comes first, because its Player objects carry the id and token the later requests need; Run then
 * gives each player a Loop that draws reads, run posts and saves until a shared end time. The
 * loops run in parallel and share one HTTP client, the counters and the bags, hence the concurrent
 * collections and interlocked increments. Acknowledged and each player's LastSaved are written
 * only once the server has confirmed the data, so a caller can compare them with the database
 * afterwards.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Tovio.Load;

/// <summary>Simulated players: each signs up, then reads boards, posts runs and saves its game in a loop.</summary>
internal sealed class Load(Uri address, List<byte[]> runs, List<int> scores, int thinkMs)
{
    /// <summary>
    /// One client serves all players, so they draw on one pool of up to 2048 connections. A request
    /// beyond that waits for a free connection, and the wait counts in its measured time.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 2048, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5) })
    {
        BaseAddress = address,
        Timeout = TimeSpan.FromSeconds(30),
    };

    /// <summary>
    /// The changing SaveVersion and LastSaved take part in the record's equality and hash code, so
    /// look players up by Id, not by the object. The same Player can go on from one Load to another
    /// with its save version intact.
    /// </summary>
    public sealed record Player(long Id, string Token)
    {
        /// <summary>
        /// The version the next save names as its base: 0 until a save succeeds or a conflict
        /// reveals a later one.
        /// </summary>
        public long SaveVersion { get; set; }
        /// <summary>
        /// Null until a save is confirmed.
        /// </summary>
        public byte[]? LastSaved { get; set; }
    }

    /// <summary>Every post the server acknowledged: (player, run id).</summary>
    public ConcurrentBag<(long Player, Guid Run)> Acknowledged { get; } = [];

    /// <summary>
    /// Milliseconds of successful board reads; failed ones show up in Errors alone.
    /// </summary>
    public ConcurrentBag<double> ReadMs { get; } = [];

    /// <summary>
    /// Milliseconds of posts acknowledged at the first attempt, so retries do not blur the figure.
    /// </summary>
    public ConcurrentBag<double> PostMs { get; } = [];

    /// <summary>
    /// Counted per attempt: a post that fails twice and then succeeds adds two errors and three
    /// requests. These are fields because Interlocked needs a reference to them. Sign-up adds to
    /// neither.
    /// </summary>
    public long Errors;
    public long Requests;

    public async Task<List<Player>> SignUp(int n)
    {
        var players = new Player[n];
        // At most 64 sign-ups are in flight, however many players are asked for.
        using var gate = new SemaphoreSlim(64);
        await Task.WhenAll(Enumerable.Range(0, n).Select(async i =>
        {
            // Waiting outside the try means the finally block releases only a slot that was really
            // taken.
            await gate.WaitAsync();
            try
            {
                // A refused or unreachable sign-up is tried again without limit, so the returned
                // list has no gaps.
                while (true)
                {
                    try
                    {
                        var res = await _http.PostAsJsonAsync("/v1/accounts", new { name = "Player " + i.ToString(CultureInfo.InvariantCulture), device = "load" });
                        if (res.StatusCode == HttpStatusCode.Created)
                        {
                            var body = await res.Content.ReadFromJsonAsync<JsonElement>();
                            // Each task writes only its own slot, so the array needs no lock and
                            // keeps the players in order.
                            players[i] = new Player(body.GetProperty("player").GetInt64(), body.GetProperty("token").GetString()!);
                            return;
                        }
                    }
                    catch (HttpRequestException)
                    {
                    }

                    await Task.Delay(200);
                }
            }
            finally
            {
                gate.Release();
            }
        }));
        return [.. players];
    }

    /// <summary>
    /// All players at once for <paramref name="seconds"/>: each waits a player's moment between
    /// requests (about <c>thinkMs</c>, 0 for none: then the load is as much as the machine takes),
    /// and reads boards eleven times to each run it posts, saving now and then.
    /// </summary>
    public async Task Run(List<Player> players, double seconds, int seed)
    {
        // The end is in Stopwatch ticks: at 1,000,000,000 ticks a second, 20 seconds add
        // 20,000,000,000.
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        // Each player gets its own random sequence: with seed 2, player 0 starts from 15838 and
        // player 1 from 15839.
        await Task.WhenAll(players.Select((p, i) => Task.Run(() => Loop(p, new Random(seed * 7919 + i), end))));
    }

    private async Task Loop(Player p, Random random, long end)
    {
        // Players do not all start at the same instant.
        await Task.Delay(random.Next(thinkMs + 1));
        // The time is checked only between actions, so a post or save still retrying can outlast
        // the end.
        while (Stopwatch.GetTimestamp() < end)
        {
            // Of 100 rolls, 0-44 read the top, 45-89 the player's surroundings, 90-97 post and
            // 98-99 save.
            var roll = random.Next(100);
            if (roll < 90)
            {
                var path = roll < 45 ? "/v1/boards/tovio.best?top=10" : "/v1/boards/tovio.best/me?around=2";
                var (ok, ms) = await Timed(() => Send(HttpMethod.Get, path, p, null));
                if (ok)
                {
                    ReadMs.Add(ms);
                }
            }
            else if (roll < 98)
            {
                await Post(p, random);
            }
            else
            {
                await Save(p, random);
            }

            if (thinkMs > 0)
            {
                // With thinkMs at 400 the pause is 200 to 600 ms, 400 on average.
                await Task.Delay((thinkMs / 2) + random.Next(thinkMs + 1));
            }
        }
    }

    /// <summary>Posts one run and retries the same run id until it is acknowledged (a retry counts nothing twice).</summary>
    private async Task Post(Player p, Random random)
    {
        var which = random.Next(runs.Count);
        // Chosen once, before the loop: a new id for each attempt would turn a retry into another
        // run.
        var run = Guid.NewGuid();
        var path = $"/v1/runs?board=tovio.best&run={run}&score={scores[which]}";
        // After 200 failed attempts the run is dropped and never enters Acknowledged.
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var (ok, ms) = await Timed(() => Send(HttpMethod.Post, path, p, runs[which]));
            if (ok)
            {
                Acknowledged.Add((p.Id, run));
                if (attempt == 0)
                {
                    PostMs.Add(ms);
                }

                return;
            }

            await Task.Delay(100 + random.Next(200));
        }
    }

    /// <summary>The player's saved game, version after version; a write whose answer was lost is found again by its content.</summary>
    private async Task Save(Player p, Random random)
    {
        // Random content makes each save recognisable, which the comparison after a conflict
        // relies on.
        var data = new byte[256];
        random.NextBytes(data);
        for (var attempt = 0; attempt < 200; attempt++)
        {
            try
            {
                Interlocked.Increment(ref Requests);
                // Built afresh for each attempt, since a request message cannot be sent twice and
                // the base may have moved after a conflict.
                using var req = new HttpRequestMessage(HttpMethod.Put, $"/v1/saves/progress?base={p.SaveVersion}&played_ms=1000") { Content = new ByteArrayContent(data) };
                req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
                using var res = await _http.SendAsync(req);
                if (res.StatusCode == HttpStatusCode.Created)
                {
                    p.SaveVersion = (await res.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("version").GetInt64();
                    p.LastSaved = data;
                    return;
                }

                if (res.StatusCode == HttpStatusCode.Conflict)
                {
                    // The write went in before its answer was lost: the device's last version is ours.
                    var last = (await res.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("last");
                    var version = last.GetProperty("version").GetInt64();
                    using var get = new HttpRequestMessage(HttpMethod.Get, $"/v1/saves/progress/load/{version}");
                    get.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
                    using var stored = await _http.SendAsync(get);
                    // Say base 4 was stored as version 5 but the answer was lost: the retry
                    // conflicts, version 5 holds these same bytes, and the save counts as
                    // confirmed.
                    if (stored.IsSuccessStatusCode && (await stored.Content.ReadAsByteArrayAsync()).AsSpan().SequenceEqual(data))
                    {
                        p.SaveVersion = version;
                        p.LastSaved = data;
                        return;
                    }

                    // Other bytes are stored there, so the next attempt builds on that version.
                    p.SaveVersion = version;
                }
                else
                {
                    Interlocked.Increment(ref Errors);
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or System.Net.Sockets.SocketException or JsonException)
            {
                // SaveVersion is left alone, so the retry repeats the same base and data and can
                // discover a write that did go in.
                Interlocked.Increment(ref Errors);
            }

            await Task.Delay(100 + random.Next(200));
        }
    }

    /// <summary>
    /// Turns network failures and error statuses alike into false and one counted error, leaving
    /// retries to the caller.
    /// </summary>
    private async Task<bool> Send(HttpMethod method, string path, Player p, byte[]? body)
    {
        Interlocked.Increment(ref Requests);
        try
        {
            using var req = new HttpRequestMessage(method, path);
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
            if (body is not null)
            {
                req.Content = new ByteArrayContent(body);
            }

            using var res = await _http.SendAsync(req);
            await res.Content.CopyToAsync(Stream.Null);
            if (res.IsSuccessStatusCode)
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or System.Net.Sockets.SocketException or JsonException)
        {
        }

        Interlocked.Increment(ref Errors);
        return false;
    }

    private static async Task<(bool, double)> Timed(Func<Task<bool>> send)
    {
        var start = Stopwatch.GetTimestamp();
        var ok = await send();
        return (ok, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>
    /// Nearest rank: for five values and p 0.5, the ceiling of 2.5 is 3, so index 2, the middle
    /// one, is returned. No values give NaN; p must be above 0.
    /// </summary>
    public static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }
}
