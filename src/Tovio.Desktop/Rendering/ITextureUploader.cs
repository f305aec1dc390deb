using Raylib_cs;
using Tovio.Content;

namespace Tovio.Desktop.Rendering;

/// <summary>Moves pictures to the graphics card and back out; a seam so the caches can be tested without one.</summary>
internal interface ITextureUploader
{
    Texture2D Upload(RasterImage image, bool mipmaps);

    /// <summary>A sprite with its levels made already (premultiplied), filtered between them.</summary>
    Texture2D Upload(MipChain chain);

    void Unload(Texture2D texture);
}
