using System.Security.Cryptography;

namespace Tovio.Server;

/// <summary>
/// Device secrets and joining codes. A secret is 256 random bits, given once to the device and
/// kept only as its SHA-256 (a high-entropy secret needs no slow hash); a joining code is short,
/// lives minutes, is used once and is kept hashed too.
/// </summary>
internal static class Tokens
{
    public const int SecretBytes = 32;

    /// <summary>Letters and digits that cannot be mistaken for each other when read off a screen.</summary>
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public const int CodeLength = 8;

    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(SecretBytes));

    public static string NewCode()
    {
        Span<char> chars = stackalloc char[CodeLength];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        }

        return new string(chars);
    }

    /// <summary>A code as typed: case and spaces or dashes between groups do not matter.</summary>
    public static string? NormaliseCode(string? typed)
    {
        if (typed is null || typed.Length > 32)
        {
            return null;
        }

        var chars = new System.Text.StringBuilder(CodeLength);
        foreach (var c in typed)
        {
            if (c is ' ' or '-')
            {
                continue;
            }

            var u = char.ToUpperInvariant(c);
            if (!CodeAlphabet.Contains(u, StringComparison.Ordinal))
            {
                return null;
            }

            chars.Append(u);
        }

        return chars.Length == CodeLength ? chars.ToString() : null;
    }

    /// <summary>The SHA-256 of a bearer secret, or null for one that is not 32 bytes in base64url.</summary>
    public static byte[]? HashSecret(string? secret)
    {
        if (secret is null || secret.Length != 43)
        {
            return null;
        }

        Span<byte> raw = stackalloc byte[SecretBytes];
        if (!TryBase64Url(secret, raw))
        {
            return null;
        }

        return SHA256.HashData(raw);
    }

    public static byte[] HashCode(string code) => SHA256.HashData(System.Text.Encoding.ASCII.GetBytes("tovio-code:" + code));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryBase64Url(string text, Span<byte> into)
    {
        var padded = text.Replace('-', '+').Replace('_', '/') + "=";
        return Convert.TryFromBase64String(padded, into, out var written) && written == into.Length;
    }
}
