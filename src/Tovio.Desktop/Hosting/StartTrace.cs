using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// Where the time from process start to the first frame goes. Each step of the start marks the
/// moment it ends; with <c>TOVIO_START_TRACE=1</c> the window prints the steps, in milliseconds
/// since the process started, when it closes (the draw benchmark reads them).
/// Marks cost a timestamp each and nothing after the start.
/// </summary>
internal static class StartTrace
{
    private static readonly List<(string Step, long Stamp)> Marks = [];
    private static readonly object Gate = new();

    /// <summary>True when <c>TOVIO_START_TRACE</c> asks for the breakdown.</summary>
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("TOVIO_START_TRACE") is "1" or "true";

    /// <summary>The step marked when every sprite queued at start has been made.</summary>
    public const string EverySpriteMade = "every sprite made";

    /// <summary>Records that <paramref name="step"/> has just ended (any thread).</summary>
    public static void Mark(string step)
    {
        if (!Enabled)
        {
            return;
        }

        var stamp = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            Marks.Add((step, stamp));
        }
    }

    /// <summary>True once <paramref name="step"/> has been marked (always false when the trace is off).</summary>
    public static bool Marked(string step)
    {
        lock (Gate)
        {
            foreach (var (s, _) in Marks)
            {
                if (s == step)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static readonly Dictionary<string, (long Ticks, int Count)> Spans = new(StringComparer.Ordinal);

    /// <summary>Adds the time since <paramref name="since"/> (a stopwatch timestamp) to a named total.</summary>
    public static void Spent(string what, long since)
    {
        if (!Enabled)
        {
            return;
        }

        var ticks = Stopwatch.GetTimestamp() - since;
        lock (Gate)
        {
            Spans[what] = Spans.TryGetValue(what, out var old) ? (old.Ticks + ticks, old.Count + 1) : (ticks, 1);
        }
    }

    /// <summary>
    /// The steps as lines "@start STEP MS", ms since the process started, in the order they ended;
    /// then the totals as "@start WHAT (COUNT) MS", the collector's pauses last.
    /// </summary>
    public static string Report()
    {
        using var self = Process.GetCurrentProcess();
        // The process's start in the stopwatch's time: now minus the time since it started.
        var sinceStart = DateTime.Now - self.StartTime;
        var origin = Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
        var text = new StringBuilder();
        lock (Gate)
        {
            foreach (var (step, stamp) in Marks.OrderBy(m => m.Stamp))
            {
                var ms = (stamp - origin) * 1000.0 / Stopwatch.Frequency;
                text.Append("@start ").Append(step).Append(' ').Append(ms.ToString("0.0", CultureInfo.InvariantCulture)).Append('\n');
            }

            foreach (var (what, (ticks, count)) in Spans)
            {
                text.Append("@start ").Append(what).Append(" (").Append(count).Append(") ").Append((ticks * 1000.0 / Stopwatch.Frequency).ToString("0.0", CultureInfo.InvariantCulture)).Append('\n');
            }
        }

        var collections = GC.CollectionCount(0);
        text.Append("@start collector pauses (").Append(collections).Append(") ").Append(GC.GetTotalPauseDuration().TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }
}
