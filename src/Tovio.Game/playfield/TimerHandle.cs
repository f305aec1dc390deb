using Tovio.Engine.Core;

namespace Tovio.Game.Playfield;

/// <summary>
/// A delayed call of <see cref="TIMER.Schedule"/>, to cancel it before it runs. Cancelling twice,
/// cancelling a call that already ran and cancelling the default handle all do nothing.
/// </summary>
public readonly struct TimerHandle
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal TimerHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    /// <summary>True while the call is still to run (its routine, used again once done, is still on this call).</summary>
    public bool IsPending => _routine is { IsDone: false } r && r.Generation == _generation;

    /// <summary>Seconds until the task runs (0 when it is not pending).</summary>
    public double Left
    {
        get => IsPending ? _routine!.WaitLeft : 0;
        set
        {
            if (IsPending)
            {
                _routine!.WaitLeft = value;
            }
        }
    }

    public void Cancel()
    {
        if (IsPending)
        {
            _routine!.Owner.StopRoutine(_routine);
        }
    }

}
