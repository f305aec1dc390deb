using Tovio.Content;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>A smooth vertical gradient is filtered up from its small picture instead of rasterized screen-sized; anything with a hard edge is not.</summary>
public sealed class SmoothGradientTests
{
    private static RasterImage Rows(int w, int h, Func<int, byte> alphaOfRow)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = alphaOfRow(i / 4 / w);
        }

        return new RasterImage(w, h, px);
    }

    public static TheoryData<string, bool> Pictures() => new()
    {
        { "gradient", true },
        { "hard band", false },   // each row one colour, but with a step: a bar, not a glow
        { "one column", false },  // nothing to tell rows by
        { "flat", false },        // flat pictures have their own way (no texture at all)
        { "speck", false },       // a gradient with one odd pixel
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Only_a_smooth_vertical_gradient_counts(string kind, bool rows)
    {
        var image = kind switch
        {
            "gradient" => Rows(16, 64, y => (byte)(y * 4)),
            "hard band" => Rows(16, 64, y => y is > 20 and < 40 ? (byte)255 : (byte)0),
            "one column" => Rows(1, 64, y => (byte)(y * 4)),
            "flat" => Rows(16, 64, _ => 200),
            _ => Rows(16, 64, y => (byte)(y * 4)),
        };
        if (kind == "speck")
        {
            image.Pixels[((30 * 16) + 7) * 4] = 0;
        }

        Assert.Equal(rows, Picture.Of(image).Rows);
    }

    [Fact]
    public void The_skys_glow_is_one_and_is_never_rasterized_larger_while_a_sprite_is()
    {
        using (var art = new ContentPictures())
        {
            Assert.True(Picture.Of(art.DrawSprite("fx.sky", SpriteTextures.BaseHeight)).Rows);
        }

        var pictures = new FakePictures();
        pictures.Gradients.Add("glow");
        pictures.Sideways.Add("hero");
        using var textures = new SpriteTextures(pictures, new FakeUploader());
        var glow = textures.Get("glow", 1920);
        var hero = textures.Get("hero", 1920);
        for (var frame = 0; frame < 3; frame++)
        {
            _ = textures.Get("glow", 1920);
            _ = textures.Get("hero", 1920);
        }

        Assert.Null(glow.Pending); // no bigger picture asked for, ever
        Assert.Equal(SpriteTextures.BaseHeight, glow.RasterHeight);
        Assert.True(hero.RasterHeight > SpriteTextures.BaseHeight); // a sprite drawn this large is made again, bigger (asked for or arrived)
    }
}
