using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Input;

/// <summary>
/// Turns the window's devices into the game's per-frame <see cref="InputSnapshot"/>. The left
/// mouse button and the first touch are the primary pointer: every press the window system
/// delivers becomes exactly one PointerDown, at the place the press happened, in the frame after
/// it arrived at the latest, and a PointerUp follows in a later frame (so a click inside one frame
/// is still a press and a release). Keys are the presses the system queued, each once; a second press of a key within
/// one frame waits for the next. Every key and gamepad button goes through <see cref="InputBindings"/>,
/// the one table of what each stands for (as shipped: the gamepad's A, B and Start are the pad keys,
/// its d-pad the arrows; Escape and B back); the left stick is always the arrows and Backspace always
/// back. Positions are mapped into device pixels (origin bottom-left, y up).
/// </summary>
internal sealed class InputMapper
{
    public const int MaxTouches = 10;

    /// <summary>How far the stick must lean to count as an arrow, and how far back before it counts again.</summary>
    public const float StickOn = 0.6f;
    public const float StickOff = 0.35f;

    private static readonly InputCode[] PadCodes =
    [
        InputCode.PadSouth, InputCode.PadEast, InputCode.PadWest, InputCode.PadNorth, InputCode.PadStart, InputCode.PadSelect,
        InputCode.PadLeftShoulder, InputCode.PadRightShoulder, InputCode.PadUp, InputCode.PadDown, InputCode.PadLeft, InputCode.PadRight,
    ];

    private static readonly InputAction[] Repeating = [InputAction.Left, InputAction.Right, InputAction.Up, InputAction.Down, InputAction.NextControl];
    private static readonly InputAction[] Arrows = [InputAction.Left, InputAction.Right, InputAction.Up, InputAction.Down];

    private readonly InputCode[] _carried = new InputCode[16];
    private readonly InputCode[] _carry = new InputCode[16];
    private int _carriedCount;
    private int[] _ids = new int[MaxTouches];
    private Vector2[] _positions = new Vector2[MaxTouches];
    private int _count;
    private int[] _previousIds = new int[MaxTouches];
    private Vector2[] _previousPositions = new Vector2[MaxTouches];
    private int _previousCount;
    private readonly Vector2[] _pending = new Vector2[X11ButtonPresses.MaxPending];
    private int _firstPending;
    private int _pendingCount;
    private bool _held;
    private bool _touchHeld;
    private Key _stick;
    private Vector2 _lastMouse = new(float.NaN);

    /// <summary>Fills <paramref name="input"/>; the caller has already called <c>BeginFrame</c>.</summary>
    public void Map(InputSnapshot input, IRawInput raw, DeviceView view)
    {
        MapKeys(input, raw);
        MapPad(input, raw);
        input.ShiftHeld = raw.ShiftHeld;

        MapTouches(input, raw, view);
        MapPointer(input, raw, view);
    }

    private void MapKeys(InputSnapshot input, IRawInput raw)
    {
        // Last frame's second presses first, then this frame's in the order they came.
        var carry = 0;
        for (var i = 0; i < _carriedCount; i++)
        {
            Press(input, _carried[i], ref carry);
        }

        for (var code = raw.NextKeyPressed(); code != InputCode.None; code = raw.NextKeyPressed())
        {
            Press(input, code, ref carry);
        }

        Array.Copy(_carry, _carried, carry);
        _carriedCount = carry;

        foreach (var action in Repeating)
        {
            if (raw.KeyRepeated(InputBindings.KeyOf(action)))
            {
                input.SetKeyDown(InputBindings.KeyFor(action, pad: false));
            }
        }

        foreach (var action in Arrows)
        {
            var pad = InputBindings.PadOf(action);
            input.SetKeyHeld(InputBindings.KeyFor(action, pad: false), raw.KeyHeld(InputBindings.KeyOf(action)) || (pad != InputCode.None && raw.KeyHeld(pad)));
        }
    }

    private void Press(InputSnapshot input, InputCode code, ref int carry)
    {
        var key = InputBindings.KeyFor(code);
        if (key == Key.None || !input.GetKeyDown(key))
        {
            InputBindings.Press(input, code);
        }
        else if (carry < _carry.Length)
        {
            _carry[carry++] = code;
        }
    }

    private void MapPad(InputSnapshot input, IRawInput raw)
    {
        foreach (var code in PadCodes)
        {
            if (raw.PadPressed(code))
            {
                InputBindings.Press(input, code);
            }
        }

        // The stick leans into an arrow once, and must come back towards the middle before the next.
        var s = raw.PadStick;
        var lean = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (_stick != Key.None && lean < StickOff)
        {
            _stick = Key.None;
        }
        else if (_stick == Key.None && lean >= StickOn)
        {
            _stick = MathF.Abs(s.X) >= MathF.Abs(s.Y) ? (s.X < 0 ? Key.Left : Key.Right) : (s.Y < 0 ? Key.Up : Key.Down);
            input.SetKeyDown(_stick);
        }
    }

    private void MapPointer(InputSnapshot input, IRawInput raw, DeviceView view)
    {
        // The pointer follows the first touch when there is one, else the mouse.
        var touching = _count > 0;
        var mouse = raw.MousePosition;
        input.PointerPosition = view.ToDevice(touching ? _positions[0] : mouse);
        input.PointerMoved = !touching && !float.IsNaN(_lastMouse.X) && Vector2.DistanceSquared(mouse, _lastMouse) > 0.25f;
        _lastMouse = mouse;

        var mouseHeld = raw.MouseHeld;
        while (raw.NextMousePress(out var at))
        {
            if (_pendingCount < _pending.Length)
            {
                _pending[(_firstPending + _pendingCount) % _pending.Length] = at;
                _pendingCount++;
            }
        }

        if (_held)
        {
            // Up when nothing holds it any more, or when the next press waits (a release comes between).
            if ((!mouseHeld && !touching) || _pendingCount > 0)
            {
                input.PointerUp = true;
                _held = false;
            }
        }
        else if (_pendingCount > 0)
        {
            // Down where the press happened: the mouse's own position may not have caught up with
            // the move that came with it yet.
            input.PointerDown = true;
            input.PointerPosition = view.ToDevice(_pending[_firstPending]);
            _firstPending = (_firstPending + 1) % _pending.Length;
            _pendingCount--;
            _held = true;
        }
        else if (touching && !_touchHeld && !mouseHeld)
        {
            input.PointerDown = true;
            _held = true;
        }

        _touchHeld = touching;
        input.PointerHeld = _held;
    }

    private void MapTouches(InputSnapshot input, IRawInput raw, DeviceView view)
    {
        (_ids, _previousIds) = (_previousIds, _ids);
        (_positions, _previousPositions) = (_previousPositions, _positions);
        _previousCount = _count;

        _count = Math.Min(raw.TouchCount, MaxTouches);
        for (var i = 0; i < _count; i++)
        {
            _ids[i] = raw.TouchId(i);
            _positions[i] = raw.TouchPosition(i);
            var was = IndexOf(_previousIds, _previousCount, _ids[i]);
            var phase = was < 0
                ? TouchPhase.Began
                : Vector2.DistanceSquared(_previousPositions[was], _positions[i]) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch(_ids[i], phase, view.ToDevice(_positions[i])));
        }

        for (var i = 0; i < _previousCount; i++)
        {
            if (IndexOf(_ids, _count, _previousIds[i]) < 0)
            {
                input.AddTouch(new Touch(_previousIds[i], TouchPhase.Ended, view.ToDevice(_previousPositions[i])));
            }
        }
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
