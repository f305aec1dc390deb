using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Physics;

/// <summary>A box, turned with its transform (about z).</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The four corners in world space (x, y), counter-clockwise.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var h = Size * 0.5f;
        var m = Transform.WorldMatrix;
        corners[0] = P(m, Offset + new Vector2(-h.X, -h.Y));
        corners[1] = P(m, Offset + new Vector2(h.X, -h.Y));
        corners[2] = P(m, Offset + new Vector2(h.X, h.Y));
        corners[3] = P(m, Offset + new Vector2(-h.X, h.Y));
    }

    private static Vector2 P(Matrix4x4 m, Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(w.X, w.Y);
    }
}
