using SkiaSharp;

namespace Tovio.Content.Art;

// Enemies of the mountain map: three round little monsters and a saw blade. They share the hero's
// soft lighting but carry a heavy dark outline, so they read as danger on every band colour.
// The game fades them with alpha only; they are drawn in full colour.
public static partial class ArtBook
{
    private static class Monster
    {
        public const float Cx = 50f;
        public const float Cy = 55f;
        public const float Radius = 33f;

        /// <summary>
        /// Width of the outline around every part; half of it falls outside the shape. Bold, so it
        /// stays a whole dark pixel round a monster about 20 px across.
        /// </summary>
        public const float Outline = 5.4f;
    }

    /// <summary>How far the ink round an enemy reaches past its own outline, in design units; a saw's thin teeth take more.</summary>
    private const float InkRim = 2.6f;
    private const float SawInkRim = 3.6f;

    private static readonly SKColor EnemyInk = Ink.Hex(0x0C0A18);

    /// <summary>
    /// An enemy on a rim of near-black ink: its silhouette grown by <paramref name="rim"/> all round
    /// (soft shadows left out), then the enemy itself over it. However a map recolours its
    /// monsters, and however small they are drawn, their edge stays one solid dark line that reads
    /// on every band colour.
    /// </summary>
    private static Painter Inked(Painter paint, float rim = InkRim) => (canvas, width) =>
    {
        using (var dilate = SKImageFilter.CreateDilate(rim, rim))
        using (var silhouette = SKColorFilter.CreateColorMatrix(
            [
                0f, 0f, 0f, 0f, EnemyInk.Red / 255f,
                0f, 0f, 0f, 0f, EnemyInk.Green / 255f,
                0f, 0f, 0f, 0f, EnemyInk.Blue / 255f,
                0f, 0f, 0f, 3f, -0.9f,
            ]))
        using (var layer = new SKPaint())
        {
            layer.ImageFilter = SKImageFilter.CreateColorFilter(silhouette, dilate);
            canvas.SaveLayer(layer);
            paint(canvas, width);
            canvas.Restore();
        }

        paint(canvas, width);
    };

    /// <summary>Body colours of one monster, light to deep, and the ink of its outline.</summary>
    private readonly record struct Hide(SKColor Light, SKColor Mid, SKColor Deep, SKColor Line);

    private static readonly Hide PurpleHide = new(Ink.Hex(0xC9A2FF), Ink.Hex(0x9050E0), Ink.Hex(0x5E2AA6), Ink.Hex(0x1E0B36));
    private static readonly Hide GreenHide = new(Ink.Hex(0x8FD06A), Ink.Hex(0x3F8F3C), Ink.Hex(0x1F5A2A), Ink.Hex(0x0B2210));
    private static readonly Hide RedHide = new(Ink.Hex(0xFF7A6E), Ink.Hex(0xD52A3A), Ink.Hex(0x8C1026), Ink.Hex(0x2E050C));

    // One big eye under a frowning lid, two small horns, a fanged grin.
    private static void PaintMonsterOne(SKCanvas canvas, float width)
    {
        var hide = PurpleHide;
        const float cx = Monster.Cx, cy = Monster.Cy;

        PaintMonsterGround(canvas);
        PaintMonsterFeet(canvas, hide);

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // A short horn rooted in the head, bulging outward and curling back in to its tip.
            using var horn = new SKPath();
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
            canvas.ClipPath(horn, antialias: true);
            using (var ring = Ink.Stroke(Ink.Hex(0xB98A4E, 200), 1.5f))
            {
                canvas.DrawLine(cx + (side * 14f), cy - 38f, cx + (side * 30f), cy - 35f, ring);
                canvas.DrawLine(cx + (side * 18f), cy - 45f, cx + (side * 30f), cy - 43f, ring);
            }

            canvas.Restore();
            using var line = Ink.Stroke(hide.Line, Monster.Outline);
            canvas.DrawPath(horn, line);
        }

        PaintMonsterBody(canvas, hide);

        // The eye: a big white ball with a yellow iris and a slit pupil, half hidden under a V-shaped lid.
        const float ex = cx, ey = cy - 4f, er = 15.5f;
        using (var ball = new SKPath())
        {
            ball.AddCircle(ex, ey, er);
            using var white = Ink.Linear(new SKPoint(ex, ey - er), new SKPoint(ex, ey + er), [SKColors.White, Ink.Hex(0xDCD6EA)]);
            Outlined(canvas, ball, white, hide.Line, Monster.Outline * 0.8f);

            canvas.Save();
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

            PaintAngryLid(canvas, hide, ex - er - 2f, ey - 11f, ex, ey - 5.5f, ex + er + 2f, ey - 11f, ey - er - 4f);
            canvas.Restore();
        }

        using (var brow = Ink.Stroke(hide.Line, 3.4f))
        using (var browPath = new SKPath())
        {
            browPath.MoveTo(ex - er - 1f, ey - 12.5f);
            browPath.LineTo(ex, ey - 6.5f);
            browPath.LineTo(ex + er + 1f, ey - 12.5f);
            canvas.DrawPath(browPath, brow);
        }

        // A wide grin with two fangs hanging from the upper lip.
        const float my = cy + 16f;
        using (var mouth = new SKPath())
        {
            mouth.MoveTo(cx - 15f, my - 2.5f);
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
                canvas.Oval(cx, my + 9f, 7.5f, 4f, tongue);
            }

            canvas.Restore();
            PaintFang(canvas, cx - 7.5f, my - 1f, 3.4f, 6.4f, hide.Line);
            PaintFang(canvas, cx + 7.5f, my - 1f, 3.4f, 6.4f, hide.Line);
            using var lip = Ink.Stroke(hide.Line, 2.2f);
            canvas.DrawPath(mouth, lip);
        }

        PaintMonsterShine(canvas);
    }

    // Two angry red eyes under slanted brows, little pointed ears, a mouth full of teeth, darker spots.
    private static void PaintMonsterTwo(SKCanvas canvas, float width)
    {
        var hide = GreenHide;
        const float cx = Monster.Cx, cy = Monster.Cy, r = Monster.Radius;

        PaintMonsterGround(canvas);
        PaintMonsterFeet(canvas, hide);

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using var ear = Ink.Polygon(
                new SKPoint(cx + (side * 18f), cy - 22f),
                new SKPoint(cx + (side * 33f), cy - 37f),
                new SKPoint(cx + (side * 31f), cy - 12f));
            using var skin = Ink.Linear(new SKPoint(0f, cy - 37f), new SKPoint(0f, cy - 12f), [hide.Mid, hide.Deep]);
            Outlined(canvas, ear, skin, hide.Line);
        }

        PaintMonsterBody(canvas, hide);

        // Darker spots on the hide, clipped to the body.
        canvas.Save();
        using (var body = new SKPath())
        {
            body.AddCircle(cx, cy, r);
            canvas.ClipPath(body, antialias: true);
        }

        using (var spot = Ink.Fill(hide.Deep.WithAlpha(150)))
        {
            canvas.Oval(cx + 22f, cy - 14f, 5f, 4f, spot);
            canvas.Oval(cx + 26f, cy + 4f, 3f, 2.6f, spot);
            canvas.Oval(cx - 25f, cy + 10f, 4f, 3.4f, spot);
            canvas.Oval(cx - 9f, cy - 28f, 3.2f, 2.4f, spot);
        }

        canvas.Restore();

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var ex = cx + (side * 12.5f);
            const float ey = cy - 5f, erx = 8.6f, ery = 9.6f;
            using var ball = new SKPath();
            ball.AddOval(new SKRect(ex - erx, ey - ery, ex + erx, ey + ery));
            using var white = Ink.Linear(new SKPoint(ex, ey - ery), new SKPoint(ex, ey + ery), [SKColors.White, Ink.Hex(0xD8E4D2)]);
            Outlined(canvas, ball, white, hide.Line, Monster.Outline * 0.75f);

            canvas.Save();
            canvas.ClipPath(ball, antialias: true);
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

            // The lid slopes down toward the nose: an angry look.
            var outer = ex + (side * (erx + 2f));
            var inner = ex - (side * (erx + 2f));
            PaintAngryLid(canvas, hide, outer, ey - ery + 2f, ex, ey - 4.5f, inner, ey - 1.5f, ey - ery - 3f);
            canvas.Restore();

            using var brow = Ink.Stroke(hide.Line, 3.6f);
            canvas.DrawLine(ex + (side * (erx + 0.5f)), ey - ery + 1f, ex - (side * (erx + 1f)), ey - 2f, brow);
        }

        // The mouth: wide open, a row of pointed teeth above and two below.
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

            using var tooth = Ink.Fill(Ink.Hex(0xFFFBEA));
            using (var upper = new SKPath())
            {
                const int teeth = 6;
                const float step = 30f / teeth;
                upper.MoveTo(cx - 16f, my - 6f);
                for (var i = 0; i < teeth; i++)
                {
                    var x0 = cx - 15f + (i * step);
                    upper.LineTo(x0, my - 3.5f);
                    upper.LineTo(x0 + (step / 2f), my + 2.2f);
                    upper.LineTo(x0 + step, my - 3.5f);
                }

                upper.LineTo(cx + 16f, my - 6f);
                upper.Close();
                canvas.DrawPath(upper, tooth);
            }

            using (var lower = Ink.Polygon(new SKPoint(cx - 9f, my + 9f), new SKPoint(cx - 6.5f, my + 3.5f), new SKPoint(cx - 4f, my + 9f)))
            {
                canvas.DrawPath(lower, tooth);
            }

            using (var lower = Ink.Polygon(new SKPoint(cx + 5f, my + 9f), new SKPoint(cx + 7.5f, my + 3.8f), new SKPoint(cx + 10f, my + 9f)))
            {
                canvas.DrawPath(lower, tooth);
            }

            canvas.Restore();
            using var lip = Ink.Stroke(hide.Line, 2.2f);
            canvas.DrawPath(mouth, lip);
        }

        PaintMonsterShine(canvas);
    }

    // A crown of spikes, narrow yellow eyes under heavy brows, a crooked frown with one fang.
    private static void PaintMonsterThree(SKCanvas canvas, float width)
    {
        var hide = RedHide;
        const float cx = Monster.Cx, cy = Monster.Cy, r = Monster.Radius;

        PaintMonsterGround(canvas);
        PaintMonsterFeet(canvas, hide);

        // Spikes all around the top half and down the flanks, tipped in orange.
        const int spikes = 9;
        using (var spikePaint = Ink.Radial(new SKPoint(cx, cy), r + 12f, [hide.Deep, hide.Deep, Ink.Hex(0xFF8A3A)], [0f, 0.72f, 1f]))
        {
            for (var i = 0; i < spikes; i++)
            {
                var angle = MathF.PI * (0.92f + (1.16f * i / (spikes - 1)));
                var (sin, cos) = MathF.SinCos(angle);
                var (ax, ay) = (-sin * 6.5f, cos * 6.5f); // half the spike's base, across it
                const float baseR = r - 3f, tipR = r + 11f;
                using var spike = Ink.Polygon(
                    new SKPoint(cx + (cos * baseR) - ax, cy + (sin * baseR) - ay),
                    new SKPoint(cx + (cos * tipR), cy + (sin * tipR)),
                    new SKPoint(cx + (cos * baseR) + ax, cy + (sin * baseR) + ay));
                Outlined(canvas, spike, spikePaint, hide.Line);
            }
        }

        PaintMonsterBody(canvas, hide);

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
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
                canvas.Oval(ex - (side * 1.4f), ey + 1.2f, 1.9f, 5.6f, slit);
            }

            PaintAngryLid(canvas, hide, ex + (side * (erx + 2f)), ey - ery + 1.5f, ex, ey - 3f, ex - (side * (erx + 2f)), ey - 0.5f, ey - ery - 3f);
            canvas.Restore();

            using var brow = Ink.Stroke(hide.Line, 4.2f);
            canvas.DrawLine(ex + (side * (erx + 1.5f)), ey - ery - 0.5f, ex - (side * (erx + 0.5f)), ey - 1.5f, brow);
        }

        // A grumpy frown, one fang poking up from the lower lip.
        const float my = cy + 18f;
        using (var frown = new SKPath())
        {
            frown.MoveTo(cx - 12f, my + 4f);
            frown.CubicTo(cx - 7f, my - 5f, cx + 7f, my - 5f, cx + 12f, my + 4f);
            frown.CubicTo(cx + 7f, my - 0.5f, cx - 7f, my - 0.5f, cx - 12f, my + 4f);
            frown.Close();
            using var inside = Ink.Fill(Ink.Hex(0x3A0610));
            Outlined(canvas, frown, inside, hide.Line, 2.4f);
        }

        using (var fang = Ink.Polygon(new SKPoint(cx + 2.4f, my + 0.2f), new SKPoint(cx + 4.6f, my - 6f), new SKPoint(cx + 6.8f, my + 0.6f)))
        using (var tooth = Ink.Fill(Ink.Hex(0xFFFBEA)))
        {
            Outlined(canvas, fang, tooth, hide.Line, 1.4f);
        }

        PaintMonsterShine(canvas);
    }

    /// <summary>Fills a shape, then strokes its outline on top (half inside, half outside).</summary>
    private static void Outlined(SKCanvas canvas, SKPath path, SKPaint fill, SKColor line, float outline = Monster.Outline)
    {
        canvas.DrawPath(path, fill);
        using var stroke = Ink.Stroke(line, outline);
        canvas.DrawPath(path, stroke);
    }

    private static void PaintMonsterGround(SKCanvas canvas)
    {
        using var ground = Ink.Shadow(0.32f, 2.2f);
        canvas.Oval(Monster.Cx, 93f, 26f, 4f, ground);
    }

    private static void PaintMonsterFeet(SKCanvas canvas, Hide hide)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using var foot = new SKPath();
            foot.AddOval(new SKRect(Monster.Cx + (side * 14f) - 8.5f, 83f, Monster.Cx + (side * 14f) + 8.5f, 93f));
            using var paint = Ink.Linear(new SKPoint(0f, 83f), new SKPoint(0f, 93f), [hide.Mid, hide.Deep]);
            Outlined(canvas, foot, paint, hide.Line);
        }
    }

    private static void PaintMonsterBody(SKCanvas canvas, Hide hide)
    {
        const float cx = Monster.Cx, cy = Monster.Cy, r = Monster.Radius;
        using (var drop = Ink.Shadow(0.22f, 2.4f))
        {
            canvas.DrawCircle(cx, cy + 3f, r, drop);
        }

        using var body = new SKPath();
        body.AddCircle(cx, cy, r);
        using var skin = Ink.Radial(new SKPoint(cx - 11f, cy - 15f), r * 1.6f, [hide.Light, hide.Mid, hide.Deep], [0f, 0.45f, 1f]);
        canvas.DrawPath(body, skin);

        // A soft lighter belly, like the hero's, so the two feel drawn by one hand.
        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        using (var belly = Ink.Soft(hide.Light.WithAlpha(70), 4f))
        {
            canvas.Oval(cx, cy + 22f, 18f, 10f, belly);
        }

        canvas.Restore();
        using var line = Ink.Stroke(hide.Line, Monster.Outline);
        canvas.DrawPath(body, line);
    }

    private static void PaintMonsterShine(SKCanvas canvas)
    {
        const float sx = Monster.Cx - 19f, sy = Monster.Cy - 19f;
        canvas.Save();
        canvas.RotateDegrees(-40f, sx, sy);
        using (var shine = Ink.Soft(new SKColor(255, 255, 255, 150), 0.9f))
        {
            canvas.Oval(sx, sy, 7f, 3.4f, shine);
        }

        canvas.Restore();
    }

    /// <summary>
    /// Lays a lid of the monster's own skin over the top of an eye (the caller clips to the eye):
    /// everything above the broken line outer → middle → inner, bounded above by <paramref name="top"/>.
    /// </summary>
    private static void PaintAngryLid(SKCanvas canvas, Hide hide, float x0, float y0, float xm, float ym, float x1, float y1, float top)
    {
        using var lid = new SKPath();
        lid.MoveTo(x0, top);
        lid.LineTo(x0, y0);
        lid.LineTo(xm, ym);
        lid.LineTo(x1, y1);
        lid.LineTo(x1, top);
        lid.Close();
        using var skin = Ink.Linear(new SKPoint(0f, top), new SKPoint(0f, Math.Max(y0, y1)), [hide.Mid, hide.Deep]);
        canvas.DrawPath(lid, skin);
    }

    private static void PaintFang(SKCanvas canvas, float x, float top, float halfWidth, float length, SKColor line)
    {
        using var fang = new SKPath();
        fang.MoveTo(x - halfWidth, top);
        fang.QuadTo(x - (halfWidth * 0.3f), top + (length * 0.7f), x, top + length);
        fang.QuadTo(x + (halfWidth * 0.3f), top + (length * 0.7f), x + halfWidth, top);
        fang.Close();
        using var tooth = Ink.Fill(Ink.Hex(0xFFFBEA));
        Outlined(canvas, fang, tooth, line, 1.2f);
    }

    // A circular saw seen face on: hooked teeth, brushed steel, cooling slots, a dark hub, and
    // light streaks that sweep with the spin.
    private static void PaintSaw(SKCanvas canvas, float width)
    {
        const float cx = 50f, cy = 50f, tipR = 43f, rootR = 35f;
        const int teeth = 16;
        var line = Ink.Hex(0x1F242C);

        using var blade = new SKPath();
        const float step = 2f * MathF.PI / teeth;
        SKPoint At(float angle, float radius)
        {
            var (s, c) = MathF.SinCos(angle);
            return new SKPoint(cx + (c * radius), cy + (s * radius));
        }

        blade.MoveTo(At(0f, rootR));
        for (var i = 0; i < teeth; i++)
        {
            var a = i * step;
            // The back of each tooth climbs slowly to its tip, the face drops steeply into a round gullet.
            var back = At(a + (step * 0.35f), rootR + 4.5f);
            var tip = At(a + (step * 0.78f), tipR);
            var face = At(a + (step * 0.8f), rootR + 1f);
            var gullet = At(a + (step * 0.93f), rootR - 3.5f);
            blade.QuadTo(back, tip);
            blade.LineTo(face);
            blade.QuadTo(gullet, At(a + step, rootR));
        }

        blade.Close();

        using (var shadow = Ink.Shadow(0.30f, 2.2f))
        {
            canvas.Save();
            canvas.Translate(0f, 3f);
            canvas.DrawPath(blade, shadow);
            canvas.Restore();
        }

        // A bold dark edge round the whole blade, teeth and gullets, so its outline survives
        // being drawn small: the steel covers its inner half.
        using (var bold = Ink.Stroke(line, 6f))
        {
            canvas.DrawPath(blade, bold);
        }

        // The gullets filled dark, so between the teeth the eye meets the same dark line.
        using (var gullets = Ink.Fill(line))
        {
            canvas.DrawCircle(cx, cy, rootR + 3f, gullets);
        }

        // Brushed steel: a sweep of light and dark greys, with a soft radial shade toward the teeth.
        using (var steel = Ink.Fill(SKColors.White))
        {
            steel.Shader = SKShader.CreateSweepGradient(
                new SKPoint(cx, cy),
                [Ink.Hex(0xC4CCD6), Ink.Hex(0xF4F7FA), Ink.Hex(0xA7B1BD), Ink.Hex(0x8D98A6), Ink.Hex(0xE6EBF1), Ink.Hex(0x9BA6B3), Ink.Hex(0xC4CCD6)],
                [0f, 0.14f, 0.33f, 0.5f, 0.66f, 0.84f, 1f]);
            canvas.DrawPath(blade, steel);
        }

        using (var edge = Ink.Radial(new SKPoint(cx, cy), tipR, [Ink.Hex(0x3A4250, 0), Ink.Hex(0x3A4250, 0), Ink.Hex(0x3A4250, 110)], [0f, 0.72f, 1f]))
        {
            canvas.DrawPath(blade, edge);
        }

        // Bright ground edge on each tooth tip.
        canvas.Save();
        canvas.ClipPath(blade, antialias: true);
        using (var honed = Ink.Stroke(Ink.Hex(0xFFFFFF, 170), 2.2f))
        {
            canvas.DrawCircle(cx, cy, tipR - 2f, honed);
        }

        canvas.Restore();

        using (var rim = Ink.Stroke(line, 2.6f))
        {
            canvas.DrawPath(blade, rim);
        }

        // A groove ring and four curved cooling slots.
        using (var groove = Ink.Stroke(Ink.Hex(0x5C6775), 1.6f))
        {
            canvas.DrawCircle(cx, cy, 24f, groove);
        }

        using (var slot = Ink.Stroke(Ink.Hex(0x2A3039), 2.6f))
        {
            for (var i = 0; i < 4; i++)
            {
                var a = (i * MathF.PI / 2f) + 0.5f;
                using var path = new SKPath();
                path.MoveTo(At(a, 29f));
                path.QuadTo(At(a + 0.2f, 31f), At(a + 0.32f, 34.5f));
                canvas.DrawPath(path, slot);
            }
        }

        // Motion: light arcs trailing the spin on the upper left and lower right.
        using (var streak = Ink.Stroke(new SKColor(255, 255, 255, 200), 3f))
        using (var faint = Ink.Stroke(new SKColor(255, 255, 255, 120), 2f))
        {
            var arc = new SKRect(cx - 31f, cy - 31f, cx + 31f, cy + 31f);
            canvas.DrawArc(arc, 195f, 55f, false, streak);
            canvas.DrawArc(arc, 15f, 40f, false, faint);
            var inner = new SKRect(cx - 19f, cy - 19f, cx + 19f, cy + 19f);
            canvas.DrawArc(inner, 205f, 35f, false, faint);
        }

        // The hub: a dark boss with a lighter collar and a bolt.
        using (var hubShadow = Ink.Shadow(0.35f, 1.4f))
        {
            canvas.DrawCircle(cx, cy + 1.2f, 14.5f, hubShadow);
        }

        using (var collar = Ink.Linear(new SKPoint(cx, cy - 14f), new SKPoint(cx, cy + 14f), [Ink.Hex(0x6C7787), Ink.Hex(0x2E3540)]))
        {
            canvas.DrawCircle(cx, cy, 14f, collar);
        }

        using (var hub = Ink.Radial(new SKPoint(cx - 3f, cy - 4f), 13f, [Ink.Hex(0x56606E), Ink.Hex(0x2B323C), Ink.Hex(0x1A1F26)], [0f, 0.6f, 1f]))
        {
            canvas.DrawCircle(cx, cy, 10.5f, hub);
        }

        using (var bolt = Ink.Linear(new SKPoint(cx, cy - 4f), new SKPoint(cx, cy + 4f), [Ink.Hex(0xD5DBE3), Ink.Hex(0x7D8896)]))
        {
            canvas.DrawCircle(cx, cy, 4f, bolt);
        }

        using (var holes = Ink.Fill(Ink.Hex(0x11151A)))
        {
            for (var i = 0; i < 3; i++)
            {
                var p = At((i * 2f * MathF.PI / 3f) - (MathF.PI / 2f), 7.4f);
                canvas.DrawCircle(p, 1.3f, holes);
            }
        }

        using var hubRim = Ink.Stroke(line, 1.6f);
        canvas.DrawCircle(cx, cy, 14f, hubRim);
    }
}
