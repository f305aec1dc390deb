using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Physics;

/// <summary>A minimal dynamic circle body: velocity under the world's gravity, bouncing off a floor line.</summary>
public sealed class CircleBody : Behaviour
{
    public Vector2 Velocity { get; set; }

    public float GravityScale { get; set; } = 1f;

    public float Radius { get; set; } = 0.5f;

    /// <summary>When set, the body rolls on the line y = FloorY.</summary>
    public float? FloorY { get; set; }

    public float Bounciness { get; set; } = 0.3f;

    public float Friction { get; set; } = 0.1f;

    public bool Simulated { get; set; } = true;

    protected internal override void Update()
    {
        if (!Simulated)
        {
            return;
        }

        var dt = Time.DeltaTime;
        Velocity += World.Physics.Gravity * (GravityScale * dt);
        var p = Transform.Position;
        p += new Vector3(Velocity * dt, 0);
        if (FloorY is float floor && p.Y - Radius < floor)
        {
            p.Y = floor + Radius;
            var v = Velocity;
            v.Y = -v.Y * Bounciness;
            v.X *= 1f - (Friction * dt * 10f);
            Velocity = v;

            // Roll: turn about z by the distance travelled over the radius.
            Transform.RotateLocal(Vector3.UnitZ, -v.X * dt / Radius * MathUtil.Rad2Deg);
        }

        Transform.Position = p;
    }
}
