/*
 * Checks that a template which keeps destroyed trees hands them out again in a state that matches
 * a fresh build. The main test plays the same life twice through Live, once with keeping and once
 * without, then compares the world's order as text and the two trees field by field through
 * reflection. The others cover which trees may be kept, what happens to things put under them, and
 * a template that moves on to a second world.
 */
using System.Numerics;
using System.Reflection;
using Tovio.Engine.Core;
using Tovio.Engine.Tests.Support;

namespace Tovio.Engine.Tests.Core;

/// <summary>A template that keeps its destroyed trees makes the next tree from their objects; nothing may tell it from a new one.</summary>
public sealed class KeptTreeTests
{
    private sealed class Part : Behaviour
    {
        public int Hits;
        /// <summary>
        /// The builder overwrites this with "wired" on the root but not on "off", so a reset has to
        /// restore what the build left, not the initial value.
        /// </summary>
        public string Note = "built";
        public List<string> Seen = [];

        /// <summary>
        /// The id in the text makes the comparison cover two things: a reused tree starts again,
        /// and it does so under the id a new build would have had.
        /// </summary>
        protected internal override void Start() => Seen.Add("start " + GameObject.Id);

        protected internal override void Update() => Hits++;
    }

    private sealed class Other : Behaviour
    {
        public float Level = 1f;
    }

    private static Template Make(bool keep)
    {
        var t = new Template("kept", static w =>
        {
            var root = w.CreateObject("root");
            root.Tag = "Thing";
            root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var part = root.AddComponent<Part>();
            part.Note = "wired";
            var child = w.CreateObject("child", root.Transform);
            child.Transform.LocalPosition = new Vector3(1, 2, 0);
            // A disabled behaviour here and a switched-off object below give the tree states that
            // a reused one must come back with.
            child.AddComponent<Other>().Enabled = false;
            var off = w.CreateObject("off", child.Transform);
            off.SetActive(false);
            off.AddComponent<Part>();
            return root;
        });
        if (keep)
        {
            // The callback puts back just the fields that Part and Other declare. Name, tag,
            // position and active state are changed in Live too but not reset here, so the
            // comparison expects the template to restore those itself.
            t.KeepDestroyed(static root =>
            {
                var parts = new List<Part>();
                // Without includeInactive the Part on the switched-off object would be passed
                // over.
                root.GetComponentsInChildren(parts, includeInactive: true);
                foreach (var p in parts)
                {
                    p.Hits = 0;
                    p.Seen.Clear();
                }

                root.GetComponent<Part>()!.Note = "wired";
                root.GetComponentInChildren<Other>(includeInactive: true)!.Level = 1f;
            });
        }

        return t;
    }

    // A life that changes everything a tree holds, then its end, then the next tree, next to a
    // tree of another template made between them.
    private static (Scene Scene, SceneObject Next, List<string> Order) Live(bool keep)
    {
        // Both runs use the same seed and the same steps, so ids and order can be compared between
        // their scenes.
        var scene = new Scene(seed: 4);
        var w = scene.World;
        var t = Make(keep);
        var other = new Template("other", static w => w.CreateObject("other"));
        var first = w.Instantiate(t);
        scene.Frames(3);
        first.Name = "renamed";
        first.Tag = "Changed";
        first.Transform.LocalPosition = new Vector3(9, 9, 9);
        first.Transform.GetChild(0).Owner.SetActive(false);
        first.GetComponent<Part>()!.Note = "lived";
        first.Transform.GetChild(0).Owner.GetComponent<Other>()!.Level = 0.2f;
        w.Destroy(first);
        // Destroying takes effect at the end of a frame, so the tree can be counted as spare only
        // after this one.
        scene.Frames(1);
        Assert.Equal(keep ? 1 : 0, t.Spare);

        // Made before the second tree, so in a fresh run it comes ahead of that tree. A reused
        // tree holds older objects and must still take its place after this one.
        var parent = w.Instantiate(other);
        var next = w.Instantiate(t, parent.Transform);
        // Guards the comparison: with keeping on, the second tree really is the first one's
        // objects, and with it off it is not.
        Assert.Equal(keep, ReferenceEquals(first, next));
        scene.Frames(2);
        var order = new List<string>();
        var all = new List<Behaviour>();
        w.FindAll(all);
        foreach (var b in all)
        {
            // Written as text, so that two worlds with different object references can be
            // compared.
            order.Add(b.GameObject.Id + " " + b.GameObject.Name + " " + b.GetType().Name + " " + b.IsActiveAndEnabled);
        }

        order.Add("live " + w.LiveObjectCount);
        foreach (var r in w.Roots)
        {
            order.Add("root " + r.Id + " " + r.Name);
        }

        return (scene, next, order);
    }

    [Fact]
    public void A_kept_tree_comes_back_as_a_new_build_in_every_field_and_in_the_world_s_order()
    {
        var (freshScene, fresh, freshOrder) = Live(keep: false);
        using var a1 = freshScene;
        var (keptScene, kept, keptOrder) = Live(keep: true);
        using var b1 = keptScene;

        Assert.Equal(freshOrder, keptOrder);
        var a = Flatten(fresh);
        var b = Flatten(kept);
        Assert.Equal(a.Count, b.Count);
        for (var i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].GetType(), b[i].GetType());
            // Private and inherited fields are compared as well, so a new field in the engine's
            // object types is covered without a change here, and one that legitimately differs has
            // to be excluded in Fields.
            foreach (var f in Fields(a[i].GetType()))
            {
                Assert.True(Same(f.GetValue(a[i]), f.GetValue(b[i])), a[i].GetType().Name + "." + f.Name + ": " + f.GetValue(a[i]) + " / " + f.GetValue(b[i]));
            }
        }
    }

    [Fact]
    public void Only_a_tree_that_lost_nothing_of_its_build_is_kept_and_what_was_put_under_it_is_taken_off()
    {
        using var scene = new Scene();
        var w = scene.World;
        var t = Make(keep: true);
        var stranger = new Template("stranger", static w => w.CreateObject("stranger"));
        var keptStranger = Make(keep: true);

        var lostChild = w.Instantiate(t);
        // The child goes down in a frame of its own, so the tree is already incomplete when its
        // root is destroyed.
        w.Destroy(lostChild.Transform.GetChild(0).Owner);
        scene.Frames(1);
        w.Destroy(lostChild);

        var extra = w.Instantiate(t);
        // A component the build did not add also rules the tree out.
        extra.AddComponent<Other>();
        w.Destroy(extra);

        // Put under it since, they go down with it: the plain one is dropped, the kept one kept too.
        var adopted = w.Instantiate(t);
        w.Instantiate(stranger, adopted.Transform);
        var inner = w.Instantiate(keptStranger, adopted.Transform.GetChild(0));
        w.Destroy(adopted);
        scene.Frames(1);

        // Three trees of this template have gone down by now, and only the adopted one counts.
        Assert.Equal(1, t.Spare);
        Assert.Equal(1, keptStranger.Spare);
        var again = w.Instantiate(t);
        Assert.Same(adopted, again);
        // One child each, as built: "child" under the root and "off" under that. The stranger and
        // the inner tree are gone from them.
        Assert.Equal(1, again.Transform.ChildCount);
        Assert.Equal(1, again.Transform.GetChild(0).ChildCount);
        Assert.Same(inner, w.Instantiate(keptStranger));
        Assert.Null(inner.Parent);
        Assert.Equal(0, t.Spare);
    }

    [Fact]
    public void A_template_used_by_a_new_world_keeps_nothing_of_the_old_one()
    {
        var t = Make(keep: true);
        SceneObject old;
        using (var a = new Scene())
        {
            old = a.World.Instantiate(t);
            a.World.Destroy(old);
            a.Frames(1);
            // A spare tree is waiting when the first world is disposed; the next Instantiate must
            // not pick it up.
            Assert.Equal(1, t.Spare);
        }

        using var b = new Scene();
        var made = b.World.Instantiate(t);
        Assert.NotSame(old, made);
        Assert.Same(b.World, made.World);
    }

    /// <summary>
    /// Lists each object, its transform and its behaviours before its children. Two trees of the
    /// same shape thus give lists whose entries pair up by index.
    /// </summary>
    private static List<object> Flatten(SceneObject root)
    {
        var all = new List<object>();
        void Walk(SceneObject o)
        {
            all.Add(o);
            all.Add(o.Transform);
            all.AddRange(o.Behaviours);
            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                Walk(o.Transform.GetChild(i).Owner);
            }
        }

        Walk(root);
        return all;
    }

    private static IEnumerable<FieldInfo> Fields(Type t)
    {
        // Reflection does not return a base class's private fields when asked about a derived
        // type, so each level is read by itself with DeclaredOnly.
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The world matrix is a cache, the version a counter of changes and the build's record
                // the keeping's own: none is the object's state.
                if (f.Name is not "_world" and not "_dirty" and not "_version" and not "<World>k__BackingField" and not "<Built>k__BackingField")
                {
                    yield return f;
                }
            }
        }
    }

    // Values by value; the tree's own objects and lists by their content's shape.
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (SceneObject x, SceneObject y) => x.Id == y.Id && x.Name == y.Name,
        (Transform x, Transform y) => x.Owner.Id == y.Owner.Id,
        (Behaviour x, Behaviour y) => x.GameObject.Id == y.GameObject.Id && x.GetType() == y.GetType(),
        (System.Collections.IList x, System.Collections.IList y) => x.Count == y.Count && Enumerable.Range(0, x.Count).All(i => Same(x[i], y[i])),
        (Delegate x, Delegate y) => x.Method == y.Method,
        _ => Equals(a, b),
    };
}
