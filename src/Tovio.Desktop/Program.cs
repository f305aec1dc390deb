using Tovio.Engine;

namespace Tovio.Desktop;

internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    private static int Main(string[] args)
    {
        var (options, error) = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(Options.Usage);
            Console.Error.WriteLine("Tovio: " + error);
            return ExitUsage;
        }

        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return ExitOk;
        }

        options = options.WithSeed();
        var paths = DataPaths.FromEnvironment(options.DataDir);
        FileLogSink? fileLog = null;
        try
        {
            Directory.CreateDirectory(paths.DataDirectory);
            fileLog = new FileLogSink(paths.LogFile);
            Log.AddSink(fileLog);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("[warn] Cannot write the log at " + paths.LogFile + ": " + ex.Message);
        }

        // The console shows what needs attention; the full story is in the log file.
        Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        Log.Info("Tovio starting: data in " + paths.DataDirectory + (options.Headless ? ", headless" : ", window") + ", seed " + options.RunSeed);

        // The interface language follows the system's locale until the player picks one.
        Localization.SystemLocale = Localization.LocaleFromEnvironment(Environment.GetEnvironmentVariable);

        try
        {
            Prefs.Store = CreatePreferenceStore(paths.DataDirectory);
            using var quit = new QuitSignal();
            if (options.Headless && options.ScreenshotPath is not null)
            {
                Log.Warning("--screenshot needs the window; ignored in a headless run");
            }

            var code = options.Headless ? HeadlessRunner.Run(options, quit) : WindowRunner.Run(options, quit);
            Log.Info("Tovio ended with status " + code);
            return code;
        }
        catch (Exception ex)
        {
            Log.Error("Tovio stopped", ex);
            return ExitFailed;
        }
        finally
        {
            Log.ClearSinks();
            fileLog?.Dispose();
        }
    }

    /// <summary>The stored values' home: prefs.json in the data directory.</summary>
    internal static IPreferenceStore CreatePreferenceStore(string dataDirectory) => new FilePreferenceStore(dataDirectory);

    /// <summary>Writes the report when one was asked for; the exit status says whether that worked.</summary>
    internal static int WriteReport(Options options, RunReport report)
    {
        if (options.ReportPath is null)
        {
            return ExitOk;
        }

        try
        {
            report.WriteTo(options.ReportPath);
            return ExitOk;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot write the report to " + options.ReportPath + ": " + ex.Message);
            return ExitFailed;
        }
    }
}
