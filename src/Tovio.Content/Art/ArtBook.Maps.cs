using SkiaSharp;

namespace Tovio.Content.Art;

// The iceberg and the pyramid maps: their scenery bands (clear above their outline, like the
// mountains), the pieces of their sky, their enemies restyled from the mountain's (the same
// three monsters and the saw, recoloured and dressed for the place), and the blurred backdrops
// the panels lay over each map.
public static partial class ArtBook
{
    private delegate void BasePainter(SKCanvas canvas, float width);

    private static IEnumerable<Sprite> MapSprites()
    {
        yield return new Sprite("scenery.iceberg", 2f, PaintIcebergs);
        yield return new Sprite("scenery.floes", 3f, PaintFloes);
        yield return new Sprite("scenery.aurora", 0.5625f, PaintAurora);
        yield return new Sprite("scenery.pyramid", 2f, PaintPyramids);
        yield return new Sprite("scenery.dunes", 3f, PaintDunes);
        yield return new Sprite("scenery.sun", 1f, PaintLowSun);
        yield return new Sprite("fx.sky", 0.5625f, PaintSkyGlow);

        // Restyled enemies: ice (blue, frosted, icicles) and sand (ochre, wrapped in bandages).
        BasePainter[] monsters = [PaintMonsterOne, PaintMonsterTwo, PaintMonsterThree];
        for (var i = 0; i < monsters.Length; i++)
        {
            var paint = monsters[i];
            var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new Sprite("enemy.ice.monster." + n, 1f, Inked((c, w) => PaintRestyled(c, w, paint, IceFilter, PaintFrost)));
            yield return new Sprite("enemy.sand.monster." + n, 1f, Inked((c, w) => PaintRestyled(c, w, paint, SandFilter, PaintBandages)));
        }

        yield return new Sprite("enemy.ice.saw", 1f, Inked((c, w) => PaintRestyled(c, w, PaintSaw, IceFilter, PaintSawFrost), SawInkRim));
        yield return new Sprite("enemy.sand.saw", 1f, Inked((c, w) => PaintRestyled(c, w, PaintSaw, BronzeFilter, null), SawInkRim));

        // What lies behind a panel on each map, blurred: the sky and the scenery, small.
        yield return new Sprite("fx.blur.MOUNTAIN", 0.5625f, (c, w) => PaintBlurredMap(c, w, 0x1E2A44, 0x2B3A66, PaintMountains));
        yield return new Sprite("fx.blur.ICEBERG", 0.5625f, (c, w) => PaintBlurredMap(c, w, 0x15324F, 0x2A6C96, PaintIcebergs));
        yield return new Sprite("fx.blur.PYRAMIND", 0.5625f, (c, w) => PaintBlurredMap(c, w, 0x3A2140, 0xC8704A, PaintPyramids));
    }

    // Colour matrices (rows for R, G, B, A; the last column is an offset of 0 to 255, which
    // Offsets() scales to the 0 to 1 the filter takes: given as is, any offset above 1 saturates
    // its channel and washes the whole monster, outline and all, into one flat colour).
    private static readonly float[] IceFilter =
    [
        0.25f, 0.2f, 0.2f, 0f, 4f,
        0.25f, 0.45f, 0.35f, 0f, 26f,
        0.2f, 0.45f, 0.6f, 0f, 58f,
        0f, 0f, 0f, 1f, 0f,
    ];

    private static readonly float[] SandFilter =
    [
        0.55f, 0.45f, 0.15f, 0f, 34f,
        0.4f, 0.4f, 0.12f, 0f, 14f,
        0.2f, 0.25f, 0.1f, 0f, 0f,
        0f, 0f, 0f, 1f, 0f,
    ];

    private static readonly float[] BronzeFilter =
    [
        0.6f, 0.3f, 0.1f, 0f, 28f,
        0.45f, 0.3f, 0.08f, 0f, 8f,
        0.25f, 0.15f, 0.05f, 0f, 0f,
        0f, 0f, 0f, 1f, 0f,
    ];

    private static void PaintRestyled(SKCanvas canvas, float width, BasePainter paint, float[] matrix, Action<SKCanvas, float>? dress)
    {
        using (var layer = new SKPaint())
        {
            layer.ColorFilter = SKColorFilter.CreateColorMatrix(Offsets(matrix));
            canvas.SaveLayer(layer);
            paint(canvas, width);
            canvas.Restore();
        }

        dress?.Invoke(canvas, width);
    }

    private static float[] Offsets(float[] matrix)
    {
        var m = (float[])matrix.Clone();
        for (var row = 0; row < 4; row++)
        {
            m[(row * 5) + 4] /= 255f;
        }

        return m;
    }

    /// <summary>A cap of frost over a monster's head, with icicles hanging from its brow.</summary>
    private static void PaintFrost(SKCanvas canvas, float width)
    {
        using var frost = Ink.Linear(new SKPoint(0, 10f), new SKPoint(0, 34f), [SKColors.White, Ink.Hex(0xCFEFFF, 210)]);
        using var cap = new SKPath();
        cap.MoveTo(22f, 34f);
        cap.QuadTo(50f, 2f, 78f, 34f);
        cap.LineTo(72f, 33f);
        cap.LineTo(68f, 41f);
        cap.LineTo(63f, 33f);
        cap.LineTo(56f, 44f);
        cap.LineTo(50f, 33f);
        cap.LineTo(43f, 42f);
        cap.LineTo(37f, 33f);
        cap.LineTo(31f, 40f);
        cap.LineTo(27f, 33f);
        cap.Close();
        canvas.DrawPath(cap, frost);
        // Inked like the body it sits on, so the cap does not blur the monster's outline.
        using var edge = Ink.Stroke(Ink.Hex(0x12305A), 2.6f);
        canvas.DrawPath(cap, edge);
    }

    /// <summary>Two bands of linen wrapped across a monster, a mummy of the desert.</summary>
    private static void PaintBandages(SKCanvas canvas, float width)
    {
        canvas.Save();
        using (var clip = new SKPath())
        {
            // Inside the body's outline, which stays the monster's edge all round.
            clip.AddCircle(Monster.Cx, Monster.Cy, Monster.Radius - (Monster.Outline / 2f));
            canvas.ClipPath(clip, antialias: true);
        }

        using var linen = Ink.Fill(Ink.Hex(0xF2E6C8, 215));
        using var seam = Ink.Stroke(Ink.Hex(0xB89A68, 200), 1.2f);
        foreach (var (y, a) in (ReadOnlySpan<(float, float)>)[(30f, -8f), (70f, 10f), (80f, -6f)])
        {
            canvas.Save();
            canvas.RotateDegrees(a, 50f, y);
            canvas.DrawRect(0f, y - 4f, 100f, 8f, linen);
            canvas.DrawLine(0f, y, 100f, y, seam);
            canvas.Restore();
        }

        canvas.Restore();
    }

    private static void PaintSawFrost(SKCanvas canvas, float width)
    {
        using var flake = Ink.Stroke(new SKColor(255, 255, 255, 220), 2f);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            canvas.DrawLine(50f, 50f, 50f + (MathF.Cos(a) * 9f), 50f + (MathF.Sin(a) * 9f), flake);
        }
    }

    // Iceberg map ---------------------------------------------------------------------------------

    private static void PaintIcebergs(SKCanvas canvas, float width)
    {
        // Far bergs, pale; near bergs, bright with a shaded face; the sea below.
        PaintBergs(canvas, [(-4f, 60f), (18f, 30f), (34f, 38f), (52f, 16f), (70f, 40f), (96f, 24f), (120f, 44f), (142f, 20f), (166f, 36f), (184f, 26f), (204f, 50f)],
            Ink.Hex(0xDDF2FF), Ink.Hex(0x9CCBEA), Ink.Hex(0x7AB0D8, 200));
        PaintBergs(canvas, [(-4f, 72f), (14f, 52f), (28f, 58f), (46f, 36f), (62f, 60f), (84f, 54f), (104f, 34f), (124f, 62f), (150f, 48f), (170f, 58f), (188f, 40f), (204f, 66f)],
            SKColors.White, Ink.Hex(0xB8E0F6), Ink.Hex(0x8CC4E6, 230));
        using var sea = Ink.Linear(new SKPoint(0, 76f), new SKPoint(0, Ink.Box), [Ink.Hex(0x2F7DB8), Ink.Hex(0x163F6E)]);
        canvas.DrawRect(-4f, 76f, width + 8f, Ink.Box - 74f, sea);
        using var glint = Ink.Stroke(new SKColor(255, 255, 255, 110), 1.2f);
        for (var i = 0; i < 9; i++)
        {
            var x = 8f + (i * 22f);
            var y = 82f + ((i % 3) * 5f);
            canvas.DrawLine(x, y, x + 9f, y, glint);
        }
    }

    private static void PaintBergs(SKCanvas canvas, (float X, float Y)[] ridge, SKColor top, SKColor bottom, SKColor shade)
    {
        using var path = new SKPath();
        path.MoveTo(ridge[0].X, Ink.Box + 2f);
        foreach (var (x, y) in ridge)
        {
            path.LineTo(x, y);
        }

        path.LineTo(ridge[^1].X, Ink.Box + 2f);
        path.Close();
        using (var fill = Ink.Linear(new SKPoint(0, 16f), new SKPoint(0, 80f), [top, bottom]))
        {
            fill.PathEffect = SKPathEffect.CreateCorner(2f);
            canvas.DrawPath(path, fill);
        }

        // The shaded face right of each peak.
        using var dark = Ink.Fill(shade);
        for (var i = 1; i < ridge.Length - 1; i++)
        {
            if (ridge[i].Y < ridge[i - 1].Y && ridge[i].Y < ridge[i + 1].Y)
            {
                using var face = Ink.Polygon(new SKPoint(ridge[i].X, ridge[i].Y), new SKPoint(ridge[i + 1].X, ridge[i + 1].Y), new SKPoint(ridge[i].X + 3f, 80f));
                canvas.DrawPath(face, dark);
            }
        }
    }

    private static void PaintFloes(SKCanvas canvas, float width)
    {
        using var ice = Ink.Linear(new SKPoint(0, 30f), new SKPoint(0, 70f), [SKColors.White, Ink.Hex(0xBFE4F8)]);
        using var side = Ink.Fill(Ink.Hex(0x7AB6DC));
        foreach (var (x, w, h) in (ReadOnlySpan<(float, float, float)>)[(18f, 40f, 16f), (92f, 56f, 20f), (180f, 36f, 14f), (250f, 48f, 18f)])
        {
            canvas.DrawRoundRect(x, 58f, w, h * 0.6f, 4f, 4f, side);
            canvas.DrawRoundRect(x, 50f, w, h * 0.6f, 6f, 6f, ice);
        }
    }

    /// <summary>Northern lights over the ice: two soft ribbons of green and teal across the upper sky.</summary>
    private static void PaintAurora(SKCanvas canvas, float width)
    {
        foreach (var (y, amp, color, thick) in (ReadOnlySpan<(float, float, uint, float)>)[(18f, 5f, 0x5CF2B0, 9f), (30f, 4f, 0x4CC8F0, 7f)])
        {
            using var ribbon = new SKPath();
            ribbon.MoveTo(-4f, y);
            for (var x = 0f; x <= width + 4f; x += 2f)
            {
                ribbon.LineTo(x, y + (MathF.Sin(x / width * MathF.PI * 2.4f) * amp) + (MathF.Sin(x / width * MathF.PI * 5.1f) * amp * 0.3f));
            }

            using var glow = Ink.Stroke(Ink.Hex(color, 90), thick * 2.2f);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, thick * 0.6f);
            canvas.DrawPath(ribbon, glow);
            using var core = Ink.Stroke(Ink.Hex(color, 180), thick * 0.9f);
            core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, thick * 0.25f);
            canvas.DrawPath(ribbon, core);
        }
    }

    // Pyramid map ---------------------------------------------------------------------------------

    private static void PaintPyramids(SKCanvas canvas, float width)
    {
        // Far dunes, three pyramids (lit left faces, shaded right), near dunes.
        using (var far = HillPath(width, 60f, [(30f, 50f, 60f, 58f), (100f, 66f, 140f, 54f), (170f, 46f, width + 4f, 58f)]))
        using (var farFill = Ink.Linear(new SKPoint(0, 46f), new SKPoint(0, Ink.Box), [Ink.Hex(0xF0B878), Ink.Hex(0xC8804A)]))
        {
            canvas.DrawPath(far, farFill);
        }

        PaintPyramid(canvas, 62f, 70f, 34f, 40f);
        PaintPyramid(canvas, 118f, 74f, 26f, 30f);
        PaintPyramid(canvas, 34f, 76f, 18f, 20f);
        PaintPyramid(canvas, 160f, 78f, 16f, 18f);

        using var near = HillPath(width, 82f, [(40f, 74f, 80f, 84f), (130f, 92f, 160f, 80f), (186f, 74f, width + 4f, 84f)]);
        using var nearFill = Ink.Linear(new SKPoint(0, 74f), new SKPoint(0, Ink.Box), [Ink.Hex(0xE8A058), Ink.Hex(0xA8602E)]);
        canvas.DrawPath(near, nearFill);
        using var crest = Ink.Stroke(Ink.Hex(0xFFD8A0, 170), 1.6f);
        canvas.Save();
        canvas.ClipPath(near, antialias: true);
        canvas.DrawPath(near, crest);
        canvas.Restore();
    }

    private static void PaintPyramid(SKCanvas canvas, float cx, float baseY, float halfWidth, float height)
    {
        var apex = new SKPoint(cx, baseY - height);
        using (var lit = Ink.Polygon(apex, new SKPoint(cx - halfWidth, baseY), new SKPoint(cx + (halfWidth * 0.15f), baseY)))
        using (var litFill = Ink.Linear(apex, new SKPoint(cx, baseY), [Ink.Hex(0xFFD89A), Ink.Hex(0xE8A860)]))
        {
            canvas.DrawPath(lit, litFill);
        }

        using (var dark = Ink.Polygon(apex, new SKPoint(cx + (halfWidth * 0.15f), baseY), new SKPoint(cx + halfWidth, baseY)))
        using (var darkFill = Ink.Linear(apex, new SKPoint(cx, baseY), [Ink.Hex(0xB8703E), Ink.Hex(0x8A4A26)]))
        {
            canvas.DrawPath(dark, darkFill);
        }

        // Courses of stone across both faces.
        using var course = Ink.Stroke(Ink.Hex(0x7A4020, 80), 0.8f);
        for (var i = 1; i < 5; i++)
        {
            var y = baseY - (height * i / 5f);
            var half = halfWidth * (1f - (i / 5f));
            canvas.DrawLine(cx - half, y, cx + half, y, course);
        }
    }

    private static void PaintDunes(SKCanvas canvas, float width)
    {
        using var dunes = HillPath(width, 70f, [(40f, 54f, 90f, 68f), (150f, 80f, 200f, 62f), (250f, 50f, width + 4f, 66f)]);
        using var fill = Ink.Linear(new SKPoint(0, 50f), new SKPoint(0, Ink.Box), [Ink.Hex(0xF6C27E), Ink.Hex(0xC07A3E)]);
        canvas.DrawPath(dunes, fill);
    }

    private static void PaintLowSun(SKCanvas canvas, float width)
    {
        using (var glow = Ink.Radial(new SKPoint(50f, 50f), 50f, [Ink.Hex(0xFFE0A0, 200), Ink.Hex(0xFFB060, 80), Ink.Hex(0xFF8040, 0)], [0f, 0.5f, 1f]))
        {
            canvas.DrawCircle(50f, 50f, 50f, glow);
        }

        using var disc = Ink.Radial(new SKPoint(46f, 44f), 22f, [Ink.Hex(0xFFF6D0), Ink.Hex(0xFFC860)]);
        canvas.DrawCircle(50f, 50f, 20f, disc);
    }

    /// <summary>A glow rising from the bottom, white, for a map's background colour to tint.</summary>
    private static void PaintSkyGlow(SKCanvas canvas, float width)
    {
        using var glow = Ink.Linear(new SKPoint(0, 0), new SKPoint(0, Ink.Box), [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 60), SKColors.White], [0f, 0.45f, 1f]);
        canvas.DrawRect(-2f, -2f, width + 4f, Ink.Box + 4f, glow);
    }

    // Blurred backdrops ---------------------------------------------------------------------------

    /// <summary>
    /// The map as a panel sees it behind itself: the sky's colours with the scenery standing at the
    /// bottom, painted into a blurring layer (the art cache keeps it, so it is made once per size).
    /// </summary>
    private static void PaintBlurredMap(SKCanvas canvas, float width, uint skyTop, uint skyBottom, BasePainter scenery)
    {
        using var layer = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(4f, 4f) };
        canvas.SaveLayer(layer);
        using (var sky = Ink.Linear(new SKPoint(0, 0), new SKPoint(0, Ink.Box), [Ink.Hex(skyTop), Ink.Hex(skyBottom)]))
        {
            canvas.DrawRect(-8f, -8f, width + 16f, Ink.Box + 16f, sky);
        }

        // The scenery band is twice as wide as high; fit its width and stand it on the bottom.
        var scale = width / 200f;
        canvas.Save();
        canvas.Translate(0f, Ink.Box - (Ink.Box * scale));
        canvas.Scale(scale, scale);
        scenery(canvas, 200f);
        canvas.Restore();
        canvas.Restore();
    }
}
