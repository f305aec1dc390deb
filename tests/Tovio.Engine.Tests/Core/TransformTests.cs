/*
 * Checks how position, rotation and scale combine through parent transforms, and pins down the
 * conventions of the Euler and look-rotation maths. The maths tests call MathUtil directly and
 * need no objects. The others build objects in the scene and read world values back, the last of
 * them through the screen corners of a drawn card. xUnit makes a new instance for each test case,
 * so every case starts with its own scene and Dispose ends it.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Tests.Support;

namespace Tovio.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The tolerance is an absolute distance, not a share of the vectors' length. A NaN component
    /// fails too, since NaN &lt;= tolerance is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + " but was " + actual);

    /// <summary>Both turn every axis the same way, to within a ten-thousandth of a radian unless told otherwise.</summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // A quaternion and its negation are the same turn, so comparing components could reject
        // equal rotations. Where the three axes land settles it.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var d = Vector3.Distance(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual));
            Assert.True(d < tolerance, "expected " + expected + " but was " + actual + " (" + axis + " off by " + d + ")");
        }
    }

    [Fact]
    public void World_position_rotation_and_scale_come_through_the_parent_chain()
    {
        var grand = _scene.Object("grand", position: new Vector3(10, 0, 0));
        grand.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        grand.Transform.LocalScale = new Vector3(2, 2, 2);
        var parent = _scene.Object("parent", grand, new Vector3(1, 0, 0));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = _scene.Object("child", parent, new Vector3(1, 1, 0));
        child.Transform.LocalScale = new Vector3(0.5f, 3, 1);

        // grand turns +x to +y and doubles: parent sits 2 up; the child's (1, 1) turns twice and doubles to (-2, -2).
        Near(new Vector3(10, 2, 0), parent.Transform.Position);
        Near(new Vector3(8, 0, 0), child.Transform.Position);
        SameRotation(MathUtil.FromEuler(new Vector3(0, 0, 180)), child.Transform.Rotation);
        // Scales multiply per component down the chain: 0.5 × 2 = 1, 3 × 2 = 6 and 1 × 2 = 2. The
        // ancestors scale evenly, so the turns between them cannot mix the axes.
        Assert.Equal(new Vector3(1, 6, 2), child.Transform.LossyScale);
        Near(new Vector3(-1, 0, 0), child.Transform.Right);
        Near(child.Transform.Position, child.Transform.TransformPoint(Vector3.Zero));

        // Moving an ancestor moves the cached world matrices below it.
        var version = child.Transform.Version;
        grand.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.NotEqual(version, child.Transform.Version);
        // The child follows the ancestor's whole move of 10 units, from x = 8 to x = -2.
        Near(new Vector3(-2, 0, 0), child.Transform.Position);

        // Setting world values through a parent lands where asked.
        child.Transform.Position = new Vector3(3, -4, 5);
        Near(new Vector3(3, -4, 5), child.Transform.Position);
        var turn = MathUtil.FromEuler(new Vector3(10, 20, 30));
        child.Transform.Rotation = turn;
        SameRotation(turn, child.Transform.Rotation);
        // Setting the world rotation has to turn the child in place, so the position set before it
        // must still hold.
        Near(new Vector3(3, -4, 5), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked_and_refuses_cycles()
    {
        var a = _scene.Object("a", position: new Vector3(5, 5, 0));
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = _scene.Object("b", position: new Vector3(1, 2, 3));
        b.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var rotation = b.Transform.Rotation;

        // The local values must change for the world pose to stay. Seen from a, b is at (-4, -3,
        // 3); turned back by 45 degrees and halved, that is a local position of about (-2.47,
        // 0.35, 1.5).
        b.Transform.SetParent(a.Transform, keepWorldPosition: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        SameRotation(rotation, b.Transform.Rotation);
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b, _scene.World.Roots);

        b.Transform.SetParent(null);
        Assert.Contains(b, _scene.World.Roots);
        Assert.Null(b.Parent);

        // b goes back under a first, so that putting a under b would close a loop.
        b.Transform.SetParent(a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(-30, -45, -60)]
    [InlineData(80, 170, 10)]
    [InlineData(-85, 90, 180)]
    [InlineData(88.5f, 30, 20)]
    [InlineData(89.5f, 120, 45)]
    [InlineData(-89.5f, 10, 250)]
    public void Euler_angles_come_back_as_they_went_in(float x, float y, float z)
    {
        // Each x in the data lies between -90 and 90, because a turn has a second spelling: 180 -
        // x, with 180 added to both y and z. (30, 45, 60) is also (150, 225, 240), and only the
        // first form would match what went in.
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var e = MathUtil.ToEuler(q);

        // The % operator keeps the sign of its left side, so 360 is added before the second
        // remainder: -30 becomes 330, the form ToEuler answers in.
        static float Wrap(float d) => ((d % 360f) + 360f) % 360f;
        // Distance around the circle, so that 359.995 and 0.001 count as 0.006 apart and not as
        // nearly 360.
        static float Diff(float a, float b) => MathF.Abs(((a - b + 540f) % 360f) - 180f);
        Assert.True(Diff(Wrap(x), e.X) < 0.01f && Diff(Wrap(y), e.Y) < 0.01f && Diff(Wrap(z), e.Z) < 0.01f, "came back as " + e);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
        SameRotation(q, MathUtil.FromEuler(e));
    }

    [Theory]
    [InlineData(90, 0)]
    [InlineData(-90, 0)]
    [InlineData(89.99f, 45)]
    [InlineData(-89.97f, 160)]
    [InlineData(90, 40)]
    [InlineData(-90, 75)]
    public void Straight_up_or_down_comes_back_as_the_same_turn(float x, float z)
    {
        // Within a hair of the pole single precision cannot keep y and z apart; a fifth of a milliradian is what it can do.
        var q = MathUtil.FromEuler(new Vector3(x, 30, z));
        // At the pole y and z turn about the same line, so the angles themselves cannot be
        // compared. With x = 90 only y - z counts: y = 30, z = 40 is the same turn as y = 350, z =
        // 0. With x = -90 it is y + z.
        SameRotation(q, MathUtil.FromEuler(MathUtil.ToEuler(q)), 2e-4f);
    }

    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y()
    {
        // Each alone, right-handed.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(new Vector3(0, 0, 90))));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, MathUtil.FromEuler(new Vector3(90, 0, 0))));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(new Vector3(0, 90, 0))));

        // Together: z first, then x, then y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, MathUtil.FromEuler(new Vector3(90, 90, 0))));
        // z takes +x to +y, then x takes +y to +z. With x first, +x would stay where it is and z
        // would leave it at +y.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(new Vector3(90, 0, 90))));
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(1, 1, 1, 0, 1, 0)]
    [InlineData(-3, 0.5f, -2, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]   // along the up vector: any up will do
    [InlineData(0, -2, 0, 0, 1, 0)]
    public void Look_rotation_points_plus_z_along_forward_with_up_as_near_as_it_can(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = MathUtil.LookRotation(forward, up);

        Assert.Equal(1f, q.Length(), 4);
        // Forward need not have unit length; only its direction counts, so it is normalised for
        // the comparison.
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        var newUp = Vector3.Transform(Vector3.UnitY, q);
        var newRight = Vector3.Transform(Vector3.UnitX, q);
        Near(Vector3.Transform(Vector3.UnitZ, q), Vector3.Cross(newRight, newUp)); // still right-handed
        var side = Vector3.Cross(up, forward);
        // When up and forward are parallel their cross product is zero. Normalising that would
        // give NaN, and no single up is right, so those rows skip the checks below.
        if (side.LengthSquared() > 1e-6f)
        {
            // The new up lies in the plane of forward and up, on up's side.
            Assert.Equal(0f, Vector3.Dot(newUp, Vector3.Normalize(side)), 4);
            // The zero dot product above would also accept an upside-down result. For forward (1,
            // 1, 1) and up +y, the new up is about (-0.41, 0.82, -0.41), which gives 0.82 here.
            Assert.True(Vector3.Dot(newUp, up) > 0);
        }
    }

    /// <summary>
    /// A zero vector has no direction to normalise, so the result must be exactly the identity and
    /// not NaN.
    /// </summary>
    [Fact]
    public void Look_rotation_of_nothing_is_no_turn() => Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero, Vector3.UnitY));

    [Fact]
    public void A_turn_about_y_mirrors_a_quad_and_a_quarter_turn_shows_it_edge_on()
    {
        _scene.Object("camera").AddComponent<Camera>();
        var o = _scene.Object("card", position: new Vector3(1, 0.5f, 0));
        o.AddComponent(new SpriteRenderer { Sprite = "card", Size = new Vector2(2, 1) });
        var list = new DrawList();

        // Each call draws into the same list, so Single also shows that a new draw replaces the
        // old items, and that a card seen from behind or edge-on still yields its one command.
        DrawCommand Draw()
        {
            _scene.World.Draw(list);
            return Assert.Single(list.Items.ToArray());
        }

        var flat = Draw();
        Assert.True(flat.TopRight.X > flat.TopLeft.X);
        // The camera's default view is 10 units high on a 1920 pixel screen, which makes 192
        // pixels per unit; the card is 2 units wide.
        Assert.Equal(2 * 192f, flat.TopRight.X - flat.TopLeft.X, 2);

        o.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var mirrored = Draw();
        // The corners belong to the card, not to the screen: after a half turn its left corners
        // are on the right, while the heights stay.
        Assert.Equal(flat.TopLeft.X, mirrored.TopRight.X, 2);
        Assert.Equal(flat.TopRight.X, mirrored.TopLeft.X, 2);
        Assert.Equal(flat.BottomLeft.X, mirrored.BottomRight.X, 2);
        Assert.Equal(flat.TopLeft.Y, mirrored.TopRight.Y, 2);
        Assert.Equal(flat.BottomLeft.Y, mirrored.BottomLeft.Y, 2);

        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var edge = Draw();
        // Width shrinks to nothing, but the height of 1 unit keeps its 192 pixels.
        Assert.Equal(0f, edge.TopRight.X - edge.TopLeft.X, 2);
        Assert.Equal(0f, edge.BottomRight.X - edge.BottomLeft.X, 2);
        Assert.Equal(192f, edge.TopLeft.Y - edge.BottomLeft.Y, 2);

        // A quarter turn about z stands it upright instead.
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var upright = Draw();
        // The card's top edge ran along +x and now runs straight up, so its 384 pixels appear as a
        // difference in Y.
        Assert.Equal(0f, upright.TopRight.Y - upright.TopLeft.Y - (2 * 192f), 2);
        Assert.Equal(upright.TopLeft.X, upright.TopRight.X, 2);
    }
}
