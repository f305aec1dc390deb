/*
 * Checks that SetReplace cancels a running tween only when the new one is of the same kind on the
 * same object. The theory starts an older and a newer tween by name through Start, then compares
 * the order of completions. When a replacement is expected, AssertEndedOn also reads the final
 * state from the transform or from the fields that the step methods write. Targets grow with
 * duration, so the state left at the end shows which of the two tweens wrote it.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.Tweening;

namespace Tovio.Engine.Tests.Tweening;

public sealed class TweenReplaceTests : IDisposable
{
    /// <summary>
    /// Completion order expected when the older tween was cancelled: its callback must not run at
    /// all.
    /// </summary>
    private static readonly string[] OnlyTheNewer = ["second"];
    /// <summary>
    /// The newer one comes first, since it ends at frame 7 + 15 = 22 and the older at frame 30.
    /// </summary>
    private static readonly string[] Both = ["second", "first"];

    private readonly Scene _scene = new();
    private readonly List<string> _completed = [];
    /// <summary>
    /// Last values passed to the step methods, kept so that AssertEndedOn can read them after the
    /// run.
    /// </summary>
    private float _a;
    private float _b;
    private Color _colour;

    public void Dispose() => _scene.Dispose();

    // The first tween runs 30 frames, the second starts at frame 7 (a punch is off its rest there)
    // and runs 15: kept, the first completes after the second; replaced, it never completes and
    // the object ends where the second one leaves it.
    [Theory]
    [InlineData("scale", "scale", true, true)]
    [InlineData("move", "move", true, true)]
    [InlineData("moveLocal", "moveLocal", true, true)]
    [InlineData("rotate", "rotate", true, true)]
    [InlineData("punch", "punch", true, true)]
    [InlineData("shake", "shake", true, true)]
    [InlineData("moveX", "move", true, true)]
    [InlineData("valueA", "valueA", true, true)]
    [InlineData("colourA", "colourA", true, true)]
    [InlineData("scale", "move", true, false)]
    [InlineData("move", "moveLocal", true, false)]
    [InlineData("punch", "scale", true, false)]
    [InlineData("moveX", "moveY", true, false)]
    [InlineData("valueA", "valueB", true, false)]
    [InlineData("valueA", "colourA", true, false)]
    [InlineData("scale", "scale", false, false)]
    [InlineData("valueA", "valueA", false, false)]
    public void A_replacing_tween_cancels_only_the_running_tween_of_its_kind_on_its_object(string first, string second, bool sameObject, bool replaced)
    {
        // Both objects stand at the same position, so in the rows that use b the object itself is
        // what differs.
        var a = _scene.Object("a", position: new Vector3(1, 2, 3));
        var b = _scene.Object("b", position: new Vector3(1, 2, 3));
        var older = Start(first, a, 0.5f).OnComplete(() => _completed.Add("first"));
        _scene.Frames(7);

        // SetReplace is called on a tween that has already been started, and no frame runs before
        // the next check, so the older tween must be cancelled within the call.
        var newer = Start(second, sameObject ? a : b, 0.25f).SetReplace().OnComplete(() => _completed.Add("second"));
        Assert.Equal(!replaced, older.IsRunning);
        Assert.True(newer.IsRunning);

        // Brings the run to frame 47, past both ends, so a missing completion means a cancelled
        // tween and not a slow one.
        _scene.Frames(40);
        Assert.Equal(replaced ? OnlyTheNewer : Both, _completed);
        Assert.Equal(0, _scene.World.Tweens.Total);
        // Without a replacement the older tween may finish last on the same property, so the newer
        // one's target says nothing there.
        if (replaced)
        {
            AssertEndedOn(second, a);
        }
    }

    /// <summary>
    /// Duration feeds the target too: a "scale" of 0.5 seconds ends on (5, -2, 0) and one of 0.25
    /// on (2.5, -1, 0). An unknown name throws, so a mistyped row fails.
    /// </summary>
    private Tween Start(string what, SceneObject o, float duration) => what switch
    {
        "scale" => Tween.Scale(o, Target(what, duration), duration),
        "move" => Tween.Move(o, Target(what, duration), duration),
        "moveLocal" => Tween.MoveLocal(o, Target(what, duration), duration),
        "moveX" => Tween.MoveAxis(o, 0, Target(what, duration).X, duration),
        "moveY" => Tween.MoveAxis(o, 1, Target(what, duration).Y, duration),
        "rotate" => Tween.Rotate(o, Target(what, duration), duration),
        "punch" => Tween.PunchScale(o, new Vector3(duration, duration, 0), duration),
        "shake" => Tween.ShakePosition(o, new Vector3(duration, duration, 0), duration),

        // Method groups make a new delegate each time: the same step is the same target and method.
        "valueA" => Tween.Value(o, 0, duration, duration, StepA),
        "valueB" => Tween.Value(o, 0, duration, duration, StepB),
        "colourA" => Tween.ValueColor(o, Color.Clear, new Color(duration, 0, 0), duration, StepColour),
        _ => throw new ArgumentOutOfRangeException(nameof(what), what, null),
    };

    // Each tween's end value tells which tween the object (or step) ended on.
    private static Vector3 Target(string what, float duration) => what switch
    {
        "rotate" => new Vector3(0, 0, 100 * duration),
        _ => new Vector3(10 * duration, -4 * duration, 0),
    };

    private void AssertEndedOn(string what, SceneObject o)
    {
        // Must equal the newer tween's duration in the theory, because the expected target is
        // computed from it.
        const float duration = 0.25f;
        var tr = o.Transform;
        var target = Target(what, duration);
        switch (what)
        {
            case "scale":
                Assert.Equal(target, tr.LocalScale);
                break;
            case "move":
            case "moveLocal":
                Assert.Equal(target, tr.LocalPosition);
                break;
            case "moveX":
                Assert.Equal(target.X, tr.LocalPosition.X);
                break;
            case "moveY":
                Assert.Equal(target.Y, tr.LocalPosition.Y);
                break;
            case "rotate":
                // A quaternion and its negation are the same rotation, so the sign of the dot
                // product is dropped; a value near 1 means the rotations match.
                Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEuler(target), tr.LocalRotation)) > 1 - 1e-6f);
                break;
            case "punch":
                // A punch settles on the scale it started from. Ending on exactly one shows that
                // the older punch, cut off mid-swing, was put back before the newer one took its
                // rest scale.
                Assert.Equal(Vector3.One, tr.LocalScale);
                break;
            case "shake":
                // The position the object was created with: as with the punch, the older shake's
                // offset must not become the new rest position.
                Assert.Equal(new Vector3(1, 2, 3), tr.LocalPosition);
                break;
            case "valueA":
                Assert.Equal(duration, _a);
                break;
            case "valueB":
                Assert.Equal(duration, _b);
                break;
            case "colourA":
                Assert.Equal(new Color(duration, 0, 0), _colour);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    private void StepA(float v) => _a = v;

    /// <summary>
    /// Same signature as StepA on the same instance, so only the method tells "valueA" and "valueB"
    /// apart.
    /// </summary>
    private void StepB(float v) => _b = v;

    private void StepColour(Color c) => _colour = c;
}
