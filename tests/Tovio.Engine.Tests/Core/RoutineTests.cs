/*
 * Checks the timing of routines, which wait by yielding, and of calls delayed or repeated by name.
 * The expected numbers rest on a clock of 60 frames a second, so a wait of 0.25 seconds is 15
 * frames. A test starts work at a known frame, runs a counted number of frames and compares the
 * frame counts noted by the work. Both kinds belong to an owner, and the tests also check that
 * they end when it is switched off or destroyed.
 */
using System.Collections;
using Tovio.Engine.Core;
using Tovio.Engine.Tests.Support;

namespace Tovio.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    private long Frame => _scene.Time.FrameCount;

    /// <summary>Starts <paramref name="body"/> from the owner's Update in the second frame; returns the owner.</summary>
    private Probe StartInUpdate(Func<IEnumerator> body, SceneObject? on = null)
    {
        var owner = (on ?? _scene.Object("owner")).AddComponent(new Probe());
        // The start is put inside an Update because the routines phase follows in the same frame,
        // where a wait counted wrongly would resume too early.
        owner.OnUpdate = p =>
        {
            if (p.Updates == 2)
            {
                p.StartRoutine(body());
            }
        };
        // On return the frame count is 2 and the body has run to its first wait.
        _scene.Frames(2);
        return owner;
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_a_zero_wait_resumes_next_frame()
    {
        var marks = new List<(string Step, long Frame)>();
        IEnumerator Body()
        {
            marks.Add(("first", Frame));
            yield return new WaitForSeconds(0);
            marks.Add(("second", Frame));
            yield return new WaitForSeconds(0);
            marks.Add(("third", Frame));
            yield return null;
            marks.Add(("fourth", Frame));
        }

        // Started in Update of frame 2: the routines phase of that same frame must not resume it.
        StartInUpdate(Body);
        Assert.Equal([("first", 2L)], marks);
        _scene.Frames(3);
        Assert.Equal([("first", 2L), ("second", 3L), ("third", 4L), ("fourth", 5L)], marks);

        // Started outside any frame, the same.
        marks.Clear();
        // Frames 3 to 5 have passed, so the body's first step is marked with 5 during this call,
        // before another frame runs.
        var r = _scene.Object("outside").AddComponent(new Probe()).StartRoutine(Body());
        Assert.Equal([("first", 5L)], marks);
        _scene.Frames(3);
        Assert.Equal(["first", "second", "third", "fourth"], marks.Select(m => m.Step));
        Assert.Equal([5L, 6L, 7L, 8L], marks.Select(m => m.Frame));
        Assert.True(r.IsDone);
    }

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(0.75f, 45)]
    [InlineData(1.3f, 78)]
    [InlineData(10f, 600)]
    public void A_wait_of_whole_frames_resumes_after_exactly_that_many_frames(float seconds, int frames)
    {
        // Stays at -1 until the wait ends, which lets the test tell "not yet" from any frame
        // number.
        long resumed = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumed = Frame;
        }

        StartInUpdate(Body);
        var started = Frame;
        // One frame short of the wait. For a wait of a single frame this runs none, and the next
        // frame must already resume it.
        _scene.Frames(frames - 1);
        Assert.Equal(-1, resumed);
        _scene.Frame();
        Assert.Equal(started + frames, resumed);
    }

    [Fact]
    public void Consecutive_waits_do_not_drift()
    {
        var resumes = new List<long>();
        IEnumerator Body()
        {
            for (var i = 0; i < 40; i++)
            {
                yield return new WaitForSeconds(0.25f);
                resumes.Add(Frame);
            }
        }

        StartInUpdate(Body);
        _scene.Frames(40 * 15);
        // Started in frame 2, the waits end at 17, 32 and so on up to 602. An error carried from
        // one wait to the next would move the later numbers.
        Assert.Equal(Enumerable.Range(1, 40).Select(i => 2L + (i * 15)), resumes);
    }

    [Fact]
    public void Time_scale_stretches_scaled_waits_but_not_real_time_waits()
    {
        long scaled = -1, real = -1;
        _scene.Time.TimeScale = 0.25f;
        var owner = _scene.Object("owner").AddComponent(new Probe());
        // At a quarter of the speed, 0.75 seconds of scaled time take 45 / 0.25 = 180 frames; the
        // real-time wait still takes 45.
        owner.StartRoutine(Wait(new WaitForSeconds(0.75f), f => scaled = f));
        owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.75f), f => real = f));

        _scene.Frames(200);
        Assert.Equal(45, real);
        Assert.Equal(180, scaled);

        // A stopped clock holds a scaled wait forever, not a real-time one.
        _scene.Time.TimeScale = 0;
        scaled = real = -1;
        owner.StartRoutine(Wait(new WaitForSeconds(0.1f), f => scaled = f));
        owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.1f), f => real = f));
        _scene.Frames(100);
        // The second pair starts at frame 200, and 0.1 seconds of real time are 6 frames.
        Assert.Equal(206, real);
        Assert.Equal(-1, scaled);
    }

    /// <summary>
    /// A routine with one wait that reports the frame in which it went on.
    /// </summary>
    private IEnumerator Wait(object wait, Action<long> done)
    {
        yield return wait;
        done(Frame);
    }

    public static TheoryData<string> Ends => new() { "deactivate self", "deactivate parent", "destroy", "destroy parent", "stop", "stop all" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_routine_whose_owner_goes_away_never_resumes(string end)
    {
        var parent = _scene.Object("parent");
        var o = _scene.Object("owner", parent);
        var owner = o.AddComponent(new Probe());
        var steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return new WaitForSeconds(0.05f);
            }
        }

        var r = owner.StartRoutine(Body());
        _scene.Frames(10);
        // One step at the start, then one every 3 frames: at 3, 6 and 9. The next is due in frame
        // 12.
        Assert.Equal(4, steps);

        // The two destroying cases take effect at the end of frame 11, still before the next step
        // is due, so all the cases expect the same count.
        switch (end)
        {
            case "deactivate self":
                o.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy":
                _scene.World.Destroy(o);
                break;
            case "destroy parent":
                _scene.World.Destroy(parent);
                break;
            case "stop":
                owner.StopRoutine(r);
                break;
            default:
                owner.StopAllRoutines();
                break;
        }

        _scene.Frames(30);
        // Switching an object back on must not revive its routine. In the destroying cases there
        // is nothing left to switch on.
        if (!o.IsDestroyed)
        {
            o.SetActive(true);
            parent.SetActive(true);
            _scene.Frames(30);
        }

        Assert.Equal(4, steps);
        // The handle reads as done although the body, an endless loop, did not finish by itself.
        Assert.True(r.IsDone);
        Assert.Equal(0, _scene.World.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_can_wait_for_another()
    {
        var o = _scene.Object("off");
        var owner = o.AddComponent(new Probe());
        o.SetActive(false);
        var ran = false;
        IEnumerator Never()
        {
            ran = true;
            yield break;
        }

        // A refused start still returns a handle, already done, and the body does not run even to
        // its first wait.
        Assert.True(owner.StartRoutine(Never()).IsDone);
        Assert.False(ran);

        o.SetActive(true);
        var order = new List<string>();
        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            order.Add("inner done at " + Frame);
        }

        IEnumerator Outer()
        {
            // The inner routine starts while the outer one runs its first step, at frame 0, and
            // its 0.1 seconds end in frame 6. The outer one sees that in the next frame, 7.
            yield return owner.StartRoutine(Inner());
            order.Add("outer resumed at " + Frame);
        }

        owner.StartRoutine(Outer());
        _scene.Frames(10);
        Assert.Equal(["inner done at 6", "outer resumed at 7"], order);
    }
    /// <summary>
    /// A delayed call runs on the frame a routine waiting the same seconds would resume, and its
    /// routine and body are used again: once a few have run, calling again allocates nothing.
    /// </summary>
    [Fact]
    public void A_delayed_call_runs_when_a_waiting_routine_would_and_allocates_nothing_once_warm()
    {
        var marks = new List<(string Step, long Frame)>();
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.05f);
            marks.Add(("routine", Frame));
        }

        var owner = StartInUpdate(Body);
        // Both the routine and this call start with the frame count at 2, so their 0.05 seconds, 3
        // frames, end together in frame 5.
        owner.World.Routines.StartDelayed(owner, 0.05f, () => marks.Add(("call", Frame)));
        _scene.Frames(10);
        Assert.Equal(2, marks.Count);
        Assert.Equal(marks[0].Frame, marks[1].Frame); // both waited from frame 2

        // An owner that does nothing itself (a probe keeps a journal of its frames).
        owner.GameObject.SetActive(false);
        var quiet = _scene.Object("quiet").AddComponent(new Quiet());
        var count = 0;
        // Made once and held, so that passing it in the measured loop creates no delegate.
        Action tick = () => count++;
        // Six frames outlast the wait of three, so each warm-up call has finished before the next
        // one asks for a routine.
        for (var i = 0; i < 3; i++)
        {
            quiet.World.Routines.StartDelayed(quiet, 0.05f, tick);
            _scene.Frames(6);
        }

        // Measures empty frames first. As these must allocate nothing, anything counted in the
        // second measurement would come from the delayed calls.
        var idle = GC.GetAllocatedBytesForCurrentThread();
        _scene.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - idle);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // The delays vary between 0.02, 0.04 and 0.06 seconds, and each still ends within the
            // six frames that follow.
            quiet.World.Routines.StartDelayed(quiet, 0.02f * (1 + (i % 3)), tick);
            _scene.Frames(6);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warm-up calls and twenty measured ones; a call lost or run twice would show here.
        Assert.Equal(23, count);
    }
}

/// <summary>A behaviour that does nothing a frame.</summary>
internal sealed class Quiet : Behaviour
{
}

/// <summary>
/// Covers calls made by name on an owner: when they come, and what cancels them. A name counts
/// within its owner, so two owners may use the same one.
/// </summary>
public sealed class InvokeTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Repeating_calls_come_after_the_first_delay_then_every_interval_until_cancelled_by_name()
    {
        var owner = _scene.Object("owner").AddComponent(new Probe());
        var ticks = new List<long>();
        var others = new List<long>();
        // The first number is the delay before the first call, the second the interval: 30 frames,
        // then 15 each, which gives 30, 45, 60 and 75.
        owner.InvokeRepeating("tick", () => ticks.Add(_scene.Time.FrameCount), 0.5f, 0.25f);
        owner.InvokeRepeating("other", () => others.Add(_scene.Time.FrameCount), 0.1f, 0.1f);
        Assert.True(owner.IsInvoking("tick"));

        _scene.Frames(75);
        Assert.Equal([30L, 45L, 60L, 75L], ticks);

        owner.CancelInvoke("tick");
        Assert.False(owner.IsInvoking("tick"));
        Assert.True(owner.IsInvoking("other"));
        var othersBefore = others.Count;
        _scene.Frames(60);
        Assert.Equal(4, ticks.Count);
        // An interval of 0.1 seconds is 6 frames, so 60 frames add 10 calls; cancelling "tick"
        // left this timer's rhythm alone.
        Assert.Equal(othersBefore + 10, others.Count);

        // Without a name, all of the owner's calls are cancelled.
        owner.CancelInvoke();
        Assert.False(owner.IsInvoking("other"));
        _scene.Frames(60);
        Assert.Equal(othersBefore + 10, others.Count);
        Assert.Equal(0, _scene.World.Invokes.Count);
    }

    [Fact]
    public void A_single_call_comes_once_after_its_delay_and_cancelling_one_owner_leaves_the_others()
    {
        var a = _scene.Object("a").AddComponent(new Probe());
        var b = _scene.Object("b").AddComponent(new Probe());
        var calls = new List<string>();
        a.Invoke("ping", () => calls.Add("a at " + _scene.Time.FrameCount), 0.2f);
        b.Invoke("ping", () => calls.Add("b at " + _scene.Time.FrameCount), 0.2f);
        a.CancelInvoke("ping");

        _scene.Frames(60);
        Assert.Equal(["b at 12"], calls);
        // A single call that has run is no longer pending, without any cancelling.
        Assert.False(b.IsInvoking("ping"));

        // Scaled time: half speed, twice the frames.
        _scene.Time.TimeScale = 0.5f;
        b.Invoke("slow", () => calls.Add("slow at " + _scene.Time.FrameCount), 0.2f);
        _scene.Frames(30);
        // 0.2 seconds at half speed take 24 frames, counted from frame 60.
        Assert.Equal("slow at 84", calls[^1]);
    }

    public static TheoryData<string> Ends => new() { "deactivate", "deactivate parent", "destroy" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Delayed_calls_of_an_object_that_is_switched_off_or_destroyed_are_cancelled(string end)
    {
        var parent = _scene.Object("parent");
        var o = _scene.Object("owner", parent);
        var owner = o.AddComponent(new Probe());
        var calls = 0;
        owner.InvokeRepeating("tick", () => calls++, 0.1f, 0.1f);
        // Adds 100 so that this call, due in frame 30, cannot be mistaken for ticks in the total.
        owner.Invoke("once", () => calls += 100, 0.5f);
        _scene.Frames(13);
        // Ticks came in frames 6 and 12. The next is due in 18, after a destroy asked for now has
        // taken effect.
        Assert.Equal(2, calls);

        switch (end)
        {
            case "deactivate":
                o.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            default:
                _scene.World.Destroy(o);
                break;
        }

        _scene.Frames(60);
        Assert.Equal(2, calls);
        Assert.False(owner.IsInvoking("tick"));
        Assert.False(owner.IsInvoking("once"));
    }

}
