/*
 * Pins down how the static CORE properties map game state to storage. Device values such as the
 * notification flag and selected map sit directly in the preference store under their own keys.
 * Counters, play times and the chosen character are Base64 text in DataManager.PlayerData, whose
 * JSON is kept under LDATA. The tests set a value through CORE, compare the raw stored form, then
 * read it back, or plant raw text and check what the getter makes of it. Because the events and
 * records are static, handlers must be removed when a test ends.
 */
using Tovio.Engine.Core;
using Tovio.Engine.Platform;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.State;

namespace Tovio.Game.Tests.State;

public sealed class CoreTests : StateTest
{
    [Fact]
    public void Fresh_install_reads_the_defaults_and_stores_nothing()
    {
        Assert.True(CORE.CanShowNotifications);
        Assert.Equal(5, CORE.RatingPopup_GameLeft);
        Assert.True(CORE.IsFirstGame);
        Assert.False(CORE.IsSocialLoggedIn);
        Assert.Equal(MapType.MOUNTAIN, CORE.SelectedMap);
        Assert.Equal(-1, CORE.DeathCircleCount);
        Assert.Equal(0, CORE.Total_GEMS);
        Assert.Equal(0, CORE.Total_Shield);
        Assert.Equal(0, CORE.Total_TimeOrb);
        Assert.Equal(0, CORE.Total_Shield_Collected);
        Assert.Equal(0, CORE.Total_Shield_Collected_INGAME);
        Assert.Equal(0, CORE.Total_TimeOrb_Collected);
        Assert.Equal(0, CORE.Total_TimeOrb_Collected_INGAME);
        Assert.Equal(0, CORE.TotalCrossedCircle);
        Assert.Equal(0, CORE.Total_GameFails);
        Assert.Equal(0, CORE.Total_GameFailsUnder100);
        Assert.Equal(0L, CORE.GamePlayTime_Secs);
        Assert.Equal(0d, CORE.MapData_GamePlayTime);
        Assert.Equal(CHARACTER_TYPE.Tovio, CORE.Current_Selected_Character);
        // Checked after the reads above, so a getter that wrote its default back or logged a line
        // would fail here.
        Assert.Empty(Store.Values);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void Device_values_use_their_keys_and_stored_forms()
    {
        CORE.CanShowNotifications = false;
        // The flag is stored inverted: off is 1 and on is 0. The fallback -9 is neither, so a
        // missing key cannot pass for a stored value.
        Assert.Equal(1, Store.GetInt("NOT", -9));
        Assert.False(CORE.CanShowNotifications);
        // The counts are running totals: switching off unsubscribes once, and switching on later
        // starts once without a further unsubscribe.
        Assert.Equal((0, 1), (Push.Starts, Push.Unsubscribes));
        CORE.CanShowNotifications = true;
        Assert.Equal(0, Store.GetInt("NOT", -9));
        Assert.Equal((1, 1), (Push.Starts, Push.Unsubscribes));

        CORE.RatingPopup_GameLeft = 150;
        Assert.Equal(150, Store.GetInt("RATING"));

        CORE.IsFirstGame = true; // any write marks the first game as played
        Assert.Equal(1, Store.GetInt("FGAME"));
        Assert.False(CORE.IsFirstGame);

        CORE.IsSocialLoggedIn = true;
        // The text is Base64 of "TRUE". Being logged out is stored as the absence of the key, so
        // the setter has to delete it rather than write a false value.
        Assert.Equal("VFJVRQ==", Store.GetString("SGAM"));
        Assert.True(CORE.IsSocialLoggedIn);
        CORE.IsSocialLoggedIn = false;
        Assert.False(Store.HasKey("SGAM"));

        CORE.SelectedMap = MapType.PYRAMIND;
        Assert.Equal(2, Store.GetInt("SelectedMap"));
        Assert.Equal(MapType.PYRAMIND, CORE.SelectedMap);

        CORE.CheckFlag = 1;
        Assert.Equal(1, Store.GetInt("CheckFlag"));

        CORE.DeathCircleCount = 14;
        Assert.Equal(14, Store.GetInt("DCC"));
        Assert.Equal(14, CORE.DeathCircleCount);
    }

    [Fact]
    public void A_failing_push_service_keeps_the_stored_setting()
    {
        // Both methods of this service throw, so the setter must catch the exception, log it and
        // still leave 1 (off) in the store.
        Services.Push = new ThrowingPush();

        CORE.CanShowNotifications = false;

        Assert.Equal(1, Store.GetInt("NOT"));
        Assert.True(Logs.Contains("Push notifications could not be unsubscribed"));
    }

    /// <summary>
    /// Valid map numbers are 0 to 2, so 7 lies above the range and -1 below it.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_map_number_that_names_no_map_reads_mountain(int stored)
    {
        Store.SetInt("SelectedMap", stored);

        Assert.Equal(MapType.MOUNTAIN, CORE.SelectedMap);
        Assert.Equal(0d, CORE.MapData_GamePlayTime);
        // Both getters above ran against the bad number, yet exactly one line is expected, unlike
        // the hack message, which comes with every read. The invariant culture keeps the minus
        // sign of -1 the same on any machine.
        Assert.Equal(1, Logs.Count("Stored map " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is no map"));

        CORE.SelectedMap = MapType.ICEBERG;
        Assert.Equal(MapType.ICEBERG, CORE.SelectedMap);
    }

    /// <summary>
    /// Each row holds the PlayerData field name, getter, setter and whether negatives clamp to 0.
    /// The name serves both reflection and the JSON check, so it must be the field's: gems are in
    /// "Gems" although the property is Total_GEMS.
    /// </summary>
    public static TheoryData<string, Func<int>, Action<int>, bool> Counters => new()
    {
        { "Gems", () => CORE.Total_GEMS, v => CORE.Total_GEMS = v, true },
        { "Total_Shield", () => CORE.Total_Shield, v => CORE.Total_Shield = v, true },
        { "Total_TimeOrb", () => CORE.Total_TimeOrb, v => CORE.Total_TimeOrb = v, true },
        { "Total_Shield_Collected", () => CORE.Total_Shield_Collected, v => CORE.Total_Shield_Collected = v, true },
        { "Total_Shield_Collected_INGAME", () => CORE.Total_Shield_Collected_INGAME, v => CORE.Total_Shield_Collected_INGAME = v, true },
        { "Total_TimeOrb_Collected", () => CORE.Total_TimeOrb_Collected, v => CORE.Total_TimeOrb_Collected = v, true },
        { "Total_TimeOrb_Collected_INGAME", () => CORE.Total_TimeOrb_Collected_INGAME, v => CORE.Total_TimeOrb_Collected_INGAME = v, true },
        { "TotalCrossedCircle", () => CORE.TotalCrossedCircle, v => CORE.TotalCrossedCircle = v, false },
        { "Total_GameFails", () => CORE.Total_GameFails, v => CORE.Total_GameFails = v, false },
        { "Total_GameFailsUnder100", () => CORE.Total_GameFailsUnder100, v => CORE.Total_GameFailsUnder100 = v, false },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Counters_are_base64_integers_in_their_field_and_only_stock_counters_clamp(
        string fieldName, Func<int> get, Action<int> set, bool clamps)
    {
        // GetField finds public fields by exact name and returns null otherwise, so a renamed
        // field fails its row.
        var field = typeof(PlayerData).GetField(fieldName)!;
        // Asks for DataManager.PlayerData on each call, so the text comes from the record in use
        // at that moment.
        string? Text() => (string?)field.GetValue(DataManager.PlayerData);

        set(123);
        // Base64 is taken of the decimal digits, not of the integer's bytes: "123" gives "MTIz".
        Assert.Equal("MTIz", Text());
        Assert.Equal(123, get());
        Assert.Contains("\"" + fieldName + "\":\"MTIz\"", StoredJson("LDATA"), StringComparison.Ordinal);

        set(-5);
        // Clamping happens on writing: for -5 the stored text itself is "MA==" ("0"), while an
        // unclamped counter keeps "LTU=" ("-5").
        Assert.Equal(clamps ? "MA==" : "LTU=", Text());
        Assert.Equal(clamps ? 0 : -5, get());

        // Text that is no Base64 integer reads 0, with the hack line on every read.
        field.SetValue(DataManager.PlayerData, "abc");
        Assert.Equal(0, get());
        Assert.Equal(0, get());
        // Exactly two lines also shows that the earlier reads of valid text, -5 included, logged
        // nothing.
        Assert.Equal(2, Logs.Count(Encryption.HackMessage));
    }

    [Fact]
    public void Setting_gems_raises_the_gem_update_even_when_clamped()
    {
        var world = new World();
        world.CreateObject("Events").AddComponent<EventManager>();
        var raised = 0;
        void OnGems() => raised++;
        EventManager.OnGemsUpdated += OnGems;
        try
        {
            CORE.Total_GEMS = -5;
            // Gems start at 0 and -5 clamps to 0, so the event must be raised even though the
            // amount did not change.
            Assert.Equal(1, raised);
            Assert.Equal("MA==", DataManager.PlayerData.Gems);
            CORE.Total_Shield = 3; // other counters raise nothing
            Assert.Equal(1, raised);
        }
        finally
        {
            // The event is static and would keep the handler after this test, so it is removed in
            // a finally block even when an assertion fails.
            EventManager.OnGemsUpdated -= OnGems;
            world.Teardown();
        }
    }

    [Fact]
    public void Total_play_time_is_written_as_64_bits_and_read_through_the_32_bit_decoder()
    {
        CORE.GamePlayTime_Secs = 3_000_000_000L;

        // 3,000,000,000 exceeds int.MaxValue (2,147,483,647). The text is stored in full, but the
        // 32-bit reader rejects it, giving 0 and one hack line.
        Assert.Equal(Encryption.EncryptedString("3000000000"), DataManager.PlayerData.GamePlayTime_Sec);
        Assert.Equal(0L, CORE.GamePlayTime_Secs);
        Assert.Equal(1, Logs.Count(Encryption.HackMessage));

        CORE.GamePlayTime_Secs = 86_400L;
        Assert.Equal(86_400L, CORE.GamePlayTime_Secs);
    }

    [Fact]
    public void Map_play_time_goes_to_the_selected_map_entry_only()
    {
        CORE.SelectedMap = MapType.ICEBERG;

        CORE.MapData_GamePlayTime = 30;
        CORE.MapData_GamePlayTime += 10;

        var maps = DataManager.PlayerData.mapDataSets;
        // Entries follow the MapType numbers, so ICEBERG (1) is the middle one. The += reads 30
        // and writes 40, stored as "NDA="; the other two stay at "0", "MA==".
        Assert.Equal(["MA==", "NDA=", "MA=="], maps.Select(m => m.GamePlayTime_Sec));
        Assert.Equal(40d, CORE.MapData_GamePlayTime);
        Assert.Contains("{\"MapType\":1,\"Unlocked\":false,\"GamePlayTime_Sec\":\"NDA=\"}", StoredJson("LDATA"), StringComparison.Ordinal);

        CORE.SelectedMap = MapType.MOUNTAIN;
        Assert.Equal(0d, CORE.MapData_GamePlayTime);
    }

    [Fact]
    public void Map_play_time_with_a_fraction_is_stored_but_reads_zero()
    {
        CORE.MapData_GamePlayTime = 20.5;

        // Entry 0 is the right one because a store without a map choice selects MOUNTAIN. "20.5"
        // is kept as written, but the reader takes whole numbers only.
        Assert.Equal(Encryption.EncryptedString("20.5"), DataManager.PlayerData.mapDataSets[0].GamePlayTime_Sec);
        Assert.Equal(0d, CORE.MapData_GamePlayTime);
        Assert.True(Logs.Contains(Encryption.HackMessage));
    }

    [Fact]
    public void Map_play_time_on_a_record_without_the_selected_map_reads_zero_and_drops_writes()
    {
        // A saved game from another device with only the first map's entry, the third map selected.
        Game.IsSignedIn = true;
        DataManager.Received_CloudData(Encryption.EncryptedString("{\"mapDataSets\":[{\"MapType\":0,\"Unlocked\":true,\"GamePlayTime_Sec\":\"MA==\"}]}"), null);
        CORE.SelectedMap = MapType.PYRAMIND;
        // Confirms that the received one-entry record is now the current one; with a full record
        // the missing-map path below would not be reached.
        Assert.Single(DataManager.PlayerData.mapDataSets);

        Assert.Equal(0d, CORE.MapData_GamePlayTime);
        CORE.MapData_GamePlayTime = 50;

        Assert.Single(DataManager.CloudData.mapDataSets);
        Assert.True(Logs.Contains("Map play time not kept"));
        // A dropped write must not trigger a save either, and the local record must not receive
        // the 50 in place of the cloud one.
        Assert.False(Store.HasKey("LDATA"));
        Assert.Equal("MA==", DataManager.LocalData.mapDataSets[0].GamePlayTime_Sec);
    }

    [Fact]
    public void Selected_character_is_stored_by_name_and_raises_the_character_update()
    {
        var world = new World();
        world.CreateObject("Events").AddComponent<EventManager>();
        var raised = 0;
        void OnCharacter() => raised++;
        EventManager.OnCurrentCharacterChanged += OnCharacter;
        try
        {
            CORE.Current_Selected_Character = CHARACTER_TYPE.Circle_God;

            // The name is encoded, not the number, so renaming a member would make existing saves
            // read as Tovio.
            Assert.Equal(Encryption.EncryptedString("Circle_God"), DataManager.PlayerData.Selected_Character);
            Assert.Equal(CHARACTER_TYPE.Circle_God, CORE.Current_Selected_Character);
            Assert.Equal(1, raised);
        }
        finally
        {
            EventManager.OnCurrentCharacterChanged -= OnCharacter;
            world.Teardown();
        }
    }

    /// <summary>
    /// The rows are stricter than a bare Enum.TryParse, which trims spaces and accepts numbers and
    /// lists: it would read "4" as Ninja and "Orb,Ninja" as 1 | 4 = 5, Fighter.
    /// </summary>
    [Theory]
    [InlineData("@@@", "does not decode")] // not Base64
    [InlineData("V2l6YXJk", "is no character")] // "Wizard"
    [InlineData("b3Ji", "is no character")] // "orb": names match exactly
    [InlineData("NA==", "is no character")] // "4": a number is no name
    [InlineData("T3JiLE5pbmph", "is no character")] // "Orb,Ninja"
    [InlineData("IE9yYg==", "is no character")] // " Orb"
    public void A_stored_character_that_is_no_member_reads_tovio_with_a_log_line(string stored, string logged)
    {
        DataManager.PlayerData.Selected_Character = stored;

        Assert.Equal(CHARACTER_TYPE.Tovio, CORE.Current_Selected_Character);
        Assert.True(Logs.Contains(logged));
    }

    [Fact]
    public void Character_enumeration_values_and_names_are_the_stored_ones()
    {
        // Characters are saved by name and maps by number, so a renamed character or a reordered
        // map would change the meaning of existing saves.
        string[] names = ["Tovio", "Orb", "Goldie", "Spiro", "Ninja", "Fighter", "Fury", "Forrest", "Captain", "Circle_God", "Tovia", "J_Tovio", "Santa"];
        Assert.Equal(names, Enum.GetNames<CHARACTER_TYPE>());
        Assert.Equal(Enumerable.Range(0, 13), Enum.GetValues<CHARACTER_TYPE>().Select(c => (int)c));
        Assert.Equal(["MOUNTAIN", "ICEBERG", "PYRAMIND"], Enum.GetNames<MapType>());
        Assert.Equal([0, 1, 2], Enum.GetValues<MapType>().Select(m => (int)m));
    }

    private sealed class ThrowingPush : IPushNotifications
    {
        public void Start() => throw new InvalidOperationException("no service");

        public void Unsubscribe() => throw new InvalidOperationException("no service");
    }
}
