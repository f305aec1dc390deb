using Tovio.Engine.Core;
namespace Tovio.Engine.Drawing;

/// <summary>Anything that puts commands into the frame's draw list.</summary>
public abstract class RendererBase : Behaviour
{
    internal int RenderIndex { get; set; } = -1;

    /// <summary>Back-to-front order within its group (the world, or one canvas).</summary>
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => World.Renderer.Add(this);

    protected internal override void OnDisable() => World.Renderer.Remove(this);

    internal abstract void Emit(DrawList list, Camera? camera);
}
