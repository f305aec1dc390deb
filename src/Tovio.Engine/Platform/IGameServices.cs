namespace Tovio.Engine.Platform;

/// <summary>
/// The player's game-services account: sign-in, achievements, the leaderboard and saved games.
/// Every answer is asynchronous and comes on the main thread in a later frame.
/// </summary>
public interface IGameServices
{
    /// <summary>True while the local player is signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>True once the client has been configured and can sign in and out.</summary>
    bool IsInitialized { get; }

    string PlayerName { get; }

    /// <summary>Configures the client (saved games on); no sign-in is attempted.</summary>
    void Initialize();

    void SignIn(bool silent, Action<bool> done);

    void SignOut();

    void ReportAchievementProgress(string id, double progress, Action<bool> done);

    void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done);

    /// <summary>Shows the achievement screen; <paramref name="closed"/> comes when it is gone.</summary>
    void ShowAchievements(Action<UiStatus>? closed);

    /// <summary>Shows the player's card (the name others see); <paramref name="closed"/> comes when it is gone.</summary>
    void ShowProfile(Action<UiStatus>? closed);

    void ReportScore(string leaderboardId, long score, Action<bool> done);

    /// <summary>The local player's all-time score: false when there is none.</summary>
    void LoadPlayerScore(string leaderboardId, Action<bool, long> done);

    /// <summary>Shows the leaderboard screen; <paramref name="closed"/> comes when it is gone.</summary>
    void ShowLeaderboard(string leaderboardId, Action<UiStatus>? closed);

    /// <summary>Opens a saved game by name, resolving versions that conflict with <paramref name="strategy"/>.</summary>
    void OpenSavedGame(string name, ConflictStrategy strategy, Action<SavedGameStatus, SavedGameMetadata?> done);

    /// <summary>The content of an opened saved game (no bytes for one never written).</summary>
    void ReadSavedGame(SavedGameMetadata game, Action<SavedGameStatus, byte[]> done);

    /// <summary>Writes new content to an opened saved game, with the change to its metadata.</summary>
    void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> done);
}
