using System.Buffers.Binary;
using System.Text;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Desktop.NetworkServices;

/// <summary>
/// The requests not yet taken by the server, one file each in <c>DATA/outbox/</c>, named by their
/// order: written whole (temporary file, flushed to the disk, renamed) before the request is
/// tried, deleted once the server has answered it. A file that does not read is set aside with one
/// log line; the others are kept. Used off the frame only.
/// </summary>
internal sealed class Outbox
{
    /// <summary>At most this many requests are kept; past it the oldest run or achievement goes first, a saved game last.</summary>
    public const int MaxItems = 2000;

    /// <summary>At most this many bytes are kept, with the same order of going.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "TVOB1"u8;
    private const int MaxBody = 5 * 1024 * 1024;
    private readonly string _dir;
    private readonly Lock _gate = new();
    private long _next;

    public Outbox(string dataDirectory)
    {
        _dir = Path.Combine(dataDirectory, "outbox");
        Directory.CreateDirectory(_dir);
        foreach (var (seq, _) in Files())
        {
            _next = Math.Max(_next, seq + 1);
        }
    }

    /// <summary>Keeps an item; an older one with the same key goes.</summary>
    public void Add(OutboxItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        lock (_gate)
        {
            if (item.Key is not null)
            {
                foreach (var (seq, kept) in Items())
                {
                    if (kept.Key == item.Key)
                    {
                        Remove(seq);
                    }
                }
            }

            var path = Path.Combine(_dir, (_next++).ToString("D12", System.Globalization.CultureInfo.InvariantCulture) + ".item");
            var temp = path + ".tmp";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Encode(item));
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            DirectorySync.Sync(_dir);
            KeepWithinCap();
        }
    }

    /// <summary>The cap on requests kept (<see cref="MaxItems"/>; the tests set a small one).</summary>
    public int ItemCap { get; init; } = MaxItems;

    /// <summary>Items dropped because the outbox was full (each with a log line).</summary>
    public int Dropped { get; private set; }

    /// <summary>
    /// A server away for a very long time must not fill the disk: past the cap the oldest items go,
    /// runs and achievements before saved games (a saved game is one item per name, its newest content).
    /// </summary>
    private void KeepWithinCap()
    {
        var files = Files();
        long bytes = 0;
        foreach (var (_, path) in files)
        {
            bytes += new FileInfo(path).Length;
        }

        for (var pass = 0; pass < 2 && (files.Count > ItemCap || bytes > MaxBytes); pass++)
        {
            for (var i = 0; i < files.Count && (files.Count > ItemCap || bytes > MaxBytes); i++)
            {
                var (seq, path) = files[i];
                var item = Decode(File.ReadAllBytes(path));
                if (pass == 0 && item?.Key is { } key && key.StartsWith("save:", StringComparison.Ordinal))
                {
                    continue;
                }

                var size = new FileInfo(path).Length;
                File.Delete(path);
                files.RemoveAt(i--);
                bytes -= size;
                Dropped++;
                Log.Warning("Game server: the outbox is full (" + ItemCap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " requests or "
                    + (MaxBytes >> 20).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MiB); its oldest request, "
                    + (item is null ? "unreadable" : item.Method + " " + item.Path.Split('?')[0]) + " (#" + seq.ToString(System.Globalization.CultureInfo.InvariantCulture) + "), is dropped");
            }
        }
    }

    /// <summary>The items in the order they were kept.</summary>
    public List<(long Seq, OutboxItem Item)> Items()
    {
        var items = new List<(long, OutboxItem)>();
        lock (_gate)
        {
            foreach (var (seq, path) in Files())
            {
                var item = Decode(File.ReadAllBytes(path));
                if (item is null)
                {
                    var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
                    File.Move(path, aside, overwrite: true);
                    Log.Warning("Game server: a kept request did not read and was set aside as " + Path.GetFileName(aside));
                    continue;
                }

                items.Add((seq, item));
            }
        }

        return items;
    }

    public int Count => Files().Count;

    /// <summary>The item kept under <paramref name="key"/>, if one is.</summary>
    public OutboxItem? Kept(string key)
    {
        foreach (var (_, item) in Items())
        {
            if (item.Key == key)
            {
                return item;
            }
        }

        return null;
    }

    public void Remove(long seq)
    {
        lock (_gate)
        {
            File.Delete(Path.Combine(_dir, seq.ToString("D12", System.Globalization.CultureInfo.InvariantCulture) + ".item"));
        }
    }

    private List<(long, string)> Files()
    {
        var list = new List<(long, string)>();
        foreach (var path in Directory.EnumerateFiles(_dir, "*.item"))
        {
            if (long.TryParse(Path.GetFileNameWithoutExtension(path), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seq)
                && new FileInfo(path).Length <= MaxBody + 1024)
            {
                list.Add((seq, path));
            }
        }

        list.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    // magic, then three length-prefixed parts (method, path, key: UTF-8; the key's length -1 for none) and the body.
    private static byte[] Encode(OutboxItem item)
    {
        var method = Encoding.UTF8.GetBytes(item.Method);
        var path = Encoding.UTF8.GetBytes(item.Path);
        var key = item.Key is null ? null : Encoding.UTF8.GetBytes(item.Key);
        using var ms = new MemoryStream();
        ms.Write(Magic);
        Span<byte> n = stackalloc byte[4];
        foreach (var part in new[] { method, path, key, item.Body })
        {
            BinaryPrimitives.WriteInt32LittleEndian(n, part?.Length ?? -1);
            ms.Write(n);
            ms.Write(part ?? []);
        }

        return ms.ToArray();
    }

    private static OutboxItem? Decode(byte[] bytes)
    {
        var at = Magic.Length;
        if (bytes.Length < at || !bytes.AsSpan(0, at).SequenceEqual(Magic))
        {
            return null;
        }

        var parts = new byte[]?[4];
        for (var i = 0; i < parts.Length; i++)
        {
            if (bytes.Length - at < 4)
            {
                return null;
            }

            var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at, 4));
            at += 4;
            if (length < -1 || length > bytes.Length - at || (length == -1 && i != 2))
            {
                return null;
            }

            parts[i] = length < 0 ? null : bytes.AsSpan(at, length).ToArray();
            at += Math.Max(length, 0);
        }

        if (at != bytes.Length || parts[1]!.Length > OutboxItem.MaxPath)
        {
            return null;
        }

        var method = Encoding.UTF8.GetString(parts[0]!);
        var path = Encoding.UTF8.GetString(parts[1]!);
        if (method is not ("POST" or "PUT") || !path.StartsWith("v1/", StringComparison.Ordinal))
        {
            return null;
        }

        return new OutboxItem(method, path, parts[3]!, parts[2] is null ? null : Encoding.UTF8.GetString(parts[2]!));
    }
}
