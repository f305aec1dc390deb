using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Ads;

/// <summary>
/// The ads stand-in's delayed answers. Each runs on the main thread, in a frame after the one that
/// asked, once its delay has passed: a pump posted to <see cref="MainThread"/> checks the due
/// answers at the start of every frame while any are waiting, and goes quiet when none are.
/// With a clock the delays are its seconds (the window's real time); without one they are
/// frames of 1/60 s (the headless run's game time), so a seeded run answers the same every time.
/// </summary>
internal sealed class AdAnswers
{
    private readonly Func<double>? _clock;
    private readonly List<Entry> _waiting = [];
    private readonly List<Entry> _due = [];
    private readonly Action _pump;
    private double _frameTime;
    private long _order;
    private bool _posted;

    public AdAnswers(Func<double>? clock = null)
    {
        _clock = clock;
        _pump = Pump;
    }

    /// <summary>Seconds on this queue's clock.</summary>
    public double Now => _clock?.Invoke() ?? _frameTime;

    public int Waiting => _waiting.Count;

    /// <summary>Runs <paramref name="answer"/> on the main thread once <paramref name="seconds"/> have passed, never in this frame.</summary>
    public void After(double seconds, Action answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _waiting.Add(new Entry(Now + Math.Max(0, seconds), _order++, answer));
        if (!_posted)
        {
            _posted = true;
            MainThread.Post(_pump);
        }
    }

    private void Pump()
    {
        _posted = false;
        if (_clock is null)
        {
            _frameTime += HeadlessHost.Step;
        }

        var now = Now + 1e-9;
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            if (_waiting[i].Due <= now)
            {
                _due.Add(_waiting[i]);
                _waiting.RemoveAt(i);
            }
        }

        // Earliest first; answers due together keep the order they were asked in.
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        for (var i = 0; i < _due.Count; i++)
        {
            try
            {
                _due[i].Answer();
            }
            catch (Exception ex)
            {
                Log.Error("Ads: an answer failed", ex);
            }
        }

        _due.Clear();
        if (_waiting.Count > 0 && !_posted)
        {
            _posted = true;
            MainThread.Post(_pump);
        }
    }

    private readonly record struct Entry(double Due, long Order, Action Answer);
}
