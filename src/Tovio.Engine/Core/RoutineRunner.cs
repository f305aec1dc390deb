using System.Collections;

namespace Tovio.Engine.Core;

/// <summary>Runs the routines of the world after the frame's updates.</summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-5;
    private readonly World _world;
    private readonly List<Routine> _running = [];
    private readonly Stack<Routine> _spareRoutines = new();
    private readonly Stack<DelayedCall> _spareCalls = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    /// <summary>Routines started since the world began, delayed calls among them.</summary>
    public long Started { get; private set; }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        Started++;
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.Destroyed)
        {
            // A routine cannot start on an inactive object.
            r.IsDone = true;
            return r;
        }

        _running.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Calls <paramref name="task"/> once, <paramref name="delay"/> seconds of game time from now,
    /// as a routine of <paramref name="owner"/> that waits and then calls it would (stopped with
    /// the owner's routines). The routine and its body are used again once it is done, so nothing
    /// is allocated once a few calls have run: hold the routine with its
    /// <see cref="Routine.Generation"/>, which moves on when it is done.
    /// </summary>
    public Routine StartDelayed(Behaviour owner, float delay, Action task)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(task);
        Started++;
        var body = (_spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall(_spareCalls)).Set(delay, task);
        var r = _spareRoutines.Count > 0 ? _spareRoutines.Pop().Reuse(owner, body) : new Routine(owner, body) { Recycled = true };
        if (!owner.GameObject.ActiveInHierarchy || owner.Destroyed)
        {
            // A routine cannot start on an inactive object: it is over before it began.
            Retire(r);
            return r;
        }

        _running.Add(r);
        Advance(r);
        return r;
    }

    private void Retire(Routine r)
    {
        if (r.Body is DelayedCall { Waiting: true } call)
        {
            // Stopped before its time: the call is dropped and its body kept.
            call.Drop();
            _spareCalls.Push(call);
        }

        r.Retire();
        _spareRoutines.Push(r);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Stopping belongs to the runner that started the routine, beside StopAll.")]
    public void Stop(Routine? r)
    {
        if (r is not null)
        {
            r.IsDone = true;
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (ReferenceEquals(_running[i].Owner, owner))
            {
                _running[i].IsDone = true;
            }
        }
    }

    internal void Tick()
    {
        var dt = _world.Time.DeltaTime;
        var udt = _world.Time.UnscaledDeltaTime;
        var frame = _world.Time.FrameCount;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.ResumedFrame == frame)
            {
                continue;
            }

            if (r.WaitFor is not null)
            {
                if (!r.WaitFor.IsDone)
                {
                    continue;
                }

                r.WaitFor = null;
            }
            else if (r.WaitLeft > 0)
            {
                r.WaitLeft -= r.WaitIsRealtime ? udt : dt;
                if (r.WaitLeft > Epsilon)
                {
                    continue;
                }
            }

            Advance(r);
        }

        // The finished ones go; a delayed call's routine is kept for the next one.
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone)
            {
                _running[kept++] = r;
            }
            else if (r.Recycled)
            {
                Retire(r);
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Advance(Routine r)
    {
        r.ResumedFrame = _world.Time.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            _world.ReportException(r.Owner.GameObject.Name + " routine", ex);
            more = false;
        }

        if (!more)
        {
            r.IsDone = true;
            if (r.Recycled)
            {
                // A delayed call's body is free once it has called (a call made from inside it may
                // already be using it again): this routine lets go of it now.
                r.Detach();
            }

            return;
        }

        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.WaitLeft = w.Seconds <= 0 ? double.Epsilon : w.Seconds;
                r.WaitIsRealtime = false;
                break;
            case WaitForSecondsRealtime w:
                r.WaitLeft = w.Seconds <= 0 ? double.Epsilon : w.Seconds;
                r.WaitIsRealtime = true;
                break;
            case Routine other:
                r.WaitFor = other;
                r.WaitLeft = 0;
                break;
            default:
                r.WaitLeft = 0;
                break;
        }
    }
}
