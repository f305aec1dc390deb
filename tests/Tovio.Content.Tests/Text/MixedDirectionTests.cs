using System.Text;
using Tovio.Content.Text;
using Tovio.Engine.Core;
using Tovio.Tests.Common;

namespace Tovio.Content.Tests.Text;

/// <summary>
/// What the whole bidirectional algorithm changes on screen: paired brackets, isolated values in a
/// sentence, embeddings and overrides; the direction controls themselves are never drawn and
/// brackets in right-to-left text are drawn mirrored. Orders are written in stored characters,
/// left to right, on Hebrew letters (no joining, so the order is all there is to see).
/// </summary>
public sealed class MixedDirectionTests : IDisposable
{
    private const char Fsi = '\u2068';
    private const char Pdi = '\u2069';

    /// <summary>The first letter of the Hebrew alphabet, alef.</summary>
    private const int Hebrew = 0x05D0;
    private readonly TextRasterizer _text = new();

    public void Dispose() => _text.Dispose();

    [Theory]

    // Brackets take the direction of what they enclose: "(s)" stays on its word.
    [InlineData("אבג book(s)", "book(s) גבא")]
    [InlineData("abc אבג(דה)", "abc )הד(גבא")]

    // A name isolated in a sentence keeps its order and leaves the sentence's digits and punctuation alone…
    [InlineData("Player \u2068אבג\u2069 12", "Player גבא 12")]
    [InlineData("אבג \u2068Bob!\u2069 דה", "הד Bob! גבא")]

    // …which without the isolate it does not.
    [InlineData("Player אבג 12", "Player 12 גבא")]
    [InlineData("אבג Bob! דה", "הד !Bob גבא")]

    // An isolate does not decide the paragraph's direction; an override turns letters round.
    [InlineData("\u2068אבג\u2069 abc", "גבא abc")]
    [InlineData("x \u202Eabc\u202C y", "x cba y")]

    // A joiner stays inside its word, for the shaper.
    [InlineData("אב\u200Cג", "ג\u200Cבא")]
    public void Reading_order_follows_the_whole_algorithm(string text, string display)
    {
        var cps = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var sb = new StringBuilder();
        foreach (var run in BidiOrder.Order(cps, TextOrder.Logical))
        {
            foreach (var atom in run.RightToLeft ? run.Atoms.Reverse() : run.Atoms)
            {
                sb.Append(char.ConvertFromUtf32(cps[atom]));
            }
        }

        Assert.Equal(display, sb.ToString());
    }

    [FontTheory(Hebrew)]
    [InlineData(TextOrder.Logical)]
    [InlineData(TextOrder.Visual)]
    public void Direction_controls_draw_nothing(TextOrder order)
    {
        Fonts.Require(Hebrew);

        var plain = _text.Render("אבג Bob 12", 32f, Color.Black, order: order);
        var isolated = _text.Render($"אבג {Fsi}Bob 12{Pdi}\u200F", 32f, Color.Black, order: order);
        Assert.True(Same(plain, isolated), "the isolate controls or the mark left a trace");
    }

    [FontFact(Hebrew)]
    public void Brackets_in_right_to_left_text_are_drawn_mirrored()
    {
        Fonts.Require(Hebrew);

        // "א(" read right to left shows its bracket at the left, turned round: as ")א" held left to right by an override.
        var mirrored = _text.Render("א(", 32f, Color.Black, order: TextOrder.Logical);
        var held = _text.Render("\u202D)א\u202C", 32f, Color.Black, order: TextOrder.Logical);
        var unmirrored = _text.Render("\u202D(א\u202C", 32f, Color.Black, order: TextOrder.Logical);
        Assert.True(Same(mirrored, held), "the bracket was not mirrored");
        Assert.False(Same(mirrored, unmirrored), "the two brackets draw alike, so the check above proves nothing");
    }

    private static bool Same(RasterImage a, RasterImage b) =>
        a.Width == b.Width && a.Height == b.Height && a.Pixels.AsSpan().SequenceEqual(b.Pixels);
}
