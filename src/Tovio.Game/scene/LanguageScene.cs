using Tovio.Engine;

namespace Tovio.Game;

/// <summary>The scene's part for languages.</summary>
public static class LanguageScene
{
    public static void Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
    }
}
