/*
 * Answers game-services requests without an account. Each request that takes a callback posts a
 * fixed refusal to MainThread, so the callback runs from RunPending and never inside the request.
 * The initialised flag is the only state, and it changes none of the answers.
 */
namespace Tovio.Engine.Platform;

/// <summary>Game services with nobody signed in; every request fails in a later frame.</summary>
public sealed class OfflineGameServices : IGameServices
{
    public bool IsSignedIn => false;

    /// <summary>
    /// Stays true once Initialize has run; SignOut does not turn it back.
    /// </summary>
    public bool IsInitialized { get; private set; }

    public string PlayerName => string.Empty;

    public void Initialize() => IsInitialized = true;

    public void SignIn(bool silent, Action<bool> done) => MainThread.Post(() => done(false));

    public void SignOut()
    {
    }

    public void ReportAchievementProgress(string id, double progress, Action<bool> done) => MainThread.Post(() => done(false));

    public void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done) => MainThread.Post(() => done([]));

    /// <summary>
    /// The null test runs inside the posted action, so a null callback still takes a place in the
    /// queue.
    /// </summary>
    public void ShowAchievements(Action<UiStatus>? closed) => MainThread.Post(() => closed?.Invoke(UiStatus.NotSignedIn));

    public void ShowProfile(Action<UiStatus>? closed) => MainThread.Post(() => closed?.Invoke(UiStatus.NotSignedIn));

    public void ReportScore(string leaderboardId, long score, Action<bool> done) => MainThread.Post(() => done(false));

    public void LoadPlayerScore(string leaderboardId, Action<bool, long> done) => MainThread.Post(() => done(false, 0));

    public void ShowLeaderboard(string leaderboardId, Action<UiStatus>? closed) => MainThread.Post(() => closed?.Invoke(UiStatus.NotSignedIn));

    public void OpenSavedGame(string name, ConflictStrategy strategy, Action<SavedGameStatus, SavedGameMetadata?> done) =>
        MainThread.Post(() => done(SavedGameStatus.AuthenticationError, null));

    /// <summary>
    /// The array is empty, not null; only the status tells this from a saved game never written.
    /// </summary>
    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameStatus, byte[]> done) =>
        MainThread.Post(() => done(SavedGameStatus.AuthenticationError, []));

    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> done) =>
        MainThread.Post(() => done(SavedGameStatus.AuthenticationError, null));
}
