using System.Globalization;
using System.Text;
using Tovio.Engine.Logging;

namespace Tovio.Game.State;

/// <summary>
/// The text codec of stored values: standard Base64 (padded with =) of the UTF-8 text. There is no
/// key; it only keeps the numbers from being edited by eye.
/// </summary>
public static class Encryption
{
    public const string HackMessage = "Some one tryed to hack the game!!!!";

    // Texts up to this long decode without allocating (a stored number is at most 16).
    private const int ShortText = 64;

    public static string EncryptedString(string strToEncrypt) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(strToEncrypt ?? string.Empty));

    /// <summary>The stored form of a whole number: the encoding of its invariant decimal text.</summary>
    public static string EncryptedInt(long value)
    {
        // The invariant decimal text is ASCII, so its UTF-8 is the digits themselves: formatted
        // straight into bytes, the stored text is the one thing made.
        Span<byte> digits = stackalloc byte[24];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        return Convert.ToBase64String(digits[..n]);
    }

    /// <summary>Base64 back to text. Text that is not Base64 throws <see cref="FormatException"/> to the caller.</summary>
    public static string DecryptedString(string encrytedStr) =>
        Encoding.UTF8.GetString(Convert.FromBase64String(encrytedStr));

    /// <summary>
    /// 0 for null or empty text; otherwise the decoded decimal text as a 32-bit integer. Anything that
    /// does not decode to such a number reads as 0 and is logged.
    /// </summary>
    public static int DecryptedInt(string? encrytedStr)
    {
        if (string.IsNullOrEmpty(encrytedStr))
        {
            return 0;
        }

        if (encrytedStr.Length <= ShortText)
        {
            // A stored number is a few bytes: decoded on the stack, read as DecryptedString's text would be.
            Span<byte> bytes = stackalloc byte[ShortText / 4 * 3];
            Span<char> chars = stackalloc char[ShortText / 4 * 3];
            if (Convert.TryFromBase64String(encrytedStr, bytes, out var n)
                && int.TryParse(chars[..Encoding.UTF8.GetChars(bytes[..n], chars)], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            Log.Warning(HackMessage);
            return 0;
        }

        try
        {
            return int.Parse(DecryptedString(encrytedStr), NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            Log.Warning(HackMessage);
            return 0;
        }
    }
}
