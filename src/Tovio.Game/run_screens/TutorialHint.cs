using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;

namespace Tovio.Game.RunScreens;

/// <summary>
/// The tutorial's hint beside the hero: a tap ripple around it and an arrow pointing to the
/// centre, following the hero every frame; the ripple pulses in real time, so it stays lively in
/// slow motion.
/// </summary>
public sealed class TutorialHint : Behaviour
{
    public BallMovement? ball;

    /// <summary>The ripple around the hero.</summary>
    public UIImage? Ripple;

    /// <summary>The arrow's parent; its +Y is turned toward the centre.</summary>
    public Transform? Arrow;

    public float RippleFrom = 90f;
    public float RippleTo = 190f;

    private readonly Action<float> _rippleStep;
    private readonly Action<float> _arrowStep;

    public TutorialHint()
    {
        _rippleStep = RippleStep;
        _arrowStep = ArrowStep;
    }

    protected override void OnEnable()
    {
        Follow();
        Tween.CancelAll(GameObject);
        Tween.Value(GameObject, 0f, 1f, RunValues.TutorialRipplePeriod, _rippleStep).SetIgnoreTimeScale().SetLoops(int.MaxValue);
        if (Arrow is not null)
        {
            Tween.CancelAll(Arrow.Owner);
            Tween.Value(Arrow.Owner, 0f, 1f, RunValues.TutorialArrowPeriod, _arrowStep).SetIgnoreTimeScale().SetLoops(int.MaxValue);
        }
    }

    protected override void OnDisable()
    {
        Tween.CancelAll(GameObject);
        if (Arrow is not null)
        {
            Tween.CancelAll(Arrow.Owner);
        }
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var cam = World.MainCamera;
        if (ball is null || cam is null)
        {
            return;
        }

        var s = cam.WorldToScreen(ball.Transform.Position);
        Transform.Position = new Vector3(s.X, s.Y, 0);
        var centre = cam.WorldToScreen(Vector3.Zero);
        var toCentre = centre - s;
        if (toCentre.LengthSquared() > 1f)
        {
            // Local +Y toward the centre: a turn of atan2(−x, y) about Z.
            var angle = MathF.Atan2(-toCentre.X, toCentre.Y);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
    }

    private void RippleStep(float t)
    {
        if (Ripple is null)
        {
            return;
        }

        var size = MathUtil.Lerp(RippleFrom, RippleTo, Easing.Apply(Ease.EaseOutQuad, t));
        Ripple.Size = new Vector2(size, size);
        Ripple.Color = Ripple.Color.WithAlpha(0.85f * (1f - t));
    }

    private void ArrowStep(float t)
    {
        if (Arrow is null)
        {
            return;
        }

        // A gentle nudge toward the centre and back.
        var p = Arrow.LocalPosition;
        Arrow.LocalPosition = new Vector3(p.X, 96f + (18f * MathF.Sin(t * MathF.PI * 2f)), p.Z);
    }
}
