using SkiaSharp;

namespace Tovio.Content;

// Effects: white shapes the game tints and fades.
public static partial class ArtBook
{
    private static void PaintGlowDot(SKCanvas canvas, float width)
    {
        // Full white in the middle, falling off smoothly to nothing at the box edge.
        using var glow = Ink.Radial(
            new SKPoint(50f, 50f), 50f,
            [SKColors.White, new SKColor(255, 255, 255, 215), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 22), new SKColor(255, 255, 255, 0)],
            [0f, 0.22f, 0.55f, 0.82f, 1f]);
        canvas.DrawCircle(50f, 50f, 50f, glow);
    }

    private static void PaintRing(SKCanvas canvas, float width)
    {
        using var ring = Ink.Stroke(SKColors.White, 5f);
        canvas.DrawCircle(50f, 50f, 46.5f, ring);
    }
}
