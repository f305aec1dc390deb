using Tovio.Engine.Platform;

namespace Tovio.Game.Tests.Fakes;

/// <summary>Game services whose signed-in state the test sets; every request fails at once.</summary>
public sealed class FakeGameServices : IGameServices
{
    public bool IsSignedIn { get; set; }

    public string PlayerName => "Tester";

    public void SignIn(bool silent, Action<bool> done) => done(IsSignedIn);

    public void SignOut() => IsSignedIn = false;

    public void ReportAchievementProgress(string id, double progress, Action<bool> done) => done(false);

    public void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done) => done([]);

    public void ShowAchievements()
    {
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> done) => done(false);

    public void LoadPlayerScore(string leaderboardId, Action<bool, long> done) => done(false, 0);

    public void ShowLeaderboard(string leaderboardId)
    {
    }

    public void OpenSavedGame(string name, Action<SavedGameStatus> done) => done(SavedGameStatus.Failure);

    public void ReadSavedGame(string name, Action<SavedGameStatus, byte[]> done) => done(SavedGameStatus.Failure, []);

    public void CommitSavedGame(string name, byte[] data, Action<SavedGameStatus> done) => done(SavedGameStatus.Failure);
}

/// <summary>Push notifications that count their calls.</summary>
public sealed class CountingPush : IPushNotifications
{
    public int Starts { get; private set; }

    public int Unsubscribes { get; private set; }

    public void Start() => Starts++;

    public void Unsubscribe() => Unsubscribes++;
}
