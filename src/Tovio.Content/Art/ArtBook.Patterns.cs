/*
 * Paints the pattern a look names over a character's body, in the look's pattern colour.
 * PaintPattern reads that colour once and hands it to one painter; nothing is kept between calls.
 * Stripes, flames and sailor bands take their width from the radius r, while the other patterns
 * sit at fixed offsets from the centre and don't grow with the body. Nothing here clips, so the
 * shapes that run out to cx ± r stay within a round outline only if the canvas is already clipped
 * to it.
 */
using SkiaSharp;

namespace Tovio.Content.Art;

// The patterns of the characters' skins, each painted inside the body's outline.
public static partial class ArtBook
{
    private static void PaintPattern(SKCanvas canvas, Look look, float cx, float cy, float r)
    {
        var color = Ink.Hex(look.PatternColor);
        switch (look.Pattern)
        {
            case Pattern.Spots:
                PaintSpots(canvas, color, cx, cy);
                break;
            case Pattern.Stripes:
                PaintStripes(canvas, color, cx, cy, r);
                break;
            case Pattern.Spiral:
                PaintSpiral(canvas, color, cx, cy);
                break;
            case Pattern.Sparkles:
                PaintSparkles(canvas, color, cx, cy);
                break;
            case Pattern.Flames:
                PaintFlames(canvas, color, cx, cy, r);
                break;
            case Pattern.Leaves:
                PaintLeaves(canvas, color, cx, cy);
                break;
            case Pattern.Sailor:
                PaintSailorBands(canvas, color, cx, cy, r);
                break;
            case Pattern.Glow:
                PaintSkinGlow(canvas, color, cx, cy);
                break;
            case Pattern.Freckles:
                PaintFreckles(canvas, color, cx, cy);
                break;
            // A pattern without a case leaves the skin plain rather than throwing.
            default:
                break;
        }
    }

    /// <summary>Round spots scattered over the body.</summary>
    private static void PaintSpots(SKCanvas canvas, SKColor color, float cx, float cy)
    {
        using (var spot = Ink.Fill(color.WithAlpha(150)))
        {
            // Offsets from the body's centre, then the radius. The farthest spot, (-28, 10) with
            // radius 3.5, reaches about 33 units out, so a smaller body would have spots over its
            // edge.
            foreach (var (x, y, rad) in (ReadOnlySpan<(float, float, float)>)[(-24f, -14f, 5f), (22f, -18f, 4f), (-28f, 10f, 3.5f), (27f, 6f, 4.5f), (-10f, 28f, 3f), (14f, 26f, 3.5f), (2f, -30f, 3f)])
            {
                canvas.DrawCircle(cx + x, cy + y, rad, spot);
            }
        }
    }

    /// <summary>Slanted stripes across the body.</summary>
    private static void PaintStripes(SKCanvas canvas, SKColor color, float cx, float cy, float r)
    {
        using (var stripe = Ink.Stroke(color.WithAlpha(120), 5f))
        {
            // Five stripes 9 apart, centred 16 below the middle: y runs from cy - 2 to cy + 34.
            // Each is 5 wide, so about 4 of skin shows between them.
            for (var i = -2; i <= 2; i++)
            {
                var y = cy + 16f + (i * 9f);
                canvas.DrawLine(cx - r, y + 6f, cx + r, y - 6f, stripe);
            }
        }
    }

    /// <summary>A spiral winding out from the belly.</summary>
    private static void PaintSpiral(SKCanvas canvas, SKColor color, float cx, float cy)
    {
        using (var spiral = Ink.Stroke(color.WithAlpha(150), 2.8f))
        using (var path = new SKPath())
        {
            var ox = cx;
            var oy = cy + 14f;
            path.MoveTo(ox, oy);
            // The radius grows with the angle, so 4.2π gives 2.1 turns and ends about 17 units
            // out. Neighbouring arms lie 1.3 × 2π ≈ 8.2 apart, wide enough to keep the 2.8 stroke
            // from closing up.
            for (var t = 0f; t < 4.2f * MathF.PI; t += 0.15f)
            {
                var rad = 1.3f * t;
                path.LineTo(ox + (MathF.Cos(t) * rad), oy + (MathF.Sin(t) * rad));
            }

            canvas.DrawPath(path, spiral);
        }
    }

    /// <summary>Four-pointed sparkles about the body.</summary>
    private static void PaintSparkles(SKCanvas canvas, SKColor color, float cx, float cy)
    {
        foreach (var (x, y, size) in (ReadOnlySpan<(float, float, float)>)[(-24f, -8f, 4f), (25f, -14f, 3.2f), (-16f, 26f, 2.6f), (20f, 22f, 3.6f), (0f, -28f, 2.4f)])
        {
            PaintSparkle(canvas, cx + x, cy + y, size, color.WithAlpha(220));
        }
    }

    /// <summary>Flames over the top of the head, fading toward their wavy lower edge.</summary>
    private static void PaintFlames(SKCanvas canvas, SKColor color, float cx, float cy, float r)
    {
        using (var flame = Ink.Linear(new SKPoint(0, cy - r), new SKPoint(0, cy - 8f), [color, color.WithAlpha(0)]))
        using (var path = new SKPath())
        {
            path.MoveTo(cx - r, cy - 6f);
            // Six arches, each r / 3 wide, make the lower edge, and the colour hangs in points
            // where they meet. The remainders vary them: the control points alternate between two
            // heights, and the joins step through cy - 6, cy - 9 and cy - 12. The gradient reaches
            // zero alpha at cy - 8, so the lowest points melt away.
            for (var i = 0; i < 6; i++)
            {
                var x0 = cx - r + (i * (2f * r / 6f));
                var x1 = x0 + (2f * r / 6f);
                path.QuadTo(x0 + ((x1 - x0) * 0.2f), cy - r - 6f + ((i % 2) * 8f), x1, cy - 6f - ((i % 3) * 3f));
            }

            // Closes the shape above the highest control point, cy - r - 6, so the top line can't
            // cut through an arch.
            path.LineTo(cx + r, cy - r - 10f);
            path.LineTo(cx - r, cy - r - 10f);
            path.Close();
            canvas.DrawPath(path, flame);
        }
    }

    /// <summary>Leaves lying at their own angles about the body.</summary>
    private static void PaintLeaves(SKCanvas canvas, SKColor color, float cx, float cy)
    {
        using (var leaf = Ink.Fill(color.WithAlpha(170)))
        {
            foreach (var (x, y, a) in (ReadOnlySpan<(float, float, float)>)[(-25f, -10f, -30f), (24f, -16f, 40f), (-20f, 22f, 20f), (22f, 20f, -35f), (0f, 30f, 90f)])
            {
                // Each leaf turns about its own centre. Without the restore the angles would add
                // up and carry later leaves out of place.
                canvas.Save();
                canvas.RotateDegrees(a, cx + x, cy + y);
                canvas.Oval(cx + x, cy + y, 6f, 2.8f, leaf);
                canvas.Restore();
            }
        }
    }

    /// <summary>Three bands across the lower body, like a sailor's shirt.</summary>
    private static void PaintSailorBands(SKCanvas canvas, SKColor color, float cx, float cy, float r)
    {
        using (var band = Ink.Fill(color))
        {
            // Bands start 14, 22 and 30 below the centre; at 3.6 high they leave gaps of 4.4.
            for (var i = 0; i < 3; i++)
            {
                canvas.DrawRect(cx - r, cy + 14f + (i * 8f), 2f * r, 3.6f, band);
            }
        }
    }

    /// <summary>A soft glow on the lit upper left.</summary>
    private static void PaintSkinGlow(SKCanvas canvas, SKColor color, float cx, float cy)
    {
        using (var glow = Ink.Soft(color.WithAlpha(120), 6f))
        {
            canvas.DrawCircle(cx - 10f, cy - 12f, 16f, glow);
        }
    }

    /// <summary>Three freckles on each cheek.</summary>
    private static void PaintFreckles(SKCanvas canvas, SKColor color, float cx, float cy)
    {
        using (var dot = Ink.Fill(color.WithAlpha(170)))
        {
            // The last three mirror the first three with x negated, so move them in pairs.
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-27f, 13f), (-23f, 16f), (-29f, 17f), (27f, 13f), (23f, 16f), (29f, 17f)])
            {
                canvas.DrawCircle(cx + x, cy + y, 1.2f, dot);
            }
        }
    }

    /// <summary>
    /// The tips lie 2 × size from the centre and the notches 0.45 × size along both axes: size 4
    /// gives tips at 8 and notches at 1.8. A larger factor fattens the star, and at 1 the notches
    /// would fall on the lines between tips, leaving a plain diamond.
    /// </summary>
    private static void PaintSparkle(SKCanvas canvas, float x, float y, float size, SKColor color)
    {
        using var paint = Ink.Fill(color);
        using var star = Ink.Polygon(
            new SKPoint(x, y - (size * 2f)), new SKPoint(x + (size * 0.45f), y - (size * 0.45f)),
            new SKPoint(x + (size * 2f), y), new SKPoint(x + (size * 0.45f), y + (size * 0.45f)),
            new SKPoint(x, y + (size * 2f)), new SKPoint(x - (size * 0.45f), y + (size * 0.45f)),
            new SKPoint(x - (size * 2f), y), new SKPoint(x - (size * 0.45f), y - (size * 0.45f)));
        canvas.DrawPath(star, paint);
    }
}
