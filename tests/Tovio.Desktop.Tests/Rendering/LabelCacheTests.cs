/*
 * Checks when the label cache renders text anew, when it hands back a texture it already has, and
 * when it frees one. Requests go through the cache to a fake picture source, which records each
 * text render, and a fake uploader, which records unloaded textures and how many are live. Time is
 * an argument in seconds, so the tests step through frames without waiting.
 */
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Tests.Rendering;

public sealed class LabelCacheTests
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    private readonly FakePictures _pictures = new();
    private readonly FakeUploader _uploader = new();
    private readonly LabelCache _cache;

    /// <summary>
    /// xUnit builds a new instance for each test, so every count below starts from an empty cache.
    /// </summary>
    public LabelCacheTests() => _cache = new LabelCache(_pictures, _uploader);

    [Fact]
    public void A_steady_label_is_rendered_once_and_looked_up_without_allocating()
    {
        var first = Get("SCORE 12", 48, Gold, 0);
        // Read after the first request, so the cost of rendering and storing the label stays out
        // of the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        LabelTexture? again = null;
        for (var frame = 1; frame <= 600; frame++)
        {
            again = Get("SCORE 12", 48, Gold, frame / 60.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
        Assert.Single(_pictures.TextRenders);
    }

    [Fact]
    public void Text_colour_and_weight_are_part_of_the_key_but_a_fade_is_not()
    {
        var label = Get("PLAY", 48, Gold, 0);

        Assert.Same(label, Get("PLAY", 48, Gold.WithAlpha(0.3f), 0));
        Assert.NotSame(label, Get("PLAY!", 48, Gold, 0));
        Assert.NotSame(label, Get("PLAY", 48, Color.White, 0));
        Assert.NotSame(label, _cache.Get("PLAY", 48, Gold, bold: true, TextAlign.Center, 0));
        Assert.NotSame(label, _cache.Get("PLAY", 48, Gold, bold: false, TextAlign.Left, 0));

        // Rendered opaque: the fade is the vertex colour's job.
        Assert.All(_pictures.TextRenders, r => Assert.Equal(1f, r.Color.A));
    }

    [Fact]
    public void A_pulsing_label_reuses_its_texture_and_a_new_size_that_holds_is_rendered_sharp()
    {
        var rest = Get("GO", 100, Gold, 0);
        for (var frame = 0; frame < 120; frame++)
        {
            // A ±10 % pulse never settles on one size.
            var size = 100 + (10 * MathF.Sin(frame * 0.7f));
            // Sizes swing between 90 and 110, and each is served by the texture rendered at 100.
            Assert.Same(rest, Get("GO", size, Gold, frame / 60.0));
        }

        Assert.Single(_pictures.TextRenders);

        // Settling at 108 px: scaled for a few frames, then its own texture.
        LabelTexture? settled = null;
        // 108 lies within the pulse's range, so it is the repeated request for one size, not its
        // distance from 100, that brings the second render.
        for (var frame = 0; frame < LabelCache.SettleFrames; frame++)
        {
            settled = Get("GO", 108, Gold, 3 + (frame / 60.0));
        }

        Assert.Equal(108, settled!.PixelSize);
        Assert.Equal(2, _pictures.TextRenders.Count);
        Assert.Same(settled, Get("GO", 108, Gold, 4));
    }

    [Fact]
    public void A_size_beyond_the_tolerance_is_rendered_at_once()
    {
        var small = Get("GO", 40, Gold, 0);
        var big = Get("GO", 80, Gold, 0);

        Assert.NotSame(small, big);
        Assert.Equal(80, big.PixelSize);
    }

    [Fact]
    public void Labels_unused_for_a_few_seconds_are_evicted_and_their_textures_freed()
    {
        var old = Get("OLD", 48, Gold, 0);
        var kept = Get("KEPT", 48, Gold, 0);
        for (var t = 0.5; t <= 5; t += 0.5)
        {
            // Requested before each sweep at the same time, so this label's idle time is zero
            // whenever the sweep looks, while the other's grows to 5 seconds.
            Get("KEPT", 48, Gold, t);
            _cache.Sweep(t);
        }

        Assert.Equal([old.Texture.Id], _uploader.Unloaded);
        Assert.Equal(1, _cache.Count);
        Assert.Same(kept, Get("KEPT", 48, Gold, 5));

        // Coming back after eviction renders it again.
        Assert.NotSame(old, Get("OLD", 48, Gold, 5));

        // Two textures are live here, the kept label's and the one just rendered again; disposing
        // the cache must unload both.
        _cache.Dispose();
        Assert.Equal(0, _uploader.Live);
    }

    private LabelTexture Get(string text, float size, Color color, double now) =>
        _cache.Get(text, size, color, bold: false, TextAlign.Center, now);
}
