namespace Tovio.Engine.Tweening;

/// <summary>What a tween animates: a value through its step, or a part of its object's transform.</summary>
public enum TweenKind : byte
{
    Value,
    Move,
    MoveLocal,
    Scale,
    Rotate,
    RotateLocal,
    ValueColor,
    ValueVector3,
    PunchScale,
    ShakePosition,
}
