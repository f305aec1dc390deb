namespace Tovio.Engine.Input;

/// <summary>
/// Keys the game asks about by name. The host maps its own key codes onto these, and a gamepad's
/// face buttons onto the <c>Pad</c> keys (its d-pad and stick onto the arrows).
/// </summary>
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
    Tab,

    /// <summary>A gamepad's lower face button: the tap in play, the press of the focused control on a screen.</summary>
    PadA,

    /// <summary>A gamepad's right face button: the back key.</summary>
    PadB,

    /// <summary>A gamepad's start button: as Enter.</summary>
    PadStart,
}
