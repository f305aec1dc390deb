using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
namespace Tovio.Engine.Hosting;

/// <summary>
/// One frame of a world, the same for every host. Execution order:
/// <list type="number">
/// <item><see cref="BeginFrame"/>: the input snapshot opens, and the host fills it (the window from its
/// devices, the headless host from its script);</item>
/// <item><see cref="Step"/>: the game adds its own input (<see cref="BeforeStep"/>, the autoplay), the world
/// steps, and <see cref="AfterStep"/> hears what the step cost;</item>
/// <item><see cref="EndFrame"/>: the sound device is serviced and, for a host that draws, the draw list is built.</item>
/// </list>
/// A host may leave the step out of a frame (the window does while a house advertisement holds
/// the game); the input and the end of the frame still run.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        World.Current = world;
    }

    public World World { get; }

    /// <summary>Called with the filled snapshot just before the step, so the game's own player can add its taps.</summary>
    public Action<InputSnapshot>? BeforeStep { get; set; }

    /// <summary>Called after each step with its delta; <see cref="LastStepBytes"/> is that step's allocation.</summary>
    public Action<float>? AfterStep { get; set; }

    /// <summary>
    /// The running total of bytes this thread allocated for work that a player's machine does on
    /// another thread (the headless host's platform services, which do their disk work inline so
    /// that a seeded run repeats): left out of <see cref="LastStepBytes"/>. Null: none.
    /// </summary>
    public Func<long>? OffThreadBytes { get; set; }

    /// <summary>Steps taken.</summary>
    public long Steps { get; private set; }

    /// <summary>Bytes the last step allocated on this thread (the simulation's own, the host's left out).</summary>
    public long LastStepBytes { get; private set; }

    /// <summary>Opens the frame's input snapshot for the host to fill.</summary>
    public InputSnapshot BeginFrame()
    {
        var input = World.Input;
        input.BeginFrame();
        return input;
    }

    /// <summary>The simulation's part of the frame: <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt)
    {
        BeforeStep?.Invoke(World.Input);
        var off = OffThreadBytes;
        var offBefore = off?.Invoke() ?? 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        World.Step(dt);
        LastStepBytes = GC.GetAllocatedBytesForCurrentThread() - before - ((off?.Invoke() ?? 0) - offBefore);
        Steps++;
        AfterStep?.Invoke(dt);
    }

    /// <summary>The end of the frame: sound, then the draw list when there is one to fill.</summary>
    public void EndFrame(DrawList? drawList)
    {
        AudioOut.Device.Update();
        if (drawList is not null)
        {
            World.Draw(drawList);
        }
    }
}
