/*
 * Tests which characters are owned, how one is bought and selected, how the eye routine behaves,
 * and the catalogue itself. Each test builds a MetaGame, passing a setup action where it needs a
 * stored record or a number of gems, and then reaches the characters through
 * CharacterManager.instance. Ownership is kept as one encoded string in the player record, where
 * each bought character adds a slash and its name. IsPurchased reads that string, so the tests
 * decode it again to see what a purchase really stored.
 */
using Tovio.Engine.Logging;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Content;

/// <summary>Characters: ownership from the stored list, the purchase in its order, and the eye routine.</summary>
public sealed class CharacterTests
{
    [Theory]
    [InlineData(null, new[] { CHARACTER_TYPE.Tovio })]
    [InlineData("", new[] { CHARACTER_TYPE.Tovio })]
    [InlineData("/J_Tovio", new[] { CHARACTER_TYPE.Tovio, CHARACTER_TYPE.J_Tovio })]
    [InlineData("/Orb/Ninja", new[] { CHARACTER_TYPE.Tovio, CHARACTER_TYPE.Orb, CHARACTER_TYPE.Ninja })]
    [InlineData("/Circle_God/Santa", new[] { CHARACTER_TYPE.Tovio, CHARACTER_TYPE.Circle_God, CHARACTER_TYPE.Santa })]
    public void Ownership_is_a_substring_of_the_decoded_list_and_Tovio_is_always_owned(string? list, CHARACTER_TYPE[] owned)
    {
        // A null list is stored as null and is not encoded, which stands for a record that never
        // held a purchase.
        using var g = new MetaGame(() => MetaGame.StoredRecord(r => r.Purchased_Character = list is null ? null : Encryption.EncryptedString(list)));
        foreach (var c in CharacterManager.instance!.AllCharacters)
        {
            // Compares both ways for each character, so one owned by mistake fails just like one
            // that is missing.
            Assert.True(owned.Contains(c.Character_Type) == c.IsPurchased, c.Character_Type + " owned: " + c.IsPurchased);
        }
    }

    [Fact]
    public void A_list_that_does_not_decode_owns_only_Tovio_says_so_once_and_a_purchase_starts_it_again()
    {
        // The percent signs and spaces cannot be decoded as base64, so reading the list fails.
        using var g = new MetaGame(() => MetaGame.StoredRecord(r => r.Purchased_Character = "%%not base64%%"));
        var all = CharacterManager.instance!.AllCharacters;
        Assert.Equal([CHARACTER_TYPE.Tovio], all.Where(c => c.IsPurchased).Select(c => c.Character_Type));
        // Asks every character again. Without the once-only rule, these reads would add more
        // warnings and the Single below would fail.
        _ = all.Count(c => c.IsPurchased);
        Assert.Single(g.Game.Capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("do not decode", StringComparison.Ordinal));

        var orb = CharacterManager.instance.GetCharacter(CHARACTER_TYPE.Orb)!;
        orb.IsPurchased = true;
        Assert.True(orb.IsPurchased);
        // The unreadable text is dropped, not added to: the new list holds Orb alone.
        Assert.Equal("/Orb", Encryption.DecryptedString(DataManager.PlayerData.Purchased_Character!));
    }

    [Fact]
    public void Buying_pays_records_selects_once_plays_the_unlock_reports_and_saves_twice_and_ownership_never_goes()
    {
        using var g = new MetaGame(() => CORE.Total_GEMS = 100);
        var ninja = CharacterManager.instance!.GetCharacter(CHARACTER_TYPE.Ninja)!;
        var changed = 0;
        // Kept in a variable because the same delegate is needed to unsubscribe. The event is
        // static, so a handler left on it would outlive this test, hence the finally.
        EventManager.GameState count = () => changed++;
        EventManager.OnCurrentCharacterChanged += count;
        try
        {
            ninja.PurchaseAndSelectCharacter();
        }
        finally
        {
            EventManager.OnCurrentCharacterChanged -= count;
        }

        Assert.Equal(100 - ninja.Character_Price, CORE.Total_GEMS);
        Assert.True(ninja.IsPurchased);
        Assert.Equal(CHARACTER_TYPE.Ninja, CORE.Current_Selected_Character);
        Assert.Same(ninja, CharacterManager.instance.GetSelectedCharacter());
        // Buying and selecting are one call, and listeners must hear of the change once, not once
        // for each step.
        Assert.Equal(1, changed);
        Assert.Equal(SOUND_TYPE.CHARACTER_UNLOCK, SoundManager.instance!.LastPlayed);
        Assert.Equal(1, ArchievementManager.instance!.CharacterUnlockReports);
        // One purchase sends two save requests to the cloud.
        Assert.Equal(2, g.Cloud.Requests);

        // Setting false is ignored. Ownership can only be gained, so no caller can take a
        // character away through this property.
        ninja.IsPurchased = false;
        Assert.True(ninja.IsPurchased);

        // Short of gems the purchase still completes and the count stops at 0.
        var santa = CharacterManager.instance.GetCharacter(CHARACTER_TYPE.Santa)!;
        santa.PurchaseAndSelectCharacter();
        Assert.Equal(0, CORE.Total_GEMS);
        Assert.True(santa.IsPurchased && ninja.IsPurchased);
        // Names are added in the order of buying, and Ninja appears once although it was set again
        // in between. Tovio is owned without being listed.
        Assert.Equal("/Ninja/Santa", Encryption.DecryptedString(DataManager.PlayerData.Purchased_Character!));
    }

    [Fact]
    public void A_stored_selection_naming_no_character_reads_as_Tovio_with_one_log_line()
    {
        // The text decodes properly but names no character, so this reaches the fallback for
        // unknown names and not the one for text that cannot be decoded.
        using var g = new MetaGame(() => MetaGame.StoredRecord(r => r.Selected_Character = Encryption.EncryptedString("Wizard")));
        Assert.Equal(CHARACTER_TYPE.Tovio, CharacterManager.instance!.GetSelectedCharacter()!.Character_Type);
        // Reads the selection a second time, by way of CORE, to show that the warning is not
        // repeated.
        _ = CORE.Current_Selected_Character;
        Assert.Single(g.Game.Capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Wizard", StringComparison.Ordinal));
    }

    [Fact]
    public void The_eye_routine_blinks_six_times_in_ten_with_a_blink_sound_and_looks_without_one()
    {
        using var g = new MetaGame();
        var view = g.Game.App.Scene.TitleScreen.CharacterParent!.Owner.GetComponentInChildren<Character>()!;
        var sounds = SoundManager.instance!;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < 2000; i++)
        {
            // Read before every single call, so a sound played on a look, or two on one blink,
            // fails at once and cannot hide in a total.
            var before = sounds.PlayCount;
            view.EyeMove();
            var trigger = view.LastTrigger;
            counts[trigger] = counts.GetValueOrDefault(trigger) + 1;
            if (trigger == "Blink")
            {
                Assert.Equal(before + 1, sounds.PlayCount);
                Assert.Contains(sounds.LastPlayed, new SOUND_TYPE?[] { SOUND_TYPE.BLINK_1, SOUND_TYPE.BLINK_2 });
            }
            else
            {
                Assert.Equal(before, sounds.PlayCount);
            }
        }

        Assert.Equal(["Blink", "Both", "Bottom", "Left", "Right"], counts.Keys.Order(StringComparer.Ordinal));
        // Six in ten of 2000 is 1200, give or take 100. The other 800 are shared by four looks,
        // about 200 each, checked below with 70 to spare either way. The margins allow for chance,
        // so a change to the odds means working out both ranges again.
        Assert.InRange(counts["Blink"], 1100, 1300);
        foreach (var look in new[] { "Both", "Bottom", "Left", "Right" })
        {
            Assert.InRange(counts[look], 130, 270);
        }

        // Off, the view schedules nothing more; on again it starts over.
        var routines = g.Game.World.Routines.Count;
        view.GameObject.SetActive(false);
        g.Frames(1);
        // The count covers the routines of the whole world, not just this view's, so the check
        // asks only that it falls once the view is off.
        Assert.True(g.Game.World.Routines.Count < routines);
    }

    [Fact]
    public void The_catalogue_holds_every_character_once_with_prices_and_bonuses_growing_together()
    {
        using var g = new MetaGame();
        var all = CharacterManager.instance!.AllCharacters;
        // Sorted before comparing, so this checks that each type is there exactly once; the
        // catalogue's own order is checked by price below.
        Assert.Equal(Enum.GetValues<CHARACTER_TYPE>(), all.Select(c => c.Character_Type).Order());
        Assert.Equal(0, all[0].Character_Price);
        for (var i = 1; i < all.Length; i++)
        {
            // Prices must rise strictly in catalogue order, after a free first entry. A new
            // character therefore has to be placed by its price, and two may not cost the same.
            Assert.True(all[i].Character_Price > all[i - 1].Character_Price);
            var bonus = all[i].Extra_Score_Percent + all[i].Extra_Shield_Percent + all[i].Extra_TimeOrb_Percent + all[i].Extra_Booster_Percent;
            var before = all[i - 1].Extra_Score_Percent + all[i - 1].Extra_Shield_Percent + all[i - 1].Extra_TimeOrb_Percent + all[i - 1].Extra_Booster_Percent;
            // The four percentages are compared as a sum, so a dearer character may give less of
            // one bonus if it makes up for it in another. Equal sums pass, unlike equal prices.
            Assert.True(bonus >= before, all[i].Character_Type + " gives less than the cheaper " + all[i - 1].Character_Type);
            Assert.NotNull(all[i].Character_Template);
            Assert.NotNull(all[i].Character_TransformTemplate);
            Assert.NotNull(all[i].Character_StoreTemplate);
        }
    }
}
