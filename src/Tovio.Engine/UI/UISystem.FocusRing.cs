using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Engine.UI;

// The focus ring: four bars drawn round the focused control, above everything of its canvas.
public sealed partial class UISystem
{
    /// <summary>How far the ring sits outside the focused button, and how thick it is (device pixels).</summary>
    public const float RingGap = 10f;

    public const float RingThickness = 8f;

    /// <summary>The focus ring around the focused control, above everything of its canvas.</summary>
    internal void EmitFocus(DrawList list)
    {
        if (!FocusVisible || Selected?.Area is not { } area || !IsInFront(Selected))
        {
            return;
        }

        area.GetCorners(out var tl, out var tr, out var br, out var bl);
        var pulse = 0.75f + (0.25f * MathF.Sin((float)_world.Time.UnscaledTotalTime * 6f));
        var color = FocusColor.WithAlpha(FocusColor.A * pulse * area.GroupAlpha(out _, out _));
        var order = (area.UiOrder() | 0xFFFFFF) - 1;
        Edge(list, tl, tr, br, bl, color, order);
    }

    /// <summary>Four bars around the (possibly turned) rectangle tl-tr-br-bl, <see cref="RingGap"/> outside it.</summary>
    private static void Edge(DrawList list, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color color, long order)
    {
        var across = Normal(tr - tl);
        var down = Normal(bl - tl);
        var o0 = RingGap;
        var o1 = RingGap + RingThickness;
        var a = tl - (across * o1) - (down * o1);
        var b = tr + (across * o1) - (down * o1);
        var c = br + (across * o1) + (down * o1);
        var d = bl - (across * o1) + (down * o1);
        var ia = tl - (across * o0) - (down * o0);
        var ib = tr + (across * o0) - (down * o0);
        var ic = br + (across * o0) + (down * o0);
        var id = bl - (across * o0) + (down * o0);
        Bar(list, a, b, ib, ia, color, order);
        Bar(list, id, ic, c, d, color, order);
        Bar(list, a, ia, id, d, color, order);
        Bar(list, ib, b, c, ic, color, order);
    }

    private static Vector2 Normal(Vector2 v)
    {
        var l = v.Length();
        return l > 0.0001f ? v / l : Vector2.Zero;
    }

    private static void Bar(DrawList list, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color color, long order)
    {
        ref var q = ref list.Add();
        q.Kind = DrawKind.Quad;
        q.Sprite = "ui.white";
        q.Text = null;
        q.TopLeft = tl;
        q.TopRight = tr;
        q.BottomRight = br;
        q.BottomLeft = bl;
        q.Color = color;
        q.FillAmount = 1f;
        q.FillMethod = FillMethod.None;
        q.Order = order;
    }
}
