/*
 * Draws the shield, clock orb and bolt emblems in layers from back to front: a shadow, gradient
 * fills, details, then shine. The shield and the bolt are laid out in a fixed 100-unit box that a
 * canvas transform moves and scales into place, while the orb works in the caller's units and
 * derives its sizes from its radius. Each Save is paired with a Restore, so the caller gets its
 * transform and clip back. ShieldPath and StarPath return new paths that the caller must dispose.
 */
using SkiaSharp;

namespace Tovio.Content.Art;

// The three power-up emblems (shield, clock orb, bolt), shared by the pickups, the tokens and the controls.
public static partial class ArtBook
{
    /// <summary>
    /// Middle stop of the shield field's gradient, between a lighter and a deeper blue.
    /// </summary>
    private static readonly SKColor ShieldBlue = Ink.Hex(0x2F7BEA);
    private static readonly SKColor ShieldLine = Ink.Hex(0x0E2A5E);
    /// <summary>
    /// Shared by the orb's rim, its quarter-hour ticks and both hands, so a change here recolours
    /// all of them.
    /// </summary>
    private static readonly SKColor OrbLine = Ink.Hex(0x3A0F5C);
    private static readonly SKColor BoltLine = Ink.Hex(0x6B2A05);

    /// <summary>
    /// A rounded heater shield, white-rimmed blue with a white star, drawn about its centre at
    /// <paramref name="scale"/> of a 100-unit box.
    /// </summary>
    private static void PaintShieldEmblem(SKCanvas canvas, float cx, float cy, float scale)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(scale);
        // The last transform acts first on a point: (50, 52) moves to the origin, is scaled, then
        // lands on (cx, cy). The height is 52 rather than 50 because the outline runs from about y
        // 12 to 92.
        canvas.Translate(-50f, -52f);

        using var outer = ShieldPath(0f);
        // An inset of 7 leaves a band of the silver fill showing around the blue, and that band is
        // the white rim.
        using var inner = ShieldPath(7f);

        using (var shadow = Ink.Shadow(0.3f, 2.2f))
        {
            // The offset is applied inside the emblem's scale, so the shadow's distance shrinks
            // and grows with the shield.
            canvas.Save();
            canvas.Translate(0f, 3f);
            canvas.DrawPath(outer, shadow);
            canvas.Restore();
        }

        using (var silver = Ink.Linear(new SKPoint(0f, 14f), new SKPoint(0f, 92f), [SKColors.White, Ink.Hex(0xD9E6F7)]))
        {
            canvas.DrawPath(outer, silver);
        }

        using (var blue = Ink.Linear(new SKPoint(0f, 20f), new SKPoint(0f, 86f), [Ink.Hex(0x5DB0FF), ShieldBlue, Ink.Hex(0x1B4FB8)], [0f, 0.5f, 1f]))
        {
            canvas.DrawPath(inner, blue);
        }

        // The right half a shade darker, as if the shield were bent along its middle.
        canvas.Save();
        // The rectangle covers the whole right half of the box, so the clip trims it to the blue
        // field. It has to be undone before the outline is stroked, which lies outside the inner
        // path.
        canvas.ClipPath(inner, antialias: true);
        using (var fold = Ink.Fill(Ink.Hex(0x0A2A70, 60)))
        {
            canvas.DrawRect(50f, 0f, 50f, 100f, fold);
        }

        canvas.Restore();

        using (var star = StarPath(50f, 50f, 18f, 7.6f))
        {
            using var starShadow = Ink.Fill(Ink.Hex(0x0A2A70, 110));
            canvas.Save();
            canvas.Translate(0f, 1.8f);
            canvas.DrawPath(star, starShadow);
            canvas.Restore();

            using var white = Ink.Fill(SKColors.White);
            // Rounds the star's corners a little without altering the path, so the shadow beneath
            // keeps the sharp shape.
            white.PathEffect = SKPathEffect.CreateCorner(1.6f);
            canvas.DrawPath(star, white);
        }

        // Stroked after the fills so the line covers their edges; half of its 3 units falls
        // outside the outline.
        using (var line = Ink.Stroke(ShieldLine, 3f))
        {
            canvas.DrawPath(outer, line);
        }

        using (var seam = Ink.Stroke(Ink.Hex(0x13397F, 160), 1.4f))
        {
            canvas.DrawPath(inner, seam);
        }

        using (var shine = Ink.Fill(new SKColor(255, 255, 255, 70)))
        using (var shinePath = new SKPath())
        {
            shinePath.MoveTo(26f, 27f);
            shinePath.LineTo(44f, 27f);
            shinePath.LineTo(30f, 58f);
            shinePath.QuadTo(26f, 50f, 26f, 42f);
            shinePath.Close();
            canvas.DrawPath(shinePath, shine);
        }

        canvas.Restore();
    }

    /// <summary>The shield's outline in its 100-unit box, shrunk inward by <paramref name="inset"/>.</summary>
    private static SKPath ShieldPath(float inset)
    {
        // The tip rises by one and a half times the inset because the sides meet there at an
        // angle. With an inset of 7 the sides run from 23 to 77, the top is at 21 and the tip at
        // 81.5.
        float left = 16f + inset, right = 84f - inset, top = 14f + inset, tip = 92f - (inset * 1.5f);
        // Corners tighten as the shape shrinks, from 9 to 6.2 at an inset of 7. The value reaches
        // zero at 22.5, so insets must stay below that.
        var corner = 9f - (inset * 0.4f);
        var path = new SKPath();
        path.MoveTo(left + corner, top);
        // The control point sits 3.5 above the corners, which bows the top edge up by half that,
        // 1.75, at its middle.
        path.QuadTo(50f, top - 3.5f, right - corner, top);
        path.QuadTo(right, top, right, top + corner);
        path.LineTo(right, 46f);
        path.CubicTo(right, 68f - (inset * 0.5f), 66f, 82f - inset, 50f, tip);
        path.CubicTo(34f, 82f - inset, left, 68f - (inset * 0.5f), left, 46f);
        path.LineTo(left, top + corner);
        path.QuadTo(left, top, left + corner, top);
        path.Close();
        return path;
    }

    /// <summary>
    /// Builds a five-pointed star from ten corners that alternate between the outer and inner
    /// radius.
    /// </summary>
    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        Span<SKPoint> points = stackalloc SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            // Starts straight up, since y grows downward, and steps 36 degrees clockwise. For the
            // shield's star (centre 50, 50, radii 18 and 7.6) the first corner is (50, 32) and the
            // next about (54.5, 43.9).
            var (s, c) = MathF.SinCos((-MathF.PI / 2f) + (i * MathF.PI / 5f));
            points[i] = new SKPoint(cx + (c * radius), cy + (s * radius));
        }

        return Ink.Polygon(points);
    }

    /// <summary>A glossy purple orb with a clock face: ticks, two hands pointing at ten to two.</summary>
    private static void PaintClockOrb(SKCanvas canvas, float cx, float cy, float r)
    {
        using (var shadow = Ink.Shadow(0.28f, 2f))
        {
            canvas.DrawCircle(cx, cy + (r * 0.08f), r, shadow);
        }

        // The light sits up and to the left, about 0.46 r from the centre, so the farthest rim
        // point is about 1.46 r away. A reach of 1.5 r lets the darkest colour arrive just at the
        // lower right.
        using (var orb = Ink.Radial(new SKPoint(cx - (r * 0.3f), cy - (r * 0.35f)), r * 1.5f, [Ink.Hex(0xF7B4FF), Ink.Hex(0xC24AE6), Ink.Hex(0x7A22B8), Ink.Hex(0x4E1486)], [0f, 0.4f, 0.78f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, orb);
        }

        using (var rim = Ink.Stroke(OrbLine, r * 0.075f))
        {
            canvas.DrawCircle(cx, cy, r, rim);
        }

        // Dial, ticks and hands are measured from this radius, so resizing the face keeps them in
        // proportion.
        var face = r * 0.68f;
        using (var faceShadow = Ink.Soft(Ink.Hex(0x3A0F5C, 120), r * 0.05f))
        {
            canvas.DrawCircle(cx, cy + (r * 0.05f), face + (r * 0.04f), faceShadow);
        }

        // The gradient centre is raised by 0.3 of the face and reaches 1.3, so it ends exactly at
        // the dial's bottom edge.
        using (var dial = Ink.Radial(new SKPoint(cx, cy - (face * 0.3f)), face * 1.3f, [SKColors.White, Ink.Hex(0xF6EAFF), Ink.Hex(0xE2CBF5)], [0f, 0.6f, 1f]))
        {
            canvas.DrawCircle(cx, cy, face, dial);
        }

        using (var ticks = Ink.Stroke(Ink.Hex(0x7A3FA8), r * 0.05f))
        using (var major = Ink.Stroke(OrbLine, r * 0.075f))
        {
            for (var i = 0; i < 12; i++)
            {
                var (s, c) = MathF.SinCos(i * MathF.PI / 6f);
                // Angle zero points to three o'clock, but every third step still falls on 12, 3, 6
                // or 9, so no quarter-turn correction is needed here.
                var big = i % 3 == 0;
                var from = face * (big ? 0.68f : 0.78f);
                var to = face * 0.88f;
                canvas.DrawLine(cx + (c * from), cy + (s * from), cx + (c * to), cy + (s * to), big ? major : ticks);
            }
        }

        using (var hands = Ink.Stroke(OrbLine, r * 0.09f))
        {
            void Hand(float clockDegrees, float length)
            {
                // Clock degrees run clockwise from twelve, while the angle passed to SinCos starts
                // at three o'clock, hence the 90 taken off.
                var (s, c) = MathF.SinCos((clockDegrees - 90f) * MathF.PI / 180f);
                canvas.DrawLine(cx, cy, cx + (c * length), cy + (s * length), hands);
            }

            // 300 degrees is the ten and 60 the two, so the short hand stands at ten and the long
            // one at two.
            Hand(300f, face * 0.52f);
            Hand(60f, face * 0.74f);
        }

        // Drawn after the hands to cover the point where they meet.
        using (var pin = Ink.Fill(Ink.Hex(0xE0409A)))
        {
            canvas.DrawCircle(cx, cy, r * 0.08f, pin);
        }

        // Glass shine across the top of the orb.
        canvas.Save();
        // Turning about the oval's own centre tilts the shine without moving it.
        canvas.RotateDegrees(-30f, cx - (r * 0.45f), cy - (r * 0.55f));
        using (var shine = Ink.Soft(new SKColor(255, 255, 255, 170), r * 0.025f))
        {
            canvas.Oval(cx - (r * 0.45f), cy - (r * 0.55f), r * 0.3f, r * 0.13f, shine);
        }

        canvas.Restore();
    }

    /// <summary>A yellow lightning bolt with a dark outline, drawn about its centre at <paramref name="scale"/> of a 100-unit box.</summary>
    private static void PaintBolt(SKCanvas canvas, float cx, float cy, float scale)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(scale);
        // The bolt spans y 6 to 94, so the middle of the box is also its middle in height.
        canvas.Translate(-50f, -50f);

        using var bolt = Ink.Polygon(
            new SKPoint(56f, 6f), new SKPoint(24f, 56f), new SKPoint(46f, 56f),
            new SKPoint(36f, 94f), new SKPoint(78f, 40f), new SKPoint(55f, 40f), new SKPoint(72f, 6f));

        using (var shadow = Ink.Shadow(0.32f, 2.4f))
        {
            canvas.Save();
            canvas.Translate(1.5f, 4f);
            canvas.DrawPath(bolt, shadow);
            canvas.Restore();
        }

        // Stroked before the fill, which then hides the inner half and leaves about 4.5 units of
        // dark edge outside.
        using (var line = Ink.Stroke(BoltLine, 9f))
        {
            canvas.DrawPath(bolt, line);
        }

        using (var fill = Ink.Linear(new SKPoint(30f, 6f), new SKPoint(70f, 94f), [Ink.Hex(0xFFF9B0), Ink.Hex(0xFFE03A), Ink.Hex(0xFFB000)], [0f, 0.45f, 1f]))
        {
            // Rounding pulls the yellow back from the corners, and the wide dark line beneath
            // fills what it uncovers.
            fill.PathEffect = SKPathEffect.CreateCorner(2.5f);
            canvas.DrawPath(bolt, fill);
        }

        using (var glint = Ink.Polygon(new SKPoint(57f, 12f), new SKPoint(34f, 50f), new SKPoint(41f, 50f), new SKPoint(64f, 12f)))
        using (var paint = Ink.Fill(new SKColor(255, 255, 255, 150)))
        {
            canvas.DrawPath(glint, paint);
        }

        canvas.Restore();
    }
}
