namespace Tovio.Content.Tests.Support;

/// <summary>Reading helpers over a <see cref="RasterImage"/>.</summary>
internal static class Pixels
{
    public static (byte R, byte G, byte B, byte A) At(this RasterImage image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        var p = image.Pixels;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public static int Count(this RasterImage image, Func<byte, byte, byte, byte, bool> match)
    {
        var n = 0;
        var p = image.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            if (match(p[i], p[i + 1], p[i + 2], p[i + 3]))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Pixels of at least half coverage.</summary>
    public static int Ink(this RasterImage image) => image.Count((_, _, _, a) => a >= 128);

    /// <summary>Clearly cyan / teal: the gem's colours, far from any grey or warm tone.</summary>
    public static bool IsGemColoured(byte r, byte g, byte b, byte a) => a >= 200 && g > r + 60 && b > r + 60;

    /// <summary>Leftmost and rightmost column holding ink between rows <paramref name="top"/> (inclusive) and <paramref name="bottom"/> (exclusive); (-1, -1) if none.</summary>
    public static (int Left, int Right) InkColumns(this RasterImage image, int top, int bottom)
    {
        int left = -1, right = -1;
        for (var x = 0; x < image.Width; x++)
        {
            for (var y = top; y < bottom; y++)
            {
                if (image.At(x, y).A >= 128)
                {
                    if (left < 0)
                    {
                        left = x;
                    }

                    right = x;
                    break;
                }
            }
        }

        return (left, right);
    }
}
