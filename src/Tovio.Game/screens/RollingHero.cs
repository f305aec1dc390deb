using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Game.Screens;

/// <summary>
/// The title's big hero as a dynamic circle body: it falls under the 2D gravity (the title's tilt
/// sets it), bounces off the edges of its box and rolls along them, in device pixels under its
/// parent. At rest under the normal gravity it sits on the box's floor, at its rest place.
/// </summary>
public sealed class RollingHero : Behaviour
{
    /// <summary>Radius of the body, device pixels.</summary>
    public float Radius = 170f;

    /// <summary>How far the body's centre may go from its rest place: left, right, down (the floor) and up, device pixels.</summary>
    public float Left = -330f;
    public float Right = 330f;
    public float Floor;
    public float Ceiling = 260f;

    /// <summary>Device pixels per metre of gravity.</summary>
    public float PixelsPerMetre = 140f;

    /// <summary>Share of the speed kept by a bounce.</summary>
    public float Bounciness = 0.45f;

    public Vector2 Velocity;

    protected override void OnEnable()
    {
        Velocity = Vector2.Zero;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Velocity += World.Physics.Gravity * (PixelsPerMetre * dt);
        var p = Transform.LocalPosition;
        p.X += Velocity.X * dt;
        p.Y += Velocity.Y * dt;
        var touching = false;
        if (p.X < Left)
        {
            p.X = Left;
            Velocity.X = -Velocity.X * Bounciness;
            touching = true;
        }
        else if (p.X > Right)
        {
            p.X = Right;
            Velocity.X = -Velocity.X * Bounciness;
            touching = true;
        }

        if (p.Y < Floor)
        {
            p.Y = Floor;
            Velocity.Y = MathF.Abs(Velocity.Y) < 30f ? 0f : -Velocity.Y * Bounciness;
            touching = true;

            // Rolling on the floor: a little friction, and the turn of the distance travelled.
            Velocity.X *= 1f - MathF.Min(1f, 0.8f * dt);
            Transform.RotateLocal(Vector3.UnitZ, -Velocity.X * dt / Radius * MathUtil.Rad2Deg);
        }
        else if (p.Y > Ceiling)
        {
            p.Y = Ceiling;
            Velocity.Y = -Velocity.Y * Bounciness;
            touching = true;
            Transform.RotateLocal(Vector3.UnitZ, Velocity.X * dt / Radius * MathUtil.Rad2Deg);
        }

        if (touching && (p.X <= Left || p.X >= Right))
        {
            Transform.RotateLocal(Vector3.UnitZ, Velocity.Y * dt / Radius * MathUtil.Rad2Deg * (p.X <= Left ? 1f : -1f));
        }

        Transform.LocalPosition = p;
    }
}
