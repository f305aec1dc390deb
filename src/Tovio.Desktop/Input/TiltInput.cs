using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Input;

/// <summary>
/// The desktop's stand-in for a phone's accelerometer: a gamepad's left stick tilts the device by
/// up to 1 g (the held arrows are the game's own to read, see the title's key tilt). A sideways
/// lean alone still leans the device down a little, as a phone held upright does, so the title's
/// hero rolls along the floor. With the stick at rest the reading is zero, which the game takes as
/// "no accelerometer": nothing tilts.
/// </summary>
internal static class TiltInput
{
    private const float DeadZone = 0.2f;

    /// <summary>How far down a sideways tilt still leans, in g.</summary>
    private const float SidewaysLean = 0.5f;

    public static void Apply(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }

        input.Acceleration = Reading(stick);
    }

    /// <summary>The reading, in g, of the stick (y up).</summary>
    public static Vector3 Reading(Vector2 stick)
    {
        if (stick.Length() <= DeadZone)
        {
            return Vector3.Zero;
        }

        var t = stick;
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
