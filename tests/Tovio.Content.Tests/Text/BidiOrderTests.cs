using System.Text;
using Tovio.Content.Text;

namespace Tovio.Content.Tests.Text;

/// <summary>
/// Display order before shaping, on Hebrew letters (right to left, no joining, so the order is
/// all there is to see). Brackets come out as stored; the shaper mirrors them in right-to-left
/// runs.
/// </summary>
public sealed class BidiOrderTests
{
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("אבג", "גבא")]
    [InlineData("אבג 123", "123 גבא")]
    [InlineData("abc אבג def", "abc גבא def")]
    [InlineData("1,5 אבג", "גבא 1,5")]
    [InlineData("אבג (1)", ")1( גבא")]
    [InlineData("אבג abc דה!", "!הד abc גבא")]
    [InlineData("Score 12 אבג", "Score 12 גבא")]
    [InlineData("אבג 10% דה", "הד 10% גבא")]
    public void Reading_order_follows_the_bidirectional_rules(string text, string display) =>
        Assert.Equal(display, Display(text, TextOrder.Logical));

    [Theory]

    // A reversed translation with its number filled in afterwards is already as it should look.
    [InlineData("123 גבא", "123 גבא")]

    // Left-to-right words inside it were turned round by the reversal and are turned back.
    [InlineData("הד cba גבא", "הד abc גבא")]
    [InlineData("!הד fed cba גבא", "!הד abc def גבא")]

    // Every right-to-left run is handed to the shaper in reading order.
    [InlineData(")1( גבא", ")1( גבא")]
    public void Display_order_stays_as_it_stands(string text, string display) =>
        Assert.Equal(display, Display(text, TextOrder.Visual));

    [Fact]
    public void Right_to_left_runs_are_handed_over_in_reading_order()
    {
        var cps = CodePoints("123 גבא");
        var runs = BidiOrder.Order(cps, TextOrder.Visual);
        var rtl = Assert.Single(runs, r => r.RightToLeft);

        // The shaper gets the word (with the space that belongs to it) as it is read: א first.
        Assert.Equal("אבג ", Text(cps, rtl.Atoms));
        Assert.Equal("123", Text(cps, Assert.Single(runs, r => !r.RightToLeft).Atoms));
    }

    [Fact]
    public void An_inline_icon_keeps_its_place_among_the_filled_in_digits()
    {
        // "@<sprite=1>200" filled into a reversed "BUY {0}".
        int[] cps = ['@', BidiOrder.ObjectAtom, '2', '0', '0', ' ', 'ג', 'ב', 'א'];
        var order = new List<int>();
        foreach (var run in BidiOrder.Order(cps, TextOrder.Visual))
        {
            order.AddRange(run.RightToLeft ? run.Atoms.Reverse() : run.Atoms);
        }

        Assert.Equal(Enumerable.Range(0, cps.Length), order);
    }

    private static string Display(string text, TextOrder order)
    {
        var cps = CodePoints(text);
        var sb = new StringBuilder();
        foreach (var run in BidiOrder.Order(cps, order))
        {
            sb.Append(Text(cps, run.RightToLeft ? [.. run.Atoms.Reverse()] : run.Atoms));
        }

        return sb.ToString();
    }

    private static int[] CodePoints(string text) => [.. text.EnumerateRunes().Select(r => r.Value)];

    private static string Text(int[] cps, int[] atoms) =>
        string.Concat(atoms.Select(i => char.ConvertFromUtf32(cps[i])));
}
