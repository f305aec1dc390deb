using Tovio.Game.Playfield;
using Tovio.Game.Tests.Support;
namespace Tovio.Game.Tests.Playfield;

/// <summary>The handle a delayed call returns: it cancels the call, and only a call still to run.</summary>
public sealed class TimerHandleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_cancelled_call_never_runs_however_often_it_is_cancelled(int cancels)
    {
        using var g = new TestGame();
        var probe = NewProbe(g);
        var ran = 0;
        var handle = TIMER.Schedule(probe, 0.5f, () => ran++);
        Assert.True(handle.IsPending);
        g.Seconds(0.25f);
        for (var i = 0; i < cancels; i++)
        {
            handle.Cancel();
        }

        Assert.False(handle.IsPending);
        g.Seconds(1);
        Assert.Equal(0, ran);
        Assert.Equal(0, g.World.ExceptionCount);
    }

    [Fact]
    public void Cancelling_touches_only_its_own_call_and_nothing_once_the_call_has_run()
    {
        using var g = new TestGame();
        var probe = NewProbe(g);
        var first = 0;
        var second = 0;
        var early = TIMER.Schedule(probe, 0.1f, () => first++);
        var late = TIMER.Schedule(probe, 0.5f, () => second++);
        // At 0.25 s the 0.1 s call has run and the 0.5 s call has half its wait left; the later
        // half second takes it past its time.
        g.Seconds(0.25f);
        Assert.Equal(1, first);
        Assert.False(early.IsPending);

        // The early call has run: cancelling it now must not reach the late one.
        early.Cancel();
        Assert.True(late.IsPending);
        g.Seconds(0.5f);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
        late.Cancel();
        Assert.Equal(1, second);
    }

    [Fact]
    public void The_default_handle_and_a_call_dropped_with_its_owner_cancel_quietly()
    {
        using var g = new TestGame();
        var probe = NewProbe(g);
        // A default handle was returned by no Schedule call, so there is nothing for it to find.
        default(TimerHandle).Cancel();
        Assert.False(default(TimerHandle).IsPending);

        var ran = false;
        var handle = TIMER.Schedule(probe, 0.5f, () => ran = true);
        // Switching the owner off drops the call for good: the handle is no longer pending, and
        // switching the owner on again does not revive it.
        probe.GameObject.SetActive(false);
        g.Frames(1);
        Assert.False(handle.IsPending);
        handle.Cancel();
        probe.GameObject.SetActive(true);
        g.Seconds(1);
        Assert.False(ran);
        Assert.Equal(0, g.World.ExceptionCount);
    }

    /// <summary>
    /// A delayed call's routine and body are used again once it is done: the handle of a call that
    /// ran, or was cancelled, never reaches the call that now uses them, whether scheduled later
    /// or from inside the call itself.
    /// </summary>
    [Fact]
    public void A_handle_stays_with_its_own_call_when_the_routine_serves_the_next_one()
    {
        using var g = new TestGame();
        var probe = NewProbe(g);
        var ran = new List<string>();
        TimerHandle inner = default;
        var outer = TIMER.Schedule(probe, 0.1f, () =>
        {
            ran.Add("outer");
            inner = TIMER.Schedule(probe, 0.1f, () => ran.Add("inner"));
        });
        g.Seconds(0.15f);
        Assert.True(inner.IsPending);
        outer.Cancel(); // ran already: must leave the inner call alone
        Assert.False(outer.IsPending);
        g.Seconds(0.2f);
        Assert.Equal(["outer", "inner"], ran);

        var cancelled = TIMER.Schedule(probe, 0.1f, () => ran.Add("cancelled"));
        cancelled.Cancel();
        g.Frames(1);
        var next = TIMER.Schedule(probe, 0.1f, () => ran.Add("next"));
        cancelled.Cancel();
        Assert.True(next.IsPending);
        g.Seconds(0.2f);
        Assert.Equal(["outer", "inner", "next"], ran);

        Assert.Equal(0, g.World.ExceptionCount);
    }

    private static Probe NewProbe(TestGame g)
    {
        g.Frames(1);
        var probe = g.World.CreateObject("Probe").AddComponent<Probe>();
        g.Frames(1);
        return probe;
    }
}
