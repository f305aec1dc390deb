/*
 * Checks the rasteriser that turns a label, with its inline icon and style tags, into a picture,
 * by examining the pixels and sizes it returns. Some tests render and then count or locate ink;
 * others hold Measure and MeasureInk against a rendered picture, so that the numbers and the
 * drawing cannot drift apart. xUnit builds a new instance of the class for each test case, so each
 * case has its own rasteriser, which Dispose releases afterwards. Pixel limits are mostly ranges,
 * because exact glyph edges depend on the font and the antialiasing.
 */
using Tovio.Content.Tests.Support;
using Tovio.Content.Text;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Content.Tests.Text;

public sealed class TextRasterizerTests : IDisposable
{
    private readonly TextRasterizer _text = new();

    public void Dispose() => _text.Dispose();

    [Fact]
    public void A_label_gets_ink_in_its_colour_on_a_clear_background()
    {
        // As bytes these are 0.2 * 255 = 51, 0.6 * 255 = 153 and 0.9 * 255 = 229.5, rounded to
        // 230: the values the pixels are held to below.
        var color = new Color(0.2f, 0.6f, 0.9f);
        var image = _text.Render("Score 120", 48, color);

        Assert.True(image.Ink() > 400, "too little ink for a 48 px label");
        Assert.Equal(0, image.At(0, 0).A);
        Assert.Equal(0, image.At(image.Width - 1, image.Height - 1).A);

        // Straight alpha: antialiased edge pixels carry the full colour, not a darkened one.
        // (Below a quarter coverage the 8-bit round trip through Skia's premultiplied pixels
        // leaves a few steps of error, which the coverage then hides.)
        var (r, g, b) = ((byte)51, (byte)153, (byte)230);
        var edges = 0;
        foreach (var i in Enumerable.Range(0, image.Width * image.Height))
        {
            var p = image.At(i % image.Width, i / image.Width);
            // 64 of 255 is a quarter coverage; fainter pixels are left out because their colour is
            // too inexact for the tolerance of 3.
            if (p.A >= 64)
            {
                Assert.InRange(p.R, r - 3, r + 3);
                Assert.InRange(p.G, g - 3, g + 3);
                Assert.InRange(p.B, b - 3, b + 3);
                // Only part-covered pixels, alpha 64 to 199, count as edges. Solid pixels alone
                // would pass the colour check without showing anything about antialiasing.
                edges += p.A < 200 ? 1 : 0;
            }
        }

        Assert.True(edges > 20, "no antialiased edges");
    }

    [Fact]
    public void Height_covers_the_font_and_width_grows_with_the_text()
    {
        var shortLabel = _text.Render("Score 1", 40, Color.Black);
        var longLabel = _text.Render("Score 1200000", 40, Color.Black);
        var bigger = _text.Render("Score 1", 80, Color.Black);

        // The long label has six more digits, so 100 px asks for only about 17 px a digit at size
        // 40.
        Assert.True(longLabel.Width > shortLabel.Width + 100);
        Assert.Equal(shortLabel.Height, longLabel.Height);
        Assert.InRange(shortLabel.Height, 40, 40 * 1.8);
        // Twice the font size must give twice the width, with 8 px left for rounding: a label 150
        // wide at 40 must be 292 to 308 wide at 80.
        Assert.InRange(bigger.Width, (shortLabel.Width * 2) - 8, (shortLabel.Width * 2) + 8);

        // Nothing reaches the picture's edge, so nothing was cut off: not descenders, accents or overhangs.
        var tall = _text.Render("Åjgpqy fÉ", 40, Color.Black);
        // The ring above the capital and the tails below the line together need more rows than the
        // font size itself, so 40 rows or fewer means something was clipped.
        Assert.True(tall.InkRows() > 40, "accents and descenders are missing");
        for (var x = 0; x < tall.Width; x++)
        {
            Assert.Equal(0, tall.At(x, 0).A);
            Assert.Equal(0, tall.At(x, tall.Height - 1).A);
        }

        for (var y = 0; y < tall.Height; y++)
        {
            Assert.Equal(0, tall.At(0, y).A);
            Assert.Equal(0, tall.At(tall.Width - 1, y).A);
        }
    }

    [Theory]
    [InlineData("Score 120", false)]
    [InlineData("Score 120", true)]
    [InlineData("Two\nlines", false)]
    [InlineData("<sprite=1> 250", false)]
    [InlineData("Жук 日本 नमस्ते مرحبا", false)]
    [InlineData("", false)]
    public void Measure_gives_the_size_render_produces(string text, bool bold)
    {
        var image = _text.Render(text, 36, Color.White, bold);
        // The sizes must be equal to the pixel, with no tolerance, so a caller can reserve room
        // from Measure without rendering. The cases include fallback scripts, an icon, two lines
        // and empty text, and bold has to be passed to both calls.
        Assert.Equal(((float)image.Width, (float)image.Height), _text.Measure(text, 36, bold));
    }

    [Theory]
    [InlineData("Score 120", false, TextAlign.Center)]
    [InlineData("ANÚNCIO Ågjpqy", true, TextAlign.Center)]
    [InlineData("Two\nlonger lines", false, TextAlign.Left)]
    [InlineData("Two\nlonger lines", false, TextAlign.Right)]
    [InlineData("Жук 日本 नमस्ते إعلان", false, TextAlign.Center)]
    [InlineData("<sprite=1>250", true, TextAlign.Center)]
    public void The_ink_box_holds_every_drawn_pixel_and_each_of_its_edges_touches_ink(string text, bool bold, TextAlign align)
    {
        // An inline icon's box is the icon's whole picture, which keeps a margin round its drawing (for its shadow).
        var icon = text.StartsWith("<sprite", StringComparison.Ordinal);
        var image = _text.Render(text, 40, Color.White, bold, align);
        var (left, top, right, bottom) = _text.MeasureInk(text, 40, bold, align);
        // The bounds start inside out, so the first inked pixel replaces all four. If none is
        // found maxX stays -1, which the check after the loop reports.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Pixels under alpha 24, about 9 % coverage, are too faint to count as touched by
                // the outline.
                if (image.At(x, y).A >= 24)
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }

        // Pixel (x, y) covers x..x+1: the outlines' box reaches each inked pixel and no farther than the antialiasing.
        Assert.True(maxX >= 0, "nothing drawn");
        var slack = icon ? 20f : 1.5f;
        // With ink from column 10 to column 50, left must lie in 8.5 to 11 and right in 50 to
        // 52.5. A box that cuts into the ink fails on one side of the range, a box that is too
        // loose on the other.
        Assert.InRange(left, minX - slack, minX + 1f);
        Assert.InRange(top, minY - slack, minY + 1f);
        Assert.InRange(right, maxX, maxX + 1f + slack);
        Assert.InRange(bottom, maxY, maxY + 1f + slack);
    }

    [Fact]
    public void Text_that_draws_nothing_has_an_empty_ink_box()
    {
        // Spaces take up width but leave no ink, so the box must be all zeros and not the width of
        // the blanks.
        Assert.Equal((0f, 0f, 0f, 0f), _text.MeasureInk("   ", 40));
        Assert.Equal((0f, 0f, 0f, 0f), _text.MeasureInk(string.Empty, 40));
    }

    [Fact]
    public void Empty_text_is_a_clear_picture_one_line_high()
    {
        var empty = _text.Render(string.Empty, 30, Color.Black);
        var letter = _text.Render("A", 30, Color.Black);
        Assert.Equal(0, empty.Ink());
        // An empty label keeps the height of a line, so a layout does not jump when its text is
        // cleared.
        Assert.Equal(letter.Height, empty.Height);
    }

    [Theory]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Right)]
    public void Lines_stack_and_are_aligned(TextAlign align)
    {
        var one = _text.Render("WWWWWW", 40, Color.Black);
        var two = _text.Render("WW\nWWWWWW", 40, Color.Black, align: align);

        // The widest line sets the picture's width, and the short line adds nothing to it.
        Assert.Equal(one.Width, two.Width);
        // Two lines are twice one line's height; the padding is only counted once.
        var pad = TextRasterizer.PaddingFor(40);
        // If one line gives a picture 60 high with a padding of 5, two lines must give 120 - 10 =
        // 110, one pixel either way.
        Assert.InRange(two.Height, (one.Height * 2) - (2 * pad) - 1, (one.Height * 2) - (2 * pad) + 1);

        // Padding is the same above and below, so the middle row falls between the two lines and
        // each half holds the ink of one.
        var half = two.Height / 2;
        var (topLeft, topRight) = two.InkColumns(0, half);
        var (bottomLeft, bottomRight) = two.InkColumns(half, two.Height);
        // Two W's are about a third as wide as six. Without this check, a short line stretched to
        // full width would pass all three alignments.
        Assert.True(topRight - topLeft < (bottomRight - bottomLeft) / 2, "the short line is not short");
        switch (align)
        {
            case TextAlign.Center:
                Assert.InRange((topLeft + topRight) / 2.0, ((bottomLeft + bottomRight) / 2.0) - 3, ((bottomLeft + bottomRight) / 2.0) + 3);
                break;
            case TextAlign.Left:
                Assert.InRange(topLeft, bottomLeft - 3, bottomLeft + 3);
                break;
            case TextAlign.Right:
                Assert.InRange(topRight, bottomRight - 3, bottomRight + 3);
                break;
        }
    }

    [Fact]
    public void Sprite_tag_inserts_the_gem_at_its_place_in_the_line()
    {
        var plain = _text.Render("Gems 250", 48, Color.Black);
        var before = _text.Render("<sprite=1> 250", 48, Color.Black);
        var after = _text.Render("250 <sprite=1>", 48, Color.Black);

        // Plain black text must have no gem-coloured pixel, or the counts below would say nothing
        // about the icon.
        Assert.Equal(0, plain.Count(Pixels.IsGemColoured));
        Assert.True(before.Count(Pixels.IsGemColoured) > 100, "no gem pixels");

        // Gives the mean column of the gem pixels as a share of the width: pixels at columns 10
        // and 30 of a picture 200 wide give 20 / 200 = 0.1. With no gem pixel the result is NaN,
        // which fails either comparison below.
        static double GemCentre(RasterImage image)
        {
            double sum = 0;
            var n = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var p = image.At(x, y);
                    if (Pixels.IsGemColoured(p.R, p.G, p.B, p.A))
                    {
                        sum += x;
                        n++;
                    }
                }
            }

            return sum / n / image.Width;
        }

        Assert.True(GemCentre(before) < 0.3, "the gem is not at the start");
        Assert.True(GemCentre(after) > 0.7, "the gem is not at the end");

        // About as tall as a capital letter: between 80 % and 150 % of the 'H' ink height.
        var capital = _text.Render("H", 48, Color.Black);
        var capHeight = capital.InkRows();
        var gemHeight = before.Rows(Pixels.IsGemColoured);
        Assert.InRange(gemHeight, capHeight * 0.8, capHeight * 1.5);
    }

    [Theory]
    [InlineData("<sprite=9>")]
    [InlineData("<foo>")]
    [InlineData("a < b > c")]
    [InlineData("<sprite=x>")]
    public void Unknown_tags_are_drawn_as_text(string text)
    {
        var image = _text.Render(text, 40, Color.Black);
        Assert.Equal(0, image.Count(Pixels.IsGemColoured));
        // Compares the width with that of the same text without its brackets, "<foo>" against
        // "foo". A tag that was swallowed would come out narrower, not wider.
        Assert.True(_text.Measure(text, 40).Width > _text.Measure(text.Replace("<", string.Empty, StringComparison.Ordinal).Replace(">", string.Empty, StringComparison.Ordinal), 40).Width,
            "the angle brackets were not drawn");
    }

    [Fact]
    public void Style_tags_are_applied_not_printed()
    {
        // The tag and the bold argument must lead to the same measured size, which also shows that
        // the tag's own letters take no room.
        Assert.Equal(_text.Measure("Bold", 40, bold: true), _text.Measure("<b>Bold</b>", 40));
        Assert.Equal(_text.Measure("plain", 40), _text.Measure("<i>plain</i>", 40));

        var red = _text.Render("<color=#FF0000>Red</color> black", 40, Color.Black);
        Assert.True(red.Count((r, g, b, a) => a > 200 && r > 240 && g < 20 && b < 20) > 50, "no red ink");
        // Black ink after the closing tag shows that the label's own colour comes back and the red
        // stays inside its span.
        Assert.True(red.Count((r, g, b, a) => a > 200 && r < 20 && g < 20 && b < 20) > 50, "no black ink");
    }

    [Fact]
    public void Label_alpha_fades_text_and_icons()
    {
        var image = _text.Render("<sprite=1> Half", 48, new Color(0, 0, 0, 0.5f));
        // Pixels holds four bytes for each pixel with alpha last, so the indexes 3, 7, 11 and so
        // on are the alphas.
        var maxAlpha = image.Pixels.Where((_, i) => i % 4 == 3).Max();
        // Half of 255 is 127.5. Taking the maximum over text and icon together means that neither
        // may be drawn stronger than the label's alpha.
        Assert.InRange(maxAlpha, 120, 135);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => _text.Render(null!, 20, Color.Black));
        // NaN needs its own case: every ordering comparison with it is false, so a plain "size <=
        // 0" test would let it through.
        foreach (var size in new[] { 0f, -3f, float.NaN, float.PositiveInfinity })
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => _text.Render("x", size, Color.Black));
            Assert.Throws<ArgumentOutOfRangeException>(() => _text.Measure("x", size));
        }

        // A separate instance, as the shared one is released by the class's own Dispose. The
        // second Dispose call must do nothing; only use after it throws.
        var disposed = new TextRasterizer();
        disposed.Dispose();
        disposed.Dispose();
        Assert.Throws<ObjectDisposedException>(() => disposed.Render("x", 20, Color.Black));
    }
}
