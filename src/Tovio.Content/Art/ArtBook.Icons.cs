/*
 * Paints the gem, the death flag and the app icon from fixed coordinates, layering each from its
 * shadow up to its highlights. The three painters take the same canvas and width, but only the
 * flag reads the width. The gem is assembled from flat polygons that share corner points, and the
 * flag draws its pennant path twice, once as a shadow. The app icon calls PaintHeroBody for its
 * centre, so a change to the hero shows there too.
 */
using SkiaSharp;

namespace Tovio.Content.Art;

// Icons: the gem, the death flag, the window icon.
public static partial class ArtBook
{
    private static void PaintGem(SKCanvas canvas, float width)
    {
        // A brilliant cut seen from the side: a crown of five facets over a pavilion of four.
        SKPoint tl = new(31f, 18f), tr = new(69f, 18f);        // table
        // Crown and pavilion facets both use these girdle points, so moving one reshapes both
        // halves together.
        SKPoint gl = new(9f, 39f), gr = new(91f, 39f);         // girdle ends
        SKPoint cl = new(36f, 39f), cm = new(50f, 39f), cr = new(64f, 39f);
        SKPoint culet = new(50f, 90f);

        using (var outline = Ink.Polygon(tl, tr, gr, culet, gl))
        {
            using (var shadow = Ink.Shadow(0.30f, 2.4f))
            {
                canvas.Save();
                canvas.Translate(0f, 3.5f);
                canvas.DrawPath(outline, shadow);
                canvas.Restore();
            }

            // Stroked before the facets, which cover its inner half and leave 1.6 units showing
            // around the gem.
            using var rim = Ink.Stroke(Ink.Hex(0x0B6E86), 3.2f);
            canvas.DrawPath(outline, rim);
        }

        void Facet(uint rgb, params ReadOnlySpan<SKPoint> points)
        {
            using var path = Ink.Polygon(points);
            using var paint = Ink.Fill(Ink.Hex(rgb));
            canvas.DrawPath(path, paint);
        }

        // Crown.
        Facet(0x8FF4FF, tl, tr, cr, cl);
        Facet(0xC9FCFF, gl, tl, cl);
        Facet(0x41D4EA, tr, gr, cr);
        // This sliver and its mirror on the next line lie within the side facets just drawn, so
        // they must come after them or be hidden.
        Facet(0xB2F7FF, tl, cl, new SKPoint(31f, 39f));
        Facet(0x5FE3F3, tr, cr, new SKPoint(69f, 39f));

        // Pavilion: light on the left, deepening to the right.
        Facet(0x4ED8EE, gl, cl, culet);
        // The four triangles meet at the culet and divide the girdle at cl, cm and cr.
        Facet(0x25B9D6, cl, cm, culet);
        Facet(0x1497BC, cm, cr, culet);
        Facet(0x0C7FA3, cr, gr, culet);

        // Table glint and a sparkle.
        using (var glint = Ink.Fill(new SKColor(255, 255, 255, 190)))
        using (var streak = Ink.Polygon(new SKPoint(36f, 21f), new SKPoint(47f, 21f), new SKPoint(40f, 35f), new SKPoint(33f, 35f)))
        {
            canvas.DrawPath(streak, glint);
        }

        PaintSparkle(canvas, 80f, 17f, 8f);
    }

    /// <summary>
    /// Each side is a curve whose control point is the centre, which pulls it inward and leaves
    /// four thin points. With r at 8, a side's midpoint is 2 units from the centre on each axis,
    /// where a straight side would be 4.
    /// </summary>
    private static void PaintSparkle(SKCanvas canvas, float x, float y, float r)
    {
        using var star = new SKPath();
        star.MoveTo(x, y - r);
        star.QuadTo(x, y, x + r, y);
        star.QuadTo(x, y, x, y + r);
        star.QuadTo(x, y, x - r, y);
        star.QuadTo(x, y, x, y - r);
        star.Close();
        using var paint = Ink.Fill(SKColors.White);
        canvas.DrawPath(star, paint);
    }

    private static void PaintDeathFlag(SKCanvas canvas, float width)
    {
        // 70 × 100: a pole on a little mound with a pennant waving to the right.
        const float poleX = 17f;

        using (var ground = Ink.Shadow(0.28f, 2f))
        {
            canvas.Oval(poleX + 4f, 93f, 15f, 3.6f, ground);
        }

        using (var mound = Ink.Linear(new SKPoint(0f, 84f), new SKPoint(0f, 94f), [Ink.Hex(0x6B5B55), Ink.Hex(0x4A3D39)]))
        {
            canvas.Oval(poleX, 90f, 11f, 4.5f, mound);
        }

        // Painted before the pole so that the shadow falls behind it.
        using (var pennantShadow = Ink.Shadow(0.22f, 2f))
        using (var shadowPath = PennantPath(poleX + 1.5f, 3.5f))
        {
            canvas.DrawPath(shadowPath, pennantShadow);
        }

        // Both gradient points have the same y, so the colour changes across the pole and not
        // along it.
        using (var pole = Ink.Linear(new SKPoint(poleX - 2.5f, 0f), new SKPoint(poleX + 2.5f, 0f), [Ink.Hex(0x8A7D78), Ink.Hex(0x4E4340)]))
        {
            canvas.DrawRoundRect(new SKRect(poleX - 2.4f, 10f, poleX + 2.4f, 91f), 2.4f, 2.4f, pole);
        }

        using (var knob = Ink.Radial(new SKPoint(poleX - 1.5f, 6.5f), 5f, [Ink.Hex(0xF5D77A), Ink.Hex(0xC9962E)]))
        {
            canvas.DrawCircle(poleX, 8f, 4.6f, knob);
        }

        // The width sets where the gradient ends, not the pennant's shape. At 70 wide it ends at x
        // 66, close to the tip at 67.5.
        using (var cloth = Ink.Linear(new SKPoint(poleX, 14f), new SKPoint(width - 4f, 40f), [Ink.Hex(0xC42A33), Ink.Hex(0x8E1622), Ink.Hex(0x6E0F1A)], [0f, 0.6f, 1f]))
        using (var pennant = PennantPath(poleX + 1.5f, 0f))
        {
            canvas.DrawPath(pennant, cloth);
            using var hem = Ink.Stroke(Ink.Hex(0x55101A), 1.3f);
            canvas.DrawPath(pennant, hem);
        }

        // A light fold across the cloth.
        using var fold = Ink.Stroke(new SKColor(255, 255, 255, 60), 2f);
        // No clip holds this stroke to the cloth, so its path must stay inside the pennant; it
        // runs from x 23 to 57.
        using var foldPath = new SKPath();
        foldPath.MoveTo(poleX + 6f, 20f);
        foldPath.CubicTo(poleX + 18f, 17f, poleX + 28f, 27f, poleX + 40f, 27f);
        canvas.DrawPath(foldPath, fold);
    }

    /// <summary>
    /// Returns a new path the caller must dispose. The straight edge stands at x and the tip 49
    /// units to its right; dy lowers the whole shape, so the shadow matches the cloth. Callers pass
    /// an x that falls on the pole, which leaves no gap between them.
    /// </summary>
    private static SKPath PennantPath(float x, float dy)
    {
        var path = new SKPath();
        path.MoveTo(x, 12f + dy);
        path.CubicTo(x + 14f, 8f + dy, x + 26f, 20f + dy, x + 49f, 27f + dy);
        path.CubicTo(x + 30f, 32f + dy, x + 16f, 44f + dy, x, 44f + dy);
        path.Close();
        return path;
    }

    private static void PaintAppIcon(SKCanvas canvas, float width)
    {
        const float inset = 3f, corner = 22f;
        var tile = new SKRect(inset, inset, Ink.Box - inset, Ink.Box - inset);

        using (var shadow = Ink.Shadow(0.3f, 1.6f))
        {
            // SKRect is a struct, so this is a copy, and offsetting it leaves the tile in place
            // for the clip below.
            var drop = tile;
            drop.Offset(0f, 1.2f);
            canvas.DrawRoundRect(drop, corner, corner, shadow);
        }

        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(tile, corner, corner);
            canvas.ClipPath(clip, antialias: true);
        }

        // Concentric bands, outermost first, each with a darker border, like the playfield's rings.
        ReadOnlySpan<uint> bands = [0x2EC4B6, 0x3FB0E8, 0x5B8DEF, 0x7C6FE6, 0x9B5DE5, 0xB65FD6];
        // Full discs are painted from radius 70 down to 20, each covering the middle of the one
        // before and leaving a band 10 wide. The order must stay large to small. The first reaches
        // well past the tile's left edge, 47 from the centre, and the clip trims it.
        var radius = 70f;
        foreach (var rgb in bands)
        {
            var band = Ink.Hex(rgb);
            using var fill = Ink.Fill(band);
            canvas.DrawCircle(50f, 50f, radius, fill);
            band.ToHsl(out var h, out var s, out var l);
            // Lightness runs from 0 to 100, so the border is 14 points darker than its band,
            // stopping at black.
            using var border = Ink.Stroke(SKColor.FromHsl(h, s, Math.Max(0f, l - 14f)), 2.2f);
            canvas.DrawCircle(50f, 50f, radius, border);
            radius -= 10f;
        }

        // Drops the rounded clip, so the hero is not trimmed by the tile.
        canvas.Restore();

        // The hero in the middle.
        canvas.Save();
        // With the 0.72 scale, the hero's body centre (50, 48) lands at about (50, 47.6), slightly
        // above the centre of the bands.
        canvas.Translate(14f, 13f);
        canvas.Scale(0.72f);
        PaintHeroBody(canvas, Ink.Box);
        canvas.Restore();
    }
}
