/*
 * Drives the achievement manager through its event methods and checks three things: the counters
 * in CORE, the progress sent to the game services and the gems paid for it. Each test builds its
 * own ServicesGame, signed out unless told otherwise. Achievements a test needs on the service go
 * into Fake.Achievements before SignIn, because the sign-in is what loads them. An event method
 * sends its report at once, but the answer, and any payment that follows, arrives only as frames
 * are run, so tests count reports first and gems after some seconds.
 */
using Tovio.Engine.Platform;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Tests.GameServices;

/// <summary>The achievements: counters always, reports only signed in, the time kind's minutes, completion and its gems.</summary>
public sealed class AchievementTests
{
    /// <summary>
    /// The limit is exclusive: 99 raises both counters, 100 raises only the count of all fails. The
    /// game is signed out, so the counters must move while no report goes out.
    /// </summary>
    [Theory]
    [InlineData(99, 1, 1)]
    [InlineData(100, 1, 0)]
    [InlineData(0, 1, 1)]
    public void A_run_ending_below_100_counts_as_a_low_fail_and_one_at_100_does_not(int score, int fails, int under100)
    {
        using var s = new ServicesGame();
        s.Achievements.Archieve_GameFails(score);
        Assert.Equal(fails, CORE.Total_GameFails);
        Assert.Equal(under100, CORE.Total_GameFailsUnder100);
        Assert.Empty(s.Fake.ReportedProgress);
    }

    [Fact]
    public void Ten_minutes_played_signed_out_are_sent_whole_at_the_first_time_report_after_sign_in()
    {
        using var s = new ServicesGame();
        // Each call is one second of play, so 600 calls make exactly ten minutes, and the 601st,
        // after sign-in, is the one that reports.
        for (var i = 0; i < 600; i++)
        {
            s.Achievements.Archieve_PlayTime();
        }

        Assert.Equal(600, CORE.GamePlayTime_Secs);
        Assert.Empty(s.Fake.ReportedProgress);

        // The service knows every achievement; the time kind is sent only to one with a record.
        foreach (var a in s.Achievements.All_Achivements)
        {
            // Added as not completed and at 0 percent, before SignIn, so that the load gives each
            // asset its record.
            s.Fake.Achievements.Add((a.AchievementID, false, 0));
        }

        s.SignIn();
        s.Achievements.Archieve_PlayTime();
        // The seconds are not rounded to whole minutes: past its goal a time achievement sends more than 100.
        var ten = s.Asset(ARCHIEVEMENT.achievement_shortterm_fun);
        // For a goal of ten minutes this is 601 / 60 / 10 * 100, about 100.17. The 60f keeps the
        // division fractional: in whole numbers 601 / 60 would be 10 and the extra second would be
        // lost.
        Assert.Equal(601 / 60f / ten.Goal * 100, Assert.Single(s.Fake.ReportedProgress, r => r.Id == ten.AchievementID).Progress, 3);
        var hundred = s.Asset(ARCHIEVEMENT.achievement_100_fun_minutes);
        var sent = Assert.Single(s.Fake.ReportedProgress, r => r.Id == hundred.AchievementID);
        // The same 601 seconds against a goal of 100 minutes give about 10.02 percent.
        Assert.Equal(601 / 60f / 100 * 100, sent.Progress, 3);
    }

    [Fact]
    public void The_time_kind_with_half_its_goal_loaded_waits_for_the_next_whole_minute_past_it()
    {
        using var s = new ServicesGame();
        var asset = s.Asset(ARCHIEVEMENT.achievement_100_fun_minutes);
        Assert.Equal(100, asset.Goal);
        s.Fake.Achievements.Add((asset.AchievementID, false, 50.0));
        // 3058 seconds. The first call makes 3059, still 50 whole minutes and so no more than the
        // 50 percent loaded; the second makes 3060, which is minute 51, and 51 percent goes out.
        CORE.GamePlayTime_Secs = (50 * 60) + 58;
        s.SignIn();

        s.Achievements.Archieve_PlayTime();
        Assert.DoesNotContain(s.Fake.ReportedProgress, r => r.Id == asset.AchievementID);
        s.Achievements.Archieve_PlayTime();
        var sent = Assert.Single(s.Fake.ReportedProgress, r => r.Id == asset.AchievementID);
        Assert.Equal(51.0, sent.Progress, 3);
    }

    [Fact]
    public void Reaching_a_one_run_goal_sends_100_and_its_answer_pays_the_gems_once()
    {
        using var s = new ServicesGame();
        var newbie = s.Asset(ARCHIEVEMENT.achievement_newbie_in_game);
        s.Fake.Achievements.Add((newbie.AchievementID, false, 0));
        s.SignIn();
        var gems = CORE.Total_GEMS;

        // The score reaches the goal and goes two points past it. No frame runs in the loop, so no
        // answer can land between the points, and the goal and the two points after it send one
        // report each: three in all.
        for (var i = 0; i < newbie.Goal + 2; i++)
        {
            s.Game.Score.IncrementScore(1);
        }

        // Below the goal nothing goes out; from the goal on, each crossing sends 100 until an answer lands.
        Assert.All(s.Fake.ReportedProgress.Where(r => r.Id == newbie.AchievementID), r => Assert.Equal(100.0, r.Progress));
        Assert.Equal(3, s.Fake.ReportedProgress.Count(r => r.Id == newbie.AchievementID));
        s.Game.Seconds(3);
        // Three answers come in, yet one completion is counted and the gems are paid a single
        // time.
        Assert.Equal(1, s.Achievements.Completed);
        Assert.Equal(gems + newbie.Gems, CORE.Total_GEMS);
        Assert.Equal(100.0, newbie.Details!.PercentCompleted);

        // The record now stands at 100 percent, so a further point sends nothing and the count
        // stays at three.
        s.Game.Score.IncrementScore(1);
        Assert.Equal(3, s.Fake.ReportedProgress.Count(r => r.Id == newbie.AchievementID));
    }

    [Fact]
    public void A_counter_past_its_goal_sends_more_than_100_pays_nothing_and_is_sent_again_until_a_load_finds_it_completed()
    {
        using var s = new ServicesGame();
        var guard = s.Asset(ARCHIEVEMENT.achievement_guard);
        s.Fake.Achievements.Add((guard.AchievementID, false, 0));
        // One shield short of three halves of the goal, so that the next one lands on it. The goal
        // has to be even for a clean 150: a goal of 5 would give 7 shields and 140 percent.
        CORE.Total_Shield_Collected = (guard.Goal * 3 / 2) - 1;
        s.SignIn();
        var gems = CORE.Total_GEMS;

        // Three halves of the goal: 150 goes out, and its answer pays nothing.
        s.Achievements.Archieve_Shield();
        Assert.Equal(guard.Goal * 3 / 2, CORE.Total_Shield_Collected);
        var sent = Assert.Single(s.Fake.ReportedProgress, r => r.Id == guard.AchievementID);
        Assert.Equal(150.0, sent.Progress, 3);
        s.Game.Seconds(3);
        Assert.Equal(gems, CORE.Total_GEMS);

        // Neither completed nor at exactly 100: the next event sends it again.
        s.Achievements.Archieve_Shield();
        Assert.Equal(2, s.Fake.ReportedProgress.Count(r => r.Id == guard.AchievementID));
        s.Game.Seconds(3);

        // A later sign-in loads it completed: nothing more goes out.
        s.Fake.Achievements.Clear();
        // The record changes on the service only; the manager learns of it through the load of a
        // new sign-in, hence the sign-out and sign-in that follow.
        s.Fake.Achievements.Add((guard.AchievementID, true, 100));
        s.Board.SignOut();
        s.SignIn();
        s.Game.Seconds(1);
        s.Achievements.Archieve_Shield();
        Assert.Equal(2, s.Fake.ReportedProgress.Count(r => r.Id == guard.AchievementID));
        Assert.Equal(gems, CORE.Total_GEMS);
    }

    [Fact]
    public void A_failed_tutorial_report_still_pays_and_other_failed_reports_pay_nothing()
    {
        using var s = new ServicesGame();
        var tutorial = s.Asset(ARCHIEVEMENT.achievement_tutorial_explore);
        var orbs = s.Asset(ARCHIEVEMENT.achievement_turtle__play_master);
        s.Fake.Achievements.Add((tutorial.AchievementID, false, 0));
        s.Fake.Achievements.Add((orbs.AchievementID, false, 0));
        s.SignIn();
        // Set after the sign-in, so that only the reports fail and the records are already loaded.
        s.Fake.ReportsSucceed = false;
        var gems = CORE.Total_GEMS;

        s.Achievements.Archieve_Tutorial();
        for (var i = 0; i < orbs.Goal; i++)
        {
            s.Achievements.Archieve_TimeOrb();
        }

        s.Game.Seconds(3);
        // The orb achievement reached its goal too, but its failed answer adds nothing: the gain
        // is the tutorial's gems alone.
        Assert.Equal(gems + tutorial.Gems, CORE.Total_GEMS);
        Assert.Equal(1, s.Log.Count("Archievement : achievement_tutorial_explore False"));
        Assert.True(s.Log.Count("Archievement : achievement_turtle__play_master False") >= 1);
    }

    [Fact]
    public void Two_completions_at_once_are_paid_one_after_the_other_in_full()
    {
        using var s = new ServicesGame();
        var a = s.Asset(ARCHIEVEMENT.achievement_slow_master);
        var b = s.Asset(ARCHIEVEMENT.achievement_turtle__play_master);
        s.Fake.Achievements.Add((a.AchievementID, false, 0));
        s.Fake.Achievements.Add((b.AchievementID, false, 0));
        // Both counters, the total and the one of this run, stand one orb short of their goals, so
        // a single orb completes the two achievements together.
        CORE.Total_TimeOrb_Collected = a.Goal - 1;
        CORE.Total_TimeOrb_Collected_INGAME = b.Goal - 1;
        s.SignIn();
        var gems = CORE.Total_GEMS;

        s.Achievements.Archieve_TimeOrb();
        s.Game.Frames(2);
        // After two frames both answers are in: one payment is under way and the other waits its
        // turn. Were they to run together or replace each other, the sum checked below could come
        // out short.
        Assert.Equal(1, s.Achievements.PaymentsWaiting);
        s.Game.Seconds(4);
        Assert.Equal(0, s.Achievements.PaymentsWaiting);
        Assert.Equal(gems + a.Gems + b.Gems, CORE.Total_GEMS);
    }

    /// <summary>
    /// Tovio has no achievement to send, so its row expects no report.
    /// </summary>
    [Theory]
    [InlineData(CHARACTER_TYPE.Tovia, "tovio.tovio_tovia")]
    [InlineData(CHARACTER_TYPE.Orb, "tovio.tovio_orb")]
    [InlineData(CHARACTER_TYPE.Tovio, null)]
    public void Buying_a_character_signed_in_sends_its_achievement(CHARACTER_TYPE type, string? id)
    {
        using var s = new ServicesGame(signedIn: true);
        s.Achievements.Archieve_CharacterUnlock(type);
        if (id is null)
        {
            Assert.Empty(s.Fake.ReportedProgress);
        }
        else
        {
            // The whole list is compared, so nothing else may go out. Nothing was added to
            // Fake.Achievements: unlike the time kind, this report needs no loaded record.
            Assert.Equal([(id, 100.0)], s.Fake.ReportedProgress);
        }
    }

    /// <summary>
    /// Streak day n sends the achievement of n + 1 days: day 1 sends two days, day 6 sends seven.
    /// Days 0 and 7 fall outside that ladder and send nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "tovio.2_days_in_a_row")]
    [InlineData(6, "tovio.7_days_in_a_row")]
    [InlineData(7, null)]
    [InlineData(0, null)]
    public void A_streak_day_sends_the_achievement_of_one_day_more(int day, string? id)
    {
        using var s = new ServicesGame(signedIn: true);
        s.Achievements.Archieve_DayInARow(day);
        Assert.Equal(id is null ? [] : [(id, 100.0)], s.Fake.ReportedProgress);
    }

    [Fact]
    public void The_content_has_one_asset_per_achievement_with_distinct_ids_and_rewards_the_gem_flight_pays_in_full()
    {
        var all = AchievementsScene.Build();
        // Enum.GetValues sorts by value, so the assets must also be built in the order of the
        // enum, with none missing or doubled.
        Assert.Equal(Enum.GetValues<ARCHIEVEMENT>(), all.Select(a => a.AchievementType));
        Assert.Equal(all.Count, all.Select(a => a.AchievementID).Distinct().Count());
        // The reward is shared out over the gems of the pool: a smaller amount, or one that leaves
        // a remainder, could not be split evenly among them.
        Assert.All(all, a => Assert.True(a.Gems >= SceneValues.GemPoolSize && a.Gems % SceneValues.GemPoolSize == 0, a.AchievementType + " pays " + a.Gems));
        // Progress is divided by the goal, so a goal of zero must not occur.
        Assert.All(all, a => Assert.True(a.Goal >= 1));
        Assert.NotEqual(SavedGameStatus.Success.ToString(), SavedGameStatus.InternalError.ToString());
    }

    [Fact]
    public void A_purchase_is_seen_paid_before_its_achievement_pays_the_price_back()
    {
        using var s = new ServicesGame();
        var orb = s.Asset(ARCHIEVEMENT.achievement_tovio_orb);
        s.Fake.Achievements.Add((orb.AchievementID, false, 0));
        s.SignIn();
        // A known balance, set once the sign-in has settled which record is in use.
        CORE.Total_GEMS = 150;
        var screens = s.Game.App.Scene.Screens;
        var store = s.Game.App.Scene.SkinStore;
        screens.SwitchScreen(SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.MENU);
        s.Game.Seconds(1f);
        store.OnClick_Right();
        s.Game.Seconds(1f);
        Assert.Equal(CHARACTER_TYPE.Orb, store.Focused!.Character_Type);
        var price = store.Focused.Character_Price;

        store.OnClick_Purchase();
        // The price is taken within the click, before any frame runs.
        Assert.Equal(150 - price, CORE.Total_GEMS);
        Assert.True(store.Txt_Spent!.GameObject.ActiveSelf);
        Assert.Equal("\u2066\u2212<sprite=1>" + price + "\u2069", store.Txt_Spent.Text);

        // The counter shows the price paid for a good while before the reward starts to come in, then all of it arrives.
        var paidFrames = 0;
        // Counts the frames in which the balance shows only the purchase. The cap of 600 ends the
        // loop if the reward never comes; the final balance check then fails.
        while (CORE.Total_GEMS == 150 - price && paidFrames < 600)
        {
            s.Game.Frames(1);
            paidFrames++;
        }

        // The delay is given in seconds and turned into frames at 60 a second, with two frames of
        // slack.
        Assert.True(paidFrames >= (int)(RunValues.RewardAfterPurchaseDelay * 60) - 2, $"the reward came {paidFrames} frames after the purchase");
        s.Game.Seconds(4f);
        Assert.Equal(150 - price + orb.Gems, CORE.Total_GEMS);
        Assert.False(store.Txt_Spent.GameObject.ActiveSelf);
    }
}
