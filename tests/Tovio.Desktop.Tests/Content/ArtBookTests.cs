/*
 * Draws sprites through ArtBook at fixed heights and checks the RasterImage that comes back by
 * reading its pixels. Sprite names come from Contract, the list with agreed aspect ratios, or from
 * ArtBook.Names, so a sprite added to the book is tested as well; if it is clear in its centre, it
 * needs an entry in Probes. Those probes are fractions and scale with the drawn size, while the
 * tests of a single sprite use pixel positions that hold just for the height drawn there. The
 * tests share no changing state, and the PNG test alone touches the disk.
 */
using SkiaSharp;
using Tovio.Content;

namespace Tovio.Desktop.Tests.Content;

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
    };

    public static TheoryData<string> AllNames => [.. ArtBook.Names];

    [Theory]
    [MemberData(nameof(Contract))]
    public void Contract_names_are_drawable_with_their_box(string name, float aspect)
    {
        Assert.Contains(name, ArtBook.Names);
        Assert.True(ArtBook.Has(name));
        Assert.Equal(aspect, ArtBook.Aspect(name), 3);
    }

    // Where each sprite must have ink, and where it must be clear, as fractions of its box.
    // Sprites not listed are solid in their centre.
    private static readonly Dictionary<string, (float X, float Y)[][]> Probes = new()
    {
        ["fx.ring"] = [[(0.5f, 0.035f), (0.965f, 0.5f)], [(0.5f, 0.5f), (0.3f, 0.3f)]],
        ["tovio.eyes"] = [[(0.36f, 0.37f), (0.64f, 0.37f)], [(0.5f, 0.8f), (0f, 0f)]],
        ["tovio.lids"] = [[(0.36f, 0.45f), (0.64f, 0.45f)], [(0.5f, 0.85f), (0.5f, 0.1f)]],
        ["flag.death"] = [[(0.243f, 0.6f), (0.45f, 0.27f)], [(0.7f, 0.6f), (0.99f, 0.05f)]],
    };

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sprite_draws_at_the_asked_size_with_ink_where_expected(string name)
    {
        // A sprite without probes is asked for ink at its centre and has no points that must be
        // clear.
        var (inked, clear) = Probes.TryGetValue(name, out var p) ? (p[0], p[1]) : ([(0.5f, 0.5f)], []);
        foreach (var height in new[] { 37, 64, 256 })
        {
            var image = ArtBook.Draw(name, height);
            // Aspect is width over height: flag.death at 0.7 must be 26 px wide at height 37 (25.9
            // rounded), 45 at 64 and 179 at 256.
            var expectedWidth = (int)MathF.Round(height * ArtBook.Aspect(name));
            Assert.Equal(expectedWidth, image.Width);
            Assert.Equal(height, image.Height);
            Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
            Assert.True(image.Ink() > image.Width * image.Height / 50, $"{name} at {height}px is nearly empty");

            (int X, int Y) At((float X, float Y) f) =>
                (Math.Min(image.Width - 1, (int)(f.X * image.Width)), Math.Min(image.Height - 1, (int)(f.Y * image.Height)));
            // At truncates a fraction to a pixel and clamps it into the image: (0.5, 0.035) in a
            // 37 px square is column 18, row 1, and a fraction of 1 would land in the last column.
            foreach (var f in inked)
            {
                var (x, y) = At(f);
                // Ink needs alpha above 100 and clear needs alpha below 8, so a half-faded edge
                // pixel of alpha 50 satisfies neither list. Probes must sit well inside or well
                // outside the shape.
                Assert.True(image.At(x, y).A > 100, $"{name} at {height}px has no ink at {f}");
            }

            foreach (var f in clear)
            {
                var (x, y) = At(f);
                Assert.True(image.At(x, y).A < 8, $"{name} at {height}px is not clear at {f}");
            }
        }
    }

    [Fact]
    public void The_eyes_are_white_with_dark_pupils()
    {
        var eyes = ArtBook.Draw("tovio.eyes", 100);
        // At 100 px a position is a percentage of the box: (36, 37) is the probe (0.36, 0.37) of
        // this sprite.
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
        // Red must lead green by more than 40 and green must lead blue: (240, 120, 90) passes,
        // (210, 180, 90) does not.
        Assert.True(r > 200 && r > g + 40 && g > b, $"body colour {(r, g, b)} is not a warm coral");
        Assert.Equal(0, body.At(0, 0).A);
        Assert.Equal(0, body.At(127, 0).A);
    }

    [Fact]
    public void The_blink_overlays_sit_exactly_on_the_body()
    {
        // One height for the three, which share aspect 1, so the same x and y mean the same spot
        // in each.
        var body = ArtBook.Draw("tovio.body", 200);
        var eyes = ArtBook.Draw("tovio.eyes", 200);
        var lids = ArtBook.Draw("tovio.lids", 200);

        // The eyes alone are the body's eyes, pixel for pixel.
        var (eyePixels, eyeMatches) = Compare(eyes, body, (x, y) => eyes.At(x, y).A == 255);
        // Without a minimum count an empty sprite would pass the next check, as 0 matches of 0
        // pixels is enough for it.
        Assert.True(eyePixels > 2000, "the eyes sprite is nearly empty");
        Assert.True(eyeMatches >= eyePixels * 0.97, $"only {eyeMatches} of {eyePixels} eye pixels match the body");

        // Around the eyes the lids are the body itself, so a blink shows no seam.
        var (lidPixels, lidMatches) = Compare(lids, body, (x, y) => lids.At(x, y).A == 255 && eyes.At(x, y).A < 10);
        Assert.True(lidPixels > 500, "the lids do not reach past the eyes");
        Assert.True(lidMatches >= lidPixels * 0.97, $"only {lidMatches} of {lidPixels} lid pixels match the body");

        // And they do cover the eyes: no white sclera shows through the lids.
        var sclera = lids.Count((r, g, b, a) => a == 255 && r > 235 && g > 235 && b > 235);
        Assert.True(sclera < 20, $"{sclera} white pixels left on the closed lids");

        // Counts the pixels picked by the condition, and those of them whose red, green and blue
        // differences add up to 24 or less, such as 8 in each channel. Alpha is not compared, so
        // the condition has to choose opaque pixels. The loop runs over the lower image, and the
        // overlay must be at least as large.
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
        // Walks along the middle row from the centre to the right edge, through the whole fade.
        for (var x = 32; x < 64; x++)
        {
            var p = dot.At(x, 32);
            if (p.A is > 10 and < 120)
            {
                faint++;
                Assert.True(p.R >= 250 && p.G >= 250 && p.B >= 250, $"fading glow pixel {p} is not white");
            }
        }

        // The colour check runs only on pixels of alpha 11 to 119, so at least four of them must
        // turn up for it to mean anything.
        Assert.True(faint > 3, "the glow has no soft edge");
    }

    [Fact]
    public void Saved_png_reads_back_identically()
    {
        var image = ArtBook.Draw("ui.gem", 48);
        // The folder is new and is not made here: SavePng has to create it, and the cleanup
        // removes it with the file.
        var path = Path.Combine(Path.GetTempPath(), $"tovio-content-{Guid.NewGuid():N}", "gem.png");
        try
        {
            image.SavePng(path);
            using var codec = SKCodec.Create(path);
            Assert.Equal((image.Width, image.Height), (codec.Info.Width, codec.Info.Height));
            // Decoded as unpremultiplied RGBA, the layout of image.Pixels, so the two buffers can
            // be compared byte by byte.
            using var straight = SKBitmap.Decode(codec, new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            var bytes = straight.GetPixelSpan().ToArray();
            for (var i = 0; i < bytes.Length; i += 4)
            {
                // The colour of a fully transparent pixel shows nowhere and need not survive the
                // file, so its alpha alone is compared.
                if (image.Pixels[i + 3] == 0)
                {
                    Assert.Equal(0, bytes[i + 3]);
                    continue;
                }

                for (var k = 0; k < 4; k++)
                {
                    // One step either way is allowed in each channel. The bytes are subtracted as
                    // ints, so a difference of -1 does not wrap.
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
        Assert.Throws<ArgumentOutOfRangeException>(() => ArtBook.Draw("ui.circle", height));
    }

    [Fact]
    public void Raster_image_rejects_a_buffer_of_the_wrong_length()
    {
        Assert.Throws<ArgumentException>(() => new RasterImage(4, 4, new byte[4 * 4 * 3]));
        // An empty buffer is the right length for a width of 0, so it is the size itself that must
        // be refused here.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RasterImage(0, 4, []));
    }
}
