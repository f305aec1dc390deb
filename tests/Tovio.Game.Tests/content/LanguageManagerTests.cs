/*
 * Checks how the game picks and changes its language: the mapping between the Language values and
 * the translation library's names, the delayed start routine, the change event, the stored choice,
 * text reversal and the font. Most tests launch a full TestGame, move its clock with Seconds and
 * then compare LanguageManager.SelectedLanguage with Localization.CurrentLanguage. These two are
 * separate static values: UpdateLanguage changes both at once, while a language set on the library
 * alone reaches the manager only through the start routine. Being static, they outlive a game, so
 * the base class puts both back to English around each test.
 */
using Tovio.Engine.Localisation;
using Tovio.Engine.Storage;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Scene;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Content;

public sealed class LanguageManagerTests : LocalisationTest
{
    /// <summary>
    /// The right-hand names are keys and must match to the letter: a region goes in brackets with
    /// no space before them, so French_France pairs with "French(France)".
    /// </summary>
    public static TheoryData<Language, string> LibraryNames => new()
    {
        { Language.English, "English" },
        { Language.Dutch, "Dutch" },
        { Language.French_France, "French(France)" },
        { Language.Arabic, "Arabic" },
        { Language.Hindi, "Hindi" },
        { Language.Russian, "Russian" },
        { Language.Portuguese_Brazil, "Portuguese(Brazil)" },
        { Language.Turkish, "Turkish" },
        { Language.Korean, "Korean" },
        { Language.Japanese, "Japanese" },
        { Language.Chinese, "Chinese" },
        { Language.Spanish, "Spanish" },
        { Language.Latin, "Latin" },
        { Language.Indonesia, "Indonesia" },
        { Language.Italian, "Italian" },
        { Language.German, "German" },
    };

    [Theory]
    [MemberData(nameof(LibraryNames))]
    public void Each_language_maps_to_its_library_name_and_back_and_has_a_table(Language language, string name)
    {
        Assert.Equal(name, LanguageManager.LibraryName(language));
        Assert.Equal(language, LanguageManager.FromLibraryName(name));
        // The table is looked up by the same name, so a spelling that maps both ways but differs
        // from the one in the translation file still fails here.
        Assert.True(Localization.HasTable(name), name + " has no translations");
    }

    /// <summary>
    /// Spaces around the brackets do not matter and the enumeration's own spelling with an
    /// underscore is accepted too. Letter case does matter, so "german" gives null, and so does
    /// "Portuguese Brazil", where a space stands in place of the brackets.
    /// </summary>
    [Theory]
    [InlineData("French (France)", Language.French_France)]
    [InlineData("Portuguese (Brazil)", Language.Portuguese_Brazil)]
    [InlineData("Portuguese ( Brazil )", Language.Portuguese_Brazil)]
    [InlineData("Klingon", null)]
    [InlineData("german", null)]
    [InlineData("Portuguese_Brazil", Language.Portuguese_Brazil)]
    [InlineData("Portuguese Brazil", null)]
    [InlineData("", null)]
    public void Library_names_with_brackets_or_spaces_are_read_as_the_start_routine_reads_them(string name, Language? expected) =>
        Assert.Equal(expected, LanguageManager.FromLibraryName(name));

    [Theory]
    [InlineData("German", null, Language.German)]
    [InlineData("Portuguese (Brazil)", null, Language.Portuguese_Brazil)]
    [InlineData("Arabic", null, Language.Arabic)]

    // An unknown name keeps what was selected before the routine ran.
    [InlineData("Klingon", Language.Korean, Language.Korean)]
    [InlineData("Klingon", null, Language.English)]
    public void One_second_after_start_the_selection_follows_the_library(string libraryName, Language? chosenEarlier, Language expected)
    {
        using var g = new TestGame(fullLaunch: true);
        if (chosenEarlier is { } earlier)
        {
            // This must come before the library's language is set below, because UpdateLanguage
            // switches the library as well and would overwrite the name under test.
            LanguageManager.UpdateLanguage(earlier);
        }

        // Sets the library's language without telling the manager, so that only the start routine
        // can carry it over to SelectedLanguage.
        Localization.CurrentLanguage = libraryName;
        // At 0.9 s the routine has not acted yet and the selection is the earlier choice, or the
        // English set by the base class. The further 0.2 s brings the clock to 1.1 s, past the
        // one-second wait.
        g.Seconds(0.9f);
        Assert.Equal(chosenEarlier ?? Language.English, LanguageManager.SelectedLanguage);

        g.Seconds(0.2f);
        Assert.Equal(expected, LanguageManager.SelectedLanguage);
        // The log gives the library's name as it stands, even an unknown one such as "Klingon",
        // and the count of one shows that the routine ran a single time.
        Assert.Equal(1, g.Capture.Count("LanguageManager: the library's language is " + libraryName));
    }

    [Fact]
    public void German_is_the_last_language_so_the_button_wraps_from_it()
    {
        // MaxCount is the highest value and not the number of languages: the values count from 0,
        // so 16 languages give 15. A language added after German changes the point where the
        // button wraps.
        Assert.Equal((int)Language.German, LanguageManager.MaxCount);
        Assert.Equal(Enum.GetValues<Language>().Length - 1, LanguageManager.MaxCount);
        // One font family for each language, so a new language needs an entry here as well.
        Assert.Equal(16, LanguageScene.FontFamilies.Length);
    }

    [Fact]
    public void A_change_switches_the_library_and_the_bound_labels_before_it_is_announced()
    {
        using var g = new TestGame(fullLaunch: true);
        UILabel label = null!;
        g.World.Build(() =>
        {
            var o = g.World.CreateObject("PlayLabel");
            label = o.AddComponent<UILabel>();
            o.AddComponent(new LocalizedLabel { Term = "PLAY" });
        });
        Assert.Equal("PLAY", label.Text);

        // The handler copies the library's language, the direction and the label's text at the
        // moment of the event. If the event came before the library or the label had switched, the
        // old values would stand in this list.
        var heard = new List<(Language Language, string Library, bool RightToLeft, string Label)>();
        void OnChange(Language l) => heard.Add((l, Localization.CurrentLanguage, Localization.IsRightToLeft, label.Text));
        // The event is static and would hold the handler after the test, hence the removal in the
        // finally block even when a call throws.
        LanguageManager.OnUpdateLanguage += OnChange;
        try
        {
            LanguageManager.UpdateLanguage(Language.Arabic);
            LanguageManager.UpdateLanguage(Language.Portuguese_Brazil);
            // Choosing the current language again is still announced, while 16 lies past the last
            // value and is only logged. Four calls therefore leave three entries, and the
            // selection stays at Portuguese.
            LanguageManager.UpdateLanguage(Language.Portuguese_Brazil);
            LanguageManager.UpdateLanguage((Language)16);
        }
        finally
        {
            LanguageManager.OnUpdateLanguage -= OnChange;
        }

        Assert.Equal(
            [
                (Language.Arabic, "Arabic", true, Localization.Reverse("العب")),
                (Language.Portuguese_Brazil, "Portuguese(Brazil)", false, "JOGAR"),
                (Language.Portuguese_Brazil, "Portuguese(Brazil)", false, "JOGAR"),
            ],
            heard);
        Assert.Equal(Language.Portuguese_Brazil, LanguageManager.SelectedLanguage);
        Assert.Equal(1, g.Capture.Count("there is no language 16"));
        // The game is still running here, so zero means that nothing in it stays subscribed to the
        // event either.
        Assert.Equal(0, LanguageManager.SubscriberCount);
    }

    [Fact]
    public void The_chosen_language_is_the_library_language_at_the_next_start_before_the_system_locale()
    {
        // The launches below share this store, which is how a choice made in one game reaches the
        // next.
        var store = new MemoryPreferenceStore();
        using (new TestGame(store: store, fullLaunch: true))
        {
            LanguageManager.UpdateLanguage(Language.Japanese);
        }

        // The library's language is static and would still be Japanese from the first game. Going
        // back to English makes sure that the Japanese seen below was read from the store.
        Localization.CurrentLanguage = "English";
        // The locale is set before the game is built because the launch itself decides the
        // language: German is on offer, yet the stored Japanese wins.
        using (var g = new TestGame(store: store, beforeBuild: () => Localization.SystemLocale = "de_DE.UTF-8", fullLaunch: true))
        {
            Assert.Equal("Japanese", Localization.CurrentLanguage);
            g.Seconds(1.1f);
            Assert.Equal(Language.Japanese, LanguageManager.SelectedLanguage);
            Assert.Equal("このスキンを買うにはジェムが足りません", Localization.Translate("You don't have enough gems to purchase this skin"));
        }

        // A stored name with no table is logged and the locale decides.
        store.SetString(Localization.StoredLanguageKey, "Klingon");
        using (var g = new TestGame(store: store, beforeBuild: () => Localization.SystemLocale = "de_DE.UTF-8", fullLaunch: true))
        {
            Assert.Equal("German", Localization.CurrentLanguage);
            Assert.Equal(1, g.Capture.Count("the stored language \"Klingon\" has no translations"));
        }
    }

    [Fact]
    public void Reverse_text_turns_a_label_round_only_in_a_right_to_left_language()
    {
        using var g = new TestGame(fullLaunch: true);
        UILabel label = null!;
        g.World.Build(() => label = g.World.CreateObject("Price").AddComponent<UILabel>());

        label.Text = Localization.Translate("BuY");
        LanguageManager.ReverseText(label);
        // English runs left to right, so ReverseText leaves the label as it was.
        Assert.Equal("BUY {0}", label.Text);

        LanguageManager.UpdateLanguage(Language.Arabic);
        label.Text = Localization.Translate("BuY");
        LanguageManager.ReverseText(label);
        // The whole string is turned round, placeholder included: "{0}" becomes "}0{", which a
        // plain format call could not fill.
        Assert.Equal("}0{ ءارش", label.Text);

        // Filling turns the text back to reading order, the price isolated in it, for the line layout to order whole.
        label.ToFormat("@<sprite=1>200");
        Assert.Equal("شراء \u2068@<sprite=1>200\u2069", label.Text);
        Assert.False(Localization.IsVisualOrder(label.Text));
    }

    [Fact]
    public void The_font_follows_the_selected_language()
    {
        using var g = new TestGame(fullLaunch: true);
        var manager = g.App.Scene.Languages;
        Assert.Same(LanguageManager.Instance, manager);
        Assert.Equal("Noto Sans", manager.GetFont());
        LanguageManager.UpdateLanguage(Language.Japanese);
        Assert.Equal("Noto Sans CJK JP", manager.GetFont());
        LanguageManager.UpdateLanguage(Language.Arabic);
        Assert.Equal("Noto Sans Arabic", manager.GetFont());
        // With no fonts to choose from the result is null, not an exception for an index out of
        // range.
        manager._FontAsset = [];
        Assert.Null(manager.GetFont());
    }
}
