/*
 * Scripts touch and mouse gestures into a launched game and checks the direction SwipeDetector
 * settles on and the swipes it announces. Each Host.Script call supplies the input of one frame,
 * so the Frames calls that follow play a gesture back step by step. The test framework builds a
 * new instance for each case, giving it its own game and list; the constructor subscribes to the
 * static OnSwipe event, and Dispose unsubscribes before it ends the game.
 */
using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Game.Playfield;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>Swipes: the classification of touch and mouse, the least length, and what is announced.</summary>
public sealed class SwipeTests : IDisposable
{
    private readonly TestGame _g = new(fullLaunch: true);
    private readonly List<Swipe> _announced = [];
    private readonly Action<Swipe> _record;

    public SwipeTests()
    {
        _record = _announced.Add;
        SwipeDetector.OnSwipe += _record;
    }

    public void Dispose()
    {
        SwipeDetector.OnSwipe -= _record;
        _g.Dispose();
    }

    private static readonly Vector2 Start = new(500, 900);

    /// <summary>
    /// Touch knows four directions and the mouse also diagonals: (70.7, 70.7) is Up by touch but
    /// UpRight by mouse. A mostly vertical mouse swipe still becomes a diagonal, so (-30, 100) is
    /// UpRight and (0, -100) is DownLeft. A length of 5 counts as a swipe and 4.99 does not.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 0f, Swipe.Right, true)]
    [InlineData(true, -100f, 10f, Swipe.Left, true)]
    [InlineData(true, 0f, 100f, Swipe.Up, false)]
    [InlineData(true, 10f, -100f, Swipe.Down, false)]
    [InlineData(true, 70.7f, 70.7f, Swipe.Up, false)]
    [InlineData(false, 70.7f, 70.7f, Swipe.UpRight, false)]
    [InlineData(false, -30f, 100f, Swipe.UpRight, false)]
    [InlineData(false, -90f, 100f, Swipe.UpLeft, false)]
    [InlineData(false, 0f, -100f, Swipe.DownLeft, false)]
    [InlineData(false, 90f, -100f, Swipe.DownRight, false)]
    [InlineData(false, 100f, 20f, Swipe.Right, true)]
    [InlineData(false, -100f, -20f, Swipe.Left, true)]
    [InlineData(false, 5f, 0f, Swipe.Right, true)]
    [InlineData(true, 0f, -5f, Swipe.Down, false)]
    [InlineData(false, 4.99f, 0f, Swipe.None, false)]
    [InlineData(true, -4.99f, 0f, Swipe.None, false)]
    public void A_swipe_is_classified_and_only_the_horizontal_ones_are_announced_once_on_release(bool touch, float dx, float dy, Swipe expected, bool announced)
    {
        var end = Start + new Vector2(dx, dy);
        if (touch)
        {
            _g.Host.Script(i => i.AddTouch(new Touch(0, TouchPhase.Began, Start)));
            _g.Host.Script(i => i.AddTouch(new Touch(0, TouchPhase.Moved, (Start + end) * 0.5f)));
            _g.Host.Script(i => i.AddTouch(new Touch(0, TouchPhase.Ended, end)));
            _g.Frames(2);
            // Press and move have been played by now, and nothing may be announced before the
            // release in the third frame.
            Assert.Empty(_announced);
            _g.Frames(1);
        }
        else
        {
            _g.Host.Script(i =>
            {
                i.PointerPosition = Start;
                i.PointerDown = true;
            });
            _g.Host.Script(i => i.PointerPosition = (Start + end) * 0.5f);
            _g.Host.Script(i =>
            {
                i.PointerPosition = end;
                i.PointerUp = true;
            });
            _g.Frames(3);
        }

        Assert.Equal(expected, SwipeDetector.SwipeDirection);
        Assert.Equal(announced ? [expected] : [], _announced);

        // A frame without a touch reads the mouse, and without a press it forgets the direction.
        _g.Frames(1);
        Assert.Equal(Swipe.None, SwipeDetector.SwipeDirection);
        Assert.Equal(announced ? 1 : 0, _announced.Count);
    }

    [Fact]
    public void Only_the_first_touch_counts_a_second_finger_neither_starts_nor_ends_a_swipe()
    {
        _g.Host.Script(i =>
        {
            i.AddTouch(new Touch(0, TouchPhase.Began, Start));
            i.AddTouch(new Touch(1, TouchPhase.Began, new Vector2(100, 100)));
        });
        _g.Host.Script(i =>
        {
            i.AddTouch(new Touch(0, TouchPhase.Moved, Start + new Vector2(50, 0)));
            // Finger 1 travels 800 to the right and lifts first, so counting it would announce
            // Right.
            i.AddTouch(new Touch(1, TouchPhase.Ended, new Vector2(900, 100)));
        });
        _g.Frames(2);
        Assert.Empty(_announced);
        // The swipe is measured from start to release: finger 0 had moved 50 right but ends 120
        // left of its start, which makes it Left.
        _g.Host.Script(i => i.AddTouch(new Touch(0, TouchPhase.Ended, Start + new Vector2(-120, 0))));
        _g.Frames(1);
        Assert.Equal([Swipe.Left], _announced);
    }
}
