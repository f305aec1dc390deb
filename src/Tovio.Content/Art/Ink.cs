using SkiaSharp;

namespace Tovio.Content.Art;

/// <summary>
/// Small painting helpers shared by every sprite. Sprites paint in design units: the box is
/// 100 units high and <c>100 × aspect</c> wide, and the canvas is scaled to the pixel size, so
/// blur radii and stroke widths given here scale with the picture.
/// </summary>
internal static class Ink
{
    public const float Box = 100f;

    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKPaint Fill(SKColor color) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
    };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A soft dark fill for shadows: black at the given opacity, blurred by <paramref name="sigma"/> units.</summary>
    public static SKPaint Shadow(float opacity, float sigma)
    {
        var paint = Fill(new SKColor(0, 0, 0, (byte)Math.Clamp(opacity * 255f, 0f, 255f)));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    /// <summary>A fill with a soft edge, for glows and blushes.</summary>
    public static SKPaint Soft(SKColor color, float sigma)
    {
        var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null)
    {
        var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null)
    {
        var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPath Polygon(params ReadOnlySpan<SKPoint> points)
    {
        var path = new SKPath();
        path.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            path.LineTo(points[i]);
        }

        path.Close();
        return path;
    }

    public static void Oval(this SKCanvas canvas, float cx, float cy, float rx, float ry, SKPaint paint) =>
        canvas.DrawOval(new SKPoint(cx, cy), new SKSize(rx, ry), paint);
}
