namespace Tovio.Desktop.LocalServices;

/// <summary>One device's best score on a leaderboard.</summary>
internal sealed record ScoreEntry(string Device, string Player, long Score, DateTimeOffset Date);
