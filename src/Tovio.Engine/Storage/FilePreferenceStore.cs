using Tovio.Engine.Logging;

namespace Tovio.Engine.Storage;

/// <summary>
/// The preference store of the desktop: one JSON object in <c>prefs.json</c>, key → integer
/// number or text.
/// <para>
/// Writes stay in memory until <see cref="Flush"/>, which the frame calls at its end: it copies the
/// values (no allocation once the buffers have grown) and hands the copy to a background writer,
/// so the frame never waits on the disk. The writer writes the newest copy it has (older ones it
/// did not reach are simply superseded) to <c>prefs.json.tmp</c>, forces it to disk, moves the
/// current file to <c>prefs.json.bak</c>, renames the temporary file into place and syncs the
/// directory. At every instant one of <c>prefs.json</c> and <c>prefs.json.bak</c> is a complete
/// file that this store wrote. A write that fails keeps the values in memory and is tried again
/// after a growing pause (half a second up to five); <see cref="WriteFailing"/> says so meanwhile.
/// When <c>prefs.json</c> is a symbolic link the write goes to the file it points at.
/// </para>
/// <para>
/// At open, only regular files up to <see cref="MaxFileBytes"/> are read. A file that does not
/// parse, that the <see cref="PreferenceCheck"/> finds damaged, or anything else in its place (a
/// directory, a pipe, a device) is renamed aside as <c>prefs.json.corrupt-yyyyMMdd-HHmmss</c>
/// (never overwritten), and the backup is tried, then empty defaults.
/// </para>
/// <para>
/// The store itself keeps the values in memory and chooses at open which file they come from; a
/// file is read and checked by <see cref="PreferenceFileReader"/>, set aside by
/// <see cref="PreferenceQuarantine"/>, and written by <see cref="PreferenceWriter"/>.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>The largest file read at open; the game's own files are a few kilobytes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly Dictionary<string, PreferenceEntry> _values = new(StringComparer.Ordinal);

    // The buffers of the keys set through SetText; a key's entry says PreferenceText.Kept while its buffer holds its value.
    private readonly Dictionary<string, PreferenceText> _texts = new(StringComparer.Ordinal);
    private readonly PreferenceFileReader _reader;
    private readonly PreferenceWriter _writer;
    private readonly HashSet<string> _wrongKindLogged = new(StringComparer.Ordinal);
    private bool _dirty;

    public FilePreferenceStore(string directory, PreferenceCheck? check = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        _reader = new PreferenceFileReader(check);
        _writer = new PreferenceWriter(directory, FilePath, TempPath);
        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game still starts; the writer tries to make the directory with every write.
            Log.Error("Preferences: cannot make " + directory + ": " + ex.Message);
        }

        Open();
    }

    public string Directory { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Which file the values came from at open: <c>prefs.json</c>, <c>prefs.json.bak</c>, or neither.</summary>
    public PreferenceSource LoadedFrom { get; private set; }

    /// <summary>True while values are waiting to be handed to the writer or to reach the disk.</summary>
    public bool IsDirty => _dirty || _writer.Behind;

    /// <summary>True from a failed write until the next one that succeeds.</summary>
    public bool WriteFailing => _writer.Failing;

    /// <summary>Successful writes so far.</summary>
    public long Writes => _writer.Writes;

    /// <summary>Writes tried so far, failed ones included.</summary>
    public long Attempts => _writer.Attempts;

    public bool HasKey(string key)
    {
        Prefs.WritePending(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Prefs.WritePending(key);
        if (!_values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.Text is not null)
        {
            WrongKind(key, "a text where a number belongs");
            return defaultValue;
        }

        return e.Number;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Prefs.WritePending(key);
        if (!_values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.Text is null)
        {
            WrongKind(key, "a number where a text belongs");
            return defaultValue;
        }

        if (PreferenceText.IsKept(e))
        {
            // Read as a string at last: made once, and kept until the next change.
            var text = new string(_texts[key].Span);
            _values[key] = new PreferenceEntry(0, text);
            return text;
        }

        return e.Text;
    }

    /// <summary>Logs a value of the wrong kind once per key; it reads as the default until a write replaces it.</summary>
    private void WrongKind(string key, string what)
    {
        if (_wrongKindLogged.Add(key))
        {
            Log.Warning("Preferences: \"" + LogText.Printable(key) + "\" holds " + what + "; it reads as its default");
        }
    }

    public void SetInt(string key, int value)
    {
        Prefs.WritePending(key);
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var e) && e.Text is null && e.Number == value)
        {
            return;
        }

        _values[key] = new PreferenceEntry(value, null);
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        Prefs.WritePending(key);
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (_values.TryGetValue(key, out var e) && Holds(key, e, value))
        {
            return;
        }

        _values[key] = new PreferenceEntry(0, value);
        _dirty = true;
    }

    /// <summary>Stores the text as <see cref="SetString"/> does, in a buffer the key keeps: no string is made.</summary>
    public void SetText(string key, ReadOnlySpan<char> value)
    {
        Prefs.WritePending(key);
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var e) && Holds(key, e, value))
        {
            return;
        }

        if (!_texts.TryGetValue(key, out var kept))
        {
            kept = new PreferenceText();
            _texts[key] = kept;
        }

        kept.Set(value);
        _values[key] = new PreferenceEntry(0, PreferenceText.Kept);
        _dirty = true;
    }

    private bool Holds(string key, PreferenceEntry e, ReadOnlySpan<char> value) =>
        e.Text is not null && (PreferenceText.IsKept(e) ? _texts[key].Span : e.Text.AsSpan()).SequenceEqual(value);

    public void DeleteKey(string key)
    {
        Prefs.WritePending(key);
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    /// <summary>
    /// Hands a copy of the values to the writer when something changed since the last hand-off.
    /// Never touches the disk and, once the copy buffers have grown to the number of keys, never
    /// allocates.
    /// </summary>
    public void Flush()
    {
        Prefs.WritePending();
        if (_dirty)
        {
            _writer.HandOff(_values, _texts, ref _dirty);
        }
    }

    /// <summary>
    /// Hands off what changed and waits until the writer has tried it once more, at once, without
    /// its pause after a failure. True when everything handed off is on disk. For exit and tests.
    /// </summary>
    public bool FlushAndWait(TimeSpan? bound = null)
    {
        Flush();
        return _writer.WaitWritten(bound ?? TimeSpan.FromSeconds(30));
    }

    /// <summary>Writes what is left (waiting a bounded time for the disk) and stops the writer. Never throws.</summary>
    public void Dispose()
    {
        try
        {
            if (!FlushAndWait(TimeSpan.FromSeconds(10)))
            {
                Log.Error("Preferences: the last changes could not be written to " + FilePath);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ThreadStateException or OutOfMemoryException)
        {
            Log.Error("Preferences: closing failed: " + ex.Message);
        }

        _writer.Close();
    }

    private void Open()
    {
        if (Path.Exists(TempPath))
        {
            // Left by a write that was cut off before its rename; the files it would have replaced are intact.
            Log.Info("Preferences: removing an unfinished write " + TempPath);
            if (System.IO.Directory.Exists(TempPath))
            {
                PreferenceQuarantine.SetAside(TempPath, "a directory stands where the temporary file goes");
            }
            else
            {
                PreferenceWriter.TryDelete(TempPath, quiet: false);
            }
        }

        if (System.IO.Directory.Exists(BackupPath))
        {
            // Every write moves the current file there; a directory in the way would stop them all.
            PreferenceQuarantine.SetAside(BackupPath, "a directory stands where the backup goes");
        }

        // A linked file keeps its backup beside its target; find it before a damaged link is set aside.
        var linkedBackup = _writer.WriteTarget() + ".bak";

        // The check may compare the newest file with the one before it (what a write never removes).
        var older = _reader.Read(BackupPath, peek: true).Values ?? _reader.Read(linkedBackup, peek: true).Values;
        var main = _reader.Read(FilePath, older);
        if (main.Values is not null)
        {
            Use(main.Values);
            LoadedFrom = PreferenceSource.File;
            return;
        }

        var backupPath = BackupPath;
        var backup = _reader.Read(backupPath);
        if (backup.Values is null && !string.Equals(linkedBackup, BackupPath, StringComparison.Ordinal))
        {
            backupPath = linkedBackup;
            backup = _reader.Read(linkedBackup);
        }

        if (backup.Values is not null)
        {
            Use(backup.Values);
            LoadedFrom = PreferenceSource.Backup;
            Log.Warning("Preferences: using the backup " + backupPath);

            // Write the main file again at the next flush, so both files are good once more.
            _dirty = true;
            return;
        }

        // Neither file is sound. Values that parsed but failed the check are still better than
        // nothing (the game's own reader sets their damaged parts aside); the files themselves
        // were already renamed aside, so nothing is lost by using them.
        var damaged = main.Damaged ?? backup.Damaged;
        if (damaged is not null)
        {
            Use(damaged);
            _dirty = true;
        }

        LoadedFrom = PreferenceSource.None;
    }

    private void Use(Dictionary<string, PreferenceEntry> values)
    {
        foreach (var kv in values)
        {
            _values[kv.Key] = kv.Value;
        }
    }
}
