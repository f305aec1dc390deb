/*
 * Turns a progress t into an eased fraction along the curve an Ease value selects. Apply clamps t
 * first, so the formulas work on 0 to 1 only, and computes each curve in place except the
 * piecewise one, which it leaves to Bounce. No state is kept between calls.
 */
using Tovio.Engine.Core;
namespace Tovio.Engine.Tweening;

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.EaseInQuad:
                return t * t;
            case Ease.EaseOutQuad:
                return -t * (t - 2f);
            case Ease.EaseInOutQuad:
                // Both halves give 0.5 at t = 0.5, so they join without a jump.
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.EaseInSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.EaseOutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.EaseInOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.EaseInBack:
                {
                    const float s = 1.70158f;
                    // Negative until t passes s / (s + 1), about 0.63: t = 0.5 gives about -0.088.
                    return t * t * (((s + 1f) * t) - s);
                }

            case Ease.EaseOutBack:
                {
                    const float s = 1.70158f;
                    var u = t - 1f;
                    return (u * u * (((s + 1f) * u) + s)) + 1f;
                }

            case Ease.EaseOutElastic:
                {
                    // The formula below misses the end slightly, about 1.0005 at t = 1, so both
                    // ends are returned exactly.
                    if (t == 0f || t == 1f)
                    {
                        return t;
                    }

                    const float p = 0.3f;
                    return (MathF.Pow(2f, -10f * t) * MathF.Sin((t - (p / 4f)) * (2f * MathF.PI) / p)) + 1f;
                }

            case Ease.EaseOutBounce:
                return Bounce(t);
            case Ease.EaseInCubic:
                return t * t * t;
            case Ease.EaseOutCubic:
                {
                    var u = t - 1f;
                    return (u * u * u) + 1f;
                }

            default:
                return t;
        }
    }

    private static float Bounce(float t)
    {
        if (t < 1f / 2.75f)
        {
            return 7.5625f * t * t;
        }

        if (t < 2f / 2.75f)
        {
            // Measures t from the middle of this arc, where the value dips to 0.75; at both edges
            // the offset is 0.5 / 2.75, which adds 0.25 and brings it back to 1.
            t -= 1.5f / 2.75f;
            return (7.5625f * t * t) + 0.75f;
        }

        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return (7.5625f * t * t) + 0.9375f;
        }

        t -= 2.625f / 2.75f;
        return (7.5625f * t * t) + 0.984375f;
    }
}
