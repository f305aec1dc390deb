using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Tovio.Content.Text;

/// <summary>
/// Reads the small tag language of labels. <c>&lt;sprite=N&gt;</c> places an inline icon,
/// <c>&lt;b&gt;</c> and <c>&lt;color=#RRGGBB[AA]&gt;</c> style the text up to their closing tags,
/// a few more (<c>i u s size nobr</c>) are accepted and ignored, and anything else in angle
/// brackets is ordinary text. <c>\n</c> starts a new line.
/// </summary>
internal static class RichText
{
    /// <summary>Inline icon numbers used in the game's texts → sprite names.</summary>
    public static readonly IReadOnlyDictionary<int, string> SpriteIcons = new Dictionary<int, string>
    {
        [1] = "ui.gem",
        [2] = "pickup.timeorb",
        [3] = "pickup.shield",
        [4] = "pickup.booster",
    };

    /// <summary>
    /// How much larger than a gem an inline icon stands: the pickups' pictures keep a wide margin
    /// for their glow, so they are drawn larger to look as large.
    /// </summary>
    public static float IconScale(string sprite) => sprite.StartsWith("pickup.", StringComparison.Ordinal) ? 1.5f : 1f;

    /// <summary>
    /// Parse swallows these without a Flush, so "a&lt;i&gt;b&lt;/i&gt;" stays one piece, "ab".
    /// </summary>
    private static readonly HashSet<string> IgnoredTags = new(StringComparer.OrdinalIgnoreCase)
    {
        "i", "/i", "u", "/u", "s", "/s", "/size", "nobr", "/nobr",
    };

    public static List<List<RichPiece>> Parse(string text, bool bold)
    {
        var pieces = new Pieces(bold);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                pieces.EndLine();
                continue;
            }

            if (ch == '\r')
            {
                continue;
            }

            // The "@" that marks a price before its gem icon ("@<sprite=1>30") is drawn as a narrow space.
            if (ch == '@' && PriceMarkAt(text, i + 1))
            {
                pieces.Append(PriceSpace);
                continue;
            }

            var close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            var tag = close > i + 1 ? text.AsSpan(i + 1, close - i - 1) : default;

            // A tag hugs its brackets: "a < b > c" and "<>" are plain text, and so is a tag this language does not know.
            if (tag.IsEmpty || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1]) || tag.Contains('<') || !pieces.Apply(tag))
            {
                pieces.Append(ch);
                continue;
            }

            i = close;
        }

        return pieces.Finish();
    }

    /// <summary>What a price's "@" is drawn as: a narrow no-break space.</summary>
    public const char PriceSpace = '\u202F';

    /// <summary>Whether an inline icon tag starts at <paramref name="at"/>: an "@" just before it marks a price.</summary>
    private static bool PriceMarkAt(string text, int at)
    {
        var close = at < text.Length && text[at] == '<' ? text.IndexOf('>', at + 1) : -1;
        return close > at + 1 && TrySprite(text.AsSpan(at + 1, close - at - 1), out _);
    }

    private static bool TrySprite(ReadOnlySpan<char> tag, out string sprite)
    {
        sprite = string.Empty;
        const string prefix = "sprite=";
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Quotes are optional, and NumberStyles.None admits digits only, so a sign fails.
        var value = tag[prefix.Length..].Trim().Trim('"');
        return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            && SpriteIcons.TryGetValue(n, out sprite!);
    }

    private static bool TryColor(ReadOnlySpan<char> tag, out SKColor color)
    {
        color = default;
        const string prefix = "color=";
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var hex = tag[prefix.Length..].Trim().Trim('"');
        if (hex.Length is not (7 or 9) || hex[0] != '#' ||
            !uint.TryParse(hex[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        // Alpha comes last: #FF800040 gives red 255, green 128, blue 0, alpha 64. Six digits give
        // an opaque colour.
        color = hex.Length == 9
            ? new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>The lines read so far, the piece being gathered and the styles open at this point of the text.</summary>
    private sealed class Pieces(bool bold)
    {
        private readonly List<List<RichPiece>> _lines = [];
        private readonly StringBuilder _text = new();
        private readonly Stack<SKColor> _colors = new();
        private List<RichPiece> _line = [];
        private int _boldDepth;

        public void Append(char ch) => _text.Append(ch);

        public void EndLine()
        {
            Flush();
            _lines.Add(_line);
            _line = [];
        }

        /// <summary>Applies a tag this language knows and returns true; returns false, changing nothing, for any other.</summary>
        public bool Apply(ReadOnlySpan<char> tag)
        {
            if (TrySprite(tag, out var sprite))
            {
                Flush();
                _line.Add(new RichPiece(string.Empty, false, null, sprite));
            }
            else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                _boldDepth++;
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                _boldDepth = Math.Max(0, _boldDepth - 1);
            }
            else if (TryColor(tag, out var color))
            {
                Flush();
                _colors.Push(color);
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                _colors.TryPop(out _);
            }
            else if (!IgnoredTags.Contains(tag.ToString()) && !tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }

            return true;
        }

        public List<List<RichPiece>> Finish()
        {
            Flush();
            _lines.Add(_line);
            return _lines;
        }

        private void Flush()
        {
            if (_text.Length > 0)
            {
                _line.Add(new RichPiece(_text.ToString(), bold || _boldDepth > 0, _colors.Count > 0 ? _colors.Peek() : null, null));
                _text.Clear();
            }
        }
    }
}
