namespace Tovio.Engine.Logging;

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    /// <summary>The lines so far, as a copy: other threads (a background writer, say) may log while a test reads.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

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
}
