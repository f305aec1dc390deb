/*
 * Runs the game scene through TestGame on a FilePreferenceStore in a directory of the test's own.
 * One test blocks the file's writes and then frees them, following the toasts and the stored
 * record. The other counts write system calls on the thread that runs the frames while the store
 * saves. FlushAndWait marks the points where pending writes are finished, and its result tells
 * whether they succeeded.
 */
using System.Globalization;
using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Content;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;
using Xunit.Abstractions;

namespace Tovio.Game.Tests.State;

/// <summary>The real scene on a real preference file: saving off the frame, and the player told when it fails.</summary>
public sealed class SavingTests(ITestOutputHelper output) : IDisposable
{
    private readonly StoreFiles _files = new();

    public void Dispose() => _files.Dispose();

    [Fact]
    public void The_player_is_told_once_when_saving_fails_and_once_when_it_works_again()
    {
        // The store is declared before the game, so it is disposed after it, and the directory
        // goes last, in Dispose.
        using var store = new FilePreferenceStore(_files.Path, StoredRecords.Check);
        using var game = new TestGame(store: store);
        var toast = Assert.IsType<LoggingToast>(Services.Toast);
        game.Frames(2);
        // Gets the writes of the start onto the disk first, so that the failure below comes from
        // the blocked change alone.
        Assert.True(store.FlushAndWait());

        // Something in the way of every write.
        Directory.CreateDirectory(_files.File("prefs.json.tmp"));
        CORE.Total_GEMS = 77;
        // One frame hands the changed record to the store before the flush.
        game.Frames(1);
        Assert.False(store.FlushAndWait());
        // At 60 frames a second this is two seconds, enough to show a toast repeated on later
        // frames.
        game.Frames(120);

        Assert.Equal(Localization.Translate(Terms.SavingFailed), toast.Last);
        Assert.Equal(1, game.Capture.Count("Toast: "));

        // The progress waited in memory and reaches the disk with the next try.
        Directory.Delete(_files.File("prefs.json.tmp"));
        // Nothing has changed since the failure, so this flush succeeds by writing what was still
        // waiting.
        Assert.True(store.FlushAndWait());
        game.Frames(120);
        Assert.Equal(Localization.Translate(Terms.SavingWorksAgain), toast.Last);
        Assert.Equal(2, game.Capture.Count("Toast: "));
        Assert.True(store.FlushAndWait());
        // Reads the file itself, because the value in memory would be 77 even if nothing had been
        // saved.
        Assert.Equal(77, Encryption.DecryptedInt(StoreFiles.RecordIn(_files.Main)!.Gems));
    }

    [Fact]
    public void The_steady_frame_makes_no_write_call_on_the_main_thread()
    {
        // Linux keeps these counters for the calling thread, so writes made by the store's own
        // writer thread are not counted.
        const string io = "/proc/thread-self/io";
        Assert.True(File.Exists(io), "the test counts the thread's write calls in " + io + " (Linux)");

        using var store = new FilePreferenceStore(_files.Path, StoredRecords.Check);
        using var game = new TestGame(autoplay: true, store: store);

        // Past the first frames of the run, which build the caches.
        game.Seconds(5);
        // Finishes earlier writes before both baselines are taken, so they do not count towards
        // the run.
        Assert.True(store.FlushAndWait());
        var writesBefore = store.Writes;
        var callsBefore = WriteCalls(io);

        game.Seconds(20);
        // Taken before the console output below, which makes write calls on this same thread.
        var calls = WriteCalls(io) - callsBefore;
        Assert.True(store.FlushAndWait());
        var writes = store.Writes - writesBefore;

        var line = $"fault: main thread over 1200 autoplayed frames: {calls} write calls; the writer wrote prefs.json {writes} times meanwhile";
        Console.WriteLine(line);
        output.WriteLine(line);
        // Without a save during the run, zero calls would prove nothing.
        Assert.True(writes > 0, "the run stored nothing: the test shows nothing");
        Assert.Equal(0, calls);
    }

    /// <summary>The write system calls this thread has made (<c>syscw</c>).</summary>
    private static long WriteCalls(string path)
    {
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith("syscw:", StringComparison.Ordinal))
            {
                // Skips the six characters of "syscw:" and trims the space before the number.
                return long.Parse(line.AsSpan(6).Trim(), CultureInfo.InvariantCulture);
            }
        }

        // Throws instead of returning 0, since two zeros would let the test pass without
        // measuring.
        throw new InvalidOperationException("no syscw in " + path);
    }
}
