/*
 * Exercises the reward count, day and time that CORE exposes over text fields of
 * DataManager.PlayerData. A getter that finds its field empty or unreadable returns a default,
 * writes it into the field and asks for a cloud save. The tests therefore read through CORE first,
 * then inspect the field and Cloud.Requests, and read again to show that the request count stays
 * at 1.
 */
using System.Globalization;
using Tovio.Game.State;

namespace Tovio.Game.Tests.State;

/// <summary>The three daily-reward values: usable on first read, stored then, with one cloud save.</summary>
public sealed class DailyRewardValueTests : StateTest
{
    [Fact]
    public void First_read_of_the_count_stores_zero_and_asks_for_one_cloud_save()
    {
        Assert.Equal(0, CORE.LAST_REWARD_COUNT);
        Assert.Equal("0", DataManager.PlayerData.LastRewardCount);
        Assert.Contains("\"LastRewardCount\":\"0\"", StoredJson("LDATA"), StringComparison.Ordinal);
        Assert.Equal(1, Cloud.Requests);

        Assert.Equal(0, CORE.LAST_REWARD_COUNT);
        Assert.Equal(1, Cloud.Requests);

        CORE.LAST_REWARD_COUNT = 6;
        Assert.Equal("6", DataManager.PlayerData.LastRewardCount);
        Assert.Equal(6, CORE.LAST_REWARD_COUNT);
        // Setting the count changes the field but asks for no save, so the total is still the 1
        // from the first read.
        Assert.Equal(1, Cloud.Requests);
    }

    [Fact]
    public void First_read_of_the_time_stores_now_in_the_round_trip_form()
    {
        var before = DateTime.Now;
        var first = CORE.LAST_REWARD_TIME;
        var after = DateTime.Now;

        Assert.InRange(first, before, after);
        var text = DataManager.PlayerData.LastRewardedTime!;
        // Seven fraction digits keep whole ticks, and the numeric offset marks a local time; a UTC
        // value would end in Z and fail the pattern.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}[+-]\d\d:\d\d$", text);
        Assert.Equal(1, Cloud.Requests);

        Assert.Equal(DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind), CORE.LAST_REWARD_TIME);
        Assert.Equal(1, Cloud.Requests);
    }

    [Fact]
    public void Time_keeps_every_tick_and_reads_as_local_time()
    {
        // The added ticks make the fraction .1234567, which fills all seven digits, so any
        // rounding on the way through text shows up.
        var when = new DateTime(2025, 12, 31, 23, 59, 58, DateTimeKind.Local).AddTicks(1234567);

        CORE.LAST_REWARD_TIME = when;

        Assert.Equal(when.ToString("O", CultureInfo.InvariantCulture), DataManager.PlayerData.LastRewardedTime);
        var back = CORE.LAST_REWARD_TIME;
        Assert.Equal(when, back);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, back.Kind);

        // A time written elsewhere in UTC comes back as the same instant in local time.
        DataManager.PlayerData.LastRewardedTime = "2025-06-01T12:00:00.0000000Z";
        Assert.Equal(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc).ToLocalTime(), CORE.LAST_REWARD_TIME);
        Assert.Equal(DateTimeKind.Local, CORE.LAST_REWARD_TIME.Kind);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    [InlineData("")]
    public void Day_is_today_at_midnight_in_the_device_culture_whatever_is_written(string culture)
    {
        // Must be set before the first read, because that read formats the day with the current
        // culture; under ar-SA the text carries a Hijri year.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var today = DateTime.Now.Date;

        Assert.Equal(today, CORE.LAST_REWARD_DAY);
        Assert.Equal(today.ToString("G", CultureInfo.CurrentCulture), DataManager.PlayerData.LastRewardDay);
        Assert.Equal(1, Cloud.Requests);

        CORE.LAST_REWARD_DAY = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Local);
        Assert.Equal(today, CORE.LAST_REWARD_DAY);
        Assert.Equal(TimeSpan.Zero, CORE.LAST_REWARD_DAY.TimeOfDay);
        Assert.Equal(1, Cloud.Requests);
    }

    /// <summary>
    /// Rows bring their own read because the defaults differ. 99999999999 is beyond the int maximum
    /// of 2147483647, and 2025-01-01 is a real date without the round-trip form, so both count as
    /// unreadable. In the time rows the getter runs before the bounds are computed, so its value
    /// cannot pass the upper one.
    /// </summary>
    public static TheoryData<string, string, Action, string> BadTexts => new()
    {
        { "LastRewardCount", "x", () => Assert.Equal(0, CORE.LAST_REWARD_COUNT), "Stored reward count" },
        { "LastRewardCount", "1.5", () => Assert.Equal(0, CORE.LAST_REWARD_COUNT), "Stored reward count" },
        { "LastRewardCount", "99999999999", () => Assert.Equal(0, CORE.LAST_REWARD_COUNT), "Stored reward count" },
        { "LastRewardDay", "not a date", () => Assert.Equal(DateTime.Now.Date, CORE.LAST_REWARD_DAY), "Stored reward day" },
        { "LastRewardedTime", "yesterday", () => Assert.InRange(CORE.LAST_REWARD_TIME, DateTime.Now.AddMinutes(-1), DateTime.Now), "Stored reward time" },
        { "LastRewardedTime", "2025-01-01", () => Assert.InRange(CORE.LAST_REWARD_TIME, DateTime.Now.AddMinutes(-1), DateTime.Now), "Stored reward time" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Unreadable_text_reads_as_if_empty_with_a_log_line(string fieldName, string bad, Action readsDefault, string logged)
    {
        var field = typeof(PlayerData).GetField(fieldName)!;
        field.SetValue(DataManager.PlayerData, bad);

        readsDefault();

        Assert.True(Logs.Contains(logged + " \"" + bad + "\""));
        Assert.NotEqual(bad, field.GetValue(DataManager.PlayerData));
        Assert.Equal(1, Cloud.Requests);

        // Stored afresh: the next read is quiet.
        readsDefault();
        Assert.Equal(1, Logs.Count(logged));
        Assert.Equal(1, Cloud.Requests);
    }
}
