using Raylib_cs;

namespace Tovio.Desktop.Rendering;

/// <summary>One sprite on the graphics card: its texture, what its pixels say about it, and a bigger picture on its way.</summary>
internal sealed class SpriteTexture
{
    public Texture2D Texture;
    public int RasterHeight;
    public bool Uploaded;
    public bool Opaque;

    /// <summary>Every pixel is <see cref="FlatColor"/>: drawn as a tinted untextured quad.</summary>
    public bool Flat;
    public Tovio.Engine.Core.Color FlatColor = Tovio.Engine.Core.Color.White;

    /// <summary>
    /// Every row is one colour (a smooth vertical gradient, such as the sky's glow): filtered up
    /// from the base size it looks the same as a bigger picture, so it is never rasterized
    /// larger, and a screen-sized one reads a small texture instead of a large one.
    /// </summary>
    public bool Rows;

    /// <summary>A picture on its way (the first one, or a bigger one).</summary>
    public Task<Picture>? Pending;
}
