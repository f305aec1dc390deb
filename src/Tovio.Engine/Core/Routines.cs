/*
 * Holds the timed work of a world: iterator routines, the values they yield to wait, and delayed
 * calls by name. Both runners keep a flat list that World.Step ticks once a frame, delayed calls
 * first. Finishing, stopping or cancelling only marks an entry, and the sweep at the end of Tick
 * removes it, so indexes stay valid while callbacks start or stop work. An object that goes
 * inactive or is destroyed drops its behaviours' entries through StopAll and Cancel.
 */
using System.Collections;

namespace Tovio.Engine;

/// <summary>Yield this from a routine to wait the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running routine: an iterator owned by a behaviour, resumed once per frame or after its wait.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>
    /// Seconds still to wait, on the clock WaitIsRealtime picks. Advance sets it to 0 when the
    /// routine waits for another one or just for the next frame.
    /// </summary>
    internal double WaitLeft { get; set; }

    internal bool WaitIsRealtime { get; set; }

    internal Routine? WaitFor { get; set; }

    internal long ResumedFrame { get; set; }

    public bool IsDone { get; internal set; }
}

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
            // A routine started in this frame's Update has already run to its first yield.
            // Resuming it here would run it twice in one frame and charge this frame's delta to
            // its wait.
            if (r.IsDone || r.ResumedFrame == frame)
            {
                continue;
            }

            if (r.WaitFor is not null)
            {
                // List order decides the timing: if the awaited routine sits earlier and ends in
                // this pass, the waiter resumes in the same frame, otherwise a frame later. A
                // stopped routine counts as done too.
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
            // A body that throws ends like a finished one, so routines waiting for it go on.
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
            // Any other yielded value, null included, waits until the next frame.
            default:
                r.WaitLeft = 0;
                break;
        }
    }
}

/// <summary>Named calls after a delay, once or repeating, in scaled game time.</summary>
public sealed class InvokeRunner
{
    private const double Epsilon = 1e-5;
    private readonly World _world;
    private readonly List<Entry> _entries = [];

    internal InvokeRunner(World world) => _world = world;

    public int Count => _entries.Count;

    /// <summary>
    /// The first delay starts counting in the frame after this one. An interval of zero or less
    /// makes a single call.
    /// </summary>
    internal void Add(Behaviour owner, string name, Action action, float first, float interval) =>
        _entries.Add(new Entry { Owner = owner, Name = name, Action = action, Left = first, Interval = interval, AddedFrame = _world.Time.FrameCount });

    /// <summary>
    /// A null name matches all of the owner's calls, which is how World.CancelOwnedWork clears
    /// them.
    /// </summary>
    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var e in _entries)
        {
            // Cancelled entries stay listed until the sweep, so they must be passed over here.
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    internal void Tick(float dt)
    {
        var n = _entries.Count;
        var frame = _world.Time.FrameCount;
        for (var i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.AddedFrame == frame)
            {
                continue;
            }

            e.Left -= dt;
            if (e.Left > Epsilon)
            {
                continue;
            }

            if (e.Interval > 0)
            {
                // Adding to the remainder keeps the rhythm: with interval 0.5 and Left at -0.1,
                // the next call is due in 0.4. A long frame still makes one call; at -0.7 Left
                // becomes -0.2 and the entry fires again next tick.
                e.Left += e.Interval;
            }
            else
            {
                // Marked before the action runs, so IsInvoking no longer counts this entry inside
                // it and the action can add the same name again.
                e.Cancelled = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                // A repeating entry stays scheduled after its action throws.
                _world.ReportException(e.Owner.GameObject.Name + "." + e.Name, ex);
            }
        }

        _entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = string.Empty;
        public Action Action = null!;
        public double Left;
        public float Interval;
        public long AddedFrame;
        public bool Cancelled;
    }
}
