/*
 * Plays the main menu inside a whole game that each test builds as its own MetaGame; the action
 * handed to it sets the selected map, gems or stored record that the menu then comes up with.
 * Input goes in as drags, presses and keys, or by calling the menu's handlers directly. A change
 * of map takes effect on CORE.SelectedMap at once but hides the menu, so the tests call UntilMenu
 * before reading its texts or sending more input. The selected map, gems, player data and language
 * are static, and tests that change the language set English again at the end.
 */
using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>The main menu in the real scene: browsing, unlocking, its texts, the rating prompt and bad records.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// Fractions are cut, not rounded (59.9 gives 59s), and a negative time reads as zero. Only
    /// empty units above the largest used one are dropped: 3600 keeps its zeros as "1h 0m 0s".
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit.
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m 0s")]
    [InlineData(75, "1m 15s")]
    [InlineData(3599, "59m 59s")]
    [InlineData(3600, "1h 0m 0s")]
    [InlineData(86399, "23h 59m 59s")]
    [InlineData(90061, "1d 1h 1m 1s")]
    [InlineData(59.9, "59s")]
    [InlineData(-5, "0s")]
    public void Play_time_reads_in_whole_units_without_the_empty_larger_ones(double secs, string text) =>
        Assert.Equal(text, Screen_Menu.GetTime(secs));

    [Fact]
    public void Arrows_swipes_and_keys_browse_the_maps_with_each_end_closed()
    {
        using var g = new MetaGame();
        var menu = g.Menu;
        Assert.False(menu.Btn_Left!.GameObject.ActiveSelf);
        Assert.True(menu.Btn_Right!.GameObject.ActiveSelf);

        // A right drag on the first map does nothing; a left drag goes to the next map.
        g.Drag(new Vector2(300, 1000), new Vector2(700, 1000));
        Assert.Equal(MapType.MOUNTAIN, CORE.SelectedMap);
        Assert.True(menu.IsShown);
        // The same 400 units as before, the other way. The selection has moved as soon as the drag
        // ends, while the menu is still hidden.
        g.Drag(new Vector2(700, 1000), new Vector2(300, 1000));
        Assert.Equal(MapType.ICEBERG, CORE.SelectedMap);
        Assert.False(menu.IsShown);
        g.UntilMenu();
        Assert.True(menu.Btn_Left.GameObject.ActiveSelf && menu.Btn_Right.GameObject.ActiveSelf);
        Assert.Equal("ICEBERG", menu.MapName_Txt!.Text);

        g.Press(menu.Btn_Right);
        g.UntilMenu();
        Assert.Equal(MapType.PYRAMIND, CORE.SelectedMap);
        Assert.False(menu.Btn_Right.GameObject.ActiveSelf);
        var sounds = SoundManager.instance!.PlayCount;
        // The arrow is hidden here and cannot be pressed, so its handler is called directly. An
        // unchanged play count shows that it stops at the last map before even the click sound.
        menu.OnClick_Right();
        Assert.Equal(sounds, SoundManager.instance.PlayCount);
        Assert.True(menu.IsShown);

        g.Host.PressKey(Key.Left);
        // One frame lets the key be read and the menu hide before UntilMenu starts to wait for it.
        g.Frames(1);
        g.UntilMenu();
        Assert.Equal(MapType.ICEBERG, CORE.SelectedMap);
        // To the iceberg, to the pyramid and back make three; the drag and the click against a
        // closed end add none.
        Assert.Equal(3, g.Maps.MapChanges);
    }

    [Fact]
    public void A_locked_map_shows_its_price_and_unlocks_with_exactly_its_price_into_a_playable_map()
    {
        using var g = new MetaGame(() =>
        {
            CORE.SelectedMap = MapType.ICEBERG;
            // One gem short of the price of 50, to test the refusal at its edge.
            CORE.Total_GEMS = 49;
        });
        var menu = g.Menu;
        var price = g.Maps.Find(MapType.ICEBERG)!.Price;
        Assert.Equal(50, price);
        Assert.False(menu.Btn_Play!.GameObject.ActiveSelf);
        Assert.True(menu.Btn_Lock!.GameObject.ActiveSelf && menu.Lock_Txt!.GameObject.ActiveSelf);
        Assert.False(menu.PlayOrMapInfo_Txt!.GameObject.ActiveSelf);
        // The escapes are Unicode's first strong isolate and its closing mark: they keep the icon
        // tag and digits in one piece when the text around them runs right to left.
        Assert.Equal("UNLOCK \u2068<sprite=1>50\u2069", menu.Price_Txt!.Text);

        g.Press(menu.Btn_Lock);
        Assert.Equal(49, CORE.Total_GEMS);
        Assert.Equal([Localization.Translate(Terms.NotEnoughGems)], g.Toast.Shown);
        Assert.True(menu.Btn_Lock.GameObject.ActiveSelf);

        // Exactly the price must be enough, and 50 - 50 leaves nothing over.
        CORE.Total_GEMS = 50;
        g.Press(menu.Btn_Lock);
        Assert.Equal(0, CORE.Total_GEMS);
        Assert.True(DataManager.PlayerData.mapDataSets[1].Unlocked);
        Assert.True(menu.Btn_Play.GameObject.ActiveSelf);
        Assert.False(menu.Btn_Lock.GameObject.ActiveSelf || menu.Lock_Txt.GameObject.ActiveSelf || menu.Price_Txt.GameObject.ActiveSelf);
        Assert.Equal("Play time: \u20680s\u2069", menu.PlayOrMapInfo_Txt.Text);
        Assert.Equal(SOUND_TYPE.CHARACTER_UNLOCK, SoundManager.instance!.LastPlayed);
        // Counted over both presses: the refused one and the accepted one together made a single
        // request.
        Assert.Equal(1, g.Cloud.Requests);

        // Play from the unlocked map and come home to it.
        g.Frames(1);
        g.Press(menu.Btn_Play);
        Assert.Equal(SCREEN_TYPE.GAME, g.Game.App.Scene.Screens.CurrentScreen!.ScreenType);
        g.Seconds(1f);
        // Called on the game over screen directly, so the run need not be lost first.
        g.Game.App.Scene.GameOver.OnClick_Home();
        g.UntilMenu();
        Assert.Equal(MapType.ICEBERG, CORE.SelectedMap);
        Assert.True(menu.Btn_Play.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Language.English, "UNLOCK \u2068<sprite=1>200\u2069")]
    [InlineData(Language.Japanese, "解放 \u2068<sprite=1>200\u2069")]
    [InlineData(Language.Hindi, "अनलॉक \u2068<sprite=1>200\u2069")]
    public void The_unlock_price_carries_the_gem_icon_in_every_language(Language language, string text)
    {
        using var g = new MetaGame(() => CORE.SelectedMap = MapType.PYRAMIND);
        // The menu is already up, so the price must be rewritten by the language change itself,
        // with no frame run in between.
        LanguageManager.UpdateLanguage(language);
        Assert.Equal(text, g.Menu.Price_Txt!.Text);

        // Arabic too: the price is in gems there as everywhere, the icon and digits kept together.
        LanguageManager.UpdateLanguage(Language.Arabic);
        Assert.Contains("\u2068<sprite=1>200\u2069", g.Menu.Price_Txt.Text, StringComparison.Ordinal);
        LanguageManager.UpdateLanguage(Language.English);
    }

    [Fact]
    public void The_play_icon_stands_upright_while_the_host_covers_the_menu_and_turns_again_after()
    {
        using var g = new MetaGame();
        g.UntilMenu();
        var covered = false;
        // The world asks this function, so setting the captured flag later covers or uncovers the
        // menu without assigning it again.
        g.Game.World.CoveredBy = () => covered;
        var icon = g.Menu.Play_Icon!.Transform;

        // How far the icon stands from upright, degrees.
        float Turned()
        {
            // Brings the angle into 0 to 360 and takes the shorter way round: -30 becomes 330 and
            // then 30, so a turn in either direction measures alike.
            var z = ((icon.LocalEulerAngles.Z % 360f) + 360f) % 360f;
            return MathF.Min(z, 360f - z);
        }

        // Caught half way through a turn, a card of the host's comes over the menu: upright at once.
        Assert.True(g.Host.RunUntil(() => Turned() > 30f, 60 * 5), "the icon never turned");
        covered = true;
        g.Frames(1);
        Assert.Equal(0f, Turned(), 1);

        // No turn starts while it stays (two turns' time and more).
        var most = 0f;
        // The largest angle over all 420 frames is kept, as a look at the last frame alone would
        // miss a turn that had come and gone.
        for (var frame = 0; frame < 60 * 7; frame++)
        {
            g.Frames(1);
            most = MathF.Max(most, Turned());
        }

        Assert.Equal(0f, most, 1);

        // Gone: the turns come back.
        covered = false;
        Assert.True(g.Host.RunUntil(() => Turned() > 30f, 60 * 4), "the icon did not turn again");
    }

    [Fact]
    public void The_rating_prompt_comes_on_the_sixth_show_and_then_after_another_hundred_and_fifty_one()
    {
        using var g = new MetaGame();
        var menu = g.Menu;
        for (var show = 1; show <= 6; show++)
        {
            // The menu's coming up with the game is the first show, so only the later five need a
            // hide, and a wait for its slide to end, before them.
            if (show > 1)
            {
                menu.Hide();
                g.Seconds(0.6f);
                menu.Show();
            }

            g.Seconds(2.1f);
            Assert.Equal(show == 6 ? 1 : 0, menu.ReviewRequests);
        }

        // The next wait is read from the counter just after the prompt; the shows it stands for
        // are not played.
        Assert.Equal(150, CORE.RatingPopup_GameLeft);
    }

    [Fact]
    public void A_record_without_the_selected_maps_entry_is_mended_once_and_the_menu_comes_up_sane()
    {
        using var g = new MetaGame(() =>
        {
            CORE.SelectedMap = MapType.PYRAMIND;
            // Two entries in the wrong order, and none for map 2, the selected one. Mending must
            // sort them, add the missing one locked and keep what was earned: the 75 seconds
            // stored first belong to map 1 and are found at index 1 afterwards.
            MetaGame.StoredRecord(r => r.mapDataSets = [new MapDataSet(1, true, Encryption.EncryptedString("75")), new MapDataSet(0, true, Encryption.EncryptedString("9"))]);
        });
        g.UntilMenu();
        var sets = DataManager.PlayerData.mapDataSets;
        Assert.Equal([0, 1, 2], sets.Select(s => s.MapType));
        Assert.Equal([true, true, false], sets.Select(s => s.Unlocked));
        Assert.Equal(75, Encryption.DecryptedInt(sets[1].GamePlayTime_Sec));
        Assert.True(g.Menu.Btn_Lock!.GameObject.ActiveSelf);
        Assert.Single(g.Game.Capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no entry for map", StringComparison.Ordinal));
        // Coming up on the stored map counts as one change, and the mending must not cause a
        // second.
        Assert.Equal(1, g.Maps.MapChanges);
    }

    [Fact]
    public void The_back_key_opens_the_quit_dialog_even_while_loading_and_the_map_key_flips_between_the_ends()
    {
        using var g = new MetaGame();
        var quit = g.Game.App.Scene.QuitScreen;
        g.Game.App.Scene.Screens.ShowLoading("...");
        g.Host.PressBack();
        g.Frames(2);
        Assert.True(quit.IsShown);
        // Loading and the dialog are both cleared, and the dialog's slide is waited out, before
        // the map key is tried on the bare menu.
        g.Game.App.Scene.Screens.HideLoading();
        quit.Hide();
        g.Seconds(0.6f);

        g.Host.PressKey(Key.A);
        g.Frames(1);
        // From the first map straight to the last, passing over the iceberg; the second press goes
        // back the same way.
        Assert.Equal(MapType.PYRAMIND, CORE.SelectedMap);
        g.UntilMenu();
        g.Host.PressKey(Key.A);
        g.Frames(1);
        Assert.Equal(MapType.MOUNTAIN, CORE.SelectedMap);
    }

    [Theory]
    [InlineData(Language.English, "ICEBERG")]
    [InlineData(Language.Japanese, "氷山")]
    [InlineData(Language.Arabic, "الجبل الجليدي")]
    [InlineData(Language.Turkish, "BUZDAĞI")]
    public void The_map_name_is_in_the_players_language_and_follows_a_change_of_it(Language language, string name)
    {
        using var g = new MetaGame(() => CORE.SelectedMap = MapType.ICEBERG);
        try
        {
            // Starting from English gives each row the same known name to change from; the English
            // row then checks that setting the same language again does no harm.
            LanguageManager.UpdateLanguage(Language.English);
            g.Frames(1);
            Assert.Equal("ICEBERG", g.Menu.MapName_Txt!.Text);
            LanguageManager.UpdateLanguage(language);
            g.Frames(1);
            Assert.Equal(name, g.Menu.MapName_Txt.Text);

            // And on the next map, which the menu names as it comes back.
            g.Press(g.Menu.Btn_Right!);
            g.UntilMenu();
            Assert.Equal(Localization.Translate(Terms.MapPyramid), g.Menu.MapName_Txt.Text);
            // Guards the check above, which would also pass if the translation merely gave back
            // the term's key and the menu showed it.
            Assert.NotEqual(Terms.MapPyramid, g.Menu.MapName_Txt.Text);
        }
        finally
        {
            // In a finally block because the language is static: a failed check would otherwise
            // leave it changed for later tests.
            LanguageManager.UpdateLanguage(Language.English);
        }
    }
}
