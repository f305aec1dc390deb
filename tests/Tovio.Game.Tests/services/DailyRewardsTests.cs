/*
 * Checks the daily streak by moving the device clock of a ServicesGame and calling InitRewards, as
 * the game would at a start. InitRewards decides at once whether to claim, wait or reset, and logs
 * its choice; a claim stores its count and saves to the cloud only after ClaimDelay, so the tests
 * run frames past that delay before they look. The outcome is read from the stored count, the
 * Claims counter, the log and the reports sent.
 */
using System.Globalization;
using Tovio.Game.GameServices;
using Tovio.Game.State;

namespace Tovio.Game.Tests.GameServices;

/// <summary>The daily streak on an injected device clock: the schedule, the gaps, the seventh claim, the delay of the bookkeeping.</summary>
public sealed class DailyRewardsTests
{
    /// <summary>
    /// Writes a past claim into the record. The clock stands at the claim's time while the three
    /// values are set and is then put back, so the caller's Now is unchanged.
    /// </summary>
    private static void StoreLastClaim(ServicesGame s, DateTime at, int count)
    {
        var now = s.Now;
        s.Now = at;
        CORE.LAST_REWARD_TIME = at;
        CORE.LAST_REWARD_DAY = at;
        CORE.LAST_REWARD_COUNT = count;
        s.Now = now;
    }

    /// <summary>
    /// A claim needs a new calendar day and less than 48 hours: 9 hours over midnight claims, 12
    /// hours within a day waits, 47 hours claims and 48 resets. A finished streak of seven waits
    /// until it breaks in the same way. With the clock set back, 49 hours resets and 11 hours on
    /// the same day waits.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Gaps => new()
    {
        // last claim, this check, count before, count stored after 2 s, the log line of the check
        { "2026-03-10 23:00", "2026-03-11 08:00", 1, 2, " Player can claim prize 2" },
        { "2026-03-10 08:00", "2026-03-10 20:00", 3, 3, " No claim for you. Try tomorrow 0" },
        { "2026-03-10 08:00", "2026-03-12 07:00", 2, 3, " Player can claim prize 3" },
        { "2026-03-10 08:00", "2026-03-12 08:00", 5, 0, " Prize reset " },
        { "2026-03-10 08:00", "2026-03-11 09:00", 7, 7, " Already Caliamed 7" },
        { "2026-03-10 08:00", "2026-03-12 09:00", 7, 0, " Prize reset " },
        { "2026-03-12 08:00", "2026-03-10 07:00", 4, 0, " Prize reset " },
        { "2026-03-10 20:00", "2026-03-10 09:00", 4, 4, " No claim for you. Try tomorrow 0" },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void The_check_claims_waits_or_resets_by_the_hours_since_the_last_claim(string last, string now, int before, int after, string line)
    {
        using var s = new ServicesGame(signedIn: true);
        StoreLastClaim(s, DateTime.Parse(last, CultureInfo.InvariantCulture), before);
        s.Now = DateTime.Parse(now, CultureInfo.InvariantCulture);
        var days = DailyRewards.Instance;

        days.InitRewards();
        s.Game.Seconds(DailyRewards.ClaimDelay + 0.2f);

        Assert.Equal(1, s.Log.Count(line));
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), DataManager.PlayerData.LastRewardCount);
        // Only a claim raises the count by exactly one; the other rows keep it or drop it to zero.
        var claimed = after == before + 1;
        Assert.Equal(claimed ? 1 : 0, days.Claims);
        if (claimed || after == 0)
        {
            // A claim and a reset both start a new span at the time of the check; a refusal must
            // leave the old time, or repeated checks would push the next claim away.
            Assert.Equal(s.Now, CORE.LAST_REWARD_TIME);
        }
        else
        {
            Assert.Equal(DateTime.Parse(last, CultureInfo.InvariantCulture), CORE.LAST_REWARD_TIME);
        }
    }

    [Fact]
    public void A_week_of_daily_play_reports_the_six_streak_achievements_then_stops_until_the_streak_breaks()
    {
        using var s = new ServicesGame(signedIn: true);
        var days = DailyRewards.Instance;
        // The first check of a new record claims nothing; it only sets the time from which the
        // first day is counted.
        days.InitRewards();
        s.Game.Seconds(2.5f);
        Assert.Equal(0, days.Claims);

        for (var day = 1; day <= 8; day++)
        {
            s.Now = s.Now.AddDays(1);
            days.InitRewards();
            s.Game.Seconds(2.5f);
        }

        // Claims 1 to 7 on days two to eight; day nine is the finished streak.
        Assert.Equal(7, days.Claims);
        Assert.Equal("7", DataManager.PlayerData.LastRewardCount);
        var streak = s.Fake.ReportedProgress.Where(r => r.Id.EndsWith("_in_a_row", StringComparison.Ordinal)).Select(r => r.Id).ToList();
        // Claim n reports n + 1 days, so claims 1 to 6 give these six and the seventh has none to
        // send.
        Assert.Equal(["tovio.2_days_in_a_row", "tovio.3_days_in_a_row", "tovio.4_days_in_a_row", "tovio.5_days_in_a_row", "tovio.6_days_in_a_row", "tovio.7_days_in_a_row"], streak);

        // Two days after the seventh claim the streak starts again.
        s.Now = s.Now.AddDays(1);
        days.InitRewards();
        // Read with no frame run: a reset is stored at once, without the delay of a claim.
        Assert.Equal("0", DataManager.PlayerData.LastRewardCount);
    }

    [Fact]
    public void The_bookkeeping_of_a_claim_comes_two_seconds_later_with_one_cloud_save_and_nothing_runs_signed_out()
    {
        using var s = new ServicesGame(signedIn: true);
        // Thirty hours back is the calendar day before and within the 48 hours, so a claim is due.
        StoreLastClaim(s, s.Now.AddHours(-30), 2);
        var uploads = s.Fake.Opens;
        DailyRewards.Instance.InitRewards();
        // 1.8 seconds is just short of the delay and the 0.4 more takes it to 2.2, so the two
        // checks hold the bookkeeping between those times.
        s.Game.Seconds(1.8f);
        Assert.Equal("2", DataManager.PlayerData.LastRewardCount);
        Assert.Equal(uploads, s.Fake.Opens);
        s.Game.Seconds(0.4f);
        Assert.Equal("3", DataManager.PlayerData.LastRewardCount);
        Assert.Equal(uploads + 1, s.Fake.Opens);

        s.Board.SignOut();
        // A day on, another claim would be due, so only being signed out can keep Claims at one.
        s.Now = s.Now.AddDays(1);
        DailyRewards.Instance.InitRewards();
        s.Game.Seconds(2.5f);
        Assert.Equal(1, DailyRewards.Instance.Claims);
    }
}
