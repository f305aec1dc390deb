/*
 * Lists the menu's icon sprites and paints them. MenuSprites pairs each key with a painter, and an
 * icon is drawn only when its painter is called with a canvas. The painters share no state and
 * work in fixed coordinates centred near 50, which suits the 1 to 1 shape each sprite is
 * registered with.
 */
using SkiaSharp;

namespace Tovio.Content.Art;

// Icons of the main menu and the skin store: the arrows, the play triangle, the padlock, the
// "selected" tick and the back arrow. White, so the screens tint them.
public static partial class ArtBook
{
    /// <summary>
    /// An iterator: the sprites are created one by one as the caller enumerates, and nothing is
    /// painted by doing so.
    /// </summary>
    private static IEnumerable<Sprite> MenuSprites()
    {
        yield return new Sprite("ui.arrow", 1f, PaintChevron);
        yield return new Sprite("ui.play", 1f, PaintPlayIcon);
        yield return new Sprite("ui.lock", 1f, PaintPadlock);
        yield return new Sprite("ui.check", 1f, PaintTick);
        yield return new Sprite("ui.back", 1f, PaintBackArrow);
    }

    /// <summary>A rounded chevron pointing right.</summary>
    private static void PaintChevron(SKCanvas canvas, float width)
    {
        using var shadow = Ink.Shadow(0.25f, 2f);
        using var stroke = Ink.Stroke(SKColors.White, 13f);
        using var path = new SKPath();
        path.MoveTo(36f, 18f);
        path.LineTo(68f, 50f);
        path.LineTo(36f, 82f);
        // The shadow must be stroked as wide as the chevron itself; filled, the open path would
        // close into a solid triangle.
        shadow.Style = SKPaintStyle.Stroke;
        shadow.StrokeWidth = 13f;
        shadow.StrokeCap = SKStrokeCap.Round;
        shadow.StrokeJoin = SKStrokeJoin.Round;
        canvas.Save();
        // Only the shadow moves down by 3; the Restore puts the white stroke back in place.
        canvas.Translate(0f, 3f);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
        canvas.DrawPath(path, stroke);
    }

    /// <summary>A play triangle with rounded corners, its weight a little right of the middle.</summary>
    private static void PaintPlayIcon(SKCanvas canvas, float width)
    {
        using var fill = Ink.Fill(SKColors.White);
        fill.PathEffect = SKPathEffect.CreateCorner(8f);
        // The bounds run from x 32 to 84, with their middle at 58, but the centroid is at (32 + 84
        // + 32) / 3, about 49.3, so the icon looks centred.
        using var tri = Ink.Polygon(new SKPoint(32f, 16f), new SKPoint(84f, 50f), new SKPoint(32f, 84f));
        canvas.DrawPath(tri, fill);
    }

    private static void PaintPadlock(SKCanvas canvas, float width)
    {
        using var shackle = Ink.Stroke(SKColors.White, 10f);
        using var arc = new SKPath();
        arc.MoveTo(30f, 50f);
        arc.LineTo(30f, 34f);
        // The half circle starts at (30, 34), where the left leg ends, and sweeps over the top to
        // (70, 34), so the shackle is one unbroken line.
        arc.ArcTo(new SKRect(30f, 14f, 70f, 54f), 180f, 180f, false);
        arc.LineTo(70f, 50f);
        canvas.DrawPath(arc, shackle);
        using var body = Ink.Fill(SKColors.White);
        // Drawn after the shackle to cover the ends of its legs, which reach y 50 while the body
        // starts at 44.
        canvas.DrawRoundRect(18f, 44f, 64f, 46f, 10f, 10f, body);
        using var hole = Ink.Fill(new SKColor(0, 0, 0, 110));
        canvas.DrawCircle(50f, 62f, 6f, hole);
        canvas.DrawRect(47f, 64f, 6f, 12f, hole);
    }

    private static void PaintTick(SKCanvas canvas, float width)
    {
        using var stroke = Ink.Stroke(SKColors.White, 12f);
        using var path = new SKPath();
        path.MoveTo(22f, 52f);
        path.LineTo(42f, 72f);
        path.LineTo(80f, 30f);
        canvas.DrawPath(path, stroke);
    }

    private static void PaintBackArrow(SKCanvas canvas, float width)
    {
        using var stroke = Ink.Stroke(SKColors.White, 11f);
        // The shaft starts at 26, 4 short of the head's tip at 22, so its end stays under the
        // head.
        canvas.DrawLine(26f, 50f, 78f, 50f, stroke);
        using var head = new SKPath();
        head.MoveTo(48f, 24f);
        head.LineTo(22f, 50f);
        head.LineTo(48f, 76f);
        canvas.DrawPath(head, stroke);
    }
}
