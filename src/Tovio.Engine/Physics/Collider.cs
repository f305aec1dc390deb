using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Physics;

/// <summary>
/// A contact shape on an object. Contacts are found in the plane z = 0 of the world after each
/// frame's tweens: a pair that starts overlapping raises <see cref="Behaviour.OnContact"/> on the
/// behaviours of both objects, once per new overlap.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Centre offset in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    internal int PhysicsIndex { get; set; } = -1;

    internal int ColliderId { get; set; }

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    protected internal override void OnEnable() => World.Physics.Add(this);

    protected internal override void OnDisable() => World.Physics.Remove(this);
}
