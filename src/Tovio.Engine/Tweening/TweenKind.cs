namespace Tovio.Engine;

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
