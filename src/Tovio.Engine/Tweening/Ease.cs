/*
 * Selects the formula that Easing.Apply computes. Linear is the default value, and a value without
 * a case there also gives t back unchanged.
 */
namespace Tovio.Engine.Tweening;

/// <summary>Penner easing curves by their standard names.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1712", Justification = "The curves keep their standard names, EaseInQuad and so on, as the scene values write them.")]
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
