using SkiaSharp;

namespace Tovio.Content.Art;

// Tovio, the hero: a round coral creature with big eyes, seen from the front, head up.
public static partial class ArtBook
{
    private static class Hero
    {
        public const float Cx = 50f;
        public const float Cy = 48f;
        public const float Radius = 37f;

        // Eyes: both sprites use these, so the blinking eyes sit exactly on the body's.
        public const float EyeY = 45f;
        public const float EyeDx = 14f;
        public const float EyeRx = 11f;
        public const float EyeRy = 13.5f;

        public static readonly SKColor Light = Ink.Hex(0xFFC99A);
        public static readonly SKColor Mid = Ink.Hex(0xFF8757);
        public static readonly SKColor Edge = Ink.Hex(0xF0603E);
        public static readonly SKColor Deep = Ink.Hex(0xD8472E);
        public static readonly SKColor Foot = Ink.Hex(0xE2543A);
        public static readonly SKColor Line = Ink.Hex(0x5B2320);
        public static readonly SKColor Pupil = Ink.Hex(0x2B1B3A);
        public static readonly SKColor Iris = Ink.Hex(0x5A3A7A);
    }

    private static void PaintHeroBody(SKCanvas canvas, float width) => PaintHero(canvas, withEyes: true);

    private static void PaintHero(SKCanvas canvas, bool withEyes)
    {
        const float cx = Hero.Cx, cy = Hero.Cy, r = Hero.Radius;

        // Ground shadow and a soft drop shadow of the whole body.
        using (var ground = Ink.Shadow(0.28f, 2.2f))
        {
            canvas.Oval(cx, 92f, 27f, 4.2f, ground);
        }

        using (var drop = Ink.Shadow(0.20f, 2.6f))
        {
            canvas.DrawCircle(cx, cy + 3f, r, drop);
        }

        // Feet peek out under the body.
        PaintFoot(canvas, cx - 15f);
        PaintFoot(canvas, cx + 15f);

        // A little tuft on top says which way is up.
        PaintTuft(canvas, cx, cy - r);

        // Body: warm radial gradient lit from the upper left, deepening to the rim.
        using (var body = Ink.Radial(
            new SKPoint(cx - 12f, cy - 16f), r * 1.55f,
            [Hero.Light, Hero.Mid, Hero.Edge, Hero.Deep],
            [0f, 0.42f, 0.78f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, body);
        }

        // Lighter belly, soft at its edge.
        using (var belly = Ink.Radial(
            new SKPoint(cx, cy + 25f), 20f,
            [Ink.Hex(0xFFE0C0, 120), Ink.Hex(0xFFE0C0, 95), Ink.Hex(0xFFE0C0, 0)],
            [0f, 0.6f, 1f]))
        {
            canvas.Save();
            canvas.Scale(1f, 0.62f, cx, cy + 25f);
            canvas.DrawCircle(cx, cy + 25f, 20f, belly);
            canvas.Restore();
        }

        // Thin darker rim, so the shape reads on any background.
        using (var rim = Ink.Stroke(Ink.Hex(0xB93A26, 150), 1.4f))
        {
            canvas.DrawCircle(cx, cy, r - 0.7f, rim);
        }

        // Cheeks.
        using (var cheek = Ink.Soft(Ink.Hex(0xFF4F7B, 120), 1.8f))
        {
            canvas.Oval(cx - 25f, cy + 9.5f, 6.5f, 4.2f, cheek);
            canvas.Oval(cx + 25f, cy + 9.5f, 6.5f, 4.2f, cheek);
        }

        PaintMouth(canvas, cx, cy + 12.5f);
        if (withEyes)
        {
            PaintEyePair(canvas);
        }

        // Shine: a soft oval on the upper left and a small sparkle beside it.
        canvas.Save();
        canvas.RotateDegrees(-35f, cx - 18f, cy - 22f);
        using (var shine = Ink.Soft(new SKColor(255, 255, 255, 190), 0.9f))
        {
            canvas.Oval(cx - 18f, cy - 22f, 8.5f, 4.2f, shine);
        }

        canvas.Restore();
        using (var sparkle = Ink.Fill(new SKColor(255, 255, 255, 200)))
        {
            canvas.DrawCircle(cx - 6f, cy - 28.5f, 2f, sparkle);
        }
    }

    private static void PaintHeroEyes(SKCanvas canvas, float width) => PaintEyePair(canvas);

    /// <summary>
    /// Closed eyelids for a blink, laid over "tovio.body": inside the eye areas it is the body
    /// itself painted without eyes, so it matches what lies around it, plus a lash line.
    /// </summary>
    private static void PaintHeroLids(SKCanvas canvas, float width)
    {
        const float rx = Hero.EyeRx + 4.5f, ry = Hero.EyeRy + 4f;
        canvas.Save();
        using (var lids = new SKPath())
        {
            lids.AddOval(new SKRect(Hero.Cx - Hero.EyeDx - rx, Hero.EyeY - ry, Hero.Cx - Hero.EyeDx + rx, Hero.EyeY + ry));
            lids.AddOval(new SKRect(Hero.Cx + Hero.EyeDx - rx, Hero.EyeY - ry, Hero.Cx + Hero.EyeDx + rx, Hero.EyeY + ry));
            canvas.ClipPath(lids, antialias: true);
        }

        PaintHero(canvas, withEyes: false);
        canvas.Restore();

        using var lash = Ink.Stroke(Hero.Line, 2.2f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var ex = Hero.Cx + (side * Hero.EyeDx);
            var ey = Hero.EyeY + 2f;
            using var lid = new SKPath();
            lid.MoveTo(ex - 8f, ey - 1f);
            lid.QuadTo(ex, ey + 5.5f, ex + 8f, ey - 1f);
            canvas.DrawPath(lid, lash);

            // One small lash at the outer corner.
            var outer = ex - (side * 8f);
            canvas.DrawLine(outer, ey - 1f, outer - (side * 2.6f), ey - 3.4f, lash);
        }
    }

    private static void PaintEyePair(SKCanvas canvas)
    {
        PaintEye(canvas, Hero.Cx - Hero.EyeDx, Hero.EyeY, lookToward: +1f);
        PaintEye(canvas, Hero.Cx + Hero.EyeDx, Hero.EyeY, lookToward: -1f);
    }

    /// <summary>One eye: white with a faint lower shade, a large dark pupil looking slightly inward, two highlights.</summary>
    private static void PaintEye(SKCanvas canvas, float ex, float ey, float lookToward)
    {
        const float rx = Hero.EyeRx, ry = Hero.EyeRy;

        using (var socket = Ink.Soft(Ink.Hex(0x9E2F1F, 90), 1.3f))
        {
            canvas.Oval(ex, ey + 0.8f, rx + 1.2f, ry + 1.2f, socket);
        }

        using (var white = Ink.Linear(
            new SKPoint(ex, ey - ry), new SKPoint(ex, ey + ry),
            [SKColors.White, Ink.Hex(0xFBFBFF), Ink.Hex(0xDCE3F0)],
            [0f, 0.55f, 1f]))
        {
            canvas.Oval(ex, ey, rx, ry, white);
        }

        var px = ex + (lookToward * 1.3f);
        var py = ey + 2f;
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddOval(new SKRect(ex - rx, ey - ry, ex + rx, ey + ry));
            canvas.ClipPath(clip, antialias: true);
        }

        using (var iris = Ink.Radial(new SKPoint(px, py + 2f), 8f, [Hero.Iris, Hero.Pupil], [0.35f, 1f]))
        {
            canvas.Oval(px, py, 7.4f, 8.2f, iris);
        }

        using (var pupil = Ink.Fill(Hero.Pupil))
        {
            canvas.Oval(px, py + 0.4f, 4.4f, 5f, pupil);
        }

        canvas.Restore();

        using var highlight = Ink.Fill(SKColors.White);
        canvas.DrawCircle(px - 2.6f, py - 3.4f, 2.7f, highlight);
        canvas.DrawCircle(px + 2.7f, py + 3.2f, 1.2f, highlight);
    }

    private static void PaintMouth(SKCanvas canvas, float mx, float my)
    {
        // A small open smile with a pink tongue.
        using var mouth = new SKPath();
        mouth.MoveTo(mx - 5f, my);
        mouth.QuadTo(mx, my + 0.9f, mx + 5f, my);
        mouth.CubicTo(mx + 4.6f, my + 6.4f, mx - 4.6f, my + 6.4f, mx - 5f, my);
        mouth.Close();
        using (var inside = Ink.Fill(Hero.Line))
        {
            canvas.DrawPath(mouth, inside);
        }

        canvas.Save();
        canvas.ClipPath(mouth, antialias: true);
        using (var tongue = Ink.Fill(Ink.Hex(0xFF6F86)))
        {
            canvas.Oval(mx, my + 5.6f, 3.6f, 2.6f, tongue);
        }

        canvas.Restore();
        using var lip = Ink.Stroke(Hero.Line, 1.2f);
        canvas.DrawPath(mouth, lip);
    }

    private static void PaintFoot(SKCanvas canvas, float fx)
    {
        using var foot = Ink.Linear(new SKPoint(fx, 80f), new SKPoint(fx, 92f), [Hero.Edge, Hero.Foot]);
        canvas.Oval(fx, 86.5f, 9.5f, 5.2f, foot);
        using var rim = Ink.Stroke(Ink.Hex(0xB93A26, 140), 1.2f);
        canvas.Oval(fx, 86.5f, 9f, 4.7f, rim);
    }

    private static void PaintTuft(SKCanvas canvas, float tx, float top)
    {
        // One springy curl of hair, rooted inside the head (the body is painted over its root).
        using var curl = new SKPath();
        curl.MoveTo(tx - 1f, top + 5f);
        curl.CubicTo(tx - 2f, top - 3f, tx + 1f, top - 9f, tx + 6.5f, top - 8.5f);
        curl.CubicTo(tx + 11f, top - 8f, tx + 11f, top - 2.5f, tx + 7.5f, top - 2.5f);
        curl.CubicTo(tx + 5f, top - 2.5f, tx + 4.6f, top - 5.2f, tx + 6.6f, top - 5.4f);
        using (var shade = Ink.Stroke(Hero.Deep, 4.6f))
        {
            canvas.DrawPath(curl, shade);
        }

        using var hair = Ink.Stroke(Hero.Edge, 3f);
        canvas.DrawPath(curl, hair);
    }
}
