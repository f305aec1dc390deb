namespace Tovio.Desktop.LocalServices;

/// <summary>Puts the game services' own screens in front of the player: the leaderboard, the achievements, the profile card and the completion banner.</summary>
internal interface IServicesPresenter
{
    bool IsPresenting { get; }

    void ShowLeaderboard(IReadOnlyList<LeaderboardRow> rows, Action closed);

    /// <summary>The achievements with the player's progress (percent) by achievement id.</summary>
    void ShowAchievements(IReadOnlyDictionary<string, double> progress, Action closed);

    /// <summary>The profile card; <paramref name="done"/> gets the new name, or null when left unchanged.</summary>
    void ShowProfile(string name, Action<string?> done);

    /// <summary>A short banner at the top: <paramref name="player"/> completed an achievement (empty: a player who has given no name, greeted by none).</summary>
    void Completed(string achievementId, string player);
}
