using Tovio.Engine;
using Tovio.Game.Tests.Playfield;

namespace Tovio.Game.Tests.Localisation;

public sealed class ToFormatTests : LocalisationTest
{
    private readonly CaptureLogSink _log = new();

    public ToFormatTests() => Log.AddSink(_log);

    public override void Dispose()
    {
        Log.RemoveSink(_log);
        base.Dispose();
    }

    [Theory]
    [InlineData("English", "UNLOCK {0}", new[] { "1", "2" }, "UNLOCK 1,2")]
    [InlineData("English", "BEST {0}", new[] { "120" }, "BEST 120")]
    [InlineData("English", "{0}", new string[0], "")]
    [InlineData("English", "No placeholder", new[] { "5" }, "No placeholder")]

    // Hindi texts may stand for the placeholder with ¿0À.
    [InlineData("Hindi", "सर्वश्रेष्ठ \u00BF0\u00C0", new[] { "7" }, "सर्वश्रेष्ठ 7")]
    [InlineData("Hindi", "सर्वश्रेष्ठ {0}", new[] { "7" }, "सर्वश्रेष्ठ 7")]
    [InlineData("English", "Best \u00BF0\u00C0", new[] { "7" }, "Best \u00BF0\u00C0")]

    // Reversed for a right-to-left language, the placeholder reads }0{ and is restored first.
    [InlineData("Arabic", "}0{ لضفألا", new[] { "120" }, "120 لضفألا")]
    [InlineData("Arabic", "الأفضل {0}", new[] { "120" }, "الأفضل 120")]
    [InlineData("Arabic", "}0{ ءارش", new[] { "@<sprite=1>200" }, "@<sprite=1>200 ءارش")]
    public void Fills_the_placeholder_the_current_language_writes(string language, string text, string[] args, string expected)
    {
        Localization.CurrentLanguage = language;
        Assert.Equal(expected, G_Extension.ToFormat(text, args));

        using var g = new TestGame(fullLaunch: true);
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
        label.ToFormat(null);
        Assert.Equal("UNLOCK {0}", label.Text);
        Assert.Equal("UNLOCK {0}", G_Extension.ToFormat("UNLOCK {0}", null));
    }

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

    [Fact]
    public void A_reversed_text_stays_display_order_once_filled_and_a_plain_one_does_not()
    {
        Localization.CurrentLanguage = "Arabic";
        var reversed = Localization.Reverse(Localization.Translate("BEST"));
        var filled = G_Extension.ToFormat(reversed, "4711");
        Assert.Equal("4711 لضفألا", filled);
        Assert.True(Localization.IsVisualOrder(filled));

        var plain = G_Extension.ToFormat(Localization.Translate("BEST"), "4712");
        Assert.Equal("الأفضل 4712", plain);
        Assert.False(Localization.IsVisualOrder(plain));
    }
}
