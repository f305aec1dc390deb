using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Input;

/// <summary>
/// The window's devices as Raylib reports them. Key presses come from the window library's queue
/// of presses (every press, however short); left-button presses, each with its place, from the X
/// server's own events where there are some, else from the button's state once a frame. The first
/// gamepad's buttons and left stick are read as the game's pad keys and arrows; its presses from
/// the kernel's events where this process may read them (every press, however short), else from
/// the buttons' state once a frame.
/// </summary>
internal sealed class RaylibInput : IRawInput, IDisposable
{
    private const int Pad = 0;
    private readonly X11ButtonPresses? _presses = X11ButtonPresses.TryOpen();
    private bool _edgeTaken;
    private readonly int[] _padCarried = new int[Enum.GetValues<Key>().Length];
    private EvdevPad? _pad;
    private bool _padSeen;

    public bool MouseHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public int TouchCount => Raylib.GetTouchPointCount();

    public int TouchId(int index) => Raylib.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);

    public bool ShiftHeld => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    public bool KeyHeld(Key key) =>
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

    public Key NextKeyPressed()
    {
        while (true)
        {
            var code = (KeyboardKey)Raylib.GetKeyPressed();
            if (code == KeyboardKey.Null)
            {
                return Key.None;
            }

            var key = Map(code);
            if (key != Key.None)
            {
                return key;
            }
        }
    }

    public bool KeyRepeated(Key key)
    {
        var code = Code(key);
        return code != KeyboardKey.Null && Raylib.IsKeyPressedRepeat(code);
    }

    public bool PadPressed(Key key)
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

    private static GamepadButton Button(Key key) => key switch
    {
        Key.PadA => GamepadButton.RightFaceDown,
        Key.PadB => GamepadButton.RightFaceRight,
        Key.PadStart => GamepadButton.MiddleRight,
        Key.Left => GamepadButton.LeftFaceLeft,
        Key.Right => GamepadButton.LeftFaceRight,
        Key.Up => GamepadButton.LeftFaceUp,
        Key.Down => GamepadButton.LeftFaceDown,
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

    private static Key Map(KeyboardKey code) => code switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.A => Key.A,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Tab => Key.Tab,
        _ => Key.None,
    };

    private static KeyboardKey Code(Key key) => key switch
    {
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Tab => KeyboardKey.Tab,
        _ => KeyboardKey.Null,
    };
}
