using Tovio.Content.Text;

namespace Tovio.Content.Tests.Text;

/// <summary>The label's tag language, read into pieces.</summary>
public sealed class RichTextTests
{
    /// <summary>A price's "@" before its gem is drawn as a narrow space; every other "@" is an "@".</summary>
    [Theory]
    [InlineData("BUY @<sprite=1>30", "BUY \u202F|ui.gem|30")]
    [InlineData("@<sprite=1>", "\u202F|ui.gem")]
    [InlineData("a@b.example", "a@b.example")]
    [InlineData("@<b>x</b>", "@|x")]
    [InlineData("@<sprite=9>", "@<sprite=9>")]
    [InlineData("@ <sprite=1>", "@ |ui.gem")]
    public void A_price_mark_before_an_icon_reads_as_a_narrow_space(string text, string pieces)
    {
        var line = Assert.Single(RichText.Parse(text, bold: false));
        Assert.Equal(pieces, string.Join("|", line.Select(static p => p.Sprite ?? p.Text)));
    }
}
