using System.Globalization;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Playfield;

namespace Tovio.Game.GameServices;

/// <summary>
/// The daily field's own best: the day it was made and the score, stored beside the record;
/// a new day starts from nothing. Each daily run's score goes to the day's leaderboard.
/// </summary>
public static class DailyRecord
{
    public const string Key_Day = "DAILY_BEST_DAY";
    public const string Key_Best = "DAILY_BEST";

    /// <summary>The best score of <paramref name="day"/> (0 when none was made that day or the stored one is damaged).</summary>
    public static int BestOf(int day)
    {
        var storedDay = Prefs.GetInt(Key_Day);
        var best = Prefs.GetInt(Key_Best);
        if (storedDay != day)
        {
            return 0;
        }

        if (best < 0)
        {
            Log.Warning("The daily best (" + best.ToString(CultureInfo.InvariantCulture) + ") is not a score; read as 0");
            return 0;
        }

        return best;
    }

    /// <summary>A daily run of <paramref name="day"/> ended with <paramref name="score"/>; true when it is the day's new best.</summary>
    public static bool RunEnded(int day, int score)
    {
        var board = DailyField.BoardOf(day);
        if (Services.GameServices.IsSignedIn)
        {
            Services.GameServices.ReportScore(board, score, static ok => Log.Info(ok ? "Daily score posted" : "Daily score not posted"));
        }

        if (score <= BestOf(day))
        {
            return false;
        }

        Prefs.SetInt(Key_Day, day);
        Prefs.SetInt(Key_Best, score);
        return true;
    }
}
