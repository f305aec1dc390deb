using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Game.Screens;

/// <summary>A gentle idle bob of an interface piece, in real time.</summary>
public sealed class Bob : Behaviour
{
    public float Height = 12f;
    public float Period = 2.4f;

    private Vector3 _rest;
    private float _t;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        _t = (_t + Time.UnscaledDeltaTime) % Period;
        Transform.LocalPosition = _rest + new Vector3(0, Height * MathF.Sin(_t / Period * MathF.PI * 2f), 0);
    }
}
