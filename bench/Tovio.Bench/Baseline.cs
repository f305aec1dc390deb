using System.Globalization;
using System.Text.Json;

namespace Tovio.Bench;

/// <summary>
/// The quick run's reference figures, kept in the repository beside the benchmark
/// (<c>baseline.json</c>): what <c>--quick</c> compares against and <c>--quick --write-baseline</c> rewrites.
/// </summary>
internal static class Baseline
{
    public const string FileName = "baseline.json";

    /// <summary>The baseline file of the source tree: found from the build output up to the solution.</summary>
    public static string DefaultPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tovio.slnx")))
            {
                return Path.Combine(dir.FullName, "bench", "Tovio.Bench", FileName);
            }
        }

        return Path.Combine(Directory.GetCurrentDirectory(), FileName);
    }

    /// <summary>Figure name to value; empty when there is no file yet.</summary>
    public static Dictionary<string, double> Read(string path)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return values;
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        foreach (var p in doc.RootElement.GetProperty("figures").EnumerateObject())
        {
            values[p.Name] = p.Value.GetDouble();
        }

        return values;
    }

    /// <summary>Writes the figures; those of <paramref name="kept"/> not measured this time (the draw figures of a run without --draw) stay.</summary>
    public static void Write(string path, IReadOnlyList<Figure> figures, int repeats, IReadOnlyDictionary<string, double> kept)
    {
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("about", "Figures of bench --quick over " + repeats.ToString(CultureInfo.InvariantCulture) + " repeats (times: the fastest; bytes and counts: the middle one) and of --quick --draw (rounds beside a bare raylib window, each ratio taken within its round, the rounds' median; the ratios are what compare across machines; the one-hour headless soak's allocation); rewrite with --quick --write-baseline (add --draw for the drawing).");
        w.WriteStartObject("figures");
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in figures)
        {
            w.WriteNumber(f.Name, Math.Round(f.Value, 2));
            written.Add(f.Name);
        }

        foreach (var (name, value) in kept)
        {
            if (!written.Contains(name))
            {
                w.WriteNumber(name, value);
            }
        }

        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        stream.WriteByte((byte)'\n');
    }

    /// <summary>
    /// One figure of each kind over the repeats (they come in the same order every time): a time
    /// is the least disturbed repeat, the fastest, since a busy machine only ever adds to it;
    /// bytes and counts are the middle repeat.
    /// </summary>
    public static List<Figure> Combine(IReadOnlyList<List<Figure>> repeats)
    {
        var combined = new List<Figure>();
        for (var i = 0; i < repeats[0].Count; i++)
        {
            var values = new double[repeats.Count];
            for (var r = 0; r < repeats.Count; r++)
            {
                values[r] = repeats[r][i].Value;
            }

            Array.Sort(values);
            var n = values.Length;
            var first = repeats[0][i];
            var value = first.Rule is FigureRule.Timing or FigureRule.Spread or FigureRule.Info
                ? values[0]
                : n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
            combined.Add(first with { Value = value });
        }

        return combined;
    }

    /// <summary>Prints every figure against the baseline; returns how many are worse.</summary>
    public static int Print(TextWriter output, IReadOnlyList<Figure> figures, IReadOnlyDictionary<string, double> baseline)
    {
        var worse = 0;
        output.WriteLine($"{"figure",-28} {"value",10} {"baseline",10} {"ratio",7}");
        foreach (var f in figures)
        {
            if (!baseline.TryGetValue(f.Name, out var b))
            {
                output.WriteLine($"{f.Name,-28} {f.Value,10:0.0} {"-",10} {"-",7}  (not in the baseline)");
                continue;
            }

            var ratio = b == 0 ? (f.Value == 0 ? "1.00" : "inf") : (f.Value / b).ToString("0.00", CultureInfo.InvariantCulture);
            var why = f.Worse(b);
            if (why is not null)
            {
                worse++;
            }

            output.WriteLine($"{f.Name,-28} {f.Value,10:0.0} {b,10:0.0} {ratio,7}{(why is null ? string.Empty : "  << WORSE: " + why)}");
        }

        return worse;
    }
}
