using Tovio.Content;

namespace Tovio.Desktop.Rendering;

/// <summary>A rasterized picture ready to upload, and what its pixels say about it.</summary>
internal sealed record Picture(MipChain Chain, bool Opaque, bool Flat, Tovio.Engine.Core.Color FlatColor, bool Rows = false)
{
    /// <summary>
    /// Looks at the straight RGBA pixels once (all opaque? all one colour? each row one colour,
    /// changing smoothly, as in a vertical gradient?) and makes the levels.
    /// </summary>
    public static Picture Of(RasterImage image)
    {
        var px = image.Pixels;
        var opaque = true;
        var flat = true;
        var rows = image.Width > 1;
        var stride = image.Width * 4;
        for (var i = 0; i + 3 < px.Length; i += 4)
        {
            opaque &= px[i + 3] == 255;
            flat &= px[i] == px[0] && px[i + 1] == px[1] && px[i + 2] == px[2] && px[i + 3] == px[3];
            if (rows)
            {
                var r = i - (i % stride);
                rows = px[i] == px[r] && px[i + 1] == px[r + 1] && px[i + 2] == px[r + 2] && px[i + 3] == px[r + 3]
                    && (i != r || r == 0 || Near(px, r, r - stride));
            }

            if (!opaque && !flat && !rows)
            {
                break;
            }
        }

        var color = flat ? new Tovio.Engine.Core.Color(px[0] / 255f, px[1] / 255f, px[2] / 255f, px[3] / 255f) : Tovio.Engine.Core.Color.White;
        return new Picture(MipChain.Of(image), opaque, flat, color, rows && !flat);
    }

    /// <summary>Two pixels a smooth gradient could hold one row apart: no channel steps by more than <see cref="SmoothStep"/> (premultiplied, so a clear pixel's colour does not count).</summary>
    private static bool Near(byte[] px, int a, int b)
    {
        for (var c = 0; c < 4; c++)
        {
            var pa = c == 3 ? px[a + 3] : px[a + c] * px[a + 3] / 255;
            var pb = c == 3 ? px[b + 3] : px[b + c] * px[b + 3] / 255;
            if (Math.Abs(pa - pb) > SmoothStep)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The largest step between rows a gradient may take and still be filtered up from a small picture (a hard edge is not one).</summary>
    private const int SmoothStep = 6;
}
