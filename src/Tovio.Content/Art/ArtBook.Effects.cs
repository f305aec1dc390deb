using SkiaSharp;

namespace Tovio.Content.Art;

// Effects: white shapes the game tints and fades, and the shield the hero wears.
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

    /// <summary>
    /// The shield around the hero: a bubble of clear film, cyan toward its rim, inside a soft glow,
    /// with a bright rim and a thin deep-blue line outside it, so it reads on pale and deep bands
    /// alike while the hero shows through.
    /// </summary>
    private static void PaintShieldBubble(SKCanvas canvas, float width)
    {
        const float cx = 50f, cy = 50f, r = 43f;
        using (var glow = Ink.Stroke(Ink.Hex(0x5FE8FF, 190), 8f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.6f);
            canvas.DrawCircle(cx, cy, r + 1.5f, glow);
        }

        using (var film = Ink.Radial(
            new SKPoint(cx, cy), r,
            [Ink.Hex(0xC8FAFF, 34), Ink.Hex(0x9CF0FF, 52), Ink.Hex(0x52D6F5, 120), Ink.Hex(0x7FE9FF, 190)],
            [0f, 0.55f, 0.86f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, film);
        }

        using (var line = Ink.Stroke(Ink.Hex(0x0B4C86, 230), 1.8f))
        {
            canvas.DrawCircle(cx, cy, r + 2.6f, line);
        }

        using (var rim = Ink.Stroke(Ink.Hex(0xE6FDFF), 3.8f))
        {
            canvas.DrawCircle(cx, cy, r, rim);
        }
    }

    /// <summary>The shine on the shield: a long bright arc on the upper left and a short one on the lower right, white.</summary>
    private static void PaintShieldSheen(SKCanvas canvas, float width)
    {
        var arc = new SKRect(13f, 13f, 87f, 87f);
        using (var bright = Ink.Stroke(SKColors.White, 4.4f))
        {
            canvas.DrawArc(arc, 196f, 58f, false, bright);
        }

        using (var soft = Ink.Stroke(new SKColor(255, 255, 255, 150), 3f))
        {
            canvas.DrawArc(arc, 18f, 34f, false, soft);
        }

        using var dot = Ink.Fill(SKColors.White);
        var (s, c) = MathF.SinCos(266f * MathF.PI / 180f);
        canvas.DrawCircle(50f + (c * 37f), 50f + (s * 37f), 2.6f, dot);
    }
}
