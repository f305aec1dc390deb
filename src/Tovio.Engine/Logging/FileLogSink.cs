using System.Globalization;
using System.Text;

namespace Tovio.Engine.Logging;

/// <summary>
/// Appends lines to a file, one per line, with a time stamp. Each line goes to the file whole and
/// unbuffered, so a kill loses nothing; a line the disk has no room for is dropped (and counted)
/// rather than kept to fail again, so a full disk never makes logging, or closing the log, throw.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _stream;
    private readonly Lock _gate = new();
    private bool _closed;

    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <summary>Lines that could not be written.</summary>
    public int DroppedLines { get; private set; }

    public void Write(LogLevel level, string message)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + ConsoleLogSink.Prefix(level) + message + "\n";
        var bytes = Encoding.UTF8.GetBytes(line);
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            try
            {
                _stream.Write(bytes, 0, bytes.Length);
            }
            catch (IOException)
            {
                DroppedLines++;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            try
            {
                _stream.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered; a close that fails has nothing left to lose.
            }
        }
    }
}
