namespace Tovio.Desktop.LocalServices;

/// <summary>One row of the leaderboard screen.</summary>
internal sealed record LeaderboardRow(int Rank, string Player, long Score, DateTimeOffset Date, bool Mine);
