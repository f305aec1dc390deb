using SkiaSharp;

namespace Tovio.Content.Art;

// The thirteen characters (skins). Each is the round hero's shape in its own colours, with its own
// pattern and one accessory that fits its name, painted without eyes: the views lay the moving
// eyes ("char.eye.white", "char.eye.pupil" and the lid "char.eye.lid", tinted) over the body, so
// every character can blink and look around. The body is the hero's, scaled to 80 % about the
// bottom centre of the box, which leaves the upper fifth for hats, halos and crowns.
public static partial class ArtBook
{
    /// <summary>Where a character's eyes sit, as fractions of the sprite's box (x from the centre, y from the top).</summary>
    public static class CharacterEyes
    {
        public const float Scale = 0.8f;
        public const float Dx = Hero.EyeDx * Scale / Ink.Box;
        public const float Y = (Ink.Box - ((Ink.Box - Hero.EyeY) * Scale)) / Ink.Box;
        public const float Width = 2f * Hero.EyeRx * Scale / Ink.Box;
        public const float Height = 2f * Hero.EyeRy * Scale / Ink.Box;
    }

    private enum Pattern
    {
        None,
        Spots,
        Stripes,
        Spiral,
        Sparkles,
        Flames,
        Leaves,
        Sailor,
        Glow,
        Freckles,
    }

    private enum Accessory
    {
        None,
        Ring,
        Crown,
        Antenna,
        Mask,
        Gloves,
        Horns,
        Sprout,
        Cap,
        Halo,
        Bow,
        Jester,
        SantaHat,
    }

    private sealed record Look(string Name, uint Light, uint Mid, uint Deep, uint Line, Pattern Pattern, uint PatternColor, Accessory Accessory);

    // Made on the call, as the sprite table is built: the order of static fields across files is not fixed.
    private static Look[] AllLooks() =>
    [
        new("Tovio", 0xFFC99A, 0xFF8757, 0xD8472E, 0x5B2320, Pattern.None, 0, Accessory.None),
        new("Orb", 0xB8E4FF, 0x4FA3F0, 0x2456B8, 0x12285C, Pattern.Glow, 0xFFFFFF, Accessory.Ring),
        new("Goldie", 0xFFF1A8, 0xFFC93C, 0xC98A12, 0x5A3A05, Pattern.Sparkles, 0xFFFFFF, Accessory.Crown),
        new("Spiro", 0xC8F59A, 0x6CCB4C, 0x2F8A2E, 0x123D12, Pattern.Spiral, 0x1F6A24, Accessory.Antenna),
        new("Ninja", 0x6A7184, 0x3A4052, 0x1C2030, 0x0A0C14, Pattern.None, 0, Accessory.Mask),
        new("Fighter", 0xFFB08A, 0xF06A3A, 0xB2381C, 0x4A1408, Pattern.Stripes, 0xFFE3C8, Accessory.Gloves),
        new("Fury", 0xFF8A9A, 0xE3264A, 0x8C0C26, 0x3A0210, Pattern.Flames, 0xFFB23A, Accessory.Horns),
        new("Forrest", 0xD9E6A0, 0x8DB04A, 0x4E6E22, 0x22320A, Pattern.Leaves, 0x3E7A26, Accessory.Sprout),
        new("Captain", 0xF4F7FF, 0xC9D6EE, 0x8194BA, 0x1E2A44, Pattern.Sailor, 0x2A4A8C, Accessory.Cap),
        new("Circle_God", 0xFFFFFF, 0xFFF3D6, 0xE8C77A, 0x6A4A10, Pattern.Glow, 0xFFE680, Accessory.Halo),
        new("Tovia", 0xFFD3E8, 0xFF8CC0, 0xD8478C, 0x5A1236, Pattern.Spots, 0xFFFFFF, Accessory.Bow),
        new("J_Tovio", 0xC6F4EE, 0x4CC9B8, 0x1E8478, 0x0A3A34, Pattern.Freckles, 0x17665C, Accessory.Jester),
        new("Santa", 0xFFB0A8, 0xE8413A, 0xA8161C, 0x3C0608, Pattern.None, 0, Accessory.SantaHat),
    ];

    /// <summary>The characters' rows of the sprite table: "char.NAME" for each, and the shared eye pieces.</summary>
    private static IEnumerable<Sprite> CharacterSprites()
    {
        foreach (var look in AllLooks())
        {
            var l = look;
            yield return new Sprite("char." + l.Name, 1f, (c, w) => PaintCharacter(c, l));
        }

        yield return new Sprite("char.eye.white", Hero.EyeRx / Hero.EyeRy, PaintEyeWhite);
        yield return new Sprite("char.eye.pupil", 1f, PaintEyePupil);
        yield return new Sprite("char.eye.lid", Hero.EyeRx / Hero.EyeRy, PaintEyeLid);
        yield return new Sprite("char.pedestal", 2.4f, PaintPedestal);
    }

    private static void PaintCharacter(SKCanvas canvas, Look look)
    {
        canvas.Save();
        canvas.Scale(CharacterEyes.Scale, CharacterEyes.Scale, Hero.Cx, Ink.Box);
        if (look.Name == "Tovio")
        {
            PaintHero(canvas, withEyes: false);
        }
        else
        {
            PaintSkin(canvas, look);
        }

        canvas.Restore();

        // Accessories in the sprite's own units, around the scaled body.
        var s = CharacterEyes.Scale;
        var cx = Hero.Cx;
        var cy = Ink.Box - ((Ink.Box - Hero.Cy) * s);
        var r = Hero.Radius * s;
        PaintAccessory(canvas, look, cx, cy, r);
    }

    /// <summary>The hero's body in another skin: feet, body, pattern, belly, rim, cheeks, mouth and shine.</summary>
    private static void PaintSkin(SKCanvas canvas, Look look)
    {
        const float cx = Hero.Cx, cy = Hero.Cy, r = Hero.Radius;
        var light = Ink.Hex(look.Light);
        var mid = Ink.Hex(look.Mid);
        var deep = Ink.Hex(look.Deep);

        using (var ground = Ink.Shadow(0.28f, 2.2f))
        {
            canvas.Oval(cx, 92f, 27f, 4.2f, ground);
        }

        foreach (var fx in (ReadOnlySpan<float>)[cx - 15f, cx + 15f])
        {
            using var foot = Ink.Linear(new SKPoint(fx, 80f), new SKPoint(fx, 92f), [mid, deep]);
            canvas.Oval(fx, 86.5f, 9.5f, 5.2f, foot);
        }

        using (var body = Ink.Radial(new SKPoint(cx - 12f, cy - 16f), r * 1.55f, [light, mid, deep, deep], [0f, 0.45f, 0.85f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, body);
        }

        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddCircle(cx, cy, r);
            canvas.ClipPath(clip, antialias: true);
        }

        PaintPattern(canvas, look, cx, cy, r);
        canvas.Restore();

        using (var belly = Ink.Radial(new SKPoint(cx, cy + 25f), 20f, [light.WithAlpha(110), light.WithAlpha(80), light.WithAlpha(0)], [0f, 0.6f, 1f]))
        {
            canvas.Save();
            canvas.Scale(1f, 0.62f, cx, cy + 25f);
            canvas.DrawCircle(cx, cy + 25f, 20f, belly);
            canvas.Restore();
        }

        using (var rim = Ink.Stroke(deep.WithAlpha(200), 1.6f))
        {
            canvas.DrawCircle(cx, cy, r - 0.8f, rim);
        }

        using (var cheek = Ink.Soft(Ink.Hex(0xFF4F7B, look.Accessory == Accessory.Mask ? (byte)0 : (byte)95), 1.8f))
        {
            canvas.Oval(cx - 25f, cy + 9.5f, 6.5f, 4.2f, cheek);
            canvas.Oval(cx + 25f, cy + 9.5f, 6.5f, 4.2f, cheek);
        }

        if (look.Accessory != Accessory.SantaHat)
        {
            PaintSkinMouth(canvas, cx, cy + 12.5f, Ink.Hex(look.Line));
        }

        canvas.Save();
        canvas.RotateDegrees(-35f, cx - 18f, cy - 22f);
        using (var shine = Ink.Soft(new SKColor(255, 255, 255, 170), 0.9f))
        {
            canvas.Oval(cx - 18f, cy - 22f, 8.5f, 4.2f, shine);
        }

        canvas.Restore();
    }

    private static void PaintSkinMouth(SKCanvas canvas, float mx, float my, SKColor line)
    {
        using var mouth = new SKPath();
        mouth.MoveTo(mx - 5f, my);
        mouth.QuadTo(mx, my + 0.9f, mx + 5f, my);
        mouth.CubicTo(mx + 4.6f, my + 6.4f, mx - 4.6f, my + 6.4f, mx - 5f, my);
        mouth.Close();
        using var inside = Ink.Fill(line);
        canvas.DrawPath(mouth, inside);
        canvas.Save();
        canvas.ClipPath(mouth, antialias: true);
        using (var tongue = Ink.Fill(Ink.Hex(0xFF6F86)))
        {
            canvas.Oval(mx, my + 5.6f, 3.6f, 2.6f, tongue);
        }

        canvas.Restore();
    }

    private static void PaintPattern(SKCanvas canvas, Look look, float cx, float cy, float r)
    {
        var color = Ink.Hex(look.PatternColor);
        switch (look.Pattern)
        {
            case Pattern.Spots:
                using (var spot = Ink.Fill(color.WithAlpha(150)))
                {
                    foreach (var (x, y, rad) in (ReadOnlySpan<(float, float, float)>)[(-24f, -14f, 5f), (22f, -18f, 4f), (-28f, 10f, 3.5f), (27f, 6f, 4.5f), (-10f, 28f, 3f), (14f, 26f, 3.5f), (2f, -30f, 3f)])
                    {
                        canvas.DrawCircle(cx + x, cy + y, rad, spot);
                    }
                }

                break;
            case Pattern.Stripes:
                using (var stripe = Ink.Stroke(color.WithAlpha(120), 5f))
                {
                    for (var i = -2; i <= 2; i++)
                    {
                        var y = cy + 16f + (i * 9f);
                        canvas.DrawLine(cx - r, y + 6f, cx + r, y - 6f, stripe);
                    }
                }

                break;
            case Pattern.Spiral:
                using (var spiral = Ink.Stroke(color.WithAlpha(150), 2.8f))
                using (var path = new SKPath())
                {
                    var ox = cx;
                    var oy = cy + 14f;
                    path.MoveTo(ox, oy);
                    for (var t = 0f; t < 4.2f * MathF.PI; t += 0.15f)
                    {
                        var rad = 1.3f * t;
                        path.LineTo(ox + (MathF.Cos(t) * rad), oy + (MathF.Sin(t) * rad));
                    }

                    canvas.DrawPath(path, spiral);
                }

                break;
            case Pattern.Sparkles:
                foreach (var (x, y, size) in (ReadOnlySpan<(float, float, float)>)[(-24f, -8f, 4f), (25f, -14f, 3.2f), (-16f, 26f, 2.6f), (20f, 22f, 3.6f), (0f, -28f, 2.4f)])
                {
                    PaintSparkle(canvas, cx + x, cy + y, size, color.WithAlpha(220));
                }

                break;
            case Pattern.Flames:
                using (var flame = Ink.Linear(new SKPoint(0, cy - r), new SKPoint(0, cy - 8f), [color, color.WithAlpha(0)]))
                using (var path = new SKPath())
                {
                    path.MoveTo(cx - r, cy - 6f);
                    for (var i = 0; i < 6; i++)
                    {
                        var x0 = cx - r + (i * (2f * r / 6f));
                        var x1 = x0 + (2f * r / 6f);
                        path.QuadTo(x0 + ((x1 - x0) * 0.2f), cy - r - 6f + ((i % 2) * 8f), x1, cy - 6f - ((i % 3) * 3f));
                    }

                    path.LineTo(cx + r, cy - r - 10f);
                    path.LineTo(cx - r, cy - r - 10f);
                    path.Close();
                    canvas.DrawPath(path, flame);
                }

                break;
            case Pattern.Leaves:
                using (var leaf = Ink.Fill(color.WithAlpha(170)))
                {
                    foreach (var (x, y, a) in (ReadOnlySpan<(float, float, float)>)[(-25f, -10f, -30f), (24f, -16f, 40f), (-20f, 22f, 20f), (22f, 20f, -35f), (0f, 30f, 90f)])
                    {
                        canvas.Save();
                        canvas.RotateDegrees(a, cx + x, cy + y);
                        canvas.Oval(cx + x, cy + y, 6f, 2.8f, leaf);
                        canvas.Restore();
                    }
                }

                break;
            case Pattern.Sailor:
                using (var band = Ink.Fill(color))
                {
                    for (var i = 0; i < 3; i++)
                    {
                        canvas.DrawRect(cx - r, cy + 14f + (i * 8f), 2f * r, 3.6f, band);
                    }
                }

                break;
            case Pattern.Glow:
                using (var glow = Ink.Soft(color.WithAlpha(120), 6f))
                {
                    canvas.DrawCircle(cx - 10f, cy - 12f, 16f, glow);
                }

                break;
            case Pattern.Freckles:
                using (var dot = Ink.Fill(color.WithAlpha(170)))
                {
                    foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-27f, 13f), (-23f, 16f), (-29f, 17f), (27f, 13f), (23f, 16f), (29f, 17f)])
                    {
                        canvas.DrawCircle(cx + x, cy + y, 1.2f, dot);
                    }
                }

                break;
            default:
                break;
        }
    }

    private static void PaintSparkle(SKCanvas canvas, float x, float y, float size, SKColor color)
    {
        using var paint = Ink.Fill(color);
        using var star = Ink.Polygon(
            new SKPoint(x, y - (size * 2f)), new SKPoint(x + (size * 0.45f), y - (size * 0.45f)),
            new SKPoint(x + (size * 2f), y), new SKPoint(x + (size * 0.45f), y + (size * 0.45f)),
            new SKPoint(x, y + (size * 2f)), new SKPoint(x - (size * 0.45f), y + (size * 0.45f)),
            new SKPoint(x - (size * 2f), y), new SKPoint(x - (size * 0.45f), y - (size * 0.45f)));
        canvas.DrawPath(star, paint);
    }

    private static void PaintAccessory(SKCanvas canvas, Look look, float cx, float cy, float r)
    {
        var line = Ink.Hex(look.Line);
        var top = cy - r;
        var eyeY = CharacterEyes.Y * Ink.Box;
        switch (look.Accessory)
        {
            case Accessory.Ring:
                // A tilted orbit around the body; its back half is hidden behind, its front half crosses the belly.
                using (var ring = Ink.Stroke(Ink.Hex(0xFFE27A), 3.2f))
                using (var edge = Ink.Stroke(Ink.Hex(0xB88A1E), 1f))
                {
                    canvas.Save();
                    canvas.RotateDegrees(-14f, cx, cy + 6f);
                    var rect = new SKRect(cx - (r * 1.42f), cy + 6f - (r * 0.34f), cx + (r * 1.42f), cy + 6f + (r * 0.34f));
                    canvas.DrawArc(rect, 0f, 180f, false, ring);
                    canvas.DrawArc(rect, 0f, 180f, false, edge);
                    canvas.Restore();
                }

                using (var moon = Ink.Fill(Ink.Hex(0xFFFFFF)))
                {
                    canvas.DrawCircle(cx + (r * 1.2f), cy - (r * 0.55f), 3.2f, moon);
                }

                break;
            case Accessory.Crown:
                using (var gold = Ink.Linear(new SKPoint(0, top - 16f), new SKPoint(0, top + 4f), [Ink.Hex(0xFFF4A0), Ink.Hex(0xE8A812)]))
                using (var rim = Ink.Stroke(Ink.Hex(0x8A5A05), 1.4f))
                using (var crown = Ink.Polygon(
                    new SKPoint(cx - 16f, top + 5f), new SKPoint(cx - 18f, top - 13f), new SKPoint(cx - 8f, top - 4f),
                    new SKPoint(cx, top - 17f), new SKPoint(cx + 8f, top - 4f), new SKPoint(cx + 18f, top - 13f), new SKPoint(cx + 16f, top + 5f)))
                using (var jewel = Ink.Fill(Ink.Hex(0xE8305A)))
                {
                    canvas.DrawPath(crown, gold);
                    canvas.DrawPath(crown, rim);
                    canvas.DrawCircle(cx, top - 1f, 2.6f, jewel);
                }

                break;
            case Accessory.Antenna:
                using (var stalk = Ink.Stroke(line, 2f))
                using (var bulb = Ink.Radial(new SKPoint(cx + 5f, top - 17f), 6f, [Ink.Hex(0xFFFFB0), Ink.Hex(0xFFD21F)]))
                {
                    canvas.DrawLine(cx, top + 2f, cx + 5f, top - 14f, stalk);
                    canvas.DrawCircle(cx + 5f, top - 17f, 4.6f, bulb);
                }

                break;
            case Accessory.Mask:
                // A red band across the eyes, knotted at the side with two tails.
                using (var band = Ink.Linear(new SKPoint(0, eyeY - 9f), new SKPoint(0, eyeY + 9f), [Ink.Hex(0xF04848), Ink.Hex(0xA81C24)]))
                using (var knot = Ink.Fill(Ink.Hex(0xB82028)))
                {
                    canvas.Save();
                    using (var clip = new SKPath())
                    {
                        clip.AddCircle(cx, cy, r + 0.5f);
                        canvas.ClipPath(clip, antialias: true);
                    }

                    canvas.DrawRect(cx - r - 2f, eyeY - 8.5f, (2f * r) + 4f, 17f, band);
                    canvas.Restore();
                    using var tails = Ink.Polygon(
                        new SKPoint(cx + r - 2f, eyeY - 4f), new SKPoint(cx + r + 12f, eyeY - 12f), new SKPoint(cx + r + 10f, eyeY - 4f),
                        new SKPoint(cx + r + 14f, eyeY + 4f), new SKPoint(cx + r - 2f, eyeY + 4f));
                    canvas.DrawPath(tails, knot);
                }

                break;
            case Accessory.Gloves:
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var gx = cx + (side * (r + 3f));
                    var gy = cy + 10f;
                    using var glove = Ink.Radial(new SKPoint(gx - 2f, gy - 3f), 10f, [Ink.Hex(0xFF7A7A), Ink.Hex(0xC81E2A)]);
                    using var rim = Ink.Stroke(Ink.Hex(0x5A0A10), 1.3f);
                    using var cuff = Ink.Fill(Ink.Hex(0xFFFFFF));
                    canvas.Oval(gx, gy, 8.5f, 9.5f, glove);
                    canvas.Oval(gx, gy, 8.5f, 9.5f, rim);
                    canvas.DrawRect(gx - 6f, gy + 7f, 12f, 4f, cuff);
                }

                break;
            case Accessory.Horns:
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var hx = cx + (side * 15f);
                    using var horn = Ink.Polygon(new SKPoint(hx - (side * 6f), top + 6f), new SKPoint(hx + (side * 9f), top - 12f), new SKPoint(hx + (side * 6f), top + 9f));
                    using var fill = Ink.Linear(new SKPoint(0, top - 12f), new SKPoint(0, top + 8f), [Ink.Hex(0xFFF3D0), Ink.Hex(0xC8A060)]);
                    canvas.DrawPath(horn, fill);
                }

                using (var brow = Ink.Stroke(line, 3f))
                {
                    canvas.DrawLine(cx - 18f, eyeY - 12f, cx - 5f, eyeY - 7f, brow);
                    canvas.DrawLine(cx + 18f, eyeY - 12f, cx + 5f, eyeY - 7f, brow);
                }

                break;
            case Accessory.Sprout:
                using (var stem = Ink.Stroke(Ink.Hex(0x3E7A26), 2.4f))
                using (var leafA = Ink.Fill(Ink.Hex(0x6CCB4C)))
                using (var leafB = Ink.Fill(Ink.Hex(0x4EA83A)))
                {
                    canvas.DrawLine(cx, top + 3f, cx, top - 9f, stem);
                    canvas.Save();
                    canvas.RotateDegrees(-30f, cx - 7f, top - 12f);
                    canvas.Oval(cx - 7f, top - 12f, 8f, 4f, leafA);
                    canvas.Restore();
                    canvas.Save();
                    canvas.RotateDegrees(30f, cx + 7f, top - 14f);
                    canvas.Oval(cx + 7f, top - 14f, 8f, 4f, leafB);
                    canvas.Restore();
                }

                break;
            case Accessory.Cap:
                // A captain's cap: white crown, navy band, black peak and a gold badge.
                using (var crown = Ink.Linear(new SKPoint(0, top - 12f), new SKPoint(0, top + 6f), [Ink.Hex(0xFFFFFF), Ink.Hex(0xD8E0EE)]))
                using (var band = Ink.Fill(Ink.Hex(0x1E2A44)))
                using (var peak = Ink.Fill(Ink.Hex(0x101522)))
                using (var badge = Ink.Fill(Ink.Hex(0xFFC940)))
                using (var rim = Ink.Stroke(Ink.Hex(0x1E2A44), 1.2f))
                {
                    canvas.Oval(cx, top - 3f, 26f, 9f, crown);
                    canvas.Oval(cx, top - 3f, 26f, 9f, rim);
                    canvas.DrawRect(cx - 19f, top + 1f, 38f, 7f, band);
                    canvas.Oval(cx, top + 9f, 20f, 4f, peak);
                    canvas.DrawCircle(cx, top + 4.5f, 3f, badge);
                }

                break;
            case Accessory.Halo:
                using (var glow = Ink.Soft(Ink.Hex(0xFFE680, 150), 3f))
                using (var halo = Ink.Stroke(Ink.Hex(0xFFD23A), 3.4f))
                {
                    canvas.Oval(cx, top - 9f, 20f, 5.5f, glow);
                    canvas.Oval(cx, top - 9f, 18f, 4.6f, halo);
                }

                break;
            case Accessory.Bow:
                using (var bow = Ink.Fill(Ink.Hex(0xE8306E)))
                using (var knotPaint = Ink.Fill(Ink.Hex(0xB81C52)))
                {
                    var bx = cx + 14f;
                    var by = top + 4f;
                    using var left = Ink.Polygon(new SKPoint(bx, by), new SKPoint(bx - 13f, by - 9f), new SKPoint(bx - 13f, by + 8f));
                    using var right = Ink.Polygon(new SKPoint(bx, by), new SKPoint(bx + 13f, by - 9f), new SKPoint(bx + 13f, by + 8f));
                    canvas.DrawPath(left, bow);
                    canvas.DrawPath(right, bow);
                    canvas.DrawCircle(bx, by, 3.6f, knotPaint);
                }

                break;
            case Accessory.Jester:
                // A two-pointed jester's cap, one point teal and one gold, each with a bell.
                using (var a = Ink.Fill(Ink.Hex(0x7A3AC8)))
                using (var b = Ink.Fill(Ink.Hex(0xFFB020)))
                using (var bell = Ink.Fill(Ink.Hex(0xFFF0A0)))
                using (var brim = Ink.Fill(Ink.Hex(0xFFFFFF)))
                {
                    using var leftPoint = Ink.Polygon(new SKPoint(cx - 20f, top + 6f), new SKPoint(cx - 30f, top - 14f), new SKPoint(cx, top - 2f));
                    using var rightPoint = Ink.Polygon(new SKPoint(cx + 20f, top + 6f), new SKPoint(cx + 30f, top - 14f), new SKPoint(cx, top - 2f));
                    canvas.DrawPath(leftPoint, a);
                    canvas.DrawPath(rightPoint, b);
                    canvas.DrawCircle(cx - 30f, top - 14f, 3.4f, bell);
                    canvas.DrawCircle(cx + 30f, top - 14f, 3.4f, bell);
                    canvas.DrawRoundRect(cx - 21f, top + 2f, 42f, 6f, 3f, 3f, brim);
                }

                break;
            case Accessory.SantaHat:
                using (var hat = Ink.Linear(new SKPoint(0, top - 16f), new SKPoint(0, top + 6f), [Ink.Hex(0xF0484A), Ink.Hex(0xB0161C)]))
                using (var fur = Ink.Fill(Ink.Hex(0xFFFFFF)))
                using (var beard = Ink.Linear(new SKPoint(0, cy + 4f), new SKPoint(0, cy + r + 6f), [Ink.Hex(0xFFFFFF), Ink.Hex(0xE4E8F0)]))
                using (var mouth = Ink.Fill(line))
                {
                    using var cone = Ink.Polygon(new SKPoint(cx - 20f, top + 5f), new SKPoint(cx + 4f, top - 16f), new SKPoint(cx + 26f, top - 6f), new SKPoint(cx + 20f, top + 5f));
                    canvas.DrawPath(cone, hat);
                    canvas.DrawCircle(cx + 27f, top - 6f, 4.4f, fur);
                    canvas.DrawRoundRect(cx - 22f, top + 1f, 44f, 8f, 4f, 4f, fur);

                    using var curls = new SKPath();
                    curls.MoveTo(cx - r + 4f, cy + 4f);
                    curls.QuadTo(cx - r + 2f, cy + r + 2f, cx, cy + r + 6f);
                    curls.QuadTo(cx + r - 2f, cy + r + 2f, cx + r - 4f, cy + 4f);
                    curls.QuadTo(cx + 12f, cy + 14f, cx, cy + 10f);
                    curls.QuadTo(cx - 12f, cy + 14f, cx - r + 4f, cy + 4f);
                    curls.Close();
                    canvas.DrawPath(curls, beard);
                    canvas.Oval(cx, cy + 10.5f, 4f, 2.4f, mouth);
                    canvas.Oval(cx - 7f, cy + 7f, 7f, 3f, fur);
                    canvas.Oval(cx + 7f, cy + 7f, 7f, 3f, fur);
                }

                break;
            default:
                break;
        }
    }

    private static void PaintEyeWhite(SKCanvas canvas, float width)
    {
        var cx = width * 0.5f;
        const float cy = Ink.Box * 0.5f;
        using (var socket = Ink.Soft(new SKColor(0, 0, 0, 60), 2f))
        {
            canvas.Oval(cx, cy + 1.5f, (width * 0.5f) - 2f, 47f, socket);
        }

        using var white = Ink.Linear(new SKPoint(cx, 0), new SKPoint(cx, Ink.Box), [SKColors.White, Ink.Hex(0xFBFBFF), Ink.Hex(0xDCE3F0)], [0f, 0.55f, 1f]);
        canvas.Oval(cx, cy, (width * 0.5f) - 3f, 46f, white);
    }

    private static void PaintEyePupil(SKCanvas canvas, float width)
    {
        const float c = Ink.Box * 0.5f;
        using (var iris = Ink.Radial(new SKPoint(c, c + 8f), 34f, [Hero.Iris, Hero.Pupil], [0.35f, 1f]))
        {
            canvas.Oval(c, c, 32f, 36f, iris);
        }

        using (var pupil = Ink.Fill(Hero.Pupil))
        {
            canvas.Oval(c, c + 2f, 19f, 22f, pupil);
        }

        using var highlight = Ink.Fill(SKColors.White);
        canvas.DrawCircle(c - 11f, c - 15f, 11f, highlight);
        canvas.DrawCircle(c + 12f, c + 14f, 5f, highlight);
    }

    /// <summary>A closed lid, white so a view can tint it with the body's colour, with a lash line.</summary>
    private static void PaintEyeLid(SKCanvas canvas, float width)
    {
        var cx = width * 0.5f;
        const float cy = Ink.Box * 0.5f;
        using (var lid = Ink.Fill(SKColors.White))
        {
            canvas.Oval(cx, cy, (width * 0.5f) - 1f, 49f, lid);
        }

        using var lash = Ink.Stroke(new SKColor(70, 70, 70), 7f);
        using var path = new SKPath();
        path.MoveTo(cx - (width * 0.36f), cy + 2f);
        path.QuadTo(cx, cy + 24f, cx + (width * 0.36f), cy + 2f);
        canvas.DrawPath(path, lash);
    }

    /// <summary>The skin store's stand: a soft lit disc the character stands on.</summary>
    private static void PaintPedestal(SKCanvas canvas, float width)
    {
        var cx = width * 0.5f;
        using (var glow = Ink.Soft(new SKColor(255, 255, 255, 70), 8f))
        {
            canvas.Oval(cx, 48f, width * 0.42f, 30f, glow);
        }

        using (var top = Ink.Linear(new SKPoint(0, 30f), new SKPoint(0, 70f), [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 50)]))
        {
            canvas.Oval(cx, 50f, width * 0.38f, 20f, top);
        }

        using var rim = Ink.Stroke(new SKColor(255, 255, 255, 190), 2.4f);
        canvas.Oval(cx, 50f, width * 0.38f, 20f, rim);
    }
}
