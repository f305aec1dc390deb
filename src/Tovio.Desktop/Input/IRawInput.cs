using System.Numerics;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Input;

/// <summary>What the window's devices say, in window pixels (origin top-left, y down).</summary>
internal interface IRawInput
{
    bool MouseHeld { get; }

    Vector2 MousePosition { get; }

    int TouchCount { get; }

    int TouchId(int index);

    Vector2 TouchPosition(int index);

    bool ShiftHeld { get; }

    /// <summary>The key, or the gamepad's button, is down now (the title's tilt reads the held arrows, through their bindings).</summary>
    bool KeyHeld(InputCode code);

    /// <summary>
    /// The next left-button press delivered since the last frame, oldest first, with where it
    /// happened (window pixels); a press and release between two frames is one. False when there is none.
    /// </summary>
    bool NextMousePress(out Vector2 at);

    /// <summary>The next key press delivered since the last frame, in order; <see cref="InputCode.None"/> when there is no more.</summary>
    InputCode NextKeyPressed();

    /// <summary>A key held long enough for the system's key repeat to fire this frame.</summary>
    bool KeyRepeated(InputCode code);

    /// <summary>The gamepad's button (one of the pad codes) went down this frame.</summary>
    bool PadPressed(InputCode code);

    /// <summary>The gamepad's left stick, -1..1 each way, y down.</summary>
    Vector2 PadStick { get; }
}
