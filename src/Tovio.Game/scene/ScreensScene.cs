using Tovio.Engine;

namespace Tovio.Game;

/// <summary>The scene's part for the screens and the launch sequence.</summary>
public static class ScreensScene
{
    public static void Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
    }
}
