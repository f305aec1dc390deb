using Tovio.Engine.Core;
namespace Tovio.Engine.Drawing;

/// <summary>
/// Builds the draw list: the camera's background, then every renderer of the world by its
/// sorting order, then every canvas by its own order. Renderers register while enabled.
/// </summary>
public sealed class SceneRenderer
{
    public const int WorldGroup = 1;

    /// <summary>Canvases draw above the world, each in the group of this plus its sort order.</summary>
    public const int FirstCanvasGroup = 2;

    private readonly World _world;
    private readonly List<RendererBase> _renderers = [];

    internal SceneRenderer(World world) => _world = world;

    public int Count => _renderers.Count;

    internal void Add(RendererBase r)
    {
        if (r.RenderIndex >= 0)
        {
            return;
        }

        r.RenderIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(RendererBase r)
    {
        var i = r.RenderIndex;
        if (i < 0)
        {
            return;
        }

        // Keep registration order (it breaks ties in drawing): shift rather than swap.
        _renderers.RemoveAt(i);
        for (var k = i; k < _renderers.Count; k++)
        {
            _renderers[k].RenderIndex = k;
        }

        r.RenderIndex = -1;
    }

    /// <summary>Sorting key: a group (world, then canvases) and an order within it.</summary>
    public static long OrderKey(int group, int order) => ((long)group << 24) + (order + (1 << 23));

    /// <summary>The group of a sorting key made by <see cref="OrderKey"/>.</summary>
    public static int GroupOf(long orderKey) => (int)(orderKey >> 24);

    internal void Build(DrawList list)
    {
        list.Clear();
        var cam = _world.MainCamera;
        list.Background = cam?.BackgroundColor ?? Color.Black;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsActiveAndEnabled)
            {
                r.Emit(list, cam);
            }
        }

        _world.UI.EmitFocus(list);
        list.Sort();
        list.Seal();
    }
}
