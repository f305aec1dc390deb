using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tovio.Engine.Json;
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
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>The largest file read at open; the game's own files are a few kilobytes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private const int FirstRetryMillis = 500;
    private const int LastRetryMillis = 5000;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly Comparison<KeyValuePair<string, Entry>> ByKey =
        static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly PreferenceCheck? _check;
    private readonly HashSet<string> _wrongKindLogged = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _dirty;

    // Shared with the writer, under _gate.
    private List<KeyValuePair<string, Entry>> _pending = [];
    private List<KeyValuePair<string, Entry>> _writing = [];
    private long _handedOff;
    private long _written;
    private long _attempts;
    private long _attemptsBegun;
    private bool _urgent;
    private bool _closing;
    private Thread? _writer;

    private volatile bool _failing;

    public FilePreferenceStore(string directory, PreferenceCheck? check = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        _check = check;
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
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty || _written < _handedOff;
            }
        }
    }

    /// <summary>True from a failed write until the next one that succeeds.</summary>
    public bool WriteFailing => _failing;

    /// <summary>Successful writes so far.</summary>
    public long Writes
    {
        get
        {
            lock (_gate)
            {
                return _written;
            }
        }
    }

    /// <summary>Writes tried so far, failed ones included.</summary>
    public long Attempts
    {
        get
        {
            lock (_gate)
            {
                return _attempts;
            }
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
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
        if (!_values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.Text is null)
        {
            WrongKind(key, "a number where a text belongs");
            return defaultValue;
        }

        return e.Text;
    }

    /// <summary>Logs a value of the wrong kind once per key; it reads as the default until a write replaces it.</summary>
    private void WrongKind(string key, string what)
    {
        if (_wrongKindLogged.Add(key))
        {
            Log.Warning("Preferences: \"" + Printable(key) + "\" holds " + what + "; it reads as its default");
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var e) && e.Text is null && e.Number == value)
        {
            return;
        }

        _values[key] = new Entry(value, null);
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (_values.TryGetValue(key, out var e) && string.Equals(e.Text, value, StringComparison.Ordinal))
        {
            return;
        }

        _values[key] = new Entry(0, value);
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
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
        if (!_dirty)
        {
            return;
        }

        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            _pending.Clear();
            foreach (var kv in _values)
            {
                _pending.Add(kv);
            }

            _dirty = false;
            _handedOff++;
            if (_writer is null)
            {
                _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
                _writer.Start();
            }
            else
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Hands off what changed and waits until the writer has tried it once more, at once, without
    /// its pause after a failure. True when everything handed off is on disk. For exit and tests.
    /// </summary>
    public bool FlushAndWait(TimeSpan? bound = null)
    {
        Flush();
        var deadline = DateTime.UtcNow + (bound ?? TimeSpan.FromSeconds(30));
        lock (_gate)
        {
            if (_written >= _handedOff)
            {
                return true;
            }

            // Done once everything is written, or once a try that began after this call has ended.
            var target = _handedOff;
            var begunBefore = _attemptsBegun;
            _urgent = true;
            Monitor.PulseAll(_gate);
            while (_written < target && _attempts <= begunBefore && _writer is { IsAlive: true })
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    break;
                }
            }

            return _written >= _handedOff;
        }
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

        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void WriterLoop()
    {
        var retryMillis = 0;
        while (true)
        {
            long version;
            lock (_gate)
            {
                while (!_closing && _written >= _handedOff)
                {
                    Monitor.Wait(_gate);
                }

                if (_closing && _written >= _handedOff)
                {
                    return;
                }

                if (retryMillis > 0)
                {
                    // A pause after a failure; hand-offs in the meantime join the next try, and
                    // only an exit or a wait for the disk cuts it short.
                    var until = Environment.TickCount64 + retryMillis;
                    while (!_urgent && !_closing)
                    {
                        var left = until - Environment.TickCount64;
                        if (left <= 0)
                        {
                            break;
                        }

                        Monitor.Wait(_gate, (int)left);
                    }

                    if (_closing && !_urgent)
                    {
                        return;
                    }
                }

                _urgent = false;
                (_pending, _writing) = (_writing, _pending);
                version = _handedOff;
                _attemptsBegun++;
            }

            var ok = TryWrite(_writing);
            lock (_gate)
            {
                _attempts++;
                if (ok)
                {
                    _written = version;
                    retryMillis = 0;
                }
                else
                {
                    // Keep the failed copy for the next try unless a newer one came meanwhile.
                    if (_handedOff == version)
                    {
                        (_pending, _writing) = (_writing, _pending);
                    }

                    retryMillis = retryMillis == 0 ? FirstRetryMillis : Math.Min(retryMillis * 2, LastRetryMillis);
                }

                Monitor.PulseAll(_gate);
            }
        }
    }

    private bool TryWrite(List<KeyValuePair<string, Entry>> values)
    {
        var target = FilePath;
        var temp = TempPath;
        try
        {
            // A data directory removed while the game runs is made again.
            System.IO.Directory.CreateDirectory(Directory);
            target = WriteTarget();
            temp = target + ".tmp";
            var backup = target + ".bak";
            values.Sort(ByKey);
            WriteTemp(values, temp);
            if (File.Exists(target))
            {
                // Rename, not copy: the old file becomes the backup whole, in one step.
                File.Move(target, backup, overwrite: true);
            }

            File.Move(temp, target, overwrite: true);
            DirectorySync.Sync(Path.GetDirectoryName(target) ?? Directory);

            if (_failing)
            {
                _failing = false;
                Log.Info("Preferences: written again to " + target);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_failing)
            {
                _failing = true;
                Log.Error("Preferences: could not write " + target + " (will retry): " + ex.Message);
            }

            // A half-written temporary file would only take space from the next try.
            TryDelete(temp, quiet: true);
            return false;
        }
    }

    /// <summary>The file a write replaces: <c>prefs.json</c>, or the file it links to.</summary>
    private string WriteTarget() => FinalTarget(FilePath) ?? FilePath;

    /// <summary>
    /// Where a path finally leads: itself when it is no link, the last file of a chain of links
    /// (there or not), or null for links that cannot be followed (a loop).
    /// </summary>
    private static string? FinalTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget is null ? path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static void WriteTemp(List<KeyValuePair<string, Entry>> values, string temp)
    {
        using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, e) in values)
            {
                if (e.Text is null)
                {
                    writer.WriteNumber(key, e.Number);
                }
                else
                {
                    writer.WriteString(key, e.Text);
                }
            }

            writer.WriteEndObject();
        }

        stream.Flush(flushToDisk: true);
    }

    private void Open()
    {
        if (Path.Exists(TempPath))
        {
            // Left by a write that was cut off before its rename; the files it would have replaced are intact.
            Log.Info("Preferences: removing an unfinished write " + TempPath);
            if (System.IO.Directory.Exists(TempPath))
            {
                SetAside(TempPath, "a directory stands where the temporary file goes");
            }
            else
            {
                TryDelete(TempPath, quiet: false);
            }
        }

        if (System.IO.Directory.Exists(BackupPath))
        {
            // Every write moves the current file there; a directory in the way would stop them all.
            SetAside(BackupPath, "a directory stands where the backup goes");
        }

        // A linked file keeps its backup beside its target; find it before a damaged link is set aside.
        var linkedBackup = WriteTarget() + ".bak";

        // The check may compare the newest file with the one before it (what a write never removes).
        var older = Read(BackupPath, peek: true).Values ?? Read(linkedBackup, peek: true).Values;
        var main = Read(FilePath, older);
        if (main.Values is not null)
        {
            Use(main.Values);
            LoadedFrom = PreferenceSource.File;
            return;
        }

        var backupPath = BackupPath;
        var backup = Read(backupPath);
        if (backup.Values is null && !string.Equals(linkedBackup, BackupPath, StringComparison.Ordinal))
        {
            backupPath = linkedBackup;
            backup = Read(linkedBackup);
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

    private void Use(Dictionary<string, Entry> values)
    {
        foreach (var kv in values)
        {
            _values[kv.Key] = kv.Value;
        }
    }

    /// <summary>
    /// Reads one file. Sound: its values. Not there: neither. Anything else is set aside with a
    /// log line; values that parsed but failed the check come back as <c>Damaged</c>.
    /// </summary>
    private (Dictionary<string, Entry>? Values, Dictionary<string, Entry>? Damaged) Read(string path, Dictionary<string, Entry>? older = null, bool peek = false)
    {
        var final = FinalTarget(path);
        if (final is null)
        {
            SetAsideUnlessPeek(peek, path, "it is a link that goes round in a circle");
            return (null, null);
        }

        if (!Path.Exists(final))
        {
            if (!peek && !string.Equals(final, path, StringComparison.Ordinal))
            {
                // A link to a file not made yet: the first write makes it.
                Log.Warning("Preferences: " + path + " links to " + final + ", which is not there (yet); it is made at the first write");
            }

            return (null, null);
        }

        // Only a regular file of a sane size is opened: a pipe, a device or a socket never is.
        var read = BoundedFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case BoundedFileStatus.Missing:
                return (null, null);
            case BoundedFileStatus.NotAFile or BoundedFileStatus.TooLarge:
                SetAsideUnlessPeek(peek, path, read.Problem);
                return (null, null);
            case BoundedFileStatus.Failed:
                if (!peek)
                {
                    Log.Error("Preferences: could not read " + path + ": " + read.Problem);
                }

                return (null, null);
        }

        var bytes = read.Bytes;
        if (bytes.Length == 0)
        {
            SetAsideUnlessPeek(peek, path, "it is empty");
            return (null, null);
        }

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        List<string>? skipped = null;
        try
        {
            // A key given twice is damage too (StrictJson), not the last one winning.
            using var doc = StrictJson.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAsideUnlessPeek(peek, path, "it holds a JSON " + doc.RootElement.ValueKind + ", not an object");
                return (null, null);
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var n):
                        loaded[p.Name] = new Entry(n, null);
                        break;
                    case JsonValueKind.String:
                        loaded[p.Name] = new Entry(0, p.Value.GetString() ?? string.Empty);
                        break;
                    default:
                        (skipped ??= []).Add(p.Name);
                        if (!peek)
                        {
                            Log.Warning("Preferences: skipping \"" + Printable(p.Name) + "\" in " + path + ": " + Printable(p.Value.GetRawText()) + " is neither an integer nor a text");
                        }

                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Broken JSON, and also text that is not UTF-8 or holds a lone surrogate.
            SetAsideUnlessPeek(peek, path, ex.Message);
            return (null, null);
        }

        if (peek)
        {
            return (loaded, null);
        }

        var problem = Check(loaded, skipped, older);
        if (problem is not null)
        {
            SetAsideUnlessPeek(peek, path, problem);
            return (null, loaded);
        }

        if (skipped is not null)
        {
            // The skipped values would vanish at the next write; keep the file as it was.
            KeepCopy(path);
        }

        return (loaded, null);
    }

    private string? Check(Dictionary<string, Entry> loaded, List<string>? skipped, Dictionary<string, Entry>? older)
    {
        if (_check is null)
        {
            return null;
        }

        var view = View(loaded);
        foreach (var key in skipped ?? [])
        {
            view[key] = null;
        }

        var olderView = older is null ? null : View(older);

        try
        {
            return _check(view, olderView);
        }
#pragma warning disable CA1031 // a checker that fails is no reason to lose the file
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return "its check failed: " + ex.Message;
        }
    }

    private static Dictionary<string, object?> View(Dictionary<string, Entry> values)
    {
        var view = new Dictionary<string, object?>(values.Count, StringComparer.Ordinal);
        foreach (var (key, e) in values)
        {
            view[key] = e.Text is null ? e.Number : e.Text;
        }

        return view;
    }

    private static void SetAsideUnlessPeek(bool peek, string path, string reason)
    {
        if (!peek)
        {
            SetAside(path, reason);
        }
    }

    /// <summary>Keeps log lines to one line of printable text whatever a broken file holds.</summary>
    private static string Printable(string text)
    {
        var limit = Math.Min(text.Length, 200);
        var sb = new StringBuilder(limit + 3);
        for (var i = 0; i < limit; i++)
        {
            var c = text[i];
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }

        if (text.Length > limit)
        {
            sb.Append("...");
        }

        return sb.ToString();
    }

    private static void SetAside(string path, string reason)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            Log.Warning("Preferences: " + path + " cannot be used (" + Printable(reason) + "); set aside as " + aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                System.IO.Directory.Move(path, aside);
                Log.Warning("Preferences: " + path + " cannot be used (" + Printable(reason) + "); set aside as " + aside);
            }
            catch (Exception ex2) when (ex2 is IOException or UnauthorizedAccessException)
            {
                Log.Error("Preferences: " + path + " cannot be used (" + Printable(reason) + ") and could not be set aside: " + ex.Message);
            }
        }
    }

    private static void KeepCopy(string path)
    {
        var aside = AsideName(path);
        try
        {
            File.Copy(path, aside);
            Log.Warning("Preferences: the original of " + path + " is kept as " + aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: could not keep a copy of " + path + ": " + ex.Message);
        }
    }

    private static string AsideName(string path)
    {
        var stem = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = stem;
        for (var i = 2; Path.Exists(name) || new FileInfo(name).LinkTarget is not null; i++)
        {
            name = stem + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    private static void TryDelete(string path, bool quiet)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!quiet)
            {
                Log.Warning("Preferences: could not remove " + path + ": " + ex.Message);
            }
        }
    }

    /// <summary>A stored value: a number when <see cref="Text"/> is null, else a text.</summary>
    private readonly record struct Entry(int Number, string? Text);
}
