/*
 * Exercises FilePreferenceStore through real files: what it writes, what it reads back, and how it
 * recovers when prefs.json or its backup is damaged. Tests usually set values, call FlushAndWait
 * so the file is on disk, then open a second store on the same directory to see what a restart
 * would load. Damaged files are planted with plain file writes before such an open. Log messages
 * are checked through a sink that is added in the constructor and removed in Dispose. TempDir,
 * which other test classes use as well, gives each test its own directory.
 */
using System.Text;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Engine.Tests.Storage;

/// <summary>A fresh data directory per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // The random GUID keeps directories of tests that run at the same time apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovio-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only builds the path and creates nothing. Inside this class the name hides System.IO.File,
    /// just as Path hides System.IO.Path, hence the full names here.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Finds what a store has set aside, by the ".corrupt-" mark in the name. It lists directories
    /// as well as files, because a directory in place of prefs.json is set aside too.
    /// </summary>
    public string[] Aside() => Directory.GetFileSystemEntries(Path, "*.corrupt-*");

    public void Dispose()
    {
        try
        {
            // A directory that is already gone, or cannot be removed, raises an IOException, which
            // is swallowed so that cleanup does not fail a test that passed.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly CaptureLogSink _log = new();

    /// <summary>
    /// The sink must be in place before a store opens, since opening is what logs the warnings
    /// about damaged files.
    /// </summary>
    public FilePreferenceStoreTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File("prefs.json");

    private string BakPath => _dir.File("prefs.json.bak");

    /// <summary>
    /// Each call builds a new store that loads from disk, so a second call within a test stands for
    /// a restart.
    /// </summary>
    private FilePreferenceStore Open() => new(_dir.Path);

    [Fact]
    public void Values_survive_a_reopen_with_their_kinds()
    {
        var store = Open();
        store.SetInt("Zero", 0);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetString("Empty", "");
        store.SetString("Text", "Grüße \"quoted\" \\ /+= 日本");
        store.SetString("Gone", "x");
        store.DeleteKey("Gone");
        // The same key is set first as a number and then as text: the later kind must replace the
        // earlier one, not sit beside it.
        store.SetInt("Changed", 1);
        store.SetString("Changed", "now text");
        store.FlushAndWait();

        var again = Open();
        Assert.Equal(PreferenceSource.File, again.LoadedFrom);
        Assert.False(again.IsDirty);
        Assert.Equal(0, again.GetInt("Zero", 7));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(int.MaxValue, again.GetInt("Max"));
        // HasKey tells a stored empty string from an absent key; the "default" argument below
        // checks the same from the reading side.
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetString("Empty", "default"));
        Assert.Equal("Grüße \"quoted\" \\ /+= 日本", again.GetString("Text"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal("now text", again.GetString("Changed"));

        // A key of the other kind reads the default.
        Assert.Equal(-1, again.GetInt("Text", -1));
        Assert.Equal("def", again.GetString("Max", "def"));
        Assert.Equal(9, again.GetInt("Missing", 9));
        Assert.Empty(_dir.Aside());
    }

    [Fact]
    public void File_is_one_compact_object_of_numbers_and_strings()
    {
        var store = Open();
        store.SetString("B", "x");
        store.SetInt("A", 1);
        store.SetString("SGAM", "VFJVRQ==");
        store.SetString("Sym", "a+b/c");
        store.SetInt("Neg", -12);
        store.FlushAndWait();

        Assert.Equal(
            "{\"A\":1,\"B\":\"x\",\"Neg\":-12,\"SGAM\":\"VFJVRQ==\",\"Sym\":\"a+b/c\"}",
            File.ReadAllText(PrefsPath, Encoding.UTF8));
        Assert.False(File.Exists(_dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_backup()
    {
        var store = Open();
        store.SetInt("N", 1);
        store.FlushAndWait();
        // The first write had no earlier file to keep, so no backup may appear yet.
        Assert.False(File.Exists(BakPath));

        store.SetInt("N", 2);
        store.FlushAndWait();
        Assert.Equal("{\"N\":1}", File.ReadAllText(BakPath));
        Assert.Equal("{\"N\":2}", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Covers text that is not complete JSON as well as valid JSON whose root is not an object;
    /// both must count as broken.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "truncated", "{\"A\":5,\"B\":\"hal" },
        { "cut after a key", "{\"A\":" },
        { "empty", "" },
        { "not JSON", "\u0000\u0000\u0000garbage" },
        { "an array", "[1,2,3]" },
        { "a number", "42" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_is_set_aside_and_the_backup_is_used(string what, string content)
    {
        var store = Open();
        store.SetInt("A", 1);
        store.FlushAndWait();
        store.SetInt("A", 2);
        store.FlushAndWait();
        // By now the backup holds A=1 and the main file A=2, so reading 1 below proves that the
        // value came from the backup.
        File.WriteAllText(PrefsPath, content);

        var again = Open();

        Assert.Equal(PreferenceSource.Backup, again.LoadedFrom);
        Assert.Equal(1, again.GetInt("A"));
        var aside = Assert.Single(_dir.Aside());
        Assert.StartsWith(PrefsPath + ".corrupt-", aside, StringComparison.Ordinal);
        // The suffix is eight digits, a dash and six digits at the very end of the name.
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside, StringComparison.Ordinal));
        // The broken file was moved, not copied: its old place is empty until the next flush.
        Assert.False(File.Exists(PrefsPath), what);

        // The next flush writes the main file again; the backup stays as it was.
        Assert.True(again.IsDirty);
        again.FlushAndWait();
        Assert.Equal("{\"A\":1}", File.ReadAllText(PrefsPath));
        Assert.Equal("{\"A\":1}", File.ReadAllText(BakPath));
    }

    [Fact]
    public void Broken_file_without_backup_gives_defaults_and_is_never_overwritten()
    {
        // The object is cut off after a comma, so even A, which looks complete, must not be
        // salvaged.
        File.WriteAllText(PrefsPath, "{\"A\":1,");

        var store = Open();
        Assert.Equal(PreferenceSource.None, store.LoadedFrom);
        Assert.False(store.HasKey("A"));
        var aside = Assert.Single(_dir.Aside());

        store.SetInt("B", 2);
        store.FlushAndWait();
        Assert.Equal("{\"A\":1,", File.ReadAllText(aside));
        Assert.Equal("{\"B\":2}", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Broken_file_and_broken_backup_are_both_set_aside()
    {
        File.WriteAllText(PrefsPath, "{");
        File.WriteAllText(BakPath, "[");

        var store = Open();

        Assert.Equal(PreferenceSource.None, store.LoadedFrom);
        // One entry comes from each file; the check below makes sure that the backup is among
        // them.
        Assert.Equal(2, _dir.Aside().Length);
        Assert.Contains(_dir.Aside(), p => p.StartsWith(BakPath + ".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_broken_files_in_the_same_second_get_different_names()
    {
        // The two contents differ so that each can be recognised afterwards. If the second open
        // reused the first name, one of them would be lost and the array would hold a single
        // entry.
        File.WriteAllText(PrefsPath, "{");
        _ = Open();
        File.WriteAllText(PrefsPath, "{{");
        _ = Open();

        var contents = _dir.Aside().Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["{", "{{"], contents);
    }

    [Fact]
    public void Values_of_other_kinds_are_skipped_and_the_original_is_kept()
    {
        // Big is a whole number but lies above int.MaxValue (2147483647), so it is skipped like
        // the fraction 1.5 rather than cut down to fit.
        const string original = "{\"Int\":3,\"Frac\":1.5,\"Big\":3000000000,\"Bool\":true,\"Nil\":null,\"Obj\":{},\"Arr\":[1],\"Text\":\"t\"}";
        File.WriteAllText(PrefsPath, original);

        var store = Open();

        Assert.Equal(PreferenceSource.File, store.LoadedFrom);
        Assert.Equal(3, store.GetInt("Int"));
        Assert.Equal("t", store.GetString("Text"));
        foreach (var key in new[] { "Frac", "Big", "Bool", "Nil", "Obj", "Arr" })
        {
            Assert.False(store.HasKey(key), key);
            // Each skipped key must be named in the log together with the file it came from.
            Assert.True(_log.Contains("\"" + key + "\" in " + PrefsPath), key);
        }

        // The load still counts as coming from the file, yet a copy is kept, since the next write
        // would drop the values that were skipped.
        var copy = Assert.Single(_dir.Aside());
        Assert.Equal(original, File.ReadAllText(copy));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.FlushAndWait();
        // The leftover is broken and holds another value, so reading it would show either as A=99
        // or as an entry set aside.
        File.WriteAllText(_dir.File("prefs.json.tmp"), "{\"A\":99");

        var again = Open();

        Assert.Equal(1, again.GetInt("A"));
        Assert.False(File.Exists(_dir.File("prefs.json.tmp")));
        Assert.Empty(_dir.Aside());
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetString("S", "s");
        Assert.True(store.IsDirty);
        store.FlushAndWait();
        Assert.False(store.IsDirty);

        // Marker: a flush that wrote would replace this text.
        File.WriteAllText(PrefsPath, "{\"A\":1,\"S\":\"s\",\"marker\":0}");
        // Setting equal values and deleting an absent key are not changes, so the store must stay
        // clean.
        store.SetInt("A", 1);
        store.SetString("S", "s");
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);
        store.FlushAndWait();
        Assert.Contains("marker", File.ReadAllText(PrefsPath), StringComparison.Ordinal);

        store.DeleteKey("A");
        Assert.True(store.IsDirty);
        store.FlushAndWait();
        Assert.Equal("{\"S\":\"s\"}", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Flush_with_nothing_changed_does_not_allocate()
    {
        var store = Open();
        store.SetInt("A", 1);
        // These calls hand off the pending change and run the code once before the measurement
        // starts.
        store.Flush();
        store.Flush();

        // The counter covers this thread alone, so what a writer on another thread allocates does
        // not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            store.Flush();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_failed_write_is_logged_once_and_retried_while_dirty()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.FlushAndWait();

        // A directory where the temporary file must go makes every write fail.
        var blocker = _dir.File("prefs.json.tmp");
        Directory.CreateDirectory(blocker);
        store.SetInt("A", 2);
        store.FlushAndWait();
        store.FlushAndWait();

        Assert.True(store.IsDirty);
        // Both flushes failed, but only the first may log, or a lasting fault would fill the log.
        Assert.Equal(1, _log.Count("could not write " + PrefsPath));
        Assert.Equal("{\"A\":1}", File.ReadAllText(PrefsPath));

        // With the blocker gone the same pending change goes out, without the value being set
        // again.
        Directory.Delete(blocker);
        store.FlushAndWait();
        Assert.False(store.IsDirty);
        Assert.Equal("{\"A\":2}", File.ReadAllText(PrefsPath));
        Assert.True(_log.Contains("written again to " + PrefsPath));
    }
}
