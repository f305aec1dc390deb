using SkiaSharp;

namespace Tovio.Content.Art;

// Pickups lying on the rings, the gem that flies to the counter, and the three power-up emblems
// (shield, clock orb, bolt) that the controls on the in-game display reuse.
public static partial class ArtBook
{
    private static readonly SKColor ShieldBlue = Ink.Hex(0x2F7BEA);
    private static readonly SKColor ShieldLine = Ink.Hex(0x0E2A5E);
    private static readonly SKColor OrbLine = Ink.Hex(0x3A0F5C);
    private static readonly SKColor BoltLine = Ink.Hex(0x6B2A05);

    private static void PaintGemPickup(SKCanvas canvas, float width)
    {
        PaintHalo(canvas, 50f, 50f, 50f, Ink.Hex(0x7FF3FF), SKColors.White);

        // The counter's gem, a size smaller, centred on its own middle rather than its box.
        canvas.Save();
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

        PaintShieldEmblem(canvas, cx, cy + 1f, 0.58f);
        PaintBubbleGloss(canvas, cx, cy, r);
    }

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
        SKPoint inner = new(52f, 50f);

        using var outline = Ink.Polygon(a, b, c, d, e);
        using (var shadow = Ink.Shadow(0.18f, 2f))
        {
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
        PaintDoubleTag(canvas, cx + 23f, cy + 23f);
    }

    // The pickups as they lie on the rings: each emblem on a round token, a dark disc in a white
    // rim, so it reads at a glance on every band colour, pale or deep, and on the night behind
    // the outer rings. The round shape and the white rim tell a prize from the spiky, dark-lined
    // monsters; the disc's tint and the emblem tell the four apart.
    private static void PaintGemToken(SKCanvas canvas, float width)
    {
        PaintToken(canvas, Ink.Hex(0x0C4A5C), Ink.Hex(0x03202E), Ink.Hex(0x57E8FF));
        canvas.Save();
        canvas.Translate(50f, 50f);
        canvas.Scale(0.6f);
        canvas.Translate(-50f, -54f);
        PaintGem(canvas, Ink.Box);
        canvas.Restore();
        PaintSparkle(canvas, 62f, 36f, 5f);
    }

    private static void PaintShieldToken(SKCanvas canvas, float width)
    {
        PaintToken(canvas, Ink.Hex(0x123C86), Ink.Hex(0x07183E), Ink.Hex(0x7FD0FF));
        PaintShieldEmblem(canvas, 50f, 51f, 0.62f);
    }

    private static void PaintTimeOrbToken(SKCanvas canvas, float width)
    {
        PaintToken(canvas, Ink.Hex(0x4A1A78), Ink.Hex(0x1E0836), Ink.Hex(0xE07CFF));
        PaintClockOrb(canvas, 50f, 50f, 27f);
    }

    private static void PaintBoosterToken(SKCanvas canvas, float width)
    {
        PaintToken(canvas, Ink.Hex(0x6A2A08), Ink.Hex(0x2C0E02), Ink.Hex(0xFFB43A));
        PaintBolt(canvas, 50f, 50f, 0.64f);
    }

    /// <summary>The token under a field pickup: drop shadow, white rim, a disc lit from the middle, a thin ring of its colour.</summary>
    private static void PaintToken(SKCanvas canvas, SKColor centre, SKColor edge, SKColor accent)
    {
        const float cx = 50f, cy = 50f, rim = 46f, disc = 40.5f;
        using (var shadow = Ink.Shadow(0.32f, 2.4f))
        {
            canvas.DrawCircle(cx, cy + 2.5f, rim, shadow);
        }

        using (var white = Ink.Fill(SKColors.White))
        {
            canvas.DrawCircle(cx, cy, rim, white);
        }

        using (var fill = Ink.Radial(new SKPoint(cx, cy - 6f), disc * 1.1f, [centre, edge], [0.2f, 1f]))
        {
            canvas.DrawCircle(cx, cy, disc, fill);
        }

        using (var ring = Ink.Stroke(accent.WithAlpha(210), 2.6f))
        {
            canvas.DrawCircle(cx, cy, disc - 3.5f, ring);
        }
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
        using (var rim = Ink.Stroke(Ink.Hex(0x0B7FA0), 3.4f))
        {
            canvas.DrawPath(outline, rim);
        }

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
        using var halo = Ink.Radial(
            new SKPoint(cx, cy), radius,
            [core.WithAlpha(230), colour.WithAlpha(170), colour.WithAlpha(70), colour.WithAlpha(18), colour.WithAlpha(0)],
            [0f, 0.35f, 0.62f, 0.85f, 1f]);
        canvas.DrawCircle(cx, cy, radius, halo);
    }

    /// <summary>The highlights of a glass bubble: a bright arc on the upper left, a small dot, a faint rim.</summary>
    private static void PaintBubbleGloss(SKCanvas canvas, float cx, float cy, float r)
    {
        using (var rim = Ink.Stroke(Ink.Hex(0xDFFBFF, 200), 1.6f))
        {
            canvas.DrawCircle(cx, cy, r - 0.8f, rim);
        }

        var arc = new SKRect(cx - r + 6f, cy - r + 6f, cx + r - 6f, cy + r - 6f);
        using (var gloss = Ink.Stroke(new SKColor(255, 255, 255, 215), 4.2f))
        {
            canvas.DrawArc(arc, 198f, 52f, false, gloss);
        }

        using (var dot = Ink.Fill(new SKColor(255, 255, 255, 215)))
        {
            var (s, c) = MathF.SinCos(262f * MathF.PI / 180f);
            canvas.DrawCircle(cx + (c * (r - 6f)), cy + (s * (r - 6f)), 2.3f, dot);
        }

        using var low = Ink.Stroke(new SKColor(255, 255, 255, 90), 2.4f);
        canvas.DrawArc(arc, 20f, 45f, false, low);
    }

    /// <summary>
    /// A rounded heater shield, white-rimmed blue with a white star, drawn about its centre at
    /// <paramref name="scale"/> of a 100-unit box.
    /// </summary>
    private static void PaintShieldEmblem(SKCanvas canvas, float cx, float cy, float scale)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(scale);
        canvas.Translate(-50f, -52f);

        using var outer = ShieldPath(0f);
        using var inner = ShieldPath(7f);

        using (var shadow = Ink.Shadow(0.3f, 2.2f))
        {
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
            white.PathEffect = SKPathEffect.CreateCorner(1.6f);
            canvas.DrawPath(star, white);
        }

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
        float left = 16f + inset, right = 84f - inset, top = 14f + inset, tip = 92f - (inset * 1.5f);
        var corner = 9f - (inset * 0.4f);
        var path = new SKPath();
        path.MoveTo(left + corner, top);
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

    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        Span<SKPoint> points = stackalloc SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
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

        using (var orb = Ink.Radial(new SKPoint(cx - (r * 0.3f), cy - (r * 0.35f)), r * 1.5f, [Ink.Hex(0xF7B4FF), Ink.Hex(0xC24AE6), Ink.Hex(0x7A22B8), Ink.Hex(0x4E1486)], [0f, 0.4f, 0.78f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, orb);
        }

        using (var rim = Ink.Stroke(OrbLine, r * 0.075f))
        {
            canvas.DrawCircle(cx, cy, r, rim);
        }

        var face = r * 0.68f;
        using (var faceShadow = Ink.Soft(Ink.Hex(0x3A0F5C, 120), r * 0.05f))
        {
            canvas.DrawCircle(cx, cy + (r * 0.05f), face + (r * 0.04f), faceShadow);
        }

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
                var (s, c) = MathF.SinCos((clockDegrees - 90f) * MathF.PI / 180f);
                canvas.DrawLine(cx, cy, cx + (c * length), cy + (s * length), hands);
            }

            Hand(300f, face * 0.52f);
            Hand(60f, face * 0.74f);
        }

        using (var pin = Ink.Fill(Ink.Hex(0xE0409A)))
        {
            canvas.DrawCircle(cx, cy, r * 0.08f, pin);
        }

        // Glass shine across the top of the orb.
        canvas.Save();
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

        using (var line = Ink.Stroke(BoltLine, 9f))
        {
            canvas.DrawPath(bolt, line);
        }

        using (var fill = Ink.Linear(new SKPoint(30f, 6f), new SKPoint(70f, 94f), [Ink.Hex(0xFFF9B0), Ink.Hex(0xFFE03A), Ink.Hex(0xFFB000)], [0f, 0.45f, 1f]))
        {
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

    /// <summary>A small red "×2" tag, centred on the given point.</summary>
    private static void PaintDoubleTag(SKCanvas canvas, float cx, float cy)
    {
        var tag = new SKRect(cx - 14f, cy - 9f, cx + 14f, cy + 9f);
        using (var shadow = Ink.Shadow(0.3f, 1.4f))
        {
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
        two.MoveTo(cx + 1.6f, cy - 3f);
        two.CubicTo(cx + 2.4f, cy - 6.6f, cx + 9.6f, cy - 6.4f, cx + 9.4f, cy - 2.6f);
        two.CubicTo(cx + 9.2f, cy - 0.2f, cx + 5f, cy + 1.6f, cx + 1.8f, cy + 5f);
        two.LineTo(cx + 9.8f, cy + 5f);
        canvas.DrawPath(two, ink);
    }
}
