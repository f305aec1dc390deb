/*
 * Measures a server under load, then checks that whatever it acknowledged is in the database. It
 * records runs, brings up the rig, signs the players up, warms the server, and measures one timed
 * load and the workers' pace. Check compares a Load's acknowledged posts and the players' last
 * saves with the tables, and with --faults each Fault wraps a disturbance in a load and a Check of
 * its own. Every outcome is gathered in failed, which becomes the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using Tovio.Load;

// The server under load on this machine: a thousand simulated players reading boards, posting
// runs and saving at once, then (with --faults) the database restarted, the server and a worker
// killed, the database slowed, each under load. Prints the figures; exit 1 if a post or save was lost.
//   dotnet run -c Release --project bench/Tovio.Load -- [--players 1000] [--seconds 20] [--think 400] [--workers 2] [--faults]
// --think: a player's pause between requests, in ms (0: every player as fast as the server answers).
var players = Arg("--players", 1000);
var seconds = Arg("--seconds", 20);
var workerCount = Arg("--workers", 2);
var think = Arg("--think", 400);
var faults = args.Contains("--faults");
var root = RepoRoot();
// Spreads concurrent runs over ports 18700 to 18899: process 12345 gets 18845.
var port = 18700 + (Environment.ProcessId % 200);

Console.WriteLine("recording runs to post (the game's autoplayer, headless) ...");
// scores[i] belongs to runs[i]; Load relies on the two lists staying in step.
var runs = Recorded.Runs(seed: 3, seconds: 400, out var scores);
Console.WriteLine($"  {runs.Count} runs, scores {string.Join(' ', scores)}, {runs.Sum(r => r.Length) / runs.Count} bytes each on average");

// Disposed after db, which is declared later, so the checker's connections close before the
// cluster stops.
using var rig = new Rig(root, port);
// Returns only when the server answers its health check, so sign-up can follow directly.
rig.StartServer();
rig.StartWorkers(workerCount);
var load = new Load(rig.Address, runs, scores, think);
await using var db = NpgsqlDataSource.Create(rig.Database);

Console.WriteLine($"signing up {players} players ...");
var everyone = await load.SignUp(players);

// Warm the server's code paths before measuring.
await load.Run(everyone.Take(100).ToList(), 3, seed: 1);
// Drops the warm-up from the figures. Acknowledged is kept, so Check covers the warm-up posts as
// well.
load.ReadMs.Clear();
load.PostMs.Clear();
Interlocked.Exchange(ref load.Requests, 0);
Interlocked.Exchange(ref load.Errors, 0);

Console.WriteLine($"load: {players} players at once for {seconds} s, about {think} ms between a player's requests ...");
var started = Stopwatch.GetTimestamp();
await load.Run(everyone, seconds, seed: 2);
// Rates use the time really taken, because retries may run on past the requested seconds.
var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
var reads = load.ReadMs.ToArray();
var posts = load.PostMs.ToArray();
Console.WriteLine($"  requests: {load.Requests / elapsed:F0}/s ({load.Requests} in {elapsed:F1} s, {load.Errors} errors)");
Console.WriteLine($"  board reads: {reads.Length / elapsed:F0}/s; p50 {P(reads, 0.50)} ms, p95 {P(reads, 0.95)} ms, p99 {P(reads, 0.99)} ms");
Console.WriteLine($"  post acknowledgements: {posts.Length / elapsed:F0}/s; p50 {P(posts, 0.50)} ms, p95 {P(posts, 0.95)} ms, p99 {P(posts, 0.99)} ms");

// Verification: the workers' pace over a quiet window (each worker process plays one replay at a time: one core).
var before = await Scalar(db, "SELECT count(*) FROM runs WHERE status <> 0");
var window = Stopwatch.StartNew();
await Task.Delay(TimeSpan.FromSeconds(10));
var after = await Scalar(db, "SELECT count(*) FROM runs WHERE status <> 0");
// If 400 runs leave status 0 in 10 s, that is 40/s, or 20/s for each of two workers. Should the
// queue run empty within the window, this shows the supply rather than the workers' pace; the
// pending count printed below helps to tell.
var rate = (after - before) / window.Elapsed.TotalSeconds;
Console.WriteLine($"  verified runs: {rate:F1}/s with {rig.Workers} worker processes, {rate / rig.Workers:F1}/s per core; " +
                  $"{await Scalar(db, "SELECT count(*) FROM runs WHERE status = 0")} still pending, {await Scalar(db, "SELECT count(*) FROM runs WHERE status = 2")} refused");

var failed = !await Check(db, load, everyone, "load");

if (faults)
{
    // These players keep the save versions they reached in the main load, so their saves carry on
    // from there.
    var some = everyone.Take(300).ToList();
    // The |= operator does not short-circuit, so the remaining faults still run after one has
    // failed.
    failed |= !await Fault("PostgreSQL restarted under load", () => rig.RestartDatabase());
    failed |= !await Fault("the server killed mid-request and started again", () =>
    {
        rig.KillServer();
        // Keeps the port closed for a second, so that requests meet a server that is really gone.
        Thread.Sleep(1000);
        rig.StartServer();
    });
    failed |= !await Fault("a worker killed mid-verification and another started", rig.KillAndReplaceWorker);
    failed |= !await Fault("the database answering slowly (runs and saves locked 3 s)", () =>
    {
        using var conn = db.OpenConnection();
        using var tx = conn.BeginTransaction();
        // This lock mode blocks inserts and updates but lets plain selects through. It lasts until
        // the commit, and pg_sleep holds that back for three seconds.
        using var cmd = new NpgsqlCommand("LOCK TABLE runs, saves IN SHARE ROW EXCLUSIVE MODE; SELECT pg_sleep(3)", conn, tx);
        cmd.ExecuteNonQuery();
        tx.Commit();
    });

    // Runs nine seconds of load and strikes three seconds in, so there is traffic before, during
    // and after the fault. A Load of its own keeps the requests, errors and acknowledgements of
    // one fault apart from the others.
    async Task<bool> Fault(string name, Action fault)
    {
        var faultLoad = new Load(rig.Address, runs, scores, think);
        var running = faultLoad.Run(some, 9, seed: name.Length);
        await Task.Delay(3000);
        var t = Stopwatch.StartNew();
        await Task.Run(fault);
        var back = await Healthy(rig.Address);
        // Includes the fault action itself, so the three-second lock reports at least 3 s.
        var backIn = t.Elapsed.TotalSeconds;
        // Players may still be retrying; checking before they finish would compare against moving
        // data.
        await running;
        db.Clear(); // the checker's own connections did not survive a restart either
        Console.WriteLine($"fault: {name}: {faultLoad.Requests} requests, {faultLoad.Errors} answered with an error or not at all (retried); " +
                          $"healthy again {(back ? "by itself" : "NOT")} {backIn:F1} s after the fault began");
        var ok = await Check(db, faultLoad, some, "fault: " + name);
        return ok && back;
    }
}

// A server that did not become healthy after a fault also sets failed, even when nothing was lost.
Console.WriteLine(failed ? "load: FAILED (a post or save lost or counted twice)" : "load: ok");
return failed ? 1 : 0;

// Gives the fallback when the name is missing or is the last argument; a value that is not a whole
// number throws.
int Arg(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

static string P(double[] values, double p) => Load.Percentile(values, p).ToString("F1", CultureInfo.InvariantCulture);

// Rides out a database that is restarting: 50 failures are each followed by 200 ms, about 10 s of
// pauses, and the next one reaches the caller.
static async Task<long> Scalar(NpgsqlDataSource db, string sql)
{
    for (var i = 0; ; i++)
    {
        try
        {
            await using var cmd = db.CreateCommand(sql);
            return Convert.ToInt64(await cmd.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
        }
        catch (NpgsqlException) when (i < 50)
        {
            await Task.Delay(200);
        }
    }
}

// Tries 150 times with 200 ms between, so it gives up after 30 s if calls fail at once, and after
// up to 330 s if each hangs for its two-second limit.
static async Task<bool> Healthy(Uri address)
{
    using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
    for (var i = 0; i < 150; i++)
    {
        try
        {
            if ((await http.GetAsync(new Uri(address, "/health"))).IsSuccessStatusCode)
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
        }

        await Task.Delay(200);
    }

    return false;
}

// Every acknowledged post is stored once; every acknowledged save is the device's version with its bytes; no run verified twice.
static async Task<bool> Check(NpgsqlDataSource db, Load load, List<Load.Player> players, string what)
{
    // Holds distinct pairs while rows counts them all: 10 rows with 9 distinct pairs mean one run
    // stored twice.
    var stored = new HashSet<(long, Guid)>();
    long rows = 0;
    await using (var cmd = db.CreateCommand("SELECT player_id, run_id FROM runs"))
    await using (var reader = await cmd.ExecuteReaderAsync())
    {
        while (await reader.ReadAsync())
        {
            stored.Add((reader.GetInt64(0), reader.GetGuid(1)));
            rows++;
        }
    }

    var acked = load.Acknowledged.Distinct().ToList();
    var lost = acked.Count(a => !stored.Contains(a));
    // Adds the runs with more than one attempt to the duplicate rows. Both cover the whole table,
    // earlier loads included, while lost concerns only this Load's acknowledgements.
    var twice = rows - stored.Count + await Scalar(db, "SELECT count(*) FROM runs WHERE attempts > 1");
    var savesLost = 0;
    var saves = 0;
    // Players without a confirmed save have nothing to compare.
    foreach (var p in players.Where(p => p.LastSaved is not null))
    {
        saves++;
        // Only the newest version is compared with LastSaved, so no loop may still be saving for
        // these players.
        await using var cmd = db.CreateCommand("SELECT data FROM saves WHERE player_id = @p AND name = 'progress' AND device = 'load' ORDER BY version DESC LIMIT 1");
        cmd.Parameters.AddWithValue("p", p.Id);
        var data = (byte[]?)await cmd.ExecuteScalarAsync();
        if (data is null || !data.AsSpan().SequenceEqual(p.LastSaved))
        {
            savesLost++;
        }
    }

    Console.WriteLine($"{(what.StartsWith("fault", StringComparison.Ordinal) ? "  " : "  ")}{what}: {acked.Count} posts acknowledged, {lost} lost, {twice} counted twice; {saves} players' last saves checked, {savesLost} lost");
    return lost == 0 && twice == 0 && savesLost == 0;
}

// Climbs from the directory of the built program until a folder holds Tovio.slnx; the rig finds
// the server and the scripts from there.
static string RepoRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tovio.slnx")))
    {
        dir = dir.Parent;
    }

    return dir?.FullName ?? throw new InvalidOperationException("run from inside the repository");
}
