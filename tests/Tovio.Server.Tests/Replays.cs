using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game;
using Tovio.Game.Replay;
using Tovio.Game.State;

namespace Tovio.Server.Tests;

/// <summary>
/// Real runs of the game, played by its own autoplayer in the headless host and kept as replays:
/// an ordinary session's runs. Recorded once, before any server runs,
/// since the game keeps its scene in statics.
/// </summary>
public sealed class Replays
{
    public Replays()
    {
        Ordinary = Record(seed: 3, seconds: 400);
        if (Ordinary.Count < 3)
        {
            throw new InvalidOperationException($"the autoplayer played only {Ordinary.Count} runs");
        }
    }

    /// <summary>An ordinary session's runs, the first-game tutorial's left out.</summary>
    public IReadOnlyList<RunReplay> Ordinary { get; }

    private static List<RunReplay> Record(int seed, int seconds)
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
        try
        {
            host.RunSeconds(seconds);
        }
        finally
        {
            app.Shutdown();
            World.Current = null;
        }

        return kept;
    }

    /// <summary>The same run with another day or claimed score: what an edited file would post.</summary>
    public static RunReplay Edited(RunReplay r, int? score = null, int? daily = null, string? version = null) =>
        r with { Score = score ?? r.Score, Daily = daily ?? r.Daily, GameVersion = version ?? r.GameVersion };
}
