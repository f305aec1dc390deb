/*
 * Runs tweens in a scene stepped frame by frame and checks their timing, end values and lifetime.
 * The expected frame numbers rest on a step of 1/60 second, so 0.5 seconds is 30 frames. Tests
 * start tweens on scene objects, advance with Frames, then read the transforms, the values
 * captured by callbacks or the tween counts. Comparisons at the end are exact where a tween should
 * write its target itself, and use a tolerance where parent transforms or halfway values bring
 * rounding.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.Tweening;

namespace Tovio.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The awkward pairs catch an end value computed instead of assigned: in floats 1 + (1e-8 - 1)
    /// gives 0, not 1e-8. EaseInOutSine and EaseOutBack check that the ease does not disturb the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(2f, 12f, Ease.Linear)]
    [InlineData(100f, 0.1f, Ease.Linear)]
    [InlineData(0.3f, 0.7f, Ease.EaseInOutSine)]
    [InlineData(1f, 1e-8f, Ease.EaseOutBack)]
    public void A_value_tween_steps_every_frame_and_completes_once_on_the_exact_end_value(float from, float to, Ease ease)
    {
        var o = _scene.Object("o");
        var steps = new List<(long Frame, float Value)>();
        var completions = new List<long>();
        Tween.Value(o, from, to, 0.5f, v => steps.Add((_scene.Time.FrameCount, v)))
            .SetEase(ease)
            .OnComplete(() => completions.Add(_scene.Time.FrameCount));

        // Twice the tween's length, so a step or completion after frame 30 would show up in the
        // lists.
        _scene.Frames(60);

        // The first step falls on frame 1, the first frame after the start, and the last on frame
        // 30, with no frame skipped or doubled.
        Assert.Equal(Enumerable.Range(1, 30).Select(i => (long)i), steps.Select(s => s.Frame));
        Assert.Equal(to, steps[^1].Value);
        Assert.Equal([30L], completions);
        // The first step has already moved on by one frame: progress is 1/30, not 0.
        Assert.Equal(MathUtil.Lerp(from, to, Easing.Apply(ease, 1 / 30f)), steps[0].Value, 4);
        Assert.False(Tween.IsTweening(o));
    }

    [Fact]
    public void Colour_and_vector_tweens_end_on_their_exact_targets()
    {
        var o = _scene.Object("o");
        var c = Color.Clear;
        var v = Vector3.Zero;
        var to = new Color(0.7f, 0.1f, 0.3f, 0.9f);
        var target = new Vector3(100.1f, -0.3f, 7.7f);
        Tween.ValueColor(o, new Color(0.2f, 0.9f, 0.6f, 0.1f), to, 0.3f, x => c = x).SetEase(Ease.EaseInQuad);
        // The start of 1e6 is deliberate: floats there lie 0.0625 apart, so start plus difference
        // would land on 7.6875 instead of 7.7.
        Tween.ValueVector3(o, new Vector3(-3.3f, 0.1f, 1e6f), target, 0.3f, x => v = x).SetEase(Ease.EaseOutBounce);
        // 0.3 seconds is 18 frames, so both tweens are over.
        _scene.Frames(20);
        Assert.Equal(to, c);
        Assert.Equal(target, v);
    }

    [Fact]
    public void Move_scale_and_rotate_end_exactly_at_their_targets()
    {
        var root = _scene.Object("root", position: new Vector3(1, 2, 3));
        var parent = _scene.Object("parent", position: new Vector3(5, -1, 0));
        // Scale and turn on the parent make local and world values differ, so a mix-up of the two
        // in the child's tweens cannot pass.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var child = _scene.Object("child", parent, new Vector3(1, 0, 0));
        var local = _scene.Object("local", parent, new Vector3(0, 1, 0));
        var axis = _scene.Object("axis", position: new Vector3(4, 5, 6));

        var moveTo = new Vector3(3.3f, -1.7f, 0.2f);
        Tween.Move(root, moveTo, 0.4f).SetEase(Ease.EaseInOutSine);
        Tween.Scale(root, new Vector3(0.3f, 2.5f, 1f), 0.3f).SetEase(Ease.EaseOutBack);
        Tween.Rotate(root, new Vector3(0, 0, 137), 0.25f);
        Tween.Move(child, new Vector3(-2, 7, 0), 0.4f);
        Tween.MoveLocal(local, new Vector3(0.25f, 0.5f, 0), 0.4f).SetEase(Ease.EaseOutElastic);
        // With local: false the target is a world rotation, which is why the check below reads
        // Rotation and not LocalRotation.
        Tween.Rotate(child, new Vector3(0, 180, 0), 0.25f, local: false);
        Tween.MoveAxis(axis, 1, -9.9f, 0.2f);

        // The longest tween here lasts 0.4 seconds, or 24 frames.
        _scene.Frames(30);
        Assert.Equal(moveTo, root.Transform.Position);
        Assert.Equal(new Vector3(0.3f, 2.5f, 1f), root.Transform.LocalScale);
        AssertSameRotation(MathUtil.FromEuler(new Vector3(0, 0, 137)), root.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.25f, 0.5f, 0), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(4, -9.9f, 6), axis.Transform.Position);
        // The world position comes back through the parent's turn and scale, so it is compared
        // with a tolerance, unlike the local move above.
        AssertNear(new Vector3(-2, 7, 0), child.Transform.Position);
        AssertSameRotation(MathUtil.FromEuler(new Vector3(0, 180, 0)), child.Transform.Rotation);
        Assert.Equal(0, _scene.World.Tweens.Total);
    }

    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_whoever_else_moves_them()
    {
        var o = _scene.Object("o", position: new Vector3(1, 1, 0));
        Tween.MoveAxis(o, 0, 5, 0.5f);
        _scene.Frames(15);
        // Halfway through, 1 + (5 - 1) * 0.5 = 3, with no ease set.
        Assert.Equal(3f, o.Transform.Position.X, 2);
        Assert.Equal(1f, o.Transform.Position.Y);
    }

    [Fact]
    public void Tweens_are_counted_and_cancelled_per_object()
    {
        var a = _scene.Object("a");
        var b = _scene.Object("b");
        var done = new List<string>();
        Tween.Move(a, new Vector3(10, 0, 0), 1f).OnComplete(() => done.Add("a move"));
        Tween.Scale(a, new Vector3(3, 3, 3), 1f).OnComplete(() => done.Add("a scale"));
        Tween.Move(b, new Vector3(0, 10, 0), 0.5f).OnComplete(() => done.Add("b move"));
        // Counted before any frame has run: a tween belongs to its object from the moment it is
        // started.
        Assert.Equal(2, Tween.Count(a));
        Assert.Equal(1, Tween.Count(b));

        _scene.Frames(15);
        // Read before the cancel, so the last comparison fails both if cancelling moves the object
        // and if the tween goes on afterwards.
        var stoppedAt = a.Transform.Position;
        Tween.CancelAll(a);
        Assert.Equal(0, Tween.Count(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));

        // Reaches frame 75, past the 60 at which the cancelled tweens would have completed.
        _scene.Frames(60);
        Assert.Equal(["b move"], done);
        Assert.Equal(stoppedAt, a.Transform.Position);
        Assert.Equal(new Vector3(0, 10, 0), b.Transform.Position);
        Assert.False(Tween.IsTweening(b));
    }

    [Fact]
    public void A_delay_holds_the_tween_back_and_it_starts_from_where_the_object_is_then()
    {
        var o = _scene.Object("o");
        var steps = new List<long>();
        long completed = -1;
        // 0.25 seconds of delay is 15 frames and the run is 30 more, so completion is due on frame
        // 45.
        Tween.Value(o, 0, 1, 0.5f, _ => steps.Add(_scene.Time.FrameCount)).SetDelay(0.25f).OnComplete(() => completed = _scene.Time.FrameCount);
        Tween.Move(o, new Vector3(2, 0, 0), 0.5f).SetDelay(1f);
        // Tweens still waiting out their delay are counted as well.
        Assert.Equal(2, Tween.Count(o));

        // One frame short of the end of the first delay.
        _scene.Frames(14);
        Assert.Empty(steps);

        // Something else moves the object during the delay; the tween starts from there.
        o.Transform.Position = new Vector3(-2, 0, 0);
        // Now at frame 60, where the one-second delay is just used up and the object must still be
        // where it was put.
        _scene.Frames(46);
        Assert.Equal(45, completed);
        Assert.Equal(-2f, o.Transform.Position.X, 6);
        _scene.Frames(15);
        // Halfway from the new start: -2 + 4 * 0.5 = 0. A start remembered from before the delay
        // would give 1.
        Assert.Equal(0f, o.Transform.Position.X, 4);
        _scene.Frames(15);
        Assert.Equal(new Vector3(2, 0, 0), o.Transform.Position);
    }

    public static TheoryData<string> Kinds => new() { "move", "scale", "rotate", "value", "shake", "punch" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Tweens_run_on_scaled_time_and_a_stopped_clock_freezes_them(string kind)
    {
        var o = _scene.Object("o", position: new Vector3(1, 1, 0));
        var value = 0f;
        // The last arm catches whatever is not named, which is how "punch" gets there; a new entry
        // in Kinds needs its own arm.
        var t = kind switch
        {
            "move" => Tween.Move(o, new Vector3(5, 1, 0), 0.5f),
            "scale" => Tween.Scale(o, new Vector3(3, 3, 3), 0.5f),
            "rotate" => Tween.Rotate(o, new Vector3(0, 0, 90), 0.5f),
            "value" => Tween.Value(o, 0, 10, 0.5f, v => value = v),
            "shake" => Tween.ShakePosition(o, new Vector3(1, 1, 0), 0.5f),
            _ => Tween.PunchScale(o, new Vector3(1, 1, 0), 0.5f),
        };
        // Puts together what the kinds can change, so one string comparison serves them all.
        string Pose() => o.Transform.LocalPosition + " " + o.Transform.LocalScale + " " + o.Transform.LocalRotation + " " + value;

        _scene.Time.TimeScale = 0.5f;
        // At half speed 30 frames use up 0.25 of the 0.5 seconds.
        _scene.Frames(30);
        Assert.True(t.IsRunning);

        _scene.Time.TimeScale = 0;
        var frozen = Pose();
        // Compared after every frame, so that a wobble which happens to return to its pose is
        // caught too.
        for (var i = 0; i < 20; i++)
        {
            _scene.Frame();
            Assert.Equal(frozen, Pose());
        }

        Assert.True(t.IsRunning);
        _scene.Time.TimeScale = 1;
        // The remaining 0.25 seconds are 15 frames at full speed: still running after 14, over on
        // the next. Time spent frozen must not count.
        _scene.Frames(14);
        Assert.True(t.IsRunning);
        _scene.Frame();
        Assert.False(t.IsRunning);
    }

    [Fact]
    public void A_tween_that_ignores_time_scale_runs_on_a_stopped_clock()
    {
        var o = _scene.Object("o");
        _scene.Time.TimeScale = 0;
        Tween.Move(o, new Vector3(1, 0, 0), 0.5f).SetIgnoreTimeScale();
        // 30 frames make up the full 0.5 seconds only if they are measured in unscaled time.
        _scene.Frames(30);
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops()
    {
        var parent = _scene.Object("parent");
        var o = _scene.Object("o", parent);
        var steps = 0;
        var completed = false;
        var t = Tween.Value(o, 0, 1, 1f, _ => steps++).OnComplete(() => completed = true);
        var move = Tween.Move(o, new Vector3(9, 9, 0), 1f);
        _scene.Frames(10);
        // Destroys the parent, not the tweened object, so the tweens must stop when their object
        // goes down with its parent.
        _scene.World.Destroy(parent);
        _scene.Frame();
        // The baseline is taken one frame after the destroy; from here on no step may run.
        var after = steps;
        _scene.Frames(90);

        Assert.Equal(after, steps);
        // Being stopped by a destroy is not a completion, so the callback stays silent.
        Assert.False(completed);
        Assert.False(t.IsRunning);
        Assert.False(move.IsRunning);
        Assert.Equal(0, _scene.World.Tweens.Total);
    }

    [Fact]
    public void Shake_and_punch_wobble_and_settle_back_where_they_started()
    {
        var o = _scene.Object("o", position: new Vector3(1, 2, 0));
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        Tween.ShakePosition(o, new Vector3(0.5f, 0.25f, 0), 0.3f);
        Tween.PunchScale(o, new Vector3(0.5f, 0.5f, 0), 0.4f);
        var positions = new List<Vector3>();
        var scales = new List<Vector3>();
        // 24 frames cover the punch of 0.4 seconds; the shake ends earlier, on frame 18.
        for (var i = 0; i < 24; i++)
        {
            _scene.Frame();
            positions.Add(o.Transform.LocalPosition);
            scales.Add(o.Transform.LocalScale);
        }

        // Only frames before the shake's end are counted, since later ones repeat the rest
        // position.
        Assert.True(positions.Take(17).Distinct().Count() > 10);
        // The strength given is a limit for each axis around the rest position, and an axis of
        // zero strength must not move.
        Assert.All(positions, p => Assert.True(MathF.Abs(p.X - 1) <= 0.5f && MathF.Abs(p.Y - 2) <= 0.25f && p.Z == 0, p.ToString()));
        Assert.Contains(scales, s => s.X > 2.2f);
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);

        // Cancelled halfway, they also put the object back.
        Tween.ShakePosition(o, new Vector3(1, 1, 0), 1f);
        Tween.PunchScale(o, new Vector3(1, 1, 1), 1f);
        _scene.Frames(7);
        // The rest pose is checked with no frame in between, so the cancel itself has to restore
        // it.
        Tween.CancelAll(o);
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + " but was " + actual);

    /// <summary>
    /// The absolute value accepts a quaternion and its negation, which stand for the same rotation.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-6f, "expected " + expected + " but was " + actual);
}
