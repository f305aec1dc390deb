using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Game.PowerUps;

/// <summary>
/// How a shield breaks where the hero was hit: the bubble swells and is gone in a blink, and a
/// ring of its colour rushes outward and fades, over the shards. Driven by the break animation's
/// clock (seconds into the break).
/// </summary>
public sealed class ShieldBreakLook : Behaviour
{
    /// <summary>The bubble's swell and the ring's run, in seconds; the break animation lasts longer, for the shards.</summary>
    public const float PopSeconds = 0.22f;
    public const float RingSeconds = 0.45f;

    public SpriteRenderer? Bubble;

    public SpriteRenderer? Ring;

    public void Step(float seconds)
    {
        if (Bubble is not null)
        {
            var k = Math.Clamp(seconds / PopSeconds, 0f, 1f);
            var s = 1f + (0.55f * k);
            Bubble.Transform.LocalScale = new Vector3(s, s, 1f);
            Bubble.Color = Bubble.Color.WithAlpha(1f - (k * k));
            Bubble.Enabled = k < 1f;
        }

        if (Ring is not null)
        {
            var k = Math.Clamp(seconds / RingSeconds, 0f, 1f);
            var eased = 1f - ((1f - k) * (1f - k));
            var s = 1f + (1.8f * eased);
            Ring.Transform.LocalScale = new Vector3(s, s, 1f);
            Ring.Color = Ring.Color.WithAlpha(0.95f * (1f - k));
            Ring.Enabled = k < 1f;
        }
    }
}
