using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovio.Engine.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Desktop.LocalServices;

/// <summary>
/// The cloud folder on disk, a folder the player may sync between machines with any file-sync
/// tool. Every device writes only files of its own, so two devices never write the same file:
/// <code>
/// saves/NAME/DEVICE.json          a version of a saved game: time saved, played time, content
/// leaderboards/ID/DEVICE.json     that device's best score, player name and date
/// achievements/DEVICE.json        that device's achievement progress
/// </code>
/// Writes go to a temporary file that then replaces the file at once. A file that does not
/// read (half synced, edited, from a newer game) is logged and passed over, never deleted.
/// Called off the main thread; the methods throw IOException for the caller to answer with.
/// </summary>
internal sealed class CloudFolder(string root)
{
    /// <summary>The format of the files; a file with a higher one is from a newer game and is passed over.</summary>
    public const int Format = 1;

    /// <summary>The largest file the folder takes: a saved game holds one small record, the rest less.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _passedOver = new(StringComparer.Ordinal);
    private volatile bool _rootSeen;

    public string Root { get; } = root;

    public static string DeviceFile(string device) => device + ".json";

    public IReadOnlyList<SavedVersion> Versions(string name)
    {
        Require(name);
        var list = new List<SavedVersion>();
        foreach (var (device, node) in ReadAll(Path.Combine(Root, "saves", name)))
        {
            try
            {
                var saved = DateTimeOffset.Parse((string)node["savedAt"]!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                var played = TimeSpan.FromSeconds((double)node["playedSeconds"]!);
                var data = Convert.FromBase64String((string?)node["data"] ?? string.Empty);
                list.Add(new SavedVersion(device, saved, played, data));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or NullReferenceException or OverflowException or ArgumentException)
            {
                Log.Warning("Cloud: the version of \"" + name + "\" from device " + device + " does not read (" + ex.Message + "); passed over");
            }
        }

        return list;
    }

    public void WriteVersion(string name, SavedVersion version)
    {
        Require(name);
        Require(version.Device);
        var node = new JsonObject
        {
            ["format"] = Format,
            ["device"] = version.Device,
            ["savedAt"] = version.SavedAt.ToString("O", CultureInfo.InvariantCulture),
            ["playedSeconds"] = version.PlayedTime.TotalSeconds,
            ["data"] = Convert.ToBase64String(version.Data),
        };
        WriteAtomic(Path.Combine(Root, "saves", name), DeviceFile(version.Device), node);
    }

    public IReadOnlyList<ScoreEntry> Scores(string board)
    {
        Require(board);
        var list = new List<ScoreEntry>();
        foreach (var (device, node) in ReadAll(Path.Combine(Root, "leaderboards", board)))
        {
            try
            {
                var date = DateTimeOffset.Parse((string)node["date"]!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                list.Add(new ScoreEntry(device, SafeName.PlayerName((string?)node["player"]), (long)node["score"]!, date));
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or NullReferenceException or OverflowException or ArgumentException)
            {
                Log.Warning("Cloud: the score of device " + device + " on \"" + board + "\" does not read (" + ex.Message + "); passed over");
            }
        }

        return list;
    }

    public void WriteScore(string board, ScoreEntry entry)
    {
        Require(board);
        Require(entry.Device);
        var node = new JsonObject
        {
            ["format"] = Format,
            ["player"] = entry.Player,
            ["score"] = entry.Score,
            ["date"] = entry.Date.ToString("O", CultureInfo.InvariantCulture),
        };
        WriteAtomic(Path.Combine(Root, "leaderboards", board), DeviceFile(entry.Device), node);
    }

    /// <summary>Every device's achievement progress, by device.</summary>
    public IReadOnlyList<(string Device, Dictionary<string, double> Progress)> Achievements()
    {
        var list = new List<(string, Dictionary<string, double>)>();
        foreach (var (device, node) in ReadAll(Path.Combine(Root, "achievements")))
        {
            var map = new Dictionary<string, double>(StringComparer.Ordinal);
            if (node["progress"] is JsonObject progress)
            {
                foreach (var (id, value) in progress)
                {
                    if (SafeName.IsValid(id) && value is JsonValue v && v.TryGetValue<double>(out var p) && double.IsFinite(p))
                    {
                        map[id] = Math.Clamp(p, 0, 100);
                    }
                }
            }

            list.Add((device, map));
        }

        return list;
    }

    public void WriteAchievements(string device, IReadOnlyDictionary<string, double> progress)
    {
        Require(device);
        var map = new JsonObject();
        foreach (var (id, p) in progress)
        {
            map[id] = p;
        }

        WriteAtomic(Path.Combine(Root, "achievements"), DeviceFile(device), new JsonObject { ["format"] = Format, ["progress"] = map });
    }

    /// <summary>
    /// The readable files of a folder, by device; a missing folder has none. Each file is read on
    /// its own and only if it is a regular file within <see cref="MaxFileBytes"/> (a pipe, a device
    /// or a link loop is never opened); one that is not, or does not parse (a key given twice
    /// included), is passed over alone with one log line, and the rest of the folder still reads.
    /// </summary>
    private List<(string Device, JsonObject Node)> ReadAll(string dir)
    {
        var list = new List<(string, JsonObject)>();
        IEnumerable<string> files;
        try
        {
            if (!Directory.Exists(dir))
            {
                return list;
            }

            files = Directory.EnumerateFiles(dir, "*.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PassOver(dir, "it cannot be listed (" + ex.Message + ")");
            return list;
        }

        foreach (var file in files)
        {
            var device = Path.GetFileNameWithoutExtension(file);
            if (!SafeName.IsValid(device))
            {
                continue;
            }

            if (ReadOne(file) is { } node)
            {
                list.Add((device, node));
            }
        }

        return list;
    }

    private JsonObject? ReadOne(string file)
    {
        var read = BoundedFile.Read(file, MaxFileBytes);
        if (read.Status == BoundedFileStatus.Missing)
        {
            // Replaced or removed by a sync while the folder was listed.
            return null;
        }

        if (!read.Ok)
        {
            PassOver(file, read.Problem);
            return null;
        }

        try
        {
            if (StrictJson.ParseNode(read.Bytes) is not JsonObject node)
            {
                PassOver(file, "it holds no record");
                return null;
            }

            var format = node["format"] is JsonValue f && f.TryGetValue<int>(out var n) ? n : 0;
            if (format > Format)
            {
                PassOver(file, "it is from a newer game (format " + format.ToString(CultureInfo.InvariantCulture) + ")");
                return null;
            }

            Passed(file);
            return node;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            PassOver(file, "it does not read (" + ex.Message + ")");
            return null;
        }
    }

    /// <summary>Logs a file passed over once, not at every read of its folder (the achievements are read at every crossing).</summary>
    private void PassOver(string file, string problem)
    {
        if (_passedOver.TryGetValue(file, out var told) && told == problem)
        {
            return;
        }

        _passedOver[file] = problem;
        Log.Warning("Cloud: " + file + " is passed over: " + problem);
    }

    private void Passed(string file) => _passedOver.TryRemove(file, out _);

    /// <summary>
    /// The folder is made on first use; once seen, a folder that has gone (an unplugged drive, a
    /// sync tool's folder removed) is an error for every reader that asks and every writer, never
    /// an empty cloud made again that the local record would then replace.
    /// </summary>
    public void EnsureRoot()
    {
        if (Directory.Exists(Root))
        {
            _rootSeen = true;
            return;
        }

        if (_rootSeen)
        {
            throw new IOException("the cloud folder " + Root + " is gone");
        }

        if (File.Exists(Root) || new FileInfo(Root).LinkTarget is not null)
        {
            throw new IOException("the cloud folder " + Root + " is not a folder");
        }

        Directory.CreateDirectory(Root);
        _rootSeen = true;
    }

    private void WriteAtomic(string dir, string fileName, JsonObject node)
    {
        EnsureRoot();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, fileName);
        var temp = Path.Combine(dir, "." + fileName + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(stream))
                {
                    node.WriteTo(w);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                try
                {
                    File.Delete(temp);
                }
                catch (IOException)
                {
                    // Left for the next write's folder; never read as a version (it starts with a dot and ends in .tmp).
                }
            }
        }
    }

    private static void Require(string name)
    {
        if (!SafeName.IsValid(name))
        {
            throw new ArgumentException("not a name the cloud folder takes: \"" + name + "\"", nameof(name));
        }
    }
}
