using System.Globalization;
using Tovio.Engine.Localisation;
using Tovio.Game.Content;

namespace Tovio.Game.RunScreens;

/// <summary>Texts of the end-of-run screens.</summary>
public static class RunEndText
{
    /// <summary>"0" to "<paramref name="max"/>", made once for labels that change every second.</summary>
    public static string[] Numbers(int max)
    {
        var a = new string[Math.Max(0, max) + 1];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return a;
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The gem icon followed by the count.</summary>
    public static string Gems(int gems) => "<sprite=1>" + Number(gems);

    /// <summary>
    /// The term "BEST" with the best score as its argument {0}, as a label bound to the term shows
    /// it (reversed for right-to-left). A translation without the {0} gets the number after a space,
    /// so the score is never lost.
    /// </summary>
    public static string Best(int best)
    {
        var term = Localization.Translate(Terms.Best);
        if (Localization.IsRightToLeft)
        {
            term = Localization.Reverse(term);
        }

        var number = Number(best);
        if (!term.Contains("{0}", StringComparison.Ordinal) && !term.Contains(G_Extension.ReversedPlaceholder, StringComparison.Ordinal)
            && !term.Contains(G_Extension.HindiPlaceholder, StringComparison.Ordinal))
        {
            return term + " " + number;
        }

        return G_Extension.ToFormat(term, number);
    }
}
