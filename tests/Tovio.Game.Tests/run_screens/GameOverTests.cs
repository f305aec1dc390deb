/*
 * Ends runs with no continue possible and checks the game-over screen: the scores and gems it
 * shows, what is posted, its buttons, its advertisements and the back key. EndRun brings up the
 * screen for the tests that play a run, and they then press a button and step frames until the
 * next screen has settled. The advertisement and game-service fakes on RunEndGame count the calls,
 * so most checks compare a count before and after a press.
 */
using Tovio.Engine.Localisation;
using Tovio.Game.Ads;
using Tovio.Game.Content;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.RunScreens;

public sealed class GameOverTests
{
    /// <summary>Straight to the game-over screen at the next death (no continue is possible).</summary>
    private static void EndRun(RunEndGame g, int score)
    {
        // Turning off this flag alone rules out both the video and the gems. It has to be done
        // before each death, because the game over turns it on again.
        g.Offer.CanSpendDiamonds = false;
        g.Game.UntilResting();
        g.ScoreOf(score);
        g.DieAndWait();
        Assert.True(g.GameOver.IsShown);
    }

    [Theory]
    [InlineData(true, 40, 40, 40, new long[] { 40 })]
    [InlineData(true, 30, 40, 40, new long[0])]
    [InlineData(false, 40, 40, 40, new long[0])]
    public void An_equal_score_is_a_new_best_and_is_posted_only_when_signed_in(bool signedIn, int score, int best, int bestAfter, long[] posted)
    {
        using var g = new RunEndGame(signedIn);
        g.Score.BestScore = best;
        // Forgets what was reported before the run, so the list compared below holds only what
        // this run posts.
        g.Games.Reported.Clear();
        CORE.Total_GEMS = 321;

        EndRun(g, score);

        Assert.Equal(bestAfter, g.Score.BestScore);
        Assert.Equal(posted, g.Games.Reported);
        // The log line must come once per posted score, so it is counted against the expected
        // posts: one in the first row, none in the others.
        Assert.Equal(posted.Length, g.Game.Capture.Count("LeaderboardManager.instance.IsLoggedIn True"));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), g.GameOver.Txt_Score!.Text);
        Assert.Equal(G_Extension.ToFormat(Localization.Translate("BEST"), bestAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)), g.GameOver.Txt_BestScore!.Text);
        Assert.Equal("<sprite=1>321", g.GameOver.Txt_Gems!.Text);

        // Counted as a game fail (under 100 points) either way.
        Assert.Equal(1, CORE.Total_GameFails);
        Assert.Equal(1, CORE.Total_GameFailsUnder100);
    }

    [Fact]
    public void A_best_score_translation_without_a_place_for_the_number_still_shows_it()
    {
        // The current language is static, so it is kept here and put back in the finally block, or
        // later tests would read their texts from this table.
        var language = Localization.CurrentLanguage;
        Localization.SetTable("Testish", new Dictionary<string, string> { ["BEST"] = "TOP" });
        Localization.CurrentLanguage = "Testish";
        try
        {
            // With no place for it in the translation, the number goes after the text and a space.
            Assert.Equal("TOP 57", RunEndText.Best(57));
        }
        finally
        {
            Localization.CurrentLanguage = language;
        }
    }

    [Fact]
    public void Every_fifth_home_or_restart_shows_an_interstitial_and_the_skin_store_does_not_count()
    {
        using var g = new RunEndGame();
        var seen = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            EndRun(g, 10);
            var loads = g.Ads.InterstitialLoads;
            var shows = g.Ads.InterstitialShows;
            var button = i switch
            {
                2 => g.GameOver.Btn_SkinStore!,
                4 => g.GameOver.Btn_Home!,
                _ => g.GameOver.Btn_Restart!,
            };
            g.Press(button);
            // Compares with the counts taken before the press; a show is looked for first, so a
            // press that both shows and loads reads as a show.
            seen.Add(g.Ads.InterstitialShows > shows ? "show" : g.Ads.InterstitialLoads > loads ? "load" : "none");
            if (i == 2)
            {
                // The store is up; its back button leads to the menu.
                var store = g.Game.App.Scene.SkinStore;
                // Being shown is not enough: the store must also have slid to its resting place
                // and its back button must take presses.
                Assert.True(g.Host.RunUntil(() => store.IsShown && store.Btn_Back!.CanPress && store.Transform.LocalPosition == System.Numerics.Vector3.Zero, 120), "the skin store did not come");
                g.Press(store.Btn_Back!);
            }

            // The store's back button and Home both end in the menu, so the next run has to be
            // started there; Restart starts it by itself.
            if (i is 2 or 4)
            {
                g.Game.PlayFromMenu();
            }

            Assert.True(g.Host.RunUntil(() => g.Screens.CurrentScreen?.ScreenType == SCREEN_TYPE.GAME, 120), "no new run after the game-over screen");
        }

        // Counted presses go 1, 2, (store), 3, 4, 5, 1: the sixth turn is the fifth counted press
        // and shows, and the seventh starts over, which leaves ShowAdsCount at 1.
        Assert.Equal(["load", "load", "none", "load", "load", "show", "load"], seen);
        Assert.Equal(1, g.GameOver.ShowAdsCount);
    }

    [Fact]
    public void Restart_clears_the_run_and_starts_a_new_one_from_the_in_game_display()
    {
        using var g = new RunEndGame();
        EndRun(g, 77);
        var runs = g.Game.App.Counters.Runs;

        g.Press(g.GameOver.Btn_Restart!);

        // The score is cleared by the press itself, before the new run has been waited for.
        Assert.Equal(0, g.Score.Score);
        Assert.True(g.Host.RunUntil(() => g.Game.App.Counters.Runs == runs + 1, 120), "restart started no run");
        // The screen stays active while it slides out, so its animation time must pass before it
        // can be found inactive.
        g.Seconds(CORE_DIALOG.Dialog_AnimTime);
        Assert.False(g.GameOver.GameObject.ActiveSelf);
        Assert.Equal(SCREEN_TYPE.GAME, g.Screens.CurrentScreen!.ScreenType);
        g.Game.UntilResting();
    }

    [Fact]
    public void A_reward_hides_both_reward_buttons_and_a_failed_one_leaves_them()
    {
        using var g = new RunEndGame();
        EndRun(g, 5);
        var over = g.GameOver;
        Assert.True(g.Host.RunUntil(() => g.Ads.PendingLoads == 1, 200), "the advertisement was never asked for");

        // Nothing loaded yet: the toast, both stay.
        g.Press(over.Btn_Shield!);
        Assert.Equal(Localization.Translate(Terms.NoAds), g.LastToast);
        Assert.True(over.Btn_Shield!.GameObject.ActiveSelf);
        Assert.True(over.Btn_Timeorb!.GameObject.ActiveSelf);

        // The load asked for earlier is answered only now, so the press above met no advertisement
        // and this next one finds it ready.
        var ad = g.Ads.AnswerLoad()!;
        g.Frames(1);
        g.Press(over.Btn_Shield);
        ad.End(earned: true);
        g.Frames(1);
        Assert.Equal(2, CORE.Total_Shield);
        // One reward takes both buttons away, the one that was not pressed included.
        Assert.False(over.Btn_Shield.GameObject.ActiveSelf);
        Assert.False(over.Btn_Timeorb.GameObject.ActiveSelf);

        // The next game-over screen offers both again (spent shields first, or they save the hero).
        CORE.Total_Shield = 0;
        g.Press(over.Btn_Restart!);
        EndRun(g, 5);
        // It is the same screen object as before, so this shows that coming up again brings the
        // hidden buttons back.
        Assert.True(over.Btn_Shield.GameObject.ActiveSelf);
        Assert.True(over.Btn_Timeorb.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_goes_home_once_even_when_pressed_again_while_the_screen_slides_out()
    {
        using var g = new RunEndGame();
        EndRun(g, 5);
        var loads = g.Ads.InterstitialLoads;

        g.Host.PressBack();
        g.Frames(1);
        g.Host.PressBack();
        g.Frames(1);

        // Going home asks for one interstitial, so a single new load means that the second key, a
        // frame later, did not go home again.
        Assert.Equal(1, g.Ads.InterstitialLoads - loads);
        Assert.Equal(1, g.GameOver.ShowAdsCount);
        Assert.True(g.Host.RunUntil(() => !g.GameOver.GameObject.ActiveSelf, 60));
        Assert.Equal(0, AdsManager.RewardSubscriberCount);
    }
}
