using System.Globalization;

namespace Tovio.Desktop.LocalServices;

/// <summary>
/// A score's date on the leaderboard, written as the language writes a short date: the day, the
/// month's short name and the year in the language's order ("Jan 4, 2027", "4 janv. 2027",
/// "4. Jan. 2027", "2027年1月4日", "2027년 1월 4일", "4 يناير 2027"). Always the Gregorian
/// calendar, and the digits 0 to 9 in every language, Arabic too, as the ranks and the scores
/// beside them are written. Latin, which the system's culture data leave out, has its month
/// names here.
/// </summary>
internal static class LeaderboardDates
{
    private static readonly string[] LatinMonths =
        ["Ian.", "Feb.", "Mart.", "Apr.", "Mai.", "Iun.", "Iul.", "Aug.", "Sept.", "Oct.", "Nov.", "Dec.", string.Empty];

    private static readonly Dictionary<string, CultureInfo> Cultures = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The date in the player's own time, in the language of <paramref name="tag"/> (a translation table's tag; an unknown one reads as English).</summary>
    public static string Format(DateTimeOffset date, string tag)
    {
        var (culture, pattern) = Of(tag ?? "en");
        return date.ToLocalTime().ToString(pattern, culture);
    }

    /// <summary>The culture and the pattern of a language tag.</summary>
    private static (CultureInfo Culture, string Pattern) Of(string tag)
    {
        var pattern = tag switch
        {
            "en" => "MMM d, yyyy",
            "de" => "d. MMM yyyy",
            "pt-BR" => "d 'de' MMM 'de' yyyy",
            "ru" => "d MMM yyyy 'г'.",
            "ar" => "d MMMM yyyy",
            "ja" or "zh-Hans" => "yyyy年M月d日",
            "ko" => "yyyy년 M월 d일",
            _ => "d MMM yyyy",
        };
        return (CultureOf(tag), pattern);
    }

    private static CultureInfo CultureOf(string tag)
    {
        lock (Cultures)
        {
            if (Cultures.TryGetValue(tag, out var known))
            {
                return known;
            }

            var culture = Make(tag);
            Cultures[tag] = culture;
            return culture;
        }
    }

    private static CultureInfo Make(string tag)
    {
        if (tag == "la")
        {
            var latin = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            latin.DateTimeFormat.AbbreviatedMonthNames = LatinMonths;
            latin.DateTimeFormat.AbbreviatedMonthGenitiveNames = LatinMonths;
            return CultureInfo.ReadOnly(latin);
        }

        // Egypt's Arabic keeps the Gregorian calendar with the Arabic month names (Saudi Arabia's
        // would count the years of another calendar).
        var name = tag switch
        {
            "ar" => "ar-EG",
            "zh-Hans" => "zh-CN",
            _ => tag,
        };
        try
        {
            var culture = (CultureInfo)CultureInfo.GetCultureInfo(name).Clone();
            if (culture.DateTimeFormat.Calendar is not GregorianCalendar)
            {
                culture.DateTimeFormat.Calendar = new GregorianCalendar();
            }

            return CultureInfo.ReadOnly(culture);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.GetCultureInfo("en-US");
        }
    }
}
