using System.Runtime.InteropServices;

namespace Tovio.Desktop.Audio;

/// <summary>
/// While it lasts, what native code writes to the process's standard error goes nowhere (the
/// stream itself is pointed at /dev/null and put back after). Only on Linux, where the sound
/// libraries print their failures there; elsewhere a no-op.
/// </summary>
internal readonly partial struct QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;
    private readonly int _saved;

    private QuietStderr(int saved) => _saved = saved;

    public static QuietStderr Begin()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new QuietStderr(-1);
        }

        try
        {
            Console.Error.Flush();
            var saved = Dup(StderrFd);
            if (saved < 0)
            {
                return new QuietStderr(-1);
            }

            var nul = Open("/dev/null", WriteOnly);
            if (nul < 0 || Dup2(nul, StderrFd) < 0)
            {
                if (nul >= 0)
                {
                    _ = Close(nul);
                }

                _ = Close(saved);
                return new QuietStderr(-1);
            }

            _ = Close(nul);
            return new QuietStderr(saved);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietStderr(-1);
        }
    }

    public void Dispose()
    {
        if (_saved < 0)
        {
            return;
        }

        _ = Dup2(_saved, StderrFd);
        _ = Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
