/*
 * Names the outcomes of SwipeDetector's classification; touch input yields no diagonals.
 */
namespace Tovio.Game.Playfield;

/// <summary>A swipe's direction.</summary>
public enum Swipe
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
    UpRight = 5,
    UpLeft = 6,
    DownRight = 7,
    DownLeft = 8,
}
