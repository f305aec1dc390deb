using System.Numerics;

namespace Tovio.Engine.Core;

/// <summary>
/// What a build from a template that keeps its destroyed trees (<see cref="Template.KeepDestroyed"/>)
/// made: its objects in the order they were made, its behaviours in the order they were added, and
/// what the build left in each, so that the world can make the same tree again from the same
/// objects, in the same places of its lists.
/// </summary>
internal sealed class BuiltTree
{
    private readonly State[] _states;
    private readonly bool[] _enabled;

    private BuiltTree(Template template, SceneObject[] objects, Behaviour[] behaviours)
    {
        Template = template;
        Objects = objects;
        Behaviours = behaviours;
        _states = new State[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            var t = o.Transform;
            _states[i] = new State(
                o.Name, o.Tag, o.ActiveSelf, o.ActiveInHierarchyAtBuild, t.LocalPosition, t.LocalRotation, t.LocalScale,
                t.Parent?.Owner, t.ChildCount, o.Behaviours.Count);
        }

        _enabled = new bool[behaviours.Length];
        for (var i = 0; i < behaviours.Length; i++)
        {
            _enabled[i] = behaviours[i].Enabled;
        }
    }

    public Template Template { get; }

    /// <summary>The tree's objects, the root first, in the order the build made them.</summary>
    public SceneObject[] Objects { get; }

    /// <summary>The tree's behaviours in the order the build added them (their order in the world).</summary>
    public Behaviour[] Behaviours { get; }

    public SceneObject Root => Objects[0];

    /// <summary>
    /// The tree <paramref name="root"/> that a build just made, when everything it made is in that
    /// tree: the objects numbered after <paramref name="lastIdBefore"/> and the behaviours added
    /// from <paramref name="firstBehaviour"/> on. Null when the build made anything elsewhere.
    /// </summary>
    public static BuiltTree? Record(Template template, SceneObject root, int lastIdBefore, int lastId, List<Behaviour> worldBehaviours, int firstBehaviour)
    {
        var objects = new List<SceneObject>();
        Collect(root, objects);
        if (objects.Count != lastId - lastIdBefore)
        {
            return null;
        }

        objects.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        if (!ReferenceEquals(objects[0], root))
        {
            return null;
        }

        var behaviours = worldBehaviours.GetRange(firstBehaviour, worldBehaviours.Count - firstBehaviour).ToArray();
        var inTree = 0;
        foreach (var o in objects)
        {
            inTree += o.Behaviours.Count;
        }

        return inTree == behaviours.Length ? new BuiltTree(template, [.. objects], behaviours) : null;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            Collect(o.Transform.GetChild(i).Owner, into);
        }
    }

    /// <summary>
    /// True when the destroyed tree still holds what the build made: every object under its parent,
    /// no behaviour added. Objects made elsewhere and put under it since (they went down with it)
    /// do not count; <see cref="DropStrangers"/> takes them off.
    /// </summary>
    public bool IsWhole()
    {
        for (var i = 0; i < Objects.Length; i++)
        {
            var o = Objects[i];
            var s = _states[i];
            if (!o.IsDestroyed || o.Behaviours.Count != s.Components || !ReferenceEquals(o.Transform.Parent?.Owner, s.Parent)
                || !ReferenceEquals(o.Built, i == 0 ? this : null))
            {
                return false;
            }

            var own = 0;
            for (var c = 0; c < o.Transform.ChildCount; c++)
            {
                if (Array.IndexOf(Objects, o.Transform.GetChild(c).Owner) >= 0)
                {
                    own++;
                }
            }

            if (own != s.Children)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Takes the objects made elsewhere off the tree (destroyed with it) and hands those that are
    /// themselves whole kept trees to <paramref name="kept"/>.
    /// </summary>
    public void DropStrangers(List<BuiltTree> kept)
    {
        for (var i = 0; i < Objects.Length; i++)
        {
            var t = Objects[i].Transform;
            for (var c = t.ChildCount - 1; c >= 0; c--)
            {
                var child = t.GetChild(c).Owner;
                if (Array.IndexOf(Objects, child) >= 0)
                {
                    continue;
                }

                child.Transform.DetachFromParent();
                if (child.Built is { } other && other.Template.Keeps && other.IsWhole())
                {
                    other.DropStrangers(kept);
                    kept.Add(other);
                }
            }
        }
    }

    /// <summary>Puts the engine's state of every object and behaviour back as the build left it, the objects numbered anew in their order.</summary>
    public void Renew(World world)
    {
        for (var i = 0; i < Objects.Length; i++)
        {
            var s = _states[i];
            Objects[i].Renew(world.NextObjectId(), s.Name, s.Tag, s.ActiveSelf, s.ActiveInHierarchy, s.Position, s.Rotation, s.Scale);
        }

        for (var i = 0; i < Behaviours.Length; i++)
        {
            var b = Behaviours[i];
            b.Renew(_enabled[i]);
            if (b is Physics.Collider c)
            {
                // Numbered anew when it is first switched on, as a new collider is.
                c.ColliderId = 0;
            }
        }
    }

    private readonly record struct State(
        string Name, string Tag, bool ActiveSelf, bool ActiveInHierarchy, Vector3 Position, Quaternion Rotation, Vector3 Scale,
        SceneObject? Parent, int Children, int Components);
}
