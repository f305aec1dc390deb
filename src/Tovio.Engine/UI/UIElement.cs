using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Engine.UI;

/// <summary>A rectangle of the interface: <see cref="Size"/> device pixels around the object's origin at <see cref="Pivot"/>.</summary>
public abstract class UIElement : RendererBase
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// When set, a press on this element stops here: buttons drawn below it (a lower screen under
    /// a veil, say) are not pressed. Off by default, so decorations never swallow presses.
    /// </summary>
    public bool BlocksTaps { get; set; }

    /// <summary>The element's rectangle corners in device pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetCorners(out Vector2 tl, out Vector2 tr, out Vector2 br, out Vector2 bl)
    {
        var m = Transform.WorldMatrix;
        var x0 = -Pivot.X * Size.X;
        var x1 = x0 + Size.X;
        var y0 = -Pivot.Y * Size.Y;
        var y1 = y0 + Size.Y;
        tl = P(m, x0, y1);
        tr = P(m, x1, y1);
        br = P(m, x1, y0);
        bl = P(m, x0, y0);
    }

    private static Vector2 P(Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>True when the screen point lies inside the element's (possibly turned) rectangle.</summary>
    public bool Contains(Vector2 screen)
    {
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inv))
        {
            return false;
        }

        var l = Vector3.Transform(new Vector3(screen, 0), inv);
        var x0 = -Pivot.X * Size.X;
        var y0 = -Pivot.Y * Size.Y;
        return l.X >= x0 && l.X <= x0 + Size.X && l.Y >= y0 && l.Y <= y0 + Size.Y;
    }

    /// <summary>Alpha of every canvas group above, multiplied; and whether they let taps through.</summary>
    public float GroupAlpha(out bool interactable, out bool blocks)
    {
        var a = 1f;
        interactable = true;
        blocks = true;
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                a *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksTaps;
            }
        }

        return a;
    }

    /// <summary>The canvas this element belongs to (the nearest above).</summary>
    public Canvas? FindCanvas()
    {
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The element's sorting key: its canvas's group, then its own sorting order.</summary>
    protected internal long UiOrder()
    {
        var canvas = FindCanvas();
        return SceneRenderer.OrderKey(SceneRenderer.FirstCanvasGroup + (canvas?.SortOrder ?? 0), SortingOrder);
    }
}
