/*
 * Holds the whole tween system: the easing curves, the tween with its factories and chained
 * settings, and the runner that advances it. A factory fills in a Tween and queues it at once in
 * the owner's world, so the chained setters change a tween that is already in the list. Each frame
 * Tick spends the delay, captures the start on the first active step, turns elapsed time into
 * progress from 0 to 1, and lets Apply ease it and write a transform or call a step. Ending a
 * tween only sets a flag; the list is swept once, after the loop.
 */
using System.Numerics;

namespace Tovio.Engine;

/// <summary>Penner easing curves by their standard names.</summary>
public enum Ease
{
    Linear,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseInSine,
    EaseOutSine,
    EaseInOutSine,
    EaseInBack,
    EaseOutBack,
    EaseOutElastic,
    EaseOutBounce,
    EaseInCubic,
    EaseOutCubic,
}

public static class Easing
{
    /// <summary>
    /// Maps linear progress to eased progress. Input is clamped first, so the curves only handle 0
    /// to 1, but the result may leave that range for the back and elastic curves. An unlisted ease
    /// value falls through to linear.
    /// </summary>
    public static float Apply(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.EaseInQuad:
                return t * t;
            case Ease.EaseOutQuad:
                return -t * (t - 2f);
            case Ease.EaseInOutQuad:
                // Two parabolas that meet at 0.5: an input of 0.25 gives 0.125 and 0.75 gives
                // 0.875.
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.EaseInSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.EaseOutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.EaseInOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.EaseInBack:
                {
                    const float s = 1.70158f;
                    // Dips below zero before rising: at 0.3 the result is about -0.08, so a move
                    // first backs away from its target.
                    return t * t * (((s + 1f) * t) - s);
                }

            case Ease.EaseOutBack:
                {
                    const float s = 1.70158f;
                    var u = t - 1f;
                    // The mirror of EaseInBack: at 0.7 the result is about 1.08, past the target,
                    // before it settles on 1.
                    return (u * u * (((s + 1f) * u) + s)) + 1f;
                }

            case Ease.EaseOutElastic:
                {
                    // The formula does not land exactly on its ends: at 1 it gives about 1.0005,
                    // which would leave the object slightly off its target.
                    if (t == 0f || t == 1f)
                    {
                        return t;
                    }

                    const float p = 0.3f;
                    // A sine with period 0.3 swings around 1 while the power of two shrinks it a
                    // thousandfold over the run.
                    return (MathF.Pow(2f, -10f * t) * MathF.Sin((t - (p / 4f)) * (2f * MathF.PI) / p)) + 1f;
                }

            case Ease.EaseOutBounce:
                return Bounce(t);
            case Ease.EaseInCubic:
                return t * t * t;
            case Ease.EaseOutCubic:
                {
                    var u = t - 1f;
                    return (u * u * u) + 1f;
                }

            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas joined where the value touches 1, at 1/2.75, 2/2.75 and 2.5/2.75. Since
    /// 7.5625 is 2.75 squared, the first arc reaches exactly 1 at its end.
    /// </summary>
    private static float Bounce(float t)
    {
        if (t < 1f / 2.75f)
        {
            return 7.5625f * t * t;
        }

        if (t < 2f / 2.75f)
        {
            // Centres the arc on its lowest point, so the value falls to 0.75 there and is back at
            // 1 at both edges. The later arcs do the same with lows of 0.9375 and 0.984375.
            t -= 1.5f / 2.75f;
            return (7.5625f * t * t) + 0.75f;
        }

        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return (7.5625f * t * t) + 0.9375f;
        }

        t -= 2.625f / 2.75f;
        return (7.5625f * t * t) + 0.984375f;
    }
}

/// <summary>
/// Decides which From and To fields are used and where Apply sends the result: the Value kinds
/// report to a delegate, the others write the owner's transform.
/// </summary>
public enum TweenKind : byte
{
    Value,
    Move,
    MoveLocal,
    Scale,
    Rotate,
    RotateLocal,
    ValueColor,
    ValueVector3,
    PunchScale,
    ShakePosition,
}

/// <summary>
/// One running animation on an object. Built by <see cref="Tween"/>'s factory methods and
/// configured by chaining (<see cref="SetEase"/>, <see cref="SetDelay"/>, <see cref="OnComplete"/>).
/// It runs on scaled game time unless <see cref="SetIgnoreTimeScale"/> says otherwise.
/// </summary>
public sealed class Tween
{
    internal SceneObject Owner = null!;
    internal TweenKind Kind;
    internal float Duration;
    internal float Elapsed;
    /// <summary>
    /// Seconds still to wait; Tick counts this down in place, so it is not the delay first set.
    /// </summary>
    internal float Delay;
    internal Ease EaseType = Ease.Linear;
    internal bool IgnoreTimeScale;
    internal bool Cancelled;
    internal bool Finished;
    /// <summary>
    /// Bit mask of the axes a move drives: 1 is x, 2 is y, 4 is z, and 7 is all three.
    /// </summary>
    internal int Axes = 7;
    internal float FromF;
    internal float ToF;
    internal Vector3 FromV;
    /// <summary>
    /// Its meaning depends on the kind: a target position or scale, Euler angles for rotations, or
    /// the size of a punch or shake.
    /// </summary>
    internal Vector3 ToV;
    internal Quaternion FromQ;
    internal Quaternion ToQ;
    internal Color FromC;
    internal Color ToC;
    /// <summary>
    /// True once Capture has run. Until then, FromV and FromQ of a transform tween hold no real
    /// pose and must not be written back.
    /// </summary>
    internal bool FromCaptured;
    internal int Vibrato = 10;
    /// <summary>
    /// For a Value tween this is the step that receives the value; for other kinds it receives the
    /// eased progress.
    /// </summary>
    internal Action<float>? StepF;
    internal Action<Vector3>? StepV;
    internal Action<Color>? StepC;
    internal Action? Done;
    /// <summary>
    /// Repeats still to come after the current run, so 2 plays the tween three times in all.
    /// </summary>
    internal int LoopsLeft;

    public bool IsRunning => !Cancelled && !Finished;

    public SceneObject Target => Owner;

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    public Tween OnComplete(Action done)
    {
        Done = done;
        return this;
    }

    /// <summary>
    /// Shares its field with the step passed to Value, so on a Value tween this call replaces that
    /// step.
    /// </summary>
    public Tween OnUpdate(Action<float> step)
    {
        StepF = step;
        return this;
    }

    /// <summary>Repeats the tween this many more times from its start (the ping of a pulse, say).</summary>
    public Tween SetLoops(int extraLoops)
    {
        LoopsLeft = extraLoops;
        return this;
    }

    /// <summary>
    /// Only sets the flag, so the object stays where the last step left it. CancelAll goes through
    /// the runner, which also puts a started shake or punch back.
    /// </summary>
    public void Cancel() => Cancelled = true;

    // Factories -----------------------------------------------------------------------------

    public static Tween Value(SceneObject owner, float from, float to, float duration, Action<float> step) =>
        Add(new Tween { Owner = owner, Kind = TweenKind.Value, FromF = from, ToF = to, Duration = duration, StepF = step });

    public static Tween ValueColor(SceneObject owner, Color from, Color to, float duration, Action<Color> step) =>
        Add(new Tween { Owner = owner, Kind = TweenKind.ValueColor, FromC = from, ToC = to, Duration = duration, StepC = step });

    public static Tween ValueVector3(SceneObject owner, Vector3 from, Vector3 to, float duration, Action<Vector3> step) =>
        Add(new Tween { Owner = owner, Kind = TweenKind.ValueVector3, FromV = from, ToV = to, Duration = duration, StepV = step });

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public static Tween Move(SceneObject owner, Vector3 to, float duration) =>
        Add(new Tween { Owner = owner, Kind = TweenKind.Move, ToV = to, Duration = duration });

    public static Tween MoveLocal(SceneObject owner, Vector3 to, float duration) =>
        Add(new Tween { Owner = owner, Kind = TweenKind.MoveLocal, ToV = to, Duration = duration });

    /// <summary>Moves one axis only (0 = x, 1 = y, 2 = z) of the world position.</summary>
    public static Tween MoveAxis(SceneObject owner, int axis, float to, float duration, bool local = false)
    {
        // Axis 1 gives mask 2. The zeros placed in the other components below are only fillers,
        // which Capture overwrites with the start position.
        var t = new Tween { Owner = owner, Kind = local ? TweenKind.MoveLocal : TweenKind.Move, Duration = duration, Axes = 1 << axis };
        t.ToV = new Vector3(axis == 0 ? to : 0, axis == 1 ? to : 0, axis == 2 ? to : 0);
        return Add(t);
    }

    public static Tween Scale(SceneObject owner, Vector3 to, float duration) =>
        Add(new Tween { Owner = owner, Kind = TweenKind.Scale, ToV = to, Duration = duration });

    /// <summary>Turns the object to the given Euler angles (degrees).</summary>
    public static Tween Rotate(SceneObject owner, Vector3 toEuler, float duration, bool local = true) =>
        Add(new Tween { Owner = owner, Kind = local ? TweenKind.RotateLocal : TweenKind.Rotate, ToV = toEuler, Duration = duration });

    /// <summary>Scales the object out and back by <paramref name="punch"/>, settling on its scale.</summary>
    public static Tween PunchScale(SceneObject owner, Vector3 punch, float duration, int vibrato = 10) =>
        Add(new Tween { Owner = owner, Kind = TweenKind.PunchScale, ToV = punch, Duration = duration, Vibrato = vibrato });

    /// <summary>Shakes the object's local position by up to <paramref name="amount"/> on each axis, settling back.</summary>
    public static Tween ShakePosition(SceneObject owner, Vector3 amount, float duration) =>
        Add(new Tween { Owner = owner, Kind = TweenKind.ShakePosition, ToV = amount, Duration = duration });

    /// <summary>Stops every tween on the object (without completing them).</summary>
    public static void CancelAll(SceneObject owner) => owner.World.Tweens.Cancel(owner);

    public static int Count(SceneObject owner) => owner.World.Tweens.Count(owner);

    public static bool IsTweening(SceneObject owner) => Count(owner) > 0;

    /// <summary>
    /// The one way into the runner for the factories. The owner is checked first because the world,
    /// and so the list, is reached through it.
    /// </summary>
    private static Tween Add(Tween t)
    {
        ArgumentNullException.ThrowIfNull(t.Owner);
        t.Owner.World.Tweens.Add(t);
        return t;
    }
}

/// <summary>Advances every tween of the world once a frame, after routines and before contacts.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = [];

    internal TweenRunner(World world) => _world = world;

    /// <summary>
    /// Still counts ended tweens until the next sweep.
    /// </summary>
    public int Total => _tweens.Count;

    internal void Add(Tween t) => _tweens.Add(t);

    /// <summary>
    /// Flags the tweens but leaves them in the list, so it can be called from a callback while Tick
    /// is looping.
    /// </summary>
    internal void Cancel(SceneObject owner)
    {
        foreach (var t in _tweens)
        {
            if (ReferenceEquals(t.Owner, owner))
            {
                t.Cancelled = true;
                // Shakes and punches are temporary offsets, so stopping one midway must restore
                // the start. Other kinds stay where they are.
                if (t.Kind == TweenKind.ShakePosition && t.FromCaptured)
                {
                    owner.Transform.LocalPosition = t.FromV;
                }
                else if (t.Kind == TweenKind.PunchScale && t.FromCaptured)
                {
                    owner.Transform.LocalScale = t.FromV;
                }
            }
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
        // Tweens that callbacks append during the loop lie beyond this count and first run on the
        // next frame.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsRunning)
            {
                continue;
            }

            // Checked before the transform is touched; the tween ends without calling Done.
            if (t.Owner.IsDestroyed)
            {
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

                // Delay is now zero or negative, and the overshoot becomes the first step: 0.01
                // left minus a step of 0.03 yields 0.02.
                step = -t.Delay;
                t.Delay = 0;
            }

            if (step <= 0 && t.Duration > 0)
            {
                // A stopped clock holds the tween where it is (a shake would otherwise keep jumping).
                continue;
            }

            if (!t.FromCaptured)
            {
                Capture(t);
            }

            t.Elapsed += step;
            // The first test lets a zero-length tween finish even when the step is zero, and
            // guards the division on the next line.
            var done = t.Duration <= 0 || t.Elapsed >= t.Duration - 1e-6f;
            var raw = done ? 1f : t.Elapsed / t.Duration;
            try
            {
                Apply(t, raw);
                if (done)
                {
                    if (t.LoopsLeft > 0)
                    {
                        t.LoopsLeft--;
                        // Time past the end is dropped, and the captured start is kept, so every
                        // repeat covers the same path.
                        t.Elapsed = 0;
                    }
                    else
                    {
                        // Comes before Done so that a callback asking Count or IsTweening no
                        // longer finds this tween.
                        t.Finished = true;
                        t.Done?.Invoke();
                    }
                }
            }
            catch (Exception ex)
            {
                // Without this a failing callback would throw again every frame.
                t.Cancelled = true;
                _world.ReportException(t.Owner.Name + " tween", ex);
            }
        }

        // Removal waits until here because taking entries out inside the loop would shift the
        // indexes still to be visited.
        _tweens.RemoveAll(static t => !t.IsRunning);
    }

    /// <summary>
    /// Runs once per tween, on its first step after the delay. The Value kinds take the default
    /// branch because their factories already set the start.
    /// </summary>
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
                t.ToQ = MathUtil.FromEuler(t.ToV);
                break;
            case TweenKind.RotateLocal:
                t.FromQ = tr.LocalRotation;
                t.ToQ = MathUtil.FromEuler(t.ToV);
                break;
            default:
                break;
        }

        // Fills the undriven axes from the start. Moving y to 5 from (2, 0, 3) arrives with ToV
        // (0, 5, 0) and leaves with (2, 5, 3).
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
                // Skips the final StepF call, which would hand the same delegate the progress as
                // if it were a value.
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
                // Slerp takes the shorter arc, so a target 270 degrees away is reached by turning
                // 90 degrees the other way.
                tr.Rotation = Quaternion.Slerp(t.FromQ, t.ToQ, e);
                break;
            case TweenKind.RotateLocal:
                tr.LocalRotation = Quaternion.Slerp(t.FromQ, t.ToQ, e);
                break;
            case TweenKind.PunchScale:
                {
                    // A decaying oscillation around the start scale.
                    var decay = 1f - raw;
                    // Vibrato counts half swings in pairs: 10 gives five half waves over the run.
                    // Raw 0.1 peaks at 0.9 of the punch, and raw 0.2 crosses the start scale.
                    var wave = MathF.Sin(raw * MathF.PI * t.Vibrato * 0.5f);
                    tr.LocalScale = raw >= 1f ? t.FromV : t.FromV + (t.ToV * (wave * decay));
                    break;
                }

            case TweenKind.ShakePosition:
                {
                    if (raw >= 1f)
                    {
                        tr.LocalPosition = t.FromV;
                        break;
                    }

                    // The shake fades as the eased progress grows: with a linear ease, a quarter
                    // of the way in leaves 0.75 of the amount.
                    var strength = 1f - e;
                    var r = _world.Random;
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

        // Reached by every kind except Value, after the transform is written, so an OnUpdate
        // callback sees the new pose.
        t.StepF?.Invoke(e);
    }
}
