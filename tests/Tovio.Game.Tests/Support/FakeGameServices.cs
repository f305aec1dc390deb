using Tovio.Engine.Platform;

namespace Tovio.Game.Tests.Support;

/// <summary>
/// Game services the test scripts: the signed-in state, what each request answers, and when.
/// Every answer reaches the game as the platform's do, posted to the main thread, so it arrives
/// in a later frame and never inside the call. With <see cref="HoldAnswers"/> the answers wait
/// until <see cref="Release"/>, which posts them: they arrive in the frame after the release.
/// </summary>
public sealed class FakeGameServices : IGameServices
{
    private readonly List<Action> _held = [];

    public bool IsSignedIn { get; set; }

    public bool IsInitialized { get; set; }

    /// <summary>The status a failing open, read or commit answers.</summary>
    public SavedGameStatus FailStatus { get; set; } = SavedGameStatus.InternalError;

    /// <summary>Reads fail (with <see cref="FailStatus"/>) even where opens succeed.</summary>
    public bool ReadsFail { get; set; }

    /// <summary>Whether commits fail (with <see cref="FailStatus"/>) while opens and reads still work.</summary>
    public bool CommitsFail { get; set; }

    /// <summary>The strategies the opens asked for, in order.</summary>
    public List<ConflictStrategy> OpenStrategies { get; } = [];

    /// <summary>The metadata changes the commits sent, in order.</summary>
    public List<SavedGameUpdate> Updates { get; } = [];

    public string PlayerName { get; set; } = "Tester";

    /// <summary>What a sign-in answers; null answers the signed-in state as it stands. A true answer signs the player in.</summary>
    public bool? SignInAnswer { get; set; }

    /// <summary>Whether reports of achievement progress and of scores succeed.</summary>
    public bool ReportsSucceed { get; set; } = true;

    /// <summary>The player's leaderboard score a load answers; null: the load fails.</summary>
    public long? PlayerScore { get; set; }

    /// <summary>What a load of the achievements answers.</summary>
    public List<(string Id, bool Completed, double Progress)> Achievements { get; } = [];

    /// <summary>The saved game's bytes (a commit replaces them); null: opening, reading and committing fail.</summary>
    public byte[]? SavedGame { get; set; }

    /// <summary>Keep every answer back until <see cref="Release"/>.</summary>
    public bool HoldAnswers { get; set; }

    public int HeldAnswers => _held.Count;

    public int SignIns { get; private set; }

    public int SignOuts { get; private set; }

    public int AchievementLoads { get; private set; }

    public int AchievementShows { get; private set; }

    public int ScoreLoads { get; private set; }

    public int LeaderboardShows { get; private set; }

    public int Opens { get; private set; }

    public int Reads { get; private set; }

    /// <summary>The scores reported to the leaderboard, in order.</summary>
    public List<long> Reported { get; } = [];

    /// <summary>The achievement progress reported, in order.</summary>
    public List<(string Id, double Progress)> ReportedProgress { get; } = [];

    /// <summary>The bytes of every commit asked for, in order.</summary>
    public List<byte[]> Commits { get; } = [];

    /// <summary>Posts the held answers, in the order they were asked for.</summary>
    public void Release()
    {
        foreach (var answer in _held)
        {
            MainThread.Post(answer);
        }

        _held.Clear();
    }

    public void Initialize() => IsInitialized = true;

    public void SignIn(bool silent, Action<bool> done)
    {
        SignIns++;
        Answer(() =>
        {
            var ok = SignInAnswer ?? IsSignedIn;
            IsSignedIn |= ok;
            done(ok);
        });
    }

    public void SignOut()
    {
        SignOuts++;
        IsSignedIn = false;
    }

    public void ReportAchievementProgress(string id, double progress, Action<bool> done)
    {
        ReportedProgress.Add((id, progress));
        var ok = ReportsSucceed;
        Answer(() => done(ok));
    }

    public void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done)
    {
        AchievementLoads++;
        var list = Achievements.ToArray();
        Answer(() => done(list));
    }

    public void ShowAchievements(Action<UiStatus>? closed)
    {
        AchievementShows++;
        Answer(() => closed?.Invoke(UiStatus.Valid));
    }

    public int ProfileShows { get; private set; }

    public void ShowProfile(Action<UiStatus>? closed)
    {
        ProfileShows++;
        Answer(() => closed?.Invoke(UiStatus.Valid));
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        Reported.Add(score);
        var ok = ReportsSucceed;
        Answer(() => done(ok));
    }

    public void LoadPlayerScore(string leaderboardId, Action<bool, long> done)
    {
        ScoreLoads++;
        var score = PlayerScore;
        Answer(() => done(score.HasValue, score ?? 0));
    }

    public void ShowLeaderboard(string leaderboardId, Action<UiStatus>? closed)
    {
        LeaderboardShows++;
        Answer(() => closed?.Invoke(UiStatus.Valid));
    }

    public void OpenSavedGame(string name, ConflictStrategy strategy, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        Opens++;
        OpenStrategies.Add(strategy);
        var ok = SavedGame is not null;
        var status = FailStatus;
        var meta = new SavedGameMetadata(name, DateTimeOffset.UnixEpoch, TimeSpan.Zero, "test", SavedGame?.Length ?? 0);
        Answer(() => done(ok ? SavedGameStatus.Success : status, ok ? meta : null));
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameStatus, byte[]> done)
    {
        Reads++;
        var data = ReadsFail ? null : SavedGame;
        var status = FailStatus;
        Answer(() => done(data is null ? status : SavedGameStatus.Success, data ?? []));
    }

    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        Commits.Add(data);
        Updates.Add(update);
        var ok = SavedGame is not null && !CommitsFail;
        if (ok)
        {
            SavedGame = data;
        }

        var status = FailStatus;
        Answer(() => done(ok ? SavedGameStatus.Success : status, ok ? game : null));
    }

    private void Answer(Action answer)
    {
        if (HoldAnswers)
        {
            _held.Add(answer);
        }
        else
        {
            MainThread.Post(answer);
        }
    }
}
