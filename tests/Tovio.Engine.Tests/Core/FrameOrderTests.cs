/*
 * Runs a scene frame by frame and checks in what order the phases of a frame do their work. The
 * first test gives the phases something to do and lets the world write its phase names into the
 * same list as the work, so one comparison shows both the order and the phase each piece belongs
 * to. The second taps a button and reads the interface's selection from an Update in the same
 * frame.
 */
using System.Collections;
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Physics;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;

namespace Tovio.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Each_phase_does_its_work_in_the_frame_order()
    {
        // One journal for the phase markers and for the work done inside them.
        var trace = new List<string>();
        Prefs.Store = new FlushRecorder(trace);

        var hero = _scene.Object("hero");
        var probe = hero.AddComponent(new Probe { Journal = trace, Label = "hero" });
        // Hero and wall are both made without a position, so their circles overlap and the
        // contacts phase has something to report.
        hero.AddComponent<CircleCollider>();
        _scene.Object("wall").AddComponent<CircleCollider>();
        _scene.Object("doomed").AddComponent(new DestroyRecorder(trace));
        // This only marks the object: its OnDestroy is journaled in the destroy phase, after the
        // late updates.
        _scene.World.Destroy(_scene.World.Find("doomed"));
        probe.Invoke("delayed", () => trace.Add("invoke"), 0);
        probe.StartRoutine(Steps(trace));
        Tween.Value(hero, 0, 1, 1, _ => trace.Add("tween"));
        MainThread.Post(() => trace.Add("posted"));
        trace.Clear();

        _scene.World.PhaseTrace = trace;
        _scene.Host.BuildDrawList = true;
        _scene.Frame();

        Assert.Equal(
            [
                "input", "posted",
                "start", "hero:Start",
                "update", "hero:Update",
                "routines", "invoke", "routine",
                "tweens", "tween",
                "contacts", "hero:OnContact",
                "lateupdate", "hero:LateUpdate",
                "destroy", "doomed:OnDestroy",
                "prefs", "flush",
                "draw",
            ],
            trace);

        // Without any work the trace is the bare order, every frame.
        _scene.World.Teardown();
        // A recorder left in place would add "flush" to both frames and break the bare order.
        Prefs.Store = new MemoryPreferenceStore();
        trace.Clear();
        _scene.Frames(2);
        Assert.Equal(World.FrameOrder.Concat(World.FrameOrder), trace);
    }

    [Fact]
    public void Interface_presses_are_handled_with_the_input_before_any_update()
    {
        var canvas = _scene.Object("canvas", position: new Vector3(540, 960, 0));
        canvas.AddComponent<Canvas>();
        var button = _scene.Object("button", canvas);
        button.AddComponent<UIImage>();
        var b = button.AddComponent<UIButton>();
        UIButton? seenInUpdate = null;
        _scene.Object("reader").AddComponent(new Probe { OnUpdate = p => seenInUpdate ??= p.World.UI.Selected });

        // The tap hits the point where the canvas stands, and the button is given no offset from
        // it. With a single frame run, the Update can see the button only if the press was handled
        // earlier in that frame.
        _scene.Host.TapAt(new Vector2(540, 960));
        _scene.Frame();
        Assert.Same(b, seenInUpdate);
    }

    private static IEnumerator Steps(List<string> trace)
    {
        // StartRoutine runs the body to its first wait at once, so this bare step keeps "routine"
        // out of the journal until the routines phase.
        yield return null;
        while (true)
        {
            trace.Add("routine");
            yield return null;
        }
    }

    private sealed class DestroyRecorder(List<string> trace) : Behaviour
    {
        protected internal override void OnDestroy() => trace.Add(GameObject.Name + ":OnDestroy");
    }

    private sealed class FlushRecorder(List<string> trace) : IPreferenceStore
    {
        /// <summary>
        /// The expected trace holds "flush" although this reports nothing dirty: the prefs phase
        /// calls Flush either way.
        /// </summary>
        public bool IsDirty => false;

        public bool HasKey(string key) => false;

        public int GetInt(string key, int defaultValue = 0) => defaultValue;

        public void SetInt(string key, int value)
        {
        }

        public string GetString(string key, string defaultValue = "") => defaultValue;

        public void SetString(string key, string value)
        {
        }

        public void DeleteKey(string key)
        {
        }

        public void Flush() => trace.Add("flush");
    }
}
