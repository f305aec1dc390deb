using System.Globalization;
using Tovio.Engine;

namespace Tovio.Game;

/// <summary>Fills the <c>{0}</c> of a translated text, also in Hindi texts and in texts reversed for right-to-left languages.</summary>
public static class G_Extension
{
    /// <summary>Stands for the placeholder in Hindi texts.</summary>
    public const string HindiPlaceholder = "\u00BF0\u00C0";

    /// <summary>The placeholder as it reads after a text has been reversed.</summary>
    public const string ReversedPlaceholder = "}0{";

    /// <summary>
    /// Fills the <c>{0}</c> of the label's current text with the arguments joined by ","; does
    /// nothing when <paramref name="args"/> is null.
    /// </summary>
    public static void ToFormat(this UILabel label, params string[]? args)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (args is null)
        {
            return;
        }

        label.Text = ToFormat(label.Text, args);
    }

    /// <summary>The same for a text that is not in a label yet; returns <paramref name="text"/> as it is when <paramref name="args"/> is null.</summary>
    public static string ToFormat(string text, params string[]? args)
    {
        text ??= string.Empty;
        if (args is null)
        {
            return text;
        }

        // A reversed text stays in display order once its number is in.
        var displayOrder = Localization.IsVisualOrder(text);
        if (Localization.CurrentLanguage == "Hindi")
        {
            text = text.Replace(HindiPlaceholder, "{0}", StringComparison.Ordinal);
        }
        else if (Localization.IsRightToLeft)
        {
            text = text.Replace(ReversedPlaceholder, "{0}", StringComparison.Ordinal);
        }

        var value = string.Join(",", args);
        string result;
        try
        {
            result = string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            // A translation with a stray brace: fill what can be filled rather than lose the label.
            Log.Warning("Localisation: \"" + text + "\" is not a valid format; only {0} is filled");
            result = text.Replace("{0}", value, StringComparison.Ordinal);
        }

        if (displayOrder)
        {
            Localization.MarkVisualOrder(result);
        }

        return result;
    }
}
