using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tovio.Engine;

/// <summary>
/// The preference store of the desktop: one JSON object in <c>prefs.json</c>, key → integer
/// number or text. Writes stay in memory until <see cref="Flush"/>, which writes the whole object
/// to <c>prefs.json.tmp</c>, forces it to disk, moves the current file to <c>prefs.json.bak</c> and
/// renames the temporary file into place. At every instant one of <c>prefs.json</c> and
/// <c>prefs.json.bak</c> is a complete file that this store wrote.
/// <para>
/// At open, a file that does not parse is renamed aside as <c>prefs.json.corrupt-yyyyMMdd-HHmmss</c>
/// (never overwritten), and the backup is tried, then empty defaults.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _failing;

    public FilePreferenceStore(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        System.IO.Directory.CreateDirectory(directory);
        Open();
    }

    public string Directory { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Which file the values came from at open: <c>prefs.json</c>, <c>prefs.json.bak</c>, or neither.</summary>
    public PreferenceSource LoadedFrom { get; private set; }

    public bool IsDirty => _dirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Text is null ? e.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Text is not null ? e.Text : defaultValue;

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
    /// Writes the values when something changed since the last successful write. An IO failure is
    /// logged (once per run of failures) and the values stay dirty, so the next call tries again.
    /// </summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        try
        {
            WriteTemp();
            if (File.Exists(FilePath))
            {
                // Rename, not copy: the old file becomes the backup whole, in one step.
                File.Move(FilePath, BackupPath, overwrite: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            _dirty = false;
            if (_failing)
            {
                _failing = false;
                Log.Info("Preferences: written again to " + FilePath);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _failing = true;
                Log.Error("Preferences: could not write " + FilePath + " (will retry): " + ex.Message);
            }
        }
    }

    private void WriteTemp()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                var e = _values[key];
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
        if (File.Exists(TempPath))
        {
            // Left by a write that was cut off before its rename; the files it would have replaced are intact.
            Log.Info("Preferences: removing an unfinished write " + TempPath);
            TryDelete(TempPath);
        }

        if (TryLoad(FilePath))
        {
            LoadedFrom = PreferenceSource.File;
            return;
        }

        if (TryLoad(BackupPath))
        {
            LoadedFrom = PreferenceSource.Backup;
            Log.Warning("Preferences: using the backup " + BackupPath);

            // Write the main file again at the next flush, so both files are good once more.
            _dirty = true;
            return;
        }

        LoadedFrom = PreferenceSource.None;
    }

    /// <summary>Reads one file into the values. A file that does not parse is set aside and false is returned.</summary>
    private bool TryLoad(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: could not read " + path + ": " + ex.Message);
            return false;
        }

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var skipped = 0;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "it holds a JSON " + doc.RootElement.ValueKind + ", not an object");
                return false;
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
                        skipped++;
                        Log.Warning("Preferences: skipping \"" + p.Name + "\" in " + path + ": " + p.Value.GetRawText() + " is neither an integer nor a text");
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            SetAside(path, ex.Message);
            return false;
        }

        if (skipped > 0)
        {
            // The skipped values would vanish at the next write; keep the file as it was.
            KeepCopy(path);
        }

        foreach (var kv in loaded)
        {
            _values[kv.Key] = kv.Value;
        }

        return true;
    }

    private static void SetAside(string path, string reason)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            Log.Warning("Preferences: " + path + " does not parse (" + reason + "); set aside as " + aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: " + path + " does not parse (" + reason + ") and could not be set aside: " + ex.Message);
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
        for (var i = 2; File.Exists(name); i++)
        {
            name = stem + "-" + i.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: could not remove " + path + ": " + ex.Message);
        }
    }

    /// <summary>A stored value: a number when <see cref="Text"/> is null, else a text.</summary>
    private readonly record struct Entry(int Number, string? Text);
}
