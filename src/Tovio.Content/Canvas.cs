using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tovio.Content;

/// <summary>Paints into a fresh transparent surface and hands the result back as straight-alpha RGBA.</summary>
internal static class Canvas
{
    /// <summary>Largest side we rasterize; far above any texture the game asks for.</summary>
    public const int MaxSide = 8192;

    public static RasterImage Capture(int width, int height, Action<SKCanvas> paint)
    {
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);

        // Skia paints into premultiplied pixels; the read-back below converts to straight alpha.
        var drawInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(drawInfo)
            ?? throw new InvalidOperationException($"Could not create a {width}×{height} drawing surface.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        paint(canvas);
        canvas.Flush();

        var pixels = new byte[width * height * 4];
        var outInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(outInfo, handle.AddrOfPinnedObject(), outInfo.RowBytes, 0, 0))
            {
                throw new InvalidOperationException("Could not read the drawn pixels back.");
            }
        }
        finally
        {
            handle.Free();
        }

        return new RasterImage(width, height, pixels);
    }

    public static SKColor ToSk(this Tovio.Engine.Core.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
