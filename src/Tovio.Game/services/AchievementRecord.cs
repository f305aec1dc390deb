namespace Tovio.Game.GameServices;

/// <summary>The player's record of one achievement as the game services last gave it.</summary>
public sealed class AchievementRecord(string id, double percentCompleted, bool completed)
{
    public string Id { get; } = id;

    public double PercentCompleted { get; set; } = percentCompleted;

    public bool Completed { get; } = completed;
}
