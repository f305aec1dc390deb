using System.Globalization;
using System.Threading.Channels;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Game.Replay;

/// <summary>
/// Where the replays are kept: <c>replays/</c> in the data directory, the last
/// <see cref="KeepLast"/> runs as <c>last-&lt;time&gt;-&lt;n&gt;.tvr</c> and each map's best as
/// <c>best-&lt;map&gt;.tvr</c>. <see cref="Keep"/> only queues; a thread of its own writes each file
/// as the preferences are written (temporary file, fsync, rename, directory sync). A failed write
/// is a log line and the game goes on; an earlier best that does not read is replaced. A full
/// queue drops a replay rather than hold the frame.
/// </summary>
public sealed class ReplayStore
{
    public const int KeepLast = 20;

    private readonly string _directory;
    private readonly Channel<RunReplay> _queue = Channel.CreateBounded<RunReplay>(new BoundedChannelOptions(64) { SingleReader = true });
    private readonly Task _writer;
    private int _written;
    private (int Day, int Score)? _daily;

    // The best runs as the menu shows them (the writer puts each new best in as it writes it).
    private readonly Dictionary<int, RunReplay?> _shown = [];

    public ReplayStore(string directory)
    {
        _directory = directory;
        // The maps' best runs are read here, off the main thread, before any is written: the
        // menu asks for them as it shows a map and must not wait on the disk.
        _writer = Task.Run(async () =>
        {
            foreach (var map in Enum.GetValues<Content.MapType>())
            {
                Best((int)map);
            }

            await WriteAll().ConfigureAwait(false);
        });
    }

    public string Directory => _directory;

    /// <summary>Hands a finished run to the writer; a full queue drops it with a log line rather than wait.</summary>
    public void Keep(RunReplay replay)
    {
        if (!_queue.Writer.TryWrite(replay))
        {
            Log.Warning("A run's replay was not kept: the writer is behind");
        }
    }

    /// <summary>Takes no more and lets the writer finish what is queued, for at most <paramref name="wait"/>.</summary>
    public void Drain(TimeSpan wait)
    {
        _queue.Writer.TryComplete();
        if (!_writer.Wait(wait))
        {
            Log.Warning("The replays' writer did not finish in time; the last run's replay may be missing");
        }
    }

    private async Task WriteAll()
    {
        await foreach (var replay in _queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                System.IO.Directory.CreateDirectory(_directory);
                var bytes = replay.Encode();
                var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
                WriteSafely(Path.Combine(_directory, $"last-{stamp}-{_written++:D4}.tvr"), bytes);
                PruneLast();
                if (replay.Daily != 0)
                {
                    // The daily field's best is the newest day's: a new day's first run replaces the old day's best.
                    var (day, score) = DailyBest();
                    if (replay.Daily > day || (replay.Daily == day && replay.Score > score))
                    {
                        WriteSafely(Path.Combine(_directory, DailyBestFile), bytes);
                        _daily = (replay.Daily, replay.Score);
                    }
                }
                else if (replay.Score > (Best(replay.Map)?.Score ?? -1))
                {
                    WriteSafely(Path.Combine(_directory, BestFile(replay.Map)), bytes);
                    lock (_shown)
                    {
                        _shown[replay.Map] = replay;
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("A run's replay could not be written to " + _directory + ": " + ex.Message);
            }
        }
    }

    /// <summary>The kept best score of a map: read once from its file, -1 when there is none that reads.</summary>
    /// <summary>The daily field's best run's file in the directory.</summary>
    public const string DailyBestFile = "best-daily.tvr";

    /// <summary>The file of the best run kept for <paramref name="map"/>.</summary>
    public static string BestFile(int map) => $"best-{map}.tvr";

    private (int Day, int Score) DailyBest()
    {
        if (_daily is { } known)
        {
            return known;
        }

        var read = BoundedFile.Read(Path.Combine(_directory, DailyBestFile), ReplayFormat.MaxFileBytes);
        var kept = read.Ok && RunReplay.Decode(read.Bytes) is { Replay: { } r } ? (r.Daily, r.Score) : (0, -1);
        _daily = kept;
        return kept;
    }

    /// <summary>The best run kept of <paramref name="map"/>, read once and then kept in memory; null when none is, or it does not read.</summary>
    public RunReplay? Best(int map)
    {
        lock (_shown)
        {
            if (_shown.TryGetValue(map, out var known))
            {
                return known;
            }
        }

        var read = BoundedFile.Read(Path.Combine(_directory, BestFile(map)), ReplayFormat.MaxFileBytes);
        var best = read.Ok && RunReplay.Decode(read.Bytes) is { Replay: { } kept } ? kept : null;
        lock (_shown)
        {
            _shown.TryAdd(map, best);
            return _shown[map];
        }
    }

    private void PruneLast()
    {
        var last = System.IO.Directory.GetFiles(_directory, "last-*.tvr");
        Array.Sort(last, StringComparer.Ordinal);
        for (var i = 0; i < last.Length - KeepLast; i++)
        {
            File.Delete(last[i]);
        }
    }

    private void WriteSafely(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        DirectorySync.Sync(_directory);
    }
}
