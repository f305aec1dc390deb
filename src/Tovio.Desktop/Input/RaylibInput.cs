using System.Numerics;
using Raylib_cs;
using Tovio.Engine;

namespace Tovio.Desktop.Input;

/// <summary>The window's devices as Raylib reports them.</summary>
internal sealed class RaylibInput : IRawInput
{
    public bool MouseHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public int TouchCount => Raylib.GetTouchPointCount();

    public int TouchId(int index) => Raylib.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);

    public bool KeyPressed(Key key)
    {
        var code = Code(key);
        return code != KeyboardKey.Null && Raylib.IsKeyPressed(code);
    }

    public bool KeyHeld(Key key)
    {
        var code = Code(key);
        return code != KeyboardKey.Null && Raylib.IsKeyDown(code);
    }

    private static KeyboardKey Code(Key key) => key switch
    {
        Key.Space => KeyboardKey.Space,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Enter => KeyboardKey.Enter,
        Key.A => KeyboardKey.A,
        Key.F11 => KeyboardKey.F11,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        _ => KeyboardKey.Null,
    };
}
