/*
 * Runs the window's advertisement service and its real overlay through AdsHarness, on a clock that
 * moves only when a test asks for frames. A test usually calls Ready, shows an advertisement,
 * advances or taps, and then steps one more frame before it looks at the events. That last frame
 * matters: answers wait in the main-thread queue, and the harness does not run the queue in a
 * frame the overlay takes. The queue and the current language belong to the whole process, so the
 * class runs in the collection without parallel tests.
 */
using System.Numerics;
using Tovio.Desktop.Ads;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Tests.Ads;

[Collection(MainThreadTurns.Name)]
public sealed class HouseAdsTests
{
    /// <summary>
    /// Runs once, before the first test. The translation tables are shared by the process, so they
    /// are loaded only if no earlier test has done so.
    /// </summary>
    static HouseAdsTests()
    {
        if (!Localization.HasTable(Localization.FallbackLanguage))
        {
            Localization.LoadDirectory(Tovio.Game.Scene.LanguageScene.TranslationsDirectory);
        }
    }

    [Fact]
    public void The_service_is_ready_about_a_second_after_start_and_then_has_a_rewarded_video_cached()
    {
        using var h = new AdsHarness();
        var done = 0;
        h.Ads.Initialize(() => done++);
        h.Ads.Initialize(() => done++);

        // The time is bracketed: not ready at 0.9 s, ready at 1.1 s. The first load starts only
        // then and takes 0.5 s, so the video is missing at 1.1 s and there at 1.6 s.
        h.Seconds(0.9);
        Assert.False(h.Ads.IsInitialized);
        Assert.False(h.Ads.IsRewardedVideoReady);

        h.Seconds(0.2);
        Assert.True(h.Ads.IsInitialized);
        // Initialize was called twice before the service was up, and both callbacks must run.
        Assert.Equal(2, done);
        Assert.False(h.Ads.IsRewardedVideoReady); // the first load is still on its way

        h.Seconds(0.5);
        Assert.True(h.Ads.IsRewardedVideoReady);
        Assert.True(h.Ads.IsInterstitialLoaded);
    }

    [Fact]
    public void Loads_answer_later_never_inside_the_call_and_at_fill_rate_zero_with_no_advertisement()
    {
        // Equal minimum and maximum fix the delay at 0.3 s, so the checks at 0.2 s and 0.4 s fall
        // on either side of it.
        using var h = new AdsHarness(new AdSettings { FillRate = 0, LoadDelayMin = 0.3, LoadDelayMax = 0.3 });
        h.Ready();
        // Ready has already waited out the first loads, so this is a load that found nothing, not
        // one still running.
        Assert.False(h.Ads.IsRewardedVideoReady);

        var answers = new List<(IRewardedInterstitialAd? Ad, string? Error)>();
        h.Ads.LoadRewardedInterstitial("unit", (ad, error) => answers.Add((ad, error)));
        Assert.Empty(answers);
        h.Seconds(0.2);
        Assert.Empty(answers);
        h.Seconds(0.2);

        var (got, why) = Assert.Single(answers);
        Assert.Null(got);
        Assert.Equal(LocalAds.NoFill, why);
    }

    [Fact]
    public void A_load_before_the_service_is_ready_answers_with_an_error_next_frame()
    {
        using var h = new AdsHarness();
        string? error = null;
        h.Ads.LoadRewardedInterstitial("unit", (_, e) => error = e);
        Assert.Null(error);
        // The harness runs the queue in this frame, which is where the error is delivered. It was
        // still null straight after the call.
        h.Frame();
        Assert.Contains("not initialised", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Early means before RewardedSeconds have been watched. The end card follows that moment, when
    /// the reward is already earned.
    /// </summary>
    public enum Ending
    {
        WatchedToEnd,
        CloseButtonEarly,
        BackKeyEarly,
        CloseButtonOnEndCard,
    }

    [Theory]
    [InlineData(Ending.WatchedToEnd, 1, 0)]
    [InlineData(Ending.CloseButtonEarly, 0, 1)]
    [InlineData(Ending.BackKeyEarly, 0, 1)]
    [InlineData(Ending.CloseButtonOnEndCard, 1, 0)]
    public void A_rewarded_video_ends_with_exactly_one_event_after_the_overlay_is_gone(Ending ending, int completed, int skipped)
    {
        using var h = new AdsHarness();
        h.Ready();
        Assert.True(h.Ads.IsRewardedVideoReady);

        h.Ads.ShowRewardedVideo();
        Assert.True(h.Overlay.IsPresenting);
        // Showing uses up the cached video, so the next one has to be loaded.
        Assert.False(h.Ads.IsRewardedVideoReady);
        var gameFrames = h.GameFrames;

        switch (ending)
        {
            case Ending.WatchedToEnd:
                var frames = 0;
                // The limit of 600 frames makes an overlay that never closes fail the range check
                // below, not hang the run. When the overlay closes, the left operand ends the loop
                // before the increment, so frames is the number of frames stepped.
                while (h.Overlay.IsPresenting && frames++ < 60 * 10)
                {
                    h.Frame();
                }

                Assert.InRange(frames / 60.0, h.Settings.RewardedSeconds + HouseAdOverlay.EndCardSeconds - 0.05, h.Settings.RewardedSeconds + HouseAdOverlay.EndCardSeconds + 0.05);
                break;
            case Ending.CloseButtonEarly:
                // With 5 s to watch this is 4.5 s in, so closing just short of the end still earns
                // nothing.
                h.Seconds(h.Settings.RewardedSeconds - 0.5);
                h.TapClose();
                break;
            case Ending.BackKeyEarly:
                h.Seconds(1);
                h.Back();
                break;
            case Ending.CloseButtonOnEndCard:
                h.Seconds(h.Settings.RewardedSeconds + 0.1);
                // The reward is earned before the close button is tapped, so closing the end card
                // must count as completed.
                Assert.True(h.Overlay.RewardEarned);
                h.TapClose();
                break;
        }

        Assert.False(h.Overlay.IsPresenting);

        // The game was held while the advertisement was up, and hears of it in the next frame.
        Assert.Equal(gameFrames, h.GameFrames);
        // The frame that closes the overlay is still taken by it, so the queue has not run and
        // neither event has arrived. The frame below delivers exactly one.
        Assert.Equal(0, h.Completed + h.Skipped);
        h.Frame();
        Assert.Equal(completed, h.Completed);
        Assert.Equal(skipped, h.Skipped);

        // The service caches the next video by itself.
        h.Seconds(h.Settings.LoadDelayMax + 0.1);
        Assert.True(h.Ads.IsRewardedVideoReady);
        // Counted again after the extra time, so that a late second event for the same video would
        // show.
        Assert.Equal(completed, h.Completed);
        Assert.Equal(skipped, h.Skipped);
    }

    [Fact]
    public void The_overlay_is_modal_and_only_a_press_and_release_on_its_close_button_closes_it()
    {
        using var h = new AdsHarness();
        h.Ready();
        h.Ads.ShowRewardedVideo();
        var centre = new Vector2(DeviceScreen.Width / 2f, DeviceScreen.Height / 2f);

        h.PressAt(centre);
        h.ReleaseAt(centre);
        h.PressAt(HouseAdOverlay.CloseCenter);
        h.ReleaseAt(centre); // slid off the button before letting go
        h.PressAt(centre);
        h.ReleaseAt(HouseAdOverlay.CloseCenter); // pressed elsewhere
        // None of the three attempts may close it: a tap elsewhere, a press on the button released
        // outside, and a press outside released on the button.
        Assert.True(h.Overlay.IsPresenting);

        h.TapClose();
        Assert.False(h.Overlay.IsPresenting);
        h.Frame();
        Assert.Equal(1, h.Skipped);
    }

    [Fact]
    public void The_advertisement_speaks_the_players_language()
    {
        using var h = new AdsHarness();
        // The language is a process-wide setting, so it is put back in the finally block even when
        // a check fails.
        var previous = Localization.CurrentLanguage;
        try
        {
            Localization.CurrentLanguage = "German";
            h.Ready();
            h.Ads.ShowRewardedVideo();
            // One second into a video of five leaves the 4 s that the countdown text below
            // expects.
            h.Seconds(1);
            var list = new DrawList();
            h.Overlay.Build(list);
            var texts = list.Items.ToArray().Where(d => d.Kind == DrawKind.Label).Select(d => d.Text).ToArray();
            Assert.Contains("Neu: Eisberg und Pyramide", texts);
            Assert.Contains("WERBUNG", texts);
            Assert.Contains("Belohnung in 4 s", texts);
            Assert.Contains("13 Helden zum Sammeln", texts);

            // Every word on the card is the language's own but the game's name.
            var english = new[] { "Ad", "AD", "PLAY NOW", "Mountain", "Pyramid", "13 heroes to collect" };
            Assert.Empty(texts.Intersect(english));
        }
        finally
        {
            Localization.CurrentLanguage = previous;
        }
    }

    [Fact]
    public void The_countdown_reads_the_whole_seconds_left_then_the_reward()
    {
        using var h = new AdsHarness();
        h.Ready();
        h.Ads.ShowRewardedVideo();
        var seen = new List<string>();
        // Keeps a text only when it differs from the one before. It is read before each frame, so
        // the opening "5 s" is caught too. The loop relies on the overlay closing itself after the
        // end card.
        while (h.Overlay.IsPresenting)
        {
            var text = h.Overlay.StatusText!;
            if (seen.Count == 0 || seen[^1] != text)
            {
                seen.Add(text);
            }

            h.Frame();
        }

        // The seconds are rounded up: with 0.4 s left it still reads 1 s, and "0 s" is never shown
        // before the reward text.
        Assert.Equal(["Reward in 5 s", "Reward in 4 s", "Reward in 3 s", "Reward in 2 s", "Reward in 1 s", "Reward earned!"], seen);
    }

    [Fact]
    public void The_overlay_draws_the_house_advertisement_with_the_close_button_on_top()
    {
        using var h = new AdsHarness();
        h.Ready();
        h.Ads.ShowRewardedVideo();
        h.Seconds(1);
        var list = new DrawList();

        h.Overlay.Build(list);

        var items = list.Items.ToArray();
        Assert.Contains(items, d => d.Kind == DrawKind.Label && d.Text == "New maps: Iceberg and Pyramid");
        Assert.Contains(items, d => d.Kind == DrawKind.Quad && d.Sprite == "tovio.body");
        Assert.Contains(items, d => d.Kind == DrawKind.Label && d.Text == "Reward in 4 s");

        // The first item covers the whole device screen; the cross is drawn after everything it overlaps.
        Assert.True(items[0].BottomLeft.X <= 0 && items[0].BottomLeft.Y <= 0 && items[0].TopRight.X >= DeviceScreen.Width && items[0].TopRight.Y >= DeviceScreen.Height);
        var cross = Array.FindIndex(items, d => d.Sprite == "ui.plus");
        var ring = Array.FindLastIndex(items, d => d.Sprite == "ui.control.ring");
        // Array searches give -1 for a missing item, so this also proves that both sprites were
        // drawn.
        Assert.True(cross > ring && ring > 0);
        // The midpoint of two opposite corners is the centre however the quad is turned.
        var mid = (items[cross].TopLeft + items[cross].BottomRight) / 2;
        Assert.True(Vector2.Distance(mid, HouseAdOverlay.CloseCenter) < 0.01f);

        h.Back();
        h.Overlay.Build(list);
        // The same list held the whole advertisement a moment ago, so Build has to empty it even
        // when there is nothing to show.
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_rewarded_interstitial_rewards_only_when_watched_and_a_handle_shows_once()
    {
        using var h = new AdsHarness();
        h.Ready();
        var handles = new List<IRewardedInterstitialAd>();
        h.Ads.LoadRewardedInterstitial("unit", (ad, _) => handles.Add(ad!));
        h.Ads.LoadRewardedInterstitial("unit", (ad, _) => handles.Add(ad!));
        // Longer than the harness's load delay of 0.5 s, so both handles have arrived.
        h.Seconds(0.6);
        Assert.Equal(2, handles.Count);

        var log = new List<string>();
        var watched = handles[0];
        watched.OnAdDidPresent += (_, _) => log.Add("presented");
        watched.OnAdDidDismiss += (_, _) => log.Add("dismissed");
        watched.OnAdFailedToPresent += (_, e) => log.Add("failed: " + e.Message);
        watched.Show(r => log.Add("reward " + r.Type));
        h.Seconds(h.Settings.RewardedSeconds + HouseAdOverlay.EndCardSeconds + 0.1);
        h.Frame();
        // The order is part of the contract: the reward comes before the dismissal, so a game can
        // already know of it when it resumes.
        Assert.Equal(["presented", "reward Reward", "dismissed"], log);

        log.Clear();
        watched.Show(r => log.Add("reward again"));
        Assert.False(h.Overlay.IsPresenting);
        h.Frame();
        // Showing a used handle does not throw. It reports through OnAdFailedToPresent, and the
        // single log line shows that no second reward was given.
        Assert.Equal(["failed: This advertisement was shown already"], log);

        var closed = handles[1];
        var rewards = 0;
        var dismissed = 0;
        closed.OnAdDidDismiss += (_, _) => dismissed++;
        closed.Show(_ => rewards++);
        h.Seconds(2);
        h.TapClose();
        // A few frames for the queued dismissal to be delivered. Closing after 2 of 5 seconds
        // dismisses without a reward.
        h.Seconds(0.1);
        Assert.Equal(0, rewards);
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void An_interstitial_can_be_closed_at_once_and_one_is_loaded_again_after_it()
    {
        using var h = new AdsHarness();
        h.Ready();
        Assert.True(h.Ads.IsInterstitialLoaded);

        h.Ads.ShowInterstitial();
        Assert.True(h.Overlay.IsPresenting);
        // An interstitial has no reward to count down to, so it has no status text.
        Assert.Null(h.Overlay.StatusText);
        h.TapClose();
        Assert.False(h.Overlay.IsPresenting);
        Assert.Equal(0, h.Completed + h.Skipped);

        h.Seconds(h.Settings.LoadDelayMax + 0.1);
        Assert.True(h.Ads.IsInterstitialLoaded);

        // Asked to show with none loaded, it loads one instead.
        using var empty = new AdsHarness();
        // This service was never initialised, so nothing can be loaded. Creating its harness also
        // clears the shared queue, so it has to come after the checks on the first one.
        empty.Ads.ShowInterstitial();
        Assert.False(empty.Overlay.IsPresenting);
    }

    [Fact]
    public void A_second_advertisement_asked_for_while_one_is_up_does_not_show_over_it()
    {
        using var h = new AdsHarness();
        h.Ready();
        IRewardedInterstitialAd? ad = null;
        h.Ads.LoadRewardedInterstitial("unit", (a, _) => ad = a);
        // The handle must arrive before the video is shown, because the queue stands still while
        // the overlay takes the frames.
        h.Seconds(0.6);
        h.Ads.ShowRewardedVideo();

        string? failure = null;
        ad!.OnAdFailedToPresent += (_, e) => failure = e.Message;
        ad.Show(_ => { });
        h.Ads.ShowInterstitial();
        h.Back();
        h.Frame();

        Assert.Equal(1, h.Skipped);
        Assert.Equal("Another advertisement is showing", failure);
        // One Back press closed the video and a frame has run since, so neither refused
        // advertisement was kept waiting to show after it.
        Assert.False(h.Overlay.IsPresenting);
    }
}
