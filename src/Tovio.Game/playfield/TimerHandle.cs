using Tovio.Engine.Core;

namespace Tovio.Game.Playfield;

/// <summary>
/// A delayed call of <see cref="TIMER.Schedule"/>, to cancel it before it runs. Cancelling twice,
/// cancelling a call that already ran and cancelling the default handle all do nothing.
/// </summary>
public readonly struct TimerHandle
{
    private readonly Routine? _routine;

    internal TimerHandle(Routine routine) => _routine = routine;

    /// <summary>True while the call is still to run.</summary>
    public bool IsPending => _routine is { IsDone: false };

    /// <summary>Seconds until the task runs (0 when it is not pending).</summary>
    public double Left
    {
        get => _routine is { IsDone: false } r ? r.WaitLeft : 0;
        set
        {
            if (_routine is { IsDone: false } r)
            {
                r.WaitLeft = value;
            }
        }
    }

    public void Cancel()
    {
        if (_routine is { IsDone: false } r)
        {
            r.Owner.StopRoutine(r);
        }
    }

}
