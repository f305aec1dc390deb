using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game;
using Tovio.Game.Replay;
using Tovio.Game.State;

namespace Tovio.Load;

/// <summary>Real runs to post: an autoplayed session in the headless host, kept as replays.</summary>
internal static class Recorded
{
    public static List<byte[]> Runs(int seed, int seconds, out List<int> scores)
    {
        var kept = new List<RunReplay>();
        Prefs.Store = new MemoryPreferenceStore();
        DataManager.Load();
        CORE.IsFirstGame = false;
        Services.Reset();
        MainThread.Clear();
        Log.ClearSinks();
        var world = new World(seed);
        var host = new HeadlessHost(world);
        var app = TovioApp.Create(world, new GameOptions { Seed = seed, Autoplay = true });
        host.BeforeFrame = app.PrepareInput;
        app.Replays.Finished = r =>
        {
            if (r.Daily == 0 && !r.FirstGame)
            {
                kept.Add(r);
            }
        };
        host.RunSeconds(seconds);
        app.Shutdown();
        World.Current = null;
        scores = kept.ConvertAll(static r => r.Score);
        return kept.ConvertAll(static r => r.Encode());
    }
}
