namespace Tovio.Engine.Input;

/// <summary>What a bound key or button does; each is one <see cref="Key"/> the screens ask about.</summary>
public enum InputAction : byte
{
    None,

    /// <summary>The tap in play (Space; a gamepad's A, which also presses the focused control).</summary>
    Jump,

    /// <summary>Press the focused control (Enter; a gamepad's Start).</summary>
    Press,

    /// <summary>Back: pause, close, leave (Escape; a gamepad's B). Backspace is always back too.</summary>
    Back,
    Up,
    Down,
    Left,
    Right,

    /// <summary>The focus ring to the next control (Tab; with Shift, the previous one).</summary>
    NextControl,

    /// <summary>The menu's switch between the first and the last map (A).</summary>
    SwitchMap,

    /// <summary>Fullscreen on and off (F11).</summary>
    Fullscreen,
}
