using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Tovio.Content.Text;

/// <summary>A stretch of label text in one style, or an inline sprite.</summary>
internal readonly record struct RichPiece(string Text, bool Bold, SKColor? Color, string? Sprite)
{
    public bool IsSprite => Sprite is not null;
}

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
    };

    private static readonly HashSet<string> IgnoredTags = new(StringComparer.OrdinalIgnoreCase)
    {
        "i", "/i", "u", "/u", "s", "/s", "/size", "nobr", "/nobr",
    };

    public static List<List<RichPiece>> Parse(string text, bool bold)
    {
        var lines = new List<List<RichPiece>>();
        var line = new List<RichPiece>();
        var sb = new StringBuilder();
        var boldDepth = 0;
        var colors = new Stack<SKColor>();

        void Flush()
        {
            if (sb.Length > 0)
            {
                line.Add(new RichPiece(sb.ToString(), bold || boldDepth > 0, colors.Count > 0 ? colors.Peek() : null, null));
                sb.Clear();
            }
        }

        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                lines.Add(line);
                line = [];
                continue;
            }

            if (ch == '\r')
            {
                continue;
            }

            var close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            var tag = close > i + 1 ? text.AsSpan(i + 1, close - i - 1) : default;

            // A tag hugs its brackets: "a < b > c" and "<>" are plain text.
            if (tag.IsEmpty || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1]) || tag.Contains('<'))
            {
                sb.Append(ch);
                continue;
            }

            if (TrySprite(tag, out var sprite))
            {
                Flush();
                line.Add(new RichPiece(string.Empty, false, null, sprite));
            }
            else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                boldDepth++;
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                boldDepth = Math.Max(0, boldDepth - 1);
            }
            else if (TryColor(tag, out var color))
            {
                Flush();
                colors.Push(color);
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                colors.TryPop(out _);
            }
            else if (IgnoredTags.Contains(tag.ToString()) || tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            {
                // Accepted and ignored.
            }
            else
            {
                sb.Append(ch);
                continue;
            }

            i = close;
        }

        Flush();
        lines.Add(line);
        return lines;
    }

    private static bool TrySprite(ReadOnlySpan<char> tag, out string sprite)
    {
        sprite = string.Empty;
        const string prefix = "sprite=";
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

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

        color = hex.Length == 9
            ? new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
