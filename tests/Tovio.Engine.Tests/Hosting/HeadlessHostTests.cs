/*
 * Checks the headless host's queued input and fixed clock, and the queue that carries posted work
 * onto the main thread. A probe in the scene turns each frame's input into one line of text, so a
 * whole run can be compared as a list. Posted work goes through the static MainThread queue, which
 * is drained at the start of a frame, before components start or update.
 */
using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Tests.Support;

namespace Tovio.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly Scene _scene = new();
    private readonly List<string> _seen = [];

    public HeadlessHostTests() =>
        _scene.Object("reader").AddComponent(new Probe
        {
            OnUpdate = p =>
            {
                var i = p.Input;
                // Only flags that are set are joined, so a frame without input still adds an
                // entry, the empty string. That keeps one entry per frame.
                _seen.Add(string.Join(
                    ",",
                    new[] { i.PointerDown ? "down" : null, i.PointerUp ? "up" : null, i.PointerHeld ? "held" : null, i.BackKeyDown ? "back" : null, i.GetKeyDown(Key.A) ? "A" : null }
                        .Where(s => s is not null)));
            },
        });

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The pointer counts as held in the frame it goes down but no longer in the frame it comes up,
    /// and its position stays after the tap.
    /// </summary>
    [Fact]
    public void A_tap_goes_down_in_one_frame_and_up_in_the_next()
    {
        _scene.Host.TapAt(new Vector2(100, 200));
        _scene.Frames(3);
        Assert.Equal(["down,held", "up", ""], _seen);
        Assert.Equal(new Vector2(100, 200), _scene.World.Input.PointerPosition);
    }

    [Fact]
    public void Back_and_keys_are_down_for_one_frame_and_queued_input_comes_in_order()
    {
        _scene.Host.PressBack();
        _scene.Host.PressKey(Key.A);
        _scene.Host.Tap();
        _scene.Frames(5);
        // Each queued input takes its own frame and the tap takes two: back in frame 1, A in 2,
        // down in 3, up in 4, and nothing left for 5.
        Assert.Equal(["back", "A", "down,held", "up", ""], _seen);
    }

    [Fact]
    public void Time_runs_in_fixed_sixtieths()
    {
        _scene.Host.RunSeconds(1.5f);
        Assert.Equal(90, _scene.Host.Frames);
        Assert.Equal(90, _scene.Time.FrameCount);
        Assert.Equal(1.5, _scene.Time.TotalTime, 4);
        Assert.Equal(1f / 60f, _scene.Time.UnscaledDeltaTime);

        _scene.Time.TimeScale = 0.5f;
        _scene.Host.RunSeconds(1f);
        // One more second at half scale adds 0.5 to the scaled total, 1.5 + 0.5 = 2.0, while the
        // unscaled total gains the full second and reaches 2.5.
        Assert.Equal(2.0, _scene.Time.TotalTime, 4);
        Assert.Equal(2.5, _scene.Time.UnscaledTotalTime, 4);
        _scene.Time.TimeScale = -1;
        // A negative scale is stored as zero, so scaled time can stop but not run backwards.
        Assert.Equal(0f, _scene.Time.TimeScale);
    }
}

public sealed class MainThreadTests : IDisposable
{
    private readonly Scene _scene = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Posted_work_runs_at_the_start_of_the_next_frame_never_inside_the_post()
    {
        _scene.Object("game").AddComponent(new Probe
        {
            Journal = _journal,
            Label = "game",
            OnUpdate = p =>
            {
                if (p.Updates == 2)
                {
                    // Posted during the second update, after that frame's queue was drained, so it
                    // runs in frame 3.
                    MainThread.Post(() => _journal.Add("answer posted in update, run in frame " + _scene.Time.FrameCount));
                    _journal.Add("posted");
                }
            },
        });
        MainThread.Post(() => _journal.Add("answer posted before, run in frame " + _scene.Time.FrameCount));
        Assert.DoesNotContain(_journal, s => s.StartsWith("answer", StringComparison.Ordinal));
        // The queue is static, so this count holds only if it was empty when the test began.
        Assert.Equal(1, MainThread.PendingCount);

        _scene.Frames(3);
        var answers = _journal.Where(s => s.StartsWith("answer", StringComparison.Ordinal) || s == "posted").ToArray();
        Assert.Equal(["answer posted before, run in frame 1", "posted", "answer posted in update, run in frame 3"], answers);

        // Before the game's Start and Update of that frame.
        Assert.True(_journal.IndexOf("answer posted before, run in frame 1") < _journal.IndexOf("game:Start"));
        Assert.Equal(0, MainThread.PendingCount);
    }

    /// <summary>
    /// Work posted by a running item waits for the next frame, so a callback that keeps posting
    /// cannot hold one frame forever. An item that throws is logged as an error and the items
    /// behind it still run.
    /// </summary>
    [Fact]
    public void Work_posted_while_running_waits_another_frame_and_order_and_faults_are_kept_apart()
    {
        MainThread.Post(() =>
        {
            _journal.Add("first in frame " + _scene.Time.FrameCount);
            MainThread.Post(() => _journal.Add("follow-up in frame " + _scene.Time.FrameCount));
        });
        MainThread.Post(() => throw new InvalidOperationException("answer failed"));
        MainThread.Post(() => _journal.Add("second in frame " + _scene.Time.FrameCount));

        _scene.Frame();
        Assert.Equal(["first in frame 1", "second in frame 1"], _journal);
        Assert.Contains("answer failed", _scene.Captured.Lines.Single(l => l.Level == LogLevel.Error).Message, StringComparison.Ordinal);

        _scene.Frame();
        Assert.Equal(["first in frame 1", "second in frame 1", "follow-up in frame 2"], _journal);
    }
}
