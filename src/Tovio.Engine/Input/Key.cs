namespace Tovio.Engine;

/// <summary>Keys the game asks about by name. The host maps its own key codes onto these.</summary>
public enum Key : byte
{
    None,
    Space,
    Escape,
    Backspace,
    Enter,
    A,
    F11,
    Left,
    Right,
    Up,
    Down,
}
