/*
 * Paints the white panels, discs, rings, pills and plus sign of the interface straight onto the
 * canvas it is given. Each painter stands alone: it takes its paints from Ink, disposes them on
 * return and keeps nothing between calls. Where a shape has a shadow, the shadow is drawn first
 * and lower, so the white lies over it. PaintPanel, PaintPriceTag and PaintWhite stretch with
 * width; the others use fixed coordinates around 50.
 */
using SkiaSharp;

namespace Tovio.Content.Art;

// Interface pieces: plain white shapes the game tints (soft black shadows stay black under a tint).
public static partial class ArtBook
{
    /// <summary>
    /// The box sits 1.5 above centre to leave room for its shadow: the panel ends at Ink.Box - 7.5
    /// and the shadow rectangle, 2.6 lower, at Ink.Box - 4.9.
    /// </summary>
    private static void PaintPanel(SKCanvas canvas, float width)
    {
        const float margin = 6f, radius = 16f;
        var box = new SKRect(margin, margin - 1.5f, width - margin, Ink.Box - margin - 1.5f);

        using (var shadow = Ink.Shadow(0.32f, 2.6f))
        {
            // SKRect is a struct, so this is a copy and the offset leaves box where it was.
            var drop = box;
            drop.Offset(0f, 2.6f);
            canvas.DrawRoundRect(drop, radius, radius, shadow);
        }

        using var panel = Ink.Fill(SKColors.White);
        canvas.DrawRoundRect(box, radius, radius, panel);
    }

    private static void PaintDisc(SKCanvas canvas, float width)
    {
        using var disc = Ink.Fill(SKColors.White);
        canvas.DrawCircle(50f, 50f, 49.5f, disc);
    }

    /// <summary>The radial fill gauge around a power-up control: an annulus 14% of its radius thick.</summary>
    private static void PaintControlRing(SKCanvas canvas, float width)
    {
        const float outer = 49.5f, thickness = outer * 0.14f;
        using var ring = Ink.Stroke(SKColors.White, thickness);
        ring.StrokeCap = SKStrokeCap.Butt;
        // A stroke straddles its path, so the path runs half a thickness inside the rim: 49.5 -
        // 3.465 = 46.035, which inks 42.57 to 49.5.
        canvas.DrawCircle(50f, 50f, outer - (thickness / 2f), ring);
    }

    private static void PaintBadge(SKCanvas canvas, float width)
    {
        const float r = 44f;
        using (var shadow = Ink.Shadow(0.32f, 2f))
        {
            canvas.DrawCircle(50f, 50f + 2.4f, r, shadow);
        }

        using var disc = Ink.Fill(SKColors.White);
        canvas.DrawCircle(50f, 48.5f, r, disc);
    }

    private static void PaintPriceTag(SKCanvas canvas, float width)
    {
        var pill = new SKRect(6f, 7f, width - 6f, Ink.Box - 11f);
        // Half the height as corner radius makes both ends semicircles.
        var radius = pill.Height / 2f;
        using (var shadow = Ink.Shadow(0.32f, 2.4f))
        {
            var drop = pill;
            drop.Offset(0f, 3f);
            canvas.DrawRoundRect(drop, radius, radius, shadow);
        }

        using var fill = Ink.Fill(SKColors.White);
        canvas.DrawRoundRect(pill, radius, radius, fill);
    }

    private static void PaintPlus(SKCanvas canvas, float width)
    {
        const float arm = 40f, half = 13f, corner = 6f;
        using var plus = new SKPath();
        plus.AddRoundRect(new SKRect(50f - arm, 50f - half, 50f + arm, 50f + half), corner, corner);
        using var upright = new SKPath();
        upright.AddRoundRect(new SKRect(50f - half, 50f - arm, 50f + half, 50f + arm), corner, corner);
        using var both = plus.Op(upright, SKPathOp.Union);
        using var fill = Ink.Fill(SKColors.White);
        // Op returns null when the union fails; the horizontal bar is then drawn alone.
        canvas.DrawPath(both ?? plus, fill);
    }

    /// <summary>Opaque white to the very edge of the box, for veils and bars the game stretches and tints.</summary>
    private static void PaintWhite(SKCanvas canvas, float width)
    {
        using var fill = Ink.Fill(SKColors.White);
        // Smoothing would leave half-covered pixels along the edges, which would show as a faint
        // border once stretched.
        fill.IsAntialias = false;
        canvas.DrawRect(0f, 0f, width, Ink.Box, fill);
    }
}
