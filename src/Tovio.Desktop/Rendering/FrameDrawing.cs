using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// One frame into the window: the game's draw list by the path the presenter picks (straight
/// in, composed or patched into the kept picture, or the kept picture shown again), then the
/// host's overlays (a toast, a banner, a card, an advertisement, the services' screens). The
/// overlays are drawn over the picture in the window and never into it, so a toast fading in
/// over a menu at rest costs the toast alone, and the picture stays clean for when it is gone.
/// </summary>
internal static class FrameDrawing
{
    /// <summary>The rectangles of this frame's patch (the main thread's alone: one frame at a time).</summary>
    [ThreadStatic]
    private static (int X, int Y, int Width, int Height)[]? _rects;

    /// <summary>The last frame's path and how many rectangles it patched, for the benchmark's breakdown of where frames go.</summary>
    internal static FramePath LastPath { get; private set; }

    /// <summary>Rectangles the last patched frame drew again (0 for another path).</summary>
    internal static int LastPatches { get; private set; }

    /// <summary>True when the last frame blurred a panel's backdrop.</summary>
    internal static bool LastBlurred { get; private set; }

    /// <summary>True when the last frame worked a ring stack's profile out again.</summary>
    internal static bool LastRingsMade { get; private set; }

    /// <summary>The screens' worth of pixels the last planned list covers (1: every pixel once).</summary>
    internal static float LastOverdraw { get; private set; }

    /// <summary>
    /// Draws the frame; returns its path. <paramref name="whole"/> asks for the list to be drawn
    /// whole even if it did not change (input came, a backdrop is to be blurred, a sharper
    /// sprite arrived). <paramref name="overlays"/> draws with the renderer in window pixels.
    /// </summary>
    public static FramePath Draw(FramePresenter presenter, DrawListRenderer renderer, DeviceView view, DrawList list, double now, bool whole, Action<DrawListRenderer>? overlays)
    {
        var changed = !list.Unchanged || whole;
        var composeView = presenter.ComposeView(view);
        var rects = _rects ??= new (int, int, int, int)[DrawList.MaxChangedBoxes];
        var patches = whole ? 0 : FramePresenter.PatchRects(composeView, list, rects);
        var blurs = renderer.BackdropsMade;
        var rings = renderer.RingProfilesMade;
        if (changed || !presenter.CanRepresent(view))
        {
            // Plans the list and makes a panel's blurred backdrop, before a render target opens.
            renderer.Prepare(view, list, now);
        }

        var path = presenter.BeginFrame(view, changed, patches > 0, listSame: list.Unchanged);
        LastPath = path;
        LastPatches = path == FramePath.Patch ? patches : 0;
        if (path != FramePath.Represent)
        {
            var made = renderer.TexturesMade;
            if (path == FramePath.Compose)
            {
                renderer.BeginComposed(composeView, list, now);
            }
            else if (path == FramePath.Patch)
            {
                // Each rectangle cleared and drawn again under its own scissor; the rest of the
                // picture stays as it was.
                renderer.BeginPatch(composeView, list, now, rects[0]);
                renderer.Draw(list);
                for (var k = 1; k < patches; k++)
                {
                    renderer.NextPatch(list, rects[k]);
                    renderer.Draw(list);
                }
            }
            else
            {
                renderer.Begin(view, list, now);
            }

            if (path != FramePath.Patch)
            {
                renderer.Draw(list);
            }

            if (path == FramePath.Direct)
            {
                overlays?.Invoke(renderer);
            }

            renderer.End();
            if (path is FramePath.Compose or FramePath.Patch)
            {
                presenter.EndCompose();
            }

            if (path == FramePath.Patch && renderer.TexturesMade != made)
            {
                // A sprite grew crisper or a label settled outside the rectangle: the next frame is drawn whole.
                presenter.Invalidate();
            }
        }

        LastBlurred = renderer.BackdropsMade != blurs;
        LastOverdraw = renderer.Stats.Overdraw;
        LastRingsMade = renderer.RingProfilesMade != rings;
        presenter.Present(view, DrawListRenderer.Letterbox(list.Background));
        if (path != FramePath.Direct && overlays is not null)
        {
            renderer.BeginOverlay(view, now);
            overlays(renderer);
            renderer.EndOverlay();
        }

        return path;
    }
}
