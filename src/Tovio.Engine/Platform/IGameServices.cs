namespace Tovio.Engine.Platform;

public interface IGameServices
{
    /// <summary>True while the local player is signed in.</summary>
    bool IsSignedIn { get; }

    string PlayerName { get; }

    void SignIn(bool silent, Action<bool> done);

    void SignOut();

    void ReportAchievementProgress(string id, double progress, Action<bool> done);

    void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done);

    void ShowAchievements();

    void ReportScore(string leaderboardId, long score, Action<bool> done);

    void LoadPlayerScore(string leaderboardId, Action<bool, long> done);

    void ShowLeaderboard(string leaderboardId);

    void OpenSavedGame(string name, Action<SavedGameStatus> done);

    void ReadSavedGame(string name, Action<SavedGameStatus, byte[]> done);

    void CommitSavedGame(string name, byte[] data, Action<SavedGameStatus> done);
}
