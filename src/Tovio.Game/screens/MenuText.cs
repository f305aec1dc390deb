using System.Globalization;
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

        if (!text.Contains("{0}", StringComparison.Ordinal) && !text.Contains(G_Extension.ReversedPlaceholder, StringComparison.Ordinal)
            && !text.Contains(G_Extension.HindiPlaceholder, StringComparison.Ordinal))
        {
            return text + " " + value;
        }

        return G_Extension.ToFormat(text, value);
    }

    /// <summary>
    /// A play time in whole days, hours, minutes and seconds, without leading zeros and without the
    /// larger units that are 0: 0s, 1m 15s, 1h 0m 0s, 1d 1h 1m 1s. Negative or unreadable times read 0.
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
        var c = CultureInfo.InvariantCulture;
        if (days > 0)
        {
            return string.Format(c, "{0:D1}d {1:D1}h {2:D1}m {3:D1}s", days, hours, minutes, seconds);
        }

        if (hours > 0)
        {
            return string.Format(c, "{0:D1}h {1:D1}m {2:D1}s", hours, minutes, seconds);
        }

        return minutes > 0 ? string.Format(c, "{0:D1}m {1:D1}s", minutes, seconds) : string.Format(c, "{0:D1}s", seconds);
    }

    /// <summary>A map's name in the current language (an unknown map by its number, never blank).</summary>
    public static string MapName(MapType map) =>
        Terms.MapName(map) is { } term ? Localization.Translate(term) : ((int)map).ToString(CultureInfo.InvariantCulture);

    /// <summary>A map's price: the gem icon and the digits, the digits alone in Arabic.</summary>
    public static string MapPrice(int price) =>
        (Localization.CurrentLanguage == "Arabic" ? string.Empty : GemIcon) + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>A character's price: the gem icon and the digits in Hindi, else "@", the icon and the digits.</summary>
    public static string CharacterPrice(int price) =>
        (LanguageManager.SelectedLanguage == Language.Hindi ? GemIcon : "@" + GemIcon) + price.ToString(CultureInfo.InvariantCulture);
}
