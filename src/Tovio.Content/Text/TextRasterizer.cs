using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Tovio.Content.Art;
using Tovio.Content.Text.Bidi;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;

namespace Tovio.Content.Text;

/// <summary>
/// Turns label text into pictures. Each line is first put in display order as stretches of one
/// direction (<see cref="BidiOrder"/>); each stretch is split into runs of characters one
/// typeface covers (the base family first, then the family of the script, then the font
/// manager's per-character fallback), each run is shaped with HarfBuzz in the stretch's
/// direction and the runs are laid on one line; <c>\n</c> starts another line. Inline
/// <c>&lt;sprite=N&gt;</c> icons are painted from <see cref="ArtBook"/> as vectors.
/// <para>
/// Typeface lookups are cached for the whole process; the HarfBuzz shapers this instance builds
/// are cached here and released by <see cref="Dispose"/>. Not thread-safe: use one instance
/// from the main thread.
/// </para>
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    /// <summary>Inline icons stand this many cap heights tall (their boxes carry a little margin).</summary>
    private const float IconCapHeights = 1.3f;

    /// <summary>HarfBuzz's own character functions, with mirrored brackets taken from the generated Unicode table.</summary>
    private static readonly UnicodeFunctions Mirroring = MakeMirroring();

    private readonly FontLibrary _fonts;
    private readonly Dictionary<SKTypeface, SKShaper> _shapers = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    public TextRasterizer()
        : this(FontLibrary.Shared)
    {
    }

    internal TextRasterizer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    /// <summary>
    /// Renders <paramref name="text"/> tightly into a transparent picture: each line as tall as
    /// its fonts' ascent + descent, plus <see cref="PaddingFor"/> pixels on every side. Lines
    /// are centred unless <paramref name="align"/> says otherwise. Never throws for odd text or
    /// missing fonts.
    /// <para>
    /// Right-to-left text is laid out by <see cref="TextOrder"/>: in reading order it is put in
    /// place by the bidirectional rules; in display order (a text the game reversed, which the
    /// localisation library remembers) it is drawn left to right as it stands, each Arabic word
    /// shaped in its joined forms and numbers reading left to right.
    /// </para>
    /// </summary>
    public RasterImage Render(string text, float pixelSize, Color color, bool bold = false, TextAlign align = TextAlign.Center, TextOrder order = TextOrder.Auto)
    {
        var layout = Layout(text, pixelSize, bold, order);
        var pad = PaddingFor(pixelSize);
        var (width, height) = ImageSize(layout, pad);
        var baseColor = color.ToSk();
        try
        {
            return Canvas.Capture(width, height, canvas =>
            {
                using var paint = new SKPaint { IsAntialias = true };
                var y = (float)pad;
                foreach (var line in layout.Lines)
                {
                    var x = LineStart(align, pad, layout.Width, line.Width);
                    var baseline = y + line.Ascent;
                    foreach (var item in line.Items)
                    {
                        DrawItem(canvas, paint, item, x, baseline, baseColor);
                    }

                    y += line.Ascent + line.Descent;
                }
            });
        }
        finally
        {
            layout.Dispose();
        }
    }

    /// <summary>The size of the picture <see cref="Render"/> would return for the same arguments.</summary>
    public (float Width, float Height) Measure(string text, float pixelSize, bool bold = false, TextOrder order = TextOrder.Auto)
    {
        using var layout = Layout(text, pixelSize, bold, order);
        var (width, height) = ImageSize(layout, PaddingFor(pixelSize));
        return (width, height);
    }

    /// <summary>
    /// The box the glyphs and icons cover in the picture <see cref="Render"/> would return for the
    /// same arguments, in its pixels (y down), from the fonts' outlines: nothing is drawn. All
    /// zero for a text that draws nothing (spaces only).
    /// </summary>
    public (float Left, float Top, float Right, float Bottom) MeasureInk(string text, float pixelSize, bool bold = false, TextAlign align = TextAlign.Center, TextOrder order = TextOrder.Auto)
    {
        using var layout = Layout(text, pixelSize, bold, order);
        var pad = PaddingFor(pixelSize);
        var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var y = (float)pad;
        foreach (var line in layout.Lines)
        {
            var x = LineStart(align, pad, layout.Width, line.Width);
            var baseline = y + line.Ascent;
            foreach (var item in line.Items)
            {
                if (item.Sprite is not null)
                {
                    var box = item.SpriteBox;
                    box.Offset(x + item.X, baseline);
                    (left, top, right, bottom) = (MathF.Min(left, box.Left), MathF.Min(top, box.Top), MathF.Max(right, box.Right), MathF.Max(bottom, box.Bottom));
                    continue;
                }

                if (item.Glyphs.Length == 0)
                {
                    continue;
                }

                var bounds = new SKRect[item.Glyphs.Length];
                item.Font!.GetGlyphWidths(item.Glyphs, null, bounds);
                for (var i = 0; i < bounds.Length; i++)
                {
                    var b = bounds[i];
                    if (b.IsEmpty)
                    {
                        continue;
                    }

                    b.Offset(x + item.X + item.Points[i].X, baseline + item.Points[i].Y);
                    (left, top, right, bottom) = (MathF.Min(left, b.Left), MathF.Min(top, b.Top), MathF.Max(right, b.Right), MathF.Max(bottom, b.Bottom));
                }
            }

            y += line.Ascent + line.Descent;
        }

        return left > right ? (0, 0, 0, 0) : (left, top, right, bottom);
    }

    /// <summary>Transparent border kept around the text so antialiased edges and overhangs are not cut.</summary>
    public static int PaddingFor(float pixelSize) => Math.Max(2, (int)MathF.Ceiling(pixelSize * 0.06f));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var shaper in _shapers.Values)
        {
            shaper.Dispose();
        }

        _shapers.Clear();
    }

    private static float LineStart(TextAlign align, int pad, float width, float lineWidth) => align switch
    {
        TextAlign.Left => pad,
        TextAlign.Right => pad + width - lineWidth,
        _ => pad + ((width - lineWidth) / 2f),
    };

    private static (int Width, int Height) ImageSize(TextLayout layout, int pad)
    {
        var width = (int)MathF.Ceiling(layout.Width) + (2 * pad);
        var height = (int)MathF.Ceiling(layout.Height) + (2 * pad);
        return (Math.Clamp(width, 1, Canvas.MaxSide), Math.Clamp(height, 1, Canvas.MaxSide));
    }

    private static void DrawItem(SKCanvas canvas, SKPaint paint, LineItem item, float x, float baseline, SKColor baseColor)
    {
        if (item.Sprite is not null)
        {
            var box = item.SpriteBox;
            box.Offset(x + item.X, baseline);
            if (baseColor.Alpha < 255)
            {
                using var fade = new SKPaint { Color = SKColors.White.WithAlpha(baseColor.Alpha) };
                canvas.SaveLayer(fade);
                ArtBook.TryPaint(canvas, item.Sprite, box);
                canvas.Restore();
            }
            else
            {
                ArtBook.TryPaint(canvas, item.Sprite, box);
            }

            return;
        }

        if (item.Glyphs.Length == 0)
        {
            return;
        }

        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(item.Glyphs, item.Font!, item.Points);
        using var blob = builder.Build();
        if (blob is null)
        {
            return;
        }

        var c = item.Color ?? baseColor;
        paint.Color = item.Color is null ? c : c.WithAlpha((byte)(c.Alpha * baseColor.Alpha / 255));
        canvas.DrawText(blob, x + item.X, baseline, paint);
    }

    private TextLayout Layout(string text, float pixelSize, bool bold, TextOrder order)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(text);
        if (!(pixelSize > 0f) || float.IsInfinity(pixelSize))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "Text size must be a positive number of pixels.");
        }

        order = Resolve(text, order);
        var layout = new TextLayout();
        using var baseFont = MakeFont(_fonts.Primary(bold), pixelSize, bold);
        var baseMetrics = baseFont.Metrics;
        var capHeight = baseMetrics.CapHeight > 0f ? baseMetrics.CapHeight : pixelSize * 0.7f;

        var lines = RichText.Parse(text, bold);

        // A reversed text has its lines reversed too: the last line of the reading comes first.
        if (order == TextOrder.Visual)
        {
            lines.Reverse();
        }

        foreach (var pieces in lines)
        {
            var line = new TextLine
            {
                Ascent = -baseMetrics.Ascent,
                Descent = baseMetrics.Descent,
            };

            var (codePoints, owners) = Atoms(pieces);
            foreach (var run in BidiOrder.Order(codePoints, order))
            {
                var first = line.Items.Count;
                AddRun(line, layout, pieces, codePoints, owners, run, pixelSize, capHeight);
                if (run.RightToLeft)
                {
                    // The run's pieces came in reading order; a right-to-left run is laid from the right.
                    line.Items.Reverse(first, line.Items.Count - first);
                }
            }

            PlaceItems(line);
            layout.Lines.Add(line);
            layout.Width = MathF.Max(layout.Width, line.Width);
            layout.Height += line.Ascent + line.Descent;
        }

        return layout;
    }

    /// <summary>
    /// The characters of <paramref name="text"/> as <see cref="Render"/> lays them out, left to
    /// right, lines apart by <c>\n</c>: what is left out is left out (direction controls), an
    /// inline icon stands as U+FFFC, and brackets are the stored ones (the shaper mirrors those
    /// of right-to-left stretches when it draws them).
    /// </summary>
    internal static string DisplayOrder(string text, TextOrder order = TextOrder.Auto)
    {
        ArgumentNullException.ThrowIfNull(text);
        order = Resolve(text, order);
        var lines = RichText.Parse(text, bold: false);
        if (order == TextOrder.Visual)
        {
            lines.Reverse();
        }

        var sb = new StringBuilder(text.Length);
        foreach (var pieces in lines)
        {
            if (sb.Length > 0)
            {
                sb.Append('\n');
            }

            var (codePoints, _) = Atoms(pieces);
            foreach (var run in BidiOrder.Order(codePoints, order))
            {
                for (var k = 0; k < run.Atoms.Length; k++)
                {
                    var cp = codePoints[run.Atoms[run.RightToLeft ? run.Atoms.Length - 1 - k : k]];
                    sb.Append(cp == BidiOrder.ObjectAtom ? "\uFFFC" : char.ConvertFromUtf32(cp));
                }
            }
        }

        return sb.ToString();
    }

    private static TextOrder Resolve(string text, TextOrder order) =>
        order != TextOrder.Auto ? order : Localization.IsVisualOrder(text) ? TextOrder.Visual : TextOrder.Logical;

    /// <summary>The line as code points (an inline icon is <see cref="BidiOrder.ObjectAtom"/>) and the piece each one came from.</summary>
    private static (int[] CodePoints, int[] Owners) Atoms(List<RichPiece> pieces)
    {
        var cps = new List<int>();
        var owners = new List<int>();
        for (var p = 0; p < pieces.Count; p++)
        {
            if (pieces[p].IsSprite)
            {
                cps.Add(BidiOrder.ObjectAtom);
                owners.Add(p);
                continue;
            }

            foreach (var rune in pieces[p].Text.EnumerateRunes())
            {
                if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control)
                {
                    continue;
                }

                cps.Add(rune.Value);
                owners.Add(p);
            }
        }

        return ([.. cps], [.. owners]);
    }

    /// <summary>Shapes one run of a direction: its characters split by style piece and by font, each part shaped in the run's direction.</summary>
    private void AddRun(TextLine line, TextLayout layout, List<RichPiece> pieces, int[] codePoints, int[] owners, DisplayRun run, float pixelSize, float capHeight)
    {
        var sb = new StringBuilder();
        var atoms = run.Atoms;
        for (var i = 0; i < atoms.Length;)
        {
            var owner = owners[atoms[i]];
            var piece = pieces[owner];
            if (piece.IsSprite)
            {
                line.Items.Add(SpriteItem(piece.Sprite!, capHeight, pixelSize, line));
                i++;
                continue;
            }

            sb.Clear();
            var j = i;
            while (j < atoms.Length && owners[atoms[j]] == owner)
            {
                var cp = codePoints[atoms[j]];
                sb.Append(char.ConvertFromUtf32(cp));
                j++;
            }

            foreach (var (typeface, runText) in _fonts.SplitRuns(sb.ToString(), piece.Bold))
            {
                var item = ShapeRun(typeface, runText, pixelSize, piece.Bold, piece.Color, run.RightToLeft, layout);
                var metrics = item.Font!.Metrics;
                line.Ascent = MathF.Max(line.Ascent, -metrics.Ascent);
                line.Descent = MathF.Max(line.Descent, metrics.Descent);
                line.Items.Add(item);
            }

            i = j;
        }
    }

    private static LineItem SpriteItem(string sprite, float capHeight, float pixelSize, TextLine line)
    {
        var plain = capHeight * IconCapHeights;
        var h = plain * RichText.IconScale(sprite);
        var w = h * ArtBook.Aspect(sprite);
        var gap = pixelSize * 0.06f;

        // Box relative to the item's pen position and the baseline; it dips a little below the
        // baseline because sprites keep a margin for their shadow. A larger icon grows round the
        // same middle.
        var middle = -plain * 0.4f;
        var top = middle - (h * 0.5f);
        var bottom = middle + (h * 0.5f);
        line.Ascent = MathF.Max(line.Ascent, -top);
        line.Descent = MathF.Max(line.Descent, bottom);
        return new LineItem
        {
            Sprite = sprite,
            SpriteBox = new SKRect(gap, top, gap + w, bottom),
            Advance = w + (2 * gap),
        };
    }

    private LineItem ShapeRun(SKTypeface typeface, string text, float pixelSize, bool bold, SKColor? color, bool rightToLeft, TextLayout layout)
    {
        var font = MakeFont(typeface, pixelSize, bold);
        layout.Fonts.Add(font);

        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.UnicodeFunctions = Mirroring;
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();

        // The direction comes from the line's layout, not from the run's own letters: a space
        // or a bracket inside Arabic is shaped right to left with it, and mirrored.
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        var shaped = Shaper(typeface).Shape(buffer, 0f, 0f, font);

        var glyphs = new ushort[shaped.Codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = (ushort)shaped.Codepoints[i];
        }

        return new LineItem
        {
            Font = font,
            Glyphs = glyphs,
            Points = shaped.Points,
            Advance = shaped.Width,
            Color = color,
        };
    }

    /// <summary>Gives every item its pen position; items arrive in display order, left to right.</summary>
    private static void PlaceItems(TextLine line)
    {
        var x = 0f;
        foreach (var item in line.Items)
        {
            item.X = x;
            x += item.Advance;
        }

        line.Width = x;
    }

    private static UnicodeFunctions MakeMirroring()
    {
        var functions = new UnicodeFunctions(UnicodeFunctions.Default);
        functions.SetMirroringDelegate(static (_, codePoint) => (uint)BidiData.Mirror((int)codePoint));
        functions.MakeImmutable();
        return functions;
    }

    private SKShaper Shaper(SKTypeface typeface)
    {
        if (!_shapers.TryGetValue(typeface, out var shaper))
        {
            shaper = new SKShaper(typeface);
            _shapers[typeface] = shaper;
        }

        return shaper;
    }

    private static SKFont MakeFont(SKTypeface typeface, float pixelSize, bool bold) => new(typeface, pixelSize)
    {
        Subpixel = true,
        LinearMetrics = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,

        // A family without a bold face gets a synthetic one rather than none.
        Embolden = bold && typeface.FontWeight < 600,
    };

    private sealed class LineItem
    {
        public SKFont? Font;
        public ushort[] Glyphs = [];
        public SKPoint[] Points = [];
        public SKColor? Color;
        public string? Sprite;
        public SKRect SpriteBox;
        public float Advance;
        public float X;
    }

    private sealed class TextLine
    {
        public readonly List<LineItem> Items = [];
        public float Ascent;
        public float Descent;
        public float Width;
    }

    private sealed class TextLayout : IDisposable
    {
        public readonly List<TextLine> Lines = [];
        public readonly List<SKFont> Fonts = [];
        public float Width;
        public float Height;

        public void Dispose()
        {
            foreach (var font in Fonts)
            {
                font.Dispose();
            }
        }
    }
}
