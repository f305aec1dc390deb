using System.Numerics;
using Tovio.Engine;

namespace Tovio.Game;

/// <summary>Spins a picture in the screen plane (about its own up axis, which the enemy's turn points at the camera).</summary>
public sealed class SpinInPlane : Behaviour
{
    public float DegreesPerSecond;

    private float _angle;
    private Vector3 _base;

    protected override void Start() => _base = Transform.LocalEulerAngles;

    protected override void Update()
    {
        _angle = (_angle + (DegreesPerSecond * Time.DeltaTime)) % 360f;
        Transform.LocalRotation = MathUtil.FromEuler(_base) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathUtil.Deg2Rad);
    }
}

/// <summary>A turning marker takes its ring's transparency, so markers of passed rings fade with them.</summary>
public sealed class MarkerLook : Behaviour
{
    public SpriteRenderer? Renderer;

    private Ring? _ring;

    protected override void Start() => _ring = GameObject.Parent?.GetComponent<Ring>();

    protected override void LateUpdate()
    {
        if (Renderer is null || _ring?.CircleData is null)
        {
            return;
        }

        var a = _ring.CircleData.Layer >= 6 ? SceneValues.MarkerColor.A * _ring.CircleData.ColorAlpha : 0f;
        Renderer.Color = SceneValues.MarkerColor.WithAlpha(a);
    }
}
