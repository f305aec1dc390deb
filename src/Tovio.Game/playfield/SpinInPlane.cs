using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Game.Playfield;

/// <summary>Spins a picture in the screen plane (about its own up axis, which the enemy's turn points at the camera).</summary>
public sealed class SpinInPlane : Behaviour
{
    public float DegreesPerSecond;

    private float _angle;
    private Vector3 _base;

    protected override void Start() => _base = Transform.LocalEulerAngles;

    /// <summary>Back to the state the template builds (a kept enemy made again).</summary>
    internal void Renew()
    {
        _angle = 0;
        _base = default;
    }

    protected override void Update()
    {
        _angle = (_angle + (DegreesPerSecond * Time.DeltaTime)) % 360f;
        Transform.LocalRotation = MathUtil.FromEuler(_base) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathUtil.Deg2Rad);
    }
}
