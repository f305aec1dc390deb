/*
 * Severities in ascending order, which ConsoleLogSink's less-than test against its minimum relies
 * on.
 */
namespace Tovio.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
