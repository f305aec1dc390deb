/*
 * Carries a ring pickup from placement to one of two endings. StartPowerUp puts it at a random
 * angle on its ring; Update_ColorData then keeps its alpha in step with the ring. If it is
 * collected, Collect flies it to a control and ends in the subclass's DestroyObj, where any reward
 * or label refresh happens. If its ring's layer drops to 5 or lower, it fades out and ends in
 * DestroyObj_OutOfBound, which only removes it.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Physics;
using Tovio.Engine.Tweening;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;

namespace Tovio.Game.PowerUps;

/// <summary>
/// What the four pickups share: placement on their ring, the fade with the ring, and the flight to
/// their control when the hero touches them.
/// </summary>
public abstract class PickupBase : Behaviour
{
    public SpriteRenderer? SR;
    public CircleCollider? cirCollider;
    /// <summary>
    /// Set when the fade-out begins and not cleared in this class, so the fade starts once per
    /// pickup.
    /// </summary>
    public bool IsDestroy;

    private readonly Action _destroyObj;
    private readonly Action<float> _updateAlpha;
    private readonly Action _outOfBound;

    protected PickupBase()
    {
        // Delegates are made once here and reused by the tweens. DestroyObj is abstract, so this
        // one runs the subclass's override.
        _destroyObj = DestroyObj;
        _updateAlpha = UpdateAlpha;
        _outOfBound = DestroyObj_OutOfBound;
    }

    /// <summary>Places the pickup on its ring's inner or outer track.</summary>
    public void StartPowerUp(bool isInner, float radius)
    {
        OnPlace();
        if (cirCollider is not null)
        {
            cirCollider.Enabled = true;
        }

        if (SR is not null)
        {
            SR.Transform.LocalEulerAngles = isInner ? new Vector3(90, 0, 0) : new Vector3(90, 0, 180);
        }

        // An angle from -4.0 up to 0.8 rad, measured from the ring's top towards +x. A draw of 0.5
        // gives -1.6, almost exactly the left side; about 1.5 rad around the right side never gets
        // a pickup.
        var a = (float)((World.Random.NextDouble() * 4.8) - 4.0);
        Transform.LocalPosition = new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0);
        // Turns the pickup towards the world origin. It reads the world position, so the local
        // position must be set first.
        Transform.Rotation = MathUtil.LookRotation(-Transform.Position, Vector3.UnitZ);
    }

    protected virtual void OnPlace()
    {
    }

    /// <summary>Starts the flight to <paramref name="target"/>: 1 s, fading as it goes.</summary>
    protected void Collect(Vector3 target)
    {
        if (cirCollider is not null)
        {
            // Switched off before the flight so the moving pickup cannot be touched a second time.
            cirCollider.Enabled = false;
        }

        Tween.Move(GameObject, target, RunValues.PickupFlightTime).SetEase(Ease.EaseOutQuad).OnComplete(_destroyObj).SetRecyclable();
        Tween.Value(GameObject, 1f, 0f, RunValues.PickupFlightTime, _updateAlpha).SetEase(Ease.EaseOutQuad).SetRecyclable();
    }

    public void UpdateAlpha(float value)
    {
        if (SR is not null)
        {
            SR.Color = SR.Color.WithAlpha(value);
        }
    }

    public void Update_ColorData(float alpha, CIRCLE_DATA cData)
    {
        ArgumentNullException.ThrowIfNull(cData);
        UpdateAlpha(alpha);
        // The alpha is applied first because the fade starts from the sprite's current value.
        if (cData.Layer <= 5)
        {
            FadeAndDestroy();
        }
    }

    public void FadeAndDestroy()
    {
        if (IsDestroy)
        {
            return;
        }

        IsDestroy = true;
        // Starts from the present alpha to avoid a jump: a sprite at 0.4 fades from 0.4 to 0. It
        // ends without DestroyObj, so a missed pickup pays nothing.
        Tween.Value(GameObject, SR?.Color.A ?? 1f, 0f, RunValues.PassedFadeTime, _updateAlpha).SetEase(Ease.EaseOutQuad).OnComplete(_outOfBound).SetRecyclable();
    }

    public void DestroyObj_OutOfBound() => Destroy(GameObject);

    /// <summary>Arrival at the control.</summary>
    public abstract void DestroyObj();
}
