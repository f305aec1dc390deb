/*
 * Plants one fault at a time in the folders the local services read, then drives those services
 * through their callback interface to see that good data beside the fault still comes back. Two
 * theories put the bad file in the shared cloud folder next to a real save, achievement or score;
 * a third puts it where the device id and profile belong. A last test deletes the cloud folder
 * during play. Service answers arrive through the static MainThread queue, so a test has to start
 * a request and then pump with Until before it looks at the result.
 */
using System.Diagnostics;
using System.Text;
using Tovio.Desktop.Ads;
using Tovio.Desktop.LocalServices;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Tests.LocalServices;

/// <summary>
/// Every file the local game services read, against everything a synced or hand-edited folder can
/// hold in its place: each read ends, takes no more memory than the file it may be, passes the bad
/// file over alone with one log line, and reads the rest of its folder.
/// </summary>
[Collection(Tovio.Desktop.Tests.Ads.MainThreadTurns.Name)]
public sealed class CloudFileFaultTests : IDisposable
{
    private readonly TempDir _root = new();
    private readonly CaptureLogSink _log = new();

    public CloudFileFaultTests()
    {
        // The queue is static and outlives a test, so it is cleared here and again in Dispose to
        // keep one test's answers from running in the next.
        MainThread.Clear();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        MainThread.Clear();
        _root.Dispose();
    }

    private string Cloud => Path.Combine(_root.Path, "cloud");

    /// <summary>
    /// Each name must match a case in Plant: an unknown one would plant nothing, and the tests
    /// would then fail for want of the log line they expect.
    /// </summary>
    public static TheoryData<string> Faults => new() { "pipe", "link to /dev/zero", "link loop", "duplicate key", "over the cap", "broken JSON", "not UTF-8" };

    /// <summary>Puts the fault at <paramref name="path"/>.</summary>
    private static void Plant(string fault, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (fault)
        {
            case "pipe":
                // Opening a pipe for reading blocks while no writer has it open, so a plain read
                // here would never return.
                using (var mk = Process.Start("mkfifo", [path]))
                {
                    mk.WaitForExit();
                    Assert.Equal(0, mk.ExitCode);
                }

                break;
            case "link to /dev/zero":
                // This device never reaches an end and reports no useful length, so only a limit
                // on the bytes actually read can stop a reader.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link loop":
                // A link may be made before its target exists, so the two can point at each other;
                // opening either one fails.
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "duplicate key":
                File.WriteAllText(path, "{\"format\":1,\"format\":1,\"name\":\"a\",\"name\":\"b\"}");
                break;
            case "over the cap":
                using (var big = new FileStream(path, FileMode.Create))
                {
                    // Sparse: as large as a read would be, without filling the disk.
                    big.SetLength(CloudFolder.MaxFileBytes + 1);
                }

                break;
            case "broken JSON":
                File.WriteAllText(path, "{\"format\":1,\"progress\":{");
                break;
            case "not UTF-8":
                // The bytes 0xFF and 0xFE cannot occur anywhere in valid UTF-8.
                File.WriteAllBytes(path, [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D]);
                break;
        }
    }

    private LocalGameServices Device(string name)
    {
        var data = Path.Combine(_root.Path, name);
        Directory.CreateDirectory(data);
        var answers = new AdAnswers();
        return new LocalGameServices(new ServiceSettings(Cloud, data, 0.01, ServiceOp.None), new QuietPresenter(answers), answers, ["tovio.a", "tovio.b"]);
    }

    /// <summary>Pumps the answers until <paramref name="done"/>; the bound is generous, a hang is what it catches.</summary>
    private static void Until(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        // The callbacks run inside RunPending on the test's own thread, so the locals they set
        // need no lock. The second check skips the sleep once the answer is in.
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            MainThread.RunPending();
            if (!done())
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(done(), what + ": no answer came (a read hung)");
    }

    private static void SignIn(LocalGameServices s)
    {
        // Null means no answer yet, which keeps a refusal (false) apart from a callback that never
        // came.
        bool? ok = null;
        s.SignIn(false, r => ok = r);
        Until(() => ok is not null, "sign-in");
        Assert.True(ok);
    }

    private static SavedGameMetadata Open(LocalGameServices s)
    {
        (SavedGameStatus Status, SavedGameMetadata? Game)? r = null;
        s.OpenSavedGame("record", ConflictStrategy.LongestPlaytime, (st, m) => r = (st, m));
        Until(() => r is not null, "open");
        Assert.Equal(SavedGameStatus.Success, r!.Value.Status);
        return r.Value.Game!;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_file_among_the_saved_games_is_passed_over_alone(string fault)
    {
        var a = Device("a");
        SignIn(a);
        SavedGameStatus? committed = null;
        a.CommitSavedGame(Open(a), new SavedGameUpdate(TimeSpan.FromSeconds(5)), Encoding.UTF8.GetBytes("good"), (st, _) => committed = st);
        Until(() => committed is not null, "commit");
        Plant(fault, Path.Combine(Cloud, "saves", "record", "other.json"));

        var game = Open(a);
        byte[]? data = null;
        // A failed read becomes an empty array, so the wait ends at once and the comparison with
        // "good" reports the failure instead of a timeout.
        a.ReadSavedGame(game, (st, d) => data = st == SavedGameStatus.Success ? d : []);
        Until(() => data is not null, "read");
        Assert.Equal("good", Encoding.UTF8.GetString(data!));
        Assert.Equal(1, _log.Count("other.json is passed over"));

        // Read again (every crossing reads the folder): no second line for the same file.
        Open(a);
        Assert.Equal(1, _log.Count("other.json is passed over"));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_file_among_the_achievements_and_scores_is_passed_over_alone(string fault)
    {
        var a = Device("a");
        SignIn(a);
        bool? reported = null;
        a.ReportAchievementProgress("tovio.a", 40, ok => reported = ok);
        // The callback alone is not enough: the wait also needs nothing pending and the device's
        // own file on disk, so that the good record lies beside the bad one before the load.
        Until(() => reported is not null && a.Pending == 0 && File.Exists(Path.Combine(Cloud, "achievements", a.DeviceId + ".json")), "report");
        bool? posted = null;
        a.ReportScore("board", 77, ok => posted = ok);
        Until(() => posted is not null, "score");
        Plant(fault, Path.Combine(Cloud, "achievements", "other.json"));
        Plant(fault, Path.Combine(Cloud, "leaderboards", "board", "other.json"));

        IReadOnlyList<(string Id, bool Completed, double Progress)>? list = null;
        a.LoadAchievements(l => list = l);
        Until(() => list is not null, "achievements");
        Assert.Equal(40, list!.Single(x => x.Id == "tovio.a").Progress);

        (bool Ok, long Score)? mine = null;
        a.LoadPlayerScore("board", (ok, score) => mine = (ok, score));
        Until(() => mine is not null, "score");
        Assert.Equal((true, 77L), mine!.Value);
        // The same file name is planted in both folders, so the folder in the message tells the
        // two lines apart.
        Assert.Equal(1, _log.Count("achievements/other.json is passed over"));
        Assert.Equal(1, _log.Count("board/other.json is passed over"));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_bad_device_id_or_profile_is_made_again_without_a_hang(string fault)
    {
        var dir = Path.Combine(_root.Path, "data");
        Plant(fault, Path.Combine(dir, LocalAccount.DeviceFileName));
        Plant(fault, Path.Combine(dir, LocalAccount.ProfileFileName));

        // These reads are synchronous, so they run on a pool thread; a hang then loses the race
        // against the delay and fails the test instead of blocking it.
        var read = Task.Run(() => (LocalAccount.DeviceId(dir), LocalAccount.PlayerName(dir)));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(60))) == read, fault + ": the read hung");
        var (id, name) = await read;
        Assert.True(SafeName.IsValid(id), id);
        Assert.Equal(SafeName.PlayerName(Environment.UserName), name);
        // A second call giving the same id shows that the new one was stored, not just made up for
        // the first call.
        Assert.Equal(id, LocalAccount.DeviceId(dir));
        Assert.True(_log.Contains("the profile " + Path.Combine(dir, LocalAccount.ProfileFileName) + " does not read"), fault);
    }

    [Fact]
    public void A_cloud_folder_removed_mid_play_is_not_made_again_by_any_writer()
    {
        var a = Device("a");
        SignIn(a);
        bool? reported = null;
        a.ReportAchievementProgress("tovio.a", 10, ok => reported = ok);
        // Nothing may be pending when the folder is deleted, or a late write from the first report
        // could blur what the later ones do.
        Until(() => reported is not null && a.Pending == 0 && Directory.Exists(Path.Combine(Cloud, "achievements")), "first report");
        Directory.Delete(Cloud, recursive: true);

        // Reset to null, since the first report's answer would otherwise satisfy the next wait
        // straight away.
        reported = null;
        a.ReportAchievementProgress("tovio.a", 20, ok => reported = ok);
        bool? posted = null;
        a.ReportScore("board", 5, ok => posted = ok);
        Until(() => reported is not null && posted is not null && a.Pending == 0, "reports");
        Assert.False(posted);
        Assert.False(Directory.Exists(Cloud));
        Assert.True(_log.Contains("is gone"));
    }
}
