/*
 * Checks how the system locale leads to a starting language, in three stages: which environment
 * variable supplies the locale name, which library language that name stands for, and what a
 * launched game makes of it. The first two stages are plain function calls with no game. The last
 * one sets Localization.SystemLocale before the game is built and then waits for the manager to
 * follow the library.
 */
using Tovio.Engine.Localisation;
using Tovio.Engine.Storage;
using Tovio.Game.Content;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Content;

public sealed class LocaleTests : LocalisationTest
{
    /// <summary>
    /// The language code decides and the region, encoding and modifier do not: "pt_PT.UTF-8" gives
    /// Portuguese(Brazil) and "zh_TW.Big5" gives Chinese. Indonesian is known by two codes, "id"
    /// and the older "in". A name without a supported language gives null, leaving the fallback to
    /// the caller.
    /// </summary>
    [Theory]
    [InlineData("ar_EG.UTF-8", "Arabic")]
    [InlineData("ar", "Arabic")]
    [InlineData("pt_BR", "Portuguese(Brazil)")]
    [InlineData("pt_PT.UTF-8", "Portuguese(Brazil)")]
    [InlineData("zh_CN.UTF-8", "Chinese")]
    [InlineData("zh_TW.Big5", "Chinese")]
    [InlineData("fr_CA.UTF-8", "French(France)")]
    [InlineData("de-AT", "German")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("id_ID.UTF-8", "Indonesia")]
    [InlineData("in_ID", "Indonesia")]
    [InlineData("ja_JP.eucJP", "Japanese")]
    [InlineData("ko_KR.UTF-8", "Korean")]
    [InlineData("hi_IN", "Hindi")]
    [InlineData("nl_BE.UTF-8@euro", "Dutch")]
    [InlineData("tr_TR.UTF-8", "Turkish")]
    [InlineData("ru_RU.KOI8-R", "Russian")]
    [InlineData("es_MX", "Spanish")]
    [InlineData("it_CH.UTF-8", "Italian")]
    [InlineData("la", "Latin")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("sv_SE.UTF-8", null)]
    [InlineData("", null)]
    [InlineData("_", null)]
    public void Locale_names_map_to_the_library_languages(string locale, string? language) =>
        Assert.Equal(language, Localization.LanguageForLocale(locale));

    /// <summary>
    /// An empty or blank variable counts as not set, so the search goes on to the next one. "C" is
    /// a set value and ends the search, although no language maps to it and LANG names Arabic.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "ja_JP.UTF-8", "ar_EG.UTF-8", "de_DE.UTF-8")]
    [InlineData(null, "ja_JP.UTF-8", "ar_EG.UTF-8", "ja_JP.UTF-8")]
    [InlineData("", "  ", "ar_EG.UTF-8", "ar_EG.UTF-8")]
    [InlineData(null, null, null, null)]
    [InlineData("C", null, "ar_EG.UTF-8", "C")]
    public void LC_ALL_comes_before_LC_MESSAGES_before_LANG(string? lcAll, string? lcMessages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Localization.LocaleFromEnvironment(k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("ar_EG.UTF-8", "Arabic", Language.Arabic, true)]
    [InlineData("pt_BR.UTF-8", "Portuguese(Brazil)", Language.Portuguese_Brazil, false)]
    [InlineData("sv_SE.UTF-8", "English", Language.English, false)]
    [InlineData(null, "English", Language.English, false)]
    public void The_game_starts_in_the_language_of_the_system_locale(string? locale, string library, Language selected, bool rightToLeft)
    {
        // The new, empty store matters, since a stored choice would come before the locale.
        // Swedish has no table and null names no locale, so both rows end in English.
        using var g = new TestGame(store: new MemoryPreferenceStore(), beforeBuild: () => Localization.SystemLocale = locale, fullLaunch: true);
        Assert.Equal(library, Localization.CurrentLanguage);
        Assert.Equal(rightToLeft, Localization.IsRightToLeft);
        // The library has its language as soon as the game is built, but SelectedLanguage follows
        // one second later, so the test waits 1.1 s.
        g.Seconds(1.1f);
        Assert.Equal(selected, LanguageManager.SelectedLanguage);
    }
}
