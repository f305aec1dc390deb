using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Input;

/// <summary>
/// The desktop's stand-in for a phone's accelerometer: the arrow keys and a gamepad's left stick
/// tilt the device by up to 1 g. Left and right alone still lean the device down a little, as a
/// phone held upright does, so the title's hero rolls along the floor. With neither held the
/// reading is zero, which the game takes as "no accelerometer": nothing tilts.
/// </summary>
internal static class TiltInput
{
    private const float DeadZone = 0.2f;

    /// <summary>How far down a sideways tilt still leans, in g.</summary>
    private const float SidewaysLean = 0.5f;

    public static void Apply(InputSnapshot input, IRawInput raw)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(raw);
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }

        input.Acceleration = Reading(raw.KeyHeld(Key.Left), raw.KeyHeld(Key.Right), raw.KeyHeld(Key.Up), raw.KeyHeld(Key.Down), stick);
    }

    /// <summary>The reading, in g, of the held arrows and the stick (y up).</summary>
    public static Vector3 Reading(bool left, bool right, bool up, bool down, Vector2 stick)
    {
        var t = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        if (stick.Length() > DeadZone)
        {
            t += stick;
        }

        if (t == Vector2.Zero)
        {
            return Vector3.Zero;
        }

        if (t.Y == 0f)
        {
            t.Y = -SidewaysLean;
        }

        if (t.Length() > 1f)
        {
            t = Vector2.Normalize(t);
        }

        return new Vector3(t, 0);
    }
}
