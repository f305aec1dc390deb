using System.Collections;

namespace Tovio.Engine.Core;

/// <summary>
/// The body of a delayed call (<see cref="RoutineRunner.StartDelayed"/>): waits its seconds of game
/// time, then calls its action once. The runner keeps these and uses them again, so a delayed call
/// allocates nothing once a few have been made.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    /// <summary>The body of a retired routine: over at once.</summary>
    public static readonly IEnumerator Idle = Array.Empty<object>().GetEnumerator();

    private readonly Stack<DelayedCall> _spare;
    private Action? _task;
    private WaitForSeconds? _wait;
    private int _state;

    public DelayedCall(Stack<DelayedCall> spare) => _spare = spare;

    public object? Current { get; private set; }

    public DelayedCall Set(float delay, Action task)
    {
        _task = task;
        _state = 0;
        Current = null;

        // The runner reads the seconds as the wait is yielded, so the body keeps one wait for all its calls.
        _wait ??= new WaitForSeconds(delay);
        _wait.Seconds = delay;

        return this;
    }

    /// <summary>Set and not called yet (a routine stopped early leaves its body so).</summary>
    public bool Waiting => _task is not null;

    public void Drop()
    {
        _task = null;
        _state = 2;
        Current = null;
    }

    public bool MoveNext()
    {
        if (_state == 0)
        {
            _state = 1;
            Current = _wait;
            return true;
        }

        if (_state != 1)
        {
            return false;
        }

        // Free before the call: a call made from inside it may use this body again.
        var task = _task!;
        _task = null;
        _state = 2;
        Current = null;
        _spare.Push(this);
        task();
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
