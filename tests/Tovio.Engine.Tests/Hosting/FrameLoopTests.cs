/*
 * Drives FrameLoop by hand in the order a host uses: BeginFrame hands out the input snapshot, Step
 * runs the hooks around the world's update, and EndFrame draws if given a list. The hooks and a
 * probe write to a shared journal, so the order of calls can be compared as text. The last test
 * runs the same loop through HeadlessHost.
 */
using Tovio.Engine.Drawing;
using Tovio.Engine.Hosting;
using Tovio.Engine.Input;
using Tovio.Engine.Tests.Support;

namespace Tovio.Engine.Tests.Hosting;

/// <summary>The one frame every host runs: input, the game's own input, step, sound and drawing.</summary>
public sealed class FrameLoopTests : IDisposable
{
    private readonly Scene _scene = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_host_s_input_then_the_game_s_reach_the_step_and_the_step_is_announced_with_its_delta()
    {
        var loop = new FrameLoop(_scene.World);
        // The probe is given a list of its own, so the journal holds only the lines written by the
        // callbacks set here.
        var probe = _scene.Object("reader").AddProbe([]);
        probe.OnUpdate = p => _journal.Add($"update back={p.Input.BackKeyDown} key={p.Input.GetKeyDown(Key.A)}");
        loop.BeforeStep = i =>
        {
            _journal.Add($"before back={i.BackKeyDown}");
            i.SetKeyDown(Key.A);
        };
        // The step counter has already gone up when this hook runs, so the first step reports 1.
        loop.AfterStep = dt => _journal.Add($"after {dt:0.000} steps={loop.Steps}");

        loop.BeginFrame().BackKeyDown = true;
        loop.Step(0.02f);
        loop.EndFrame(null);

        Assert.Equal(
            ["before back=True", "update back=True key=True", "after 0.020 steps=1"],
            _journal);

        // The next frame opens a fresh snapshot: last frame's presses are gone before the game adds its own.
        _journal.Clear();
        // The back key was set by the host for one frame and is gone, while key A is down again
        // because BeforeStep presses it in each step.
        loop.BeginFrame();
        loop.Step(0.02f);
        Assert.Equal(["before back=False", "update back=False key=True", "after 0.020 steps=2"], _journal);
    }

    [Fact]
    public void A_step_s_allocation_is_measured_apart_from_the_host_s()
    {
        var loop = new FrameLoop(_scene.World);
        byte[]? kept = null;
        var allocate = false;
        _scene.Object("allocator").AddProbe([]).OnUpdate = _ =>
        {
            if (allocate)
            {
                kept = new byte[64 * 1024];
            }
        };

        // Warm up: the first frames build the scene's own lists.
        for (var i = 0; i < 3; i++)
        {
            loop.BeginFrame();
            loop.Step(1f / 60f);
        }

        loop.BeginFrame();
        loop.Step(1f / 60f);
        // The baseline is a warmed-up step with the same probe that allocates no array;
        // subtracting it leaves just the array's cost.
        var quiet = loop.LastStepBytes;

        allocate = true;
        loop.BeginFrame();
        var hostSide = new byte[256 * 1024]; // the host's own garbage, before the step
        loop.Step(1f / 60f);
        // The array's header takes it slightly past 64 KB, hence the 4096 bytes of room. Had the
        // host's 256 KB been counted, the difference would be far above the range.
        Assert.InRange(loop.LastStepBytes - quiet, 64 * 1024, (64 * 1024) + 4096);
        Assert.NotNull(kept);
        Assert.NotNull(hostSide);
    }

    [Fact]
    public void The_end_of_a_frame_draws_only_for_a_host_that_asks()
    {
        var loop = new FrameLoop(_scene.World);
        loop.BeginFrame();
        loop.Step(1f / 60f);
        // Tracing is switched on only after the step, so the journal shows what EndFrame does and
        // nothing from the step itself.
        _scene.World.PhaseTrace = _journal;

        loop.EndFrame(null);
        Assert.Empty(_journal);

        loop.EndFrame(new DrawList());
        Assert.Equal(["draw"], _journal);
    }

    [Fact]
    public void The_headless_host_runs_its_frames_through_the_loop_it_is_given()
    {
        var loop = new FrameLoop(_scene.World);
        var steps = 0;
        loop.AfterStep = _ => steps++;
        var host = new HeadlessHost(loop);
        host.BeforeFrame = i => i.SetKeyDown(Key.A);
        // The host stores its hook on the loop itself, so setting one replaces the other.
        Assert.Same(host.BeforeFrame, loop.BeforeStep);

        host.RunFrames(4);
        Assert.Equal(4, steps);
        Assert.Equal(4, loop.Steps);
        Assert.Equal(4, host.Frames);
        Assert.Same(_scene.World, host.World);
    }
}
