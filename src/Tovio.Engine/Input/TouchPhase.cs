/*
 * Names the stages of a touch; a default value reads as Began.
 */
namespace Tovio.Engine.Input;

public enum TouchPhase : byte
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
