/*
 * Turns RGBA8 pictures into GPU textures, by one of two paths that end in the same clamped,
 * filtered state. A single picture is premultiplied in its own array and can have its smaller
 * levels generated after the upload, while a ready chain goes up with its pixels and levels as
 * they stand. The caller gets the texture and hands it back to be unloaded.
 */
using Raylib_cs;
using Tovio.Content;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Uploads through Raylib. Pixels are premultiplied on the way (the window blends premultiplied),
/// so filtered and mipmapped edges fade to transparent instead of to a dark fringe.
/// </summary>
internal sealed class RaylibTextureUploader : ITextureUploader
{
    public unsafe Texture2D Upload(RasterImage image, bool mipmaps)
    {
        // This rewrites the caller's array, so anything that needs straight pixels must read them
        // first, and a second upload of the same image would multiply by alpha twice.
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
            // Passed by ref because the new level count is written into the struct, which the
            // trilinear filter set next depends on.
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

    public unsafe Texture2D Upload(MipChain chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        Texture2D texture;
        fixed (byte* p = chain.Pixels)
        {
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = p,
                Width = chain.Width,
                Height = chain.Height,
                Mipmaps = chain.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }

        Raylib.SetTextureFilter(texture, chain.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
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

            // Adding 127 rounds to nearest: 200 at alpha 128 gives (25600 + 127) / 255 = 100, and
            // alpha 0 gives 0.
            rgba[i] = (byte)(((rgba[i] * a) + 127) / 255);
            rgba[i + 1] = (byte)(((rgba[i + 1] * a) + 127) / 255);
            rgba[i + 2] = (byte)(((rgba[i + 2] * a) + 127) / 255);
        }
    }
}
