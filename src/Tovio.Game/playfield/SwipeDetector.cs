using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Input;

namespace Tovio.Game.Playfield;

/// <summary>
/// Turns a finger swipe, or a mouse drag where there is no touch, into a direction, and announces
/// the horizontal ones: the menu steps through the maps with them and the skin store through the
/// characters. The first touch alone counts; a swipe shorter than <see cref="MinSwipeLength"/>
/// screen pixels is none.
/// </summary>
public sealed class SwipeDetector : Behaviour
{
    /// <summary>The directions the classification compares with, in order; the diagonals are not normalised.</summary>
    public static readonly Vector2[] GetCardinalDirections =
    [
        new(0, 1),
        new(0, -1),
        new(1, 0),
        new(-1, 0),
        new(1, 1),
        new(-1, 1),
        new(1, -1),
        new(-1, -1),
    ];

    private static readonly Vector2 UpV = GetCardinalDirections[0];
    private static readonly Vector2 DownV = GetCardinalDirections[1];
    private static readonly Vector2 RightV = GetCardinalDirections[2];
    private static readonly Vector2 LeftV = GetCardinalDirections[3];
    private static readonly Vector2 UpRightV = GetCardinalDirections[4];
    private static readonly Vector2 DownLeftV = GetCardinalDirections[7];

    /// <summary>Shortest swipe, screen pixels.</summary>
    public float MinSwipeLength = 5f;

    private Vector2 _firstPressPos;
    private Vector2 _secondPressPos;
    private Vector2 _currentSwipe;

    /// <summary>The last classified direction.</summary>
    public static Swipe SwipeDirection { get; private set; }

    /// <summary>Announces a horizontal swipe (<see cref="Swipe.Left"/> or <see cref="Swipe.Right"/>).</summary>
    public static event Action<Swipe>? OnSwipe;

    /// <summary>Handlers of <see cref="OnSwipe"/>; a scene's teardown must leave none.</summary>
    public static int SubscriberCount => OnSwipe?.GetInvocationList().Length ?? 0;

    /// <summary>Removes every handler and forgets the last direction, for a test that starts over.</summary>
    public static void ClearEvents()
    {
        OnSwipe = null;
        SwipeDirection = Swipe.None;
    }

    protected override void Update() => DetectSwipe();

    public void DetectSwipe()
    {
        var input = Input;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began)
            {
                _firstPressPos = t.Position;
            }

            if (t.Phase != TouchPhase.Ended)
            {
                return;
            }

            _secondPressPos = t.Position;
            if (!Measure())
            {
                return;
            }

            var touchSwipe = Vector2.Dot(_currentSwipe, UpV) > 0.5f ? Swipe.Up
                : Vector2.Dot(_currentSwipe, DownV) > 0.5f ? Swipe.Down
                : Vector2.Dot(_currentSwipe, LeftV) > 0.5f ? Swipe.Left
                : Vector2.Dot(_currentSwipe, RightV) > 0.5f ? Swipe.Right
                : Swipe.None;
            Classified(touchSwipe);
            return;
        }

        if (input.PointerDown)
        {
            _firstPressPos = input.PointerPosition;
        }
        else
        {
            SwipeDirection = Swipe.None;
        }

        if (!input.PointerUp)
        {
            return;
        }

        _secondPressPos = input.PointerPosition;
        if (!Measure())
        {
            return;
        }

        Swipe mouseSwipe;
        if (Vector2.Dot(_currentSwipe, UpV) > 0.5f)
        {
            mouseSwipe = Vector2.Dot(_currentSwipe, UpRightV) > 0.25f ? Swipe.UpRight : Swipe.UpLeft;
        }
        else if (Vector2.Dot(_currentSwipe, DownV) > 0.5f)
        {
            mouseSwipe = Vector2.Dot(_currentSwipe, DownLeftV) > 0.25f ? Swipe.DownLeft : Swipe.DownRight;
        }
        else if (Vector2.Dot(_currentSwipe, LeftV) > 0.5f)
        {
            mouseSwipe = Swipe.Left;
        }
        else if (Vector2.Dot(_currentSwipe, RightV) > 0.5f)
        {
            mouseSwipe = Swipe.Right;
        }
        else
        {
            return;
        }

        Classified(mouseSwipe);
    }

    /// <summary>The swipe vector; false (and no direction) when it is shorter than the least length.</summary>
    private bool Measure()
    {
        _currentSwipe = _secondPressPos - _firstPressPos;
        if (_currentSwipe.Length() < MinSwipeLength)
        {
            SwipeDirection = Swipe.None;
            return false;
        }

        _currentSwipe = Vector2.Normalize(_currentSwipe);
        return true;
    }

    private static void Classified(Swipe direction)
    {
        SwipeDirection = direction;
        if (direction is Swipe.Left or Swipe.Right)
        {
            OnSwipe?.Invoke(direction);
        }
    }
}
