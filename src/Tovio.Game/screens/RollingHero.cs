using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Game.Screens;

/// <summary>
/// The title's big hero as a dynamic circle body: it falls under the 2D gravity (the title's tilt
/// sets it), bounces off the edges of its box and rolls along them, in device pixels under its
/// parent. While nothing tilts it (<see cref="Tilted"/> false) it rights itself: on the floor it
/// rolls back to its rest place and comes to stand upright there, whatever walls and ceiling
/// turned it meanwhile.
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

    /// <summary>Something tilts the device now (the title says so each frame); while false the hero rights itself.</summary>
    public bool Tilted;

    /// <summary>The pull back to the rest place along the floor while nothing tilts (per second squared per pixel) and its damping (per second).</summary>
    public float ReturnStiffness = 9f;
    public float ReturnDamping = 5.4f;

    /// <summary>How fast the turn that rolling back would not undo dies away while it rights itself (per second).</summary>
    public float UprightRate = 4f;

    /// <summary>Closer than this to the rest place, slower than <see cref="RestSpeed"/> and within <see cref="RestAngle"/> of upright, it stands still there.</summary>
    public float RestDistance = 0.5f;
    public float RestSpeed = 3f;
    public float RestAngle = 0.002f;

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

        if (!Tilted && p.Y <= Floor)
        {
            RightItself(ref p, dt);
        }

        Transform.LocalPosition = p;
    }

    /// <summary>
    /// On the floor with nothing tilting: a damped pull to the rest place, and the turn brought to
    /// the one rolling there undoes, so the hero arrives upright.
    /// </summary>
    private void RightItself(ref Vector3 p, float dt)
    {
        Velocity.X -= ((ReturnStiffness * p.X) + (ReturnDamping * Velocity.X)) * dt;

        // The angle rolling from here to the rest place takes back, and what is left over.
        var q = Transform.LocalRotation;
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        var rolled = -p.X / Radius;
        var extra = Wrap(angle - rolled) * MathF.Exp(-UprightRate * dt);
        if (MathF.Abs(p.X) < RestDistance && MathF.Abs(Velocity.X) < RestSpeed && MathF.Abs(Velocity.Y) < RestSpeed && MathF.Abs(extra + rolled) < RestAngle)
        {
            p.X = 0f;
            Velocity = Vector2.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            return;
        }

        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rolled + extra);
    }

    /// <summary>An angle brought into -π..π.</summary>
    private static float Wrap(float radians) => MathF.IEEERemainder(radians, 2f * MathF.PI);
}
