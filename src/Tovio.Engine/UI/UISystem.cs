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
public sealed partial class UISystem
{
    /// <summary>Frames after the playfield stopped taking taps in which a tap key does not even show the focus.</summary>
    public const int AfterPlayGraceFrames = 45;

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
}
