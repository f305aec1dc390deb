using Raylib_cs;
using Tovio.Content;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Drawing;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Tests.Support;

/// <summary>Pictures of one flat colour each, so drawing tests know what every pixel should be.</summary>
internal sealed class FakePictures : IPictureSource
{
    public const int TextPad = 2;

    public Dictionary<string, Color> SpriteColors { get; } = new(StringComparer.Ordinal);

    public List<(string Text, float Size, Color Color)> TextRenders { get; } = [];

    public List<(string Sprite, int Height)> SpriteRenders { get; } = [];

    /// <summary>Sprites drawn as a smooth vertical gradient, clear at the top to white at the bottom.</summary>
    public HashSet<string> Gradients { get; } = new(StringComparer.Ordinal);

    /// <summary>Sprites drawn as the same gradient turned on its side, clear at the left.</summary>
    public HashSet<string> Sideways { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<string> SpriteNames => [.. SpriteColors.Keys, .. Gradients, .. Sideways];

    public float Aspect(string sprite) => 1f;

    public RasterImage DrawSprite(string sprite, int heightPx)
    {
        SpriteRenders.Add((sprite, heightPx));
        if (Gradients.Contains(sprite) || Sideways.Contains(sprite))
        {
            var across = Sideways.Contains(sprite);
            var px = new byte[heightPx * heightPx * 4];
            for (var i = 0; i < px.Length; i++)
            {
                var step = across ? i / 4 % heightPx : i / 4 / heightPx;
                px[i] = (i & 3) == 3 ? (byte)(step * 255 / Math.Max(1, heightPx - 1)) : (byte)255;
            }

            return new RasterImage(heightPx, heightPx, px);
        }

        return Solid(heightPx, heightPx, SpriteColors.GetValueOrDefault(sprite, new Color(1, 0, 1)));
    }

    /// <summary>A text "renders" as a solid block: half the size wide per character, the size high, plus padding.</summary>
    public RasterImage RenderText(string text, float pixelSize, Color color, bool bold, TextAlign align)
    {
        TextRenders.Add((text, pixelSize, color));
        var w = Math.Max(1, (int)MathF.Round(text.Length * pixelSize * 0.5f)) + (2 * TextPad);
        var h = Math.Max(1, (int)MathF.Round(pixelSize)) + (2 * TextPad);
        return Solid(w, h, color, TextPad);
    }

    public int TextPadding(float pixelSize) => TextPad;

    private static RasterImage Solid(int w, int h, Color c, int clearBorder = 0)
    {
        var px = new byte[w * h * 4];
        for (var y = clearBorder; y < h - clearBorder; y++)
        {
            for (var x = clearBorder; x < w - clearBorder; x++)
            {
                var i = ((y * w) + x) * 4;
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = (byte)(c.A * 255);
            }
        }

        return new RasterImage(w, h, px);
    }
}

/// <summary>Hands out texture handles without a graphics card and remembers what was freed.</summary>
internal sealed class FakeUploader : ITextureUploader
{
    private uint _next;

    public List<uint> Unloaded { get; } = [];

    public int Live { get; private set; }

    public Texture2D Upload(RasterImage image, bool mipmaps)
    {
        Live++;
        return new Texture2D { Id = ++_next, Width = image.Width, Height = image.Height, Mipmaps = mipmaps ? 2 : 1 };
    }

    public Texture2D Upload(MipChain chain)
    {
        Live++;
        return new Texture2D { Id = ++_next, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels };
    }

    public void Unload(Texture2D texture)
    {
        Live--;
        Unloaded.Add(texture.Id);
    }
}
