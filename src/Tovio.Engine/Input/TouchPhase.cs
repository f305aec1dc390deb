/*
 * Stages of a touch; Began is zero, so a default Touch reads as Began.
 */
namespace Tovio.Engine;

public enum TouchPhase : byte
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
