using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;

namespace Tovio.Engine.UI;

// The keyboard and gamepad focus: kept on the buttons in front, moved by the arrows and Tab, stepped in reading order.
public sealed partial class UISystem
{
    // The row direction the last sort of the front read in.
    private bool _rowsRightToLeft;

    /// <summary>A shown focus whose control left the front moves to the new front, unless a run came between or nothing is in front.</summary>
    private void KeepFocusInFront()
    {
        if (!FocusVisible || IsInFront(Selected))
        {
            return;
        }

        if (_playSinceFocus)
        {
            FocusVisible = false;
            Selected = null;
            return;
        }

        // With nothing in front (its screen is only busy a moment: scrolling, sliding between
        // two pages of itself) the focus waits on its control and shows again when it is back.
        CollectFront();
        if (_front.Count > 0)
        {
            Selected = _front[0];
        }
    }

    private void Navigate(InputSnapshot input)
    {
        var sideTaken = SideKeysTaken?.Invoke() ?? false;
        var dir = Vector2.Zero;
        var step = 0;
        if (input.GetKeyDown(Key.Left) && !sideTaken)
        {
            dir = -Vector2.UnitX;
        }
        else if (input.GetKeyDown(Key.Right) && !sideTaken)
        {
            dir = Vector2.UnitX;
        }
        else if (input.GetKeyDown(Key.Up))
        {
            dir = Vector2.UnitY;
            step = -1;
        }
        else if (input.GetKeyDown(Key.Down))
        {
            dir = -Vector2.UnitY;
            step = 1;
        }

        // Without the sides, a button beside another is reached by stepping the reading order.
        if (!sideTaken)
        {
            step = 0;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            step = input.ShiftHeld ? -1 : 1;
        }

        if (dir == Vector2.Zero && step == 0)
        {
            return;
        }

        CollectFront();
        if (_front.Count == 0)
        {
            return;
        }

        if (!FocusVisible || !IsInFront(Selected))
        {
            Show(_front[0]);
            return;
        }

        var next = step != 0 ? Step(Selected!, step) : Nearest(Selected!, dir);
        Show(next ?? Selected!);
    }

    private void Show(UIButton button)
    {
        Selected = button;
        FocusVisible = true;
        _playSinceFocus = false;
    }

    /// <summary>The next (or previous) button in reading order, wrapping.</summary>
    private UIButton? Step(UIButton from, int step)
    {
        var i = _front.IndexOf(from);
        if (i < 0)
        {
            return _front[0];
        }

        return _front[(i + step + _front.Count) % _front.Count];
    }

    /// <summary>The button nearest <paramref name="from"/> in the direction, straight lines weighing more than diagonals; none when nothing lies that way.</summary>
    private UIButton? Nearest(UIButton from, Vector2 dir)
    {
        var c = Centre(from);
        UIButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _front)
        {
            if (ReferenceEquals(b, from))
            {
                continue;
            }

            var d = Centre(b) - c;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            var score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    /// <summary>The buttons in front, in reading order: top to bottom, then along the row in the language's direction.</summary>
    private void CollectFront()
    {
        _front.Clear();
        _rowsRightToLeft = Localization.IsRightToLeft;
        // By index: a foreach over the list's interface would box its enumerator every frame.
        var roots = _world.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            _all.Clear();
            root.GetComponentsInChildren(_all);
            foreach (var b in _all)
            {
                if (IsInFront(b))
                {
                    _front.Add(b);
                }
            }
        }

        _front.Sort(_readingOrder);
    }

    private int CompareReadingOrder(UIButton a, UIButton b)
    {
        var pa = Centre(a);
        var pb = Centre(b);

        // Buttons within a row's height of each other are one row, read left to right, or right
        // to left in a right-to-left language: there the first of a pair is the one on the right.
        if (MathF.Abs(pa.Y - pb.Y) > 40f)
        {
            return pb.Y.CompareTo(pa.Y);
        }

        return _rowsRightToLeft ? pb.X.CompareTo(pa.X) : pa.X.CompareTo(pb.X);
    }
}
