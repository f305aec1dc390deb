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
    public static RunReplay Edited(RunReplay r, int? score = null, int? daily = null, string? version = null) => Copy(r, score ?? r.Score, daily ?? r.Daily, version ?? r.GameVersion);

    private static RunReplay Copy(RunReplay r, int score, int daily, string version) => new()
    {
        GameVersion = version,
        Seed = r.Seed,
        Character = r.Character,
        Map = r.Map,
        Gems = r.Gems,
        Shields = r.Shields,
        TimeOrbs = r.TimeOrbs,
        FirstGame = r.FirstGame,
        TitleUp = r.TitleUp,
        HeroClockwise = r.HeroClockwise,
        HeroAngle = r.HeroAngle,
        HeroRadius = r.HeroRadius,
        HeroFacing = r.HeroFacing,
        RandomState = r.RandomState,
        SettledRandomState = r.SettledRandomState,
        HeroPosition = r.HeroPosition,
        EyeMoves = r.EyeMoves,
        EmitDebts = r.EmitDebts,
        RingColours = r.RingColours,
        RingColoursLeft = r.RingColoursLeft,
        Leftovers = r.Leftovers,
        Daily = daily,
        Score = score,
        Crossings = r.Crossings,
        Deaths = r.Deaths,
        StepCount = r.StepCount,
        Steps = r.Steps,
    };
}
