namespace Tovio.Game;

/// <summary>Counters of a session, for the command line's report.</summary>
public sealed class GameStats
{
    public int Runs { get; set; }

    public int Crossings { get; set; }

    public int Deaths { get; set; }

    public int Score { get; set; }

    public int BestScore { get; set; }

    /// <summary>Achievements completed (and paid) in this session.</summary>
    public int AchievementsCompleted { get; set; }

    /// <summary>Characters bought and maps unlocked with gems.</summary>
    public int Purchases { get; set; }

    /// <summary>Map changes completed (browsing, unlocking and the map key).</summary>
    public int MapChanges { get; set; }
}
