/*
 * Plays runs to a death and checks the continue offer that follows: a video first, then 200 gems,
 * then the game over. CanWatchAds and CanSpendDiamonds on the offer decide which button comes;
 * they outlast a run left from the menu and are turned on again when the offer is given up.
 * DieAndWait leaves the game half a second into the offer, and the tests step on from there,
 * because the skip button and the back key depend on that time. The gems and the fail count are
 * static in CORE.
 */
using Tovio.Engine.Localisation;
using Tovio.Game.Ads;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.RunScreens;

public sealed class ContinueOfferTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own game,
    /// and Dispose ends it even after a failed assertion.
    /// </summary>
    private readonly RunEndGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The button a case expects; None means the game over comes at once, with no offer before it.
    /// </summary>
    public enum Offered
    {
        Video,
        Gems,
        None,
    }

    /// <summary>Which offer the flags and the gems give, and the flags a skip (or the game over at once) leaves.</summary>
    [Theory]
    [InlineData(true, true, 0, Offered.Video)]
    [InlineData(false, true, 200, Offered.Gems)]
    [InlineData(false, true, 199, Offered.None)]
    [InlineData(true, false, 5000, Offered.None)]
    [InlineData(false, false, 5000, Offered.None)]
    public void The_flags_and_the_gems_choose_the_offer_and_giving_up_resets_both_flags(bool canWatch, bool canSpend, int gems, Offered offered)
    {
        CORE.Total_GEMS = gems;
        var offer = _g.Offer;
        // The video needs both flags: with CanSpendDiamonds off there is no offer even when
        // CanWatchAds is on. With only the gem flag on, 200 gems are enough and 199 are not.
        offer.CanWatchAds = canWatch;
        offer.CanSpendDiamonds = canSpend;

        _g.DieAndWait();

        Assert.Equal(offered != Offered.None, offer.IsShown);
        Assert.Equal(offered == Offered.None, _g.GameOver.IsShown);
        if (offered != Offered.None)
        {
            Assert.Equal(offered == Offered.Video, offer.Btn_Continue!.GameObject.ActiveSelf);
            Assert.Equal(offered == Offered.Gems, offer.Btn_Continue_With_Gems!.GameObject.ActiveSelf);
            // Skip works from 3.25 s; with the half second of DieAndWait this is about 3.8 s in,
            // long before the dial runs out.
            _g.Seconds(3.3f);
            _g.Press(offer.Btn_Skip!);
            Assert.True(_g.GameOver.IsShown);
        }

        // Reached both after a skip and after a game over that came at once, so either way must
        // leave both flags on and the gems unspent.
        Assert.True(offer.CanWatchAds);
        Assert.True(offer.CanSpendDiamonds);
        Assert.Equal(gems, CORE.Total_GEMS);
        Assert.Equal(SCREEN_TYPE.GAMEOVER, _g.Screens.CurrentScreen!.ScreenType);
    }

    [Fact]
    public void A_run_continues_once_by_video_then_once_for_exactly_200_gems_and_then_ends()
    {
        // Exactly the price of one continue, so the purchase is tried at its limit and leaves 0.
        CORE.Total_GEMS = 200;
        var offer = _g.Offer;
        var resumes = 0;
        EventManager.GameState onResume = () => resumes++;
        // The event is static, so the handler is held in a variable and removed in the finally
        // block; left behind, it would stay subscribed after this test.
        EventManager.OnGameResume += onResume;
        try
        {
            _g.DieAndWait();
            _g.Ads.IsRewardedVideoReady = true;
            _g.Seconds(1f);
            _g.Press(offer.Btn_Continue!);
            Assert.Equal(1, _g.Ads.VideoShows);
            _g.Ads.EndVideo(watched: true);
            _g.Frames(2);
            Assert.False(offer.IsShown);
            Assert.True(_g.GameScreen.CountingDown);
            Assert.True(_g.Host.RunUntil(() => resumes == 1, 60 * 5), "the run never resumed after the countdown");
            // The video continue uses up its own flag only, which is why the next death offers
            // gems.
            Assert.False(offer.CanWatchAds);
            Assert.True(offer.CanSpendDiamonds);

            // Second death: the gem offer; paying leaves nothing.
            _g.DieAndWait();
            Assert.True(offer.IsShown);
            Assert.True(offer.Btn_Continue_With_Gems!.GameObject.ActiveSelf);
            _g.Seconds(1f);
            _g.Press(offer.Btn_Continue_With_Gems);
            Assert.Equal(0, CORE.Total_GEMS);
            Assert.False(offer.CanSpendDiamonds);
            Assert.True(_g.Host.RunUntil(() => resumes == 2, 60 * 5));

            // Third death: straight to the game-over screen, and the next run starts afresh.
            _g.DieAndWait();
            // Both flags are off by now, so no offer comes, and the game over turns them on again
            // for the next run.
            Assert.False(offer.IsShown);
            Assert.True(_g.GameOver.IsShown);
            Assert.True(offer.CanWatchAds);
            Assert.True(offer.CanSpendDiamonds);
        }
        finally
        {
            EventManager.OnGameResume -= onResume;
        }
    }

    [Fact]
    public void Leaving_the_run_after_a_video_continue_keeps_the_flags_so_the_next_run_offers_gems()
    {
        // More than the 200 gems a continue costs, so the flags alone decide what the second death
        // offers.
        CORE.Total_GEMS = 250;
        var offer = _g.Offer;
        _g.DieAndWait();
        _g.Ads.IsRewardedVideoReady = true;
        _g.Seconds(1f);
        _g.Press(offer.Btn_Continue!);
        _g.Ads.EndVideo(watched: true);
        Assert.True(_g.Host.RunUntil(() => _g.Ball.CAN_MOVE, 60 * 6), "the run never resumed");

        // Leave from the dialog: home to the menu, and play again.
        _g.Host.PressBack();
        _g.Frames(1);
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime);
        // Read before leaving, so that a higher count can only come from the run started from the
        // menu.
        var runs = _g.Game.App.Counters.Runs;
        _g.Press(_g.Quit.Btn_Yes!);
        _g.Game.PlayFromMenu();
        Assert.True(_g.Host.RunUntil(() => _g.Game.App.Counters.Runs > runs, 60 * 5), "no new run after leaving");

        _g.DieAndWait();
        Assert.True(offer.IsShown);
        // Leaving by the dialog does not turn the flags on again: CanWatchAds is still off from
        // the first run, so the gem button takes the video's place.
        Assert.True(offer.Btn_Continue_With_Gems!.GameObject.ActiveSelf);
        Assert.False(offer.Btn_Continue!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_dial_reads_20_while_it_comes_in_19_from_its_first_frame_and_runs_out_into_game_over()
    {
        var offer = _g.Offer;
        _g.DieAndWait(); // half a second after the offer came

        // The panel is fading in: full time shown, the timer not yet running.
        _g.Frames(3);
        Assert.False(offer.startTimer);
        Assert.Equal("20", offer.Txt_TimerLeft!.Text);
        // The fill is the spent part of the ring, so it grows from 0 to 1 while the number counts
        // down.
        Assert.Equal(0f, offer.Img_Timer!.FillAmount);
        Assert.True(_g.Host.RunUntil(() => offer.startTimer, 60));
        _g.Frames(1);
        // The text is the time left rounded down: one frame of 1/60 s leaves about 19.98, which
        // reads 19.
        Assert.Equal("19", offer.Txt_TimerLeft.Text);

        // Half way: the spent part is half the ring, the hand half way round, ten whole seconds left.
        Assert.True(_g.Host.RunUntil(() => offer.timeLeft <= 10f, 60 * 11));
        // The wait stops on the first frame at or under 10 s, slightly past half way, so the ring
        // and the hand get a small tolerance and the text already reads 9.
        Assert.Equal(0.5f, offer.Img_Timer.FillAmount, 0.02f);
        Assert.Equal(180f, offer.Img_Dialer!.LocalEulerAngles.Z, 3f);
        Assert.Equal("9", offer.Txt_TimerLeft.Text);

        Assert.True(_g.Host.RunUntil(() => !offer.IsShown, 60 * 11));
        Assert.True(_g.GameOver.IsShown);
        Assert.Equal(1f, offer.Img_Timer.FillAmount, 0.01f);
        Assert.Equal(1, CORE.Total_GameFails);
    }

    [Fact]
    public void The_skip_button_works_from_3_25_s_and_the_back_key_only_while_the_dial_runs()
    {
        var offer = _g.Offer;
        _g.DieAndWait(); // 0.5 s after the offer came: the dial is not running yet

        _g.Host.PressBack();
        _g.Frames(1);
        Assert.True(offer.IsShown);

        _g.Seconds(2.4f); // 2.9 s
        _g.Press(offer.Btn_Skip!);
        Assert.True(offer.IsShown);
        // The early press must not count as a click at all, rather than be taken and then ignored.
        Assert.Equal(0, offer.Btn_Skip!.ClickCount);

        _g.Seconds(0.4f); // 3.3 s
        Assert.True(offer.Btn_Skip.Interactable);
        _g.Host.PressBack();
        _g.Frames(1);
        Assert.False(offer.IsShown);
        Assert.True(_g.GameOver.IsShown);
    }

    /// <summary>
    /// One back key skips the offer and stops on the game over, the first run's and a later one's
    /// alike (the game over, once it has been up before, must not also take the press that brought it).
    /// </summary>
    [Fact]
    public void The_back_key_that_skips_the_offer_does_not_also_leave_the_game_over()
    {
        for (var run = 0; run < 2; run++)
        {
            var offer = _g.Offer;
            _g.DieAndWait();
            Assert.True(_g.Host.RunUntil(() => offer.startTimer, 60 * 5), $"run {run}: the dial never ran");
            _g.Host.PressBack();
            _g.Frames(1);
            Assert.True(_g.GameOver.IsShown, $"run {run}: the back key went past the game over");
            _g.Seconds(1f);
            Assert.True(_g.GameOver.IsShown, $"run {run}: the game over did not stay");
            _g.Press(_g.GameOver.Btn_Restart!);
            // The next turn needs a ball that moves before it can die again.
            Assert.True(_g.Host.RunUntil(() => _g.Ball.CAN_MOVE, 60 * 10), $"run {run}: the restart never started a run");
        }
    }

    [Fact]
    public void Running_out_and_the_back_key_in_the_same_frame_end_the_run_once()
    {
        var offer = _g.Offer;
        _g.DieAndWait();
        Assert.True(_g.Host.RunUntil(() => offer.startTimer, 60));
        // Less than one frame of 1/60 s (about 0.017), so the time runs out in the same frame that
        // handles the back key.
        offer.timeLeft = 0.001f;
        _g.Host.PressBack();
        _g.Frames(1);

        Assert.True(_g.GameOver.IsShown);
        Assert.Equal(1, CORE.Total_GameFails);
        // Looks again a second later, to catch a second end of the run that comes with a delay.
        _g.Seconds(1f);
        Assert.Equal(1, CORE.Total_GameFails);
    }

    [Fact]
    public void A_video_not_ready_or_closed_early_leaves_the_offer_and_its_dial_running()
    {
        var offer = _g.Offer;
        _g.DieAndWait();
        Assert.True(_g.Host.RunUntil(() => offer.startTimer, 60));

        _g.Press(offer.Btn_Continue!);
        Assert.Equal(Localization.Translate(Terms.NoAds), _g.LastToast);
        Assert.Equal(1, _g.Ads.VideoLoads);
        Assert.Equal(0, _g.Ads.VideoShows);
        var left = offer.timeLeft;
        _g.Seconds(1f);
        Assert.True(offer.IsShown);
        // A second of play should take about 1 s off the dial; the 0.1 s is slack for frame steps.
        Assert.True(offer.timeLeft < left - 0.9f);

        // A later tap finds it loaded; closing it early only says so.
        _g.Ads.IsRewardedVideoReady = true;
        _g.Press(offer.Btn_Continue!);
        Assert.Equal(1, _g.Ads.VideoShows);
        _g.Ads.EndVideo(watched: false);
        _g.Frames(1);
        Assert.Equal(Localization.Translate(Terms.WatchFullAd), _g.LastToast);
        Assert.True(offer.IsShown);
        Assert.True(offer.startTimer);
        Assert.False(_g.GameScreen.CountingDown);
    }

    [Fact]
    public void The_offer_listens_to_the_videos_only_while_it_is_up_and_leaves_no_handlers_behind()
    {
        Assert.Equal(0, _g.Ads.VideoHandlers);
        _g.DieAndWait();
        Assert.Equal(2, _g.Ads.VideoHandlers);

        // A video answer that arrives after the offer is gone continues nothing.
        _g.Seconds(3f);
        _g.Press(_g.Offer.Btn_Skip!);
        Assert.Equal(0, _g.Ads.VideoHandlers);
        // The answer says the video was watched, but with no handler left it reaches nobody and
        // starts no countdown.
        _g.Ads.EndVideo(watched: true);
        _g.Frames(2);
        Assert.False(_g.GameScreen.CountingDown);
        Assert.True(_g.GameOver.IsShown);

        _g.Game.Dispose();
        Assert.Equal(0, _g.Ads.VideoHandlers);
        // This count is static, so a handler left there would outlive the game just disposed.
        Assert.Equal(0, AdsManager.RewardSubscriberCount);
    }
}
