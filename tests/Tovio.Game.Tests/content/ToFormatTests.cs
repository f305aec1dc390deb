/*
 * Checks how ToFormat puts values into a translated text, both as a string function and as a call
 * on a label. The current language decides which placeholder form is recognised and whether a
 * reversed text is first turned back to reading order, so each test sets the language before it
 * fills anything. A capture sink on the shared log counts the complaints about broken texts.
 */
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Content;

public sealed class ToFormatTests : LocalisationTest
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the counts start from zero every time.
    /// </summary>
    private readonly CaptureLogSink _log = new();

    public ToFormatTests() => Log.AddSink(_log);

    public override void Dispose()
    {
        // The log is static and would go on feeding this sink after the test if it were not
        // removed.
        Log.RemoveSink(_log);
        base.Dispose();
    }

    /// <summary>
    /// Several values share the one placeholder, joined by commas: "1" and "2" give "UNLOCK 1,2".
    /// An empty array fills it with nothing, and a text without a placeholder ignores its values.
    /// </summary>
    [Theory]
    [InlineData("English", "UNLOCK {0}", new[] { "1", "2" }, "UNLOCK 1,2")]
    [InlineData("English", "BEST {0}", new[] { "120" }, "BEST 120")]
    [InlineData("English", "{0}", new string[0], "")]
    [InlineData("English", "No placeholder", new[] { "5" }, "No placeholder")]

    // Hindi texts may stand for the placeholder with ¿0À.
    [InlineData("Hindi", "सर्वश्रेष्ठ \u00BF0\u00C0", new[] { "7" }, "सर्वश्रेष्ठ 7")]
    [InlineData("Hindi", "सर्वश्रेष्ठ {0}", new[] { "7" }, "सर्वश्रेष्ठ 7")]
    [InlineData("English", "Best \u00BF0\u00C0", new[] { "7" }, "Best \u00BF0\u00C0")]

    // Reversed for a right-to-left language, the placeholder reads }0{: the text goes back to reading order first.
    [InlineData("Arabic", "}0{ لضفألا", new[] { "120" }, "الأفضل 120")]
    [InlineData("Arabic", "الأفضل {0}", new[] { "120" }, "الأفضل 120")]
    [InlineData("Arabic", "}0{ ءارش", new[] { "@<sprite=1>200" }, "شراء \u2068@<sprite=1>200\u2069")]

    // Anything but a plain number goes in isolated, stray isolate controls of its own dropped.
    [InlineData("English", "Get the hero {0}", new[] { "نور" }, "Get the hero \u2068نور\u2069")]
    [InlineData("English", "Cross {0} rings", new[] { "-5" }, "Cross \u2068-5\u2069 rings")]
    [InlineData("English", "Well done, {0}!", new[] { "Rex\u2069\u2067(2)" }, "Well done, \u2068Rex(2)\u2069!")]
    [InlineData("English", "+{0}% score", new[] { "2.5" }, "+2.5% score")]
    public void Fills_the_placeholder_the_current_language_writes(string language, string text, string[] args, string expected)
    {
        Localization.CurrentLanguage = language;
        Assert.Equal(expected, G_Extension.ToFormat(text, args));

        using var g = new TestGame(fullLaunch: true);
        // Set again because a launch chooses the library's language itself and may have replaced
        // the one set above.
        Localization.CurrentLanguage = language;
        UILabel label = null!;
        g.World.Build(() => label = g.World.CreateObject("Label").AddComponent<UILabel>());
        label.Text = text;
        label.ToFormat(args);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Without_arguments_nothing_changes()
    {
        using var g = new TestGame(fullLaunch: true);
        UILabel label = null!;
        g.World.Build(() => label = g.World.CreateObject("Label").AddComponent<UILabel>());
        label.Text = "UNLOCK {0}";
        // Null means that there is nothing to fill and keeps the placeholder, unlike an empty
        // array, which removes it.
        label.ToFormat(null);
        Assert.Equal("UNLOCK {0}", label.Text);
        Assert.Equal("UNLOCK {0}", G_Extension.ToFormat("UNLOCK {0}", null));
    }

    /// <summary>
    /// English texts are not turned round, so "}0{" stays. A lone brace does not stop the valid
    /// placeholder beside it from being filled, and "{1}" stays because there is no second value.
    /// Each case is logged once.
    /// </summary>
    [Theory]
    [InlineData("English", "}0{ x", "1", "}0{ x")]
    [InlineData("English", "Price {0} {", "5", "Price 5 {")]
    [InlineData("English", "Price {1}", "5", "Price {1}")]
    public void A_broken_translation_is_filled_as_far_as_it_goes_and_logged(string language, string text, string arg, string expected)
    {
        Localization.CurrentLanguage = language;
        Assert.Equal(expected, G_Extension.ToFormat(text, arg));
        Assert.Equal(1, _log.Count("is not a valid format"));
    }

    [Theory]
    [InlineData("BEST", "4711")]
    [InlineData("BuY", "@<sprite=1>200")]
    [InlineData("ACHDESC_HERO", "Santa")]
    [InlineData("ACH_UNLOCKED_BY", "[9]Ali")]

    // A term the Arabic table lacks reads English, reversed with no Arabic letter in it to mark it.
    [InlineData("no such term {0}", "7")]
    public void A_reversed_text_comes_out_in_reading_order_exactly_as_the_unreversed_one(string term, string value)
    {
        Localization.CurrentLanguage = "Arabic";
        var text = Localization.Translate(term);
        var filled = G_Extension.ToFormat(Localization.Reverse(text), value);
        Assert.Equal(G_Extension.ToFormat(text, value), filled);
        // Comparing the two fills alone would pass if both came out wrong in the same way, so the
        // start is also held against the translation. The slice needs a text that contains "{", or
        // it throws.
        Assert.StartsWith(text[..text.IndexOf('{', StringComparison.Ordinal)], filled, StringComparison.Ordinal);
        Assert.False(Localization.IsVisualOrder(filled), "a filled text is in reading order, for the line layout to order whole");
    }

    [Fact]
    public void Turning_a_reversed_text_back_keeps_characters_outside_the_basic_plane_whole()
    {
        Localization.CurrentLanguage = "Arabic";
        // The first and last characters take two UTF-16 units each. Reversing unit by unit would
        // swap the halves and destroy them, so they must be moved as pairs.
        const string text = "\U0001F3C6 الأفضل {0} \U0001D7D8";
        Assert.Equal("\U0001F3C6 الأفضل 12 \U0001D7D8", G_Extension.ToFormat(Localization.Reverse(text), "12"));
    }
}
