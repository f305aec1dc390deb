using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Game.Playfield;

/// <summary>Spins the object about its own z axis.</summary>
public sealed class RotateOnAxis : Behaviour
{
    public float rotatePerSecond;

    protected override void Update() => Transform.RotateLocal(Vector3.UnitZ, rotatePerSecond * Time.DeltaTime);
}
