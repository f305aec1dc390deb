using Raylib_cs;

namespace Tovio.Desktop.Rendering;

/// <summary>A label rendered into a texture at one pixel size.</summary>
internal sealed class LabelTexture
{
    public Texture2D Texture;

    /// <summary>The pixel size the text was rendered at.</summary>
    public int PixelSize;

    /// <summary>Transparent border around the text, texture pixels.</summary>
    public int Padding;

    public double LastUsed;

    // The size last asked for that this texture only approximates, and for how many frames running.
    public int MismatchSize;
    public int MismatchFrames;
}
