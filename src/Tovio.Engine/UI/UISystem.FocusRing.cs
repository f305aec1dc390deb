using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Engine.UI;

// The focus ring: an outline of the focused control's own shape, a little outside it, above
// everything of its canvas: a rounded ring round a rounded button or a pill, a circle round a
// round one. A thin dark rim along both sides of the bright ring keeps it plain on light and dark
// screens; the rims lie beside the ring, not under it, so its pulse never shows them through.
public sealed partial class UISystem
{
    /// <summary>How far the ring sits outside the focused button, and how thick it is (device pixels).</summary>
    public const float RingGap = 10f;

    public const float RingThickness = 8f;

    /// <summary>The dark rim along each side of the ring (device pixels).</summary>
    public const float RingRim = 3f;

    /// <summary>The dark rims' colour, beside the ring.</summary>
    public Color FocusRimColor { get; set; } = new(0.04f, 0.06f, 0.16f, 0.7f);

    /// <summary>The focus ring around the focused control, above everything of its canvas.</summary>
    internal void EmitFocus(DrawList list)
    {
        if (!FocusVisible || Selected?.Area is not { } area || !IsInFront(Selected))
        {
            return;
        }

        area.GetCorners(out var tl, out var tr, out var br, out var bl);
        var pulse = 0.75f + (0.25f * MathF.Sin((float)_world.Time.UnscaledTotalTime * 6f));
        var fade = area.GroupAlpha(out _, out _);
        var order = (area.UiOrder() | 0xFFFFFF) - 1;

        // The control's corner radius as drawn; the ring's edges are that shape grown outwards.
        var scale = area.Size.X > 0f ? Vector2.Distance(tl, tr) / area.Size.X : 1f;
        var radius = area is UIImage image ? MathF.Max(0f, image.CornerRadius) * scale : 0f;
        var rim = FocusRimColor;
        rim = rim.WithAlpha(rim.A * fade);
        Ring(list, tl, tr, br, bl, radius, RingGap - RingRim, RingRim, rim, order);
        Ring(list, tl, tr, br, bl, radius, RingGap + RingThickness, RingRim, rim, order);
        Ring(list, tl, tr, br, bl, radius, RingGap, RingThickness, FocusColor.WithAlpha(FocusColor.A * pulse * fade), order);
    }

    /// <summary>
    /// The outline <paramref name="width"/> wide whose inner edge lies <paramref name="gap"/> outside
    /// the (possibly turned) rounded rectangle tl-tr-br-bl of corner radius <paramref name="radius"/>.
    /// </summary>
    private static void Ring(DrawList list, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float radius, float gap, float width, Color color, long order)
    {
        var across = Normal(tr - tl);
        var down = Normal(bl - tl);
        var grow = gap + width;
        ref var q = ref list.Add();
        q.Kind = DrawKind.Plate;
        q.TopLeft = tl - (across * grow) - (down * grow);
        q.TopRight = tr + (across * grow) - (down * grow);
        q.BottomRight = br + (across * grow) + (down * grow);
        q.BottomLeft = bl - (across * grow) + (down * grow);
        q.OuterRadius = radius + grow;
        q.InnerRadius = width;
        q.Color = color;
        q.Order = order;
    }

    private static Vector2 Normal(Vector2 v)
    {
        var l = v.Length();
        return l > 0.0001f ? v / l : Vector2.Zero;
    }
}
