/*
 * Puts FilePreferenceStore through damaged, odd and interrupted states on disk and through writes
 * that fail. Most tests first lay out prefs.json, its .bak and its .tmp by hand, then open a store
 * and check which file supplied the values, what was set aside and what was logged. Several go on
 * to change a value and flush, to show that the store returns to a normal state. The later tests
 * leave the files alone and look at timing: hand-off by Flush, pauses after failures, and closing.
 * They read the counters Attempts and Writes, which move as the store works in the background.
 */
using System.Diagnostics;
using System.Text;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;
using Xunit.Abstractions;

namespace Tovio.Engine.Tests.Storage;

/// <summary>
/// The store against what a disk can hold in place of its files: bytes that are not text, things
/// that are not files, a write cut off at each of its steps, links, and writes that keep failing.
/// </summary>
public sealed class StoreFaultTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Good and Older differ only in the value of A, so the number read back tells which file it
    /// came from.
    /// </summary>
    private const string Good = "{\"A\":1}";
    private const string Older = "{\"A\":0}";

    private readonly TempDir _dir = new();
    /// <summary>
    /// The class has a primary constructor and so no body to add the sink in; the helper makes and
    /// registers it while the fields are set up.
    /// </summary>
    private readonly CaptureLogSink _log = AddedSink();

    private static CaptureLogSink AddedSink()
    {
        var sink = new CaptureLogSink();
        Log.AddSink(sink);
        return sink;
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File("prefs.json");

    private string BakPath => _dir.File("prefs.json.bak");

    private string TmpPath => _dir.File("prefs.json.tmp");

    /// <summary>
    /// Each entry would give FGAME or another key a value if read leniently. The surrogate is
    /// written as a JSON escape, so its bytes are plain ASCII and the fault shows only when the
    /// string is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenText => new()
    {
        { "a byte that is not UTF-8", Encoding.ASCII.GetBytes("{\"FGAME\":1,\"X\":\"").Concat(new byte[] { 0xFF }).Concat(Encoding.ASCII.GetBytes("\"}")).ToArray() },
        { "a lone surrogate", Encoding.ASCII.GetBytes("{\"FGAME\":1,\"X\":\"\\ud800\"}") },
        { "a key given twice", Encoding.ASCII.GetBytes("{\"FGAME\":1,\"A\":5,\"A\":7}") },
        { "a cut-off UTF-8 sequence in a key", Encoding.ASCII.GetBytes("{\"").Concat(new byte[] { 0xE6, 0x97 }).Concat(Encoding.ASCII.GetBytes("\":1}")).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenText))]
    public void Text_that_does_not_decode_is_set_aside_and_the_backup_is_used(string what, byte[] bytes)
    {
        File.WriteAllBytes(PrefsPath, bytes);
        File.WriteAllText(BakPath, Good);

        var store = new FilePreferenceStore(_dir.Path);

        Assert.True(store.LoadedFrom == PreferenceSource.Backup, what);
        Assert.Equal(1, store.GetInt("A"));
        // Compared as bytes, because reading the file as text would replace the invalid sequences
        // and hide a change.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(_dir.Aside())));
        Assert.True(_log.Contains("cannot be used"), what);
    }

    public static TheoryData<string> OddKinds => new() { "directory", "pipe", "device", "empty", "dangling-free link to a device", "too big" };

    [Theory]
    [MemberData(nameof(OddKinds))]
    public async Task Anything_but_a_regular_file_is_set_aside_without_reading_it(string kind)
    {
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(PrefsPath);
                break;
            case "pipe":
                Assert.Equal(0, Process.Start("mkfifo", [PrefsPath]).WaitForExitAndCode());
                break;
            case "device":
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            case "empty":
                File.WriteAllBytes(PrefsPath, []);
                break;
            case "dangling-free link to a device":
                // Two links in a row: the store has to follow the chain to its end to find out
                // that it is a device.
                File.CreateSymbolicLink(_dir.File("hop"), "/dev/urandom");
                File.CreateSymbolicLink(PrefsPath, _dir.File("hop"));
                break;
            default:
                using (var big = new FileStream(PrefsPath, FileMode.CreateNew))
                {
                    // SetLength gives the file its size without writing any content, one byte over
                    // what the store accepts.
                    big.SetLength(FilePreferenceStore.MaxFileBytes + 1);
                }

                break;
        }

        File.WriteAllText(BakPath, Good);

        // A pipe with no writer would block a reader for ever: the open must not wait on it.
        var open = Task.Run(() => new FilePreferenceStore(_dir.Path));
        // Gives up after a minute with a TimeoutException, so a blocked open fails this test
        // instead of hanging the run.
        var store = await open.WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(PreferenceSource.Backup, store.LoadedFrom);
        Assert.Equal(1, store.GetInt("A"));
        // Whatever stood at the path was moved away by its name, including the directory and the
        // pipe, which frees the place for the write below.
        Assert.Single(_dir.Aside());
        Assert.True(_log.Contains("set aside"), kind);

        // And the next write puts a plain file back in place.
        store.SetInt("A", 2);
        Assert.True(store.FlushAndWait());
        Assert.Equal("{\"A\":2}", File.ReadAllText(PrefsPath));
    }

    /// <summary>What a kill at each step of a write leaves behind, and what the next start must read.</summary>
    public static TheoryData<string, string?, string?, string?, int> CutOffWrites => new()
    {
        // step reached          prefs.json  .bak     .tmp                 value read
        { "temporary file begun", Good, Older, "{\"A\":", 1 },
        { "temporary file complete", Good, Older, "{\"A\":2}", 1 },
        { "old file moved to the backup", null, Good, "{\"A\":2}", 1 },
        { "renamed into place", "{\"A\":2}", Good, null, 2 },
    };

    [Theory]
    [MemberData(nameof(CutOffWrites))]
    public void A_write_cut_off_at_any_step_leaves_the_last_complete_values(string step, string? main, string? bak, string? tmp, int expected)
    {
        // A null text means that the file does not exist at that step, so it is skipped rather
        // than created empty.
        foreach (var (path, text) in new[] { (PrefsPath, main), (BakPath, bak), (TmpPath, tmp) })
        {
            if (text is not null)
            {
                File.WriteAllText(path, text);
            }
        }

        var store = new FilePreferenceStore(_dir.Path);

        // Even a complete temporary file is not used: with the main file moved away and {"A":2} in
        // .tmp, the value is 1 from the backup. Only the rename into place makes a write count.
        Assert.True(expected == store.GetInt("A"), step);
        // An interrupted write is an expected state, so nothing is treated as damaged and no error
        // is logged, while the leftover temporary file goes.
        Assert.Empty(_dir.Aside());
        Assert.False(File.Exists(TmpPath), step);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);

        // The next write completes the cycle with both files good.
        store.SetInt("B", 1);
        Assert.True(store.FlushAndWait());
        Assert.Equal(expected, new FilePreferenceStore(_dir.Path).GetInt("A"));
        Assert.True(File.Exists(BakPath));
    }

    [Fact]
    public void A_linked_file_is_written_through_to_its_target()
    {
        // The target lies in another directory and under another name, so files placed beside the
        // link can be told from files placed beside the target.
        var elsewhere = Path.Combine(_dir.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "tovio.json");
        File.WriteAllText(target, Good);
        File.CreateSymbolicLink(PrefsPath, target);

        var store = new FilePreferenceStore(_dir.Path);
        Assert.Equal(1, store.GetInt("A"));
        store.SetInt("A", 2);
        Assert.True(store.FlushAndWait());

        // Renaming a new file over the link would have replaced it with a plain file and left the
        // target stale.
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal("{\"A\":2}", File.ReadAllText(target));
        // The backup takes its place and name from the target, not from the link.
        Assert.Equal(Good, File.ReadAllText(target + ".bak"));

        // A damaged target falls back to the backup beside it.
        File.WriteAllText(target, "{broken");
        Assert.Equal(1, new FilePreferenceStore(_dir.Path).GetInt("A"));
    }

    [Fact]
    public void A_check_that_finds_damage_sends_the_open_to_the_backup()
    {
        File.WriteAllText(PrefsPath, "{\"A\":1,\"R\":\"bad\"}");
        File.WriteAllText(BakPath, "{\"A\":0,\"R\":\"good\"}");
        // A check returns null to accept the values, or a reason, which ends up in the log. This
        // one rejects a file that parses well but has R set to "bad".
        static string? Check(IReadOnlyDictionary<string, object?> v, IReadOnlyDictionary<string, object?>? older) =>
            v.TryGetValue("R", out var r) && r is "bad" ? "R is bad" : null;

        var store = new FilePreferenceStore(_dir.Path, Check);
        Assert.Equal(PreferenceSource.Backup, store.LoadedFrom);
        Assert.Equal("good", store.GetString("R"));
        Assert.True(_log.Contains("R is bad"));

        // Both damaged: the values are used as they are, both originals kept aside.
        File.WriteAllText(PrefsPath, "{\"A\":5,\"R\":\"bad\"}");
        File.WriteAllText(BakPath, "{\"A\":4,\"R\":\"bad\"}");
        // Clears what the first open set aside, so the count at the end covers the second open
        // alone.
        foreach (var f in _dir.Aside())
        {
            File.Delete(f);
        }

        store = new FilePreferenceStore(_dir.Path, Check);
        // The source is None although A is 5 from the main file: neither file passed the check,
        // but values that can be read are preferred to losing everything.
        Assert.Equal(PreferenceSource.None, store.LoadedFrom);
        Assert.Equal(5, store.GetInt("A"));
        Assert.Equal(2, _dir.Aside().Length);
    }

    [Fact]
    public void A_write_that_keeps_failing_backs_off_keeps_the_values_and_writes_them_once_it_can()
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("A", 1);
        Assert.True(store.FlushAndWait());

        // A directory at the temporary path makes each write fail until it is removed.
        Directory.CreateDirectory(TmpPath);
        var clock = Stopwatch.StartNew();
        // Taken after the successful first write, so the difference counts only tries made against
        // the blocker.
        var attemptsBefore = store.Attempts;
        var frames = 0;

        // Frames that change a value each, for as long as the first try and its pause take.
        store.SetInt("A", 2);
        store.Flush();
        // The try happens on another thread, so this loop waits for the counter to move; the
        // minute only keeps a stuck writer from looping for ever.
        while (store.Attempts == attemptsBefore && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            store.SetInt("F", ++frames);
            store.Flush();
            Thread.Yield();
        }

        // Changes go on during the pause, when one try per frame would show up as about 2000
        // tries.
        for (var i = 0; i < 2000; i++)
        {
            store.SetInt("F", ++frames);
            store.Flush();
        }

        var tries = store.Attempts - attemptsBefore;
        // Read after the counter, so the time allowed is not shorter than the time in which the
        // tries were made.
        var elapsed = clock.Elapsed;
        Assert.True(store.WriteFailing);
        Assert.True(store.IsDirty);

        // One try, then at most one more per half second of pause: never one per frame.
        Assert.InRange(tries, 1, 2 + (long)(elapsed.TotalMilliseconds / 500));
        Assert.Equal(1, _log.Count("could not write"));
        Assert.Equal("{\"A\":1}", File.ReadAllText(PrefsPath));

        Directory.Delete(TmpPath);
        // FlushAndWait has to write now and report success, even if the pause after the last
        // failure is not over.
        Assert.True(store.FlushAndWait());
        Assert.False(store.WriteFailing);
        Assert.Contains("\"A\":2", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
        // The newest frame number must be on disk, not the value from the copy that first failed.
        Assert.Contains("\"F\":" + frames, File.ReadAllText(PrefsPath), StringComparison.Ordinal);
        Assert.True(_log.Contains("written again"));
    }

    [Fact]
    public void A_data_directory_removed_while_running_is_made_again()
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("A", 1);
        Assert.True(store.FlushAndWait());

        // Takes the main file away with its directory, so the write has to create the directory
        // and cannot count on an old file to back up.
        Directory.Delete(_dir.Path, recursive: true);
        store.SetInt("A", 2);
        Assert.True(store.FlushAndWait());

        Assert.Equal("{\"A\":2}", File.ReadAllText(PrefsPath));
        Assert.False(store.WriteFailing);
    }

    [Fact]
    public void Flush_hands_off_without_waiting_and_the_writer_keeps_only_the_newest_copy()
    {
        // Quick presses: a change in every frame, each frame handing its copy off at once.
        var store = new FilePreferenceStore(_dir.Path);
        var clock = Stopwatch.StartNew();
        var slowest = TimeSpan.Zero;
        for (var i = 1; i <= 500; i++)
        {
            var t = clock.Elapsed;
            store.SetInt("N", i);
            store.Flush();
            // Tracks the longest single set and flush. It goes into the printed line only and is
            // not asserted, since it depends on the machine.
            slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, (clock.Elapsed - t).Ticks));
        }

        // Read before FlushAndWait, so it measures the hand-offs and not the wait for the disk.
        var handOff = clock.Elapsed;
        Assert.True(store.FlushAndWait());
        Assert.Equal("{\"N\":500}", File.ReadAllText(PrefsPath));

        // Coalesced: no more writes than hand-offs, and each one a complete file.
        Assert.InRange(store.Writes, 1, 500);
        var line = $"fault: quick presses: 500 changes in 500 frames handed off in {handOff.TotalMilliseconds:0.0} ms (slowest hand-off {slowest.TotalMilliseconds:0.000} ms), {store.Writes} files written, the newest on disk";
        Console.WriteLine(line);
        output.WriteLine(line);
        Assert.Equal(500, new FilePreferenceStore(_dir.Path).GetInt("N"));
    }

    [Fact]
    public void Closing_writes_what_is_left_and_a_closed_store_takes_no_more()
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("A", 7);
        store.Flush();
        // Flush alone does not wait, so the file is certain to be there only because Dispose
        // finishes the pending write before it returns.
        store.Dispose();
        Assert.Equal("{\"A\":7}", File.ReadAllText(PrefsPath));

        // After closing, changes must not reach the disk, and neither these calls nor a second
        // Dispose may throw.
        store.SetInt("A", 8);
        store.Flush();
        store.Dispose();
        Assert.Equal("{\"A\":7}", File.ReadAllText(PrefsPath));
    }
}

internal static class ProcessExtensions
{
    /// <summary>
    /// As an extension method it can be called on null, which Process.Start may return. The assert
    /// then fails the test with a clear message instead of a NullReferenceException.
    /// </summary>
    public static int WaitForExitAndCode(this Process? p)
    {
        Assert.NotNull(p);
        // ExitCode can only be read once the process has ended, so the wait must come first. It
        // also makes sure that the pipe exists before the test goes on.
        p.WaitForExit();
        return p.ExitCode;
    }
}
