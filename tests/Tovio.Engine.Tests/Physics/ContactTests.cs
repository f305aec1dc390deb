/*
 * Checks collider overlap and the contact callbacks that follow from it. Body builds an object
 * with a probe and one collider; the probe counts contacts and records the colliders touched.
 * Overlaps answers for a pair directly, while contacts are raised when a frame runs, once on each
 * side for every new overlap. Much of the code is about when an overlap counts as new: after
 * moving apart, or after a collider or its object was switched off.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Physics;
using Tovio.Engine.Tests.Support;

namespace Tovio.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Turn and scale are set on the transform, so the collider sizes below are local ones. The
    /// probe sits on the same object as the collider, which is how it hears of that collider's
    /// contacts.
    /// </summary>
    private (SceneObject Object, Collider Collider, Probe Probe) Body(string name, string shape, Vector3 at, float turnZ = 0, float scale = 1)
    {
        var o = _scene.Object(name, position: at);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, turnZ);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var probe = o.AddComponent(new Probe { Label = name });
        Collider c = shape switch
        {
            "disc" => o.AddComponent(new CircleCollider { Radius = 0.5f }),
            "dot" => o.AddComponent(new CircleCollider { Radius = 0.3f }),
            "unit box" => o.AddComponent(new BoxCollider { Size = new Vector2(1, 1) }),
            "wide box" => o.AddComponent(new BoxCollider { Size = new Vector2(2, 1) }),
            "bar" => o.AddComponent(new BoxCollider { Size = new Vector2(4, 0.5f) }),
            "square" => o.AddComponent(new BoxCollider { Size = new Vector2(2, 2) }),
            _ => throw new ArgumentException(shape),
        };
        return (o, c, probe);
    }

    // Shape A at the origin (turned, scaled), shape B at (x, y): do they touch?
    [Theory]
    [InlineData("disc", 0, 1, "disc", 0.9f, 0, true)]
    [InlineData("disc", 0, 1, "disc", 1.1f, 0, false)]
    [InlineData("disc", 0, 3, "disc", 1.8f, 0, true)]           // the scaled disc reaches out with its scale
    [InlineData("disc", 0, 2, "disc", 1.8f, 0, false)]
    [InlineData("wide box", 0, 1, "dot", 1.25f, 0, true)]
    [InlineData("wide box", 0, 1, "dot", 1.35f, 0, false)]
    [InlineData("wide box", 0, 1, "dot", 1.2f, 0.7f, true)]     // near the corner
    [InlineData("wide box", 0, 1, "dot", 1.25f, 0.75f, false)]  // inside the corner's square, outside its round
    [InlineData("bar", 90, 1, "dot", 0, 1.5f, true)]            // touches only because the bar is turned upright
    [InlineData("bar", 0, 1, "dot", 0, 1.5f, false)]
    [InlineData("bar", 90, 1, "dot", 1.5f, 0, false)]           // misses only because the bar is turned
    [InlineData("bar", 0, 1, "dot", 1.5f, 0, true)]
    [InlineData("square", 45, 1, "dot", 1.6f, 0, true)]         // the turned square's point reaches 1.41
    [InlineData("square", 0, 1, "dot", 1.6f, 0, false)]
    [InlineData("square", 45, 1, "dot", 1.1f, 1.1f, false)]     // the corner the turn took away
    [InlineData("square", 0, 1, "dot", 1.1f, 1.1f, true)]
    [InlineData("unit box", 0, 3, "dot", 1.6f, 0, true)]        // a scaled box
    [InlineData("unit box", 0, 1, "unit box", 0.9f, 0, true)]
    [InlineData("unit box", 0, 1, "unit box", 1.1f, 0, false)]
    [InlineData("unit box", 45, 1, "unit box", 1.15f, 0, true)]
    [InlineData("unit box", 0, 1, "unit box", 1.15f, 0, false)]
    [InlineData("unit box", 45, 1, "unit box", 0.95f, 0.95f, false)] // bounds overlap, the shapes do not
    [InlineData("unit box", 0, 1, "unit box", 0.95f, 0.95f, true)]
    public void Shapes_touch_as_their_geometry_says(string a, float turn, float scale, string b, float x, float y, bool touch)
    {
        // Two cases by numbers: the wide box ends at (1, 0.5), so a dot at (1.2, 0.7) is 0.2 away
        // on both axes, 0.283 in all, within its radius of 0.3; at (1.25, 0.75) it is 0.354 away
        // and misses. A unit box turned by 45 degrees reaches 0.707 along x, so it meets a
        // straight one up to 1.207 away, which covers 1.15 but would not without the turn.
        var first = Body("a", a, Vector3.Zero, turn, scale);
        var second = Body("b", b, new Vector3(x, y, 0));

        Assert.Equal(touch, PhysicsWorld.Overlaps(first.Collider, second.Collider));
        // The answer may not depend on the order of the pair, since the two shapes can be of
        // different kinds.
        Assert.Equal(touch, PhysicsWorld.Overlaps(second.Collider, first.Collider));
        _scene.Frame();
        Assert.Equal(touch ? 1 : 0, first.Probe.Contacts);
        Assert.Equal(touch ? 1 : 0, second.Probe.Contacts);
    }

    [Fact]
    public void A_collider_on_a_scaled_parent_grows_with_it()
    {
        var parent = _scene.Object("parent");
        parent.Transform.LocalScale = new Vector3(4, 4, 1);
        var child = _scene.Object("child", parent);
        var c = child.AddComponent(new CircleCollider { Radius = 0.25f, Offset = new Vector2(0.5f, 0) });
        var probe = child.AddComponent(new Probe());
        var other = _scene.Object("other", position: new Vector3(3.3f, 0, 0)).AddComponent(new CircleCollider { Radius = 0.5f });

        // The parent's scale of 4 applies to both radius and offset: 0.25 becomes 1 and 0.5
        // becomes 2. The circle then ends at x = 3, past the other's left edge at 3.3 - 0.5 = 2.8,
        // so they touch.
        Assert.Equal(1f, c.WorldRadius, 6);
        Assert.Equal(new Vector2(2, 0), c.WorldCenter);
        _scene.Frame();
        Assert.Equal(1, probe.Contacts);
        Assert.Same(other, probe.Touched[0]);
    }

    /// <summary>
    /// The count rises five times: at the first overlap, on return after moving apart, after a
    /// frame switched off, after a toggle within one update, and after the object went off and on.
    /// Frames spent in an unbroken overlap add nothing.
    /// </summary>
    [Fact]
    public void Contact_is_raised_on_both_once_per_new_overlap()
    {
        var hero = Body("hero", "disc", Vector3.Zero);
        var enemy = Body("enemy", "disc", new Vector3(0.5f, 0, 0));
        void Expect(int n)
        {
            Assert.Equal(n, hero.Probe.Contacts);
            Assert.Equal(n, enemy.Probe.Contacts);
        }

        _scene.Frames(10);
        Expect(1);
        Assert.Same(enemy.Collider, hero.Probe.Touched.Single());
        Assert.Same(hero.Collider, enemy.Probe.Touched.Single());

        // Apart and back again: a new overlap.
        enemy.Object.Transform.Position = new Vector3(5, 0, 0);
        _scene.Frames(3);
        Expect(1);
        // The two radii add up to 1, so a distance of 0.8 is an overlap again.
        enemy.Object.Transform.Position = new Vector3(0.8f, 0, 0);
        _scene.Frames(3);
        Expect(2);

        // A collider switched off for a frame while overlapping raises again when it is back.
        hero.Collider.Enabled = false;
        _scene.Frame();
        Expect(2);
        hero.Collider.Enabled = true;
        _scene.Frames(3);
        Expect(3);

        // And so does one switched off and on again within the same frame.
        var toggle = true;
        // The flag limits this to a single update; toggling in every frame would raise a new
        // contact each time.
        enemy.Probe.OnUpdate = _ =>
        {
            if (toggle)
            {
                toggle = false;
                enemy.Collider.Enabled = false;
                enemy.Collider.Enabled = true;
            }
        };
        _scene.Frames(3);
        Assert.False(toggle);
        Expect(4);

        // Likewise a whole object switched off and on again.
        enemy.Object.SetActive(false);
        enemy.Object.SetActive(true);
        _scene.Frames(2);
        Expect(5);
    }

    [Fact]
    public void Switched_off_colliders_and_colliders_of_one_object_raise_nothing()
    {
        var a = Body("a", "disc", Vector3.Zero);
        // A second collider on the same object overlaps the first completely, yet the pair raises
        // nothing.
        a.Object.AddComponent(new CircleCollider { Radius = 2 });
        var b = Body("b", "disc", new Vector3(0.5f, 0, 0));
        b.Collider.Enabled = false;
        var c = Body("c", "disc", new Vector3(-0.5f, 0, 0));
        c.Object.SetActive(false);
        var d = Body("d", "disc", new Vector3(9f, 0, 0));
        d.Probe.Enabled = false;
        // This circle reaches from x = 0 to 18 and so touches both colliders of a, which makes the
        // two contacts expected below. The small disc of d starts at 8.5, out of reach of a.
        d.Object.AddComponent(new CircleCollider { Radius = 9 });

        _scene.Frames(3);
        Assert.Equal(0, b.Probe.Contacts);
        Assert.Equal(0, c.Probe.Contacts);

        // Only d's collider touched a, once per collider pair; d's switched-off probe heard nothing.
        Assert.Equal(2, a.Probe.Contacts);
        Assert.All(a.Probe.Touched, t => Assert.Same(d.Object, t.GameObject));
        Assert.Equal(0, d.Probe.Contacts);
    }

    [Fact]
    public void A_handler_that_destroys_or_switches_off_a_partner_does_not_break_the_sweep()
    {
        var hero = Body("hero", "disc", Vector3.Zero);
        var around = new[] { new Vector3(0.6f, 0, 0), new Vector3(0, 0.6f, 0), new Vector3(-0.6f, 0, 0), new Vector3(0, -0.6f, 0) };
        // ToList creates the bodies once, here; a lazy query would build new ones at each
        // enumeration. The dots touch the hero, 0.6 away against radii of 0.8 together, but not
        // each other, being at least 0.849 apart against 0.6.
        var pickups = around.Select((at, i) => Body("pickup" + i, "dot", at)).ToList();
        // Runs in the middle of the contact sweep, so the set of colliders changes while pairs are
        // still being reported.
        hero.Probe.OnHit = (p, other) =>
        {
            if (other.GameObject.Name == "pickup1")
            {
                p.Destroy(other.GameObject);
            }
            else if (other.GameObject.Name == "pickup2")
            {
                other.GameObject.SetActive(false);
            }
        };

        _scene.Frame();
        Assert.Equal(0, _scene.World.ExceptionCount);
        Assert.True(pickups[1].Object.IsDestroyed);
        Assert.True(hero.Probe.Contacts >= 3);
        // The pickups left alone must still get their one contact, whatever happened to the others
        // during the sweep.
        Assert.Equal(1, pickups[0].Probe.Contacts);
        Assert.Equal(1, pickups[3].Probe.Contacts);
        _scene.Frames(3);
        Assert.Equal(hero.Probe.Contacts, hero.Probe.Touched.Count);
        // The hero and pickups 0 and 3 remain: a destroyed object and an inactive one both leave
        // the physics world.
        Assert.Equal(3, _scene.World.Physics.ColliderCount);
    }
}
