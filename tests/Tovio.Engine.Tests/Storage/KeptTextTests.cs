/*
 * Compares SetText, which takes characters, with SetString, which takes a string, on
 * FilePreferenceStore. One test drives two stores side by side in separate directories and expects
 * identical file bytes after each flush. Another mixes both calls with a delete on a single key,
 * and the last measures that repeated changes through SetText and Flush allocate nothing on the
 * calling thread.
 */
using System.Text;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Engine.Tests.Storage;

/// <summary>A text stored as characters (<see cref="IPreferenceStore.SetText"/>) is stored as the same text given as a string is.</summary>
public sealed class KeptTextTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Directory of the store that is given plain strings, the yardstick for the one in _dir.
    /// </summary>
    private readonly TempDir _twin = new();
    private readonly CaptureLogSink _log = new();

    public KeptTextTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _dir.Dispose();
        _twin.Dispose();
    }

    private static readonly string[] Texts =
    [
        "eyJCZXN0U2NvcmUiOiIiLCJHZW1zIjoiTVRBPSJ9", string.Empty, "Grüße \"quoted\" \\ /+= 日本\n\u0001", new string('Q', 5000), "short",
        "\uFFFFkept",
    ];

    [Fact]
    public void Each_change_writes_the_file_a_string_would_have_and_reads_back_the_same()
    {
        var kept = new FilePreferenceStore(_dir.Path);
        var plain = new FilePreferenceStore(_twin.Path);
        foreach (var text in Texts)
        {
            kept.SetInt("A", 1);
            kept.SetText("LDATA", text.AsSpan());
            // Two keys get the same text, so one can be read from the live store and the other
            // from a reopened one.
            kept.SetText("CLDATA", text.AsSpan());
            plain.SetInt("A", 1);
            plain.SetString("LDATA", text);
            plain.SetString("CLDATA", text);
            kept.FlushAndWait();
            plain.FlushAndWait();

            Assert.Equal(File.ReadAllBytes(_twin.File("prefs.json")), File.ReadAllBytes(_dir.File("prefs.json")));
            Assert.Equal(text, kept.GetString("LDATA"));
            Assert.Equal(text, new FilePreferenceStore(_dir.Path).GetString("CLDATA"));
        }

        // The value that reads like the store's own mark is a text like any other.
        Assert.Equal("\uFFFFkept", kept.GetString("CLDATA"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_same_text_again_changes_nothing_and_a_string_or_a_delete_replaces_a_kept_text()
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetText("K", "one".AsSpan());
        store.FlushAndWait();
        store.SetText("K", "one".AsSpan());
        // Text kept as characters and an equal string count as the same value, so neither repeat
        // may mark the store as changed.
        store.SetString("K", "one");
        Assert.False(store.IsDirty);

        store.SetString("K", "two");
        Assert.Equal("two", store.GetString("K"));
        store.SetText("K", "three".AsSpan());
        // A kept text is still of the string kind, so reading it as a number gives the default.
        Assert.Equal(-1, store.GetInt("K", -1));
        Assert.Equal("three", store.GetString("K"));
        store.DeleteKey("K");
        Assert.False(store.HasKey("K"));
        store.FlushAndWait();
        // Deleting the last key leaves an empty object on disk, not an empty or missing file.
        Assert.Equal("{}", File.ReadAllText(_dir.File("prefs.json"), Encoding.UTF8));
    }

    [Fact]
    public void A_kept_text_changed_frame_after_frame_allocates_nothing_on_the_game_thread()
    {
        var store = new FilePreferenceStore(_dir.Path);
        var text = new char[900];
        // Every character becomes the letter for i, so each call differs from the one before and
        // the store cannot skip it as unchanged.
        void Change(int i)
        {
            text.AsSpan().Fill((char)('a' + (i % 26)));
            store.SetText("LDATA", text);
            store.Flush();
        }

        // Warm-up: the full wait lets each write finish, so buffers that are created on first use
        // exist before counting begins.
        for (var i = 0; i < 20; i++)
        {
            Change(i);
            store.FlushAndWait();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            Change(i);
        }

        // Only this thread is counted; FlushAndWait stays outside the measured stretch.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        store.FlushAndWait();
        // The last call had i = 499, and 499 % 26 is 5, so the file must hold 900 times the letter
        // "f".
        Assert.Equal(new string((char)('a' + (499 % 26)), 900), new FilePreferenceStore(_dir.Path).GetString("LDATA"));
    }
}
