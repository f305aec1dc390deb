using System.Text.Encodings.Web;
using System.Text.Json;
using Tovio.Engine.Logging;

namespace Tovio.Engine.Storage;

/// <summary>
/// The preference store's background writer. It writes the newest copy of the values handed to
/// it (older ones it did not reach are superseded) to the temporary file, forces it to disk, moves
/// the current file to the backup, renames the temporary file into place and syncs the directory;
/// a write that fails keeps its copy and is tried again after a growing pause (half a second up to
/// five), which only an exit or a wait for the disk cuts short. Its thread starts at the first
/// hand-off.
/// </summary>
internal sealed class PreferenceWriter
{
    private const int FirstRetryMillis = 500;
    private const int LastRetryMillis = 5000;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly Comparison<KeyValuePair<string, PreferenceEntry>> ByKey =
        static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    private readonly string _directory;
    private readonly string _filePath;
    private readonly string _tempPath;
    private readonly object _gate = new();

    // Shared between the main thread and the writer's, under _gate.
    private List<KeyValuePair<string, PreferenceEntry>> _pending = [];
    private List<KeyValuePair<string, PreferenceEntry>> _writing = [];

    // The characters of the kept texts (PreferenceText.Kept entries) of each copy, copied at the hand-off.
    private Dictionary<string, PreferenceText> _pendingTexts = new(StringComparer.Ordinal);
    private Dictionary<string, PreferenceText> _writingTexts = new(StringComparer.Ordinal);
    private long _handedOff;
    private long _written;
    private long _attempts;
    private long _attemptsBegun;
    private bool _urgent;
    private bool _closing;
    private Thread? _thread;

    private volatile bool _failing;

    public PreferenceWriter(string directory, string filePath, string tempPath)
    {
        _directory = directory;
        _filePath = filePath;
        _tempPath = tempPath;
    }

    /// <summary>True from a failed write until the next one that succeeds.</summary>
    public bool Failing => _failing;

    /// <summary>True while a copy handed off has not reached the disk.</summary>
    public bool Behind
    {
        get
        {
            lock (_gate)
            {
                return _written < _handedOff;
            }
        }
    }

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

    /// <summary>The file a write replaces: <c>prefs.json</c>, or the file it links to.</summary>
    public string WriteTarget() => FileLinks.FinalTarget(_filePath) ?? _filePath;

    /// <summary>
    /// Copies the values for the next write, clears <paramref name="dirty"/> once the copy is made
    /// and wakes the writer (starting it the first time). Once the writer is closing it takes
    /// nothing and leaves <paramref name="dirty"/> as it is. Once the copy buffers have grown to
    /// the number of keys it allocates nothing.
    /// </summary>
    public void HandOff(Dictionary<string, PreferenceEntry> values, Dictionary<string, PreferenceText> texts, ref bool dirty)
    {
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            _pending.Clear();
            foreach (var kv in values)
            {
                _pending.Add(kv);
                if (PreferenceText.IsKept(kv.Value))
                {
                    if (!_pendingTexts.TryGetValue(kv.Key, out var copy))
                    {
                        copy = new PreferenceText();
                        _pendingTexts[kv.Key] = copy;
                    }

                    copy.Set(texts[kv.Key].Span);
                }
            }

            dirty = false;
            _handedOff++;
            if (_thread is null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Preference writer" };
                _thread.Start();
            }
            else
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Waits, at most <paramref name="bound"/>, until the writer has tried once more, at once,
    /// without its pause after a failure. True when everything handed off is on disk.
    /// </summary>
    public bool WaitWritten(TimeSpan bound)
    {
        var deadline = DateTime.UtcNow + bound;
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
            while (_written < target && _attempts <= begunBefore && _thread is { IsAlive: true })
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

    /// <summary>Takes no more hand-offs; the writer ends once it has nothing left to write (at once when it is pausing after a failure).</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Removes a file, logging a failure unless <paramref name="quiet"/>.</summary>
    public static void TryDelete(string path, bool quiet)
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

    private void Loop()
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
                (_pendingTexts, _writingTexts) = (_writingTexts, _pendingTexts);
                version = _handedOff;
                _attemptsBegun++;
            }

            var ok = TryWrite(_writing, _writingTexts);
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
                        (_pendingTexts, _writingTexts) = (_writingTexts, _pendingTexts);
                    }

                    retryMillis = retryMillis == 0 ? FirstRetryMillis : Math.Min(retryMillis * 2, LastRetryMillis);
                }

                Monitor.PulseAll(_gate);
            }
        }
    }

    private bool TryWrite(List<KeyValuePair<string, PreferenceEntry>> values, Dictionary<string, PreferenceText> texts)
    {
        var target = _filePath;
        var temp = _tempPath;
        try
        {
            // A data directory removed while the game runs is made again.
            Directory.CreateDirectory(_directory);
            target = WriteTarget();
            temp = target + ".tmp";
            var backup = target + ".bak";
            values.Sort(ByKey);
            WriteTemp(values, texts, temp);
            if (File.Exists(target))
            {
                // Rename, not copy: the old file becomes the backup whole, in one step.
                File.Move(target, backup, overwrite: true);
            }

            File.Move(temp, target, overwrite: true);
            DirectorySync.Sync(Path.GetDirectoryName(target) ?? _directory);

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

    private static void WriteTemp(List<KeyValuePair<string, PreferenceEntry>> values, Dictionary<string, PreferenceText> texts, string temp)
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
                else if (PreferenceText.IsKept(e))
                {
                    writer.WriteString(key, texts[key].Span);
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
}
