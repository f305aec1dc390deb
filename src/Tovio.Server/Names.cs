using System.Globalization;

namespace Tovio.Server;

/// <summary>What the server accepts as a player's name, a board, a saved game's or a device's id.</summary>
internal static class Names
{
    public const int MaxPlayerName = 24;
    public const int MaxId = 64;

    /// <summary>
    /// A player's name: 1 to 24 characters, no leading or trailing space; letters and marks of any
    /// script, digits, spaces and <c>. - _ '</c>. Control, format (direction overrides, isolates,
    /// zero-width marks) and private characters, markup and other symbols are refused, not cleaned.
    /// </summary>
    public static string? PlayerNameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "the name is empty";
        }

        var elements = new StringInfo(name).LengthInTextElements;
        if (elements > MaxPlayerName || name.Length > MaxPlayerName * 4)
        {
            return $"the name is longer than {MaxPlayerName} characters";
        }

        if (name.Trim() != name)
        {
            return "the name starts or ends with a space";
        }

        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                var category = CharUnicodeInfo.GetUnicodeCategory(name, i);
                i++;
                if (!IsLetterOrMark(category))
                {
                    return "the name holds a character that names may not";
                }

                continue;
            }

            var cat = CharUnicodeInfo.GetUnicodeCategory(c);
            if (!(IsLetterOrMark(cat) || cat == UnicodeCategory.DecimalDigitNumber || c is ' ' or '.' or '-' or '_' or '\''))
            {
                return cat is UnicodeCategory.Control or UnicodeCategory.Format
                    ? "the name holds a control or direction character"
                    : "the name holds a character that names may not";
            }
        }

        return null;
    }

    private static bool IsLetterOrMark(UnicodeCategory c) => c is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
        or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
        or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>Ids (boards, saved games, devices, achievements): ASCII letters, digits, '.', '-' and '_', 1 to 64, never "." or "..".</summary>
    public static bool IsId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxId || id is "." or "..")
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}
