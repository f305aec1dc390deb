using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Puts the game area on the screen. A frame in which anything changed is drawn straight into
/// the window, unless the change is small (a turning icon, a blink on a menu, the ball and a few
/// enemies between two crossings): then the kept picture is made once and from then on only the
/// rectangles that changed (one a group of changes, <see cref="DrawList.ChangedBoxes"/>) are drawn into it again
/// (<see cref="FramePath.Patch"/>) before it is shown. The first frame the engine says is the same as the one before (its draw list is
/// unchanged, no overlay is up, no input came, the window kept its size) is drawn once more into
/// a picture of the game area (<see cref="Composed"/>, window pixels), and from then on, while
/// nothing changes, only that picture is copied to the window: one textured quad a frame.
/// <para>
/// The composed picture is also what a blurred backdrop behind a panel can be made from: draw
/// the layers under the panel, copy them scaled down (<see cref="CopyComposed"/> into a small
/// target), blur that small copy once, and draw it under the panel for as long as the list
/// under the panel stays the same; a frame at rest re-presents the result without blurring.
/// </para>
/// </summary>
internal sealed partial class FramePresenter : IDisposable
{
    /// <summary>The largest share of the game area a change may cover and still be drawn as a patch into the kept picture.</summary>
    public const float PatchShare = 0.25f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _valid;
    private DeviceView _composedFor;

    /// <summary>Frames drawn straight into the window.</summary>
    public long DirectFrames { get; private set; }

    /// <summary>Frames drawn into the kept picture.</summary>
    public long ComposedFrames { get; private set; }

    /// <summary>Frames that drew only their changed rectangle into the kept picture.</summary>
    public long PatchedFrames { get; private set; }

    /// <summary>Frames that showed the kept picture again.</summary>
    public long Representations { get; private set; }

    public FramePath LastPath { get; private set; }

    public RenderTexture2D Composed => _target;

    /// <summary>
    /// Decides the frame (inside <c>BeginDrawing</c>). For <see cref="FramePath.Compose"/> the
    /// caller draws into the picture with <see cref="ComposeView"/> and ends with
    /// <see cref="EndCompose"/>; for <see cref="FramePath.Direct"/> it draws into the window; then
    /// <see cref="Present"/> either way.
    /// </summary>
    public FramePath BeginFrame(DeviceView view, bool changed, bool smallChange = false, bool listSame = false)
    {
        var (_, _, w, h) = view.PixelRect();
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_hasTarget)
            {
                Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point); // copied 1:1
            _hasTarget = _target.Id != 0;
            _valid = false;
        }

        var path = PathFor(changed, smallChange, _hasTarget, _valid, view, _composedFor, listSame);
        LastPath = path;
        switch (path)
        {
            case FramePath.Represent:
                Representations++;
                break;
            case FramePath.Patch:
                PatchedFrames++;
                Raylib.BeginTextureMode(_target);
                break;
            case FramePath.Compose:
                ComposedFrames++;
                _composedFor = view;
                Raylib.BeginTextureMode(_target);
                break;
            default:
                DirectFrames++;
                _valid = false;
                break;
        }

        return path;
    }

    /// <summary>
    /// The rule, apart from the graphics card: the picture serves as it is only when nothing
    /// changed, and patched only when the change is small (<paramref name="smallChange"/>: only
    /// the list changed, in a small part of the screen); either way only if it was made for this
    /// view, else it is made again whole. A frame drawn whole while its list stayed the same
    /// (<paramref name="listSame"/>: a press, a backdrop to blur, a sharper sprite) is made whole
    /// into the picture, so the frames after it patch it or show it again rather than make it
    /// once more. Any other change is drawn straight into the window.
    /// </summary>
    internal static FramePath PathFor(bool changed, bool smallChange, bool hasTarget, bool valid, DeviceView view, DeviceView composedFor, bool listSame = false)
    {
        if (!hasTarget)
        {
            return FramePath.Direct;
        }

        if (changed && !smallChange)
        {
            return listSame ? FramePath.Compose : FramePath.Direct;
        }

        var kept = valid && view == composedFor;
        return !kept ? FramePath.Compose : changed ? FramePath.Patch : FramePath.Represent;
    }

    /// <summary>
    /// The rectangles of the kept picture (pixels of <paramref name="view"/>, the compose view)
    /// that a changed list needs drawn again, one for each of the list's changed boxes
    /// (<see cref="DrawList.ChangedBoxes"/>), each widened by two pixels for the soft edges and
    /// kept inside the game area, into <paramref name="into"/>; returns how many. None when the
    /// list did not change, changed everywhere, or the rectangles together cover more than
    /// <see cref="PatchShare"/> of the screen (then the copy would cost more than drawing straight
    /// into the window saves).
    /// </summary>
    internal static int PatchRects(DeviceView view, DrawList list, Span<(int X, int Y, int Width, int Height)> into)
    {
        if (list.Unchanged || list.ChangedEverywhere)
        {
            return 0;
        }

        var (gx, gy, gw, gh) = view.PixelRect();
        var n = 0;
        var covered = 0f;
        foreach (var (min, max) in list.ChangedBoxes)
        {
            if (n == into.Length)
            {
                return 0;
            }

            var a = view.ToWindow(min);
            var b = view.ToWindow(max);
            var x0 = Math.Max(gx, (int)MathF.Floor(MathF.Min(a.X, b.X)) - 2);
            var y0 = Math.Max(gy, (int)MathF.Floor(MathF.Min(a.Y, b.Y)) - 2);
            var x1 = Math.Min(gx + gw, (int)MathF.Ceiling(MathF.Max(a.X, b.X)) + 2);
            var y1 = Math.Min(gy + gh, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) + 2);
            if (x1 <= x0 || y1 <= y0)
            {
                continue; // off the game area: nothing there to draw again
            }

            covered += (x1 - x0) * (float)(y1 - y0);
            into[n++] = (x0, y0, x1 - x0, y1 - y0);
        }

        return covered > PatchShare * gw * gh ? 0 : n;
    }

    /// <summary>The view to compose with: the game area alone, at the picture's origin.</summary>
    public DeviceView ComposeView(DeviceView view) => _hasTarget ? view with { OffsetX = 0, OffsetY = 0 } : view;

    /// <summary>True when this frame could show the kept picture again if nothing changed.</summary>
    public bool CanRepresent(DeviceView view) => _hasTarget && _valid && view == _composedFor;

    /// <summary>True when there is a picture to keep (false: every frame goes straight into the window).</summary>
    public bool HasPicture => _hasTarget;

    /// <summary>Ends a composed or patched frame: the kept picture is whole and current.</summary>
    public void EndCompose()
    {
        if (_hasTarget)
        {
            Raylib.EndTextureMode();
            _valid = true;
        }
    }

    /// <summary>After a composed or re-presented frame: paints the letterbox and the picture into the window.</summary>
    public void Present(DeviceView view, Tovio.Engine.Core.Color letterbox)
    {
        if (LastPath == FramePath.Direct)
        {
            return;
        }

        var (x, y, w, h) = view.PixelRect();
        if (Blits)
        {
            Blit(x, y, w, h, letterbox);
            return;
        }

        Raylib.ClearBackground(DrawListRenderer.ToRaylib(letterbox));

        // Render targets are stored bottom-up: read them with a flipped source.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(
            _target.Texture,
            new Rectangle(0, 0, w, -h),
            new Rectangle(x, y, w, h),
            Vector2.Zero,
            0,
            Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The framebuffer targets and the colour buffer's bit, as GL numbers them.
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>
    /// True when the picture can be copied to the window as a block, pixel for pixel: the context
    /// has framebuffer blits (OpenGL 3.3) and the window's pixels are its drawing pixels.
    /// </summary>
    internal static bool Blits => Rlgl.GetVersion() >= GlVersion.OpenGl33
        && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();

    /// <summary>
    /// The picture copied into the window as a block, with no drawing through the pipeline: both
    /// are stored bottom-up, so it lands unflipped, at the game area's place counted from the
    /// window's bottom. The letterbox is cleared only where there are bars.
    /// </summary>
    private void Blit(int x, int y, int w, int h, Tovio.Engine.Core.Color letterbox)
    {
        var sw = Raylib.GetScreenWidth();
        var sh = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        if (x > 0 || y > 0 || w < sw || h < sh)
        {
            Raylib.ClearBackground(DrawListRenderer.ToRaylib(letterbox));
        }

        BlitToWindow(_target.Id, x, y, w, h);
    }

    /// <summary>
    /// Copies the framebuffer <paramref name="framebuffer"/>'s bottom-left <paramref name="w"/> ×
    /// <paramref name="h"/> pixels into the window with their top-left corner at (<paramref name="x"/>,
    /// <paramref name="y"/>), window pixels from the top. A scissor, if one is open, clips it.
    /// </summary>
    internal static void BlitToWindow(uint framebuffer, int x, int y, int w, int h)
    {
        var sh = Raylib.GetScreenHeight();
        Rlgl.BindFramebuffer(GlReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, x, sh - y - h, x + w, sh - y, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // rlgl's blit: glBlitFramebuffer's corners (x0, y0, x1, y1 of each side) with nearest sampling.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>
    /// True when the frame's input says anything at all (a press, a release, a held button, a
    /// key, a touch, the pointer moving): such a frame is composed even when the list is the
    /// same, so every input is answered by a fresh picture.
    /// </summary>
    internal static bool InputCame(InputSnapshot input, ref Vector2 lastPointer)
    {
        var moved = input.PointerPosition != lastPointer;
        lastPointer = input.PointerPosition;
        if (moved || input.PointerDown || input.PointerUp || input.PointerHeld || input.BackKeyDown || input.TouchCount > 0)
        {
            return true;
        }

        for (var k = 0; k < KeyCount; k++)
        {
            if (input.GetKeyDown((Key)k))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets the picture: the next frame is composed whatever the list says.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Copies the composed picture, scaled, into <paramref name="into"/> (a backdrop to blur).</summary>
    public void CopyComposed(RenderTexture2D into)
    {
        if (!_hasTarget)
        {
            return;
        }

        Raylib.BeginTextureMode(into);
        Raylib.DrawTexturePro(
            _target.Texture,
            new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
            new Rectangle(0, 0, into.Texture.Width, into.Texture.Height),
            Vector2.Zero,
            0,
            Raylib_cs.Color.White);
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }
}
