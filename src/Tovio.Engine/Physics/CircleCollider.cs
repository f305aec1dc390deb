using Tovio.Engine.Core;
namespace Tovio.Engine.Physics;

public sealed class CircleCollider : Collider
{
    /// <summary>Radius in local units; scaled by the object's largest x/y world scale.</summary>
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}
