/*
 * Checks how rasterized sprites are kept on disk, refused when damaged and replaced by larger
 * ones, with fake picture sources and a fake uploader so no graphics card is needed. A test
 * typically puts a SpriteTextures over a picture source, asks for sprites, then compares its
 * counters with what the source and the uploader recorded. Cache files live under _tmp, which is
 * fresh for each test case because xUnit makes a new instance of the class for each. Held and
 * Striped block drawing on an event owned by the test, so the test must set that event before it
 * waits for the pictures behind it.
 */
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>Rasterized sprites kept between starts: read back when whole, drawn again when not.</summary>
public sealed class SpriteCacheTests : IDisposable
{
    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    private FakePictures Pictures()
    {
        var p = new FakePictures();
        // Half alpha becomes byte 127 in the fake picture while gem gets 255, so one sprite is
        // see-through and the other opaque.
        p.SpriteColors["hero"] = new Color(1, 0.5f, 0, 0.5f);
        p.SpriteColors["gem"] = new Color(0, 0.5f, 1);
        return p;
    }

    /// <summary>
    /// Each call gives a new object over the same folder, so two calls in one test act as two
    /// starts that share only the files.
    /// </summary>
    private SpriteCache Cache() => new(Path.Combine(_tmp.Path, "tovio", "sprites-v1"));

    [Fact]
    public void The_second_start_reads_every_sprite_from_the_cache_and_draws_none()
    {
        var first = Pictures();
        using (var textures = new SpriteTextures(first, new FakeUploader(), Cache()))
        {
            textures.LoadAll();
            Assert.Equal(2, textures.Rasterized);
            Assert.Equal(0, textures.FromCache);
        }

        var second = Pictures();
        using (var textures = new SpriteTextures(second, new FakeUploader(), Cache()))
        {
            textures.LoadAll();
            Assert.Equal(0, textures.Rasterized);
            Assert.Equal(2, textures.FromCache);
            // The source's own record backs up the counters: the second start never asked it for a
            // picture.
            Assert.Empty(second.SpriteRenders);
            // Nothing was drawn in this start, so opacity has to come out of the cached pictures.
            Assert.False(textures.IsOpaque("hero"));
            Assert.True(textures.IsOpaque("gem"));
        }
    }

    public static TheoryData<string> Damage() => ["truncated", "flipped pixel", "other size", "empty", "garbage header", "bytes after the pixels"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_never_used_but_drawn_again_and_rewritten(string damage)
    {
        var cache = Cache();
        var image = Pictures().DrawSprite("hero", 16);
        cache.Write("hero", image);
        var path = cache.PathOf("hero", 16);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated":
                // Seven bytes is not a whole number of four-byte pixels, so the cut falls inside
                // one.
                bytes = bytes[..(bytes.Length - 7)];
                break;
            case "flipped pixel":
                // One bit changes and the length stays the same, so a check of sizes alone would
                // let this through.
                bytes[^5] ^= 0x40;
                break;
            case "other size":
                // A whole, hashed file of a 16 × 8 picture under the 16-high name.
                var wrong = new Tovio.Content.RasterImage(16, 8, new byte[16 * 8 * 4]);
                var other = new SpriteCache(Path.Combine(_tmp.Path, "other"));
                other.Write("hero", wrong);
                // Files are named by height, so the picture 16 wide and 8 high is found under 8;
                // its bytes then land on the 16-high path.
                bytes = File.ReadAllBytes(other.PathOf("hero", 8));
                break;
            case "empty":
                bytes = [];
                break;
            case "garbage header":
                bytes[0] = (byte)'X';
                break;
            case "bytes after the pixels":
                // All that was written is still intact here, so a reader that stopped after the
                // last pixel would accept the file.
                bytes = [.. bytes, 1, 2, 3, 4];
                break;
        }

        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.TryRead("hero", 16, 16));
        Assert.Equal(1, cache.Rejected);
        // The refused file is deleted as well, so a later read finds nothing there instead of
        // refusing it again.
        Assert.False(File.Exists(path));

        var pictures = Pictures();
        using var textures = new SpriteTextures(pictures, new FakeUploader(), cache);
        // A wanted height of 0 still yields a picture of BaseHeight, which is why that height is
        // looked up below.
        _ = textures.Get("hero", 0);
        Assert.Contains(("hero", SpriteTextures.BaseHeight), pictures.SpriteRenders);

        // The fresh one went back into the cache, whole.
        var again = cache.TryRead("hero", SpriteTextures.BaseHeight, SpriteTextures.BaseHeight);
        Assert.NotNull(again);
        Assert.Equal(pictures.DrawSprite("hero", SpriteTextures.BaseHeight).Pixels, again.Pixels);
    }

    [Fact]
    public void The_cache_folder_follows_the_environment_and_stays_inside_it_whatever_the_name()
    {
        // The lookup is handed in as a function, so the test changes this dictionary step by step
        // and leaves the process environment alone.
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = "/c", ["HOME"] = "/h" };
        Assert.StartsWith("/c/tovio/sprites-", SpriteCache.ForUser(k => env.GetValueOrDefault(k))!.Directory, StringComparison.Ordinal);
        env["XDG_CACHE_HOME"] = "relative/path"; // not a valid base directory
        Assert.StartsWith("/h/.cache/tovio/sprites-", SpriteCache.ForUser(k => env.GetValueOrDefault(k))!.Directory, StringComparison.Ordinal);
        // XDG_CACHE_HOME is still relative, so with HOME gone no base folder is left and the
        // result is null.
        env["HOME"] = null;
        Assert.Null(SpriteCache.ForUser(k => env.GetValueOrDefault(k)));

        var cache = Cache();
        var path = Path.GetFullPath(cache.PathOf("../../../etc/passwd", 16));
        // GetFullPath has resolved any "..", and the added separator keeps a sibling folder whose
        // name merely begins the same from passing.
        Assert.StartsWith(Path.GetFullPath(cache.Directory) + Path.DirectorySeparatorChar, path, StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_of_other_art_versions_are_removed_and_this_one_kept()
    {
        var cache = Cache();
        cache.Write("gem", Pictures().DrawSprite("gem", 4));
        var old = Path.Combine(_tmp.Path, "tovio", "sprites-old");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "x.px"), "stale");

        cache.RemoveOtherVersions();

        Assert.False(Directory.Exists(old));
        Assert.NotNull(cache.TryRead("gem", 4, 4));
    }

    [Fact]
    public void A_sprite_drawn_larger_keeps_its_small_texture_until_the_bigger_one_is_ready()
    {
        using var gate = new ManualResetEventSlim();
        var pictures = new Striped { Bigger = gate };
        var uploader = new FakeUploader();
        using var textures = new SpriteTextures(pictures, uploader);
        var small = textures.Get("gem", 0).Texture.Id;

        var entry = textures.Get("gem", 900); // asks for 1024 in the background
        Assert.Equal(small, entry.Texture.Id);
        Assert.False(textures.BiggerArrived);

        // Once it is there, a screen at rest learns it before anything draws the sprite again.
        gate.Set();
        // Polls the flag without calling Get, because Get is what takes the new picture and clears
        // the flag.
        Assert.True(SpinUntil(() => textures.BiggerArrived), "the bigger picture never arrived");
        Assert.NotEqual(small, textures.Get("gem", 900).Texture.Id);
        Assert.False(textures.BiggerArrived);
        Assert.Equal(1024, textures.Get("gem", 900).RasterHeight);
        Assert.Contains(small, uploader.Unloaded);
        // Live is uploads less unloads, so a small texture left behind after the swap would make
        // it 2.
        Assert.Equal(1, uploader.Live);
    }

    [Fact]
    public void A_flat_card_is_drawn_without_a_texture_and_never_rasterized_larger()
    {
        var pictures = Pictures();
        using var textures = new SpriteTextures(pictures, new FakeUploader());
        var entry = textures.Get("gem", 0);
        Assert.True(entry.Flat);
        // Green is left out because it does not survive the trip through bytes: 0.5 * 255 is cut
        // to 127, which reads back as about 0.498. 0 and 1 come back exactly.
        Assert.Equal((0f, 1f, 1f), (entry.FlatColor.R, entry.FlatColor.B, entry.FlatColor.A));
        _ = textures.Get("gem", 1900);
        Assert.Single(pictures.SpriteRenders);
    }

    [Fact]
    public async Task The_first_sprite_drawn_does_not_wait_behind_the_rest_of_the_book_which_is_made_after()
    {
        // More slow pictures than there are workers for them: every worker is held.
        using var held = new ManualResetEventSlim();
        var pictures = new Held(Environment.ProcessorCount * 2, held);
        using var textures = new SpriteTextures(pictures, new FakeUploader());
        textures.Prefetch();
        try
        {
            // Waits until pictures are really being held, so the request for splash meets a busy
            // queue.
            Assert.True(SpinUntil(() => pictures.Started >= 2), "the workers never started");
            // On a thread of its own: the pool's threads may all be busy on a loaded machine. The
            // queue stays held until the end, so however long the wait is bounded, a first sprite
            // queued behind it would never come.
            var first = Task.Factory.StartNew(() => textures.Get("splash", 0), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            Assert.True(SpinUntil(() => first.IsCompleted, tries: 12000), "the first sprite waited for the queue");
            Assert.True((await first).Uploaded);
            Assert.True(pictures.Started < pictures.SpriteNames.Count, "the test held too few workers to show anything");
            Assert.False(textures.Prefetched.IsCompleted, "the book counts as made while pictures are held");
        }
        finally
        {
            // Runs even when an assertion fails, so no worker stays blocked while the textures are
            // disposed.
            held.Set();
        }

        await textures.Prefetched.WaitAsync(TimeSpan.FromMinutes(2)); // throws when the book is never made whole
        Assert.Equal(pictures.SpriteNames.Count, textures.Rasterized);
    }

    /// <summary>A book whose pictures but "splash" wait until they are let go.</summary>
    private sealed class Held(int slow, ManualResetEventSlim gate) : IPictureSource
    {
        private int _started;

        public int Started => Volatile.Read(ref _started);

        public IReadOnlyList<string> SpriteNames { get; } = [.. Enumerable.Range(0, slow).Select(i => "slow" + i), "splash"];

        public float Aspect(string sprite) => 1f;

        public Tovio.Content.RasterImage DrawSprite(string sprite, int heightPx)
        {
            if (sprite != "splash")
            {
                // Counted before the wait, so a picture that is still held already shows as
                // started; several workers may do this at once.
                Interlocked.Increment(ref _started);
                gate.Wait();
            }

            var px = new byte[4 * 4 * 4];
            // Only the first pixel is opaque and the rest stay clear, so the picture is not one
            // flat colour.
            px[3] = 255;
            return new Tovio.Content.RasterImage(4, 4, px);
        }

        public Tovio.Content.RasterImage RenderText(string text, float pixelSize, Color color, bool bold, Tovio.Engine.Drawing.TextAlign align) => DrawSprite("splash", 4);

        public int TextPadding(float pixelSize) => 0;
    }

    /// <summary>Pictures with a stripe, so they are not flat.</summary>
    private sealed class Striped : IPictureSource
    {
        public IReadOnlyList<string> SpriteNames => ["gem"];

        /// <summary>Pictures bigger than the first size wait for it, when set.</summary>
        public ManualResetEventSlim? Bigger { get; init; }

        public float Aspect(string sprite) => 1f;

        public Tovio.Content.RasterImage DrawSprite(string sprite, int heightPx)
        {
            // The base size returns at once; only larger requests are held, and none are when
            // Bigger is null.
            if (heightPx > SpriteTextures.BaseHeight)
            {
                Bigger?.Wait();
            }

            var px = new byte[heightPx * heightPx * 4];
            px[3] = 255;
            return new Tovio.Content.RasterImage(heightPx, heightPx, px);
        }

        public Tovio.Content.RasterImage RenderText(string text, float pixelSize, Color color, bool bold, Tovio.Engine.Drawing.TextAlign align) => DrawSprite(text, 4);

        public int TextPadding(float pixelSize) => 0;
    }

    /// <summary>
    /// Checks before each 5 ms sleep, so the default 2000 tries last at least 10 seconds and 12000
    /// at least a minute. The condition may run many times and must not change what it tests.
    /// </summary>
    private static bool SpinUntil(Func<bool> done, int tries = 2000)
    {
        // Bounded by tries, not by a clock: the background raster is small.
        for (var i = 0; i < tries; i++)
        {
            if (done())
            {
                return true;
            }

            Thread.Sleep(5);
        }

        return false;
    }
}
