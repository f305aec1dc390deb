using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Engine.UI;

namespace Tovio.Game.Autoplay;

/// <summary>
/// The built-in player's finger on a screen's buttons: it presses a button in the middle of its
/// area and lets go there in the next frame, and between presses it waits the frames it was told
/// to, like a player reading the screen. Each screen player has its own; it never allocates.
/// </summary>
internal sealed class ScriptedPresser
{
    private bool _releaseNext;
    private Vector2 _pressAt;
    private int _waitFrames;

    /// <summary>Lets go of the last frame's press where it was made; the first thing of a frame.</summary>
    public void ReleaseLast(InputSnapshot input)
    {
        if (_releaseNext)
        {
            _releaseNext = false;
            input.PointerUp = true;
            input.PointerHeld = false;
            input.PointerPosition = _pressAt;
        }
    }

    /// <summary>Waits this many frames before the next press (the last call counts).</summary>
    public void Wait(int frames) => _waitFrames = frames;

    /// <summary>True while there are frames left to wait; each call takes one off.</summary>
    public bool Waiting()
    {
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return true;
        }

        return false;
    }

    /// <summary>Puts the pointer on the button's middle and presses; it lets go next frame. False when the button cannot be pressed now.</summary>
    public bool Press(InputSnapshot input, UIButton? button)
    {
        if (button is null || !button.CanPress || button.Area is not { } area)
        {
            return false;
        }

        area.GetCorners(out var tl, out _, out var br, out _);
        _pressAt = (tl + br) * 0.5f;
        input.PointerDown = true;
        input.PointerHeld = true;
        input.PointerPosition = _pressAt;
        _releaseNext = true;
        return true;
    }
}
