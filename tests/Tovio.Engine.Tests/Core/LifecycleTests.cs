/*
 * Pins down when a behaviour gets its Awake, OnEnable, Start, Update, LateUpdate, OnDisable and
 * OnDestroy calls, and in what order across a tree. Probes write "label:call" into one shared
 * journal; a test changes something, runs frames, and compares what Take returns. Awake, OnEnable
 * and OnDisable come straight from the change that causes them, or at the end of a build, while
 * Start waits for a frame and destruction for the end of one.
 */
using Tovio.Engine.Core;
using Tovio.Engine.Tests.Support;

namespace Tovio.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// The objects in the destroy test that are active when they go down and so get both OnDisable
    /// and OnDestroy; the sleeping one is left out.
    /// </summary>
    private static readonly string[] Family = ["root", "child", "grandchild"];

    private readonly Scene _scene = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Empties the journal as it reads it, so each comparison sees just the calls since the last
    /// Take. Calling it without using the result throws away the calls of the setup.
    /// </summary>
    private string[] Take()
    {
        var copy = _journal.ToArray();
        _journal.Clear();
        return copy;
    }

    [Fact]
    public void A_behaviour_lives_through_its_calls_in_order()
    {
        var o = _scene.Object("hero");
        var p = o.AddProbe(_journal);

        // Added to an active object outside a build: it wakes and enables at once, and starts with the next frame.
        Assert.Equal(["hero:Awake", "hero:OnEnable"], Take());

        _scene.Frame();
        Assert.Equal(["hero:Start", "hero:Update", "hero:LateUpdate"], Take());

        _scene.Frame();
        Assert.Equal(["hero:Update", "hero:LateUpdate"], Take());

        o.SetActive(false);
        Assert.Equal(["hero:OnDisable"], Take());
        _scene.Frames(2);
        Assert.Empty(Take());

        // Coming back enables again, but neither wakes nor starts a second time.
        o.SetActive(true);
        Assert.Equal(["hero:OnEnable"], Take());
        _scene.Frame();
        Assert.Equal(["hero:Update", "hero:LateUpdate"], Take());

        // The behaviour's own switch gives the same pair of calls as the object's, and it too
        // leads to no second Start.
        p.Enabled = false;
        Assert.Equal(["hero:OnDisable"], Take());
        _scene.Frame();
        Assert.Empty(Take());
        p.Enabled = true;
        Assert.Equal(["hero:OnEnable"], Take());

        // Destroying waits for the end of the frame: the frame's own calls still happen.
        _scene.World.Destroy(o);
        Assert.True(o.IsDestroying);
        Assert.False(o.IsDestroyed);
        Assert.True(o.ActiveInHierarchy);
        Assert.Empty(Take());
        _scene.Frame();
        Assert.Equal(["hero:Update", "hero:LateUpdate", "hero:OnDisable", "hero:OnDestroy"], Take());
        Assert.True(o.IsDestroyed);
        Assert.False(o.ActiveInHierarchy);
        Assert.False(p.IsActiveAndEnabled);

        // Further frames show that a destroyed behaviour gets no more calls.
        _scene.Frames(2);
        Assert.Empty(Take());
    }

    [Fact]
    public void Start_runs_once_at_the_start_of_the_next_frame_before_any_update()
    {
        var host = _scene.Object("host");
        var holder = _scene.Object("holder");
        // Updates counts the current call, so the second behaviour is added in the middle of the
        // second frame's update phase.
        host.AddProbe(_journal, "A").OnUpdate = p =>
        {
            if (p.Updates == 2)
            {
                holder.AddProbe(_journal, "B");
            }
        };
        _scene.Frame();
        Take();

        _scene.Frame();
        // B wakes inside A's Update but gets neither Update nor LateUpdate in this frame, because
        // it has not started yet.
        Assert.Equal(["A:Update", "B:Awake", "B:OnEnable", "A:LateUpdate"], Take());

        _scene.Frame();
        // B's Start comes ahead of A's Update too: starts form a phase of their own and do not run
        // just before each behaviour's first update.
        Assert.Equal(["B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate"], Take());

        _scene.Frames(3);
        Assert.DoesNotContain("B:Start", Take());
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_only_when_enabled()
    {
        var p = _scene.Object("late").AddProbe(_journal);
        // Adding it has already woken and enabled it; switching it off before a frame runs holds
        // back the Start alone.
        p.Enabled = false;
        _scene.Frames(3);
        Assert.Equal(["late:Awake", "late:OnEnable", "late:OnDisable"], Take());

        p.Enabled = true;
        _scene.Frame();
        // OnEnable comes from the assignment, the other three from the frame, so the late Start
        // still precedes the first Update.
        Assert.Equal(["late:OnEnable", "late:Start", "late:Update", "late:LateUpdate"], Take());
    }

    [Fact]
    public void A_built_tree_wakes_after_it_is_complete_parents_before_children()
    {
        SceneObject root = null!;
        var seenByRoot = 0;
        _scene.World.Build(() =>
        {
            root = _scene.World.CreateObject("root");
            var child = _scene.World.CreateObject("child", root.Transform);
            var grandchild = _scene.World.CreateObject("grandchild", child.Transform);

            // Components added bottom up; the wake order still follows the tree.
            grandchild.AddProbe(_journal);
            child.AddProbe(_journal);
            // Setting OnAwake after the probe is added works only inside a build. On an active
            // object outside one, Awake would have run before AddProbe returned.
            root.AddProbe(_journal).OnAwake = p =>
            {
                var all = new List<Probe>();
                p.GameObject.GetComponentsInChildren(all);
                seenByRoot = all.Count;
            };
            // Still inside the build, with three probes added: none has woken.
            Assert.Empty(_journal);
        });

        Assert.Equal(
            ["root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable", "grandchild:Awake", "grandchild:OnEnable"],
            Take());
        // The root counted itself and both descendants, so the tree was complete before the first
        // Awake.
        Assert.Equal(3, seenByRoot);

        _scene.Frame();
        Assert.Equal(["root:Start", "child:Start", "grandchild:Start"], Take().Where(s => s.EndsWith(":Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_behaviour_added_during_a_build_to_an_object_that_was_already_there_wakes_with_the_build()
    {
        var camera = _scene.Object("camera");
        // This frame makes the camera an object the world already runs, not one created by the
        // build below.
        _scene.Frame();

        _scene.World.Build(() =>
        {
            camera.AddProbe(_journal, "follow");
            Assert.Empty(_journal);
        });
        Assert.Equal(["follow:Awake", "follow:OnEnable"], Take());

        _scene.Frame();
        Assert.Equal(["follow:Start", "follow:Update", "follow:LateUpdate"], Take());
    }

    [Fact]
    public void Switching_objects_that_were_already_there_on_or_off_during_a_build_takes_effect()
    {
        var running = _scene.Object("running");
        var runningProbe = running.AddProbe(_journal);
        var sleeping = _scene.Object("sleeping");
        // Switched off before the probe is added, so that probe has not woken when the build
        // begins.
        sleeping.SetActive(false);
        sleeping.AddProbe(_journal);
        _scene.Frame();
        Take();

        _scene.World.Build(() =>
        {
            running.SetActive(false);
            sleeping.SetActive(true);
            _scene.Object("new").AddProbe(_journal);
        });
        // One went off and one came on for the first time, so the first gets OnDisable alone and
        // the second wakes as well. Calls for the older objects come before those of the object
        // made in the build.
        Assert.Equal(["running:OnDisable", "sleeping:Awake", "sleeping:OnEnable", "new:Awake", "new:OnEnable"], Take());
        Assert.False(runningProbe.IsActiveAndEnabled);

        _scene.Frame();
        Assert.Equal(["sleeping:Start", "new:Start", "sleeping:Update", "new:Update", "sleeping:LateUpdate", "new:LateUpdate"], Take());
    }

    [Fact]
    public void Instantiating_a_template_builds_a_fresh_tree_and_wakes_it_when_complete()
    {
        var journal = _journal;
        var template = new Template("pickup", w =>
        {
            var r = w.CreateObject("pickup");
            var glow = w.CreateObject("glow", r.Transform);
            glow.AddProbe(journal);
            // Looks for the child's probe while the root wakes. It is found although the child's
            // own Awake comes later, as the order of the journal shows.
            r.AddProbe(journal).OnAwake = p => journal.Add("pickup sees glow: " + (p.GameObject.Transform.Find("glow")?.Owner.GetComponent<Probe>() is not null));
            return r;
        });
        var field = _scene.Object("field");

        var first = _scene.World.Instantiate(template, field.Transform);
        Assert.Equal(["pickup:Awake", "pickup sees glow: True", "pickup:OnEnable", "glow:Awake", "glow:OnEnable"], Take());
        Assert.Same(field, first.Parent);
        Assert.DoesNotContain(first, _scene.World.Roots);

        var second = _scene.World.Instantiate(template, field.Transform);
        Assert.NotSame(first, second);
        // The children are separate objects as well, so a change to one pickup's glow does not
        // reach the other.
        Assert.NotSame(first.Transform.GetChild(0).Owner, second.Transform.GetChild(0).Owner);
        Assert.Equal(2, field.Transform.ChildCount);
        // Drops the second pickup's calls, so that the shelf below starts from an empty journal.
        Take();

        // Under an inactive parent nothing wakes until the parent is switched on.
        var shelf = _scene.Object("shelf");
        shelf.SetActive(false);
        var third = _scene.World.Instantiate(template, shelf.Transform);
        Assert.Empty(Take());
        Assert.False(third.ActiveInHierarchy);
        shelf.SetActive(true);
        Assert.Equal(["pickup:Awake", "pickup sees glow: True", "pickup:OnEnable", "glow:Awake", "glow:OnEnable"], Take());
    }

    [Fact]
    public void A_behaviour_added_to_an_inactive_object_wakes_on_activation()
    {
        var parent = _scene.Object("parent");
        var o = _scene.Object("sleeper", parent);
        o.SetActive(false);
        o.AddProbe(_journal);
        // This object's own switch is on, but its parent is off, so its probe has to wait as well.
        var deep = _scene.Object("deep", o);
        deep.AddProbe(_journal);
        _scene.Frames(2);
        Assert.Empty(Take());

        o.SetActive(true);
        Assert.Equal(["sleeper:Awake", "sleeper:OnEnable", "deep:Awake", "deep:OnEnable"], Take());
        _scene.Frame();
        Assert.Equal(["sleeper:Start", "deep:Start", "sleeper:Update", "deep:Update", "sleeper:LateUpdate", "deep:LateUpdate"], Take());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_behaviours_below_it()
    {
        var parent = _scene.Object("parent");
        var child = _scene.Object("child", parent);
        var off = _scene.Object("off", parent);
        var childProbe = child.AddProbe(_journal);
        // Added while the object is still active, so it wakes and enables, and the next line
        // disables it.
        off.AddProbe(_journal);
        off.SetActive(false);
        _scene.Frame();
        Take();

        parent.SetActive(false);
        // The probe on "off" is missing here: it was disabled already and is not told twice.
        Assert.Equal(["child:OnDisable"], Take());
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(childProbe.IsActiveAndEnabled);
        _scene.Frames(2);
        Assert.Empty(Take());

        // The child's own switch was left alone; the object that was off stays off.
        parent.SetActive(true);
        Assert.Equal(["child:OnEnable"], Take());
        Assert.False(off.ActiveInHierarchy);
        _scene.Frame();
        // There is no Start in this frame, because the child had started before its parent was
        // switched off.
        Assert.Equal(["child:Update", "child:LateUpdate"], Take());

        // Moving an active object under an inactive parent switches it off too.
        parent.SetActive(false);
        Take();
        var mover = _scene.Object("mover");
        mover.AddProbe(_journal);
        Take();
        // The new parent's state counts at once; OnDisable comes from the move itself, without a
        // frame.
        mover.Transform.SetParent(parent.Transform);
        Assert.Equal(["mover:OnDisable"], Take());
        Assert.False(mover.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children_along()
    {
        var root = _scene.Object("root");
        var child = _scene.Object("child", root);
        var grandchild = _scene.Object("grandchild", child);
        var sleeping = _scene.Object("sleeping", root);
        // Off before its probe is added, so this probe has not woken when the tree is destroyed.
        // It still gets OnDestroy, but no OnDisable.
        sleeping.SetActive(false);
        var killer = _scene.Object("killer");
        root.AddProbe(_journal);
        child.AddProbe(_journal);
        grandchild.AddProbe(_journal);
        sleeping.AddProbe(_journal);
        var markedAtOnce = false;
        // The killer writes to a list of its own, which keeps its calls out of the shared journal
        // that must be empty at the end.
        killer.AddComponent(new Probe
        {
            Journal = [],
            OnUpdate = p =>
            {
                if (p.Updates == 2)
                {
                    p.Destroy(root);

                    // The whole tree reads as going down from the moment it is asked, not only its root.
                    markedAtOnce = child.IsDestroying && grandchild.IsDestroying && sleeping.IsDestroying && !grandchild.IsDestroyed;
                }
            },
        });
        _scene.Frame();
        // Taken after the killer exists and before the destroy, so the difference is just the
        // tree: root, child, grandchild and sleeping make four.
        var live = _scene.World.LiveObjectCount;
        Take();

        _scene.Frame();
        var frame = Take();

        // Everyone still runs their late update in the frame of the destroy, then goes down.
        Assert.Contains("grandchild:LateUpdate", frame);
        // Cuts away the updates. What is left begins at the first OnDisable or OnDestroy and runs
        // to the end, so a late call after the destroy phase would spoil the count.
        var tail = frame.SkipWhile(s => !s.EndsWith("OnDisable", StringComparison.Ordinal) && !s.EndsWith("OnDestroy", StringComparison.Ordinal)).ToArray();
        Assert.Equal(7, tail.Length); // three OnDisable and four OnDestroy, nothing after them
        Assert.All(Family, n =>
            Assert.True(Array.IndexOf(tail, n + ":OnDisable") < Array.IndexOf(tail, n + ":OnDestroy")));
        Assert.Contains("sleeping:OnDestroy", tail);
        Assert.DoesNotContain("sleeping:OnDisable", tail);

        Assert.True(markedAtOnce);
        Assert.All(new[] { root, child, grandchild, sleeping }, o => Assert.True(o.IsDestroyed));
        Assert.Equal(live - 4, _scene.World.LiveObjectCount);
        Assert.DoesNotContain(root, _scene.World.Roots);
        Assert.Null(_scene.World.Find("grandchild"));
        Assert.NotNull(_scene.World.Find("killer"));

        _scene.Frames(2);
        Assert.Empty(Take());
    }

    [Fact]
    public void Destroying_only_a_child_leaves_the_parent_running()
    {
        var root = _scene.Object("root");
        var child = _scene.Object("child", root);
        root.AddProbe(_journal);
        child.AddProbe(_journal);
        _scene.Frame();
        _scene.World.Destroy(child);
        // The child goes down at the end of this frame and still makes its updates in it; Take
        // then drops those calls.
        _scene.Frame();
        Take();

        Assert.Equal(0, root.Transform.ChildCount);
        _scene.Frame();
        Assert.Equal(["root:Update", "root:LateUpdate"], Take());
    }
}
