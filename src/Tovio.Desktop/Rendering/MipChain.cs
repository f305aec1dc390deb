using Tovio.Content;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// A picture ready for the graphics card: premultiplied RGBA with every smaller level below it,
/// each level half the one above (rounded down, at least one pixel) down to 1 × 1, one after the
/// other in one array, as the card takes them. Made on a worker thread, so the main thread only
/// copies it up: a software renderer would otherwise build the levels on the main thread, and
/// its first level build alone costs longer than a frame.
/// </summary>
internal sealed class MipChain
{
    private MipChain(int width, int height, int levels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Levels = levels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Levels in <see cref="Pixels"/>, the full size included.</summary>
    public int Levels { get; }

    public byte[] Pixels { get; }

    /// <summary>Levels of a full chain for a picture of this size.</summary>
    public static int LevelCount(int width, int height) =>
        System.Numerics.BitOperations.Log2((uint)Math.Max(width, height)) + 1;

    /// <summary>Where level <paramref name="level"/> starts in <see cref="Pixels"/>, and its size.</summary>
    public static (int Offset, int Width, int Height) Level(int width, int height, int level)
    {
        var offset = 0;
        for (var i = 0; i < level; i++)
        {
            offset += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return (offset, width, height);
    }

    /// <summary>
    /// The chain of a straight-alpha picture (left as it is). Each smaller pixel is the mean of the
    /// two by two premultiplied pixels above it (of the one or two there are at an odd edge), so a
    /// shrunk edge fades to transparent and not to a dark fringe.
    /// </summary>
    public static MipChain Of(RasterImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        int w = image.Width, h = image.Height;
        var levels = LevelCount(w, h);
        var (total, _, _) = Level(w, h, levels);
        var pixels = new byte[total];
        image.Pixels.CopyTo(pixels, 0);
        RaylibTextureUploader.Premultiply(pixels.AsSpan(0, w * h * 4));
        var from = 0;
        for (var level = 1; level < levels; level++)
        {
            var to = from + (w * h * 4);
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(pixels.AsSpan(from, w * h * 4), w, h, pixels.AsSpan(to, nw * nh * 4), nw, nh);
            from = to;
            w = nw;
            h = nh;
        }

        return new MipChain(image.Width, image.Height, levels, pixels);
    }

    private static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(h - 1, y * 2);
            var y1 = Math.Min(h - 1, (y * 2) + 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(w - 1, x * 2);
                var x1 = Math.Min(w - 1, (x * 2) + 1);
                var a = ((y0 * w) + x0) * 4;
                var b = ((y0 * w) + x1) * 4;
                var c = ((y1 * w) + x0) * 4;
                var d = ((y1 * w) + x1) * 4;
                var o = ((y * nw) + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
                }
            }
        }
    }
}
