using System.Globalization;
using System.Text.Json;
using Tovio.Desktop;
using Tovio.Desktop.Hosting;
using Tovio.Engine.Logging;

namespace Tovio.Bench;

/// <summary>
/// <c>--soak-phase SECONDS</c>: the headless soak exactly as <c>Tovio --headless --autoplay --seconds
/// SECONDS</c> runs it (the desktop's local services, a data folder of its own), in a process of
/// its own; prints the report's allocation per frame as <c>@figure</c> lines. The headless host
/// steps fixed sixtieths as fast as it can, so an hour of game time takes seconds.
/// </summary>
internal static class SoakPhase
{
    public const double Seconds = 3600;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : Seconds;
        var dir = Path.Combine(Path.GetTempPath(), "tovio-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            Log.ClearSinks();
            Tovio.Desktop.LocalServices.DesktopServices.DataDirectory = dir;
            Tovio.Engine.Storage.Prefs.Store = Tovio.Desktop.Program.CreatePreferenceStore(dir);
            var report = Path.Combine(dir, "report.json");
            var options = new Options { Headless = true, Autoplay = true, Seed = 5, Seconds = seconds, DataDir = dir, ReportPath = report };
            using var quit = new QuitSignal();
            var status = HeadlessRunner.Run(options, quit);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Print("frames", root.GetProperty("frames").GetDouble());
            Print("allocated median B", root.GetProperty("allocatedBytesPerFrameMedian").GetDouble());
            Print("allocated mean B", root.GetProperty("allocatedBytesPerFrameMean").GetDouble());
            return status;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Print(string figure, double value) =>
        Console.WriteLine("@figure " + figure + " " + value.ToString("0.###", CultureInfo.InvariantCulture));
}
