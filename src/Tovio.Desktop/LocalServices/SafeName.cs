namespace Tovio.Desktop.LocalServices;

/// <summary>
/// Names that become parts of a path in the cloud folder (saved-game names, leaderboard and device
/// ids): letters, digits, '.', '-' and '_' only, 1 to 64 of them, and never "." or "..". Anything
/// else read from a file or passed in is refused rather than cleaned.
/// </summary>
internal static class SafeName
{
    public const int MaxLength = 64;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name is "." or "..")
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A player's name as shown: control characters out, trimmed, at most 24 characters; empty becomes "Player".</summary>
    public static string PlayerName(string? name)
    {
        var chars = new System.Text.StringBuilder();
        foreach (var c in name ?? string.Empty)
        {
            if (!char.IsControl(c) && c != '<' && c != '>')
            {
                chars.Append(c);
            }
        }

        var text = chars.ToString().Trim();
        if (text.Length > 24)
        {
            text = text[..24].TrimEnd();
        }

        return text.Length == 0 ? "Player" : text;
    }
}
