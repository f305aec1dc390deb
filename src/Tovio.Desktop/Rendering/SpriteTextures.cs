using Tovio.Desktop.Hosting;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Every sprite as a mipmapped texture. <see cref="Prefetch"/> starts every name rasterizing (or
/// loading from the <see cref="SpriteCache"/>) on other cores at once; the main thread uploads a
/// picture when it is first drawn, waiting only for that one if it is not there yet. A sprite
/// drawn much larger than its texture is rasterized again at a bigger size in the background (a
/// handful of times at most) and the smaller texture serves until it is ready, so big pictures
/// become crisp without a stall. A picture of one flat colour (a plain card) is drawn with no
/// texture at all, and is never rasterized larger; nor is a smooth vertical gradient.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    public const int BaseHeight = 256;
    public const int MaxHeight = 2048;

    private readonly IPictureSource _pictures;
    private readonly ITextureUploader _uploader;
    private readonly SpriteCache? _cache;
    private readonly Dictionary<string, SpriteTexture> _byName = new(StringComparer.Ordinal);
    private int _fromCache;
    private int _rasterized;

    public SpriteTextures(IPictureSource pictures, ITextureUploader uploader, SpriteCache? cache = null)
    {
        _pictures = pictures;
        _uploader = uploader;
        _cache = cache;
    }

    public int Count => _byName.Count;

    /// <summary>Pictures drawn by the art (not found in the cache).</summary>
    public int Rasterized => Volatile.Read(ref _rasterized);

    /// <summary>Textures put on the graphics card so far (first pictures and bigger ones).</summary>
    public int Uploads { get; private set; }

    /// <summary>Pictures read back from the cache.</summary>
    public int FromCache => Volatile.Read(ref _fromCache);

    /// <summary>
    /// Queues every sprite at the base size for other cores and returns at once. The workers take
    /// the queue up once <paramref name="after"/> completes (at once without it); a sprite wanted
    /// sooner (<see cref="Want"/>, or drawn) is made at once all the same.
    /// </summary>
    public void Prefetch(Task? after = null)
    {
        var names = _pictures.SpriteNames;
        var queued = new List<Task>(names.Count);
        for (var i = 0; i < names.Count; i++)
        {
            if (!_byName.ContainsKey(names[i]))
            {
                var entry = new SpriteTexture();
                entry.Pending = Start(names[i], BaseHeight, after);
                _byName[names[i]] = entry;
                _queued[names[i]] = _jobs[entry.Pending];
                queued.Add(entry.Pending);
            }
        }

        Prefetched = Task.WhenAll(queued);
    }

    /// <summary>Done when every picture the last <see cref="Prefetch"/> queued is made (drawn or read from the cache).</summary>
    public Task Prefetched { get; private set; } = Task.CompletedTask;

    /// <summary>Every sprite rasterized and uploaded now.</summary>
    public void LoadAll()
    {
        Prefetch();
        var names = _pictures.SpriteNames;
        for (var i = 0; i < names.Count; i++)
        {
            _ = Get(names[i], 0);
        }
    }

    /// <summary>
    /// Every sprite of <paramref name="list"/> that <see cref="Prefetch"/> queued and no worker has
    /// taken up yet is taken up now, all at once: the first screen's pictures are made first, side
    /// by side, instead of when the queue reaches them. Safe from any thread once the queue is filled.
    /// </summary>
    public void Want(Tovio.Engine.Drawing.DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (ref readonly var d in list.Items)
        {
            if (d.Sprite is { } name && _queued.TryGetValue(name, out var job))
            {
                job.RunNow();
            }
        }
    }

    /// <summary>
    /// True when a bigger picture asked for has arrived and waits to replace the smaller one: a
    /// screen at rest is drawn again to show it.
    /// </summary>
    public bool BiggerArrived
    {
        get
        {
            foreach (var entry in _growing)
            {
                if (entry.Pending is { IsCompleted: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Sprites with a bigger picture on its way.</summary>
    private readonly List<SpriteTexture> _growing = [];

    /// <summary>True when the sprite covers its whole box with full opacity.</summary>
    public bool IsOpaque(string name) => Get(name, 0).Opaque;

    /// <summary>The sprite's texture, good for drawing <paramref name="drawnHeight"/> window pixels high.</summary>
    public SpriteTexture Get(string name, float drawnHeight)
    {
        if (!_byName.TryGetValue(name, out var entry))
        {
            entry = new SpriteTexture();
            entry.Pending = Start(name, BaseHeight);
            _byName[name] = entry;
        }

        if (!entry.Uploaded)
        {
            // Its first use: this one picture is needed now.
            var waited = System.Diagnostics.Stopwatch.GetTimestamp();
            var picture = Await(entry.Pending!);
            _jobs.TryRemove(entry.Pending!, out _);
            Upload(entry, picture);
            StartTrace.Spent("sprites waited for and uploaded", waited);
            entry.Pending = null;
            return entry;
        }

        if (entry.Pending is { IsCompleted: true } bigger)
        {
            _jobs.TryRemove(bigger, out _);
            _uploader.Unload(entry.Texture);
            Upload(entry, bigger.GetAwaiter().GetResult());
            entry.Pending = null;
            _growing.Remove(entry);
        }

        if (entry.Pending is null && !entry.Flat && !entry.Rows && drawnHeight > entry.RasterHeight * 1.3f && entry.RasterHeight < MaxHeight)
        {
            var height = (int)Math.Min(MaxHeight, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(drawnHeight)));
            entry.Pending = Start(name, height);
            entry.RasterHeight = Fit(name, height); // asked for: not again until it arrives
            _growing.Add(entry);
        }

        return entry;
    }

    private void Upload(SpriteTexture entry, Picture picture)
    {
        entry.Texture = _uploader.Upload(picture.Chain);
        entry.RasterHeight = picture.Chain.Height;
        entry.Opaque = picture.Opaque;
        entry.Flat = picture.Flat;
        entry.FlatColor = picture.FlatColor;
        entry.Rows = picture.Rows;
        entry.Uploaded = true;
        Uploads++;
    }

    /// <summary>Keeps wide pictures inside the largest texture side too.</summary>
    private int Fit(string name, int height)
    {
        var aspect = MathF.Max(0.01f, _pictures.Aspect(name));
        var fit = (int)MathF.Floor(MaxHeight / MathF.Max(1f, aspect));
        return Math.Clamp(height, 1, Math.Max(1, fit));
    }

    /// <summary>
    /// Queues the sprite for the workers. A picture asked for before a worker took it up is taken
    /// up at once instead (<see cref="Job.RunNow"/>), so the first screen never waits behind the
    /// rest of the book.
    /// </summary>
    private Task<Picture> Start(string name, int height, Task? after = null)
    {
        height = Fit(name, height);
        var width = Math.Max(1, (int)MathF.Round(height * _pictures.Aspect(name)));
        var job = new Job(() =>
        {
            var image = _cache?.TryRead(name, width, height);
            if (image is not null)
            {
                Interlocked.Increment(ref _fromCache);
            }
            else
            {
                image = _pictures.DrawSprite(name, height);
                Interlocked.Increment(ref _rasterized);
                if (image.Width == width && image.Height == height)
                {
                    _cache?.Write(name, image);
                }
            }

            return Picture.Of(image);
        });
        _ = after is null
            ? Task.Factory.StartNew(job.Run, CancellationToken.None, TaskCreationOptions.DenyChildAttach, Workers)
            : after.ContinueWith(_ => job.Run(), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, Workers);
        _jobs[job.Task] = job;
        return job.Task;
    }

    /// <summary>
    /// Where the sprites are made: on at most half the cores, so the main thread and the scene
    /// being built beside it keep theirs while a whole book of art is drawn at start.
    /// </summary>
    private static readonly TaskScheduler Workers =
        new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Max(2, Environment.ProcessorCount / 2)).ConcurrentScheduler;

    /// <summary>The first picture of each sprite <see cref="Prefetch"/> queued, by name.</summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Job> _queued = new(StringComparer.Ordinal);

    /// <summary>Pictures queued and not yet taken up, by their task.</summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Task<Picture>, Job> _jobs = new();

    /// <summary>Waits for a queued picture, taking it up on a free core first if no worker has yet.</summary>
    private Picture Await(Task<Picture> pending)
    {
        if (!pending.IsCompleted && _jobs.TryGetValue(pending, out var job))
        {
            job.RunNow();
        }

        return pending.GetAwaiter().GetResult();
    }

    /// <summary>One picture to make, made once by whoever takes it up first.</summary>
    private sealed class Job(Func<Picture> make)
    {
        private readonly TaskCompletionSource<Picture> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _taken;

        public Task<Picture> Task => _done.Task;

        /// <summary>Makes the picture unless it has been taken up already.</summary>
        public void Run()
        {
            if (Interlocked.Exchange(ref _taken, 1) != 0)
            {
                return;
            }

            try
            {
                _done.SetResult(make());
            }
            catch (Exception ex)
            {
                _done.SetException(ex);
            }
        }

        /// <summary>The picture is needed now: made on the default pool's free cores rather than after the queue.</summary>
        public void RunNow()
        {
            if (Volatile.Read(ref _taken) == 0)
            {
                _ = System.Threading.Tasks.Task.Run(Run);
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in _byName.Values)
        {
            if (e.Uploaded)
            {
                _uploader.Unload(e.Texture);
            }

            // A raster still on its way finishes on its own and is dropped.
        }

        _byName.Clear();
        _growing.Clear();
        _queued.Clear();
        _jobs.Clear();
    }
}
