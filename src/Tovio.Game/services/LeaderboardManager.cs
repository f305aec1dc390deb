using System.Globalization;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.GameServices;

/// <summary>
/// The game's one door to the player's game-services account: sign-in and sign-out (keeping the
/// device's "signed in before" flag in step), the player's all-time score on the best-score
/// leaderboard, posting scores, and the service's own leaderboard and achievement screens.
/// </summary>
public sealed class LeaderboardManager : SingleInstance<LeaderboardManager>
{
    public static LeaderboardManager? instance;

    protected override ref LeaderboardManager? Registered => ref instance;

    /// <summary>Raised after every successful sign-in.</summary>
    public static event Action? UserLoginSucceeded;

    /// <summary>Raised after every failed sign-in.</summary>
    public static event Action? UserLoginFailed;

    /// <summary>Raised after a sign-out.</summary>
    public static event Action? UserSignout;

    /// <summary>The best-score leaderboard's ID (a scene value).</summary>
    public string leaderboard_Score = AchievementsScene.LeaderboardId;

    private readonly Action<bool> _onSignedIn;
    private readonly Action<bool, long> _onScoreLoaded;
    private readonly Action<bool> _onScorePosted;
    private readonly Action<UiStatus> _onScreenClosed;

    public LeaderboardManager()
    {
        _onSignedIn = SignedIn;
        _onScoreLoaded = ScoreLoaded;
        _onScorePosted = static ok => Log.Info(ok ? "Update Score Success" : "Update Score Fail");
        _onScreenClosed = static status => Log.Info("---->" + status.ToString());
    }

    /// <summary>The player's all-time score on the leaderboard as last loaded; 0 until a load sets it.</summary>
    public int LeaderboardScore { get; internal set; }

    /// <summary>True while the game-services client reports the local player as signed in.</summary>
    public bool IsLoggedIn => Services.GameServices.IsSignedIn;

    /// <summary>Sign-ins asked of the client (for the report).</summary>
    public int SignIns { get; private set; }

    /// <summary>Removes every handler of the three events, for a test that starts over.</summary>
    public static void ClearEvents()
    {
        UserLoginSucceeded = null;
        UserLoginFailed = null;
        UserSignout = null;
    }

    /// <summary>Handlers of the three events; a scene's teardown must leave none.</summary>
    public static int SubscriberCount =>
        (UserLoginSucceeded?.GetInvocationList().Length ?? 0)
        + (UserLoginFailed?.GetInvocationList().Length ?? 0)
        + (UserSignout?.GetInvocationList().Length ?? 0);

    /// <summary>The client is configured before the first frame; nobody is signed in here.</summary>
    protected override void Start() => Services.GameServices.Initialize();

    /// <summary>Signs in, unless already signed in (then no event is raised).</summary>
    public void LogIn()
    {
        if (Services.GameServices.IsSignedIn)
        {
            return;
        }

        SignIns++;
        Services.GameServices.SignIn(false, _onSignedIn);
    }

    private void SignedIn(bool ok)
    {
        if (!ok)
        {
            Log.Info("Login failed");
            CORE.IsSocialLoggedIn = false;
            UserLoginFailed?.Invoke();
            EventManager.instance?.Update_All();
            return;
        }

        Log.Info("Login Sucess");
        CORE.IsSocialLoggedIn = true;
        Services.GameServices.LoadPlayerScore(leaderboard_Score, _onScoreLoaded);
        UserLoginSucceeded?.Invoke();
    }

    /// <summary>The load's answer: the player's score, then the best score made while signed out is brought up.</summary>
    private void ScoreLoaded(bool found, long score)
    {
        // The service keeps 64-bit scores; ours fit an int, anything else is not ours. Without a
        // score of the player's nothing else happens (the leaderboard button posts the best).
        if (!found || !int.TryParse(score.ToString(CultureInfo.InvariantCulture), NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return;
        }

        LeaderboardScore = value;

        // A best score made while signed out is brought up at once: the record in use between a
        // sign-in and the cloud's first answer is the one that was in use before, never an empty
        // stand-in, so its best score is the player's.
        var best = ScoreSystem.instance?.BestScore ?? 0;
        if (best > LeaderboardScore)
        {
            OnAddScoreToLeaderBorad(best);
        }
    }

    /// <summary>Posts a score while signed in. <see cref="LeaderboardScore"/> changes only through a load.</summary>
    public void OnAddScoreToLeaderBorad(int value)
    {
        if (!Services.GameServices.IsSignedIn)
        {
            return;
        }

        Services.GameServices.ReportScore(leaderboard_Score, value, _onScorePosted);
    }

    public void OnShowLeaderBoard()
    {
        Log.Info("Showing Leaderboard");
        Services.GameServices.ShowLeaderboard(leaderboard_Score, _onScreenClosed);
    }

    public void OnShowAchievement()
    {
        Log.Info("Showing Achievement");
        Services.GameServices.ShowAchievements(_onScreenClosed);
    }

    /// <summary>Signs out; before the client is configured nothing changes.</summary>
    public void SignOut()
    {
        if (!Services.GameServices.IsInitialized)
        {
            return;
        }

        CORE.IsSocialLoggedIn = false;
        Services.GameServices.SignOut();
        UserSignout?.Invoke();
        EventManager.instance?.Update_All();
    }
}
