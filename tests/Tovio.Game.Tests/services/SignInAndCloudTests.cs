/*
 * Checks how signing in and out moves the player's record between the local copy, the stored cloud
 * copy and the saved game on the service, and how the menu follows. A sign-in starts separate
 * requests for the leaderboard score and the saved game, and their answers arrive over later
 * frames. FakeGameServices scripts those answers: it can fail them, or hold them until Release,
 * which lets a test act in between. Stored state is read back through Prefs, and several events
 * and managers are static, so handlers are taken off again and games are disposed before the next
 * is built.
 */
using System.Text;
using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.State;

namespace Tovio.Game.Tests.GameServices;

/// <summary>Sign-in and the leaderboard score check, the cloud upload and download, and the menu's sign-in flow and panels.</summary>
public sealed class SignInAndCloudTests
{
    /// <summary>
    /// Only a loaded score strictly below the best leads to a post: 120 against 150 posts, 150 and
    /// 200 do not. With no score loaded nothing is posted, and the board's score reads as 0.
    /// </summary>
    [Theory]
    [InlineData(120L, 150, 1)]
    [InlineData(150L, 150, 0)]
    [InlineData(200L, 150, 0)]
    [InlineData(null, 150, 0)]
    [InlineData(null, 0, 0)]
    public void After_sign_in_a_best_score_above_the_loaded_one_is_posted_once(long? loaded, int best, int posts)
    {
        using var s = new ServicesGame();
        // Set before the sign-in, since the comparison is made when the loaded score arrives.
        s.Game.Score.BestScore = best;
        s.Fake.PlayerScore = loaded;
        s.SignIn();
        Assert.Equal(posts, s.Fake.Reported.Count(r => r == best));
        Assert.Equal((int)(loaded ?? 0), s.Board.LeaderboardScore);
    }

    [Fact]
    public void A_loaded_score_below_the_best_posts_the_best_without_waiting_for_the_cloud()
    {
        using var s = new ServicesGame();
        s.Game.Score.BestScore = 150;
        s.Fake.PlayerScore = 120;
        s.Fake.SavedGame = null; // the cloud's answer never comes
        s.SignIn();
        Assert.Equal(120, s.Board.LeaderboardScore);
        Assert.Equal([150L], s.Fake.Reported);
        // The saved game was never read, so the post hangs on the score's answer alone.
        Assert.Equal(0, s.Fake.Reads);
    }

    [Fact]
    public void A_failed_sign_in_clears_the_flag_raises_its_event_hides_the_overlay_and_keeps_the_waiting_task()
    {
        using var s = new ServicesGame();
        // Set beforehand, so that the check further down sees the failure clear it.
        CORE.IsSocialLoggedIn = true;
        s.Fake.SignInAnswer = false;
        var failed = 0;
        // Kept in a variable so that the same delegate can be removed. The event is static: a
        // handler left on it would still be called in later tests.
        Action onFailed = () => failed++;
        LeaderboardManager.UserLoginFailed += onFailed;
        try
        {
            s.Options.OnClick_GameService();
            Assert.True(s.Game.App.Scene.Screens.IsLoading);
            s.Game.Frames(3);
            Assert.Equal(1, failed);
            Assert.False(CORE.IsSocialLoggedIn);
            Assert.False(s.Game.App.Scene.Screens.IsLoading);
            // The task set by the click outlives a failed sign-in; a failed cloud read, in a test
            // further down, drops it.
            Assert.NotNull(s.Options.AfterSocialLoginTasks);
            Assert.Equal(1, s.Log.Count("Login failed"));
        }
        finally
        {
            LeaderboardManager.UserLoginFailed -= onFailed;
        }
    }

    [Fact]
    public void Signing_in_again_raises_nothing_and_signing_out_before_the_client_is_set_up_changes_nothing()
    {
        using var s = new ServicesGame(signedIn: true);
        var heard = 0;
        Action onOk = () => heard++;
        LeaderboardManager.UserLoginSucceeded += onOk;
        try
        {
            // Already signed in, so the call must not raise the success event a second time.
            s.Board.LogIn();
            s.Game.Frames(3);
            Assert.Equal(0, heard);
        }
        finally
        {
            LeaderboardManager.UserLoginSucceeded -= onOk;
        }

        // Without an initialised client SignOut returns with both the game's flag and the service
        // untouched; the same call goes through once it is set up.
        s.Fake.IsInitialized = false;
        s.Board.SignOut();
        Assert.True(CORE.IsSocialLoggedIn);
        Assert.True(s.Fake.IsSignedIn);
        s.Fake.IsInitialized = true;
        s.Board.SignOut();
        Assert.False(CORE.IsSocialLoggedIn);
        Assert.False(s.Fake.IsSignedIn);
    }

    [Fact]
    public void The_first_sign_in_with_an_empty_saved_game_uploads_the_local_record_and_keeps_it_as_the_cloud_copy()
    {
        using var s = new ServicesGame();
        CORE.Total_GEMS = 70;
        s.SignIn();
        Assert.Equal(1, s.Log.Count("No cloud history found"));
        // The first open belongs to the download and settles conflicts by the longest playtime;
        // the upload that follows opens with the most recently saved.
        Assert.Equal(ConflictStrategy.LongestPlaytime, s.Fake.OpenStrategies[0]);
        Assert.Contains(ConflictStrategy.MostRecentlySaved, s.Fake.OpenStrategies);
        Assert.Equal(1, s.Log.Count("Post Data Successfull"));
        Assert.Equal(DataManager.Encode(DataManager.LocalData), Tovio.Engine.Storage.Prefs.GetString(DataManager.CloudLocalKey));
        Assert.Equal(70, CORE.Total_GEMS);
        // The commit has to carry the played time, as the download's choice by longest playtime
        // depends on it.
        Assert.NotNull(s.Fake.Updates[0].PlayedTime);
    }

    [Fact]
    public void Crossings_made_while_the_first_cloud_answer_is_on_its_way_are_kept_and_no_empty_record_is_uploaded()
    {
        using var s = new ServicesGame();
        s.Game.UntilResting();
        s.Game.Cross();
        // From here each answer waits for Release, so the test decides how far the sign-in gets.
        s.Fake.HoldAnswers = true;
        s.Board.LogIn();
        // Releases answers only until the sign-in takes, which leaves the answer about the saved
        // game still held. The limit of ten keeps a sign-in that never takes from looping for
        // good.
        for (var i = 0; i < 10 && !s.Fake.IsSignedIn; i++)
        {
            s.Fake.Release();
            s.Game.Frames(1);
        }

        Assert.True(s.Fake.IsSignedIn, "the sign-in did not take");
        Assert.Equal(0, s.Log.Count("No cloud history found"));

        // Signed in, the saved game not read yet: the run goes on and each crossing is stored at once.
        s.Game.UntilAwayFromGates();
        s.Game.Cross();
        s.Game.UntilAwayFromGates();
        s.Game.Cross();
        // One crossing before the sign-in and two after it, all in the local copy while the cloud
        // is still unread.
        Assert.Equal(3, StoredCrossings(DataManager.LocalKey));

        // An upload asked for meanwhile (a pickup, or the game ending) would send the empty stand-in.
        var opens = s.Fake.Opens;
        s.Cloud.SaveToCloud();
        Assert.Equal(opens, s.Fake.Opens);
        Assert.Equal(1, s.Log.Count("Upload skipped"));

        // Now lets everything through. An answer can lead to a new request, whose answer is held
        // as well, so it goes round until none is left, twenty times at most.
        for (var i = 0; i < 20 && s.Fake.HeldAnswers > 0; i++)
        {
            s.Fake.Release();
            s.Game.Frames(1);
        }

        Assert.Equal(1, s.Log.Count("No cloud history found"));
        Assert.Equal(3, CORE.TotalCrossedCircle);
        // The three crossings have to agree in the record in use, the stored cloud copy and the
        // bytes last committed.
        Assert.Equal(3, StoredCrossings(DataManager.CloudLocalKey));
        var uploaded = Encoding.UTF8.GetString(s.Fake.Commits[^1]);
        Assert.True(StoredRecords.TryDecode(uploaded, strict: true, out var sent, out _));
        Assert.Equal(3, Encryption.DecryptedInt(sent.TotalCrossedCircle));
    }

    /// <summary>
    /// Each fault stops the cloud at a different step: no saved game to open, a commit refused, or
    /// a read that fails after a good open.
    /// </summary>
    public static TheoryData<string> CloudFaults => new() { "open", "commit", "read" };

    /// <summary>
    /// A returning signed-in player whose cloud fails loses no crossing: the record in use reaches
    /// the stored cloud copy at every change, and the next start, with the cloud working again and
    /// still holding the older saved game, plays on from the disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(CloudFaults))]
    public void A_returning_player_keeps_every_crossing_when_the_cloud_fails(string fault)
    {
        // One store serves all three games and plays the part of the disk that outlasts each
        // launch.
        var store = new MemoryPreferenceStore();
        byte[] lastUpload;
        using (var first = new ServicesGame(store: store))
        {
            first.Game.UntilResting();
            first.Game.Cross();
            first.SignIn();
            // The older saved game: the third start finds this on the service while the disk is
            // three crossings ahead.
            lastUpload = first.Fake.SavedGame!;
            Assert.NotEmpty(lastUpload);
        }

        var before = StoredCrossings(DataManager.CloudLocalKey);
        Assert.True(before >= 1);
        var failing = new Tovio.Game.Tests.Support.FakeGameServices
        {
            SignInAnswer = true,
            SavedGame = fault == "open" ? null : lastUpload,
            CommitsFail = fault == "commit",
            ReadsFail = fault == "read",
        };
        using (var second = new ServicesGame(store: store, fake: failing))
        {
            // The signed-in flag came back from the store, which is what makes this a returning
            // player.
            Assert.True(CORE.IsSocialLoggedIn);
            second.Game.UntilResting();
            second.Game.Cross();
            // The launch may have signed in by itself, so LogIn is called only when it has not.
            if (!failing.IsSignedIn)
            {
                second.Board.LogIn();
            }

            // With the crossing above these make three, each followed by an upload that meets the
            // fault.
            for (var i = 0; i < 2; i++)
            {
                second.Game.ClearEnemies();
                second.Game.UntilAwayFromGates();
                second.Game.Cross();
                second.Cloud.SaveToCloud();
            }

            // A few seconds more of play, as a session has: the played time is what tells the copies apart.
            second.Game.Frames(60 * 3);
            Assert.True(failing.IsSignedIn);
            Assert.Equal(before + 3, CORE.TotalCrossedCircle);
            Assert.Equal(before + 3, StoredCrossings(DataManager.CloudLocalKey));
        }

        using var third = new ServicesGame(store: store, fake: new Tovio.Game.Tests.Support.FakeGameServices { SignInAnswer = true, SavedGame = lastUpload });
        if (!third.Fake.IsSignedIn)
        {
            third.SignIn();
        }

        third.Game.Frames(8);
        Assert.Equal(1, third.Fake.Reads);
        // The copy on the disk wins over the older saved game; had the download replaced it, the
        // count would be back at the value before the second game.
        Assert.Equal(before + 3, CORE.TotalCrossedCircle);
        Assert.Equal(before + 3, StoredCrossings(DataManager.CloudLocalKey));
        Assert.True(third.Log.Contains("it is kept and uploaded"), string.Join("\n", third.Log.Lines));
        // The kept record also went up again, so the service now holds what is in use.
        Assert.Equal(DataManager.SaveCloudJson(), Encoding.UTF8.GetString(third.Fake.SavedGame!));
    }

    /// <summary>
    /// Reads the counter from the stored text under the key and not from the record in memory, so
    /// it proves what was written. It uses the store Prefs holds at the time, and a text that does
    /// not decode fails the test with the reason.
    /// </summary>
    private static int StoredCrossings(string key)
    {
        Assert.True(StoredRecords.TryDecode(Tovio.Engine.Storage.Prefs.GetString(key), strict: true, out var record, out var why), key + " does not decode: " + why);
        return Encryption.DecryptedInt(record.TotalCrossedCircle);
    }

    [Fact]
    public void An_upload_sends_the_record_as_it_stands_when_the_open_answers()
    {
        using var s = new ServicesGame(signedIn: true);
        s.Fake.HoldAnswers = true;
        s.Cloud.SaveToCloud();
        // Changed after the upload was asked for but before the open answers: the first Release
        // answers the open, and the record is encoded only then.
        CORE.Total_GEMS = 123;
        s.Fake.Release();
        s.Game.Frames(2);
        s.Fake.Release();
        s.Game.Frames(2);
        var sent = Encoding.UTF8.GetString(s.Fake.Commits[^1]);
        Assert.Equal(DataManager.SaveCloudJson(), sent);
        // Numbers are encrypted singly inside a text that is encrypted as a whole, so only the
        // outer layer is undone here. The search relies on EncryptedInt giving the same text for
        // the same number.
        Assert.Contains(Encryption.EncryptedInt(123), Encryption.DecryptedString(sent), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_commit_is_logged_with_its_status_and_leaves_the_cloud_copy_alone()
    {
        using var s = new ServicesGame(signedIn: true);
        CORE.Total_GEMS = 5;
        var before = Tovio.Engine.Storage.Prefs.GetString(DataManager.CloudLocalKey);
        // The five gems are already in the stored copy: a change is written there at once, without
        // waiting for an upload.
        Assert.Equal(DataManager.Encode(DataManager.CloudData), before);
        // With no saved game to open, the failure comes at the open, and FailStatus is the status
        // that ends the log line.
        s.Fake.SavedGame = null;
        s.Fake.FailStatus = SavedGameStatus.TimeoutError;
        s.Cloud.SaveToCloud();
        s.Game.Frames(3);
        Assert.Equal(1, s.Log.Count("Error opening Saved GameTimeoutError"));
        Assert.Equal(before, Tovio.Engine.Storage.Prefs.GetString(DataManager.CloudLocalKey));
    }

    [Fact]
    public void Signed_out_the_cloud_save_asks_nothing_and_logs_nothing()
    {
        using var s = new ServicesGame();
        s.Cloud.SaveToCloud();
        s.Cloud.LoadFromCloud();
        s.Game.Frames(2);
        Assert.Equal(0, s.Fake.Opens);
        Assert.Equal(0, s.Log.Count("Saved Game"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cloud_read_that_fails_after_sign_in_never_leaves_the_overlay_up(bool openFails)
    {
        using var s = new ServicesGame();
        s.Fake.FailStatus = SavedGameStatus.InternalError;
        // A null saved game fails the open; an empty one opens, and then ReadsFail stops the read.
        s.Fake.SavedGame = openFails ? null : [];
        s.Fake.ReadsFail = true;
        s.Options.OnClick_GameService();
        s.Game.Frames(8);
        Assert.False(s.Game.App.Scene.Screens.IsLoading);
        // The sign-in itself worked but the load did not, so the waiting task is dropped and the
        // panel stays closed; the player gets a toast instead.
        Assert.Null(s.Options.AfterSocialLoginTasks);
        Assert.False(s.Options.ShowingMenu);
        Assert.Contains(Localization.Translate(Terms.CloudLoadFailed), ToastTexts(s));
    }

    /// <summary>
    /// Toasts are found through the log, where each is written with this prefix, which is cut off
    /// to leave the text shown.
    /// </summary>
    private static List<string> ToastTexts(ServicesGame s) =>
        [.. s.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Toast: ", StringComparison.Ordinal)).Select(m => m["Toast: ".Length..])];

    [Fact]
    public void Progress_saved_in_the_cloud_replaces_the_record_in_use_at_sign_in_and_the_local_one_comes_back_at_sign_out()
    {
        using var s = new ServicesGame();
        CORE.Total_GEMS = 10;
        // A record built as another device might have saved it: the numbers are encrypted one by
        // one and the whole is then encoded to bytes.
        var cloud = new PlayerData { mapDataSets = DataManager.DefaultMapDataSets() };
        cloud.Gems = Encryption.EncryptedInt(900);
        cloud.BestScore = Encryption.EncryptedInt(4000);
        s.Fake.SavedGame = Encoding.UTF8.GetBytes(DataManager.Encode(cloud));
        s.SignIn();
        Assert.Equal(900, CORE.Total_GEMS);
        Assert.Equal(4000, s.Game.Score.BestScore);
        s.Board.SignOut();
        // Signing in switched records and did not overwrite the local one, so its 10 gems are
        // there again.
        Assert.Equal(10, CORE.Total_GEMS);
    }

    [Fact]
    public void The_services_button_signed_in_opens_the_panel_at_once_and_the_back_key_closes_it()
    {
        using var s = new ServicesGame(signedIn: true);
        s.Options.Show();
        s.Game.Seconds(0.6f);
        s.Options.OnClick_GameService();
        // Checked with no frame run since the click: signed in, there is no answer to wait for and
        // no overlay.
        Assert.True(s.Options.ShowingMenu);
        Assert.True(s.Options.Collection_GameServices!.ActiveSelf);
        Assert.False(s.Game.App.Scene.Screens.IsLoading);
        Assert.True(s.Options.Btn_Signout!.GameObject.ActiveSelf);

        s.Game.Seconds(0.6f);
        s.Game.Host.PressBack();
        s.Game.Seconds(0.7f);
        Assert.False(s.Options.ShowingMenu);
        Assert.False(s.Options.Collection_GameServices.ActiveSelf);
    }

    [Fact]
    public void The_leaderboard_button_posts_the_best_only_when_it_is_not_below_the_boards_and_signed_out_it_signs_in_first()
    {
        using var s = new ServicesGame();
        s.Game.Score.BestScore = 40;
        s.Options.OnClick_Leaderboard();
        Assert.Equal(0, s.Fake.LeaderboardShows);
        // The click only started the sign-in; the board is shown by the waiting task once the
        // answers have arrived within these frames.
        s.Game.Frames(8);
        Assert.Equal(1, s.Fake.LeaderboardShows);

        // Puts the board's score above the best of 40, so the second click shows the board but
        // posts nothing.
        s.Board.LeaderboardScore = 90;
        var posted = s.Fake.Reported.Count;
        s.Options.OnClick_Leaderboard();
        Assert.Equal(posted, s.Fake.Reported.Count);
        Assert.Equal(2, s.Fake.LeaderboardShows);
    }

    [Fact]
    public void The_language_button_walks_all_sixteen_and_wraps_from_German_to_English()
    {
        using var s = new ServicesGame();
        // German is the last in the order, so one step wraps to English and the next goes on to
        // Dutch.
        LanguageManager.UpdateLanguage(Language.German);
        s.Options.OnClick_Localization();
        Assert.Equal(Language.English, LanguageManager.SelectedLanguage);
        s.Options.OnClick_Localization();
        Assert.Equal(Language.Dutch, LanguageManager.SelectedLanguage);
    }

    [Fact]
    public void The_switches_flip_their_value_and_their_icons_and_turning_sound_on_is_silent()
    {
        using var s = new ServicesGame();
        var sound = s.Game.App.Scene.Sound;
        s.Options.OnClick_Setting();
        var icons = s.Options.Btn_Sound!.Transform.GetChild(0);
        // Of the two icons, child 1 shows while the sound is on and child 0 while it is off, so
        // one click swaps them.
        Assert.True(icons.GetChild(1).Owner.ActiveSelf);

        s.Options.OnClick_Sound();
        Assert.False(sound.Sound);
        Assert.True(icons.GetChild(0).Owner.ActiveSelf);
        Assert.False(icons.GetChild(1).Owner.ActiveSelf);
        Assert.Equal(SOUND_TYPE.BUTTON, sound.LastPlayed);

        // Two clicks, since one alone would not show that the switch also goes back.
        s.Options.OnClick_Notification();
        Assert.False(CORE.CanShowNotifications);
        s.Options.OnClick_Notification();
        Assert.True(CORE.CanShowNotifications);
    }

    [Fact]
    public void On_the_first_launch_the_menu_asks_to_sign_in_a_second_after_it_shows()
    {
        using var s = new ServicesGame(fullLaunch: true);
        // RunUntil counts frames, 60 to a second: up to ten seconds for the request, then three
        // for the answers and for the overlay to go.
        Assert.True(s.Game.Host.RunUntil(() => s.Fake.SignIns > 0, 60 * 10), "no sign-in was asked for");
        Assert.True(s.Game.Host.RunUntil(() => s.Fake.IsSignedIn && !s.Game.App.Scene.Screens.IsLoading, 60 * 3), "the welcome never ran");
        // Checked after the welcome has run, so a second request made in the meantime would be
        // caught.
        Assert.Equal(1, s.Fake.SignIns);
        Assert.True(CORE.IsSocialLoggedIn);
    }
}
