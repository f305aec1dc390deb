using Raylib_cs;
using Tovio.Content;

namespace Tovio.Desktop.Rendering;

/// <summary>Moves pictures to the graphics card and back out; a seam so the caches can be tested without one.</summary>
internal interface ITextureUploader
{
    Texture2D Upload(RasterImage image, bool mipmaps);

    void Unload(Texture2D texture);
}

/// <summary>
/// Uploads through Raylib. Pixels are premultiplied on the way (the window blends premultiplied),
/// so filtered and mipmapped edges fade to transparent instead of to a dark fringe.
/// </summary>
internal sealed class RaylibTextureUploader : ITextureUploader
{
    public unsafe Texture2D Upload(RasterImage image, bool mipmaps)
    {
        Premultiply(image.Pixels);
        Texture2D texture;
        fixed (byte* p = image.Pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }

        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);

    /// <summary>Straight RGBA8 to premultiplied, in place.</summary>
    public static void Premultiply(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                continue;
            }

            rgba[i] = (byte)(((rgba[i] * a) + 127) / 255);
            rgba[i + 1] = (byte)(((rgba[i + 1] * a) + 127) / 255);
            rgba[i + 2] = (byte)(((rgba[i + 2] * a) + 127) / 255);
        }
    }
}

/// <summary>
/// Every sprite as a mipmapped texture. All names are rasterized once at start; a sprite drawn
/// much larger than its texture is rasterized again at a bigger size (a handful of times at most),
/// so big pictures stay crisp without keeping everything at full screen size.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    public const int BaseHeight = 256;
    public const int MaxHeight = 2048;

    private readonly IPictureSource _pictures;
    private readonly ITextureUploader _uploader;
    private readonly Dictionary<string, SpriteTexture> _byName = new(StringComparer.Ordinal);

    public SpriteTextures(IPictureSource pictures, ITextureUploader uploader)
    {
        _pictures = pictures;
        _uploader = uploader;
    }

    public int Count => _byName.Count;

    public int Rasterized { get; private set; }

    public void LoadAll()
    {
        var names = _pictures.SpriteNames;
        for (var i = 0; i < names.Count; i++)
        {
            _ = Get(names[i], 0);
        }
    }

    /// <summary>The sprite's texture, good for drawing <paramref name="drawnHeight"/> window pixels high.</summary>
    public SpriteTexture Get(string name, float drawnHeight)
    {
        if (!_byName.TryGetValue(name, out var entry))
        {
            entry = new SpriteTexture();
            Raster(name, entry, BaseHeight);
            _byName[name] = entry;
            return entry;
        }

        if (drawnHeight > entry.RasterHeight * 1.3f && entry.RasterHeight < MaxHeight)
        {
            var height = (int)Math.Min(MaxHeight, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(drawnHeight)));
            _uploader.Unload(entry.Texture);
            Raster(name, entry, height);
        }

        return entry;
    }

    private void Raster(string name, SpriteTexture entry, int height)
    {
        // Keep wide pictures inside the largest texture side too.
        var aspect = MathF.Max(0.01f, _pictures.Aspect(name));
        var fit = (int)MathF.Floor(MaxHeight / MathF.Max(1f, aspect));
        height = Math.Clamp(height, 1, Math.Max(1, fit));
        entry.Texture = _uploader.Upload(_pictures.DrawSprite(name, height), mipmaps: true);
        entry.RasterHeight = height;
        Rasterized++;
    }

    public void Dispose()
    {
        foreach (var e in _byName.Values)
        {
            _uploader.Unload(e.Texture);
        }

        _byName.Clear();
    }
}

internal sealed class SpriteTexture
{
    public Texture2D Texture;
    public int RasterHeight;
}
