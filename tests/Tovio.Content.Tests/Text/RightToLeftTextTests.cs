using Tovio.Content.Tests.Support;
using Tovio.Content.Text;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Tests.Common;
using Xunit.Abstractions;

namespace Tovio.Content.Tests.Text;

/// <summary>
/// The pair behind every right-to-left label: the game reverses a translation and fills its
/// numbers in afterwards; the rasterizer draws that display-order text so that it reads exactly
/// as the translation shaped in reading order would, Arabic letters joined, numbers left to right.
/// </summary>
public sealed class RightToLeftTextTests(ITestOutputHelper output) : IDisposable
{
    private const float Size = 48f;
    private readonly TextRasterizer _text = new();

    public void Dispose() => _text.Dispose();

    /// <summary>Translation in reading order, and what is filled into its {0} (null: nothing).</summary>
    public static TheoryData<string, string?> Labels => new()
    {
        { "الأفضل {0}", "123" },
        { "حصلت على {0} درع", "25" },
        { "هل تريد الخروج من اللعبة؟", null },
        { "اضغط Esc للمتابعة", null },
        { "مرحبا (1)", null },
        { "سطر أول\nسطر ثان {0}", "7" },
    };

    [FontTheory(Fonts.Arabic)]
    [MemberData(nameof(Labels))]
    public void A_reversed_label_with_its_number_draws_like_the_translation_in_reading_order(string translation, string? value)
    {
        Fonts.Require(Fonts.Arabic);

        var logical = value is null ? translation : translation.Replace("{0}", value, StringComparison.Ordinal);
        var reversed = Localization.Reverse(translation);
        var shown = value is null ? reversed : reversed.Replace("}0{", value, StringComparison.Ordinal);

        var expected = _text.Render(logical, Size, Color.Black, order: TextOrder.Logical);
        var drawn = _text.Render(shown, Size, Color.Black, order: TextOrder.Visual);
        Assert.True(SamePicture(expected, drawn), $"\"{shown}\" does not draw like \"{logical}\"");

        // The comparison means something: the same characters left in reading order draw differently.
        var naive = _text.Render(shown, Size, Color.Black, order: TextOrder.Logical);
        Assert.False(SamePicture(expected, naive), $"\"{shown}\" drew right even without the display-order layout");
    }

    [FontFact(Fonts.Arabic)]
    public void The_library_remembers_its_reversals_so_labels_need_no_flag()
    {
        Fonts.Require(Fonts.Arabic);

        const string translation = "هل تريد مغادرة اللعبة؟";
        var expected = _text.Render(translation, Size, Color.Black, order: TextOrder.Logical);

        // Auto is what the window uses: a text that came out of the reversal is display order…
        var reversed = Localization.Reverse(translation);
        Assert.True(Localization.IsVisualOrder(reversed));
        Assert.True(SamePicture(expected, _text.Render(reversed, Size, Color.Black)));

        // …and an untouched translation (a toast, a label the screen does not reverse) is reading order.
        Assert.False(Localization.IsVisualOrder(translation));
        Assert.True(SamePicture(expected, _text.Render(translation, Size, Color.Black)));
    }

    [FontFact(Fonts.Arabic)]
    public void The_filled_number_reads_left_to_right_at_the_left_of_the_word()
    {
        Fonts.Require(Fonts.Arabic);

        var shown = Localization.Reverse("الأفضل {0}").Replace("}0{", "1234", StringComparison.Ordinal);
        var label = _text.Render(shown, Size, Color.Black, order: TextOrder.Visual);
        var rightWay = Crop(_text.Render("1234", Size, Color.Black));
        var wrongWay = Crop(_text.Render("4321", Size, Color.Black));

        var (rightScore, rightX) = BestMatch(label, rightWay);
        var (wrongScore, _) = BestMatch(label, wrongWay);
        output.WriteLine($"1234 matches at x={rightX} with {rightScore:F3}, 4321 with {wrongScore:F3}");
        Assert.True(rightScore < 0.02, "the digits 1234 are not in the label as they are");
        Assert.True(wrongScore > rightScore * 5 + 0.02, "the digits could as well read 4321");
        Assert.True(rightX < label.Width / 3, "the number is not at the left, where a right-to-left line ends");
    }

    [FontFact(Fonts.Arabic)]
    public void A_price_filled_into_a_reversed_label_stays_as_filled_gem_then_digits_then_the_word()
    {
        Fonts.Require(Fonts.Arabic);

        // Reading order alone would send the digits to the far left; the filled value is one left-to-right piece.
        var shown = Localization.Reverse("شراء {0}").Replace("}0{", "@<sprite=1>250", StringComparison.Ordinal);
        var label = _text.Render(shown, Size, Color.Black, order: TextOrder.Visual);
        var (digitsScore, digitsX) = BestMatch(label, Crop(_text.Render("250", Size, Color.Black)));
        var (wrongScore, _) = BestMatch(label, Crop(_text.Render("052", Size, Color.Black)));
        var (wordScore, wordX) = BestMatch(label, Crop(_text.Render("شراء", Size, Color.Black)));
        output.WriteLine($"250 {digitsScore:F3} at {digitsX}, 052 {wrongScore:F3}, word {wordScore:F3} at {wordX}");

        // After the icon the digits sit at a fraction of a pixel, so their edges differ a little.
        Assert.True(digitsScore < 0.1 && wordScore < 0.05, "the pieces are not in the label");
        Assert.True(wrongScore > digitsScore * 2, "the digits could as well read the other way");
        Assert.True(wordX > digitsX, "the word is not right of the price");

        var gemColumns = Enumerable.Range(0, label.Width)
            .Where(x => Enumerable.Range(0, label.Height).Any(y => { var p = label.At(x, y); return Pixels.IsGemColoured(p.R, p.G, p.B, p.A); }))
            .ToList();
        Assert.NotEmpty(gemColumns);
        Assert.True(gemColumns.Max() < digitsX, "the gem is not in front of the digits");
    }

    [Fact]
    public void Every_script_of_the_languages_draws_real_glyphs_in_both_orders()
    {
        // A reversal of a text with no right-to-left letters is not display order: it is drawn as it stands.
        foreach (var sample in new[] { "Нажмите", "게임을 종료", "ゲームを終了", "游戏结束", "खेल खत्म", "Çıkış" })
        {
            var image = _text.Render(sample, Size, Color.Black);
            Assert.True(image.Ink() > 200, sample + " drew no ink");
            Assert.False(Localization.IsVisualOrder(Localization.Reverse(sample)));
        }
    }

    private static bool SamePicture(RasterImage a, RasterImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return false;
        }

        // Glyphs placed at the same spots give the same coverage; allow the last bit of rounding.
        for (var i = 3; i < a.Pixels.Length; i += 4)
        {
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) > 2)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The alpha of the picture's inked box.</summary>
    private static float[,] Crop(RasterImage image)
    {
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.At(x, y).A > 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        var crop = new float[right - left + 1, bottom - top + 1];
        for (var x = left; x <= right; x++)
        {
            for (var y = top; y <= bottom; y++)
            {
                crop[x - left, y - top] = image.At(x, y).A / 255f;
            }
        }

        return crop;
    }

    /// <summary>Where the template fits the picture best, as the mean absolute alpha difference.</summary>
    private static (double Score, int X) BestMatch(RasterImage image, float[,] template)
    {
        var tw = template.GetLength(0);
        var th = template.GetLength(1);
        var best = (Score: double.MaxValue, X: -1);
        for (var oy = 0; oy + th <= image.Height; oy++)
        {
            for (var ox = 0; ox + tw <= image.Width; ox++)
            {
                double sum = 0;
                for (var x = 0; x < tw && sum < best.Score * tw * th; x++)
                {
                    for (var y = 0; y < th; y++)
                    {
                        sum += Math.Abs((image.At(ox + x, oy + y).A / 255f) - template[x, y]);
                    }
                }

                var score = sum / (tw * th);
                if (score < best.Score)
                {
                    best = (score, ox);
                }
            }
        }

        return best;
    }
}
