using System.Numerics;
using Raylib_cs;
using Tovio.Engine;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Puts the game area on the screen through a picture of its own: a frame that changed is
/// composed into <see cref="Composed"/> (the game area's size in window pixels) and copied to the
/// window; a frame that did not change (the engine's draw list is the same as the last one, no
/// overlay is up, no input came, the window kept its size) only copies the picture again, which
/// costs one textured quad. The letterbox is painted around it either way.
/// <para>
/// The composed picture is also what a blurred backdrop behind a panel is made from: take it
/// after the layers under the panel (<see cref="CopyComposed"/> into a small target), blur that
/// small copy once, and draw it under the panel for as long as the list under the panel stays
/// the same; a frame at rest re-presents the result without blurring anything.
/// </para>
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _valid;
    private DeviceView _composedFor;

    /// <summary>Frames composed (drawn in full) since the start.</summary>
    public long ComposedFrames { get; private set; }

    /// <summary>Frames that showed the previous picture again.</summary>
    public long Representations { get; private set; }

    /// <summary>True when the last frame was a re-presentation.</summary>
    public bool LastWasRepresented { get; private set; }

    public RenderTexture2D Composed => _target;

    /// <summary>
    /// Decides the frame (inside <c>BeginDrawing</c>): true when it must be composed, and then
    /// the caller draws into the picture between this and <see cref="EndCompose"/> with
    /// <see cref="ComposeView"/>; false when the last picture is shown again.
    /// </summary>
    public bool BeginFrame(DeviceView view, bool changed)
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

        var compose = NeedsCompose(changed, _valid, view, _composedFor) || !_hasTarget;
        LastWasRepresented = !compose;
        if (!compose)
        {
            Representations++;
            return false;
        }

        ComposedFrames++;
        _composedFor = view;
        if (_hasTarget)
        {
            Raylib.BeginTextureMode(_target);
        }

        return true;
    }

    /// <summary>The rule, apart from the graphics card: compose unless the same picture is known good for the same view.</summary>
    internal static bool NeedsCompose(bool changed, bool valid, DeviceView view, DeviceView composedFor) =>
        changed || !valid || view != composedFor;

    /// <summary>The view to compose with: the game area alone, at the picture's origin.</summary>
    public DeviceView ComposeView(DeviceView view) => _hasTarget ? view with { OffsetX = 0, OffsetY = 0 } : view;

    /// <summary>True when frames are composed into a picture (false: straight into the window, no re-presenting).</summary>
    public bool HasPicture => _hasTarget;

    public void EndCompose()
    {
        if (_hasTarget)
        {
            Raylib.EndTextureMode();
            _valid = true;
        }
    }

    /// <summary>Paints the letterbox and the picture into the window.</summary>
    public void Present(DeviceView view, Tovio.Engine.Color letterbox)
    {
        if (!_hasTarget)
        {
            return;
        }

        Raylib.ClearBackground(DrawListRenderer.ToRaylib(letterbox));
        var (x, y, w, h) = view.PixelRect();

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
