using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;

namespace Tovio.Engine.UI;

/// <summary>
/// Presses and clicks of the interface, the currently selected control, and the keyboard and
/// gamepad focus. Every frame, before the behaviours update, it reads the frame's input:
/// <list type="bullet">
/// <item>a pointer press goes to the topmost pressable button under it; a press on no button is
/// the playfield's tap (<see cref="PlayTap"/>);</item>
/// <item>arrows (a gamepad's d-pad and stick arrive as arrows) move the focus to the nearest
/// button that way, Tab and Shift+Tab step through the buttons in reading order, among the
/// buttons in front: pressable and not covered by anything drawn above them; on a screen that
/// takes Left and Right itself (<see cref="SideKeysTaken"/>) those two leave the focus alone and
/// Up and Down step through the buttons in reading order, so every button stays in reach;</item>
/// <item>Space and the gamepad's A are the tap while the playfield takes taps; Enter, Start, and
/// Space or A on a screen press the focused control; with none shown, Enter, Start and A show the
/// focus (Space does not: it is the keyboard's jump, and a player still pressing it as a run ends
/// must not land on the screen that follows);</item>
/// <item>the mouse hides the focus ring while it is used.</item>
/// </list>
/// A run's taps never land on the screen that follows it: the focus is hidden once play has taken
/// taps, and the first key press on a screen shortly after play only shows the focus.
/// </summary>
public sealed class UISystem
{
    /// <summary>Frames after the playfield stopped taking taps in which a tap key does not even show the focus.</summary>
    public const int AfterPlayGraceFrames = 45;

    /// <summary>How far the ring sits outside the focused button, and how thick it is (device pixels).</summary>
    public const float RingGap = 10f;

    public const float RingThickness = 8f;

    private readonly World _world;
    private readonly List<UIButton> _scratch = [];
    private readonly List<UIElement> _blockers = [];
    private readonly List<UIButton> _all = [];
    private readonly List<UIButton> _front = [];
    private readonly Comparison<UIButton> _readingOrder;
    private UIButton? _pressed;
    private bool _playSinceFocus;
    private long _frame;
    private long _playEndedFrame = long.MinValue / 2;
    private bool _wasPlaying;

    internal UISystem(World world)
    {
        _world = world;
        _readingOrder = CompareReadingOrder;
    }

    /// <summary>The control last pressed, or the one the keyboard focus is on; cleared by a press elsewhere.</summary>
    public UIButton? Selected { get; set; }

    /// <summary>The focus ring is shown on <see cref="Selected"/> (the keys moved it; the mouse hides it).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Whether the playfield takes taps now (a live run); the game sets it. Space and A are its tap then.</summary>
    public Func<bool>? PlayfieldTakesTaps { get; set; }

    /// <summary>
    /// Whether the screen on top takes Left and Right itself (one that browses with them); the game
    /// sets it. A press of either is then the screen's alone.
    /// </summary>
    public Func<bool>? SideKeysTaken { get; set; }

    /// <summary>A control that takes the play tap while it is in front (a tutorial's panel waiting for the tap).</summary>
    public UIButton? TapButton { get; set; }

    /// <summary>This frame's tap for the playfield: a pointer press on no control, or a tap key in play.</summary>
    public bool PlayTap { get; private set; }

    /// <summary>The ring's colour; the game sets its own.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.85f, 0.25f, 1f);

    internal void ProcessInput()
    {
        _frame++;
        PlayTap = false;
        var input = _world.Input;
        var playing = PlayfieldTakesTaps?.Invoke() ?? false;
        if (playing)
        {
            _playSinceFocus = true;
        }
        else if (_wasPlaying)
        {
            _playEndedFrame = _frame;
        }

        _wasPlaying = playing;

        if (input.PointerMoved || input.PointerDown)
        {
            FocusVisible = false;
        }

        if (input.PointerDown)
        {
            var hit = HitTest(input.PointerPosition);
            Selected = hit;
            _pressed = hit;
            hit?.Press();
            PlayTap = hit is null;
        }

        if (input.PointerUp && _pressed is not null)
        {
            var b = _pressed;
            _pressed = null;
            b.Release(input.PointerPosition);
        }

        KeepFocusInFront();
        Navigate(input);
        TapKeys(input, playing);
    }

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

    private void TapKeys(InputSnapshot input, bool playing)
    {
        var tapKey = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.PadA);
        var enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.PadStart);
        if (!tapKey && !enter)
        {
            return;
        }

        // In play Space and A jump; Enter presses a shown focus (a power-up, say) and else jumps too.
        if (playing && (tapKey || !FocusVisible || !IsInFront(Selected)))
        {
            if (IsInFront(TapButton))
            {
                TapButton!.Click();
            }
            else
            {
                PlayTap = true;
            }

            return;
        }

        if (FocusVisible && IsInFront(Selected))
        {
            Selected!.Click();
            return;
        }

        // A screen that is one big "tap anywhere" surface takes any of the keys as its tap.
        CollectFront();
        if (_front.Count == 1 && IsSurface(_front[0]) && _frame - _playEndedFrame > AfterPlayGraceFrames)
        {
            _front[0].Click();
            return;
        }

        // No focus shown: Enter, Start or A shows it (Space, the keyboard's jump, never does),
        // unless the press is the tail of a run that just ended.
        if (!enter && !input.GetKeyDown(Key.PadA))
        {
            return;
        }

        if (_frame - _playEndedFrame <= AfterPlayGraceFrames)
        {
            return;
        }

        if (_front.Count > 0)
        {
            Show(_front[0]);
        }
    }

    /// <summary>A button covering half the screen or more: a surface to tap anywhere on, not a control to point at.</summary>
    private static bool IsSurface(UIButton button)
    {
        var area = button.Area;
        if (area is null)
        {
            return false;
        }

        area.GetCorners(out var tl, out var tr, out _, out var bl);
        return Vector2.Distance(tl, tr) * Vector2.Distance(tl, bl) >= DeviceScreen.Width * DeviceScreen.Height * 0.5f;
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

    /// <summary>The buttons in front, in reading order: top to bottom, then left to right.</summary>
    private void CollectFront()
    {
        _front.Clear();
        foreach (var root in _world.Roots)
        {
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

    private static int CompareReadingOrder(UIButton a, UIButton b)
    {
        var pa = Centre(a);
        var pb = Centre(b);

        // Buttons within a row's height of each other are one row, read left to right.
        if (MathF.Abs(pa.Y - pb.Y) > 40f)
        {
            return pb.Y.CompareTo(pa.Y);
        }

        return pa.X.CompareTo(pb.X);
    }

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
