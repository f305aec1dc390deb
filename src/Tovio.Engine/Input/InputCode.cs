namespace Tovio.Engine.Input;

/// <summary>
/// A physical key of the keyboard, or a physical button of a gamepad: what the player pressed,
/// before <see cref="InputBindings"/> says which action it stands for. The host turns its own
/// codes into these; keys it does not know are not bindable.
/// </summary>
public enum InputCode : byte
{
    None,

    // Keyboard
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    // Gamepad (the face buttons by their place: south is the lower one)
    PadSouth,
    PadEast,
    PadWest,
    PadNorth,
    PadStart,
    PadSelect,
    PadLeftShoulder,
    PadRightShoulder,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
}
