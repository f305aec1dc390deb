namespace Tovio.Content.Tests.Support;

/// <summary>Rows of a <see cref="RasterImage"/> that hold ink: how tall a drawn text stands.</summary>
internal static class TextPixels
{
    public static int InkRows(this RasterImage image) => image.Rows((_, _, _, a) => a >= 128);

    /// <summary>Number of rows from the first to the last holding a matching pixel.</summary>
    public static int Rows(this RasterImage image, Func<byte, byte, byte, byte, bool> match)
    {
        int first = -1, last = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.At(x, y);
                if (match(p.R, p.G, p.B, p.A))
                {
                    first = first < 0 ? y : first;
                    last = y;
                    break;
                }
            }
        }

        return first < 0 ? 0 : last - first + 1;
    }
}
