namespace Tovio.Engine;

/// <summary>Penner easing curves by their standard names.</summary>
public enum Ease
{
    Linear,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseInSine,
    EaseOutSine,
    EaseInOutSine,
    EaseInBack,
    EaseOutBack,
    EaseOutElastic,
    EaseOutBounce,
    EaseInCubic,
    EaseOutCubic,
}
