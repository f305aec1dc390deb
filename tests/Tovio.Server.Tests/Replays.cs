using Tovio.Game;
using Tovio.Game.Replay;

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
        Ordinary = TovioApp.RecordAutoplayed(seed: 3, seconds: 400);
        if (Ordinary.Count < 3)
        {
            throw new InvalidOperationException($"the autoplayer played only {Ordinary.Count} runs");
        }
    }

    /// <summary>An ordinary session's runs, the first-game tutorial's left out.</summary>
    public IReadOnlyList<RunReplay> Ordinary { get; }

    /// <summary>The same run with another day or claimed score: what an edited file would post.</summary>
    public static RunReplay Edited(RunReplay r, int? score = null, int? daily = null, string? version = null) =>
        r with { Score = score ?? r.Score, Daily = daily ?? r.Daily, GameVersion = version ?? r.GameVersion };
}
