using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;

namespace Tovio.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed 60 Hz steps of game time, scripted input, as fast as the
/// machine allows. Tests, the benchmark and the command line's --headless drive the real scene
/// through it. A frame is the window's frame (<see cref="FrameLoop"/>) with the devices and the
/// drawing taken away: the pointer rests where it was put and the queued script is the input.
/// </summary>
public sealed class HeadlessHost
{
    public const float Step = 1f / 60f;

    private readonly Queue<Action<InputSnapshot>> _scripted = new();
    private Vector2 _pointer = new(DeviceScreen.Width * 0.5f, DeviceScreen.Height * 0.5f);

    public HeadlessHost(World world)
        : this(new FrameLoop(world))
    {
    }

    public HeadlessHost(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Loop = loop;
        World.Current = loop.World;
    }

    public FrameLoop Loop { get; }

    public World World => Loop.World;

    public DrawList DrawList { get; } = new();

    /// <summary>When true every frame also builds the draw list (as a window would).</summary>
    public bool BuildDrawList { get; set; }

    /// <summary>Called before each frame with the snapshot, so a test or the autoplay can add input.</summary>
    public Action<InputSnapshot>? BeforeFrame
    {
        get => Loop.BeforeStep;
        set => Loop.BeforeStep = value;
    }

    public long Frames { get; private set; }

    /// <summary>Where the pointer is for the next taps (device pixels, origin bottom-left).</summary>
    public void PointerAt(Vector2 position) => _pointer = position;

    /// <summary>A tap in the next frame: the pointer goes down (and up the frame after).</summary>
    public void Tap()
    {
        var at = _pointer;
        _scripted.Enqueue(i =>
        {
            i.PointerPosition = at;
            i.PointerDown = true;
            i.PointerHeld = true;
        });
        _scripted.Enqueue(i =>
        {
            i.PointerPosition = at;
            i.PointerUp = true;
            i.PointerHeld = false;
        });
    }

    public void TapAt(Vector2 position)
    {
        PointerAt(position);
        Tap();
    }

    public void PressBack() => _scripted.Enqueue(static i => i.BackKeyDown = true);

    public void PressKey(Key key) => _scripted.Enqueue(i => i.SetKeyDown(key));

    /// <summary>Presses a physical key or gamepad button next frame, through the bindings as the window's devices are.</summary>
    public void PressCode(InputCode code) => _scripted.Enqueue(i => InputBindings.Press(i, code));

    /// <summary>A key pressed in the next frame and held for <paramref name="frames"/> frames in all (at least the one).</summary>
    public void HoldKey(Key key, int frames)
    {
        _scripted.Enqueue(i =>
        {
            i.SetKeyDown(key);
            i.SetKeyHeld(key);
        });
        for (var f = 1; f < frames; f++)
        {
            _scripted.Enqueue(i => i.SetKeyHeld(key));
        }
    }

    /// <summary>Queues a frame of custom input.</summary>
    public void Script(Action<InputSnapshot> frameInput) => _scripted.Enqueue(frameInput);

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        var input = Loop.BeginFrame();
        input.PointerPosition = _pointer;
        if (_scripted.Count > 0)
        {
            _scripted.Dequeue()(input);
        }

        Loop.Step(Step);
        Loop.EndFrame(BuildDrawList ? DrawList : null);
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / Step));

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }
}
