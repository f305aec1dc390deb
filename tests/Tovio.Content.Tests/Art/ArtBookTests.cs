/*
 * Draws sprites by name through ArtBook and checks the pixels themselves, with no stored reference
 * pictures to compare against. Theory data supplies the names, and two read-only tables, Probes
 * and Families, say where a sprite must have ink and what colour it must average. Each test draws
 * its own images and depends on no other, so they can run in any order. Pixels are four bytes
 * each, red, green, blue and alpha, with row 0 at the top and colours not multiplied by alpha.
 * Most thresholds leave room for soft edges, so a restyle passes as long as it keeps the shape,
 * contrast and colour family.
 */
using SkiaSharp;
using Tovio.Content.Art;
using Tovio.Content.Tests.Support;

namespace Tovio.Content.Tests.Art;

public class ArtBookTests
{
    // The names and boxes the game and the host rely on.
    public static TheoryData<string, float> Contract => new()
    {
        { "tovio.body", 1f },
        { "tovio.eyes", 1f },
        { "tovio.lids", 1f },
        { "fx.dot", 1f },
        { "fx.ring", 1f },
        { "ui.panel", 2f },
        { "ui.circle", 1f },
        { "ui.gem", 1f },
        { "flag.death", 0.7f },
        { "app.icon", 1f },
        { "enemy.monster.1", 1f },
        { "enemy.monster.2", 1f },
        { "enemy.monster.3", 1f },
        { "enemy.saw", 1f },
        { "pickup.gem", 1f },
        { "pickup.shield", 1f },
        { "pickup.shield.glow", 1f },
        { "pickup.shield.shard", 1f },
        { "pickup.timeorb", 1f },
        { "pickup.booster", 1f },
        { "fx.gem.fly", 1f },
        { "ui.control.shield", 1f },
        { "ui.control.timeorb", 1f },
        { "ui.control.booster", 1f },
        { "ui.control.ring", 1f },
        { "ui.badge", 1f },
        { "ui.pricetag", 2.2f },
        { "ui.plus", 1f },
        { "ui.white", 1f },
        { "scenery.mountain", 2f },
    };

    /// <summary>
    /// Taken from the book itself, so a sprite added there is probed without being listed here; if
    /// it has no entry in Probes it must fit the default of a solid centre and clear corners.
    /// </summary>
    public static TheoryData<string> AllNames => [.. ArtBook.Names];

    [Theory]
    [MemberData(nameof(Contract))]
    public void Contract_names_are_drawable_with_their_box(string name, float aspect)
    {
        Assert.Contains(name, ArtBook.Names);
        Assert.True(ArtBook.Has(name));
        // Compared to three decimal places, since the aspect is a float and 0.7 has no exact
        // binary form.
        Assert.Equal(aspect, ArtBook.Aspect(name), 3);
    }

    [Fact]
    public void Every_achievement_s_badge_is_drawn_and_the_badges_of_a_ladder_differ()
    {
        var all = Tovio.Game.Scene.AchievementsScene.Build();
        // The message names the achievement, because the picture's name alone would not tell which
        // entry asks for it.
        Assert.All(all, a => Assert.True(ArtBook.Has(a.Icon), a.AchievementType + " has no picture " + a.Icon));

        // Two steps of one ladder are told apart by their pixels, not only by their names.
        var pictures = all.Select(a => a.Icon).Distinct().Select(n => ArtBook.Draw(n, 64).Pixels.ToArray()).ToArray();
        // Distinct leaves one picture per icon name, so achievements may share an icon. Each pair
        // is then compared once across all ladders, not just within one: 10 icons make 45
        // comparisons. A new badge must therefore differ from every other by at least one byte at
        // 64 pixels high.
        for (var i = 0; i < pictures.Length; i++)
        {
            for (var j = i + 1; j < pictures.Length; j++)
            {
                Assert.False(pictures[i].AsSpan().SequenceEqual(pictures[j]), "two badges look the same");
            }
        }
    }

    /// <summary>
    /// Probe points are fractions of the box, x from the left and y from the top, so one table
    /// serves sprites of any aspect and size.
    /// </summary>
    private static readonly (float X, float Y)[] Centre = [(0.5f, 0.5f)];
    /// <summary>
    /// A fraction of 1 falls just past the last pixel, and the probing test pulls it back onto it.
    /// </summary>
    private static readonly (float X, float Y)[] Corners = [(0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f)];
    /// <summary>
    /// The centre and four points 3% in from the sides, where a disc that fills its box already has
    /// ink. At 37 pixels high 0.03 lands on pixel 1 and 0.97 on pixel 35, one pixel in from either
    /// edge.
    /// </summary>
    private static readonly (float X, float Y)[] DiscEdges = [(0.5f, 0.5f), (0.5f, 0.03f), (0.03f, 0.5f), (0.97f, 0.5f), (0.5f, 0.97f)];

    // Where each sprite must have ink, and where it must be clear, as fractions of its box.
    // Sprites not listed are solid in their centre and clear in their corners, so nothing bleeds
    // into a neighbour when textures are sampled at their edges.
    private static readonly Dictionary<string, (float X, float Y)[][]> Probes = new()
    {
        ["fx.ring"] = [[(0.5f, 0.035f), (0.965f, 0.5f)], [(0.5f, 0.5f), (0.3f, 0.3f), .. Corners]],
        ["fx.shield.bubble"] = [[(0.5f, 0.07f), (0.07f, 0.5f), (0.93f, 0.5f), (0.5f, 0.93f)], Corners],
        ["fx.shield.sheen"] = [[(0.24f, 0.24f)], [(0.5f, 0.5f), (0.24f, 0.76f), .. Corners]],
        ["tovio.eyes"] = [[(0.36f, 0.37f), (0.64f, 0.37f)], [(0.5f, 0.8f), (0f, 0f)]],
        ["tovio.lids"] = [[(0.36f, 0.45f), (0.64f, 0.45f)], [(0.5f, 0.85f), (0.5f, 0.1f)]],
        ["flag.death"] = [[(0.243f, 0.6f), (0.45f, 0.27f)], [(0.7f, 0.6f), (0.99f, 0.05f)]],

        // Monsters stand on their feet, with clear space beside the body.
        ["enemy.monster.1"] = [[(0.5f, 0.5f), (0.36f, 0.88f), (0.75f, 0.12f)], [(0.03f, 0.55f), (0.5f, 0.08f), .. Corners]],
        ["enemy.monster.2"] = [[(0.5f, 0.5f), (0.36f, 0.88f), (0.82f, 0.22f)], [(0.03f, 0.55f), (0.5f, 0.12f), .. Corners]],
        ["enemy.monster.3"] = [[(0.5f, 0.5f), (0.36f, 0.88f), (0.5f, 0.16f)], [(0.02f, 0.3f), .. Corners]],
        ["enemy.saw"] = [[(0.5f, 0.5f), (0.5f, 0.2f), (0.2f, 0.5f)], Corners],
        ["pickup.shield"] = [[(0.5f, 0.5f), (0.5f, 0.1f), (0.9f, 0.5f)], Corners],
        ["pickup.shield.glow"] = [[(0.5f, 0.09f), (0.91f, 0.5f)], [(0.5f, 0.5f), (0.3f, 0.5f), .. Corners]],

        // The controls fill their box edge to edge; the gauge is a thin band at the edge.
        ["ui.control.shield"] = [DiscEdges, Corners],
        ["ui.control.timeorb"] = [DiscEdges, Corners],
        ["ui.control.booster"] = [DiscEdges, Corners],
        ["ui.control.ring"] = [[(0.5f, 0.035f), (0.965f, 0.5f), (0.5f, 0.965f)], [(0.5f, 0.5f), (0.5f, 0.1f), .. Corners]],
        ["ui.pricetag"] = [[(0.5f, 0.5f), (0.06f, 0.45f), (0.94f, 0.45f)], Corners],
        ["ui.plus"] = [[(0.5f, 0.5f), (0.5f, 0.12f), (0.12f, 0.5f), (0.88f, 0.5f), (0.5f, 0.88f)], [(0.2f, 0.2f), (0.8f, 0.2f), (0.2f, 0.8f), (0.8f, 0.8f)]],
        ["ui.white"] = [[.. Centre, .. Corners], []],

        // The mountains fill the bottom edge and rise to their highest peak left of the middle.
        ["scenery.mountain"] = [[(0f, 1f), (0.5f, 1f), (1f, 1f), (0.46f, 0.12f)], [(0f, 0f), (1f, 0f), (0.25f, 0.03f), (0.75f, 0.03f)]],

        // The other maps' bands fill their bottom edge and leave the sky above them clear.
        ["scenery.iceberg"] = [[(0f, 0.99f), (0.5f, 0.99f), (0.99f, 0.99f), (0.52f, 0.5f)], [(0f, 0f), (1f, 0f), (0.5f, 0.03f)]],
        ["scenery.pyramid"] = [[(0f, 0.99f), (0.5f, 0.99f), (0.99f, 0.99f), (0.31f, 0.5f)], [(0f, 0f), (1f, 0f), (0.5f, 0.1f)]],
        ["scenery.dunes"] = [[(0f, 0.99f), (0.5f, 0.99f), (0.99f, 0.99f)], [(0f, 0f), (1f, 0f), (0.5f, 0.2f)]],
        ["scenery.floes"] = [[(0.12f, 0.55f), (0.4f, 0.55f)], [(0f, 0f), (1f, 0f), (0.5f, 0.1f), (0.5f, 0.95f)]],
        ["scenery.aurora"] = [[(0.5f, 0.18f)], [(0.5f, 0.7f), (0f, 1f), (1f, 1f)]],
        ["fx.sky"] = [[(0.5f, 0.99f)], [(0.5f, 0.01f)]],

        // The runs' skies are dark at the top edge (the moon and the sun inked below it) and fade out
        // to nothing by their lower edge; the haze is the other way up; a wisp is clear at its ends.
        ["field.sky.MOUNTAIN"] = [[(0.5f, 0.04f), (0.14f, 0.54f)], [(0.02f, 0.98f), (0.5f, 0.98f), (0.98f, 0.98f)]],
        ["field.sky.ICEBERG"] = [[(0.5f, 0.04f)], [(0.02f, 0.98f), (0.5f, 0.98f), (0.98f, 0.98f)]],
        ["field.sky.PYRAMIND"] = [[(0.5f, 0.04f), (0.85f, 0.54f)], [(0.02f, 0.98f), (0.5f, 0.98f), (0.98f, 0.98f)]],
        ["field.haze"] = [[(0.02f, 0.97f), (0.5f, 0.97f), (0.98f, 0.97f)], [(0.02f, 0f), (0.5f, 0f), (0.98f, 0f)]],
        ["fx.mist"] = [[(0.4f, 0.55f)], [(0.01f, 0.5f), (0.99f, 0.5f), .. Corners]],

        // The blurred backdrops cover their whole box.
        ["fx.blur.MOUNTAIN"] = [[.. Centre, .. Corners], []],
        ["fx.blur.ICEBERG"] = [[.. Centre, .. Corners], []],
        ["fx.blur.PYRAMIND"] = [[.. Centre, .. Corners], []],

        // Icons: the chevron's point, the tick's stroke, the back arrow's shaft.
        ["ui.arrow"] = [[(0.66f, 0.5f), (0.38f, 0.2f)], [(0.15f, 0.5f), .. Corners]],
        ["ui.check"] = [[(0.42f, 0.72f)], [(0.5f, 0.2f), .. Corners]],
        ["ui.lock"] = [[(0.3f, 0.8f), (0.5f, 0.15f)], [(0.5f, 0.35f), .. Corners]],
        ["char.pedestal"] = [[(0.5f, 0.5f)], [(0.5f, 0.02f), (0.5f, 0.98f), .. Corners]],
    };

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sprite_draws_at_the_asked_size_with_ink_where_expected(string name)
    {
        // In a Probes entry the first array holds the points that need ink and the second those
        // that must be clear; swapping them inverts the check. An empty second array, as for
        // ui.white, asks for no clear point.
        var (inked, clear) = Probes.TryGetValue(name, out var p) ? (p[0], p[1]) : (Centre, Corners);
        // An odd, small height is among the sizes so that rounding of widths and thin strokes is
        // tried as well as the even powers of two.
        foreach (var height in new[] { 37, 64, 256 })
        {
            var image = ArtBook.Draw(name, height);
            // The sprite must round its width as this does, to the nearest pixel: flag.death at 37
            // high is 37 × 0.7 = 25.9, so 26 wide.
            var expectedWidth = (int)MathF.Round(height * ArtBook.Aspect(name));
            Assert.Equal(expectedWidth, image.Width);
            Assert.Equal(height, image.Height);
            Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
            // The floor is a fiftieth of the box, rounded down: 81 for a 64 by 64 sprite. It
            // catches a sprite that has ink at its probe points and hardly anywhere else.
            Assert.True(image.Ink() > image.Width * image.Height / 50, $"{name} at {height}px is nearly empty");

            (int X, int Y) At((float X, float Y) f) =>
                (Math.Min(image.Width - 1, (int)(f.X * image.Width)), Math.Min(image.Height - 1, (int)(f.Y * image.Height)));
            // At truncates a fraction to a pixel and caps it at the last one: in a 64-pixel width
            // 0.5 gives 32 and 1 gives 64, capped to 63. Alpha above 100 counts as ink, so a
            // partly covered edge pixel still passes.
            foreach (var f in inked)
            {
                var (x, y) = At(f);
                Assert.True(image.At(x, y).A > 100, $"{name} at {height}px has no ink at {f}");
            }

            // Clear means alpha below 8, which forgives a trace of a soft shadow. Alphas from 8 to
            // 100 satisfy neither list, so a probe placed on a soft edge fails whichever list it
            // is in.
            foreach (var f in clear)
            {
                var (x, y) = At(f);
                Assert.True(image.At(x, y).A < 8, $"{name} at {height}px is not clear at {f}");
            }
        }
    }

    // Pieces the game tints: wherever they are solid they must be pure white, or the tint comes out
    // dirty. Their shadows are black, which a tint leaves black.
    public static TheoryData<string> Tinted => ["fx.dot", "fx.ring", "ui.panel", "ui.circle", "ui.control.ring", "ui.badge", "ui.pricetag", "ui.plus", "ui.white", "field.haze", "fx.snowflake"];

    [Theory]
    [MemberData(nameof(Tinted))]
    public void Tinted_pieces_are_pure_white_where_solid(string name)
    {
        var image = ArtBook.Draw(name, 96);
        // Pixels below alpha 250, such as soft edges and translucent shadows, are left out of both
        // counts, so their colour is not judged.
        var solid = image.Count((_, _, _, a) => a >= 250);
        var white = image.Count((r, g, b, a) => a >= 250 && r >= 250 && g >= 250 && b >= 250);
        // Without this a sprite with no solid pixel would pass the next check as 0 equal to 0.
        Assert.True(solid > 0, $"{name} has no solid pixel");
        // The white pixels are a subset of the solid ones, so equal counts mean that no solid
        // pixel is tinted.
        Assert.Equal(solid, white);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(256)]
    public void The_white_square_is_opaque_white_to_its_very_edge(int height)
    {
        var image = ArtBook.Draw("ui.white", height);
        // Each pixel has to be exactly 255 in all four channels, so a smoothed edge fails: at
        // height 37 all 1369 must match. Height 1 is the hardest case, as its only pixel is an
        // edge on every side.
        Assert.Equal(image.Width * image.Height, image.Count((r, g, b, a) => (r, g, b, a) == (255, 255, 255, 255)));
    }

    [Fact]
    public void The_gauge_ring_is_a_band_a_seventh_of_its_radius_thick()
    {
        const int size = 400;
        var ring = ArtBook.Draw("ui.control.ring", size);
        // One row through the middle crosses the band twice, and half coverage decides where it
        // starts and ends.
        var row = Enumerable.Range(0, size).Select(x => ring.At(x, size / 2).A >= 128).ToArray();
        var outerLeft = Array.IndexOf(row, true);
        // Both inner edges are searched from the outer ones towards the middle, so the clear
        // margin outside the ring is not taken for the hole. On a disc with no hole this finds the
        // far side or -1, and the thickness check fails.
        var innerLeft = Array.IndexOf(row, false, outerLeft);
        var outerRight = Array.LastIndexOf(row, true);
        var innerRight = Array.LastIndexOf(row, false, outerRight);
        // The + 1 counts both end pixels: a band from column 0 to column 399 gives a radius of
        // 200.
        var radius = (outerRight - outerLeft + 1) / 2f;

        Assert.InRange(radius, size * 0.48f, size * 0.5f);
        // A seventh is about 0.143. With a radius of 200 the band may be 24 to 32 pixels thick,
        // which leaves a few pixels for edge smoothing.
        Assert.InRange((innerLeft - outerLeft) / radius, 0.12f, 0.16f);
        Assert.InRange((outerRight - innerRight) / radius, 0.12f, 0.16f);
    }

    // Every map's enemies, the restyled ones included.
    public static TheoryData<string> Enemies =>
    [
        "enemy.monster.1", "enemy.monster.2", "enemy.monster.3", "enemy.saw",
        "enemy.ice.monster.1", "enemy.ice.monster.2", "enemy.ice.monster.3", "enemy.ice.saw",
        "enemy.sand.monster.1", "enemy.sand.monster.2", "enemy.sand.monster.3", "enemy.sand.saw",
    ];

    // Enemies and the saw must stand out on every band colour, bright or pale: walking in from any
    // side, the first solid pixel met is the dark outline (a restyle that washes a monster into one
    // flat colour loses it).
    [Theory]
    [MemberData(nameof(Enemies))]
    public void Danger_is_ringed_by_a_dark_outline(string name)
    {
        const int size = 128;
        var image = ArtBook.Draw(name, size);
        // 24 directions, 15 degrees apart. Since y grows downwards, 90 degrees comes in from
        // below.
        for (var i = 0; i < 24; i++)
        {
            // Stays null when a walk reaches the centre without meeting a solid pixel; the pattern
            // in the assertion then fails, so a gap in the sprite is not passed over.
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 12f);
            (byte R, byte G, byte B, byte A)? first = null;
            // The walk starts at 89.6 pixels from the centre, which at 45 degrees is the corner
            // pixel 127, 127. Straight along an axis that lies outside the image, hence the bounds
            // check below. Half-pixel steps keep a thin outline from being stepped over.
            for (var d = size * 0.7f; d > 0f && first is null; d -= 0.5f)
            {
                var x = (int)MathF.Round((size / 2f) + (cos * d));
                var y = (int)MathF.Round((size / 2f) + (sin * d));
                // Soft shadows and smoothed edges below alpha 200 are walked through; otherwise a
                // faint dark shadow could stand in for the outline.
                if (x is >= 0 and < size && y is >= 0 and < size && image.At(x, y).A >= 200)
                {
                    first = image.At(x, y);
                }
            }

            // The limit of 0.08 is on linear luminance, which is darker than it sounds: a neutral
            // grey passes up to about 79 of 255.
            Assert.True(first is { } p && Luminance(p.R, p.G, p.B) < 0.08, $"{name}: walking in at {i * 15}° meets {first} first");
        }
    }

    // Each sprite's inked pixels, averaged, keep the colour the game's look gives it: the three
    // monsters apart from each other and from the coral hero, the saw grey steel, and so on.
    private static readonly Dictionary<string, (float FromHue, float ToHue, float MinSaturation, float MaxSaturation)> Families = new()
    {
        ["coral"] = (5f, 25f, 35f, 100f),
        ["purple"] = (260f, 300f, 30f, 100f),
        ["green"] = (90f, 150f, 30f, 100f),
        ["red"] = (345f, 10f, 50f, 100f),
        ["steel"] = (0f, 360f, 0f, 20f),
        ["cyan"] = (175f, 210f, 10f, 100f),
        ["blue"] = (200f, 235f, 30f, 100f),
        ["warm"] = (15f, 55f, 50f, 100f),
        ["violet"] = (225f, 265f, 25f, 100f),
    };

    /// <summary>
    /// The second value is a key of Families; one that is missing there throws when the test looks
    /// it up.
    /// </summary>
    public static TheoryData<string, string> Colours => new()
    {
        { "tovio.body", "coral" },
        { "enemy.monster.1", "purple" },
        { "enemy.monster.2", "green" },
        { "enemy.monster.3", "red" },
        { "enemy.saw", "steel" },
        { "pickup.gem", "cyan" },
        { "fx.gem.fly", "cyan" },
        { "pickup.shield", "blue" },
        { "pickup.shield.glow", "cyan" },
        { "pickup.shield.shard", "cyan" },
        { "pickup.timeorb", "purple" },
        { "pickup.booster", "warm" },
        { "scenery.mountain", "violet" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Each_sprite_keeps_its_colour(string name, string family)
    {
        var image = ArtBook.Draw(name, 96);
        // Sums for a mean weighted by alpha, so solid pixels count for more than half-clear ones.
        // Red 200 at alpha 255 with red 100 at alpha 128 averages (51000 + 12800) / 383, about
        // 167, not 150.
        double r = 0, g = 0, b = 0, weight = 0;
        var n = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            var a = image.Pixels[i + 3];
            if (a >= 128)
            {
                (r, g, b, weight, n) = (r + (image.Pixels[i] * a), g + (image.Pixels[i + 1] * a), b + (image.Pixels[i + 2] * a), weight + a, n + 1);
            }
        }

        // Must stay ahead of the division below: a sprite with no inked pixel has a weight of
        // zero.
        Assert.True(n > 50, $"{name} has almost no ink");
        // The channels are averaged before the change to hue, because hues are angles and do not
        // average: 350 and 10 would give 180. Saturation comes out on a scale of 0 to 100.
        new SKColor((byte)(r / weight), (byte)(g / weight), (byte)(b / weight)).ToHsv(out var hue, out var saturation, out _);
        var (from, to, minSaturation, maxSaturation) = Families[family];
        // A family whose start is above its end wraps through 0. Red runs from 345 to 10, so 350
        // and 5 fit and 180 does not. Steel accepts any hue and is judged by its low saturation
        // alone.
        var hueFits = from <= to ? hue >= from && hue <= to : hue >= from || hue <= to;
        Assert.True(hueFits && saturation >= minSaturation && saturation <= maxSaturation, $"{name} averages hue {hue:F0}, saturation {saturation:F0}: not {family}");
    }

    // The controls are drawn in full colour: a dark disc, so the bright emblem in its middle reads
    // on the light bands and the gauge ring reads around it.
    [Theory]
    [InlineData("ui.control.shield")]
    [InlineData("ui.control.timeorb")]
    [InlineData("ui.control.booster")]
    public void Controls_are_dark_discs_with_a_bright_emblem(string name)
    {
        const int size = 120;
        var image = ArtBook.Draw(name, size);
        // Four points 12% in from the sides, between the gauge band and the emblem. At 120 pixels
        // 0.12 falls on pixel 14.
        foreach (var (fx, fy) in new[] { (0.5f, 0.12f), (0.12f, 0.5f), (0.88f, 0.5f), (0.5f, 0.88f) })
        {
            var p = image.At((int)(fx * size), (int)(fy * size));
            // The disc has to be fully opaque here, and its weighted brightness is on the 0 to 255
            // scale of the bytes, not the linear 0 to 1 scale of Luminance.
            Assert.True(p.A == 255 && (0.3 * p.R) + (0.59 * p.G) + (0.11 * p.B) < 100, $"{name}: the disc at {(fx, fy)} is {p}, not dark");
        }

        int inside = 0, bright = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The emblem's area is a circle of 24 pixels' radius round the centre, about 1800
                // pixels.
                if (MathF.Pow(x - (size / 2f), 2f) + MathF.Pow(y - (size / 2f), 2f) < MathF.Pow(size * 0.2f, 2f))
                {
                    inside++;
                    var p = image.At(x, y);
                    // The strongest channel decides, so a saturated emblem colour counts as bright
                    // just as white does.
                    bright += Math.Max(p.R, Math.Max(p.G, p.B)) > 200 ? 1 : 0;
                }
            }
        }

        // More than a quarter must be bright, some 450 pixels, so the emblem may have any shape
        // and keep dark parts.
        Assert.True(bright > inside / 4, $"{name}: only {bright} of {inside} pixels in the middle are bright");
    }

    [Fact]
    public void The_mountains_are_clear_above_their_outline_and_solid_along_the_bottom()
    {
        var image = ArtBook.Draw("scenery.mountain", 128);
        var tops = new int[image.Width];
        for (var x = 0; x < image.Width; x++)
        {
            // The first row from the top that is at least half covered is the outline in this
            // column. First throws when a column has none, so a gap in the range also fails the
            // test.
            var top = Enumerable.Range(0, image.Height).First(y => image.At(x, y).A >= 128);
            tops[x] = top;
            Assert.Equal(255, image.At(x, image.Height - 1).A);
            // The two rows just above the outline are exempt, as its smoothed edge lies there:
            // with the outline at row 50, rows 0 to 47 must be clear.
            for (var y = 0; y < top - 2; y++)
            {
                Assert.True(image.At(x, y).A < 8, $"haze at ({x}, {y}) above the outline at row {top}");
            }
        }

        // An outline of peaks and valleys, not a flat band.
        Assert.InRange(tops.Min(), 0, image.Height * 0.1);
        // Rows count downwards, so the smallest top is the highest peak, within rows 0 to 12 of
        // 128, and the largest is the deepest valley, within rows 45 to 76.
        Assert.InRange(tops.Max(), image.Height * 0.35, image.Height * 0.6);
    }

    [Fact]
    public void The_eyes_are_white_with_dark_pupils()
    {
        var eyes = ArtBook.Draw("tovio.eyes", 100);
        // At 100 pixels high the coordinates read as percentages of the box. This is the point
        // Probes uses for the left eye, and the pupil is sampled 12 rows lower in the same eye.
        var white = eyes.At(36, 37);
        var pupil = eyes.At(37, 49);
        Assert.True(white is { A: 255, R: > 220, G: > 220, B: > 220 }, $"sclera is {white}");
        Assert.True(pupil is { A: 255, R: < 90, G: < 90, B: < 120 }, $"pupil is {pupil}");
    }

    [Fact]
    public void The_hero_is_warm_and_its_corners_are_clear()
    {
        var body = ArtBook.Draw("tovio.body", 128);
        var (r, g, b, a) = body.At(64, 88);
        Assert.Equal(255, a);
        // Red must lead green by more than 40 and green must lead blue, which rules out greys and
        // pinks as well as cold colours.
        Assert.True(r > 200 && r > g + 40 && g > b, $"body colour {(r, g, b)} is not a warm coral");
        Assert.Equal(0, body.At(0, 0).A);
        Assert.Equal(0, body.At(127, 0).A);
    }

    [Fact]
    public void The_blink_overlays_sit_exactly_on_the_body()
    {
        var body = ArtBook.Draw("tovio.body", 200);
        var eyes = ArtBook.Draw("tovio.eyes", 200);
        var lids = ArtBook.Draw("tovio.lids", 200);

        // The eyes alone are the body's eyes, pixel for pixel.
        var (eyePixels, eyeMatches) = Compare(eyes, body, (x, y) => eyes.At(x, y).A == 255);
        // The overlap tests below are ratios, and an empty sprite would pass them as 0 of 0; this
        // floor rules that out.
        Assert.True(eyePixels > 2000, "the eyes sprite is nearly empty");
        Assert.True(eyeMatches >= eyePixels * 0.97, $"only {eyeMatches} of {eyePixels} eye pixels match the body");

        // Around the eyes the lids are the body itself, so a blink shows no seam.
        var (lidPixels, lidMatches) = Compare(lids, body, (x, y) => lids.At(x, y).A == 255 && eyes.At(x, y).A < 10);
        // Only opaque lid pixels where the eyes are practically clear are compared, since over the
        // eyes the lids are meant to differ from the body.
        Assert.True(lidPixels > 500, "the lids do not reach past the eyes");
        Assert.True(lidMatches >= lidPixels * 0.97, $"only {lidMatches} of {lidPixels} lid pixels match the body");

        // And they do cover the eyes: no white sclera shows through the lids.
        var sclera = lids.Count((r, g, b, a) => a == 255 && r > 235 && g > 235 && b > 235);
        Assert.True(sclera < 20, $"{sclera} white pixels left on the closed lids");

        // Counts the pixels that the condition picks and those among them whose colours agree. It
        // walks the lower image's bounds, so both images must have the same size, as they do here
        // with aspect 1 at one height. Alpha is not compared; the callers' conditions keep the
        // overlay's opaque pixels only.
        static (int Considered, int Matching) Compare(RasterImage overlay, RasterImage under, Func<int, int, bool> where)
        {
            int considered = 0, matching = 0;
            for (var y = 0; y < under.Height; y++)
            {
                for (var x = 0; x < under.Width; x++)
                {
                    if (!where(x, y))
                    {
                        continue;
                    }

                    considered++;
                    var o = overlay.At(x, y);
                    var u = under.At(x, y);
                    // The three differences are added up, so 8 in each channel still matches, and
                    // so does 24 in one.
                    if (Math.Abs(o.R - u.R) + Math.Abs(o.G - u.G) + Math.Abs(o.B - u.B) <= 24)
                    {
                        matching++;
                    }
                }
            }

            return (considered, matching);
        }
    }

    [Fact]
    public void Pixels_are_straight_alpha()
    {
        // The glow is white everywhere; premultiplied pixels would turn grey where it fades.
        var dot = ArtBook.Draw("fx.dot", 64);
        var faint = 0;
        // Goes from the centre to the right edge along the middle row, which takes in the whole
        // fade from solid to clear.
        for (var x = 32; x < 64; x++)
        {
            var p = dot.At(x, 32);
            if (p.A is > 10 and < 120)
            {
                faint++;
                // If colours were multiplied by alpha, white at alpha 60 would read as 60, 60, 60
                // and fail here.
                Assert.True(p.R >= 250 && p.G >= 250 && p.B >= 250, $"fading glow pixel {p} is not white");
            }
        }

        // Keeps the loop from passing without having checked anything, as it would on a hard-edged
        // dot.
        Assert.True(faint > 3, "the glow has no soft edge");
    }

    [Fact]
    public void Saved_png_reads_back_identically()
    {
        var image = ArtBook.Draw("ui.gem", 48);
        // The folder has a fresh name and is not created here, so SavePng has to create it. The
        // unique name also keeps parallel runs apart.
        var path = Path.Combine(Path.GetTempPath(), $"tovio-content-{Guid.NewGuid():N}", "gem.png");
        try
        {
            image.SavePng(path);
            using var codec = SKCodec.Create(path);
            Assert.Equal((image.Width, image.Height), (codec.Info.Width, codec.Info.Height));
            // Asks for the same layout as the image's own buffer, RGBA with colours not multiplied
            // by alpha, so that the bytes can be compared index by index.
            using var straight = SKBitmap.Decode(codec, new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            var bytes = straight.GetPixelSpan().ToArray();
            for (var i = 0; i < bytes.Length; i += 4)
            {
                // The colour of a fully clear pixel is invisible and need not survive the file, so
                // only its alpha is compared.
                if (image.Pixels[i + 3] == 0)
                {
                    Assert.Equal(0, bytes[i + 3]);
                    continue;
                }

                for (var k = 0; k < 4; k++)
                {
                    // The bytes are subtracted as integers, so the difference can be negative; one
                    // step either way is allowed for rounding.
                    Assert.InRange(bytes[i + k] - image.Pixels[i + k], -1, 1);
                }
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(100_000)]
    public void Unreasonable_heights_are_refused(int height)
    {
        // Zero, a negative and a far too large height must give the same exception, so a limit has
        // to exist at both ends.
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtBook.Draw("ui.circle", height));
    }

    [Fact]
    public void Raster_image_rejects_a_buffer_of_the_wrong_length()
    {
        // 48 bytes is three channels for 16 pixels, where four channels need 64.
        Assert.Throws<ArgumentException>(() => new RasterImage(4, 4, new byte[4 * 4 * 3]));
        // An empty buffer is the right length for a width of 0, so it is the width that has to be
        // refused here.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RasterImage(0, 4, []));
    }

    /// <summary>Relative luminance of an sRGB colour, 0 (black) to 1 (white).</summary>
    internal static double Luminance(byte r, byte g, byte b)
    {
        // Undoes the sRGB curve for one channel, which is a straight line near black and a power
        // above it: byte 10 is 0.039 and takes the line, byte 11 is 0.043 and takes the power.
        static double Linear(byte c)
        {
            var v = c / 255.0;
            return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }

        // The weights add up to 1, so white gives 1 and pure red 0.2126; green counts most, as it
        // does to the eye.
        return (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));
    }
}
