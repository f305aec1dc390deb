using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Input;

/// <summary>
/// The window's devices as Raylib reports them. Key presses come from the window library's queue
/// of presses (every press, however short); left-button presses, each with its place, from the X
/// server's own events where there are some, else from the button's state once a frame. Keys and the
/// first gamepad's buttons are passed on as the physical codes the bindings look up; its presses from
/// the kernel's events where this process may read them (every press, however short), else from
/// the buttons' state once a frame.
/// </summary>
internal sealed class RaylibInput : IRawInput, IDisposable
{
    private const int Pad = 0;
    private readonly X11ButtonPresses? _presses = X11ButtonPresses.TryOpen();
    private bool _edgeTaken;
    private readonly int[] _padCarried = new int[Enum.GetValues<InputCode>().Length];
    private EvdevPad? _pad;
    private bool _padSeen;

    public bool MouseHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public int TouchCount => Raylib.GetTouchPointCount();

    public int TouchId(int index) => Raylib.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);

    public bool ShiftHeld => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    public bool KeyHeld(InputCode key) =>
        (Code(key) is var code && code != KeyboardKey.Null && Raylib.IsKeyDown(code))
        || (Raylib.IsGamepadAvailable(Pad) && Button(key) is var button && button != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(Pad, button));

    public bool NextMousePress(out Vector2 at)
    {
        if (_presses is not null)
        {
            return _presses.NextPress(out at);
        }

        // Without the server's events, the edge of the state read once a frame: one a frame at most.
        if (!_edgeTaken && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _edgeTaken = true;
            at = Raylib.GetMousePosition();
            return true;
        }

        _edgeTaken = false;
        at = default;
        return false;
    }

    public InputCode NextKeyPressed()
    {
        while (true)
        {
            var code = (KeyboardKey)Raylib.GetKeyPressed();
            if (code == KeyboardKey.Null)
            {
                return InputCode.None;
            }

            var key = Map(code);
            if (key != InputCode.None)
            {
                return key;
            }
        }
    }

    public bool KeyRepeated(InputCode key)
    {
        var code = Code(key);
        return code != KeyboardKey.Null && Raylib.IsKeyPressedRepeat(code);
    }

    public bool PadPressed(InputCode key)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            _padSeen = false;
            return false;
        }

        // A gamepad plugged in (or there from the start): its events, where this process may read them.
        if (!_padSeen || _pad is { Connected: false })
        {
            _padSeen = true;
            _pad?.Dispose();
            _pad = EvdevPad.TryOpen();
        }

        if (_pad is not null)
        {
            // Presses beyond the first in one frame wait for the next, as keys do.
            if (_pad.Take(key) is var n and > 0)
            {
                _padCarried[(int)key] += n;
            }

            if (_padCarried[(int)key] > 0)
            {
                _padCarried[(int)key]--;
                return true;
            }

            return false;
        }

        var button = Button(key);
        return button != GamepadButton.Unknown && Raylib.IsGamepadButtonPressed(Pad, button);
    }

    private static GamepadButton Button(InputCode key) => key switch
    {
        InputCode.PadSouth => GamepadButton.RightFaceDown,
        InputCode.PadEast => GamepadButton.RightFaceRight,
        InputCode.PadWest => GamepadButton.RightFaceLeft,
        InputCode.PadNorth => GamepadButton.RightFaceUp,
        InputCode.PadStart => GamepadButton.MiddleRight,
        InputCode.PadSelect => GamepadButton.MiddleLeft,
        InputCode.PadLeftShoulder => GamepadButton.LeftTrigger1,
        InputCode.PadRightShoulder => GamepadButton.RightTrigger1,
        InputCode.PadLeft => GamepadButton.LeftFaceLeft,
        InputCode.PadRight => GamepadButton.LeftFaceRight,
        InputCode.PadUp => GamepadButton.LeftFaceUp,
        InputCode.PadDown => GamepadButton.LeftFaceDown,
        _ => GamepadButton.Unknown,
    };

    public Vector2 PadStick => Raylib.IsGamepadAvailable(Pad)
        ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
        : Vector2.Zero;

    public void Dispose()
    {
        _presses?.Dispose();
        _pad?.Dispose();
    }

    private static InputCode Map(KeyboardKey code) => code switch
    {
        KeyboardKey.Space => InputCode.Space,
        KeyboardKey.Escape => InputCode.Escape,
        KeyboardKey.Backspace => InputCode.Backspace,
        KeyboardKey.Enter or KeyboardKey.KpEnter => InputCode.Enter,
        KeyboardKey.Tab => InputCode.Tab,
        KeyboardKey.Left => InputCode.Left,
        KeyboardKey.Right => InputCode.Right,
        KeyboardKey.Up => InputCode.Up,
        KeyboardKey.Down => InputCode.Down,
        >= KeyboardKey.A and <= KeyboardKey.Z => (InputCode)((int)InputCode.A + (code - KeyboardKey.A)),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => (InputCode)((int)InputCode.D0 + (code - KeyboardKey.Zero)),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => (InputCode)((int)InputCode.F1 + (code - KeyboardKey.F1)),
        _ => InputCode.None,
    };

    private static KeyboardKey Code(InputCode key) => key switch
    {
        InputCode.Space => KeyboardKey.Space,
        InputCode.Escape => KeyboardKey.Escape,
        InputCode.Backspace => KeyboardKey.Backspace,
        InputCode.Enter => KeyboardKey.Enter,
        InputCode.Tab => KeyboardKey.Tab,
        InputCode.Left => KeyboardKey.Left,
        InputCode.Right => KeyboardKey.Right,
        InputCode.Up => KeyboardKey.Up,
        InputCode.Down => KeyboardKey.Down,
        >= InputCode.A and <= InputCode.Z => KeyboardKey.A + (key - InputCode.A),
        >= InputCode.D0 and <= InputCode.D9 => KeyboardKey.Zero + (key - InputCode.D0),
        >= InputCode.F1 and <= InputCode.F12 => KeyboardKey.F1 + (key - InputCode.F1),
        _ => KeyboardKey.Null,
    };
}
