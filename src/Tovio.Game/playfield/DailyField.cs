using System.Globalization;
using Tovio.Engine.Core;
using Tovio.Game.Scene;

namespace Tovio.Game.Playfield;

/// <summary>
/// The daily field: one seed a day (UTC), the same for every player. Its runs start as the first
/// run after a launch does (nothing inherited from the run before) from the day's own random
/// source, so every player meets the same first rings; chosen from the menu, kept through the
/// game over's restart, given up when the menu comes back.
/// </summary>
public static class DailyField
{
    /// <summary>The clock the day is read from (tests set their own).</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The day being played (yyyymmdd), or 0 for an ordinary run.</summary>
    public static int Playing { get; private set; }

    /// <summary>Today's day number, yyyymmdd in UTC.</summary>
    public static int Today => DayOf(UtcNow());

    public static int DayOf(DateTime utc) => (utc.Year * 10000) + (utc.Month * 100) + utc.Day;

    /// <summary>The day's seed: the same on every machine, as long as the day is.</summary>
    public static int SeedOf(int day)
    {
        // FNV-1a over the day's digits: stable across runtimes, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in "tovio-daily-" + day.ToString(CultureInfo.InvariantCulture))
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)(hash & 0x7fffffff);
    }

    /// <summary>The game services' leaderboard of the day.</summary>
    public static string BoardOf(int day) => "daily-" + day.ToString(CultureInfo.InvariantCulture);

    /// <summary>The next runs are the daily field of <paramref name="day"/> (today when 0).</summary>
    public static void Choose(int day = 0) => Playing = day == 0 ? Today : day;

    /// <summary>Back to ordinary runs.</summary>
    public static void Leave() => Playing = 0;

    /// <summary>
    /// A daily run is about to fill its field: the world draws from the day's own source, and the
    /// hero and the rings stand as a launch leaves them.
    /// </summary>
    public static void Begin(World world, BallMovement ball, RingManager rings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ball);
        ArgumentNullException.ThrowIfNull(rings);
        if (Playing == 0)
        {
            return;
        }

        world.Random = new GameRandom(SeedOf(Playing));
        ball.EnemyCount = 2;
        ball._CurrentCircle = 0;
        ball.Shield_Activated = ball.Timeorb_Activated = ball.Booster_Activated = false;
        ball.timeorb_TimeLeft = ball.booster_TimeLeft = 0;
        ball.RotateSpeed = ball.tempSpeed = ball.SpendTimeInGame = 0;
        rings.ScoreLeftToChangeColor = SceneValues.FirstScoreLeftToChangeColor;
        rings.Current_ColorData = rings.Default_ColorData;
    }
}
