namespace Tovio.Engine.Core;

/// <summary>
/// A factory that builds a fresh object tree. Creating from a template always returns new objects;
/// the build step names and wires them.
/// </summary>
public sealed class Template
{
    private readonly Func<World, SceneObject> _build;

    public Template(string name, Func<World, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(World world) => _build(world);
}
