/*
 * Paints the pickups, the shield's glow and shard, and the flying gem as fixed drawings around the
 * middle of a 100 × 100 box. The painters that take a width ignore it, so their coordinates hold
 * only for that box. Each builds its picture from back to front, with halo or shadow first, then
 * the body, then rims and highlights, so the order of the calls decides what stays visible.
 * PaintHalo, PaintBubbleGloss and PaintDoubleTag add finishing layers around a given centre. No
 * state is kept, and each change to the canvas transform is undone before the method ends.
 */
using SkiaSharp;

namespace Tovio.Content.Art;

// Pickups lying on the rings, the shard a broken shield leaves, and the gem that flies to the counter.
public static partial class ArtBook
{
    private static void PaintGemPickup(SKCanvas canvas, float width)
    {
        PaintHalo(canvas, 50f, 50f, 50f, Ink.Hex(0x7FF3FF), SKColors.White);

        // The counter's gem, a size smaller, centred on its own middle rather than its box.
        canvas.Save();
        // These apply to a point in reverse order: the gem's middle (50, 54) moves to the origin,
        // shrinks there, then lands on (50, 50). A point at (50, 100) ends at about (50, 80.4).
        // The halo is drawn before this, so it keeps its full size.
        canvas.Translate(50f, 50f);
        canvas.Scale(0.66f);
        canvas.Translate(-50f, -54f);
        PaintGem(canvas, Ink.Box);
        canvas.Restore();
    }

    private static void PaintShieldPickup(SKCanvas canvas, float width)
    {
        const float cx = 50f, cy = 50f, r = 44f;

        using (var shadow = Ink.Shadow(0.20f, 2.6f))
        {
            canvas.DrawCircle(cx, cy + 3.5f, r, shadow);
        }

        // The bubble: nearly clear in the middle, thicker toward its rim like soap film.
        using (var film = Ink.Radial(
            new SKPoint(cx, cy), r,
            [Ink.Hex(0xB8F6FF, 40), Ink.Hex(0x7FE6FF, 70), Ink.Hex(0x4CCBF2, 150), Ink.Hex(0x9AF0FF, 215)],
            [0f, 0.6f, 0.9f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, film);
        }

        // The emblem goes over the film and the gloss over both, so the highlights seem to lie on
        // the bubble's surface.
        PaintShieldEmblem(canvas, cx, cy + 1f, 0.58f);
        PaintBubbleGloss(canvas, cx, cy, r);
    }

    /// <summary>
    /// Three strokes on one circle, each narrower than the last, build a glow with a sharp core.
    /// The widest reaches 41 + 6 = 47 before its blur, so a larger r would soon push the haze out
    /// of the box.
    /// </summary>
    private static void PaintShieldGlow(SKCanvas canvas, float width)
    {
        const float cx = 50f, cy = 50f, r = 41f;
        using (var haze = Ink.Stroke(Ink.Hex(0x4FE3FF, 150), 12f))
        {
            haze.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.4f);
            canvas.DrawCircle(cx, cy, r, haze);
        }

        using (var band = Ink.Stroke(Ink.Hex(0x8FF4FF, 210), 5f))
        {
            band.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.4f);
            canvas.DrawCircle(cx, cy, r, band);
        }

        using var core = Ink.Stroke(Ink.Hex(0xE8FDFF, 200), 1.6f);
        canvas.DrawCircle(cx, cy, r, core);
    }

    private static void PaintShieldShard(SKCanvas canvas, float width)
    {
        // A broken flake of the bubble: a pointed sliver of pale glass with a bright edge.
        SKPoint a = new(58f, 6f), b = new(80f, 44f), c = new(50f, 94f), d = new(30f, 66f), e = new(24f, 34f);
        // Both facets use this corner and b, so they meet along one edge without a gap; moving it
        // reshapes both.
        SKPoint inner = new(52f, 50f);

        using var outline = Ink.Polygon(a, b, c, d, e);
        using (var shadow = Ink.Shadow(0.18f, 2f))
        {
            // Shifts the same outline down for the shadow; the restore must come before the glass,
            // or the whole shard would move with it.
            canvas.Save();
            canvas.Translate(0f, 3f);
            canvas.DrawPath(outline, shadow);
            canvas.Restore();
        }

        using (var glass = Ink.Linear(new SKPoint(20f, 10f), new SKPoint(80f, 90f), [Ink.Hex(0xE4FDFF, 235), Ink.Hex(0x8BE6FA, 215), Ink.Hex(0x3DB5E0, 205)], [0f, 0.5f, 1f]))
        {
            canvas.DrawPath(outline, glass);
        }

        // Facets: a bright one catching the light, a darker one turned away.
        using (var lit = Ink.Polygon(a, b, inner, e))
        using (var litPaint = Ink.Fill(new SKColor(255, 255, 255, 120)))
        {
            canvas.DrawPath(lit, litPaint);
        }

        using (var dark = Ink.Polygon(inner, b, c))
        using (var darkPaint = Ink.Fill(Ink.Hex(0x1E7FB8, 90)))
        {
            canvas.DrawPath(dark, darkPaint);
        }

        using (var rim = Ink.Stroke(Ink.Hex(0x2A8FC0), 2.4f))
        {
            canvas.DrawPath(outline, rim);
        }

        using (var edge = Ink.Stroke(SKColors.White, 2.2f))
        using (var edgePath = new SKPath())
        {
            // Pulled in from the corners e, a and b by 2 or 3 units, so the dark rim drawn just
            // before still shows outside the white line.
            edgePath.MoveTo(e.X + 2f, e.Y);
            edgePath.LineTo(a.X, a.Y + 3f);
            edgePath.LineTo(b.X - 3f, b.Y);
            canvas.DrawPath(edgePath, edge);
        }

        PaintSparkle(canvas, 44f, 30f, 7f);
    }

    private static void PaintTimeOrbPickup(SKCanvas canvas, float width)
    {
        PaintHalo(canvas, 50f, 50f, 50f, Ink.Hex(0xE04CFF), Ink.Hex(0xFFB8F6));
        PaintClockOrb(canvas, 50f, 50f, 33f);
    }

    private static void PaintBoosterPickup(SKCanvas canvas, float width)
    {
        const float cx = 50f, cy = 50f, r = 32f;
        PaintHalo(canvas, cx, cy, 50f, Ink.Hex(0xFFB020), Ink.Hex(0xFFF08A));

        using (var shadow = Ink.Shadow(0.25f, 2f))
        {
            canvas.DrawCircle(cx, cy + 2.5f, r, shadow);
        }

        // The gradient's centre sits up and to the left to suggest light from there. The coin's
        // farthest point is about 32 + 14.2 = 46.2 from it, within the gradient's radius of 48, so
        // the last colour is never quite reached.
        using (var coin = Ink.Radial(new SKPoint(cx - 9f, cy - 11f), r * 1.5f, [Ink.Hex(0xFFC45A), Ink.Hex(0xFF8A1E), Ink.Hex(0xE2541A)], [0f, 0.5f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, coin);
        }

        using (var inner = Ink.Stroke(Ink.Hex(0xFFE08A, 170), 1.8f))
        {
            canvas.DrawCircle(cx, cy, r - 4.5f, inner);
        }

        using (var rim = Ink.Stroke(BoltLine, 2.6f))
        {
            canvas.DrawCircle(cx, cy, r, rim);
        }

        PaintBolt(canvas, cx - 2f, cy, 0.52f);
        // The tag's centre is about 32.5 from the coin's, so it straddles the rim at the lower
        // right. It is drawn last to cover that rim; a new r needs new offsets.
        PaintDoubleTag(canvas, cx + 23f, cy + 23f);
    }

    private static void PaintFlyingGem(SKCanvas canvas, float width)
    {
        // A simpler, brighter cut than the counter's gem: it is seen for a moment in flight.
        SKPoint tl = new(33f, 22f), tr = new(67f, 22f), gl = new(14f, 42f), gr = new(86f, 42f);
        SKPoint cl = new(38f, 42f), cr = new(62f, 42f), culet = new(50f, 86f);

        using (var glow = Ink.Soft(Ink.Hex(0xCFFBFF, 110), 7f))
        {
            canvas.DrawCircle(50f, 52f, 30f, glow);
        }

        using var outline = Ink.Polygon(tl, tr, gr, culet, gl);
        // Stroked before the facets, which cover its inner half and leave about 1.7 showing
        // outside the gem.
        using (var rim = Ink.Stroke(Ink.Hex(0x0B7FA0), 3.4f))
        {
            canvas.DrawPath(outline, rim);
        }

        // Neighbouring facets are given the same corner points, so the six together fill the
        // outline with no gaps.
        void Facet(uint rgb, params ReadOnlySpan<SKPoint> points)
        {
            using var path = Ink.Polygon(points);
            using var paint = Ink.Fill(Ink.Hex(rgb));
            canvas.DrawPath(path, paint);
        }

        Facet(0xB4FBFF, tl, tr, cr, cl);
        Facet(0xE4FEFF, gl, tl, cl);
        Facet(0x62E6F7, tr, gr, cr);
        Facet(0x5BE0F5, gl, cl, culet);
        Facet(0x2CC2E2, cl, cr, culet);
        Facet(0x139CC6, cr, gr, culet);

        PaintSparkle(canvas, 78f, 20f, 10f);
        PaintSparkle(canvas, 30f, 33f, 4.5f);
    }

    /// <summary>A soft round glow, brightest in the middle, fading to nothing at <paramref name="radius"/>.</summary>
    private static void PaintHalo(SKCanvas canvas, float cx, float cy, float radius, SKColor colour, SKColor core)
    {
        // Alpha falls to 0 exactly at the radius, so the circle shows no edge. WithAlpha replaces
        // whatever alpha the caller's colours carry. For a radius of 50 the inner stops fall at
        // 17.5, 31 and 42.5.
        using var halo = Ink.Radial(
            new SKPoint(cx, cy), radius,
            [core.WithAlpha(230), colour.WithAlpha(170), colour.WithAlpha(70), colour.WithAlpha(18), colour.WithAlpha(0)],
            [0f, 0.35f, 0.62f, 0.85f, 1f]);
        canvas.DrawCircle(cx, cy, radius, halo);
    }

    /// <summary>The highlights of a glass bubble: a bright arc on the upper left, a small dot, a faint rim.</summary>
    private static void PaintBubbleGloss(SKCanvas canvas, float cx, float cy, float r)
    {
        // Inset by half the stroke's width, so its outer edge lands exactly on r.
        using (var rim = Ink.Stroke(Ink.Hex(0xDFFBFF, 200), 1.6f))
        {
            canvas.DrawCircle(cx, cy, r - 0.8f, rim);
        }

        // Both arcs run on a circle 6 inside the bubble, so r must be larger than 6.
        var arc = new SKRect(cx - r + 6f, cy - r + 6f, cx + r - 6f, cy + r - 6f);
        using (var gloss = Ink.Stroke(new SKColor(255, 255, 255, 215), 4.2f))
        {
            // Skia measures angles clockwise from the right, so 198° to 250° lies between left
            // (180°) and top (270°).
            canvas.DrawArc(arc, 198f, 52f, false, gloss);
        }

        using (var dot = Ink.Fill(new SKColor(255, 255, 255, 215)))
        {
            // Set on the arc's own circle, 12° beyond its end. With r = 44 the dot falls about 5.3
            // left of the centre and 37.6 above it.
            var (s, c) = MathF.SinCos(262f * MathF.PI / 180f);
            canvas.DrawCircle(cx + (c * (r - 6f)), cy + (s * (r - 6f)), 2.3f, dot);
        }

        using var low = Ink.Stroke(new SKColor(255, 255, 255, 90), 2.4f);
        canvas.DrawArc(arc, 20f, 45f, false, low);
    }

    /// <summary>A small red "×2" tag, centred on the given point.</summary>
    private static void PaintDoubleTag(SKCanvas canvas, float cx, float cy)
    {
        // The box is 18 high and its corners are rounded by 9, which makes the ends half circles.
        var tag = new SKRect(cx - 14f, cy - 9f, cx + 14f, cy + 9f);
        using (var shadow = Ink.Shadow(0.3f, 1.4f))
        {
            // SKRect is a struct, so this is a copy and the offset leaves the tag itself in place.
            var drop = tag;
            drop.Offset(0f, 1.6f);
            canvas.DrawRoundRect(drop, 9f, 9f, shadow);
        }

        using (var red = Ink.Linear(new SKPoint(0f, tag.Top), new SKPoint(0f, tag.Bottom), [Ink.Hex(0xFF5A5A), Ink.Hex(0xD61F3A)]))
        {
            canvas.DrawRoundRect(tag, 9f, 9f, red);
        }

        using (var border = Ink.Stroke(SKColors.White, 2f))
        {
            canvas.DrawRoundRect(tag, 9f, 9f, border);
        }

        using var ink = Ink.Stroke(SKColors.White, 2.8f);

        // The times sign.
        canvas.DrawLine(cx - 9f, cy - 3.6f, cx - 2.6f, cy + 3.6f, ink);
        canvas.DrawLine(cx - 2.6f, cy - 3.6f, cx - 9f, cy + 3.6f, ink);

        // The two: a hook over a flat foot.
        using var two = new SKPath();
        // The figure spans cx + 1.6 to cx + 9.8 and the times sign ends at cx - 2.6; with the 2.8
        // stroke only about 1.4 stays clear between them.
        two.MoveTo(cx + 1.6f, cy - 3f);
        two.CubicTo(cx + 2.4f, cy - 6.6f, cx + 9.6f, cy - 6.4f, cx + 9.4f, cy - 2.6f);
        two.CubicTo(cx + 9.2f, cy - 0.2f, cx + 5f, cy + 1.6f, cx + 1.8f, cy + 5f);
        two.LineTo(cx + 9.8f, cy + 5f);
        canvas.DrawPath(two, ink);
    }
}
