using System.Numerics;
using System.Reflection;
using Tovio.Engine.Core;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.Tweening;

namespace Tovio.Engine.Tests.Tweening;

/// <summary>A recyclable tween is used again once it is over; it must then be a new tween in all but its address.</summary>
public sealed class TweenRecyclingTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static readonly FieldInfo[] Fields = typeof(Tween).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    // Every option a tween can carry, so that a recycled one has something to forget.
    private static Tween Loaded(SceneObject o, Action<float> step) =>
        Tween.PunchScale(o, new Vector3(2, 3, 4), 0.2f, vibrato: 3)
            .SetEase(Ease.EaseOutBack).SetDelay(0.05f).SetIgnoreTimeScale().SetLoops(1)
            .OnUpdate(step).OnComplete(() => { }).SetRecyclable();

    [Fact]
    public void A_recycled_tween_comes_back_as_a_new_one_field_by_field()
    {
        var o = _scene.Object("o");
        Loaded(o, _ => { });
        Tween.ValueColor(o, Color.White, Color.Black, 0.1f, _ => { }).SetRecyclable();
        Tween.ValueVector3(o, Vector3.One, Vector3.Zero, 0.1f, _ => { }).OnComplete(() => { }).SetRecyclable().Cancel();
        _scene.Frames(40);
        Assert.False(Tween.IsTweening(o));
        Assert.Equal(3, _scene.World.Tweens.Spare);

        var fresh = new Tween();
        foreach (var t in new[] { _scene.World.Tweens.Take(), _scene.World.Tweens.Take(), _scene.World.Tweens.Take() })
        {
            foreach (var f in Fields)
            {
                Assert.True(Equals(f.GetValue(fresh), f.GetValue(t)), f.Name + " kept " + f.GetValue(t));
            }
        }

    }

    [Fact]
    public void A_recycled_tween_runs_exactly_as_a_new_one()
    {
        // The same tweens in two worlds: one starts from recycled objects, the other from new ones.
        var recycled = Run(warm: true);
        var fresh = Run(warm: false);
        Assert.Equal(fresh, recycled);
        Assert.NotEmpty(fresh);

        List<string> Run(bool warm)
        {
            using var scene = new Scene();
            var o = scene.Object("o");
            var seen = new List<string>();
            if (warm)
            {
                Loaded(o, _ => { });
                Tween.MoveAxis(o, 1, 5f, 0.1f).SetRecyclable();
                scene.Frames(40);
                Assert.Equal(2, scene.World.Tweens.Spare);
                o.Transform.LocalPosition = Vector3.Zero;
                o.Transform.LocalScale = Vector3.One;
            }

            Tween.Move(o, new Vector3(3, 4, 0), 0.1f).SetRecyclable();
            Tween.Value(o, 1f, 2f, 0.1f, v => seen.Add("v " + v.ToString("R", System.Globalization.CultureInfo.InvariantCulture))).SetRecyclable();
            for (var i = 0; i < 8; i++)
            {
                scene.Frames(1);
                seen.Add(o.Transform.LocalPosition.ToString() + " " + o.Transform.LocalScale.ToString());
            }

            return seen;
        }
    }

    [Fact]
    public void A_tween_not_marked_recyclable_is_never_used_again_so_a_kept_one_stays_over()
    {
        var o = _scene.Object("o");
        var kept = Tween.MoveLocal(o, Vector3.One, 0.05f);
        _scene.Frames(10);
        Assert.False(kept.IsRunning);
        Assert.Equal(0, _scene.World.Tweens.Spare);

        var next = Tween.Scale(o, Vector3.One * 2, 1f).SetRecyclable();
        Assert.NotSame(kept, next);
        Assert.False(kept.IsRunning);
    }

    [Fact]
    public void Recyclable_tweens_started_frame_after_frame_allocate_nothing_once_warm()
    {
        var o = _scene.Object("o");
        Action<float> step = _ => { };
        Action done = () => { };

        void Burst()
        {
            Tween.Value(o, 0f, 1f, 0.1f, step).SetEase(Ease.EaseOutQuad).OnComplete(done).SetRecyclable();
            Tween.Scale(o, Vector3.One, 0.1f).SetReplace().SetRecyclable();
        }

        for (var i = 0; i < 30; i++)
        {
            Burst();
            _scene.Frames(2);
        }

        // A tween made new on each start allocates in every window; the runtime's own one-off work
        // (a method compiled again while the machine is busy) lands in one window at most, so the
        // quietest of a few windows is the steady cost.
        var quietest = long.MaxValue;
        for (var window = 0; window < 4 && quietest > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 300; i++)
            {
                Burst();
                _scene.Frames(2);
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }
}
