namespace Tovio.Desktop.NetworkServices;

/// <summary>
/// A joining code as the player sees and types it: eight letters and digits without look-alikes
/// (no I, O, 0 or 1), shown as two fours with a hyphen, "K7QM-2XPD". Only that form, in either
/// case, is taken for a code in the profile card's field: a name never has to look like one.
/// </summary>
internal static class JoinCode
{
    public const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int Length = 8;

    /// <summary>The code in capitals without its hyphen, or null when <paramref name="typed"/> is not written as a code.</summary>
    public static string? Normalise(string? typed)
    {
        var text = typed?.Trim();
        if (text is null || text.Length != Length + 1 || text[Length / 2] != '-')
        {
            return null;
        }

        Span<char> code = stackalloc char[Length];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (i == Length / 2)
            {
                continue;
            }

            var c = char.ToUpperInvariant(text[i]);
            if (!Alphabet.Contains(c, StringComparison.Ordinal))
            {
                return null;
            }

            code[n++] = c;
        }

        return new string(code);
    }

    /// <summary>The code as shown: its two halves with a hyphen between.</summary>
    public static string Shown(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        return code.Length == Length ? code[..(Length / 2)] + "-" + code[(Length / 2)..] : code;
    }
}
