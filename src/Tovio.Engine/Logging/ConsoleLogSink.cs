/*
 * Prints lines at or above a minimum level, info to standard output and the rest to standard
 * error.
 */
namespace Tovio.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(Prefix(level) + message);
    }

    /// <summary>
    /// FileLogSink calls this too, so changing a prefix also changes the log file.
    /// </summary>
    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
