namespace Tovio.Content.Text;

/// <summary>
/// Answers whether this machine can draw a character at all, and with which font family.
/// Asks the same font lookup the labels use.
/// </summary>
public static class FontCheck
{
    public static bool HasFontFor(int codePoint) => FamilyFor(codePoint) is not null;

    /// <summary>The family of the font labels would draw <paramref name="codePoint"/> with, or null when none has it.</summary>
    public static string? FamilyFor(int codePoint)
    {
        if (codePoint is < 0 or > 0x10FFFF)
        {
            return null;
        }

        var face = FontLibrary.Shared.For(codePoint, bold: false);
        return face is not null && FontLibrary.Covers(face, codePoint) ? face.FamilyName : null;
    }
}
