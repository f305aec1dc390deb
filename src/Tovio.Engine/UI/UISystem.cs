using System.Numerics;

namespace Tovio.Engine;

/// <summary>Presses and clicks of the interface, and the currently selected control.</summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<UIButton> _scratch = [];
    private readonly List<UIElement> _blockers = [];
    private UIButton? _pressed;

    internal UISystem(World world) => _world = world;

    /// <summary>The control last pressed; cleared by a press elsewhere.</summary>
    public UIButton? Selected { get; set; }

    internal void ProcessInput()
    {
        var input = _world.Input;
        if (input.PointerDown)
        {
            var hit = HitTest(input.PointerPosition);
            Selected = hit;
            _pressed = hit;
            hit?.Press();
        }

        if (input.PointerUp && _pressed is not null)
        {
            var b = _pressed;
            _pressed = null;
            b.Release(input.PointerPosition);
        }
    }

    /// <summary>The topmost pressable button under the point, or none.</summary>
    public UIButton? HitTest(Vector2 screen)
    {
        UIButton? best = null;
        long bestOrder = long.MinValue;
        foreach (var root in _world.Roots)
        {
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
        foreach (var root in _world.Roots)
        {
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
