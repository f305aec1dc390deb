using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Tweening;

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
    internal float Delay;
    internal Ease EaseType = Ease.Linear;
    internal bool IgnoreTimeScale;
    internal bool Cancelled;
    internal bool Finished;
    internal int Axes = 7;
    internal float FromF;
    internal float ToF;
    internal Vector3 FromV;
    internal Vector3 ToV;
    internal Quaternion FromQ;
    internal Quaternion ToQ;
    internal Color FromC;
    internal Color ToC;
    internal bool FromCaptured;
    internal int Vibrato = 10;
    internal Action<float>? StepF;
    internal Action<Vector3>? StepV;
    internal Action<Color>? StepC;
    internal Action? Done;
    internal int LoopsLeft;
    internal bool Recyclable;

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
    /// A tween started with this option first cancels the running tweens of the same kind on the
    /// same object, as <see cref="CancelAll"/> cancels them (no completion; a shake or punch puts
    /// the object back first), so the new one starts from where the object rests. Moves along
    /// single axes only replace moves that share an axis with them. Value tweens only replace
    /// value tweens of the same kind that report to the same step (same target and method), so
    /// two fades on one object through different setters keep running side by side.
    /// </summary>
    public Tween SetReplace()
    {
        Owner.World.Tweens.Replace(this);
        return this;
    }

    /// <summary>
    /// Says the caller keeps no hold of this tween: once it is over (done or cancelled), its runner
    /// uses the object again for a later tween instead of making a new one. Never keep a tween you
    /// mark so; keep one you do not (a screen's motion, say), and it is never used again.
    /// </summary>
    public Tween SetRecyclable()
    {
        Recyclable = true;
        return this;
    }

    public void Cancel() => Cancelled = true;

    /// <summary>Back to the state of a new tween, every field, for its runner to use again.</summary>
    internal void Reset()
    {
        Owner = null!;
        Kind = default;
        Duration = 0;
        Elapsed = 0;
        Delay = 0;
        EaseType = Ease.Linear;
        IgnoreTimeScale = false;
        Cancelled = false;
        Finished = false;
        Axes = 7;
        FromF = 0;
        ToF = 0;
        FromV = default;
        ToV = default;
        FromQ = default;
        ToQ = default;
        FromC = default;
        ToC = default;
        FromCaptured = false;
        Vibrato = 10;
        StepF = null;
        StepV = null;
        StepC = null;
        Done = null;
        LoopsLeft = 0;
        Recyclable = false;
    }

    // Factories -----------------------------------------------------------------------------

    public static Tween Value(SceneObject owner, float from, float to, float duration, Action<float> step)
    {
        var t = Make(owner, TweenKind.Value, duration);
        t.FromF = from;
        t.ToF = to;
        t.StepF = step;
        return Add(t);
    }

    public static Tween ValueColor(SceneObject owner, Color from, Color to, float duration, Action<Color> step)
    {
        var t = Make(owner, TweenKind.ValueColor, duration);
        t.FromC = from;
        t.ToC = to;
        t.StepC = step;
        return Add(t);
    }

    public static Tween ValueVector3(SceneObject owner, Vector3 from, Vector3 to, float duration, Action<Vector3> step)
    {
        var t = Make(owner, TweenKind.ValueVector3, duration);
        t.FromV = from;
        t.ToV = to;
        t.StepV = step;
        return Add(t);
    }

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public static Tween Move(SceneObject owner, Vector3 to, float duration) =>
        To(Make(owner, TweenKind.Move, duration), to);

    public static Tween MoveLocal(SceneObject owner, Vector3 to, float duration) =>
        To(Make(owner, TweenKind.MoveLocal, duration), to);

    /// <summary>Moves one axis only (0 = x, 1 = y, 2 = z) of the world position.</summary>
    public static Tween MoveAxis(SceneObject owner, int axis, float to, float duration, bool local = false)
    {
        var t = Make(owner, local ? TweenKind.MoveLocal : TweenKind.Move, duration);
        t.Axes = 1 << axis;
        t.ToV = new Vector3(axis == 0 ? to : 0, axis == 1 ? to : 0, axis == 2 ? to : 0);
        return Add(t);
    }

    public static Tween Scale(SceneObject owner, Vector3 to, float duration) =>
        To(Make(owner, TweenKind.Scale, duration), to);

    /// <summary>Turns the object to the given Euler angles (degrees).</summary>
    public static Tween Rotate(SceneObject owner, Vector3 toEuler, float duration, bool local = true) =>
        To(Make(owner, local ? TweenKind.RotateLocal : TweenKind.Rotate, duration), toEuler);

    /// <summary>Scales the object out and back by <paramref name="punch"/>, settling on its scale.</summary>
    public static Tween PunchScale(SceneObject owner, Vector3 punch, float duration, int vibrato = 10)
    {
        var t = Make(owner, TweenKind.PunchScale, duration);
        t.Vibrato = vibrato;
        return To(t, punch);
    }

    /// <summary>Shakes the object's local position by up to <paramref name="amount"/> on each axis, settling back.</summary>
    public static Tween ShakePosition(SceneObject owner, Vector3 amount, float duration) =>
        To(Make(owner, TweenKind.ShakePosition, duration), amount);

    /// <summary>Stops every tween on the object (without completing them).</summary>
    public static void CancelAll(SceneObject owner) => owner.World.Tweens.Cancel(owner);

    public static int Count(SceneObject owner) => owner.World.Tweens.Count(owner);

    public static bool IsTweening(SceneObject owner) => Count(owner) > 0;

    // A tween as new: one its runner has back from a recyclable tween, else a new object.
    private static Tween Make(SceneObject owner, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var t = owner.World.Tweens.Take();
        t.Owner = owner;
        t.Kind = kind;
        t.Duration = duration;
        return t;
    }

    private static Tween To(Tween t, Vector3 to)
    {
        t.ToV = to;
        return Add(t);
    }

    private static Tween Add(Tween t)
    {
        t.Owner.World.Tweens.Add(t);
        return t;
    }
}
