using Tovio.Engine.Platform;

namespace Tovio.Game.Replay;

/// <summary>
/// The game services of a replay's game: nobody signed in, as offline, except that a sign-in is
/// never answered. What the services' answers did to the run it played (the loading card, the
/// displays refreshed) is in the replay and played back at its steps; a sign-in of the replay's
/// own game must not answer on top of it.
/// </summary>
public sealed class ReplayedServices : IGameServices
{
    private readonly OfflineGameServices _offline = new();

    public bool IsSignedIn => false;

    public bool IsInitialized => _offline.IsInitialized;

    public string PlayerName => string.Empty;

    public void Initialize() => _offline.Initialize();

    /// <summary>Left unanswered, as a sign-in still on its way when the run ended.</summary>
    public void SignIn(bool silent, Action<bool> done)
    {
    }

    public void SignOut() => _offline.SignOut();

    public void ReportAchievementProgress(string id, double progress, Action<bool> done) => _offline.ReportAchievementProgress(id, progress, done);

    public void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done) => _offline.LoadAchievements(done);

    public void ShowAchievements(Action<UiStatus>? closed) => _offline.ShowAchievements(closed);

    public void ShowProfile(Action<UiStatus>? closed) => _offline.ShowProfile(closed);

    public void ReportScore(string leaderboardId, long score, Action<bool> done) => _offline.ReportScore(leaderboardId, score, done);

    public void LoadPlayerScore(string leaderboardId, Action<bool, long> done) => _offline.LoadPlayerScore(leaderboardId, done);

    public void ShowLeaderboard(string leaderboardId, Action<UiStatus>? closed) => _offline.ShowLeaderboard(leaderboardId, closed);

    public void OpenSavedGame(string name, ConflictStrategy strategy, Action<SavedGameStatus, SavedGameMetadata?> done) => _offline.OpenSavedGame(name, strategy, done);

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameStatus, byte[]> done) => _offline.ReadSavedGame(game, done);

    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> done) => _offline.CommitSavedGame(game, update, data, done);
}
