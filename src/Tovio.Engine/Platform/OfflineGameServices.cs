namespace Tovio.Engine.Platform;

/// <summary>Game services with nobody signed in; every request fails in a later frame.</summary>
public sealed class OfflineGameServices : IGameServices
{
    public bool IsSignedIn => false;

    public string PlayerName => string.Empty;

    public void SignIn(bool silent, Action<bool> done) => MainThread.Post(() => done(false));

    public void SignOut()
    {
    }

    public void ReportAchievementProgress(string id, double progress, Action<bool> done) => MainThread.Post(() => done(false));

    public void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done) => MainThread.Post(() => done([]));

    public void ShowAchievements()
    {
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> done) => MainThread.Post(() => done(false));

    public void LoadPlayerScore(string leaderboardId, Action<bool, long> done) => MainThread.Post(() => done(false, 0));

    public void ShowLeaderboard(string leaderboardId)
    {
    }

    public void OpenSavedGame(string name, Action<SavedGameStatus> done) => MainThread.Post(() => done(SavedGameStatus.Failure));

    public void ReadSavedGame(string name, Action<SavedGameStatus, byte[]> done) => MainThread.Post(() => done(SavedGameStatus.Failure, []));

    public void CommitSavedGame(string name, byte[] data, Action<SavedGameStatus> done) => MainThread.Post(() => done(SavedGameStatus.Failure));
}
