using Tovio.Content.Text;
using Tovio.Engine.Localisation;
using Tovio.Game.Content;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Tests.Common;

namespace Tovio.Content.Tests.Text;

/// <summary>
/// Names, prices, times and numbers filled into the shipped translations, followed all the way
/// to the picture's order: the term as the screens fill it (reversed first in a right-to-left
/// language), then the label's layout. Expected orders are written left to right as drawn;
/// <see cref="R"/> writes a right-to-left stretch that way, and U+FFFC stands for the gem icon.
/// </summary>
[Collection(AloneInProcess.Name)]
public sealed class ValuesInSentencesTests : IDisposable
{
    private const string Icon = "\uFFFC";

    private readonly string _language = Localization.CurrentLanguage;

    public ValuesInSentencesTests()
    {
        if (!Localization.HasTable("Arabic") || !Localization.HasTable(Localization.FallbackLanguage))
        {
            Localization.LoadDirectory(LanguageScene.TranslationsDirectory);
        }
    }

    public void Dispose() => Localization.CurrentLanguage = _language;

    public static TheoryData<string, string, string, string> Sentences() => new()
    {
        // A Latin name in an Arabic sentence: the name reads as written, the "!" ends the sentence at its left end.
        { "Arabic", Terms.AchievementUnlockedBy, "Rex(2)", "!Rex(2)" + R("تم فتح إنجاز يا ") },
        { "Arabic", Terms.AchievementUnlockedBy, "[9]Ali", "![9]Ali" + R("تم فتح إنجاز يا ") },
        { "Arabic", Terms.AchievementUnlockedBy, "Mira :)", "!Mira :)" + R("تم فتح إنجاز يا ") },
        { "Arabic", Terms.AchievementUnlockedBy, "نور", "!" + R("تم فتح إنجاز يا نور") },
        { "Arabic", Terms.DescHero, "Santa", "Santa" + R("احصل على البطل ") },

        // An Arabic name in an English sentence keeps its own order, brackets and digits with it.
        { "English", Terms.AchievementUnlockedBy, "نور", "Achievement unlocked, " + R("نور") + "!" },
        { "English", Terms.AchievementUnlockedBy, "نور(2)", "Achievement unlocked, " + R("نور(2)") + "!" },
        { "English", Terms.AchievementUnlockedBy, "[9]علي", "Achievement unlocked, " + R("[9]علي") + "!" },
        { "English", Terms.DescHero, "[9]Ali", "Get the hero [9]Ali" },

        // Prices and times read left to right beside the Arabic words.
        { "Arabic", Terms.Buy, "@<sprite=1>200", "\u202F" + Icon + "200" + R("شراء ") },
        { "Arabic", Terms.PlayTime, "1m 15s", "1m 15s" + R("وقت اللعب: ") },
        { "English", Terms.Buy, "@<sprite=1>200", "BUY \u202F" + Icon + "200" },

        // Numbers go in bare and are ordered with the sentence: after Arabic words the digits are
        // an Arabic number and the percent sign stands at its left, where an Arabic reader reads it last.
        { "Arabic", Terms.Best, "4711", "4711" + R("الأفضل ") },
        { "Arabic", Terms.ExtraScore, "25", R(" في النقاط") + "%25" + R("زيادة ") },
        { "English", Terms.ExtraScore, "25", "+25% score" },
    };

    [Theory]
    [MemberData(nameof(Sentences))]
    public void A_value_keeps_its_order_and_the_sentence_its_punctuation(string language, string term, string value, string shown)
    {
        Localization.CurrentLanguage = language;
        var filled = MenuText.Fill(term, value);
        Assert.Equal(shown, TextRasterizer.DisplayOrder(filled));
    }

    [Theory]

    // Without the isolate, "[9]" or the name's own ":)" would join the sentence around it and come out turned round.
    [InlineData("Arabic", "Mira :)")]
    [InlineData("Arabic", "[9]Ali")]
    [InlineData("English", "[9]علي")]
    public void Filled_bare_the_same_name_would_come_out_broken(string language, string name)
    {
        // Shows that the table above can tell: the sentence written out with the name left bare.
        Localization.CurrentLanguage = language;
        var isolated = TextRasterizer.DisplayOrder(G_Extension.ToFormat(Localization.Translate(Terms.AchievementUnlockedBy), name));
        var bare = TextRasterizer.DisplayOrder(Localization.Translate(Terms.AchievementUnlockedBy).Replace("{0}", name, StringComparison.Ordinal));
        Assert.NotEqual(isolated, bare);
    }

    /// <summary>A right-to-left stretch as drawn, left to right.</summary>
    private static string R(string text) => new([.. text.Reverse()]);
}
