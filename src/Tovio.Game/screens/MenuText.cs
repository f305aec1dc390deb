using System.Globalization;
using System.Text;
using Tovio.Engine.Localisation;
using Tovio.Game.Content;

namespace Tovio.Game.Screens;

/// <summary>Texts of the menu and the skin store: terms filled with a value, play times and prices.</summary>
public static class MenuText
{
    /// <summary>The gem icon of rich-text labels.</summary>
    public const string GemIcon = "<sprite=1>";

    /// <summary>
    /// A term with its {0} filled, as a label bound to the term shows it (reversed for right-to-left).
    /// A translation without the {0} gets the value after a space, so the value is never lost.
    /// </summary>
    public static string Fill(string term, string value)
    {
        var text = Localization.Translate(term);
        if (Localization.IsRightToLeft)
        {
            text = Localization.Reverse(text);
        }

        if (!HasPlaceholder(text))
        {
            return text + " " + value;
        }

        return G_Extension.ToFormat(text, value);
    }

    /// <summary>
    /// A play time in whole days, hours, minutes and seconds, without leading zeros and without the
    /// larger units that are 0, each part written with its unit term of the current language:
    /// 0s, 1m 15s, 1h 0m 0s, 1d 1h 1m 1s in English, 1時間0分0秒 in Japanese. Negative or
    /// unreadable times read 0.
    /// </summary>
    public static string GetTime(double secs)
    {
        if (double.IsNaN(secs) || secs < 0)
        {
            secs = 0;
        }

        var total = (long)Math.Min(Math.Floor(secs), long.MaxValue / 2);
        var days = total / 86400;
        var hours = total / 3600 % 24;
        var minutes = total / 60 % 60;
        var seconds = total % 60;
        var sb = new StringBuilder(32);
        if (days > 0)
        {
            Part(sb, Terms.TimeDays, days);
        }

        if (days > 0 || hours > 0)
        {
            Part(sb, Terms.TimeHours, hours);
        }

        if (days > 0 || hours > 0 || minutes > 0)
        {
            Part(sb, Terms.TimeMinutes, minutes);
        }

        Part(sb, Terms.TimeSeconds, seconds);
        return sb.ToString();
    }

    /// <summary>
    /// Adds one part of a play time: its number filled into the unit's term (after the number
    /// when a translation lacks the {0}), apart from the part before it by a space, except after
    /// Chinese characters and kana, which are written without spaces between words.
    /// </summary>
    private static void Part(StringBuilder sb, string term, long value)
    {
        if (sb.Length > 0 && !WrittenWithoutSpaces(sb[^1]))
        {
            sb.Append(' ');
        }

        var number = value.ToString(CultureInfo.InvariantCulture);
        var unit = Localization.Translate(term);
        sb.Append(HasPlaceholder(unit) ? G_Extension.ToFormat(unit, number) : number + unit);
    }

    // Kana, the CJK ideographs (with extension A and the compatibility block) and the full-width forms.
    private static bool WrittenWithoutSpaces(char c) =>
        c is (>= '\u3040' and <= '\u30FF') or (>= '\u3400' and <= '\u4DBF') or (>= '\u4E00' and <= '\u9FFF') or
            (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');

    private static bool HasPlaceholder(string text) =>
        text.Contains("{0}", StringComparison.Ordinal) || text.Contains(G_Extension.ReversedPlaceholder, StringComparison.Ordinal)
        || text.Contains(G_Extension.HindiPlaceholder, StringComparison.Ordinal);

    /// <summary>A map's name in the current language (an unknown map by its number, never blank).</summary>
    public static string MapName(MapType map) =>
        Terms.MapName(map) is { } term ? Localization.Translate(term) : ((int)map).ToString(CultureInfo.InvariantCulture);

    /// <summary>A map's price: the gem icon and the digits, in every language (Arabic too: the price is in gems there as well).</summary>
    public static string MapPrice(int price) => GemIcon + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>A character's price: the gem icon and the digits in Hindi, else "@", the icon and the digits.</summary>
    public static string CharacterPrice(int price) =>
        (LanguageManager.SelectedLanguage == Language.Hindi ? GemIcon : "@" + GemIcon) + price.ToString(CultureInfo.InvariantCulture);
}
