using System.Diagnostics;

namespace Tovio.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: the console, the log file, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log. Lines are short texts of the game's own; every sink added receives every line.
/// Sinks are kept in a copy-on-write array so logging never allocates for the sink walk.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [];
    private static readonly Lock Gate = new();

    /// <summary>Number of error lines written since start (or the last <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount { get; private set; }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            var next = new ILogSink[_sinks.Length + 1];
            _sinks.CopyTo(next, 0);
            next[^1] = sink;
            _sinks = next;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void ClearSinks()
    {
        lock (Gate)
        {
            _sinks = [];
        }
    }

    public static void ResetCounters() => ErrorCount = 0;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, message + ": " + exception);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }

        var sinks = _sinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(level, message);
            }
            catch (IOException)
            {
                // A full disk or a closed console must never take the game down with it.
            }
        }
    }
}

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

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}

/// <summary>Appends lines to a file, one per line, with a time stamp. Flushed on every line so a kill loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Lock _gate = new();

    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _writer.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            _writer.Write(' ');
            _writer.Write(ConsoleLogSink.Prefix(level));
            _writer.WriteLine(message);
        }
    }

    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public int Count(string text)
    {
        lock (_lines)
        {
            var n = 0;
            foreach (var l in _lines)
            {
                if (l.Message.Contains(text, StringComparison.Ordinal))
                {
                    n++;
                }
            }

            return n;
        }
    }

    public bool Contains(string text) => Count(text) > 0;

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    [Conditional("DEBUG")]
    public void Dump()
    {
        foreach (var l in _lines)
        {
            Debug.WriteLine(l.Message);
        }
    }
}
