using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;
using Tovio.Game;

namespace Tovio.Bench;

/// <summary>A world with the whole scene and the autoplay, as --headless --autoplay builds it.</summary>
public static class RunFixture
{
    public static (HeadlessHost Host, TovioApp App) Start(int seed)
    {
        Prefs.Store = new MemoryPreferenceStore();
        Log.ClearSinks();
        var world = new World(seed);
        var host = new HeadlessHost(world);
        var app = TovioApp.Create(world, new GameOptions { Seed = seed, Autoplay = true });
        host.BeforeFrame = app.PrepareInput;
        return (host, app);
    }
}
