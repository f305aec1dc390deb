/*
 * Declares the platform contracts, default implementations that need no account or device, and the
 * static holder through which callers reach them. Replacing a property of Services redirects later
 * calls, while a reference taken earlier keeps the old object. Sign-in, score and saved-game
 * requests of the defaults post a failure to MainThread, and RunPending delivers it. The logging
 * defaults act at once, inside the call.
 */
namespace Tovio.Engine.Platform;

// The platform services the game reaches. Every asynchronous answer is delivered on the main
// thread, in a later frame: implementations queue callbacks through MainThread.Post.

public enum SavedGameStatus
{
    /// <summary>
    /// Being first, this is the zero value, so a status left unset reads as success.
    /// </summary>
    Success,
    Failure,
}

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

public interface IPushNotifications
{
    void Start();

    void Unsubscribe();
}

public interface IUpdateService
{
    void CheckForUpdate(Action<bool> available);

    void StartUpdate(Action downloaded);

    void CompleteUpdate();
}

public interface IStoreReview
{
    void RequestReview();
}

public interface IToast
{
    void Show(string text);
}

public interface IDeviceServices
{
    void OpenUrl(string url);

    void Quit();

    bool QuitRequested { get; }

    void Vibrate();
}

/// <summary>Where the game finds its platform services. The host installs real ones or fakes.</summary>
public static class Services
{
    /// <summary>
    /// Field initialisers fill this and the other properties before first use, so a caller gets a
    /// working object even when the host installs nothing.
    /// </summary>
    public static IGameServices GameServices { get; set; } = new OfflineGameServices();

    public static IAdsService Ads { get; set; } = new NoAds();

    public static IPushNotifications Push { get; set; } = new LoggingPush();

    public static IUpdateService Updates { get; set; } = new NoUpdates();

    public static IStoreReview Review { get; set; } = new LoggingReview();

    public static IToast Toast { get; set; } = new LoggingToast();

    public static IDeviceServices Device { get; set; } = new LoggingDevice();

    /// <summary>
    /// New objects, not cleared ones: the vibration count, last toast and quit request start
    /// afresh. Answers already queued in MainThread still run afterwards unless MainThread.Clear
    /// drops them.
    /// </summary>
    public static void Reset()
    {
        GameServices = new OfflineGameServices();
        Ads = new NoAds();
        Push = new LoggingPush();
        Updates = new NoUpdates();
        Review = new LoggingReview();
        Toast = new LoggingToast();
        Device = new LoggingDevice();
    }
}

/// <summary>Game services with nobody signed in; every request fails in a later frame.</summary>
public sealed class OfflineGameServices : IGameServices
{
    public bool IsSignedIn => false;

    public string PlayerName => string.Empty;

    /// <summary>
    /// The silent flag makes no difference: both ways of signing in are answered with false.
    /// </summary>
    public void SignIn(bool silent, Action<bool> done) => MainThread.Post(() => done(false));

    public void SignOut()
    {
    }

    public void ReportAchievementProgress(string id, double progress, Action<bool> done) => MainThread.Post(() => done(false));

    /// <summary>
    /// No achievements and no account look the same here, an empty list; IsSignedIn tells them
    /// apart.
    /// </summary>
    public void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done) => MainThread.Post(() => done([]));

    public void ShowAchievements()
    {
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> done) => MainThread.Post(() => done(false));

    /// <summary>
    /// The 0 only fills the argument; false says there is no score, so test the flag first.
    /// </summary>
    public void LoadPlayerScore(string leaderboardId, Action<bool, long> done) => MainThread.Post(() => done(false, 0));

    public void ShowLeaderboard(string leaderboardId)
    {
    }

    public void OpenSavedGame(string name, Action<SavedGameStatus> done) => MainThread.Post(() => done(SavedGameStatus.Failure));

    public void ReadSavedGame(string name, Action<SavedGameStatus, byte[]> done) => MainThread.Post(() => done(SavedGameStatus.Failure, []));

    public void CommitSavedGame(string name, byte[] data, Action<SavedGameStatus> done) => MainThread.Post(() => done(SavedGameStatus.Failure));
}

public sealed class LoggingPush : IPushNotifications
{
    public void Start() => Log.Info("Push notifications: started");

    public void Unsubscribe() => Log.Info("Push notifications: unsubscribed");
}

public sealed class NoUpdates : IUpdateService
{
    /// <summary>
    /// Since the answer is false, a caller that starts updates only on true never reaches
    /// StartUpdate.
    /// </summary>
    public void CheckForUpdate(Action<bool> available) => MainThread.Post(() => available(false));

    /// <summary>
    /// The callback is dropped because nothing is downloaded, so no later step may depend on it.
    /// </summary>
    public void StartUpdate(Action downloaded)
    {
    }

    public void CompleteUpdate()
    {
    }
}

public sealed class LoggingReview : IStoreReview
{
    public void RequestReview() => Log.Info("Store review requested");
}

public sealed class LoggingToast : IToast
{
    /// <summary>
    /// Null until the first Show; after two toasts only the second text is left.
    /// </summary>
    public string? Last { get; private set; }

    public void Show(string text)
    {
        Last = text;
        Log.Info("Toast: " + text);
    }
}

public sealed class LoggingDevice : IDeviceServices
{
    public int Vibrations { get; private set; }

    /// <summary>
    /// Nothing sets this back to false, so a quit request lasts as long as the object.
    /// </summary>
    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url) => Log.Info("Open address: " + url);

    /// <summary>
    /// Returns to the caller with the process still running; the host must read QuitRequested to
    /// end its loop.
    /// </summary>
    public void Quit() => QuitRequested = true;

    public void Vibrate() => Vibrations++;
}
