using System.Collections;

namespace Tovio.Engine.Core;

/// <summary>Runs the routines of the world after the frame's updates.</summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-5;
    private readonly World _world;
    private readonly List<Routine> _running = [];

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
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

        _running.RemoveAll(static r => r.IsDone);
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
