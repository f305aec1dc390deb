/*
 * Detects new contacts by comparing the collider pairs that overlap in this step with those of the
 * step before. Colliders enter and leave through Add and Remove, which keep each one's
 * PhysicsIndex equal to its slot in the list. Step caches centres and reaches, drops distant pairs
 * by bounding circle, runs the exact shape test on the rest, and calls handlers only after the
 * sweep. Pairs are remembered by collider id, not by slot, because slots change on removal.
 */
using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Physics;

/// <summary>
/// Finds the overlaps of the enabled colliders once a frame, after the tweens; an overlap that
/// began this frame calls <see cref="Behaviour.OnContact"/> on both objects' behaviours.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    /// <summary>
    /// Keys of the pairs found by the latest sweep; Step swaps this set with _next, so both are
    /// reused instead of allocated each frame.
    /// </summary>
    private HashSet<long> _touching = [];
    private HashSet<long> _next = [];
    private readonly List<(Collider A, Collider B)> _began = [];
    private Vector2[] _centers = new Vector2[64];
    private float[] _extents = new float[64];
    private int _nextId;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Global gravity, world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public int ColliderCount => _colliders.Count;

    internal void Add(Collider c)
    {
        // An index of -1 marks a collider that is not registered, so adding one twice has no
        // effect.
        if (c.PhysicsIndex >= 0)
        {
            return;
        }

        // Ids start at 1, which leaves 0 for "none yet". A collider added again keeps its id but
        // gets a new slot.
        if (c.ColliderId == 0)
        {
            c.ColliderId = ++_nextId;
        }

        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        var i = c.PhysicsIndex;
        if (i < 0)
        {
            return;
        }

        // The last collider fills the hole, so nothing shifts but order is lost: removing A from
        // [A, B, C] leaves [C, B]. The -1 is written last because c may itself be the last one.
        var last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].PhysicsIndex = i;
        _colliders.RemoveAt(last);
        c.PhysicsIndex = -1;

        // Its overlaps end with it: switched back on while still overlapping, it touches anew.
        var id = c.ColliderId;
        _touching.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
    }

    /// <summary>True when the two colliders overlap now.</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        if (a is CircleCollider ca && b is CircleCollider cb)
        {
            var r = ca.WorldRadius + cb.WorldRadius;
            return Vector2.DistanceSquared(ca.WorldCenter, cb.WorldCenter) <= r * r;
        }

        if (a is CircleCollider c1 && b is BoxCollider b1)
        {
            return CircleBox(c1, b1);
        }

        if (a is BoxCollider b2 && b is CircleCollider c2)
        {
            return CircleBox(c2, b2);
        }

        if (a is BoxCollider x && b is BoxCollider y)
        {
            return BoxBox(x, y);
        }

        return false;
    }

    private static bool CircleBox(CircleCollider c, BoxCollider b)
    {
        // Into the box's local frame, where the test is an axis-aligned one.
        var m = b.Transform.WorldMatrix;
        // A world matrix without an inverse, such as one with a zero scale, counts as no overlap.
        if (!Matrix4x4.Invert(m, out var inv))
        {
            return false;
        }

        var center = c.WorldCenter;
        var local3 = Vector3.Transform(new Vector3(center, 0), inv);
        var local = new Vector2(local3.X, local3.Y) - b.Offset;
        var h = b.Size * 0.5f;
        // With half size (1, 1), a local centre of (3, 0.5) clamps to (1, 0.5); a centre inside
        // the box stays where it is, giving a distance near zero.
        var closest = Vector2.Clamp(local, -h, h);

        // Back to world to measure with the circle's world radius.
        var cw = Vector3.Transform(new Vector3(closest + b.Offset, 0), m);
        var r = c.WorldRadius;
        return Vector2.DistanceSquared(new Vector2(cw.X, cw.Y), center) <= r * r;
    }

    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        Span<Vector2> pa = stackalloc Vector2[4];
        Span<Vector2> pb = stackalloc Vector2[4];
        a.GetCorners(pa);
        b.GetCorners(pb);
        // One gap along an edge normal of either box proves them apart, so the normals of both are
        // tried.
        return !Separated(pa, pb) && !Separated(pb, pa);
    }

    private static bool Separated(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        for (var i = 0; i < 4; i++)
        {
            var e = p[(i + 1) % 4] - p[i];
            // The edge turned by 90 degrees. It needs no normalising, as its length scales both
            // projections alike.
            var axis = new Vector2(-e.Y, e.X);
            float minP = float.MaxValue, maxP = float.MinValue, minQ = float.MaxValue, maxQ = float.MinValue;
            for (var k = 0; k < 4; k++)
            {
                var dp = Vector2.Dot(p[k], axis);
                var dq = Vector2.Dot(q[k], axis);
                minP = MathF.Min(minP, dp);
                maxP = MathF.Max(maxP, dp);
                minQ = MathF.Min(minQ, dq);
                maxQ = MathF.Max(maxQ, dq);
            }

            // Strict comparisons make touching boxes overlap: ranges 0 to 1 and 1 to 2 are not
            // separated.
            if (maxP < minQ || maxQ < minP)
            {
                return true;
            }
        }

        return false;
    }

    internal void Step(float dt)
    {
        _next.Clear();
        _began.Clear();
        var n = _colliders.Count;

        // Each collider's centre and reach once per step, not once per pair.
        if (_centers.Length < n)
        {
            // Old contents need no copying, since the loop below refills the first n entries.
            _centers = new Vector2[n * 2];
            _extents = new float[n * 2];
        }

        for (var i = 0; i < n; i++)
        {
            _centers[i] = _colliders[i].WorldCenter;
            _extents[i] = Extent(_colliders[i]);
        }

        for (var i = 0; i < n; i++)
        {
            var a = _colliders[i];
            var ca = _centers[i];
            var ea = _extents[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                var r = ea + _extents[j];
                // Colliders of one object never contact each other. The cheap distance check comes
                // before the exact test.
                if (ReferenceEquals(a.GameObject, b.GameObject) || Vector2.DistanceSquared(ca, _centers[j]) > r * r || !Overlaps(a, b))
                {
                    continue;
                }

                var key = Key(a.ColliderId, b.ColliderId);
                _next.Add(key);
                // _touching still holds the previous step's pairs here, so a lasting overlap is
                // not raised again.
                if (!_touching.Contains(key))
                {
                    _began.Add((a, b));
                }
            }
        }

        (_touching, _next) = (_next, _touching);

        // Raise after the sweep so handlers that move or switch off colliders do not disturb it.
        for (var i = 0; i < _began.Count; i++)
        {
            // The sets are already swapped, so a collider switched off by a handler also loses the
            // pairs just found.
            var (a, b) = _began[i];
            Raise(a, b);
            Raise(b, a);
        }
    }

    /// <summary>
    /// Radius of a circle around WorldCenter that must enclose the shape, or Step would skip real
    /// overlaps. A new kind of collider needs a case here and in Overlaps, because the cast below
    /// throws for anything but a box.
    /// </summary>
    private static float Extent(Collider c)
    {
        if (c is CircleCollider cc)
        {
            return cc.WorldRadius;
        }

        var b = (BoxCollider)c;
        var s = b.Transform.LossyScale;
        var hx = b.Size.X * 0.5f * MathF.Abs(s.X);
        var hy = b.Size.Y * 0.5f * MathF.Abs(s.Y);
        // Half the diagonal covers the box at any turn about z: size (3, 4) at scale 1 gives 2.5.
        return MathF.Sqrt((hx * hx) + (hy * hy));
    }

    private void Raise(Collider self, Collider other)
    {
        // The overlap may have ended inside an earlier handler (object switched off or destroyed).
        if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled || self.GameObject.IsDestroying)
        {
            return;
        }

        var list = self.GameObject.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            // Caught per behaviour, so one failing handler does not keep the others from being
            // called.
            try
            {
                b.OnContact(other);
            }
            catch (Exception ex)
            {
                _world.ReportException(self.GameObject.Name + "." + b.GetType().Name + ".OnContact", ex);
            }
        }
    }

    /// <summary>
    /// The smaller id goes in the high half, so both orders give one key: ids 5 and 2 give 2 * 2^32
    /// + 5.
    /// </summary>
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
