using Tovio.Engine.Input;

namespace Tovio.Game.Screens;

/// <summary>
/// A press of Left or Right kept until its screen can act on it: one press, one step. A press
/// while the screen is still moving waits for it; more presses meanwhile count once, as its
/// arrow buttons could not have been pressed more often either.
/// </summary>
internal struct SidePress
{
    private int _side;

    /// <summary>Notes this frame's Left or Right, while the screen owns those keys.</summary>
    public void Read(InputSnapshot input, bool taken)
    {
        if (!taken)
        {
            return;
        }

        if (input.GetKeyDown(Key.Left))
        {
            _side = -1;
        }
        else if (input.GetKeyDown(Key.Right))
        {
            _side = 1;
        }
    }

    public void Clear() => _side = 0;

    /// <summary>The waiting step (-1, +1) once the screen is at rest, else 0; a step is taken once.</summary>
    public int Take(bool atRest)
    {
        if (_side == 0 || !atRest)
        {
            return 0;
        }

        var side = _side;
        _side = 0;
        return side;
    }
}
