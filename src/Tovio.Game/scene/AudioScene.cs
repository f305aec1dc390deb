using Tovio.Engine;

namespace Tovio.Game;

/// <summary>The scene's part for sound effects and music.</summary>
public static class AudioScene
{
    public static void Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
    }
}
