/*
 * Answers game-services requests with fixed successes, and holds only the two flags as state. A
 * request that takes a callback queues it with MainThread.Post, so a test sees no answer until the
 * posted actions are run. Scores, achievement progress and saved data handed in are dropped, so a
 * later load gives the same empty or zero answer as before.
 */
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Tests.Support;

/// <summary>
/// Game services where the player signs in at the first ask and the cloud holds no saved game
/// yet: every request succeeds in a later frame, as the platform's answers arrive. Enough for the
/// menu to open its game-services panel.
/// </summary>
internal sealed class SignedInServices : IGameServices
{
    public bool IsSignedIn { get; private set; }

    public bool IsInitialized { get; private set; }

    public string PlayerName => "Tester";

    public void Initialize() => IsInitialized = true;

    public void SignIn(bool silent, Action<bool> done)
    {
        // Set before the answer is posted, so IsSignedIn is already true while done still waits. A
        // silent sign-in succeeds like any other.
        IsSignedIn = true;
        MainThread.Post(() => done(true));
    }

    public void SignOut() => IsSignedIn = false;

    public void ReportAchievementProgress(string id, double progress, Action<bool> done) => MainThread.Post(() => done(true));

    public void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done) => MainThread.Post(() => done([]));

    public void ShowAchievements(Action<UiStatus>? closed) => MainThread.Post(() => closed?.Invoke(UiStatus.Valid));

    public void ShowProfile(Action<UiStatus>? closed) => MainThread.Post(() => closed?.Invoke(UiStatus.Valid));

    public void ReportScore(string leaderboardId, long score, Action<bool> done) => MainThread.Post(() => done(true));

    public void LoadPlayerScore(string leaderboardId, Action<bool, long> done) => MainThread.Post(() => done(true, 0));

    public void ShowLeaderboard(string leaderboardId, Action<UiStatus>? closed) => MainThread.Post(() => closed?.Invoke(UiStatus.Valid));

    public void OpenSavedGame(string name, ConflictStrategy strategy, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        // Made afresh from the asked name with the same fixed details, whatever was committed
        // earlier; strategy plays no part because no conflict is ever reported.
        var game = new SavedGameMetadata(name, DateTimeOffset.UnixEpoch, TimeSpan.Zero, "test", 0);
        MainThread.Post(() => done(SavedGameStatus.Success, game));
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameStatus, byte[]> done) => MainThread.Post(() => done(SavedGameStatus.Success, []));

    /// <summary>
    /// Hands back the metadata it was given and ignores update and data, so a read after a commit
    /// still yields zero bytes.
    /// </summary>
    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> done) =>
        MainThread.Post(() => done(SavedGameStatus.Success, game));
}
