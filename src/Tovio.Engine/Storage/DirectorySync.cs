using System.Runtime.InteropServices;

namespace Tovio.Engine.Storage;

/// <summary>
/// Forces a directory's entries to disk, so that a rename into it survives a power cut, as careful
/// databases do. Only where the system has directory handles (Linux, macOS); elsewhere a rename is
/// already as durable as it gets.
/// </summary>
public static partial class DirectorySync
{
    public static void Sync(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        var fd = open(directory, 0);
        if (fd < 0)
        {
            throw new IOException("cannot open the directory " + directory + " to sync it (errno " + Marshal.GetLastPInvokeError() + ")");
        }

        try
        {
            // Some file systems cannot sync a directory (EINVAL); that is no failure of the write.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is var errno && errno != EINVAL)
            {
                throw new IOException("cannot sync the directory " + directory + " (errno " + errno + ")");
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    private const int EINVAL = 22;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
