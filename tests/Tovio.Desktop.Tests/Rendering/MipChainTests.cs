using Tovio.Content;
using Tovio.Desktop.Rendering;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>The smaller levels of a sprite, made off the main thread before the upload.</summary>
public sealed class MipChainTests
{
    public static TheoryData<int, int, int> Sizes() => new()
    {
        { 256, 256, 9 },
        { 5, 3, 3 },   // 5×3 → 2×1 → 1×1
        { 1, 1, 1 },
        { 300, 256, 9 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_level_down_to_one_pixel_is_there_and_fills_the_array_exactly(int w, int h, int levels)
    {
        var chain = MipChain.Of(new RasterImage(w, h, new byte[w * h * 4]));
        Assert.Equal(levels, chain.Levels);
        var (end, _, _) = MipChain.Level(w, h, levels);
        Assert.Equal(end, chain.Pixels.Length);
        var (_, lastW, lastH) = MipChain.Level(w, h, levels - 1);
        Assert.Equal((1, 1), (lastW, lastH));
    }

    [Fact]
    public void An_edge_fades_to_transparent_not_to_the_colour_of_the_clear_pixels()
    {
        // One opaque red pixel among three clear white ones (straight alpha, as the art gives them).
        byte[] px =
        [
            255, 0, 0, 255, 255, 255, 255, 0,
            255, 255, 255, 0, 255, 255, 255, 0,
        ];
        var source = new RasterImage(2, 2, (byte[])px.Clone());
        var chain = MipChain.Of(source);

        Assert.Equal(px, source.Pixels); // the picture itself is left straight (the cache keeps it)
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, chain.Pixels[..4]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, chain.Pixels[4..8]); // premultiplied: clear is black
        Assert.Equal(new byte[] { 64, 0, 0, 64 }, chain.Pixels[16..20]); // a quarter of red, no white
    }
}
