using System.Globalization;
using System.Text;

namespace Tovio.Engine;

/// <summary>
/// Character direction classes, close enough to the Unicode tables for the game's sixteen
/// languages: right-to-left scripts by block, digits, number separators, marks and neutrals.
/// </summary>
public static class Bidi
{
    public static BidiClass Classify(int codePoint)
    {
        if (codePoint < 0x80)
        {
            return Ascii(codePoint);
        }

        if (codePoint is 0x00A0 or 0x202F)
        {
            return BidiClass.CS;
        }

        if (!Rune.IsValid(codePoint))
        {
            return BidiClass.ON;
        }

        var category = Rune.GetUnicodeCategory(new Rune(codePoint));
        if (InRightToLeftBlock(codePoint, out var arabic))
        {
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
            {
                return BidiClass.NSM;
            }

            return codePoint switch
            {
                >= 0x0660 and <= 0x0669 => BidiClass.AN,
                0x066B or 0x066C => BidiClass.AN,
                >= 0x06F0 and <= 0x06F9 => BidiClass.EN,
                0x066A => BidiClass.ET,
                0x060C => BidiClass.CS,
                _ => arabic ? BidiClass.AL : BidiClass.R,
            };
        }

        return category switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format => BidiClass.NSM,
            UnicodeCategory.DecimalDigitNumber => BidiClass.EN,
            UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => BidiClass.WS,
            UnicodeCategory.CurrencySymbol => BidiClass.ET,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or
            UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark or
            UnicodeCategory.LetterNumber => BidiClass.L,
            _ => codePoint is 0x00B0 or 0x2030 or 0x2031 ? BidiClass.ET : BidiClass.ON,
        };
    }

    /// <summary>True for letters written right to left (Arabic, Hebrew and their kin).</summary>
    public static bool IsStrongRightToLeft(int codePoint) => Classify(codePoint) is BidiClass.R or BidiClass.AL;

    /// <summary>True when <paramref name="text"/> holds at least one right-to-left letter.</summary>
    public static bool HasRightToLeft(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x0590 && IsStrongRightToLeft(rune.Value))
            {
                return true;
            }
        }

        return false;
    }

    private static BidiClass Ascii(int c) => c switch
    {
        >= '0' and <= '9' => BidiClass.EN,
        '+' or '-' => BidiClass.ES,
        '#' or '$' or '%' => BidiClass.ET,
        ',' or '.' or '/' or ':' => BidiClass.CS,
        ' ' or '\t' => BidiClass.WS,
        >= 'A' and <= 'Z' or >= 'a' and <= 'z' => BidiClass.L,
        _ => BidiClass.ON,
    };

    private static bool InRightToLeftBlock(int cp, out bool arabic)
    {
        arabic = cp is (>= 0x0600 and <= 0x07BF) or (>= 0x0860 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDFF) or
            (>= 0xFE70 and <= 0xFEFF) or (>= 0x1EE00 and <= 0x1EEFF);
        return arabic || cp is (>= 0x0590 and <= 0x05FF) or (>= 0x07C0 and <= 0x085F) or (>= 0xFB1D and <= 0xFB4F) or
            (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EDFF) or (>= 0x1EF00 and <= 0x1EFFF);
    }
}
