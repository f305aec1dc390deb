/*
 * Checks language tables, text reversal for right-to-left languages, and labels that follow the
 * current language. Localization is static, so the constructor clears it and loads three small
 * tables, and Dispose resets it for the next test. Labels bound to a term listen to its change
 * event and write their text again on each switch, without a frame having to run.
 */
using System.Reflection;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.UI;

namespace Tovio.Engine.Tests.Localisation;

public sealed class LocalizationTests : IDisposable
{
    private readonly Scene _scene = new();

    public LocalizationTests()
    {
        Localization.ClearTables();
        Localization.CurrentLanguage = "English";
        Localization.SetTable("English", new Dictionary<string, string> { ["play"] = "Play", ["best"] = "Best" });
        // French has no entry for "best", which the test of the fallback to the term relies on.
        Localization.SetTable("French", new Dictionary<string, string> { ["play"] = "Jouer" });
        Localization.SetTable("Arabic", new Dictionary<string, string> { ["play"] = "العب 😀" });
    }

    public void Dispose()
    {
        _scene.Dispose();
        Localization.CurrentLanguage = "English";
        Localization.ClearTables();
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("abc", "cba")]
    [InlineData("a😀b", "b😀a")]
    [InlineData("😀🎉", "🎉😀")]
    [InlineData("مرحبا", "ابحرم")]
    [InlineData("x\uD83D", "\uD83Dx")] // a lone half stays as it is
    public void Reverse_keeps_surrogate_pairs_whole(string text, string expected)
    {
        Assert.Equal(expected, Localization.Reverse(text));
        // Reversing twice must give back the input. In "a😀b" the emoji is two chars that swap
        // places with the letters as one unit; a plain char-by-char reversal would break the pair.
        Assert.Equal(Localization.Reverse(expected), text);
    }

    [Fact]
    public void Reverse_of_nothing_is_empty() => Assert.Equal(string.Empty, Localization.Reverse(null!));

    /// <summary>
    /// Both variables are filled inside the callback, so Build has to run it before returning. The
    /// term component is added before the label it writes to.
    /// </summary>
    private (UILabel Label, LocalizedLabel Term) Label(string term, SceneObject? parent = null)
    {
        UILabel label = null!;
        LocalizedLabel bound = null!;
        _scene.World.Build(() =>
        {
            var o = _scene.Object("label-" + term, parent);
            bound = o.AddComponent(new LocalizedLabel { Term = term });
            label = o.AddComponent<UILabel>();
        });
        return (label, bound);
    }

    [Fact]
    public void Changing_the_language_renders_term_bound_labels_again_reversing_right_to_left_ones()
    {
        var play = Label("play");
        var best = Label("best");
        var raw = Label("play");
        // Has no visible effect until the language is right-to-left, so this label serves as the
        // unreversed comparison under Arabic.
        raw.Term.ReverseRightToLeft = false;
        Assert.Equal("Play", play.Label.Text);
        Assert.Equal("Best", best.Label.Text);

        Localization.CurrentLanguage = "French";
        Assert.Equal("Jouer", play.Label.Text);
        Assert.Equal("best", best.Label.Text); // no translation: the term itself
        Assert.False(Localization.IsRightToLeft);

        Localization.CurrentLanguage = "Arabic";
        Assert.True(Localization.IsRightToLeft);
        Assert.Equal("😀 بعلا", play.Label.Text);
        Assert.Equal("العب 😀", raw.Label.Text);

        Localization.CurrentLanguage = "English";
        Assert.Equal("Play", play.Label.Text);
    }

    [Fact]
    public void A_switched_off_label_catches_up_when_it_comes_back_and_a_torn_down_scene_leaves_no_listener()
    {
        var parent = _scene.Object("screen");
        var play = Label("play", parent);
        parent.SetActive(false);
        Localization.CurrentLanguage = "French";
        // An inactive label ignores the switch and keeps its old text; it reads the current
        // language again when it is activated.
        Assert.Equal("Play", play.Label.Text);
        parent.SetActive(true);
        Assert.Equal("Jouer", play.Label.Text);

        // Without this check the null expected after teardown would prove nothing. A handler left
        // on the static event would keep its label reachable.
        Assert.NotNull(LanguageChangedHandlers());
        _scene.World.Teardown();
        Assert.Null(LanguageChangedHandlers());
    }

    /// <summary>
    /// Outside its class an event cannot be read, so this fetches the private field behind it,
    /// which carries the event's name and is null when nobody listens. Giving the event custom
    /// accessors would remove that field and make this lookup fail.
    /// </summary>
    private static Delegate? LanguageChangedHandlers() =>
        (Delegate?)typeof(Localization).GetField(nameof(Localization.LanguageChanged), BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
}
