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
        /// <summary>
        /// Used both for the eye fractions below and for the canvas scale in PaintCharacter, so
        /// changing it moves the face and the eyes together.
        /// </summary>
        public const float Scale = 0.8f;
        public const float Dx = Hero.EyeDx * Scale / Ink.Box;
        /// <summary>
        /// Scaling about the bottom edge shrinks the distance from the bottom, not from the top: a
        /// point at the very top of the box lands at 0.2, and a point on the bottom edge stays at
        /// 1. Dx needs no such step, because it is an offset from the centre line that the scaling
        /// leaves in place.
        /// </summary>
        public const float Y = (Ink.Box - ((Ink.Box - Hero.EyeY) * Scale)) / Ink.Box;
        public const float Width = 2f * Hero.EyeRx * Scale / Ink.Box;
        public const float Height = 2f * Hero.EyeRy * Scale / Ink.Box;
    }

    /// <summary>
    /// Each value has a case in PaintPattern, except None, which falls to the default and draws
    /// nothing.
    /// </summary>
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

    /// <summary>
    /// Besides choosing a case in PaintAccessory, two values change the body in PaintSkin: Mask
    /// hides the cheeks and SantaHat leaves out the mouth.
    /// </summary>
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

    /// <summary>
    /// Name becomes part of the sprite's key, so renaming a row changes the key that views have to
    /// ask for. Light, Mid and Deep shade the body from the lit side to the edge; Line colours the
    /// mouth and the dark strokes of some accessories. PatternColor is not used for drawing when
    /// Pattern is None, hence the 0 in those rows.
    /// </summary>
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
            // The painter runs later than this loop, so it holds on to the look of its own row.
            var l = look;
            yield return new Sprite("char." + l.Name, 1f, (c, w) => PaintCharacter(c, l));
        }

        // The white and the lid take the hero eye's width-to-height ratio, which is also the ratio
        // of CharacterEyes.Width to CharacterEyes.Height, so a view that uses those sizes does not
        // stretch them.
        yield return new Sprite("char.eye.white", Hero.EyeRx / Hero.EyeRy, PaintEyeWhite);
        yield return new Sprite("char.eye.pupil", 1f, PaintEyePupil);
        yield return new Sprite("char.eye.lid", Hero.EyeRx / Hero.EyeRy, PaintEyeLid);
        yield return new Sprite("char.pedestal", 2.4f, PaintPedestal);
    }

    /// <summary>
    /// The row named "Tovio" goes to the hero's own painter, so the colours in its look do not
    /// reach the picture. Any other name is painted from its look.
    /// </summary>
    private static void PaintCharacter(SKCanvas canvas, Look look)
    {
        canvas.Save();
        // The pivot is the bottom centre of the box: the feet keep their place on the ground while
        // the head comes down, and x stays centred on Hero.Cx.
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
        // With the canvas restored, the body's place has to be worked out by hand. The centre's
        // distance from the bottom shrinks by the scale, just as the canvas did it, the radius
        // shrinks likewise, and x does not move. Accessory sizes and line widths are therefore not
        // reduced to 80 %.
        var cx = Hero.Cx;
        var cy = Ink.Box - ((Ink.Box - Hero.Cy) * s);
        var r = Hero.Radius * s;
        PaintAccessory(canvas, look, cx, cy, r);
    }

    /// <summary>The hero's body in another skin: feet, body, pattern, belly, rim, cheeks, mouth and shine.</summary>
    private static void PaintSkin(SKCanvas canvas, Look look)
    {
        // The order of drawing is the layering: each step paints over the ones before it. Position
        // and radius come from Hero, the same source as CharacterEyes, so the eyes fit every skin.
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
            // The gradient is placed in canvas coordinates, not relative to the shape: it runs
            // from 80 to 92, just around the foot, which spans 86.5 - 5.2 = 81.3 to 91.7. Moving
            // the foot means moving both. The body comes afterwards and covers whatever part of
            // the feet it overlaps.
            using var foot = Ink.Linear(new SKPoint(fx, 80f), new SKPoint(fx, 92f), [mid, deep]);
            canvas.Oval(fx, 86.5f, 9.5f, 5.2f, foot);
        }

        // The light's centre lies up and to the left, 20 units from the body's centre (12 and 16
        // as the sides). The deep colour is listed twice, so the shade stays flat from 0.85 *
        // 1.55, about 1.32 radii from the light, outwards.
        using (var body = Ink.Radial(new SKPoint(cx - 12f, cy - 16f), r * 1.55f, [light, mid, deep, deep], [0f, 0.45f, 0.85f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, body);
        }

        // Patterns draw past the body's edge and rely on this clip to be cut to the circle. The
        // restore after PaintPattern lifts it again, so the belly, rim and cheeks are not clipped.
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
            // Squashing the canvas flattens the circle and its gradient together, giving an oval
            // 20 by 12.4 that still fades to nothing all along its edge. A plain oval with the
            // round gradient would be cut off at top and bottom while still visible.
            canvas.Scale(1f, 0.62f, cx, cy + 25f);
            canvas.DrawCircle(cx, cy + 25f, 20f, belly);
            canvas.Restore();
        }

        using (var rim = Ink.Stroke(deep.WithAlpha(200), 1.6f))
        {
            // The stroke is centred on its circle, so a width of 1.6 drawn at r - 0.8 ends exactly
            // at the body's edge and does not make the body larger.
            canvas.DrawCircle(cx, cy, r - 0.8f, rim);
        }

        // For the mask the cheeks are still drawn, but with an alpha of 0, so they do not show.
        using (var cheek = Ink.Soft(Ink.Hex(0xFF4F7B, look.Accessory == Accessory.Mask ? (byte)0 : (byte)95), 1.8f))
        {
            canvas.Oval(cx - 25f, cy + 9.5f, 6.5f, 4.2f, cheek);
            canvas.Oval(cx + 25f, cy + 9.5f, 6.5f, 4.2f, cheek);
        }

        // The Santa hat case of PaintAccessory lays a beard over this area and paints its own
        // mouth on top of it.
        if (look.Accessory != Accessory.SantaHat)
        {
            PaintSkinMouth(canvas, cx, cy + 12.5f, Ink.Hex(look.Line));
        }

        canvas.Save();
        // Turning about the oval's own centre tilts the shine without moving it.
        canvas.RotateDegrees(-35f, cx - 18f, cy - 22f);
        using (var shine = Ink.Soft(new SKColor(255, 255, 255, 170), 0.9f))
        {
            canvas.Oval(cx - 18f, cy - 22f, 8.5f, 4.2f, shine);
        }

        canvas.Restore();
    }

    /// <summary>
    /// Draws an open mouth whose corners are 5 units either side of mx, at height my. The upper
    /// edge sags by 0.45 in the middle, half of its control point's 0.9, and the lower edge reaches
    /// three quarters of 6.4, so my + 4.8.
    /// </summary>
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
        // The tongue reaches from my + 3 to my + 8.2, beyond the mouth's lowest point at my + 4.8,
        // so the clip leaves only its top visible.
        canvas.ClipPath(mouth, antialias: true);
        using (var tongue = Ink.Fill(Ink.Hex(0xFF6F86)))
        {
            canvas.Oval(mx, my + 5.6f, 3.6f, 2.6f, tongue);
        }

        canvas.Restore();
    }
}
