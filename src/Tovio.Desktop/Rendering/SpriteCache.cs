using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Tovio.Content;
using Tovio.Content.Art;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Rasterized sprites kept on disk between starts, in <c>$XDG_CACHE_HOME/tovio</c> (else
/// <c>~/.cache/tovio</c>), one folder per version of the art so a new build never reads pictures
/// of an old one. A file holds a small header (mark, size, length, SHA-256 of the pixels) and the
/// straight RGBA pixels; one that is short, of another size or whose pixels do not match the hash
/// is deleted and drawn again, never used. Writes go to a temporary file moved into place, so a
/// kill or a full disk leaves no half file; a cache that cannot be written only costs the time.
/// Safe to use from several threads at once (each sprite size is its own file).
/// </summary>
internal sealed class SpriteCache
{
    private const uint Mark = 0x50535654; // "TVSP"
    private const int FormatVersion = 1;
    private const int HeaderBytes = 4 + 4 + 4 + 4 + 4 + 32;

    private int _writeFailures;

    public SpriteCache(string directory) => Directory = directory;

    /// <summary>The folder of this version of the art.</summary>
    public string Directory { get; }

    public int Hits => _hits;

    public int Misses => _misses;

    public int Rejected => _rejected;

    private int _hits;
    private int _misses;
    private int _rejected;

    /// <summary>The cache of this build's art under the user's cache folder; null when there is no home to put it in.</summary>
    public static SpriteCache? ForUser(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        var root = env("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            var home = env("HOME");
            if (string.IsNullOrEmpty(home))
            {
                return null;
            }

            root = Path.Combine(home, ".cache");
        }

        return new SpriteCache(Path.Combine(root, "tovio", "sprites-" + ArtVersion()));
    }

    /// <summary>
    /// The art's version: the identity of the built art library, which a deterministic build
    /// changes exactly when its code (and so any picture) changes.
    /// </summary>
    public static string ArtVersion() =>
        typeof(ArtBook).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16] + "-" + FormatVersion;

    /// <summary>The pixels stored for this sprite and size, or null (missing or damaged, then removed).</summary>
    public RasterImage? TryRead(string sprite, int width, int height)
    {
        var path = PathOf(sprite, height);
        RasterImage? image;
        try
        {
            if (!File.Exists(path))
            {
                Interlocked.Increment(ref _misses);
                return null;
            }

            image = Read(path, width, height);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref _misses);
            Log.Warning("Sprite cache: cannot read " + path + " (" + ex.Message + "); drawing it again");
            return null;
        }

        if (image is null)
        {
            Interlocked.Increment(ref _rejected);
            Log.Warning("Sprite cache: " + path + " is damaged; drawing it again");
            TryDelete(path);
            return null;
        }

        Interlocked.Increment(ref _hits);
        return image;
    }

    /// <summary>Stores the pixels (straight RGBA, before any upload changes them).</summary>
    public void Write(string sprite, RasterImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (Volatile.Read(ref _writeFailures) > 2)
        {
            return; // a full disk or a read-only home: stop trying for this session
        }

        var path = PathOf(sprite, image.Height);
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Mark);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], image.Height);
                BinaryPrimitives.WriteInt32LittleEndian(header[16..], image.Pixels.Length);
                SHA256.HashData(image.Pixels, header[20..]);
                f.Write(header);
                f.Write(image.Pixels);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref _writeFailures);
            Log.Warning("Sprite cache: cannot write " + path + " (" + ex.Message + ")");
            TryDelete(temp);
        }
    }

    /// <summary>Removes the folders of other art versions beside this one (they are never read again).</summary>
    public void RemoveOtherVersions()
    {
        try
        {
            var parent = Path.GetDirectoryName(Directory);
            if (parent is null || !System.IO.Directory.Exists(parent))
            {
                return;
            }

            foreach (var dir in System.IO.Directory.EnumerateDirectories(parent, "sprites-*"))
            {
                if (!string.Equals(Path.GetFullPath(dir), Path.GetFullPath(Directory), StringComparison.Ordinal))
                {
                    System.IO.Directory.Delete(dir, recursive: true);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Sprite cache: cannot tidy old versions (" + ex.Message + ")");
        }
    }

    internal string PathOf(string sprite, int height)
    {
        // Sprite names are the art book's own (letters, digits, dots), but keep any name inside the folder.
        var safe = new StringBuilder(sprite.Length);
        foreach (var ch in sprite)
        {
            safe.Append(char.IsAsciiLetterOrDigit(ch) || ch is '.' or '-' or '_' ? ch : '_');
        }

        if (safe.Length == 0 || safe[0] == '.')
        {
            safe.Insert(0, '_');
        }

        return Path.Combine(Directory, safe + "@" + height + ".px");
    }

    /// <summary>
    /// The file's pixels if its header names this size and its pixels match their hash: the header
    /// first, then the pixels straight into the picture's own array (one read, no copy).
    /// </summary>
    private static RasterImage? Read(string path, int width, int height)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var expected = (long)width * height * 4;
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (f.Length != HeaderBytes + expected || f.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes)
        {
            return null;
        }

        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Mark
            || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion
            || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
            || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height
            || BinaryPrimitives.ReadInt32LittleEndian(header[16..]) != expected)
        {
            return null;
        }

        var pixels = new byte[expected];
        if (f.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) != pixels.Length)
        {
            return null;
        }

        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(pixels, hash);
        return hash.SequenceEqual(header.Slice(20, 32)) ? new RasterImage(width, height, pixels) : null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Sprite cache: cannot remove " + path + " (" + ex.Message + ")");
        }
    }
}
