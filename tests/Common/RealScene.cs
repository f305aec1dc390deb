using Tovio.Engine.Core;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game;
using Tovio.Game.State;

namespace Tovio.Tests.Common;

/// <summary>The game's real scene on a fresh in-memory store, for a returning player (no first-game tutorial).</summary>
internal static class RealScene
{
    /// <param name="beforeBuild">Runs once the services are reset, before the scene is made (stand-ins go in here).</param>
    public static (World World, TovioApp App) Build(Action? beforeBuild = null)
    {
        Prefs.Store = new MemoryPreferenceStore();
        CORE.IsFirstGame = false;
        Services.Reset();
        MainThread.Clear();
        beforeBuild?.Invoke();
        var world = new World(1);
        return (world, TovioApp.Create(world, new GameOptions { Seed = 1 }));
    }
}
