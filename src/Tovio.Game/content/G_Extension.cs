using System.Globalization;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.UI;

namespace Tovio.Game.Content;

/// <summary>
/// Fills the <c>{0}</c> of a translated text, also in Hindi texts and in texts reversed for
/// right-to-left languages. The value goes in isolated (<see cref="Bidi.Isolate"/>): a name, a
/// price or a time keeps its own order inside the sentence and leaves the sentence's punctuation
/// where the translation puts it; a plain number goes in bare, so that it still joins the
/// sentence's own percent sign. A reversed text is turned back to reading order before it is
/// filled, and what comes out is in reading order for the line layout to order as a whole.
/// </summary>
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

        if (Localization.CurrentLanguage == "Hindi")
        {
            text = text.Replace(HindiPlaceholder, "{0}", StringComparison.Ordinal);
        }
        else if (Localization.IsRightToLeft)
        {
            // A text reversed for the screen goes back to the order it is read in; its }0{ turns
            // back into {0} on the way.
            text = Localization.IsVisualOrder(text) || text.Contains(ReversedPlaceholder, StringComparison.Ordinal)
                ? Localization.ReverseCharacters(text)
                : text;
        }

        var value = Bidi.Isolate(string.Join(",", args));
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            // A translation with a stray brace: fill what can be filled rather than lose the label.
            Log.Warning("Localisation: \"" + text + "\" is not a valid format; only {0} is filled");
            return text.Replace("{0}", value, StringComparison.Ordinal);
        }
    }
}
