using System.Diagnostics;
using Tovio.Desktop.Tests.Support;
using Tovio.Game.State;
using Xunit.Abstractions;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>
/// The game against its data directory going bad: damaged files at start, the directory removed,
/// full or read-only while it runs, and the exits that must flush.
/// </summary>
public sealed class DiskFaultTests(ITestOutputHelper output) : IDisposable
{
    private const string SavingFailed = "Toast: Cannot save progress right now";

    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>Damaged directories the game used to stop or hang on, through the real start.</summary>
    public static TheoryData<string> DamagedStarts => new() { "invalid UTF-8", "a lone surrogate", "a pipe", "a record with a bad character" };

    [Theory]
    [MemberData(nameof(DamagedStarts))]
    public void A_damaged_directory_starts_and_keeps_the_backup_progress(string what)
    {
        var good = BestScoreRecord(1690);
        File.WriteAllText(_data.File("prefs.json.bak"), good);
        switch (what)
        {
            case "invalid UTF-8":
                File.WriteAllBytes(_data.File("prefs.json"), [.. "{\"FGAME\":1,\"X\":\""u8, 0xFF, .. "\"}"u8]);
                break;
            case "a lone surrogate":
                File.WriteAllText(_data.File("prefs.json"), "{\"FGAME\":1,\"X\":\"\\udc00\"}");
                break;
            case "a pipe":
                using (var mk = Process.Start("mkfifo", [_data.File("prefs.json")]))
                {
                    mk!.WaitForExit();
                }

                break;
            default:
                File.WriteAllText(_data.File("prefs.json"), good.Replace("\"LDATA\":\"ey", "\"LDATA\":\"!y", StringComparison.Ordinal));
                break;
        }

        var run = GameProcess.Run(["--headless", "--autoplay", "--seconds", "20", "--data-dir", _data.Path], TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("set aside", run.Stderr, StringComparison.Ordinal);
        Assert.True(StoredProgress.Read(_data.Path).Best >= 1690, "the backup's best score was lost\n" + run);
    }

    [Fact]
    public void A_data_directory_removed_while_the_game_runs_is_made_again_and_holds_the_session()
    {
        int before;
        using (var game = GameProcess.Start(["--headless", "--autoplay", "--seconds", "100000", "--data-dir", _data.Path]))
        {
            // Wait for progress on disk (the event itself; the limit only guards against a hang).
            Assert.True(Until(() => StoredCrossings(_data.Path) > 0), "no crossing was ever stored");
            before = StoredCrossings(_data.Path);
            // The game may add a file while the folder is being emptied; delete until it is gone.
            Assert.True(Until(() =>
            {
                try
                {
                    Directory.Delete(_data.Path, recursive: true);
                    return true;
                }
                catch (IOException)
                {
                    return false;
                }
            }), "the data directory could not be removed");

            // Back with the next write (the run changes something every second of game time).
            Assert.True(Until(() => File.Exists(_data.File("prefs.json"))), "the data directory was not made again");
            Signals.Send(game, "TERM");
            var run = GameProcess.Wait(game, TimeSpan.FromMinutes(1));
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        // Everything the session had stored before the directory went is on disk again.
        Assert.True(StoredProgress.Read(_data.Path).Crossed >= before, "the session's crossings were not written again");
    }

    /// <summary>The crossings of the record in use in the game's current file (as <see cref="StoredProgress"/> reads it), read without opening a store beside the running game (0 while there is none).</summary>
    private static int StoredCrossings(string directory)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(directory, "prefs.json")));
            var root = doc.RootElement;
            var key = root.TryGetProperty("SGAM", out _) && root.TryGetProperty(DataManager.CloudLocalKey, out _) ? DataManager.CloudLocalKey : DataManager.LocalKey;
            return root.TryGetProperty(key, out var record) && record.ValueKind == System.Text.Json.JsonValueKind.String
                && StoredRecords.TryDecode(record.GetString() ?? "", strict: true, out var r, out _)
                ? Encryption.DecryptedInt(r.TotalCrossedCircle)
                : 0;
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException)
        {
            return 0;
        }
    }

    private static bool Until(Func<bool> condition)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed > TimeSpan.FromMinutes(2))
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_ends_the_game_with_every_crossing_on_disk(string signal)
    {
        var report = _data.File("r.json");
        using (var writes = new PreferenceWrites(_data.Path, 5))
        {
            using var game = GameProcess.Start(["--headless", "--autoplay", "--seconds", "100000", "--report", report, "--data-dir", _data.Path]);
            Assert.True(writes.Wait(TimeSpan.FromMinutes(2)));
            Signals.Send(game, signal);
            var run = GameProcess.Wait(game, TimeSpan.FromMinutes(1));
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        Assert.Contains("Signal SIG" + signal, File.ReadAllText(_data.File("tovio.log")), StringComparison.Ordinal);
        Assert.Equal(StoredProgress.ReportedCrossings(report), StoredProgress.Read(_data.Path).Crossed);
    }

    [RootFact]
    public void A_full_and_a_read_only_data_directory_play_on_tell_the_player_and_keep_the_good_file()
    {
        using var disk = new SmallDisk(_data.File("disk"));
        var dir = disk.Path;

        // Signed out: the progress is the local record's, which this test writes (a signed-in
        // player's progress goes to the cloud folder, whose failures the services report).
        var signedOut = new Dictionary<string, string?> { ["TOVIO_SERVICES_FAIL"] = "signin" };
        var first = GameProcess.Run(["--headless", "--autoplay", "--seconds", "20", "--data-dir", dir], TimeSpan.FromMinutes(2), signedOut);
        Assert.True(first.ExitCode == 0, first.ToString());
        var good = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));

        disk.Fill();
        var full = GameProcess.Run(["--headless", "--autoplay", "--seconds", "30", "--data-dir", dir], TimeSpan.FromMinutes(2), signedOut);
        var fullKept = good.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));

        disk.Unfill();
        disk.ReadOnly();
        var ro = GameProcess.Run(["--headless", "--autoplay", "--seconds", "30", "--data-dir", dir], TimeSpan.FromMinutes(2), signedOut);
        var roKept = good.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));

        Figures.Print(output, $"fault: full disk: exit {full.ExitCode}, toast {(full.Stderr.Contains(SavingFailed, StringComparison.Ordinal) ? "shown" : "missing")}, good file {(fullKept ? "kept" : "changed")}; "
            + $"read-only: exit {ro.ExitCode}, toast {(ro.Stderr.Contains(SavingFailed, StringComparison.Ordinal) ? "shown" : "missing")}, good file {(roKept ? "kept" : "changed")}");
        foreach (var run in new[] { full, ro })
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Equal(1, CountOf(run.Stderr, SavingFailed));
        }

        Assert.True(fullKept && roKept);
    }

    private static int CountOf(string text, string part) => text.Split(part).Length - 1;

    /// <summary>A preference file whose record has the given best score, as the game writes it.</summary>
    private static string BestScoreRecord(int best)
    {
        var record = new PlayerData { BestScore = Encryption.EncryptedInt(best), Gems = Encryption.EncryptedInt(9), mapDataSets = DataManager.DefaultMapDataSets() };
        return "{\"FGAME\":1,\"LDATA\":\"" + DataManager.Encode(record) + "\"}";
    }
}

/// <summary>A small tmpfs of the test's own (root only): filled to the last byte, or remounted read-only, on demand.</summary>
internal sealed class SmallDisk : IDisposable
{
    public SmallDisk(string path)
    {
        Path = path;
        Directory.CreateDirectory(path);
        Mount("-t", "tmpfs", "-o", "size=1m", "tmpfs", path);
    }

    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, "filler");

    public void Fill()
    {
        using var f = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                f.Write(block);

            }
        }
        catch (IOException)
        {
            // Full.
        }

        try
        {
            // The last partial block too.
            for (var i = 0; i < 4096; i++)
            {
                f.Write(block, 0, 1);

            }
        }
        catch (IOException)
        {
        }
    }

    public void Unfill() => File.Delete(Filler);

    public void ReadOnly() => Mount("-o", "remount,ro", Path);

    public void Dispose() => Run("umount", "-l", Path);

    private static void Mount(params string[] args) => Assert.Equal(0, Run("mount", args));

    private static int Run(string command, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true, UseShellExecute = false })!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, command + " " + string.Join(" ", args) + ": " + err);
        return p.ExitCode;
    }
}

/// <summary>
/// A test that mounts a small file system: it needs root. Without it the test is skipped with the
/// reason, except under CI (<c>CI=true</c>), where it runs and says what is missing.
/// </summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (Environment.UserName != "root" && !Display.IsCi)
        {
            Skip = "Mounts a small tmpfs to fill it and make it read-only: needs root (CI runs it as root)";
        }
    }
}
