namespace Tovio.Engine.Core;

/// <summary>
/// A factory that builds a fresh object tree. Creating from a template always returns a tree in
/// the state its build leaves; the build step names and wires it. A template may keep the trees
/// destroyed whole (<see cref="KeepDestroyed"/>) and make the next ones from their objects.
/// </summary>
public sealed class Template
{
    private readonly Func<World, SceneObject> _build;
    private readonly Stack<BuiltTree> _spare = new();
    private Action<SceneObject>? _renew;
    private World? _spareWorld;

    public Template(string name, Func<World, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Destroyed trees kept for the next creations.</summary>
    public int Spare => _spare.Count;

    /// <summary>Whether <see cref="KeepDestroyed"/> was asked.</summary>
    public bool KeepsDestroyed => _renew is not null;

    internal bool Keeps => _renew is not null;

    /// <summary>
    /// From now on a tree of this template destroyed whole (the same objects under the same parents,
    /// no behaviour added) is kept, and the next creation makes its tree from those objects instead
    /// of new ones: the world puts back the objects' names, tags, switches and transforms and the
    /// behaviours' life (not yet woken, enabled as built), numbers the objects anew and adds them
    /// where new ones would go; <paramref name="renew"/> puts back the rest of the behaviours' fields
    /// as the build left them. Nothing else tells the tree from a new one, so hold no reference to a
    /// destroyed one.
    /// </summary>
    public void KeepDestroyed(Action<SceneObject> renew)
    {
        ArgumentNullException.ThrowIfNull(renew);
        _renew = renew;
    }

    internal SceneObject Build(World world) => _build(world);

    internal void Keep(BuiltTree tree)
    {
        var world = tree.Root.World;
        if (!ReferenceEquals(world, _spareWorld))
        {
            // A template outliving its world (a test's, a replay's) keeps nothing of the old one.
            _spare.Clear();
            _spareWorld = world;
        }

        _spare.Push(tree);
    }

    internal bool TryTake(World world, out BuiltTree tree)
    {
        if (_spare.Count > 0 && ReferenceEquals(world, _spareWorld))
        {
            tree = _spare.Pop();
            return true;
        }

        tree = null!;
        return false;
    }

    internal void Renew(SceneObject root) => _renew!(root);
}
