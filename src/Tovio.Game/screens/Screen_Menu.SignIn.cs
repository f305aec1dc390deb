using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>
/// The menu's sign-in flow: the automatic sign-in at a show, the game-services buttons, the three
/// sign-in events and the one task that waits for the sign-in and the cloud load.
/// </summary>
public sealed partial class Screen_Menu
{
    private static bool SignedIn => LeaderboardManager.instance?.IsLoggedIn ?? Services.GameServices.IsSignedIn;

    // The sign-in events are heard for the whole life of the menu, from its start before the first
    // frame, not only while it shows: a sign-in that completes during a run must still load the
    // cloud copy before the run's gems are stored.
    private void HearSignIn()
    {
        if (_signInHeard)
        {
            return;
        }

        _signInHeard = true;
        LeaderboardManager.UserLoginSucceeded += _loginSucceeded;
        LeaderboardManager.UserLoginFailed += _loginFailed;
        LeaderboardManager.UserSignout += _signedOut;
    }

    protected override void OnDestroy()
    {
        if (!_signInHeard)
        {
            return;
        }

        _signInHeard = false;
        LeaderboardManager.UserLoginSucceeded -= _loginSucceeded;
        LeaderboardManager.UserLoginFailed -= _loginFailed;
        LeaderboardManager.UserSignout -= _signedOut;
    }

    /// <summary>The menu was shown: switch icons, the sign-out button, and the automatic sign-in.</summary>
    public void MenuShown()
    {
        RefreshSwitches();
        RefreshSignout();
        if (CORE.IsSocialLoggedIn && !SignedIn)
        {
            AutoSignIn();
        }
        else if (CORE.IsFirstGame && !SignedIn)
        {
            TIMER.Schedule(this, FirstGameSignInDelay, _autoSignIn);
        }
    }

    private void AutoSignIn()
    {
        if (SignedIn)
        {
            return;
        }

        AfterSocialLoginTasks = _welcome;
        screens?.ShowLoading(Localization.Translate(Terms.LoggingIntoCloud));
        LeaderboardManager.instance?.LogIn();
    }

    /// <summary>After the automatic sign-in and the cloud load: the displays, the overlay away, the daily check.</summary>
    private void Welcome()
    {
        EventManager.instance?.Update_All();
        screens?.HideLoading();
        DailyRewards.Instance.InitRewards();
    }

    // ---- Game services ----

    public void OnClick_GameService()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        screens?.ShowLoading(Localization.Translate(Terms.LoggingIntoCloud));
        AfterSocialLoginTasks = _openServicesPanel;
        if (!SignedIn)
        {
            LeaderboardManager.instance?.LogIn();
        }
        else
        {
            ShowAfterCallbacks();
        }
    }

    public void OnClick_Leaderboard()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        var board = LeaderboardManager.instance;
        if (board is null)
        {
            return;
        }

        if (SignedIn)
        {
            var best = scoreSystem?.BestScore ?? 0;
            if (best >= board.LeaderboardScore)
            {
                board.OnAddScoreToLeaderBorad(best);
            }

            board.OnShowLeaderBoard();
        }
        else
        {
            AfterSocialLoginTasks = _showLeaderboard;
            board.LogIn();
        }
    }

    public void OnClick_Achievement()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        if (SignedIn)
        {
            LeaderboardManager.instance?.OnShowAchievement();
        }
        else
        {
            AfterSocialLoginTasks = _showAchievements;
            LeaderboardManager.instance?.LogIn();
        }
    }

    /// <summary>The player's card of the game services, where the name shown on the leaderboard is changed.</summary>
    public void OnClick_Profile()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        Services.GameServices.ShowProfile(null);
    }

    public void OnClick_Signout()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        LeaderboardManager.instance?.SignOut();
        if (ShowingMenu && Collection_GameServices is { ActiveSelf: true })
        {
            // Nothing is left to show in the services panel once signed out.
            OnClick_BackOption();
        }
    }

    public void GameServices_UserLoginSucceeded()
    {
        Services.Toast.Show(Localization.Translate(Terms.LoginSuccess));
        CloudSaveManager.instance?.LoadFromCloud();
        RefreshSignout();
    }

    public void GameServices_UserLoginFailed()
    {
        Services.Toast.Show(Localization.Translate(Terms.LoginFailed));
        RefreshSignout();
        screens?.HideLoading();
    }

    public void GameServices_UserSignOut() => RefreshSignout();

    /// <summary>The cloud data is in: the waiting task runs once.</summary>
    public void ShowAfterCallbacks()
    {
        var task = AfterSocialLoginTasks;
        AfterSocialLoginTasks = null;
        task?.Invoke();
    }

    /// <summary>
    /// Signed in, but the cloud copy could not be opened or read: the waiting task will not run, so
    /// the overlay goes now, with a word to the player, and the displays show the record in use.
    /// </summary>
    public void CloudLoadFailed()
    {
        var waited = AfterSocialLoginTasks is not null || (screens?.IsLoading ?? false);
        AfterSocialLoginTasks = null;
        screens?.HideLoading();
        if (waited)
        {
            Services.Toast.Show(Localization.Translate(Terms.CloudLoadFailed));
        }

        EventManager.instance?.Update_All();
    }

    private void RefreshSignout() => Btn_Signout?.GameObject.SetActive(SignedIn);
}
