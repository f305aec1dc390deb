using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tovio.Engine.Storage;

/// <summary>
/// Reads a file the game did not write itself this session (its data folder, the cloud folder, a
/// feed): only a regular file (links followed; a pipe, a device, a socket or a directory is never
/// opened, so nothing can hang or stream without end), only up to a size the caller names, and
/// only until a deadline. On Linux the kind is asked of the system before the open and checked
/// again on the open handle, so a file swapped for a pipe in between is still refused.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>The deadline a caller that names none gets.</summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(5);

    private const int Chunk = 64 * 1024;

    /// <summary>Reads <paramref name="path"/> whole if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static BoundedFileRead Read(string path, long maxBytes, TimeSpan? deadline = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var limit = deadline ?? DefaultDeadline;
        var clock = Stopwatch.StartNew();
        try
        {
            return OperatingSystem.IsLinux() ? ReadLinux(path, maxBytes, limit, clock) : ReadPortable(path, maxBytes, limit, clock);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(BoundedFileStatus.Failed, ex.Message);
        }
    }

    /// <summary>The kind of what stands at a path, links followed: null for a regular file (its length out), else what it is.</summary>
    public static string? NotAFileReason(string path, out long length)
    {
        length = 0;
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path))
            {
                return "a directory";
            }

            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return "missing";
            }

            length = info.Length;
            return null;
        }

        if (statx(AtFdCwd, path, 0, Mask, out var st) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno == ELOOP ? "a link that goes round in a circle" : errno is ENOENT or ENOTDIR ? "missing" : "not readable (errno " + errno.ToString(CultureInfo.InvariantCulture) + ")";
        }

        length = (long)st.Size;
        return KindOf(st.Mode);
    }

    private static BoundedFileRead ReadLinux(string path, long maxBytes, TimeSpan limit, Stopwatch clock)
    {
        if (statx(AtFdCwd, path, 0, Mask, out var st) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                ENOENT or ENOTDIR => Fail(BoundedFileStatus.Missing, "it is not there"),
                ELOOP => Fail(BoundedFileStatus.NotAFile, "it is a link that goes round in a circle"),
                _ => Fail(BoundedFileStatus.Failed, "it cannot be looked at (errno " + errno.ToString(CultureInfo.InvariantCulture) + ")"),
            };
        }

        if (KindOf(st.Mode) is { } kind)
        {
            return Fail(BoundedFileStatus.NotAFile, "it is " + kind + ", not a regular file");
        }

        if ((long)st.Size > maxBytes)
        {
            return Fail(BoundedFileStatus.TooLarge, "it is " + st.Size.ToString(CultureInfo.InvariantCulture) + " bytes, more than the " + maxBytes.ToString(CultureInfo.InvariantCulture) + " it may be", (long)st.Size);
        }

        // Non-blocking, so that a pipe put there since the look above cannot hold the open.
        var fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR
                ? Fail(BoundedFileStatus.Missing, "it is not there")
                : Fail(BoundedFileStatus.Failed, "it cannot be opened (errno " + errno.ToString(CultureInfo.InvariantCulture) + ")");
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (statx(fd, string.Empty, AtEmptyPath, Mask, out var opened) != 0)
        {
            return Fail(BoundedFileStatus.Failed, "its handle cannot be looked at (errno " + Marshal.GetLastPInvokeError().ToString(CultureInfo.InvariantCulture) + ")");
        }

        if (KindOf(opened.Mode) is { } swapped)
        {
            return Fail(BoundedFileStatus.NotAFile, "it is " + swapped + ", not a regular file");
        }

        using var stream = new FileStream(handle, FileAccess.Read, 1);
        return ReadStream(stream, (long)opened.Size, maxBytes, limit, clock);
    }

    private static BoundedFileRead ReadPortable(string path, long maxBytes, TimeSpan limit, Stopwatch clock)
    {
        if (Directory.Exists(path))
        {
            return Fail(BoundedFileStatus.NotAFile, "it is a directory, not a regular file");
        }

        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Fail(BoundedFileStatus.Missing, "it is not there");
        }

        if (info.Length > maxBytes)
        {
            return Fail(BoundedFileStatus.TooLarge, "it is " + info.Length.ToString(CultureInfo.InvariantCulture) + " bytes, more than the " + maxBytes.ToString(CultureInfo.InvariantCulture) + " it may be", info.Length);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        return ReadStream(stream, info.Length, maxBytes, limit, clock);
    }

    /// <summary>Reads to the end, at most one byte past the cap (to see a file that grew), checking the deadline between chunks.</summary>
    private static BoundedFileRead ReadStream(Stream stream, long expected, long maxBytes, TimeSpan limit, Stopwatch clock)
    {
        var buffer = new byte[(int)Math.Min(Math.Max(expected, 0) + 1, maxBytes + 1)];
        var n = 0;
        while (true)
        {
            if (n == buffer.Length)
            {
                if (n > maxBytes)
                {
                    return Fail(BoundedFileStatus.TooLarge, "it grew past the " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes it may be while it was read", n);
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }

            var r = stream.Read(buffer, n, Math.Min(Chunk, buffer.Length - n));
            if (r == 0)
            {
                break;
            }

            n += r;
            if (clock.Elapsed > limit)
            {
                return Fail(BoundedFileStatus.Failed, "it did not read within " + limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s");
            }
        }

        return new BoundedFileRead(BoundedFileStatus.Read, n == buffer.Length ? buffer : buffer[..n], string.Empty, n);
    }

    private static BoundedFileRead Fail(BoundedFileStatus status, string problem, long length = 0) => new(status, [], problem, length);

    private static string? KindOf(ushort mode) => (mode & SIfMt) switch
    {
        SIfReg => null,
        SIfDir => "a directory",
        SIfIfo => "a pipe",
        SIfChr or SIfBlk => "a device",
        SIfSock => "a socket",
        _ => "something other than a file",
    };

    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint Mask = 0x1u /* type */ | 0x2u /* mode */ | 0x200u /* size */;
    private const int ORdOnly = 0;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;
    private const int SIfMt = 0xF000;
    private const int SIfReg = 0x8000;
    private const int SIfDir = 0x4000;
    private const int SIfIfo = 0x1000;
    private const int SIfChr = 0x2000;
    private const int SIfBlk = 0x6000;
    private const int SIfSock = 0xC000;

    /// <summary>The system's answer about a file; the same layout on every Linux architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatX
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(40)]
        public ulong Size;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, out StatX buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
