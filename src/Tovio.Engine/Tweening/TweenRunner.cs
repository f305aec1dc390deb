/*
 * Keeps the world's tweens in the order they were added and moves them forward on each Tick. Per
 * tween, Tick uses up the delay, has Capture record the start once, then has Apply write the eased
 * progress to the transform or hand it to a step callback. Cancelling only sets a flag and leaves
 * the list alone, so it can happen while the list is being walked. RemoveOver, at the end of Tick,
 * is where entries leave the list and recyclable ones go to the spare stack that Take draws from.
 */
using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Tweening;

/// <summary>Advances every tween of the world once a frame, after routines and before contacts.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = [];
    private readonly Stack<Tween> _spare = new();

    internal TweenRunner(World world) => _world = world;

    public int Total => _tweens.Count;

    /// <summary>Tweens started since the world began (an animation's start is an event of its frame; each is an object).</summary>
    public long Started { get; private set; }

    /// <summary>Recyclable tweens that are over, kept for the next tweens.</summary>
    public int Spare => _spare.Count;

    /// <summary>
    /// The tween is not in the list yet; it advances only once it is passed to Add.
    /// </summary>
    internal Tween Take() => _spare.Count > 0 ? _spare.Pop() : new Tween();

    internal void Add(Tween t)
    {
        _tweens.Add(t);
        Started++;
    }

    internal void Cancel(SceneObject owner)
    {
        foreach (var t in _tweens)
        {
            if (ReferenceEquals(t.Owner, owner))
            {
                Cancel(t);
            }
        }
    }

    /// <summary>Cancels the running tweens that <paramref name="newer"/> replaces (see <see cref="Tween.SetReplace"/>).</summary>
    internal void Replace(Tween newer)
    {
        foreach (var t in _tweens)
        {
            if (!ReferenceEquals(t, newer) && t.IsRunning && ReferenceEquals(t.Owner, newer.Owner) && SameKind(t, newer))
            {
                Cancel(t);
            }
        }
    }

    /// <summary>
    /// Decides whether two tweens of one owner would drive the same thing. Moves clash only on a
    /// shared axis: masks 1 and 2 can run side by side, while 3 and 2 clash. Value tweens clash
    /// when their step delegates are equal, meaning same method and same target.
    /// </summary>
    private static bool SameKind(Tween a, Tween b)
    {
        if (a.Kind != b.Kind)
        {
            return false;
        }

        return a.Kind switch
        {
            TweenKind.Move or TweenKind.MoveLocal => (a.Axes & b.Axes) != 0,
            TweenKind.Value => Equals(a.StepF, b.StepF),
            TweenKind.ValueColor => Equals(a.StepC, b.StepC),
            TweenKind.ValueVector3 => Equals(a.StepV, b.StepV),
            _ => true,
        };
    }

    /// <summary>
    /// Shakes and punches are offsets around a start pose, so that pose is put back; other kinds
    /// stay where they had got to. Without FromCaptured the tween has not begun, and FromV does not
    /// hold the pose yet.
    /// </summary>
    private static void Cancel(Tween t)
    {
        t.Cancelled = true;
        if (t.Kind == TweenKind.ShakePosition && t.FromCaptured)
        {
            t.Owner.Transform.LocalPosition = t.FromV;
        }
        else if (t.Kind == TweenKind.PunchScale && t.FromCaptured)
        {
            t.Owner.Transform.LocalScale = t.FromV;
        }
    }

    internal int Count(SceneObject owner)
    {
        var n = 0;
        foreach (var t in _tweens)
        {
            if (t.IsRunning && ReferenceEquals(t.Owner, owner))
            {
                n++;
            }
        }

        return n;
    }

    internal void Tick(float dt, float unscaledDt)
    {
        // The count is read once, so a tween added by a callback during this loop waits for the
        // next Tick.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsRunning)
            {
                continue;
            }

            if (t.Owner.IsDestroyed)
            {
                // Only the flag is set, so the destroyed owner's transform is not touched and Done
                // is not called.
                t.Cancelled = true;
                continue;
            }

            var step = t.IgnoreTimeScale ? unscaledDt : dt;
            if (t.Delay > 0)
            {
                t.Delay -= step;
                if (t.Delay > 0)
                {
                    continue;
                }

                // Time left over after the delay goes into the animation: a delay of 0.05 with a
                // step of 0.08 leaves -0.03, so the tween starts with 0.03.
                step = -t.Delay;
                t.Delay = 0;
            }

            if (step <= 0 && t.Duration > 0)
            {
                // A stopped clock holds the tween where it is (a shake would otherwise keep jumping).
                continue;
            }

            // Captured after the delay, so the tween starts from where the object is by then.
            // Later loops reuse the same start.
            if (!t.FromCaptured)
            {
                Capture(t);
            }

            t.Elapsed += step;
            // The small tolerance keeps rounding in the summed steps from costing an extra frame.
            // A duration of zero or less is done at once, which also avoids the division below.
            var done = t.Duration <= 0 || t.Elapsed >= t.Duration - 1e-6f;
            var raw = done ? 1f : t.Elapsed / t.Duration;
            try
            {
                Apply(t, raw);
                if (done)
                {
                    if (t.LoopsLeft > 0)
                    {
                        // LoopsLeft counts the extra passes, so 2 gives three in all. Time past
                        // the end of a pass is dropped, and Done waits for the last one.
                        t.LoopsLeft--;
                        t.Elapsed = 0;
                    }
                    else
                    {
                        t.Finished = true;
                        t.Done?.Invoke();
                    }
                }
            }
            catch (Exception ex)
            {
                // An exception from a step or from Done ends this tween alone; the loop goes on
                // with the others.
                t.Cancelled = true;
                _world.ReportException(t.Owner.Name + " tween", ex);
            }
        }

        RemoveOver();
    }

    // Drops the tweens that are over, keeping the order of the rest; the recyclable ones are kept for reuse.
    private void RemoveOver()
    {
        // Compacts in place: with [A, over, C], C is written to index 1, w ends at 2, and the one
        // leftover slot is cut off.
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsRunning)
            {
                _tweens[w++] = t;
            }
            else if (t.Recyclable)
            {
                t.Reset();
                _spare.Push(t);
            }
        }

        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static void Capture(Tween t)
    {
        t.FromCaptured = true;
        var tr = t.Owner.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move:
                t.FromV = tr.Position;
                break;
            case TweenKind.MoveLocal:
            case TweenKind.ShakePosition:
                t.FromV = tr.LocalPosition;
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                t.FromV = tr.LocalScale;
                break;
            case TweenKind.Rotate:
                t.FromQ = tr.Rotation;
                // ToV holds Euler angles for rotations; they are converted once here so that each
                // step can interpolate quaternions.
                t.ToQ = MathUtil.FromEuler(t.ToV);
                break;
            case TweenKind.RotateLocal:
                t.FromQ = tr.LocalRotation;
                t.ToQ = MathUtil.FromEuler(t.ToV);
                break;
            default:
                break;
        }

        // Axes is a bit mask: 1 for X, 2 for Y, 4 for Z. With mask 2, a start of (3, 1, 2) and a
        // target of (0, 5, 0), ToV becomes (3, 5, 2).
        if ((t.Kind == TweenKind.Move || t.Kind == TweenKind.MoveLocal) && t.Axes != 7)
        {
            // One axis only: the other axes keep where they are at every step.
            t.ToV = new Vector3(
                (t.Axes & 1) != 0 ? t.ToV.X : t.FromV.X,
                (t.Axes & 2) != 0 ? t.ToV.Y : t.FromV.Y,
                (t.Axes & 4) != 0 ? t.ToV.Z : t.FromV.Z);
        }
    }

    private void Apply(Tween t, float raw)
    {
        var tr = t.Owner.Transform;
        var e = Easing.Apply(t.EaseType, raw);
        switch (t.Kind)
        {
            case TweenKind.Value:
                // The last step hands over the end value itself; a + (b - a) * 1 can miss it.
                t.StepF?.Invoke(raw >= 1f ? t.ToF : MathUtil.Lerp(t.FromF, t.ToF, e));
                // Returns rather than breaks, so that the shared StepF call at the end does not
                // run a second time with the bare progress.
                return;
            case TweenKind.ValueColor:
                t.StepC?.Invoke(raw >= 1f ? t.ToC : Color.Lerp(t.FromC, t.ToC, e));
                break;
            case TweenKind.ValueVector3:
                t.StepV?.Invoke(Vector3.Lerp(t.FromV, t.ToV, e));
                break;
            case TweenKind.Move:
                tr.Position = Vector3.Lerp(t.FromV, t.ToV, e);
                break;
            case TweenKind.MoveLocal:
                tr.LocalPosition = Vector3.Lerp(t.FromV, t.ToV, e);
                break;
            case TweenKind.Scale:
                tr.LocalScale = Vector3.Lerp(t.FromV, t.ToV, e);
                break;
            case TweenKind.Rotate:
                tr.Rotation = Quaternion.Slerp(t.FromQ, t.ToQ, e);
                break;
            case TweenKind.RotateLocal:
                tr.LocalRotation = Quaternion.Slerp(t.FromQ, t.ToQ, e);
                break;
            case TweenKind.PunchScale:
                {
                    // A decaying oscillation around the start scale.
                    var decay = 1f - raw;
                    // Uses raw progress, not the eased one, and ToV is an offset here. With
                    // Vibrato 4 the sine makes one full cycle; at raw 0.25 it is 1 and decay is
                    // 0.75, so the scale is FromV plus 0.75 of ToV.
                    var wave = MathF.Sin(raw * MathF.PI * t.Vibrato * 0.5f);
                    tr.LocalScale = raw >= 1f ? t.FromV : t.FromV + (t.ToV * (wave * decay));
                    break;
                }

            case TweenKind.ShakePosition:
                {
                    if (raw >= 1f)
                    {
                        // The last step lands exactly on the start, leaving no leftover offset.
                        tr.LocalPosition = t.FromV;
                        break;
                    }

                    var strength = 1f - e;
                    var r = _world.Random;
                    // Each axis gets a random factor from -1 up to 1. The offset is added to
                    // FromV, not to the current position, so the shake does not drift. With ToV.X
                    // of 8 and e at 0.75, X stays within 2 of the start.
                    var off = new Vector3(
                        ((float)r.NextDouble() * 2f - 1f) * t.ToV.X,
                        ((float)r.NextDouble() * 2f - 1f) * t.ToV.Y,
                        ((float)r.NextDouble() * 2f - 1f) * t.ToV.Z);
                    tr.LocalPosition = t.FromV + (off * strength);
                    break;
                }

            default:
                break;
        }

        // For kinds other than Value, StepF is an optional extra callback that receives the eased
        // progress after the change is made.
        t.StepF?.Invoke(e);
    }
}
