using SkiaSharp;

namespace Tovio.Content.Art;

// The achievements' badges: one white silhouette for each kind of goal, tinted by the screens and
// laid on the kind's coloured medal, and a mark that tells the goals of one kind apart. The marks:
// a row of pips under the silhouette, one for each step up the kind's ladder (the shortest play
// time one pip, a day of play seven); a small looping arrow at the top right for a goal reached in
// one run; on the calendar of the days in a row, as many days ticked as the goal. The heroes
// bought show the hero itself, in its colours and with its eyes.
public static partial class ArtBook
{
    /// <summary>The glyph's middle; the pips sit under it.</summary>
    private const float GlyphY = 46f;

    private static IEnumerable<Sprite> BadgeSprites()
    {
        foreach (var sprite in BadgeGlyphs())
        {
            // Each on a layer of its own: the cuts clear only the badge's own ink.
            var paint = sprite.Paint;
            yield return sprite with
            {
                Paint = (c, w) =>
                {
                    c.SaveLayer();
                    paint(c, w);
                    c.Restore();
                },
            };
        }
    }

    private static IEnumerable<Sprite> BadgeGlyphs()
    {
        yield return new Sprite("ach.explorer", 1f, PaintExplorerBadge);
        foreach (var sprite in Ladder("ach.time.", 7, PaintClockGlyph))
        {
            yield return sprite;
        }

        foreach (var sprite in Ladder("ach.rings.", 3, PaintRingsGlyph))
        {
            yield return sprite;
        }

        foreach (var sprite in Ladder("ach.rings.run.", 3, (c, _) => { PaintRingsGlyph(c, 0); PaintOneRunMark(c); }))
        {
            yield return sprite;
        }

        foreach (var sprite in Ladder("ach.fails.", 3, PaintPlasterGlyph))
        {
            yield return sprite;
        }

        yield return new Sprite("ach.fails.low", 1f, PaintCrossedPlasters);
        foreach (var sprite in Ladder("ach.timeorb.", 2, PaintHourglassGlyph))
        {
            yield return sprite;
        }

        yield return new Sprite("ach.timeorb.run", 1f, (c, _) => { PaintHourglassGlyph(c, 0); PaintOneRunMark(c); });
        foreach (var sprite in Ladder("ach.shield.", 2, PaintShieldGlyph))
        {
            yield return sprite;
        }

        yield return new Sprite("ach.shield.run", 1f, (c, _) => { PaintShieldGlyph(c, 0); PaintOneRunMark(c); });
        for (var days = 2; days <= 7; days++)
        {
            var d = days;
            yield return new Sprite("ach.days." + d.ToString(System.Globalization.CultureInfo.InvariantCulture), 1f, (c, _) => PaintCalendar(c, d));
        }
    }

    /// <summary>"PREFIX1" … "PREFIXn": the glyph with one to n pips under it.</summary>
    private static IEnumerable<Sprite> Ladder(string prefix, int steps, Painter glyph)
    {
        for (var step = 1; step <= steps; step++)
        {
            var s = step;
            yield return new Sprite(prefix + s.ToString(System.Globalization.CultureInfo.InvariantCulture), 1f, (c, w) =>
            {
                glyph(c, w);
                PaintPips(c, s);
            });
        }
    }

    private static void PaintPips(SKCanvas canvas, int count)
    {
        const float spacing = 12.4f, radius = 5.2f, y = 90f;
        using var pip = Ink.Fill(SKColors.White);
        var first = 50f - ((count - 1) * spacing / 2f);
        for (var i = 0; i < count; i++)
        {
            canvas.DrawCircle(first + (i * spacing), y, radius, pip);
        }
    }

    /// <summary>A looping arrow at the top right, cut clear of the glyph under it: "in one run".</summary>
    private static void PaintOneRunMark(SKCanvas canvas)
    {
        const float cx = 78f, cy = 20f, r = 9f;
        using (var cut = Ink.Fill(SKColors.Transparent))
        {
            cut.BlendMode = SKBlendMode.Clear;
            canvas.DrawCircle(cx, cy, r + 6.5f, cut);
        }

        using var loop = Ink.Stroke(SKColors.White, 4.2f);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -60f, 290f);
        canvas.DrawPath(arc, loop);

        // The head at the arc's end, pointing on round the loop.
        var end = -60f + 290f;
        var a = end * MathF.PI / 180f;
        var tip = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var outward = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        using var head = Ink.Polygon(
            new SKPoint(tip.X + (along.X * 6f), tip.Y + (along.Y * 6f)),
            new SKPoint(tip.X + (outward.X * 5.5f) - (along.X * 2f), tip.Y + (outward.Y * 5.5f) - (along.Y * 2f)),
            new SKPoint(tip.X - (outward.X * 5.5f) - (along.X * 2f), tip.Y - (outward.Y * 5.5f) - (along.Y * 2f)));
        using var fill = Ink.Fill(SKColors.White);
        canvas.DrawPath(head, fill);
    }

    /// <summary>The tutorial's explorer: a compass, its needle's north half solid.</summary>
    private static void PaintExplorerBadge(SKCanvas canvas, float width)
    {
        const float cy = 50f;
        using var ring = Ink.Stroke(SKColors.White, 7f);
        canvas.DrawCircle(50f, cy, 36f, ring);
        using var tick = Ink.Stroke(SKColors.White, 4f);
        canvas.DrawLine(50f, cy - 27f, 50f, cy - 23f, tick);
        canvas.DrawLine(50f, cy + 23f, 50f, cy + 27f, tick);
        canvas.DrawLine(23f, cy, 27f, cy, tick);
        canvas.DrawLine(73f, cy, 77f, cy, tick);

        // The needle leans a little, as a compass in the hand does.
        canvas.Save();
        canvas.RotateDegrees(35f, 50f, cy);
        using (var north = Ink.Polygon(new SKPoint(50f, cy - 25f), new SKPoint(58f, cy), new SKPoint(42f, cy)))
        using (var solid = Ink.Fill(SKColors.White))
        {
            canvas.DrawPath(north, solid);
        }

        using (var south = Ink.Polygon(new SKPoint(50f, cy + 25f), new SKPoint(58f, cy), new SKPoint(42f, cy)))
        using (var faint = Ink.Fill(new SKColor(255, 255, 255, 120)))
        {
            canvas.DrawPath(south, faint);
        }

        canvas.Restore();
        using var pin = Ink.Fill(SKColors.White);
        canvas.DrawCircle(50f, cy, 5f, pin);
    }

    /// <summary>Play time: a stopwatch with its button on top.</summary>
    private static void PaintClockGlyph(SKCanvas canvas, float width)
    {
        using var ring = Ink.Stroke(SKColors.White, 6.5f);
        canvas.DrawCircle(50f, GlyphY + 3f, 29f, ring);
        using var solid = Ink.Fill(SKColors.White);
        canvas.DrawRoundRect(new SKRect(43f, 8f, 57f, 15f), 3f, 3f, solid);
        canvas.DrawRect(47.5f, 13f, 5f, 6f, solid);
        using var hands = Ink.Stroke(SKColors.White, 5.5f);
        canvas.DrawLine(50f, GlyphY + 3f, 50f, GlyphY - 14f, hands);
        canvas.DrawLine(50f, GlyphY + 3f, 61f, GlyphY + 11f, hands);
        canvas.DrawCircle(50f, GlyphY + 3f, 5f, solid);
    }

    /// <summary>Rings crossed: the field's rings round their centre.</summary>
    private static void PaintRingsGlyph(SKCanvas canvas, float width)
    {
        using var ring = Ink.Stroke(SKColors.White, 5.5f);
        canvas.DrawCircle(50f, GlyphY + 2f, 31f, ring);
        canvas.DrawCircle(50f, GlyphY + 2f, 19.5f, ring);
        using var solid = Ink.Fill(SKColors.White);
        canvas.DrawCircle(50f, GlyphY + 2f, 8f, solid);
    }

    /// <summary>Runs that ended: a sticking plaster across the badge.</summary>
    private static void PaintPlasterGlyph(SKCanvas canvas, float width) => PaintPlaster(canvas, -35f);

    /// <summary>Runs that ended early (below a hundred points): two plasters crossed.</summary>
    private static void PaintCrossedPlasters(SKCanvas canvas, float width)
    {
        PaintPlaster(canvas, 45f);
        using (var cut = Ink.Stroke(SKColors.Transparent, 5f))
        {
            cut.BlendMode = SKBlendMode.Clear;
            canvas.Save();
            canvas.RotateDegrees(-45f, 50f, 50f);
            canvas.DrawRoundRect(new SKRect(13f, 38f, 87f, 62f), 12f, 12f, cut);
            canvas.Restore();
        }

        PaintPlaster(canvas, -45f);
    }

    private static void PaintPlaster(SKCanvas canvas, float degrees)
    {
        canvas.Save();
        canvas.RotateDegrees(degrees, 50f, GlyphY + 4f);
        var strip = new SKRect(13f, GlyphY - 8f, 87f, GlyphY + 16f);
        using var solid = Ink.Fill(SKColors.White);
        canvas.DrawRoundRect(strip, 12f, 12f, solid);

        // The pad in the middle with its holes, cut through.
        using var cut = Ink.Fill(SKColors.Transparent);
        cut.BlendMode = SKBlendMode.Clear;
        using var line = Ink.Stroke(SKColors.Transparent, 2.6f);
        line.BlendMode = SKBlendMode.Clear;
        canvas.DrawRoundRect(new SKRect(38f, GlyphY - 4f, 62f, GlyphY + 12f), 4f, 4f, line);
        canvas.DrawCircle(25f, GlyphY + 4f, 2.2f, cut);
        canvas.DrawCircle(75f, GlyphY + 4f, 2.2f, cut);
        canvas.Restore();
    }

    /// <summary>Time orbs: an hourglass in its frame.</summary>
    private static void PaintHourglassGlyph(SKCanvas canvas, float width)
    {
        using var solid = Ink.Fill(SKColors.White);
        canvas.DrawRoundRect(new SKRect(26f, 10f, 74f, 17f), 3.5f, 3.5f, solid);
        canvas.DrawRoundRect(new SKRect(26f, 77f, 74f, 84f), 3.5f, 3.5f, solid);
        using var glass = new SKPath();
        glass.MoveTo(31f, 17f);
        glass.LineTo(69f, 17f);
        glass.CubicTo(69f, 36f, 54f, 40f, 54f, 47f);
        glass.CubicTo(54f, 54f, 69f, 58f, 69f, 77f);
        glass.LineTo(31f, 77f);
        glass.CubicTo(31f, 58f, 46f, 54f, 46f, 47f);
        glass.CubicTo(46f, 40f, 31f, 36f, 31f, 17f);
        glass.Close();
        using var rim = Ink.Stroke(SKColors.White, 5f);
        canvas.DrawPath(glass, rim);

        // Sand: a little left on top, a heap below, and the thread between.
        using var sand = Ink.Polygon(new SKPoint(38f, 29f), new SKPoint(62f, 29f), new SKPoint(50f, 42f));
        canvas.DrawPath(sand, solid);
        using var heap = new SKPath();
        heap.MoveTo(35f, 75f);
        heap.QuadTo(50f, 54f, 65f, 75f);
        heap.Close();
        canvas.DrawPath(heap, solid);
        canvas.DrawRect(48.5f, 40f, 3f, 20f, solid);
    }

    /// <summary>Shields: the shield's outline with a rim cut inside it.</summary>
    private static void PaintShieldGlyph(SKCanvas canvas, float width)
    {
        using var shield = ShieldOutline(50f, 10f, 30f, 68f);
        using var solid = Ink.Fill(SKColors.White);
        canvas.DrawPath(shield, solid);
        using var inner = ShieldOutline(50f, 17.5f, 22f, 52f);
        using var cut = Ink.Stroke(SKColors.Transparent, 3.4f);
        cut.BlendMode = SKBlendMode.Clear;
        canvas.DrawPath(inner, cut);
    }

    private static SKPath ShieldOutline(float cx, float top, float half, float height)
    {
        var path = new SKPath();
        path.MoveTo(cx, top);
        path.CubicTo(cx + (half * 0.55f), top + (height * 0.08f), cx + half, top + (height * 0.1f), cx + half, top + (height * 0.12f));
        path.CubicTo(cx + half, top + (height * 0.62f), cx + (half * 0.55f), top + (height * 0.86f), cx, top + height);
        path.CubicTo(cx - (half * 0.55f), top + (height * 0.86f), cx - half, top + (height * 0.62f), cx - half, top + (height * 0.12f));
        path.CubicTo(cx - half, top + (height * 0.1f), cx - (half * 0.55f), top + (height * 0.08f), cx, top);
        path.Close();
        return path;
    }

    /// <summary>Days in a row: a calendar page of one week, <paramref name="days"/> of its days ticked.</summary>
    private static void PaintCalendar(SKCanvas canvas, int days)
    {
        using var solid = Ink.Fill(SKColors.White);
        using var frame = Ink.Stroke(SKColors.White, 5f);
        var page = new SKRect(15f, 16f, 85f, 84f);
        canvas.DrawRoundRect(page, 9f, 9f, frame);
        canvas.DrawRoundRect(new SKRect(15f, 16f, 85f, 33f), 8f, 8f, solid);
        canvas.DrawRect(15f, 26f, 70f, 7f, solid);
        using var rings = Ink.Stroke(SKColors.White, 5f);
        canvas.DrawLine(34f, 9f, 34f, 20f, rings);
        canvas.DrawLine(66f, 9f, 66f, 20f, rings);

        // Three days on the first line, four on the second; the ticked ones solid.
        using var empty = Ink.Stroke(new SKColor(255, 255, 255, 150), 2.2f);
        const float cell = 11f;
        for (var i = 0; i < 7; i++)
        {
            var row = i < 3 ? 0 : 1;
            var col = i < 3 ? i : i - 3;
            var count = row == 0 ? 3 : 4;
            var x = 50f + ((col - ((count - 1) / 2f)) * 15f);
            var y = row == 0 ? 50f : 68f;
            var box = new SKRect(x - (cell / 2f), y - (cell / 2f), x + (cell / 2f), y + (cell / 2f));
            if (i < days)
            {
                canvas.DrawRoundRect(box, 2.5f, 2.5f, solid);
            }
            else
            {
                box.Inflate(-1.1f, -1.1f);
                canvas.DrawRoundRect(box, 2.5f, 2.5f, empty);
            }
        }
    }
}
