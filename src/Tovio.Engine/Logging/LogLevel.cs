/*
 * Severities in rising order, which ConsoleLogSink relies on when filtering.
 */
namespace Tovio.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
