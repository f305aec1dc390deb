using System.Globalization;
using System.Text;
using SkiaSharp;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;

namespace Tovio.Content.Text;

/// <summary>
/// Finds typefaces through the operating system's font manager (fontconfig on Linux) and
/// remembers every answer: the base family per weight, and the fallback typeface per code point.
/// Skia hands out one shared object per typeface, so typefaces found here are kept for the life
/// of the process and never disposed. All members may be called from any thread.
/// </summary>
internal sealed class FontLibrary
{
    /// <summary>Our base family: a clean humanist sans with wide script coverage.</summary>
    public const string PreferredFamily = "Noto Sans";

    private readonly SKFontManager _manager = SKFontManager.Default;
    private readonly string _family;
    private readonly Lock _gate = new();
    private readonly SKTypeface?[] _primary = new SKTypeface?[2];
    private readonly Dictionary<(int CodePoint, bool Bold, string? Preferred), SKTypeface?> _fallback = [];
    private readonly Dictionary<(string Family, bool Bold), SKTypeface?> _families = [];

    // Fallback answers for different code points often name the same face; keeping one object
    // per face lets consecutive characters share a run.
    private readonly Dictionary<(string Family, int Weight, int Width, SKFontStyleSlant Slant), SKTypeface> _faces = [];
    private bool _warnedMissingFamily;
    private bool _warnedNoFont;

    public FontLibrary(string family = PreferredFamily)
    {
        _family = family;
    }

    public static FontLibrary Shared { get; } = new();

    /// <summary>How many times the font manager was asked something; lets tests see the caches work.</summary>
    public int Lookups { get; private set; }

    public string Family => _family;

    public static bool Covers(SKTypeface typeface, int codePoint) => typeface.GetGlyph(codePoint) != 0;

    /// <summary>The base typeface: the preferred family, else the system default, else Skia's own default.</summary>
    public SKTypeface Primary(bool bold)
    {
        lock (_gate)
        {
            return _primary[bold ? 1 : 0] ??= FindPrimary(bold);
        }
    }

    /// <summary>
    /// A typeface that has a glyph for <paramref name="codePoint"/>, or null when no installed font
    /// does. Scripts with a family of their own in our set (Arabic, Devanagari, Hebrew, the CJK
    /// faces) ask for it first; Han characters and CJK punctuation take the face of the current
    /// interface language (Japanese, Korean, or Chinese), whose shapes and spacing differ.
    /// </summary>
    public SKTypeface? Fallback(int codePoint, bool bold)
    {
        var tag = Localization.CurrentLanguageTag;
        var preferred = ScriptFamily(codePoint, tag);
        lock (_gate)
        {
            if (_fallback.TryGetValue((codePoint, bold, preferred), out var known))
            {
                return known;
            }

            SKTypeface? face = null;
            if (preferred is not null)
            {
                var family = InstalledFamily(preferred, bold);
                if (family is not null && Covers(family, codePoint))
                {
                    face = family;
                }
            }

            if (face is null)
            {
                Lookups++;
                var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
                var found = _manager.MatchCharacter(_family, style, [tag], codePoint);
                face = found is not null && Covers(found, codePoint) ? Dedupe(found) : null;
            }

            _fallback[(codePoint, bold, preferred)] = face;
            return face;
        }
    }

    /// <summary>The family our look prefers for a character's script, or null to let the font manager choose.</summary>
    public static string? ScriptFamily(int cp, string languageTag)
    {
        if (cp is (>= 0x0600 and <= 0x06FF) or (>= 0x0750 and <= 0x077F) or (>= 0x08A0 and <= 0x08FF) or
            (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF))
        {
            return "Noto Sans Arabic";
        }

        if (cp is (>= 0x0900 and <= 0x097F) or (>= 0xA8E0 and <= 0xA8FF))
        {
            return "Noto Sans Devanagari";
        }

        if (cp is >= 0x0590 and <= 0x05FF)
        {
            return "Noto Sans Hebrew";
        }

        if (cp is (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xAC00 and <= 0xD7AF))
        {
            return "Noto Sans CJK KR";
        }

        if (cp is (>= 0x3040 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0xFF66 and <= 0xFF9F))
        {
            return "Noto Sans CJK JP";
        }

        var han = cp is (>= 0x2E80 and <= 0x2FDF) or (>= 0x3000 and <= 0x303F) or (>= 0x3400 and <= 0x4DBF) or
            (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFF65) or (>= 0x20000 and <= 0x3FFFF);
        if (!han)
        {
            return null;
        }

        if (languageTag.StartsWith("ja", StringComparison.OrdinalIgnoreCase))
        {
            return "Noto Sans CJK JP";
        }

        if (languageTag.StartsWith("ko", StringComparison.OrdinalIgnoreCase))
        {
            return "Noto Sans CJK KR";
        }

        return languageTag.Contains("Hant", StringComparison.OrdinalIgnoreCase) ? "Noto Sans CJK TC" : "Noto Sans CJK SC";
    }

    /// <summary>An installed family by its exact name, or null; remembered either way.</summary>
    private SKTypeface? InstalledFamily(string name, bool bold)
    {
        if (_families.TryGetValue((name, bold), out var known))
        {
            return known;
        }

        Lookups++;
        var found = _manager.MatchFamily(name, bold ? SKFontStyle.Bold : SKFontStyle.Normal);
        var face = found is not null && string.Equals(found.FamilyName, name, StringComparison.OrdinalIgnoreCase) ? Dedupe(found) : null;
        _families[(name, bold)] = face;
        return face;
    }

    /// <summary>The typeface to draw <paramref name="codePoint"/> with: the base one when it covers it, else a fallback.</summary>
    public SKTypeface? For(int codePoint, bool bold)
    {
        var primary = Primary(bold);
        return Covers(primary, codePoint) ? primary : Fallback(codePoint, bold);
    }

    private SKTypeface FindPrimary(bool bold)
    {
        Lookups++;
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        var wanted = _manager.MatchFamily(_family, style);
        if (wanted is not null && string.Equals(wanted.FamilyName, _family, StringComparison.OrdinalIgnoreCase))
        {
            return Dedupe(wanted);
        }

        var fallback = _manager.MatchFamily(null, style) ?? SKTypeface.FromFamilyName(null, style);
        if (fallback is not null && fallback.GlyphCount > 0)
        {
            if (!_warnedMissingFamily)
            {
                _warnedMissingFamily = true;
                Log.Info($"Fonts: \"{_family}\" is not installed; labels use \"{fallback.FamilyName}\".");
            }

            return Dedupe(fallback);
        }

        if (!_warnedNoFont)
        {
            _warnedNoFont = true;
            Log.Warning("Fonts: no font was found on this system; labels are drawn with Skia's built-in default and may show no glyphs.");
        }

        return SKTypeface.Default;
    }

    private SKTypeface Dedupe(SKTypeface typeface)
    {
        var key = (typeface.FamilyName ?? string.Empty, typeface.FontWeight, typeface.FontWidth, typeface.FontSlant);
        if (_faces.TryGetValue(key, out var existing))
        {
            return existing;
        }

        _faces[key] = typeface;
        return typeface;
    }

    /// <summary>Unicode general categories that belong to whichever run they sit in.</summary>
    public static bool IsAttaching(UnicodeCategory category) => category is
        UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or
        UnicodeCategory.EnclosingMark or UnicodeCategory.Format;

    /// <summary>Spaces and punctuation stay in the current run when its typeface has them, so a line of one script is one run.</summary>
    public static bool IsNeutral(UnicodeCategory category) => category is
        UnicodeCategory.SpaceSeparator or UnicodeCategory.OtherPunctuation or
        UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or
        UnicodeCategory.DashPunctuation or UnicodeCategory.ConnectorPunctuation or
        UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation;

    /// <summary>
    /// Splits <paramref name="text"/> into runs of characters one typeface covers. A character
    /// no font has stays with its neighbours (it will show the typeface's missing-glyph box).
    /// </summary>
    public List<(SKTypeface Typeface, string Text)> SplitRuns(string text, bool bold)
    {
        var runs = new List<(SKTypeface, string)>();
        var primary = Primary(bold);
        SKTypeface? current = null;
        var sb = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category == UnicodeCategory.Control)
            {
                continue;
            }

            var cp = rune.Value;
            var stays = current is not null &&
                (IsAttaching(category) || (IsNeutral(category) && Covers(current, cp)));
            if (!stays)
            {
                var face = Covers(primary, cp) ? primary : Fallback(cp, bold) ?? current ?? primary;
                if (!ReferenceEquals(face, current))
                {
                    if (current is not null && sb.Length > 0)
                    {
                        runs.Add((current, sb.ToString()));
                        sb.Clear();
                    }

                    current = face;
                }
            }

            sb.Append(rune.ToString());
        }

        if (current is not null && sb.Length > 0)
        {
            runs.Add((current, sb.ToString()));
        }

        return runs;
    }
}
