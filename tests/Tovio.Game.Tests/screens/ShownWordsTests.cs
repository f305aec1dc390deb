/*
 * Checks texts that are assembled at run time from translated terms and inserted values. Some
 * tests call the formatting directly with a language or table set in Localization; the others
 * start a game with a system locale and a stored record prepared before the build, then read its
 * labels. Several change the language while the text is already in use, because the words must
 * follow without a new scene.
 */
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Content;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>
/// The words the screens put together from terms, in the player's language: the splash's line,
/// play times with their units, and the heroes' names in the store and the achievements.
/// </summary>
public sealed class ShownWordsTests : LocalisationTest
{
    /// <summary>
    /// The Unicode marks that open and close a directional isolate. They keep an inserted value
    /// from disturbing the order of the text around it, and are written as escapes because they
    /// cannot be seen.
    /// </summary>
    private const char Isolate = '\u2068';
    private const char EndIsolate = '\u2069';

    /// <summary>
    /// The largest unit above zero comes first and all smaller ones follow, even at zero: 3600
    /// gives 1 hour, 0 minutes, 0 seconds, while 75 shows no hours. Zero itself is seconds alone.
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit.
    /// </summary>
    [Theory]
    [InlineData("English", 0, "0s")]
    [InlineData("English", 90061, "1d 1h 1m 1s")]
    [InlineData("Japanese", 0, "0秒")]
    [InlineData("Japanese", 75, "1分15秒")]
    [InlineData("Japanese", 3600, "1時間0分0秒")]
    [InlineData("Chinese", 90061, "1天1小时1分1秒")]
    [InlineData("Korean", 90061, "1일 1시간 1분 1초")]
    [InlineData("Russian", 75, "1 мин 15 с")]
    [InlineData("Russian", 86400, "1 д 0 ч 0 мин 0 с")]
    [InlineData("Arabic", 3661, "1 س 1 د 1 ث")]
    [InlineData("Hindi", 59, "59 से.")]
    [InlineData("French(France)", 86399, "23 h 59 min 59 s")]
    [InlineData("Turkish", 4000, "1 sa 6 dk 40 sn")]
    [InlineData("Dutch", 3725, "1 u 2 min 5 s")]
    public void A_play_time_is_written_in_the_languages_own_units_and_keeps_its_digits(string language, double secs, string text)
    {
        Localization.CurrentLanguage = language;
        Assert.Equal(text, MenuText.GetTime(secs));
    }

    [Fact]
    public void A_unit_without_its_placeholder_still_shows_the_number_before_it()
    {
        // Minutes have a place for the number and seconds do not. 125 is 2 minutes and 5 seconds,
        // so the 5 has to be put in front of "sec" rather than lost.
        Localization.SetTable("Test", new Dictionary<string, string>
        {
            [Terms.TimeMinutes] = "{0}m",
            [Terms.TimeSeconds] = "sec",
        });
        try
        {
            Localization.CurrentLanguage = "Test";
            Assert.Equal("2m 5sec", MenuText.GetTime(125));
        }
        finally
        {
            // The tables are static, so the made-up one is removed even when the check fails.
            Localization.ClearTables();
        }
    }

    [Fact]
    public void The_menu_shows_the_maps_play_time_isolated_in_the_sentence_and_follows_a_language_change()
    {
        using var g = new MetaGame(() =>
        {
            // Both the locale and the record are set before the build, so the menu's first text is
            // already in Japanese with 75 seconds, or 1 minute 15.
            Localization.SystemLocale = "ja_JP.UTF-8";
            MetaGame.StoredRecord(r => r.mapDataSets[0].GamePlayTime_Sec = Encryption.EncryptedString("75"));
        });
        var info = g.Menu.PlayOrMapInfo_Txt!;
        Assert.True(info.GameObject.ActiveSelf);
        Assert.Equal("プレイ時間：" + Isolate + "1分15秒" + EndIsolate, info.Text);

        // In Arabic the sentence is reversed for the screen and turned back as the time goes in: the
        // label holds it in reading order, the time whole inside its isolate.
        LanguageManager.UpdateLanguage(Language.Arabic);
        g.Frames(1);
        Assert.Equal("وقت اللعب: " + Isolate + "1 د 15 ث" + EndIsolate, info.Text);
    }

    [Fact]
    public void The_splash_line_is_in_the_players_language_and_follows_a_change_of_it()
    {
        using var g = new TestGame(fullLaunch: true, beforeBuild: () => Localization.SystemLocale = "ru_RU.UTF-8");
        g.Seconds(0.6f);
        var splash = g.App.Scene.Splash;
        Assert.True(splash.IsShown);
        var line = splash.cg_CompanyName!.GameObject.Transform.Find("Presents")!.Owner.GetComponent<UILabel>()!;
        Assert.Equal(Localization.TableOf("Russian")[Terms.SplashTagline], line.Text);
        // Guards the check above: a Russian table that merely repeated the English line would pass
        // it.
        Assert.NotEqual(Localization.TableOf("English")[Terms.SplashTagline], line.Text);

        Localization.CurrentLanguage = "Chinese";
        // No frame runs after the change, so the label must be rewritten by the change itself.
        Assert.Equal(Localization.TableOf("Chinese")[Terms.SplashTagline], line.Text);
    }

    [Fact]
    public void The_store_and_the_achievements_name_a_hero_in_the_players_language()
    {
        using var g = new MetaGame(() =>
        {
            Localization.SystemLocale = "ru_RU.UTF-8";
            MetaGame.StoredRecord(r =>
            {
                r.mapDataSets = DataManager.DefaultMapDataSets();
                // The record holds the hero by enum name, encrypted, and the store opens on that
                // hero.
                r.Selected_Character = Encryption.EncryptedString(nameof(CHARACTER_TYPE.Circle_God));
            });
        });
        g.OpenStoreFromGameOver();
        Assert.Equal(CHARACTER_TYPE.Circle_God, g.Store.Focused!.Character_Type);
        Assert.Equal("Бог кругов", g.Store.Txt_SelectedCharacter!.Text);

        var achievement = AchievementsScene.Build().Single(a => a.AchievementType == ARCHIEVEMENT.achievement_tovio_circle_god);
        Assert.Equal("Бог кругов", achievement.DescriptionValue);
        // The achievement was built while the language was Russian and is not built again, so its
        // value must be looked up on each read to give the Japanese name.
        Localization.CurrentLanguage = "Japanese";
        Assert.Equal("ヒーロー「" + Isolate + "サークル・ゴッド" + EndIsolate + "」を手に入れる",
            G_Extension.ToFormat(Localization.Translate(achievement.DescriptionTerm), achievement.DescriptionValue));
    }

    /// <summary>
    /// With no tables the name comes from the enum member, its underscore turned into a space. 99
    /// has no member, so its number is shown instead of an error.
    /// </summary>
    [Theory]
    [InlineData(CHARACTER_TYPE.Circle_God, "Circle God")]
    [InlineData(CHARACTER_TYPE.J_Tovio, "J Tovio")]
    [InlineData((CHARACTER_TYPE)99, "99")]
    public void Without_a_translation_a_hero_reads_as_a_name_not_as_code(CHARACTER_TYPE type, string name)
    {
        Localization.ClearTables();
        Assert.Equal(name, CharacterInfo.NameOf(type));
    }
}
