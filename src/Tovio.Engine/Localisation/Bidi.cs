using System.Globalization;
using System.Text;

namespace Tovio.Engine.Localisation;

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

    /// <summary>First-strong isolate: opens a stretch whose direction comes from its own first letter.</summary>
    public const char FirstStrongIsolate = '\u2068';

    /// <summary>Closes the isolate <see cref="FirstStrongIsolate"/> opened.</summary>
    public const char PopDirectionalIsolate = '\u2069';

    /// <summary>
    /// A value (a name, a price, a time) set apart from the sentence it goes into: first-strong
    /// isolated, so that it keeps its own order and the sentence's punctuation keeps its place,
    /// whichever way each is written. Isolate controls inside the value are dropped, so that a
    /// stray one cannot close the isolate early and let the rest of the value loose in the
    /// sentence. A plain number (<see cref="IsPlainNumber"/>) and an empty value come back as
    /// they are.
    /// </summary>
    public static string Isolate(string? value)
    {
        if (string.IsNullOrEmpty(value) || IsPlainNumber(value))
        {
            return value ?? string.Empty;
        }

        var sb = new StringBuilder(value.Length + 2);
        sb.Append(FirstStrongIsolate);
        foreach (var c in value)
        {
            if (c is not (>= '\u2066' and <= '\u2069'))
            {
                sb.Append(c);
            }
        }

        return sb.Append(PopDirectionalIsolate).ToString();
    }

    /// <summary>
    /// True for digits with only number separators and terminators around them ("120", "1,2",
    /// "50%", "3.5"): such a value has no letter to pull the sentence its way nor a neutral of its
    /// own to lose, so it goes in bare, as the translation would hold it, and the sentence's own
    /// number signs are ordered with it by the usual rules.
    /// </summary>
    public static bool IsPlainNumber(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return false;
        }

        var digits = false;
        foreach (var rune in value.EnumerateRunes())
        {
            switch (Classify(rune.Value))
            {
                case BidiClass.EN or BidiClass.AN:
                    digits = true;
                    break;
                case BidiClass.CS or BidiClass.ET:
                    break;
                default:
                    return false;
            }
        }

        return digits;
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
