using System.Numerics;
using Tovio.Engine.Input;

namespace Tovio.Game.Screens;

/// <summary>
/// The title's tilt from held arrows, where a phone would tilt its accelerometer: an arrow tilts
/// the device by up to 1 g once it has been held <see cref="HoldSeconds"/>, so a tap (which
/// browses, or moves the focus) never tilts. Left and Right never tilt while the screen on top
/// browses with them, nor, once they have browsed, until they are let go. Left and right alone
/// still lean the device down a little, as a phone held upright does, so the hero rolls along the
/// floor. Nothing held reads zero.
/// </summary>
internal struct KeyTilt
{
    /// <summary>How long an arrow is held before it tilts.</summary>
    public const float HoldSeconds = 0.25f;

    /// <summary>How far down a sideways tilt still leans, in g.</summary>
    public const float SidewaysLean = 0.5f;

    private Arrow _left;
    private Arrow _right;
    private Arrow _up;
    private Arrow _down;

    /// <summary>This frame's reading, in g (y up), from the held arrows; <paramref name="sidesBrowse"/>: the screen on top takes Left and Right.</summary>
    public Vector3 Read(InputSnapshot input, float dt, bool sidesBrowse)
    {
        var left = _left.Tilts(input.GetKey(Key.Left), sidesBrowse, dt);
        var right = _right.Tilts(input.GetKey(Key.Right), sidesBrowse, dt);
        var up = _up.Tilts(input.GetKey(Key.Up), false, dt);
        var down = _down.Tilts(input.GetKey(Key.Down), false, dt);
        return Reading(left, right, up, down);
    }

    /// <summary>The reading, in g, of the arrows that tilt (y up).</summary>
    public static Vector3 Reading(bool left, bool right, bool up, bool down)
    {
        var t = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        if (t == Vector2.Zero)
        {
            return Vector3.Zero;
        }

        if (t.Y == 0f)
        {
            t.Y = -SidewaysLean;
        }

        return new Vector3(Vector2.Normalize(t) * MathF.Min(1f, t.Length()), 0);
    }

    private struct Arrow
    {
        private float _held;
        private bool _spent;

        /// <summary>Whether the arrow tilts this frame: held long enough, and never used to browse since it went down.</summary>
        public bool Tilts(bool held, bool browses, float dt)
        {
            if (!held)
            {
                _held = 0f;
                _spent = false;
                return false;
            }

            _spent |= browses;
            _held += dt;
            return !_spent && _held >= HoldSeconds;
        }
    }
}
