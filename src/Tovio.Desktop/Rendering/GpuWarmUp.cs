using System.Numerics;
using Raylib_cs;
using Tovio.Content;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// A software renderer builds the code of each way of drawing (texture filter, blending, shader,
/// target) the first time it is used, on the thread that draws, and a frame that meets several
/// new ones at once takes many frames' time. Right after the window opens, while the scene is
/// still being built on another core, this draws one pixel in each way the game's frames draw (a
/// mipmapped sprite, a label, a plain fill, a ring, a plate, premultiplied, into the window and into a
/// kept picture), so the first frame, and the first frame at rest, find them built. What it draws
/// is cleared by the first frame; it is never presented.
/// </summary>
internal static class GpuWarmUp
{
    /// <summary>The ways into the window: what every frame uses.</summary>
    public static void Window(RingShader? ring, PlateShader? plate = null)
    {
        var sprite = new RaylibTextureUploader().Upload(MipChain.Of(Pixels(8, 8)));
        var label = new RaylibTextureUploader().Upload(Pixels(8, 8), mipmaps: false);
        try
        {
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.BeginScissorMode(0, 0, 1, 1);
            Draw(sprite, label, ring, plate);
            Raylib.EndScissorMode();
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Raylib.UnloadTexture(sprite);
            Raylib.UnloadTexture(label);
        }
    }

    /// <summary>
    /// The ways into a kept picture and of showing it again (the first frame at rest): worth it
    /// only while the main thread has nothing better to do.
    /// </summary>
    public static void Picture(RingShader? ring, PlateShader? plate = null)
    {
        var sprite = new RaylibTextureUploader().Upload(MipChain.Of(Pixels(8, 8)));
        var label = new RaylibTextureUploader().Upload(Pixels(8, 8), mipmaps: false);
        var target = Raylib.LoadRenderTexture(4, 4);
        try
        {
            if (target.Id == 0)
            {
                return;
            }

            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            Raylib.BeginTextureMode(target);
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Draw(sprite, label, ring, plate);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            // Shown again as the presenter does: copied as a block, else drawn without blending.
            if (FramePresenter.Blits)
            {
                FramePresenter.BlitToWindow(target.Id, 0, 0, 1, 1);
            }
            else
            {
                Raylib.BeginScissorMode(0, 0, 1, 1);
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 4, -4), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                Raylib.EndScissorMode();
            }
        }
        finally
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            Raylib.UnloadTexture(sprite);
            Raylib.UnloadTexture(label);
        }
    }

    private static void Draw(Texture2D sprite, Texture2D label, RingShader? ring, PlateShader? plate)
    {
        var tint = new Raylib_cs.Color(200, 200, 200, 200);
        Raylib.DrawRectangle(0, 0, 1, 1, tint);
        Raylib.DrawTexturePro(sprite, new Rectangle(0, 0, 8, 8), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, tint);
        Raylib.DrawTexturePro(label, new Rectangle(0, 0, 8, 8), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, tint);
        if (ring is not null)
        {
            Raylib.BeginShaderMode(ring.Shader);
            Raylib.DrawTexturePro(ring.Profiles, new Rectangle(0, 0, 8, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, tint);
            Raylib.EndShaderMode();
        }

        if (plate is not null)
        {
            Raylib.BeginShaderMode(plate.Shader);
            Raylib.DrawRectangle(0, 0, 1, 1, tint);
            Raylib.EndShaderMode();
        }
    }

    private static RasterImage Pixels(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(i * 7);
            px[i + 1] = 128;
            px[i + 2] = 60;
            px[i + 3] = (byte)(i % 3 == 0 ? 255 : 128);
        }

        return new RasterImage(w, h, px);
    }
}
