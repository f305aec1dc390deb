using System.Numerics;

namespace Tovio.Engine;

/// <summary>
/// A contact shape on an object. Contacts are found in the plane z = 0 of the world after each
/// frame's tweens: a pair that starts overlapping raises <see cref="Behaviour.OnContact"/> on the
/// behaviours of both objects, once per new overlap.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Centre offset in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Purely informational here: every overlap is reported, trigger or not.</summary>
    public bool IsTrigger { get; set; } = true;

    internal int PhysicsIndex { get; set; } = -1;

    internal int ColliderId { get; set; }

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    protected internal override void OnEnable() => World.Physics.Add(this);

    protected internal override void OnDisable() => World.Physics.Remove(this);
}

public sealed class CircleCollider : Collider
{
    /// <summary>Radius in local units; scaled by the object's largest x/y world scale.</summary>
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}

/// <summary>A box, turned with its transform (about z).</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The four corners in world space (x, y), counter-clockwise.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var h = Size * 0.5f;
        var m = Transform.WorldMatrix;
        corners[0] = P(m, Offset + new Vector2(-h.X, -h.Y));
        corners[1] = P(m, Offset + new Vector2(h.X, -h.Y));
        corners[2] = P(m, Offset + new Vector2(h.X, h.Y));
        corners[3] = P(m, Offset + new Vector2(-h.X, h.Y));
    }

    private static Vector2 P(Matrix4x4 m, Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(w.X, w.Y);
    }
}

/// <summary>A minimal dynamic circle body: velocity under the world's gravity, bouncing off a floor line.</summary>
public sealed class CircleBody : Behaviour
{
    public Vector2 Velocity { get; set; }

    public float GravityScale { get; set; } = 1f;

    public float Radius { get; set; } = 0.5f;

    /// <summary>When set, the body rolls on the line y = FloorY.</summary>
    public float? FloorY { get; set; }

    public float Bounciness { get; set; } = 0.3f;

    public float Friction { get; set; } = 0.1f;

    public bool Simulated { get; set; } = true;

    protected internal override void Update()
    {
        if (!Simulated)
        {
            return;
        }

        var dt = Time.DeltaTime;
        Velocity += World.Physics.Gravity * (GravityScale * dt);
        var p = Transform.Position;
        p += new Vector3(Velocity * dt, 0);
        if (FloorY is float floor && p.Y - Radius < floor)
        {
            p.Y = floor + Radius;
            var v = Velocity;
            v.Y = -v.Y * Bounciness;
            v.X *= 1f - (Friction * dt * 10f);
            Velocity = v;

            // Roll: turn about z by the distance travelled over the radius.
            Transform.RotateLocal(Vector3.UnitZ, -v.X * dt / Radius * MathUtil.Rad2Deg);
        }

        Transform.Position = p;
    }
}

public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = [];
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
        if (c.PhysicsIndex >= 0)
        {
            return;
        }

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
        if (!Matrix4x4.Invert(m, out var inv))
        {
            return false;
        }

        var center = c.WorldCenter;
        var local3 = Vector3.Transform(new Vector3(center, 0), inv);
        var local = new Vector2(local3.X, local3.Y) - b.Offset;
        var h = b.Size * 0.5f;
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
        return !Separated(pa, pb) && !Separated(pb, pa);
    }

    private static bool Separated(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        for (var i = 0; i < 4; i++)
        {
            var e = p[(i + 1) % 4] - p[i];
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
                if (ReferenceEquals(a.GameObject, b.GameObject) || Vector2.DistanceSquared(ca, _centers[j]) > r * r || !Overlaps(a, b))
                {
                    continue;
                }

                var key = Key(a.ColliderId, b.ColliderId);
                _next.Add(key);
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
            var (a, b) = _began[i];
            Raise(a, b);
            Raise(b, a);
        }
    }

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

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
