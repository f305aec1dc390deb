using Tovio.Content.Art;
using Tovio.Desktop.Hosting;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Desktop;

internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>Another game is running on the same data directory.</summary>
    public const int ExitInUse = 3;

    private static int Main(string[] args)
    {
        StartTrace.Mark("main");
        var options = ReadCommandLine(args, out var exit);
        if (options is null)
        {
            return exit;
        }

        if (options.IconPath is not null)
        {
            return WriteIcon(options.IconPath, options.IconSize);
        }

        if (options.ReplayPath is not null && options.Headless)
        {
            return ReplayCommand.Run(options.ReplayPath);
        }

        var paths = DataPaths.FromEnvironment(options.DataDir);

        // Before anything else touches the directory: one game per data directory.
        using var dataLock = DataLock.TryTake(paths.DataDirectory, out var lockWarning);
        if (dataLock is null)
        {
            Console.Error.WriteLine("Tovio is already running with its data in " + paths.DataDirectory + ".");
            Console.Error.WriteLine("Close that game first, or start this one with another --data-dir.");
            return ExitInUse;
        }

        var fileLog = StartLog(paths, options, lockWarning);
        LocalServices.DesktopServices.LogDirectory = Path.GetDirectoryName(paths.LogFile) ?? paths.DataDirectory;

        // The interface language follows the system's locale until the player picks one.
        Localization.SystemLocale = Localization.LocaleFromEnvironment(Environment.GetEnvironmentVariable);
        var opening = OpenStore(paths.DataDirectory);
        try
        {
            return Run(options, paths.DataDirectory, opening, fileLog);
        }
        catch (Exception ex)
        {
            Log.Error("Tovio stopped", ex);
            return ExitFailed;
        }
        finally
        {
            Close(opening, fileLog);
        }
    }

    /// <summary>
    /// The options of the command line with the run's seed; null when the launch ends here, with
    /// <paramref name="exit"/> its status: the usage and the error for a bad argument, the usage for <c>--help</c>.
    /// </summary>
    private static Options? ReadCommandLine(string[] args, out int exit)
    {
        var (options, error) = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(Options.Usage);
            Console.Error.WriteLine("Tovio: " + error);
            exit = ExitUsage;
            return null;
        }

        exit = ExitOk;
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return null;
        }

        return options.WithSeed();
    }

    /// <summary>The log: the file in the data directory when it can be written (null when not), and the console for warnings.</summary>
    private static FileLogSink? StartLog(DataPaths paths, Options options, string? lockWarning)
    {
        FileLogSink? fileLog = null;
        try
        {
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
        if (lockWarning is not null)
        {
            Log.Warning(lockWarning);
        }

        return fileLog;
    }

    /// <summary>
    /// The stored values, opened on another core while the window opens; the game is built only
    /// once they are in.
    /// </summary>
    private static Task<IPreferenceStore> OpenStore(string dataDirectory) => OwnThread.Run("store", () =>
    {
        var opened = CreatePreferenceStore(dataDirectory);
        Prefs.Store = opened;
        StartTrace.Mark("preferences");
        return opened;
    });

    /// <summary>Runs the game headless or in the window until it ends; its exit status.</summary>
    private static int Run(Options options, string dataDirectory, Task<IPreferenceStore> opening, FileLogSink? fileLog)
    {
        LocalServices.DesktopServices.DataDirectory = dataDirectory;
        using var quit = new QuitSignal();
        if (options.Headless && options.ScreenshotPath is not null)
        {
            Log.Warning("--screenshot needs the window; ignored in a headless run");
        }

        int code;
        if (options.Headless)
        {
            opening.GetAwaiter().GetResult();
            code = HeadlessRunner.Run(options, quit);
        }
        else
        {
            // A lost display ends the process from inside the window, never coming back here: with the same last steps as Main's.
            DisplayLoss.ProcessEnd = status =>
            {
                Log.Info("Tovio ended with status " + status);
                Close(opening, fileLog);
            };
            code = WindowRunner.Run(options, quit, opening);
        }

        Log.Info("Tovio ended with status " + code);
        return code;
    }

    /// <summary>
    /// The game's icon, drawn from its own art (the sprite the window shows), as a square PNG:
    /// what the package puts in the desktop's icon theme. Touches no data directory.
    /// </summary>
    private static int WriteIcon(string path, int size)
    {
        try
        {
            ArtBook.Draw(WindowRunner.IconSprite, size).SavePng(path);
            return ExitOk;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Tovio: cannot write the icon to " + path + ": " + ex.Message);
            return ExitFailed;
        }
    }

    /// <summary>The last changes reach the disk (or are reported lost) before the log closes.</summary>
    private static void Close(Task<IPreferenceStore> opening, FileLogSink? fileLog)
    {
        (Opened(opening) as IDisposable)?.Dispose();
        Log.ClearSinks();
        fileLog?.Dispose();
    }

    /// <summary>The store once it has opened; null when it could not (whoever waited for it has said why).</summary>
    private static IPreferenceStore? Opened(Task<IPreferenceStore> opening)
    {
        try
        {
            opening.Wait();
        }
        catch (AggregateException)
        {
        }

        return opening.IsCompletedSuccessfully ? opening.Result : null;
    }

    /// <summary>The stored values' home: prefs.json in the data directory, records checked as it opens.</summary>
    internal static IPreferenceStore CreatePreferenceStore(string dataDirectory) =>
        new FilePreferenceStore(dataDirectory, Tovio.Game.State.StoredRecords.Check);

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
