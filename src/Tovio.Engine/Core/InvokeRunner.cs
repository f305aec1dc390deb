/*
 * Keeps a list of pending calls that Tick counts down, running an action when its time is up.
 * Cancelling, or finishing a one-off call, only marks the entry; the sweep ending Tick removes it.
 * Actions can therefore add or cancel calls while the list is being walked.
 */
namespace Tovio.Engine.Core;

/// <summary>Named calls after a delay, once or repeating, in scaled game time.</summary>
public sealed class InvokeRunner
{
    private const double Epsilon = 1e-5;
    private readonly World _world;
    private readonly List<Entry> _entries = [];

    internal InvokeRunner(World world) => _world = world;

    /// <summary>
    /// Cancelled entries still count until Tick sweeps them.
    /// </summary>
    public int Count => _entries.Count;

    internal void Add(Behaviour owner, string name, Action action, float first, float interval) =>
        _entries.Add(new Entry { Owner = owner, Name = name, Action = action, Left = first, Interval = interval, AddedFrame = _world.Time.FrameCount });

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
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    internal void Tick(float dt)
    {
        // Fixed before the walk, so calls added by an action wait for a later Tick.
        var n = _entries.Count;
        var frame = _world.Time.FrameCount;
        for (var i = 0; i < n; i++)
        {
            var e = _entries[i];
            // A call added this frame doesn't lose this frame's time from its delay.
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
                // Adding keeps the overshoot: with 0.5 between calls and -0.1 left, the next comes
                // in 0.4.
                e.Left += e.Interval;
            }
            else
            {
                // Marked before the action runs, so IsInvoking no longer counts this entry inside
                // it.
                e.Cancelled = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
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
