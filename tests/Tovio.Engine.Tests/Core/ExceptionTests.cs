/*
 * Runs one theory over the places where a behaviour's code or callbacks can throw, and checks that
 * the fault is logged and counted once while the rest of the scene goes on. Thrower fails at the
 * place it is given, except for a click, where the test hooks the throwing method to a button and
 * taps it. Probes made before and after the thrower share a journal, which the test reads once the
 * frames have run. xUnit makes a new instance for each case, so each has its own scene.
 */
using System.Collections;
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Physics;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;

namespace Tovio.Engine.Tests.Core;

/// <summary>A fault in one behaviour (or one of its callbacks) is logged with its stack and counted; everyone else goes on.</summary>
public sealed class ExceptionTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each name must match a comparison in the test or in Thrower; an unmatched one throws
    /// nothing, and the count check then fails with 0.
    /// </summary>
    public static TheoryData<string> Places => new()
    {
        "Awake", "Start", "Update", "LateUpdate", "OnContact", "tween step", "tween completion", "routine", "invoke", "click",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_throw_is_logged_with_its_stack_counted_and_the_frame_goes_on(string place)
    {
        var journal = new List<string>();
        var before = _scene.Object("before").AddProbe(journal);
        _scene.World.Build(() =>
        {
            var thrower = _scene.Object("thrower");
            thrower.AddComponent(new Thrower(place));
            if (place == "OnContact")
            {
                thrower.AddComponent<CircleCollider>();
                _scene.Object("partner").AddComponent<CircleCollider>();
            }
        });
        var after = _scene.Object("after").AddProbe(journal);
        var survivorDone = 0;
        // Its 0.05 seconds must fit within the five frames run below, or the completion is not
        // counted.
        Tween.Value(after.GameObject, 0, 1, 0.05f, _ => { }).OnComplete(() => survivorDone++);

        if (place == "click")
        {
            var canvas = _scene.Object("canvas", position: new Vector3(540, 960, 0));
            canvas.AddComponent<Canvas>();
            var button = _scene.Object("button", canvas);
            button.AddComponent<UIImage>();
            var b = button.AddComponent<UIButton>();
            // The throwing listener goes first, so the second one's journal entry proves that the
            // remaining listeners are still called.
            b.AddListener(Thrower.Boom);
            b.AddListener(() => journal.Add("second listener"));
            _scene.Host.TapAt(new Vector2(540, 960));
        }

        _scene.Frames(5);

        // Zero would mean the throw was never reached or went uncounted, and two that one fault
        // was counted twice.
        Assert.Equal(1, _scene.World.ExceptionCount);
        var line = Assert.Single(_scene.ExceptionLines());
        Assert.Contains("boom", line, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrower) + "." + nameof(Thrower.Boom), line, StringComparison.Ordinal); // the stack, not just the message

        // Everyone else had their whole frame, before and after the thrower.
        Assert.Equal(5, before.Updates);
        Assert.Equal(5, after.Updates);
        Assert.Equal(5, journal.Count(s => s == "after:LateUpdate"));
        Assert.Equal(1, survivorDone);
        if (place == "click")
        {
            Assert.Contains("second listener", journal);
        }
    }

    private sealed class Thrower(string place) : Behaviour
    {
        private bool _thrown;

        public static void Boom() => throw new InvalidOperationException("boom");

        private void Once()
        {
            // The flag is set before Boom because Boom never returns. Without it the Update case
            // would throw in each of the five frames and break the expected count of 1.
            if (!_thrown)
            {
                _thrown = true;
                Boom();
            }
        }

        protected internal override void Awake()
        {
            if (place == "Awake")
            {
                Once();
            }
            else if (place == "tween step")
            {
                // Values up to 0.3 pass quietly, so the throw comes from a step with the tween
                // partly run.
                Tween.Value(GameObject, 0, 1, 0.05f, v => { if (v > 0.3f) { Once(); } });
            }
            else if (place == "tween completion")
            {
                Tween.Value(GameObject, 0, 1, 0.05f, _ => { }).OnComplete(Once);
            }
            else if (place == "routine")
            {
                StartRoutine(Body());
            }
            else if (place == "invoke")
            {
                // The call repeats every 0.02 seconds, and Once keeps any repeat after the first
                // from throwing.
                InvokeRepeating("fail", Once, 0.02f, 0.02f);
            }
        }

        private IEnumerator Body()
        {
            // The two yields put the throw in the third resume of the routine, apart from the
            // Awake that starts it.
            yield return null;
            yield return null;
            Once();
        }

        protected internal override void Start()
        {
            if (place == "Start")
            {
                Once();
            }
        }

        protected internal override void Update()
        {
            if (place == "Update")
            {
                Once();
            }
        }

        protected internal override void LateUpdate()
        {
            if (place == "LateUpdate")
            {
                Once();
            }
        }

        /// <summary>
        /// Needs no check of place, since the test gives the thrower a collider only in the
        /// OnContact case.
        /// </summary>
        protected internal override void OnContact(Collider other) => Once();
    }
}
