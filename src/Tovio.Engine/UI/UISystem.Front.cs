using System.Numerics;
using Tovio.Engine.Drawing;

namespace Tovio.Engine.UI;

// What is in front: the topmost pressable button under a point, and whether a button is the one there.
public sealed partial class UISystem
{
    /// <summary>Pressable, its centre on the screen, and the topmost button there (not under a veil or another screen).</summary>
    public bool IsInFront(UIButton? button)
    {
        if (button is null || !button.CanPress)
        {
            return false;
        }

        var c = Centre(button);
        if (c.X < 0 || c.Y < 0 || c.X > DeviceScreen.Width || c.Y > DeviceScreen.Height)
        {
            return false;
        }

        return ReferenceEquals(HitTest(c), button);
    }

    private static Vector2 Centre(UIButton button)
    {
        var area = button.Area;
        if (area is null)
        {
            return new Vector2(float.NaN);
        }

        area.GetCorners(out var tl, out _, out var br, out _);
        return (tl + br) * 0.5f;
    }

    /// <summary>The topmost pressable button under the point, or none.</summary>
    public UIButton? HitTest(Vector2 screen)
    {
        UIButton? best = null;
        long bestOrder = long.MinValue;
        // By index: a foreach over the list's interface would box its enumerator every frame.
        var roots = _world.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            _scratch.Clear();
            root.GetComponentsInChildren(_scratch);
            foreach (var b in _scratch)
            {
                var area = b.Area;
                if (area is null || !b.CanPress || !area.Contains(screen))
                {
                    continue;
                }

                var order = area.UiOrder();
                if (order >= bestOrder)
                {
                    best = b;
                    bestOrder = order;
                }
            }
        }

        // A blocking element drawn above the best button takes the press instead.
        if (best is not null && BlockerAbove(screen, bestOrder))
        {
            return null;
        }

        return best;
    }

    private bool BlockerAbove(Vector2 screen, long buttonOrder)
    {
        // By index: a foreach over the list's interface would box its enumerator every frame.
        var roots = _world.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            _blockers.Clear();
            root.GetComponentsInChildren(_blockers);
            foreach (var e in _blockers)
            {
                if (!e.BlocksTaps || !e.IsActiveAndEnabled || !e.Contains(screen))
                {
                    continue;
                }

                var alpha = e.GroupAlpha(out _, out var groupBlocks);
                if (!groupBlocks || alpha <= 0.001f)
                {
                    continue;
                }

                if (e.UiOrder() > buttonOrder)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
