using SkiaSharp;

namespace Tovio.Content.Art;

// What each map lays over its run around the rings: the sky over the top of the field (clear
// toward the middle, where the play is), a haze rising from the bottom for the map's colour to
// tint, and the small things that drift across the field (snow, sand, mist), white or pale so the
// game tints them.
public static partial class ArtBook
{
    private static IEnumerable<Sprite> RunLookSprites()
    {
        yield return new Sprite("field.sky.MOUNTAIN", 2f, (c, w) => PaintFadingSky(c, w, PaintMountainNight));
        yield return new Sprite("field.sky.ICEBERG", 2f, (c, w) => PaintFadingSky(c, w, PaintPolarNight));
        yield return new Sprite("field.sky.PYRAMIND", 2f, (c, w) => PaintFadingSky(c, w, PaintDesertGlare));
        yield return new Sprite("field.haze", 2.5f, PaintHaze);
        yield return new Sprite("fx.snowflake", 1f, PaintSnowflake);
        yield return new Sprite("fx.sandmote", 1f, PaintSandMote);
        yield return new Sprite("fx.mist", 3f, PaintMistWisp);
    }

    /// <summary>A sky painted into a layer that fades to nothing over its lowest two fifths, so no glow or curtain ends in an edge.</summary>
    private static void PaintFadingSky(SKCanvas canvas, float width, Painter paint)
    {
        canvas.SaveLayer();
        paint(canvas, width);
        using var fade = Ink.Linear(new SKPoint(0, Ink.Box * 0.6f), new SKPoint(0, Ink.Box), [SKColors.Black, new SKColor(0, 0, 0, 0)]);
        fade.BlendMode = SKBlendMode.DstIn;
        canvas.DrawRect(-2f, -2f, width + 4f, Ink.Box + 4f, fade);
        canvas.Restore();
    }

    /// <summary>A sky colour at the top edge fading to nothing by the sky's lower edge.</summary>
    private static void PaintSkyFade(SKCanvas canvas, float width, uint top, byte topAlpha, uint middle, byte middleAlpha)
    {
        using var sky = Ink.Linear(
            new SKPoint(0, 0), new SKPoint(0, Ink.Box),
            [Ink.Hex(top, topAlpha), Ink.Hex(middle, middleAlpha), Ink.Hex(middle, 0)],
            [0f, 0.45f, 1f]);
        canvas.DrawRect(-2f, -2f, width + 4f, Ink.Box + 4f, sky);
    }

    /// <summary>Small stars, placed by a fixed sequence, fainter toward the sky's lower edge.</summary>
    private static void PaintStars(SKCanvas canvas, float width, int count, float lowest, uint seed)
    {
        var state = seed;
        float Next()
        {
            state = (state * 1664525u) + 1013904223u;
            return (state >> 8) / 16777216f;
        }

        using var star = Ink.Fill(SKColors.White);
        using var halo = Ink.Soft(Ink.Hex(0xDDE6FF, 90), 1.1f);
        for (var i = 0; i < count; i++)
        {
            var x = 3f + (Next() * (width - 6f));
            var y = 3f + (Next() * lowest);
            var big = Next();
            var fade = 1f - (y / (lowest + 12f));
            star.Color = new SKColor(255, 255, 255, (byte)(Math.Clamp(fade, 0f, 1f) * (150 + (big * 100))));
            var r = 0.35f + (big * big * 0.55f);
            if (big > 0.82f)
            {
                halo.Color = Ink.Hex(0xDDE6FF, (byte)(fade * 110));
                canvas.DrawCircle(x, y, r * 3.2f, halo);
            }

            canvas.DrawCircle(x, y, r, star);
        }
    }

    /// <summary>The mountain's night: deep indigo over the top, a field of stars and a thin moon on the left, under the top corner's button.</summary>
    private static void PaintMountainNight(SKCanvas canvas, float width)
    {
        PaintSkyFade(canvas, width, 0x121636, 190, 0x23275E, 96);
        PaintStars(canvas, width, 46, 52f, 0x5EED1u);

        // A crescent: a pale disc with a darker one over its right side, in a soft glow.
        const float mx = 30f, my = 54f, mr = 9f;
        using (var glow = Ink.Radial(new SKPoint(mx, my), mr * 4f, [Ink.Hex(0xE8ECFF, 70), Ink.Hex(0xB8C2FF, 22), Ink.Hex(0xB8C2FF, 0)], [0f, 0.45f, 1f]))
        {
            canvas.DrawCircle(mx, my, mr * 4f, glow);
        }

        using var moon = new SKPath();
        moon.AddCircle(mx, my, mr);
        using var bite = new SKPath();
        bite.AddCircle(mx + (mr * 0.55f), my - (mr * 0.25f), mr * 0.88f);
        using var crescent = moon.Op(bite, SKPathOp.Difference);
        using var light = Ink.Linear(new SKPoint(mx - mr, my - mr), new SKPoint(mx, my + mr), [Ink.Hex(0xFFFBEA), Ink.Hex(0xE2E6FF)]);
        canvas.DrawPath(crescent, light);
    }

    /// <summary>The iceberg's polar night: dark sea-blue over the top with the northern lights hanging in curtains.</summary>
    private static void PaintPolarNight(SKCanvas canvas, float width)
    {
        PaintSkyFade(canvas, width, 0x06203A, 185, 0x0C3A5E, 90);
        PaintStars(canvas, width, 26, 40f, 0x1CEBu);

        // Each curtain is a wavy line with light falling from it: a soft band under the line, then the bright edge.
        foreach (var (y, amp, phase, top, bottom) in (ReadOnlySpan<(float, float, float, uint, uint)>)[
            (20f, 6f, 0f, 0x6BFFC0, 0x3FD2E8),
            (34f, 5f, 1.7f, 0x55E0F5, 0x7A8CFF)])
        {
            using var edge = new SKPath();
            using var curtain = new SKPath();
            curtain.MoveTo(-4f, y + 26f);
            for (var x = -4f; x <= width + 4f; x += 2f)
            {
                var wave = (MathF.Sin((x / width * MathF.PI * 2.2f) + phase) * amp) + (MathF.Sin((x / width * MathF.PI * 6.3f) + (phase * 2f)) * amp * 0.35f);
                if (x <= -4f)
                {
                    edge.MoveTo(x, y + wave);
                }
                else
                {
                    edge.LineTo(x, y + wave);
                }

                curtain.LineTo(x, y + wave);
            }

            curtain.LineTo(width + 4f, y + 26f);
            curtain.Close();

            using (var fall = Ink.Linear(new SKPoint(0, y - amp), new SKPoint(0, y + 26f), [Ink.Hex(bottom, 120), Ink.Hex(bottom, 36), Ink.Hex(bottom, 0)], [0f, 0.4f, 1f]))
            {
                fall.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f);
                canvas.DrawPath(curtain, fall);
            }

            // Rays down the curtain, the way the lights hang in folds.
            canvas.Save();
            canvas.ClipPath(curtain, antialias: true);
            using (var ray = Ink.Stroke(Ink.Hex(top, 40), 2.4f))
            {
                ray.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
                for (var x = 6f + (phase * 4f); x < width; x += 9f + (MathF.Sin(x) * 3f))
                {
                    canvas.DrawLine(x, y - amp, x + 1.5f, y + 18f, ray);
                }
            }

            canvas.Restore();

            using var glow = Ink.Stroke(Ink.Hex(top, 110), 7f);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            canvas.DrawPath(edge, glow);
            using var core = Ink.Stroke(Ink.Hex(top, 190), 1.6f);
            core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.6f);
            canvas.DrawPath(edge, core);
        }
    }

    /// <summary>The desert's noon: a hot sky over the top, the sun's glare on the right under the top corner's button, and bands of heat haze.</summary>
    private static void PaintDesertGlare(SKCanvas canvas, float width)
    {
        PaintSkyFade(canvas, width, 0xD0602C, 225, 0xF2A052, 130);

        const float sx = 170f, sy = 54f;
        using (var glare = Ink.Radial(new SKPoint(sx, sy), 82f, [Ink.Hex(0xFFF1C4, 235), Ink.Hex(0xFFC870, 130), Ink.Hex(0xFF9A48, 46), Ink.Hex(0xFF8A40, 0)], [0f, 0.18f, 0.5f, 1f]))
        {
            canvas.DrawCircle(sx, sy, 82f, glare);
        }

        using (var disc = Ink.Radial(new SKPoint(sx - 2f, sy - 2f), 13f, [Ink.Hex(0xFFFEF2), Ink.Hex(0xFFE6A0)]))
        {
            canvas.DrawCircle(sx, sy, 11.5f, disc);
        }

        // Heat: thin wavering lines of light, fading out toward both sides.
        using var haze = Ink.Stroke(Ink.Hex(0xFFE2B0, 60), 1.4f);
        haze.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.9f);
        haze.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, 0), new SKPoint(width, 0),
            [Ink.Hex(0xFFE2B0, 0), Ink.Hex(0xFFE2B0, 80), Ink.Hex(0xFFE2B0, 80), Ink.Hex(0xFFE2B0, 0)],
            [0f, 0.25f, 0.75f, 1f], SKShaderTileMode.Clamp);
        foreach (var (y, amp, k) in (ReadOnlySpan<(float, float, float)>)[(64f, 1.6f, 9f), (72f, 1.3f, 11f), (80f, 1.1f, 13f)])
        {
            using var line = new SKPath();
            line.MoveTo(-4f, y);
            for (var x = -4f; x <= width + 4f; x += 2f)
            {
                line.LineTo(x, y + (MathF.Sin(x / width * MathF.PI * k) * amp));
            }

            canvas.DrawPath(line, haze);
        }
    }

    /// <summary>White from the bottom edge fading to nothing at the top: the map's haze over the far rings, behind its scenery.</summary>
    private static void PaintHaze(SKCanvas canvas, float width)
    {
        using var haze = Ink.Linear(
            new SKPoint(0, 0), new SKPoint(0, Ink.Box),
            [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 220), SKColors.White],
            [0f, 0.35f, 0.7f, 1f]);
        canvas.DrawRect(-2f, -2f, width + 4f, Ink.Box + 4f, haze);
    }

    /// <summary>A snowflake: a soft white glow round a small six-armed crystal.</summary>
    private static void PaintSnowflake(SKCanvas canvas, float width)
    {
        using (var glow = Ink.Radial(new SKPoint(50f, 50f), 50f, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f]))
        {
            canvas.DrawCircle(50f, 50f, 50f, glow);
        }

        using var arm = Ink.Stroke(SKColors.White, 5f);
        using var twig = Ink.Stroke(SKColors.White, 3.6f);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            var (s, c) = MathF.SinCos(a);
            canvas.DrawLine(50f, 50f, 50f + (c * 30f), 50f + (s * 30f), arm);
            foreach (var (along, spread) in (ReadOnlySpan<(float, float)>)[(17f, 9f), (25f, 6f)])
            {
                var bx = 50f + (c * along);
                var by = 50f + (s * along);
                var (ls, lc) = MathF.SinCos(a + 0.9f);
                var (rs, rc) = MathF.SinCos(a - 0.9f);
                canvas.DrawLine(bx, by, bx + (lc * spread), by + (ls * spread), twig);
                canvas.DrawLine(bx, by, bx + (rc * spread), by + (rs * spread), twig);
            }
        }

        using var heart = Ink.Fill(SKColors.White);
        canvas.DrawCircle(50f, 50f, 6f, heart);
    }

    /// <summary>A grain of sand caught in the light: a bright speck in a warm glow.</summary>
    private static void PaintSandMote(SKCanvas canvas, float width)
    {
        using (var glow = Ink.Radial(new SKPoint(50f, 50f), 50f, [Ink.Hex(0xFFF4DC, 200), Ink.Hex(0xFFD9A0, 70), Ink.Hex(0xFFC080, 0)], [0f, 0.35f, 1f]))
        {
            canvas.DrawCircle(50f, 50f, 50f, glow);
        }

        // Drawn out a little along the wind, which blows from the left.
        using var streak = Ink.Soft(Ink.Hex(0xFFF0D0, 200), 3f);
        canvas.Oval(46f, 50f, 30f, 7f, streak);
        using var grain = Ink.Fill(Ink.Hex(0xFFFBF0));
        canvas.Oval(54f, 50f, 13f, 8f, grain);
    }

    /// <summary>A wisp of mist: overlapping soft puffs, densest low in the middle, clear at the ends.</summary>
    private static void PaintMistWisp(SKCanvas canvas, float width)
    {
        using var puff = Ink.Soft(new SKColor(255, 255, 255, 120), 9f);
        foreach (var (x, y, rx, ry) in (ReadOnlySpan<(float, float, float, float)>)[
            (62f, 58f, 44f, 18f), (118f, 50f, 60f, 24f), (190f, 56f, 52f, 20f), (244f, 60f, 34f, 14f), (150f, 64f, 90f, 16f)])
        {
            canvas.Oval(x, y, rx, ry, puff);
        }
    }
}
