using Tovio.Engine;

namespace Tovio.Game;

/// <summary>The scene's part for the end of a run: advertisements, continue offer, game over and quit.</summary>
public static class RunEndScene
{
    public static void Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
    }
}
