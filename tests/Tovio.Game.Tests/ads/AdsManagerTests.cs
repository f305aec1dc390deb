/*
 * Checks how AdsManager loads, holds, shows and releases a rewarded advertisement inside the full
 * scene run by TestGame. The constructor puts a FakeAds in as the service, whose load requests
 * wait until a test answers them and whose shown advertisement ends when a test says so. Tests
 * that need an advertisement in hand begin with Loaded(), then call a Show method and run frames
 * or seconds to let the manager's waits pass. Results are read from the fake's counters, the last
 * toast, the captured log and the CORE totals. The completion event is static, so the constructor
 * and Dispose must subscribe and unsubscribe in pairs.
 */
using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;
using Tovio.Game.Ads;
using Tovio.Game.Content;
using Tovio.Game.Scene;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Tests set IsInitialized themselves, because the start-up loop asks for nothing before it is
    /// true.
    /// </summary>
    private readonly FakeAds _ads = new();
    private readonly TestGame _game;
    private int _completedEvents;

    public AdsManagerTests()
    {
        // The fake goes in through beforeBuild because TestGame calls Services.Reset first; this
        // places it after the reset and before the scene is created.
        _game = new TestGame(beforeBuild: () => Services.Ads = _ads);
        AdsManager.OnRewardInterstitialAdCompleted += Completed;
    }

    private AdsManager Ads => AdsManager._instance!;

    private string? LastToast => ((LoggingToast)Services.Toast).Last;

    public void Dispose()
    {
        // xUnit makes a new instance for each test, so a handler left on the static event would
        // keep this one alive and be counted in the next test's RewardSubscriberCount.
        AdsManager.OnRewardInterstitialAdCompleted -= Completed;
        _game.Dispose();
    }

    private void Completed() => _completedEvents++;

    /// <summary>The service is ready and the start-up load has been answered with an advertisement.</summary>
    private FakeRewardedAd Loaded()
    {
        // Readiness comes first, or the loop would never ask. The 200 frames are about 3.3 s at 60
        // Hz, longer than the loop's 2 s wait.
        _ads.IsInitialized = true;
        Assert.True(_game.Host.RunUntil(() => _ads.PendingLoads == 1, 200), "the start-up loop never asked for an advertisement");
        var ad = _ads.AnswerLoad()!;
        _game.Frames(1);
        Assert.Same(ad, Ads.rewardedInterstitialAd);
        return ad;
    }

    [Fact]
    public void The_start_up_loop_asks_every_two_seconds_until_the_service_is_ready_and_then_stops()
    {
        // Five seconds spans at least two turns of the 2 s loop, so zero loads shows that it keeps
        // waiting and does not ask too early.
        _game.Seconds(5f);
        Assert.Equal(1, _ads.InitializeCalls);
        Assert.Equal(0, _ads.InterstitialRewardLoads);
        Assert.False(Ads.loadFirstTime);

        // Ready now: the loop's next turn (at most 2 s away) asks once, for the scene's unit.
        _ads.IsInitialized = true;
        _game.Seconds(2.1f);
        Assert.Equal(1, _ads.InterstitialRewardLoads);
        Assert.Equal(RunEndScene.RewardedInterstitialUnit, Assert.Single(_ads.UnitIds));
        Assert.True(Ads.loadFirstTime);

        // The loop is over, and a load that fails is not retried by itself.
        _ads.AnswerLoad(fill: false);
        // Ten seconds would hold several more turns, so an unchanged count proves that the loop
        // has ended.
        _game.Seconds(10f);
        Assert.Equal(1, _ads.InterstitialRewardLoads);
        Assert.Null(Ads.rewardedInterstitialAd);
        Assert.Equal(1, _game.Capture.Count("Rewarded interstitial ad failed to load: No fill"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_show_with_nothing_held_says_no_ads_and_loads_only_when_the_service_is_ready(bool initialised, int loads)
    {
        _ads.IsInitialized = initialised;
        Ads.loadFirstTime = true; // the start-up loop is out of the way
        _game.Frames(1);
        // The count is taken after the flag is set and a frame has run, so the difference compared
        // below comes from the Show call alone.
        var before = _ads.InterstitialRewardLoads;

        Ads.Show_SHIELD_RewardedInterstitialAd();

        Assert.Equal(Localization.Translate(Terms.NoAds), LastToast);
        Assert.Equal(loads, _ads.InterstitialRewardLoads - before);
    }

    [Fact]
    public void A_tap_while_a_load_is_in_flight_loads_again_and_the_last_answer_decides_what_is_held()
    {
        _ads.IsInitialized = true;
        Assert.True(_game.Host.RunUntil(() => _ads.PendingLoads == 1, 200));

        Ads.Show_ORB_RewardedInterstitialAd();
        Assert.Equal(Localization.Translate(Terms.NoAds), LastToast);
        // One request is the start-up loop's and the other is the tap's; a pending load does not
        // block a new one.
        Assert.Equal(2, _ads.PendingLoads);

        var first = _ads.AnswerLoad()!;
        _game.Frames(1);
        Assert.Same(first, Ads.rewardedInterstitialAd);

        var second = _ads.AnswerLoad()!;
        _game.Frames(1);
        Assert.Same(second, Ads.rewardedInterstitialAd);
        Assert.Equal(0, first.Handlers); // the replaced one is let go
        Assert.Equal(4, second.Handlers);
    }

    /// <summary>
    /// Each row gives the kind shown, the expected shield and orb totals, and the toast's term. The
    /// other kind's total must stay at 0, which catches a reward paid to the wrong counter.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 0, Terms.ShieldReward)]
    [InlineData(false, 0, 2, Terms.TimeOrbReward)]
    public void A_reward_adds_two_of_its_kind_says_so_raises_the_event_and_loads_again_two_seconds_later(bool shield, int shields, int orbs, string term)
    {
        var ad = Loaded();
        // This already includes the start-up load, so the reload after the reward shows up as one
        // more than it.
        var loads = _ads.InterstitialRewardLoads;

        if (shield)
        {
            Ads.Show_SHIELD_RewardedInterstitialAd();
        }
        else
        {
            Ads.Show_ORB_RewardedInterstitialAd();
        }

        Assert.Equal(1, ad.Shows);
        Assert.Null(Ads.rewardedInterstitialAd); // shown once, never again
        ad.End(earned: true);
        _game.Frames(1);

        Assert.Equal(shields, CORE.Total_Shield);
        Assert.Equal(orbs, CORE.Total_TimeOrb);
        Assert.Equal(Localization.Translate(term), LastToast);
        Assert.Equal(1, _completedEvents);
        Assert.Equal(1, _game.Capture.Count("Rewarded interstitial userEarnedRewardCallback. Reward"));
        Assert.Equal(1, _game.Capture.Count("Rewarded interstitial ad has presented."));
        Assert.Equal(1, _game.Capture.Count("Rewarded interstitial ad has received a paid event."));
        Assert.Equal(1, _game.Capture.Count("Rewarded interstitial ad has dismissed presentation."));

        // With the frame already run, this stops at about 1.92 s, just short of the 2 s delay; the
        // next 0.2 s passes it. Together they pin the reload to that window.
        _game.Seconds(1.9f);
        Assert.Equal(loads, _ads.InterstitialRewardLoads);
        _game.Seconds(0.2f);
        Assert.Equal(loads + 1, _ads.InterstitialRewardLoads);
        Assert.Equal(0, ad.Handlers);
    }

    [Fact]
    public void An_advertisement_closed_before_its_reward_grants_nothing_and_the_next_request_asks_again()
    {
        var ad = Loaded();
        var loads = _ads.InterstitialRewardLoads;
        Ads.Show_SHIELD_RewardedInterstitialAd();
        ad.End(earned: false);
        // Three seconds outlasts the 2 s reload delay that follows a reward, so the unchanged load
        // count below shows that closing early schedules no reload.
        _game.Seconds(3f);

        Assert.Equal(0, CORE.Total_Shield);
        Assert.Equal(0, _completedEvents);
        Assert.Null(Ads.rewardedInterstitialAd);
        Assert.Equal(loads, _ads.InterstitialRewardLoads);

        // Nothing is held now, so this call shows the no-ads toast and starts a load, while the
        // closed advertisement's Shows stays at 1.
        Ads.Show_SHIELD_RewardedInterstitialAd();
        Assert.Equal(1, ad.Shows);
        Assert.Equal(Localization.Translate(Terms.NoAds), LastToast);
        Assert.Equal(loads + 1, _ads.InterstitialRewardLoads);
    }

    [Fact]
    public void The_teardown_lets_go_of_the_held_advertisement_and_the_instance()
    {
        var ad = Loaded();
        Assert.Equal(4, ad.Handlers);
        // The test's own handler is removed first so that the subscriber count below can reach 0.
        AdsManager.OnRewardInterstitialAdCompleted -= Completed;

        // Dispose runs again when the test ends; TestGame returns at once the second time, and
        // removing an absent handler does nothing.
        _game.Dispose();

        Assert.Equal(0, ad.Handlers);
        Assert.Null(AdsManager._instance);
        Assert.Equal(0, AdsManager.RewardSubscriberCount);
    }
}
