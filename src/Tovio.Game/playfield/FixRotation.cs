using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Game.Playfield;

/// <summary>Holds the object at fixed world Euler angles whatever its parents do.</summary>
public sealed class FixRotation : Behaviour
{
    public Vector3 mRotation;

    protected override void LateUpdate() => Transform.EulerAngles = mRotation;
}
