/*
 * Checks that an enemy or ring handed out a second time by its template carries nothing over from
 * its first life. Each test lets the object live and go until the template reports a spare,
 * instantiates the template again, and passes the result to AssertAsNew. That method builds the
 * same template in a separate world, flattens both object trees into lists and compares them by
 * reflection, field by field. The comparison has to come before the next frame, since running the
 * object changes its state.
 */
using System.Reflection;
using Tovio.Engine.Core;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>
/// The field's rings and enemies, once gone, are made again into later ones: each must then be a
/// new one in every field.
/// </summary>
public sealed class KeptFieldObjectsTests
{
    [Fact]
    public void An_enemy_made_from_a_faded_one_is_as_a_new_build_and_its_old_ring_no_longer_lists_it()
    {
        using var f = new FieldGame(seed: 3);
        f.Game.UntilResting();
        var ring = f.FreshRingWhere(r => r.Enemies.Count > 0);
        var old = ring.Enemies[0];
        // Single throws unless exactly one template bears the enemy's name, so the spare counted
        // below belongs to the right template.
        var template = MapManager.instance!.SelectedMap!.EnemyTemplates.Single(t => t.Name == old.GameObject.Name);
        // Gives the enemy time to move and gather state that a careless reuse would carry over.
        f.Seconds(0.5f);
        old.FadeAndDestroy();
        f.Seconds(RunValues.PassedFadeTime + 0.1f);
        Assert.True(old.GameObject.IsDestroyed);
        Assert.DoesNotContain(old, ring.Enemies);
        Assert.True(template.Spare > 0);

        var again = f.World.Instantiate(template, ring.Transform).GetComponent<Enemy>()!;
        // Must be the very same object; a newly built one would pass the comparison below without
        // testing reuse.
        Assert.Same(old, again);
        // Being a child of the ring again does not put the enemy on the ring's list.
        Assert.DoesNotContain(again, ring.Enemies);

        AssertAsNew(template, again.GameObject);
        f.Frames(2);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void A_ring_made_from_one_gone_past_the_edge_is_as_a_new_build_without_what_rode_on_it()
    {
        using var f = new FieldGame(seed: 5);
        f.Game.UntilResting();
        var template = f.Rings.Circle_Template!;
        // Ends as soon as a ring has been handed back. The limit of 40 stops an endless loop if
        // that never happens, and the check after it turns this into a failure.
        for (var i = 0; i < 40 && template.Spare == 0; i++)
        {
            f.Rings.ScaleUpCircles();
            f.Frames(12);
        }

        Assert.True(template.Spare > 0);
        var again = f.World.Instantiate(template);
        AssertAsNew(template, again);
        Assert.True(again.GetComponent<Ring>()!.collider_1!.Enabled);
        f.World.Destroy(again);
        f.Frames(1);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    // The same template built in a world of its own, where nothing was kept: field by field the same.
    private static void AssertAsNew(Template template, SceneObject made)
    {
        var elsewhere = new World(9);
        var fresh = elsewhere.Instantiate(template);
        // Both trees are walked in the same order, so equal indexes pair matching objects; the
        // count is checked first, so that the loop neither overruns nor misses extra parts.
        var a = Flatten(fresh);
        var b = Flatten(made);
        Assert.Equal(a.Count, b.Count);
        for (var i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].GetType(), b[i].GetType());
            foreach (var field in Fields(a[i].GetType()))
            {
                Assert.True(Same(field.GetValue(a[i]), field.GetValue(b[i])), a[i].GetType().Name + "." + field.Name + ": " + field.GetValue(a[i]) + " / " + field.GetValue(b[i]));
            }
        }
    }

    /// <summary>
    /// Lists an object, its transform and its behaviours, then does the same for each child in
    /// turn, depth first.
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

    // What places an object in its world (its number, the world's indexes, the parent the test gave
    // it) or caches are not its state; everything else is.
    private static readonly string[] NotState =
    [
        "<Id>k__BackingField", "<World>k__BackingField", "<Built>k__BackingField", "_world", "_dirty", "_version", "_parent",
        "<RenderIndex>k__BackingField", "<PhysicsIndex>k__BackingField", "<ColliderId>k__BackingField",
    ];

    private static IEnumerable<FieldInfo> Fields(Type t)
    {
        // Climbs through the base types, because reflection on a derived type does not return the
        // private fields of its bases.
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Array.IndexOf(NotState, f.Name) < 0)
                {
                    yield return f;
                }
            }
        }
    }

    /// <summary>
    /// References to objects, transforms and behaviours are compared by name, as the two worlds
    /// hold different instances; following them instead would run in circles between owner and
    /// transform. Lists must agree in length and order, and delegates in method only, since their
    /// targets differ. Plain values reach the last case, where a float must match exactly. The
    /// cases are tried from top to bottom, so the field-by-field one must stay below the specific
    /// types.
    /// </summary>
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (SceneObject x, SceneObject y) => x.Name == y.Name,
        (Transform x, Transform y) => x.Owner.Name == y.Owner.Name,
        (Behaviour x, Behaviour y) => x.GameObject.Name == y.GameObject.Name && x.GetType() == y.GetType(),
        (System.Collections.IList x, System.Collections.IList y) => x.Count == y.Count && Enumerable.Range(0, x.Count).All(i => Same(x[i], y[i])),
        (Delegate x, Delegate y) => x.Method == y.Method,
        (Template x, Template y) => x.Name == y.Name && x.Spare == y.Spare,

        // The game's plain records (a ring's track radii, say): field by field.
        _ when a!.GetType() == b!.GetType() && a.GetType().IsClass && a.GetType().Namespace == typeof(Ring).Namespace =>
            Fields(a.GetType()).All(f => Same(f.GetValue(a), f.GetValue(b))),
        _ => Equals(a, b),
    };
}
