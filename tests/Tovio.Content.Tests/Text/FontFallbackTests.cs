/*
 * Checks that characters outside the base font are drawn with real glyphs from a fallback font,
 * and that the fallback lookups are remembered. The per-script test first asks FontAvailable,
 * which either lets it go on, ends it early with a note, or fails it under CI. The others cover
 * code points that no font can serve and count the font library's lookups across repeated renders.
 */
using Tovio.Content.Tests.Support;
using Tovio.Content.Text;
using Tovio.Engine.Core;
using Xunit.Abstractions;

namespace Tovio.Content.Tests.Text;

/// <summary>
/// Other scripts reach their fonts through per-character fallback. Where the machine has no font
/// for a script the test says so and passes, except under CI, where the fonts are part of the
/// environment and their absence is a failure.
/// </summary>
public sealed class FontFallbackTests(ITestOutputHelper output) : IDisposable
{
    private readonly TextRasterizer _text = new();

    public void Dispose() => _text.Dispose();

    /// <summary>
    /// The single character, widened to its code point, probes for a font and is compared with the
    /// missing-glyph box; the sample word contains it and is drawn after Latin text.
    /// </summary>
    public static TheoryData<string, int, string> Scripts => new()
    {
        { "Cyrillic", 'Ж', "Жук" },
        { "CJK", '日', "日本" },
        { "Devanagari", 'न', "नमस्ते" },
        { "Arabic", 'م', "مرحبا" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Each_script_finds_a_font_and_draws_real_glyphs(string script, int codePoint, string sample)
    {
        if (!FontAvailable(script, codePoint))
        {
            return;
        }

        output.WriteLine($"{script}: {FontCheck.FamilyFor(codePoint)}");

        // A character no font has draws the base font's missing-glyph box; a found glyph must differ.
        var glyph = _text.Render(char.ConvertFromUtf32(codePoint), 48, Color.Black);
        // U+0378 is unassigned, so it yields the missing-glyph box to compare against.
        var missing = _text.Render("\u0378", 48, Color.Black);
        Assert.True(glyph.Ink() > 30, $"{script}: no ink");
        Assert.False(
            glyph.Width == missing.Width && glyph.Pixels.AsSpan().SequenceEqual(missing.Pixels),
            $"{script}: drew the missing-glyph box");

        // Mixing scripts in one string shows that fallback works inside a line: the sample must
        // add both width and ink to the Latin prefix alone.
        var word = _text.Render("Score " + sample, 48, Color.Black);
        var latin = _text.Render("Score ", 48, Color.Black);
        Assert.True(word.Width > latin.Width + 20, $"{script}: the sample added no width");
        Assert.True(word.Ink() > latin.Ink() + 50, $"{script}: the sample added no ink");
    }

    [Fact]
    public void Unassigned_code_points_have_no_font()
    {
        Assert.False(FontCheck.HasFontFor(0x0378));
        // These two values lie just outside the Unicode range of 0 to 0x10FFFF and must give null
        // rather than throw.
        Assert.Null(FontCheck.FamilyFor(-1));
        Assert.Null(FontCheck.FamilyFor(0x110000));
    }

    [Fact]
    public void Repeated_renders_do_not_ask_the_font_manager_again()
    {
        var fonts = new FontLibrary();
        using var text = new TextRasterizer(fonts);
        const string label = "Score 12 Жук 日本 नमस्ते <sprite=1>";

        text.Render(label, 32, Color.Black, bold: true);
        text.Render(label, 32, Color.Black);
        // Read after both bold and regular have been drawn once; the later calls change only size,
        // colour or measuring, so none may add a lookup.
        var asked = fonts.Lookups;
        text.Render(label, 48, Color.White);
        text.Render(label, 32, Color.Black, bold: true);
        text.Measure(label, 20);

        // Guards the equality below, which a counter stuck at zero would also satisfy.
        Assert.True(asked > 0);
        Assert.Equal(asked, fonts.Lookups);
    }

    private bool FontAvailable(string script, int codePoint)
    {
        if (FontCheck.HasFontFor(codePoint))
        {
            return true;
        }

        var reason = $"No installed font covers {script} (U+{codePoint:X4}); install fonts-noto-core and fonts-noto-cjk.";
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            // Throws, so the skip note below is reached only outside CI.
            Assert.Fail(reason);
        }

        output.WriteLine("Skipped: " + reason);
        return false;
    }
}
