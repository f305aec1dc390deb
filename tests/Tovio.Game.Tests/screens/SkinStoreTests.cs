/*
 * Plays through the skin store in a running game: browsing the strip, reading a hero's card,
 * buying, being refused, selecting and coming back. Each test builds its own MetaGame with the
 * gems or record it needs, opens the store from the game-over screen, and lets time pass after a
 * press so the scroll can end before the next one. Heroes are reached by counting presses from the
 * first, so the tests depend on the strip's order. Tests that switch the static language set it
 * back to English in a finally block.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>The skin store in the real scene, opened from the game-over screen as a player does.</summary>
public sealed class SkinStoreTests
{
    [Fact]
    public void The_strip_of_thirteen_scrolls_in_twelfths_and_its_ends_are_closed()
    {
        using var g = new MetaGame();
        g.OpenStoreFromGameOver();
        var store = g.Store;
        Assert.Equal(13, store.ScrollViewObjs.Length);
        // Thirteen items have twelve gaps, so item i sits at i / 12: 0, about 0.083, and so on up
        // to 1. The comparison allows for float rounding.
        Assert.Equal(Enumerable.Range(0, 13).Select(i => i / 12f), store.ToScrollValues, (a, b) => MathF.Abs(a - b) < 1e-6f);
        Assert.Equal(0, store.SelectedCharacters);
        Assert.False(store.Btn_Left!.GameObject.ActiveSelf);
        // The focused item is drawn at 0.39 and the ones left behind at 0.3, as the loop below
        // checks.
        Assert.Equal(0.39f, store.ScrollViewObjs[0].Transform.LocalScale.X, 3);

        // A right swipe on the first item only clicks.
        var sounds = SoundManager.instance!.PlayCount;
        // The finger moves from x 300 to 700, which asks for the item before the first. The index
        // stays at 0, and the sound count shows the swipe was still answered.
        g.Drag(new Vector2(300, 1300), new Vector2(700, 1300));
        Assert.Equal(0, store.SelectedCharacters);
        Assert.Equal(sounds + 1, SoundManager.instance.PlayCount);

        for (var i = 1; i < 13; i++)
        {
            g.Press(store.Btn_Right!);
            // The canvas takes no input while the strip scrolls, so the wait that follows is
            // needed before the next press.
            Assert.False(store.mCanvas!.Interactable);
            g.Seconds(0.35f);
            Assert.Equal(i, store.SelectedCharacters);
            Assert.Equal(i / 12f, store.Scroll_Bar!.Value, 4);
            Assert.Equal(0.3f, store.ScrollViewObjs[i - 1].Transform.LocalScale.X, 3);
            Assert.Equal(store.Focused!.DisplayName, store.Txt_SelectedCharacter!.Text);
            // The preview holds an object for each hero, and exactly one may be active or they
            // would be drawn over each other.
            Assert.Single(store.CharacterObjs, c => c.GameObject.ActiveSelf);
        }

        Assert.False(store.Btn_Right!.GameObject.ActiveSelf);
        // At the last item a left swipe has nowhere to go and the index stays at 12. The right
        // swipe after it steps back to 11, which shows the strip still responds.
        store.OnSwipe(Swipe.Left);
        Assert.Equal(12, store.SelectedCharacters);
        Assert.Equal("Santa", store.Txt_SelectedCharacter!.Text);
        store.OnSwipe(Swipe.Right);
        g.Seconds(0.35f);
        Assert.Equal("J Tovio", store.Txt_SelectedCharacter.Text);
    }

    [Fact]
    public void The_card_shows_only_the_bonuses_a_hero_has_and_the_starter_says_it_has_none()
    {
        using var g = new MetaGame();
        g.OpenStoreFromGameOver();
        var store = g.Store;
        // The order here is the one the expected flags below rely on: time orb, shield, shield
        // percent, booster, score.
        SceneObject[] lines = [store.Txt_Extra_TimeOrbPer!, store.Txt_Extra_Shield!, store.Txt_Extra_ShieldPer!, store.Txt_Extra_BoosterPer!, store.Txt_Extra_ScorePer!];

        // The hero every player starts with says so, and no "+0%" line under that.
        Assert.Equal(CHARACTER_TYPE.Tovio, store.Focused!.Character_Type);
        Assert.Equal(0, store.Focused.Extra_TimeOrb_Percent);
        Assert.All(lines, l => Assert.False(l.ActiveSelf));
        Assert.True(store.Txt_StarterNote!.ActiveSelf);
        Assert.Equal(Localization.Translate(Terms.StarterHero), store.Txt_StarterNote.GetComponentInChildren<UILabel>()!.Text);

        // Goldie: booster +1 and score +2 only.
        g.Press(store.Btn_Right!);
        g.Seconds(0.4f);
        g.Press(store.Btn_Right!);
        g.Seconds(0.4f);
        var goldie = store.Focused!;
        Assert.Equal(CHARACTER_TYPE.Goldie, goldie.Character_Type);
        // Only the last two lines are on, so a bonus of zero hides its line instead of showing it
        // empty.
        Assert.Equal([false, false, false, true, true], lines.Select(l => l.ActiveSelf));
        Assert.False(store.Txt_StarterNote.ActiveSelf);
        Assert.Equal(MenuText.GemIcon + " " + MenuText.Fill(Terms.ExtraScore, "2"), lines[4].GetComponentInChildren<UILabel>(includeInactive: true)!.Text);
        Assert.Equal(2, goldie.Extra_Score_Percent);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_gems_marks_it_selected_and_the_title_and_the_ball_wear_it()
    {
        // The purse equals the price of the second hero, the edge case: 30 - 30 leaves 0, and the
        // purchase must still go through.
        using var g = new MetaGame(() => CORE.Total_GEMS = 30);
        g.OpenStoreFromGameOver();
        var store = g.Store;
        g.Press(store.Btn_Right!);
        g.Seconds(0.4f);
        var orb = store.Focused!;
        Assert.Equal(30, orb.Character_Price);
        Assert.True(store.Btn_Purchase!.GameObject.ActiveSelf);
        Assert.Equal("BUY \u2068@<sprite=1>30\u2069", store.Txt_Price!.Text);

        g.Press(store.Btn_Purchase);
        Assert.Equal(0, CORE.Total_GEMS);
        Assert.Equal("<sprite=1>0", store.Txt_Gems!.Text);
        Assert.True(store.SkinSelected!.ActiveSelf);
        // Selected, select and buy exclude one another; once a hero is bought and worn, both
        // buttons are gone.
        Assert.False(store.Btn_Purchase.GameObject.ActiveSelf || store.Btn_Select!.GameObject.ActiveSelf);
        Assert.Equal(1, store.Purchases);

        // Not enough for the next one: buy shows it before the press (the plate dimmed, the
        // price in the warning colour), and a press is answered with a shake, the gem count's
        // flash and a toast, and nothing else.
        g.Press(store.Btn_Right!);
        g.Seconds(0.4f);
        Assert.False(store.CanAfford);
        Assert.Equal(Palette.Spent, store.Buy_Plate!.Color);
        Assert.Contains("<color=#", store.Txt_Price.Text, StringComparison.Ordinal);
        // Noted before the refused press, so that the button can be seen to leave this place
        // during the shake and return to exactly it.
        var buyAt = store.Btn_Purchase.Transform.LocalPosition;
        g.Press(store.Btn_Purchase);
        Assert.Equal([Localization.Translate(Terms.NotEnoughGemsForSkin)], g.Toast.Shown);
        Assert.Equal(1, store.Refusals);
        // Four frames fall within the shake and the flash; the full second further down is enough
        // for both to end.
        g.Frames(4);
        Assert.NotEqual(buyAt, store.Btn_Purchase.Transform.LocalPosition);
        Assert.NotEqual(Screen_SkinStore.StoreGemsPill, store.Gems_Pill!.Color);
        g.Seconds(1f);
        Assert.Equal(buyAt, store.Btn_Purchase.Transform.LocalPosition);
        Assert.Equal(Screen_SkinStore.StoreGemsPill, store.Gems_Pill.Color);
        // The refused hero is in focus, but the one worn is still the one bought before.
        Assert.Equal(CHARACTER_TYPE.Orb, CORE.Current_Selected_Character);

        // Gems that arrive while the store is up light the price again.
        CORE.Total_GEMS = store.Focused!.Character_Price;
        Assert.True(store.CanAfford);
        Assert.Equal(Palette.Go, store.Buy_Plate.Color);
        Assert.DoesNotContain("<color=", store.Txt_Price.Text, StringComparison.Ordinal);

        // Back: the title shows the new character, and the next run's hero wears it.
        g.Press(store.Btn_Back!);
        g.UntilMenu();
        var title = g.Game.App.Scene.TitleScreen;
        Assert.True(title.IsShown);
        var view = title.CharacterParent!.Owner.GetComponentInChildren<Character>()!;
        // Compares by reference: the title, and later the ball in the run, must show the very data
        // object the store had in focus.
        Assert.Same(orb, view.MyCharacterData);
        g.Game.PlayFromMenu();
        g.Seconds(1f);
        var look = g.Game.Ball.CharacterParent!.Owner.GetComponentInChildren<Character>()!;
        Assert.Same(orb, look.MyCharacterData);
    }

    [Fact]
    public void Select_marks_an_owned_character_and_the_store_reopens_on_it()
    {
        // Owned heroes are stored as one encrypted string in which the name follows a slash.
        using var g = new MetaGame(() => MetaGame.StoredRecord(r => r.Purchased_Character = Encryption.EncryptedString("/Ninja")));
        g.OpenStoreFromGameOver();
        var store = g.Store;
        // Four presses from the first hero reach index 4, the one the stored record owns.
        for (var i = 0; i < 4; i++)
        {
            g.Press(store.Btn_Right!);
            g.Seconds(0.35f);
        }

        Assert.Equal(CHARACTER_TYPE.Ninja, store.Focused!.Character_Type);
        Assert.True(store.Btn_Select!.GameObject.ActiveSelf);
        g.Press(store.Btn_Select);
        Assert.True(store.SkinSelected!.ActiveSelf);
        Assert.False(store.Btn_Select.GameObject.ActiveSelf || store.Btn_Purchase!.GameObject.ActiveSelf);

        g.Host.PressBack();
        g.Frames(1);
        g.UntilMenu();
        // Opened again directly. It must start on the selected hero, with the strip already at 4 /
        // 12, not at the first item.
        store.Show();
        g.Seconds(0.6f);
        Assert.Equal(4, store.SelectedCharacters);
        Assert.Equal(4f / 12f, store.Scroll_Bar!.Value, 4);
        Assert.True(store.SkinSelected.ActiveSelf);
    }

    [Theory]
    [InlineData(Language.Hindi, "<sprite=1>30")]
    [InlineData(Language.English, "@<sprite=1>30")]
    [InlineData(Language.Russian, "@<sprite=1>30")]
    public void The_price_is_the_icon_and_digits_in_Hindi_and_carries_the_mark_elsewhere(Language language, string price)
    {
        // 100 gems cover the price of 30, so the text has no warning colour tag and can end in the
        // plain price and the closing isolate.
        using var g = new MetaGame(() => CORE.Total_GEMS = 100);
        LanguageManager.UpdateLanguage(language);
        try
        {
            g.OpenStoreFromGameOver();
            g.Press(g.Store.Btn_Right!);
            g.Seconds(0.4f);
            Assert.EndsWith(price + "\u2069", g.Store.Txt_Price!.Text, StringComparison.Ordinal);
            Assert.Equal(price, MenuText.CharacterPrice(30));
        }
        finally
        {
            // In a finally block because the language is static and would otherwise carry over
            // when a check fails.
            LanguageManager.UpdateLanguage(Language.English);
        }
    }

    [Fact]
    public void In_Arabic_the_price_goes_into_the_sentence_in_reading_order_with_the_gem_before_the_digits()
    {
        using var g = new MetaGame(() => CORE.Total_GEMS = 100);
        LanguageManager.UpdateLanguage(Language.Arabic);
        try
        {
            g.OpenStoreFromGameOver();
            g.Press(g.Store.Btn_Right!);
            g.Seconds(0.4f);
            var text = g.Store.Txt_Price!.Text;
            Assert.Contains("@<sprite=1>30", text, StringComparison.Ordinal);
            // The word for buying comes first in the string although it is drawn on the right: the
            // text is held in reading order.
            Assert.StartsWith("شراء", text, StringComparison.Ordinal);
            Assert.EndsWith("<sprite=1>30\u2069", text, StringComparison.Ordinal);
            Assert.False(Localization.IsVisualOrder(text), "the filled price is in reading order, for the line layout to order whole");

            // Back at the start of an Arabic line, on the right, its arrow pointing there; the gems at the other end.
            Assert.True(g.Store.Btn_Back!.Transform.LocalPosition.X > 0);
            // The layout is mirrored for right-to-left text, so the signs of the two positions
            // swap sides and the arrow, the button's first child, is turned.
            Assert.True(g.Store.Gems_Pill!.Transform.LocalPosition.X < 0);
            Assert.NotEqual(Quaternion.Identity, g.Store.Btn_Back.Transform.GetChild(0).LocalRotation);
        }
        finally
        {
            LanguageManager.UpdateLanguage(Language.English);
        }
    }
}
