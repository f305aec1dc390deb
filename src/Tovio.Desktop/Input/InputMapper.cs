using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Engine;

namespace Tovio.Desktop.Input;

/// <summary>What the window's devices say right now, in window pixels (origin top-left, y down).</summary>
internal interface IRawInput
{
    bool MouseHeld { get; }

    Vector2 MousePosition { get; }

    int TouchCount { get; }

    int TouchId(int index);

    Vector2 TouchPosition(int index);

    bool KeyPressed(Key key);

    bool KeyHeld(Key key);
}

/// <summary>
/// Turns the window's devices into the game's per-frame <see cref="InputSnapshot"/>: the left
/// mouse button, the first touch and Space are one primary pointer (its edges become
/// PointerDown / PointerUp), touches are reported with their phases, Escape and Backspace are
/// the back key. Positions are mapped into device pixels (origin bottom-left, y up).
/// </summary>
internal sealed class InputMapper
{
    public const int MaxTouches = 10;

    private static readonly Key[] Keys = [Key.Space, Key.Escape, Key.Backspace, Key.Enter, Key.A, Key.F11, Key.Left, Key.Right, Key.Up, Key.Down];

    private int[] _ids = new int[MaxTouches];
    private Vector2[] _positions = new Vector2[MaxTouches];
    private int _count;
    private int[] _previousIds = new int[MaxTouches];
    private Vector2[] _previousPositions = new Vector2[MaxTouches];
    private int _previousCount;
    private bool _held;

    /// <summary>Fills <paramref name="input"/>; the caller has already called <c>BeginFrame</c>.</summary>
    public void Map(InputSnapshot input, IRawInput raw, DeviceView view)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (raw.KeyPressed(Keys[i]))
            {
                input.SetKeyDown(Keys[i]);
            }
        }

        if (raw.KeyPressed(Key.Escape) || raw.KeyPressed(Key.Backspace))
        {
            input.BackKeyDown = true;
        }

        MapTouches(input, raw, view);

        // The pointer follows the first touch when there is one, else the mouse. Space taps
        // wherever the pointer already is.
        var touching = _count > 0;
        input.PointerPosition = view.ToDevice(touching ? _positions[0] : raw.MousePosition);

        var held = raw.MouseHeld || touching || raw.KeyHeld(Key.Space);
        input.PointerDown = held && !_held;
        input.PointerUp = !held && _held;
        input.PointerHeld = held;
        _held = held;
    }

    private void MapTouches(InputSnapshot input, IRawInput raw, DeviceView view)
    {
        (_ids, _previousIds) = (_previousIds, _ids);
        (_positions, _previousPositions) = (_previousPositions, _positions);
        _previousCount = _count;

        _count = Math.Min(raw.TouchCount, MaxTouches);
        for (var i = 0; i < _count; i++)
        {
            _ids[i] = raw.TouchId(i);
            _positions[i] = raw.TouchPosition(i);
            var was = IndexOf(_previousIds, _previousCount, _ids[i]);
            var phase = was < 0
                ? TouchPhase.Began
                : Vector2.DistanceSquared(_previousPositions[was], _positions[i]) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch(_ids[i], phase, view.ToDevice(_positions[i])));
        }

        for (var i = 0; i < _previousCount; i++)
        {
            if (IndexOf(_ids, _count, _previousIds[i]) < 0)
            {
                input.AddTouch(new Touch(_previousIds[i], TouchPhase.Ended, view.ToDevice(_previousPositions[i])));
            }
        }
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
