using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Game.Playfield;

/// <summary>
/// The shield on the hero: a soft bubble around it while a shield is up, breathing a little so it
/// reads as alive. Its break is the shield control's shatter where the hero was hit.
/// </summary>
public sealed class ShieldAura : Behaviour
{
    public BallMovement? Ball;

    public SpriteRenderer? Bubble;

    public SpriteRenderer? Rim;

    protected override void LateUpdate()
    {
        var on = Ball is not null && Ball.Shield_Activated && (Ball.CharacterParent?.Owner.ActiveInHierarchy ?? false);
        if (Bubble is not null)
        {
            Bubble.Enabled = on;
        }

        if (Rim is not null)
        {
            Rim.Enabled = on;
        }

        if (on)
        {
            var breath = 1f + (0.05f * MathF.Sin((float)Time.UnscaledTotalTime * 4f));
            Transform.LocalScale = new Vector3(breath, breath, 1f);
        }
    }
}
