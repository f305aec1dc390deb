/*
 * Gathers a session's figures into one object and writes them as an indented JSON object. From
 * takes the game's own totals from GameStats and the host's from SessionCounters, and reduces the
 * sample sets to medians and means. The properties are init-only, so the figures stay as they were
 * when the report was built. The path form of WriteTo prepares the file and hands it to the stream
 * form, which alone decides the key names, their order and the rounding.
 */
using System.Text.Json;
using Tovio.Game;

namespace Tovio.Desktop.Hosting;

/// <summary>The summary a run writes with <c>--report</c>.</summary>
internal sealed class RunReport
{
    /// <summary>
    /// The default holds only for a report built without From, which sets the mode from its
    /// argument.
    /// </summary>
    public string Mode { get; init; } = "headless";

    public int Seed { get; init; }

    public long Frames { get; init; }

    /// <summary>
    /// Unscaled game time stepped, not wall time, so frames during which the world is not stepped
    /// need not show here.
    /// </summary>
    public double Seconds { get; init; }

    public int Runs { get; init; }

    public int Crossings { get; init; }

    public int Deaths { get; init; }

    public int Score { get; init; }

    public int BestScore { get; init; }

    public int AchievementsCompleted { get; init; }

    public int CloudSaves { get; init; }

    public int Purchases { get; init; }

    public int MapChanges { get; init; }

    public int Exceptions { get; init; }

    public int LiveObjects { get; init; }

    public int MaxLiveObjects { get; init; }

    /// <summary>
    /// Covers the simulation's step alone; what the host allocates around it has its own figure
    /// below.
    /// </summary>
    public double AllocatedBytesPerFrameMedian { get; init; }

    public double AllocatedBytesPerFrameMean { get; init; }

    public double UpdateMicrosPerFrameMean { get; init; }

    /// <summary>Window only: what a frame costs, from its start to the end of presenting it (input, step, drawing).</summary>
    public double? FrameMillisMedian { get; init; }

    /// <summary>Window only: wall time from one frame's start to the next (the frame rate, waits included).</summary>
    public double? FrameIntervalMillisMedian { get; init; }

    /// <summary>Window only: bytes allocated per frame outside the simulation (input, draw list, rendering).</summary>
    public double? HostAllocatedBytesPerFrameMedian { get; init; }

    /// <summary>
    /// Counts that start again when the game is rebuilt after a replay get the earlier games' share
    /// added: 2 runs now and 3 before give 5. Score, best score and achievements are taken from the
    /// current stats as they stand. A sample set left null gives a null median, and its key is then
    /// missing from the JSON.
    /// </summary>
    public static RunReport From(
        string mode,
        int seed,
        GameStats stats,
        SessionCounters counters,
        FrameSamples? frameMillis = null,
        FrameSamples? intervalMillis = null,
        FrameSamples? hostBytes = null) => new()
        {
            Mode = mode,
            Seed = seed,
            Frames = counters.Frames,
            Seconds = counters.Seconds,
            Runs = stats.Runs + counters.EarlierRuns,
            Crossings = stats.Crossings + counters.EarlierCrossings,
            Deaths = stats.Deaths + counters.EarlierDeaths,
            Score = stats.Score,
            BestScore = stats.BestScore,
            AchievementsCompleted = stats.AchievementsCompleted,
            CloudSaves = counters.CloudSaves,
            Purchases = stats.Purchases + counters.EarlierPurchases,
            MapChanges = stats.MapChanges + counters.EarlierMapChanges,
            Exceptions = counters.Exceptions,
            LiveObjects = counters.LiveObjects,
            MaxLiveObjects = counters.MaxLiveObjects,
            AllocatedBytesPerFrameMedian = counters.Allocations.Median(),
            AllocatedBytesPerFrameMean = counters.Allocations.Mean,
            UpdateMicrosPerFrameMean = counters.UpdateMicros.Mean,
            FrameMillisMedian = frameMillis?.Median(),
            FrameIntervalMillisMedian = intervalMillis?.Median(),
            HostAllocatedBytesPerFrameMedian = hostBytes?.Median(),
        };

    public void WriteTo(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // The full path comes first because a bare name such as "report.json" has an empty
        // directory part; made full, it yields the current directory.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // An existing file is emptied and replaced, not appended to.
        using var stream = File.Create(path);
        WriteTo(stream);
    }

    public void WriteTo(Stream stream)
    {
        // The writer buffers, and its disposal at the end of the method flushes the text to the
        // stream. The stream itself stays open for the caller to close.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("mode", Mode);
        w.WriteNumber("seed", Seed);
        w.WriteNumber("frames", Frames);
        // Rounded only in the output, so 12.34567 is written as 12.346 while the property keeps
        // its full value.
        w.WriteNumber("seconds", Math.Round(Seconds, 3));
        w.WriteNumber("runs", Runs);
        w.WriteNumber("crossings", Crossings);
        w.WriteNumber("deaths", Deaths);
        w.WriteNumber("score", Score);
        w.WriteNumber("bestScore", BestScore);
        w.WriteNumber("achievementsCompleted", AchievementsCompleted);
        w.WriteNumber("cloudSaves", CloudSaves);
        w.WriteNumber("purchases", Purchases);
        w.WriteNumber("mapChanges", MapChanges);
        w.WriteNumber("exceptions", Exceptions);
        w.WriteNumber("liveObjects", LiveObjects);
        w.WriteNumber("maxLiveObjects", MaxLiveObjects);
        w.WriteNumber("allocatedBytesPerFrameMedian", AllocatedBytesPerFrameMedian);
        w.WriteNumber("allocatedBytesPerFrameMean", Math.Round(AllocatedBytesPerFrameMean, 2));
        w.WriteNumber("updateMicrosPerFrameMean", Math.Round(UpdateMicrosPerFrameMean, 2));
        // A null median leaves the key out rather than writing null or 0, so a reader must allow
        // for its absence.
        if (FrameMillisMedian is { } frame)
        {
            w.WriteNumber("frameMillisMedian", Math.Round(frame, 3));
        }

        if (FrameIntervalMillisMedian is { } interval)
        {
            w.WriteNumber("frameIntervalMillisMedian", Math.Round(interval, 3));
        }

        if (HostAllocatedBytesPerFrameMedian is { } hostBytes)
        {
            w.WriteNumber("hostAllocatedBytesPerFrameMedian", hostBytes);
        }

        w.WriteEndObject();
    }
}
