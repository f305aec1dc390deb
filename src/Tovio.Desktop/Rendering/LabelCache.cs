using Tovio.Engine.Drawing;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Label textures, kept until their text, size, colour or weight changes and evicted once unused
/// for <see cref="EvictAfterSeconds"/>. A lookup never allocates.
/// <para>
/// Text is rendered opaque in the label's colour and faded by the vertex colour, so a label fading
/// in or out reuses one texture. A label whose size is animated (a pulse, a pop) reuses a texture
/// within <see cref="SizeTolerance"/> of the size asked for, drawn scaled; once a size holds still
/// for <see cref="SettleFrames"/> frames the label is rendered again at exactly that size.
/// </para>
/// </summary>
internal sealed class LabelCache : IDisposable
{
    public const float SizeTolerance = 0.15f;
    public const int SettleFrames = 12;
    public const double EvictAfterSeconds = 3;

    private readonly IPictureSource _pictures;
    private readonly ITextureUploader _uploader;
    private readonly Dictionary<LabelKey, List<LabelTexture>> _families = [];
    private readonly List<LabelKey> _emptied = [];
    private double _lastSweep;

    public LabelCache(IPictureSource pictures, ITextureUploader uploader)
    {
        _pictures = pictures;
        _uploader = uploader;
    }

    /// <summary>Texts rendered since start; a steady frame adds none.</summary>
    public int Rendered { get; private set; }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var f in _families.Values)
            {
                n += f.Count;
            }

            return n;
        }
    }

    /// <summary>The texture for a label of <paramref name="pixelSize"/> window pixels.</summary>
    public LabelTexture Get(string text, float pixelSize, Color color, bool bold, TextAlign align, double now)
    {
        var size = Math.Max(1, (int)MathF.Round(pixelSize));
        var key = new LabelKey(text, color.ToRgba32() | 0xFF, bold, align);
        if (!_families.TryGetValue(key, out var family))
        {
            family = new List<LabelTexture>(2);
            _families[key] = family;
        }

        LabelTexture? best = null;
        var bestError = float.MaxValue;
        for (var i = 0; i < family.Count; i++)
        {
            var e = family[i];
            var error = MathF.Abs((size / (float)e.PixelSize) - 1f);
            if (error < bestError)
            {
                best = e;
                bestError = error;
            }
        }

        if (best is null || bestError > SizeTolerance)
        {
            best = Render(family, key, text, size, color);
        }
        else if (best.PixelSize != size)
        {
            if (best.MismatchSize == size)
            {
                best.MismatchFrames++;
            }
            else
            {
                best.MismatchSize = size;
                best.MismatchFrames = 1;
            }

            if (best.MismatchFrames >= SettleFrames)
            {
                best.MismatchFrames = 0;
                best = Render(family, key, text, size, color);
            }
        }

        best.LastUsed = now;
        return best;
    }

    /// <summary>Unloads textures unused for a while; cheap to call every frame (it looks once a second).</summary>
    public void Sweep(double now)
    {
        if (now - _lastSweep < 1)
        {
            return;
        }

        _lastSweep = now;
        foreach (var (key, family) in _families)
        {
            for (var i = family.Count - 1; i >= 0; i--)
            {
                if (now - family[i].LastUsed > EvictAfterSeconds)
                {
                    _uploader.Unload(family[i].Texture);
                    family.RemoveAt(i);
                }
            }

            if (family.Count == 0)
            {
                _emptied.Add(key);
            }
        }

        for (var i = 0; i < _emptied.Count; i++)
        {
            _families.Remove(_emptied[i]);
        }

        _emptied.Clear();
    }

    private LabelTexture Render(List<LabelTexture> family, LabelKey key, string text, int size, Color color)
    {
        var image = _pictures.RenderText(text, size, color.WithAlpha(1f), key.Bold, key.Align);
        var entry = new LabelTexture
        {
            Texture = _uploader.Upload(image, mipmaps: false),
            PixelSize = size,
            Padding = _pictures.TextPadding(size),
        };
        family.Add(entry);
        Rendered++;
        return entry;
    }

    public void Dispose()
    {
        foreach (var family in _families.Values)
        {
            foreach (var e in family)
            {
                _uploader.Unload(e.Texture);
            }
        }

        _families.Clear();
    }

    private readonly record struct LabelKey(string Text, uint Rgb, bool Bold, TextAlign Align);
}
