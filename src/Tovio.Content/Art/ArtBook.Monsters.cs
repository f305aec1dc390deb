/*
 * Paints three round monsters in layers, back to front. Each entry painter picks a Hide, its set
 * of colours, and passes it down: ground and feet first, then horns, ears or spikes, then the body
 * over their roots, then the face, and the shine last. Parts are placed by offsets from Monster.Cx
 * and Monster.Cy, with y growing downward, and mirrored parts take a side of -1 for left or 1 for
 * right. The entry painters also serve as the base of the ice and sand enemies, which recolour the
 * finished drawing, so a change here shows there too.
 */
using SkiaSharp;

namespace Tovio.Content.Art;

// The mountain map's three monsters, each painted from its parts over the shared feet, body and shine.
public static partial class ArtBook
{
    // One big eye under a frowning lid, two small horns, a fanged grin.
    private static void PaintMonsterOne(SKCanvas canvas, float width)
    {
        // The one Hide goes to each part that needs it, so outline and skin colours match across
        // the monster.
        var hide = PurpleHide;
        PaintMonsterGround(canvas);
        PaintMonsterFeet(canvas, hide);
        // The horns go in before the body, which then covers whatever part of their roots lies
        // inside it.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PaintCurledHorn(canvas, hide, side);
        }

        PaintMonsterBody(canvas, hide);
        PaintCyclopsEye(canvas, hide);
        PaintFangedGrin(canvas, hide);
        PaintMonsterShine(canvas);
    }

    /// <summary>A short horn rooted in the head, bulging outward and curling back in to its tip, with two growth rings across it.</summary>
    private static void PaintCurledHorn(SKCanvas canvas, Hide hide, float side)
    {
        // These locals are const, so Monster's Cx and Cy have to stay compile-time constants.
        const float cx = Monster.Cx, cy = Monster.Cy;
        using var horn = new SKPath();
        // The path climbs the outer edge from the root to the tip at 23 out and 51 up, then
        // returns along the inner edge to a second root point 10 out. Multiplying just the x
        // offsets by side mirrors the horn without touching its height.
        horn.MoveTo(cx + (side * 21.5f), cy - 24.5f);
        horn.CubicTo(cx + (side * 29f), cy - 31f, cx + (side * 30f), cy - 42f, cx + (side * 23f), cy - 51f);
        horn.CubicTo(cx + (side * 22f), cy - 43f, cx + (side * 17f), cy - 36f, cx + (side * 10f), cy - 30f);
        horn.Close();
        using (var bone = Ink.Linear(new SKPoint(0f, cy - 49f), new SKPoint(0f, cy - 24f), [Ink.Hex(0xFFF6DF), Ink.Hex(0xE3BC7E)]))
        {
            Outlined(canvas, horn, bone, hide.Line);
        }

        // Two growth rings across the horn.
        canvas.Save();
        // The ring lines are drawn longer than the horn is wide, and the clip trims them to its
        // curved edges.
        canvas.ClipPath(horn, antialias: true);
        using (var ring = Ink.Stroke(Ink.Hex(0xB98A4E, 200), 1.5f))
        {
            canvas.DrawLine(cx + (side * 14f), cy - 38f, cx + (side * 30f), cy - 35f, ring);
            canvas.DrawLine(cx + (side * 18f), cy - 45f, cx + (side * 30f), cy - 43f, ring);
        }

        canvas.Restore();
        // The rings run over the inner half of the outline, so it is stroked again. This has to
        // follow the Restore, or the clip would cut off the outer half of the stroke.
        using var line = Ink.Stroke(hide.Line, Monster.Outline);
        canvas.DrawPath(horn, line);
    }

    /// <summary>The eye: a big white ball with a yellow iris and a slit pupil, half hidden under a V-shaped lid, and the brow over it.</summary>
    private static void PaintCyclopsEye(SKCanvas canvas, Hide hide)
    {
        const float cx = Monster.Cx, cy = Monster.Cy;
        // The eye is placed 4 above the body's centre, and the iris, lid and brow are all measured
        // from ex, ey and er, so changing these moves or resizes the eye's ball and brow together.
        const float ex = cx, ey = cy - 4f, er = 15.5f;
        using (var ball = new SKPath())
        {
            ball.AddCircle(ex, ey, er);
            using var white = Ink.Linear(new SKPoint(ex, ey - er), new SKPoint(ex, ey + er), [SKColors.White, Ink.Hex(0xDCD6EA)]);
            Outlined(canvas, ball, white, hide.Line, Monster.Outline * 0.8f);

            canvas.Save();
            // The clip is there for the lid, whose end points lie at er + 2 = 17.5 from the eye's
            // centre, past the ball's radius of 15.5. The iris fits without it, reaching 3 + 9.5 =
            // 12.5 at most.
            canvas.ClipPath(ball, antialias: true);
            using (var iris = Ink.Radial(new SKPoint(ex, ey + 3f), 10f, [Ink.Hex(0xFFF27A), Ink.Hex(0xFFC21F), Ink.Hex(0xE07A10)], [0f, 0.6f, 1f]))
            {
                canvas.DrawCircle(ex, ey + 3f, 9.5f, iris);
            }

            using (var slit = Ink.Fill(Ink.Hex(0x1A0A22)))
            {
                canvas.Oval(ex, ey + 3f, 2.6f, 7.5f, slit);
            }

            using (var glint = Ink.Fill(SKColors.White))
            {
                canvas.DrawCircle(ex - 4f, ey - 1f, 2.4f, glint);
            }

            // The points dip from ey - 11 at the sides to ey - 5.5 in the middle, which gives the
            // V. The iris begins at ey - 6.5, so the lid's lowest point just covers its top.
            PaintAngryLid(canvas, hide, ex - er - 2f, ey - 11f, ex, ey - 5.5f, ex + er + 2f, ey - 11f, ey - er - 4f);
            canvas.Restore();
        }

        // The brow follows the lid's V slightly higher. It waits for the Restore because its ends,
        // 16.5 from the centre, lie outside the ball.
        using (var brow = Ink.Stroke(hide.Line, 3.4f))
        using (var browPath = new SKPath())
        {
            browPath.MoveTo(ex - er - 1f, ey - 12.5f);
            browPath.LineTo(ex, ey - 6.5f);
            browPath.LineTo(ex + er + 1f, ey - 12.5f);
            canvas.DrawPath(browPath, brow);
        }
    }

    /// <summary>A wide grin with two fangs hanging from the upper lip.</summary>
    private static void PaintFangedGrin(SKCanvas canvas, Hide hide)
    {
        const float cx = Monster.Cx, cy = Monster.Cy;
        const float my = cy + 16f;
        using (var mouth = new SKPath())
        {
            mouth.MoveTo(cx - 15f, my - 2.5f);
            // The upper lip sags to my - 0.5 in the middle, and the lower curve reaches about my +
            // 7.6. Both end at the same corners, 15 either side of the centre.
            mouth.QuadTo(cx, my + 1.5f, cx + 15f, my - 2.5f);
            mouth.CubicTo(cx + 12f, my + 11f, cx - 12f, my + 11f, cx - 15f, my - 2.5f);
            mouth.Close();
            using (var inside = Ink.Fill(Ink.Hex(0x3A0E2E)))
            {
                canvas.DrawPath(mouth, inside);
            }

            canvas.Save();
            canvas.ClipPath(mouth, antialias: true);
            using (var tongue = Ink.Fill(Ink.Hex(0xE0508A)))
            {
                // The tongue is centred at my + 9, below the lowest point of the mouth, so the
                // clip leaves only its upper part showing.
                canvas.Oval(cx, my + 9f, 7.5f, 4f, tongue);
            }

            canvas.Restore();
            // The fangs start on the lip itself: at 7.5 from the centre the upper curve passes
            // through my - 1. They are drawn outside the clip, and the lip is stroked after them
            // to cover their roots.
            PaintFang(canvas, cx - 7.5f, my - 1f, 3.4f, 6.4f, hide.Line);
            PaintFang(canvas, cx + 7.5f, my - 1f, 3.4f, 6.4f, hide.Line);
            using var lip = Ink.Stroke(hide.Line, 2.2f);
            canvas.DrawPath(mouth, lip);
        }
    }

    // Two angry red eyes under slanted brows, little pointed ears, a mouth full of teeth, darker spots.
    private static void PaintMonsterTwo(SKCanvas canvas, float width)
    {
        var hide = GreenHide;
        PaintMonsterGround(canvas);
        PaintMonsterFeet(canvas, hide);
        // As with the horns, the ears come before the body so that it can cover their inner
        // corners.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PaintPointedEar(canvas, hide, side);
        }

        PaintMonsterBody(canvas, hide);
        // Spots go on top of the body but under the eyes and mouth, so the face stays clear of
        // them.
        PaintHideSpots(canvas, hide);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PaintGlaringEye(canvas, hide, side);
        }

        PaintToothyMouth(canvas, hide);
        PaintMonsterShine(canvas);
    }

    /// <summary>A little pointed ear on one side of the head.</summary>
    private static void PaintPointedEar(SKCanvas canvas, Hide hide, float side)
    {
        const float cx = Monster.Cx, cy = Monster.Cy;
        // Two base corners and a tip 33 out and 37 up; side flips the x offsets only, so both ears
        // have the same height.
        using var ear = Ink.Polygon(
            new SKPoint(cx + (side * 18f), cy - 22f),
            new SKPoint(cx + (side * 33f), cy - 37f),
            new SKPoint(cx + (side * 31f), cy - 12f));
        using var skin = Ink.Linear(new SKPoint(0f, cy - 37f), new SKPoint(0f, cy - 12f), [hide.Mid, hide.Deep]);
        Outlined(canvas, ear, skin, hide.Line);
    }

    /// <summary>Darker spots on the hide, clipped to the body.</summary>
    private static void PaintHideSpots(SKCanvas canvas, Hide hide)
    {
        const float cx = Monster.Cx, cy = Monster.Cy, r = Monster.Radius;
        canvas.Save();
        using (var body = new SKPath())
        {
            body.AddCircle(cx, cy, r);
            canvas.ClipPath(body, antialias: true);
        }

        // The partly transparent colour lets the body's own shading show through. The offsets are
        // fixed and uneven, not mirrored.
        using (var spot = Ink.Fill(hide.Deep.WithAlpha(150)))
        {
            canvas.Oval(cx + 22f, cy - 14f, 5f, 4f, spot);
            canvas.Oval(cx + 26f, cy + 4f, 3f, 2.6f, spot);
            canvas.Oval(cx - 25f, cy + 10f, 4f, 3.4f, spot);
            canvas.Oval(cx - 9f, cy - 28f, 3.2f, 2.4f, spot);
        }

        canvas.Restore();
    }

    /// <summary>A red eye on one side, its lid sloping down toward the nose (an angry look) under a slanted brow.</summary>
    private static void PaintGlaringEye(SKCanvas canvas, Hide hide, float side)
    {
        const float cx = Monster.Cx, cy = Monster.Cy;
        var ex = cx + (side * 12.5f);
        const float ey = cy - 5f, erx = 8.6f, ery = 9.6f;
        using var ball = new SKPath();
        ball.AddOval(new SKRect(ex - erx, ey - ery, ex + erx, ey + ery));
        using var white = Ink.Linear(new SKPoint(ex, ey - ery), new SKPoint(ex, ey + ery), [SKColors.White, Ink.Hex(0xD8E4D2)]);
        Outlined(canvas, ball, white, hide.Line, Monster.Outline * 0.75f);

        canvas.Save();
        canvas.ClipPath(ball, antialias: true);
        // Subtracting side moves the iris and pupil 1.6 toward the nose in both eyes. The glint
        // below has no side factor, so it sits to the left in each, as if lit from one direction.
        var px = ex - (side * 1.6f);
        using (var iris = Ink.Radial(new SKPoint(px, ey + 2.5f), 6f, [Ink.Hex(0xFF6A4A), Ink.Hex(0xD0201C)]))
        {
            canvas.DrawCircle(px, ey + 2.5f, 5.4f, iris);
        }

        using (var pupil = Ink.Fill(Ink.Hex(0x1A0606)))
        {
            canvas.DrawCircle(px, ey + 2.8f, 2.6f, pupil);
        }

        using (var glint = Ink.Fill(SKColors.White))
        {
            canvas.DrawCircle(px - 1.8f, ey + 0.6f, 1.4f, glint);
        }

        // Both ends lie 2 past the ball, and the clip trims the lid there. For the left eye, side
        // is -1, so outer is ex - 10.6 and inner ex + 10.6.
        var outer = ex + (side * (erx + 2f));
        var inner = ex - (side * (erx + 2f));
        // The edge falls from ey - 7.6 at the outer end through ey - 4.5 to ey - 1.5 by the nose;
        // reversing that order of heights would lose the angry slant.
        PaintAngryLid(canvas, hide, outer, ey - ery + 2f, ex, ey - 4.5f, inner, ey - 1.5f, ey - ery - 3f);
        canvas.Restore();

        // Drawn after the Restore, since it reaches beyond the eye. Its inner end stops 12.5 - 9.6
        // = 2.9 from the face's centre line, so the two brows stay apart.
        using var brow = Ink.Stroke(hide.Line, 3.6f);
        canvas.DrawLine(ex + (side * (erx + 0.5f)), ey - ery + 1f, ex - (side * (erx + 1f)), ey - 2f, brow);
    }

    /// <summary>The mouth: wide open, a row of pointed teeth above and two below.</summary>
    private static void PaintToothyMouth(SKCanvas canvas, Hide hide)
    {
        const float cx = Monster.Cx, cy = Monster.Cy;
        const float my = cy + 16f;
        using (var mouth = new SKPath())
        {
            mouth.MoveTo(cx - 15f, my - 2f);
            mouth.QuadTo(cx, my - 4.5f, cx + 15f, my - 2f);
            mouth.CubicTo(cx + 13f, my + 10f, cx - 13f, my + 10f, cx - 15f, my - 2f);
            mouth.Close();
            using (var inside = Ink.Fill(Ink.Hex(0x4A0E14)))
            {
                Outlined(canvas, mouth, inside, hide.Line, 2.2f);
            }

            canvas.Save();
            canvas.ClipPath(mouth, antialias: true);
            using (var tongue = Ink.Fill(Ink.Hex(0xE0485A)))
            {
                canvas.Oval(cx + 2f, my + 8f, 7f, 3.6f, tongue);
            }

            PaintMouthTeeth(canvas);
            canvas.Restore();
            // Teeth and tongue have painted over the inner half of the outline, so the lip is
            // stroked again once the clip is gone.
            using var lip = Ink.Stroke(hide.Line, 2.2f);
            canvas.DrawPath(mouth, lip);
        }
    }

    /// <summary>The teeth in the open mouth (the caller clips to it): six pointed above, two below.</summary>
    private static void PaintMouthTeeth(SKCanvas canvas)
    {
        const float cx = Monster.Cx, cy = Monster.Cy;
        const float my = cy + 16f;
        using var tooth = Ink.Fill(Ink.Hex(0xFFFBEA));
        using (var upper = new SKPath())
        {
            const int teeth = 6;
            // The 30 is the mouth's width, from cx - 15 to cx + 15, so each tooth is 5 wide. A
            // change to teeth respaces the row, and 30f keeps the division in floating point.
            const float step = 30f / teeth;
            upper.MoveTo(cx - 16f, my - 6f);
            for (var i = 0; i < teeth; i++)
            {
                var x0 = cx - 15f + (i * step);
                // The first tooth runs from cx - 15 to cx - 10 with its tip at cx - 12.5; each one
                // ends where the next begins. The gaps rise only to my - 3.5, just above the lip's
                // highest point of my - 3.25, so no slit shows between teeth and lip.
                upper.LineTo(x0, my - 3.5f);
                upper.LineTo(x0 + (step / 2f), my + 2.2f);
                upper.LineTo(x0 + step, my - 3.5f);
            }

            upper.LineTo(cx + 16f, my - 6f);
            upper.Close();
            canvas.DrawPath(upper, tooth);
        }

        // The lower teeth have their bases at my + 9, under the mouth's lowest point of about my +
        // 7, so the caller's clip seats them on the lower lip.
        using (var lower = Ink.Polygon(new SKPoint(cx - 9f, my + 9f), new SKPoint(cx - 6.5f, my + 3.5f), new SKPoint(cx - 4f, my + 9f)))
        {
            canvas.DrawPath(lower, tooth);
        }

        using (var lower = Ink.Polygon(new SKPoint(cx + 5f, my + 9f), new SKPoint(cx + 7.5f, my + 3.8f), new SKPoint(cx + 10f, my + 9f)))
        {
            canvas.DrawPath(lower, tooth);
        }
    }

    // A crown of spikes, narrow yellow eyes under heavy brows, a crooked frown with one fang.
    private static void PaintMonsterThree(SKCanvas canvas, float width)
    {
        var hide = RedHide;
        PaintMonsterGround(canvas);
        PaintMonsterFeet(canvas, hide);
        // The spikes need the body painted after them, because their bases start 3 inside its
        // radius.
        PaintSpikes(canvas, hide);
        PaintMonsterBody(canvas, hide);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PaintNarrowEye(canvas, hide, side);
        }

        PaintFangedFrown(canvas, hide);
        PaintMonsterShine(canvas);
    }

    /// <summary>Spikes all around the top half and down the flanks, tipped in orange.</summary>
    private static void PaintSpikes(SKCanvas canvas, Hide hide)
    {
        const float cx = Monster.Cx, cy = Monster.Cy, r = Monster.Radius;
        const int spikes = 9;
        // The gradient is centred on the body, so one paint serves each spike whatever its angle.
        // It stays dark up to 0.72 of r + 12 and turns orange toward the tips, which end at r +
        // 11.
        using (var spikePaint = Ink.Radial(new SKPoint(cx, cy), r + 12f, [hide.Deep, hide.Deep, Ink.Hex(0xFF8A3A)], [0f, 0.72f, 1f]))
        {
            for (var i = 0; i < spikes; i++)
            {
                // The angles run from 0.92 to 2.08 times pi in eight equal steps of 26.1 degrees.
                // With y downward, spike 4 is at 1.5 pi, straight up, and the first and last lie a
                // little below the body's centre. The divisor needs at least two spikes.
                var angle = MathF.PI * (0.92f + (1.16f * i / (spikes - 1)));
                var (sin, cos) = MathF.SinCos(angle);
                var (ax, ay) = (-sin * 6.5f, cos * 6.5f); // half the spike's base, across it
                const float baseR = r - 3f, tipR = r + 11f;
                // For the spike that points straight up, cos is 0 and sin is -1, so its base runs
                // 6.5 either side of cx and its tip stands 14 above that base.
                using var spike = Ink.Polygon(
                    new SKPoint(cx + (cos * baseR) - ax, cy + (sin * baseR) - ay),
                    new SKPoint(cx + (cos * tipR), cy + (sin * tipR)),
                    new SKPoint(cx + (cos * baseR) + ax, cy + (sin * baseR) + ay));
                Outlined(canvas, spike, spikePaint, hide.Line);
            }
        }
    }

    /// <summary>A narrow yellow eye on one side, slit and half lidded, under a heavy brow.</summary>
    private static void PaintNarrowEye(SKCanvas canvas, Hide hide, float side)
    {
        const float cx = Monster.Cx, cy = Monster.Cy;
        var ex = cx + (side * 12f);
        const float ey = cy - 3f, erx = 7.6f, ery = 6.4f;
        using var ball = new SKPath();
        ball.AddOval(new SKRect(ex - erx, ey - ery, ex + erx, ey + ery));
        using var yellow = Ink.Linear(new SKPoint(ex, ey - ery), new SKPoint(ex, ey + ery), [Ink.Hex(0xFFF4A0), Ink.Hex(0xFFC83A)]);
        Outlined(canvas, ball, yellow, hide.Line, Monster.Outline * 0.75f);

        canvas.Save();
        canvas.ClipPath(ball, antialias: true);
        using (var slit = Ink.Fill(Ink.Hex(0x2A0508)))
        {
            // The slit leans 1.4 toward the nose. Its lower end reaches ey + 6.8, past the ball's
            // ey + 6.4, and relies on the clip to end at the rim.
            canvas.Oval(ex - (side * 1.4f), ey + 1.2f, 1.9f, 5.6f, slit);
        }

        // The lid slopes from ey - 4.9 at the outer end to ey - 0.5 at the nose, hiding the top of
        // the slit.
        PaintAngryLid(canvas, hide, ex + (side * (erx + 2f)), ey - ery + 1.5f, ex, ey - 3f, ex - (side * (erx + 2f)), ey - 0.5f, ey - ery - 3f);
        canvas.Restore();

        using var brow = Ink.Stroke(hide.Line, 4.2f);
        canvas.DrawLine(ex + (side * (erx + 1.5f)), ey - ery - 0.5f, ex - (side * (erx + 0.5f)), ey - 1.5f, brow);
    }

    /// <summary>A grumpy frown, one fang poking up from the lower lip.</summary>
    private static void PaintFangedFrown(SKCanvas canvas, Hide hide)
    {
        const float cx = Monster.Cx, cy = Monster.Cy;
        const float my = cy + 18f;
        using (var frown = new SKPath())
        {
            frown.MoveTo(cx - 12f, my + 4f);
            // Two curves share the same corners at my + 4. In the middle the upper one rises to my
            // - 2.75 and the lower to about my + 0.6, so the mouth is thickest there and tapers as
            // it turns down.
            frown.CubicTo(cx - 7f, my - 5f, cx + 7f, my - 5f, cx + 12f, my + 4f);
            frown.CubicTo(cx + 7f, my - 0.5f, cx - 7f, my - 0.5f, cx - 12f, my + 4f);
            frown.Close();
            using var inside = Ink.Fill(Ink.Hex(0x3A0610));
            Outlined(canvas, frown, inside, hide.Line, 2.4f);
        }

        // Drawn last and without a clip, so the tip at my - 6 stands out over the upper edge of
        // the mouth. It sits to the right of centre only, which makes the frown lopsided.
        using (var fang = Ink.Polygon(new SKPoint(cx + 2.4f, my + 0.2f), new SKPoint(cx + 4.6f, my - 6f), new SKPoint(cx + 6.8f, my + 0.6f)))
        using (var tooth = Ink.Fill(Ink.Hex(0xFFFBEA)))
        {
            Outlined(canvas, fang, tooth, hide.Line, 1.4f);
        }
    }
}
