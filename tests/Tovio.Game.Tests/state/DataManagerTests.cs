/*
 * Checks which record the game plays on and under which key its changes are stored.
 * DataManager.LocalData belongs to "LDATA", CloudLocalData to "CLDATA", and CloudData is set by
 * the cloud's answer; PlayerData is the one in use, picked from the social flag, the live
 * connection and whether Received_CloudData has run. A typical test fills the store, sets the
 * flag, calls DataManager.Load, signs in and hands over an answer, in that order, because the
 * flag's value at Load affects the choice. Results are read through CORE and compared with the
 * stored text.
 */
using Tovio.Engine.Core;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.State;

namespace Tovio.Game.Tests.State;

/// <summary>
/// Counters are stored as the Base64 of their decimal digits, so 10 gems appear as "MTA=" and zero
/// as "MA==". Literal JSON in these tests has to use that form.
/// </summary>
public sealed class DataManagerTests : StateTest
{
    /// <summary>
    /// The default entries as exact text: three maps with no play time, of which map 0 alone is
    /// open.
    /// </summary>
    private const string FreshMaps =
        "\"mapDataSets\":[{\"MapType\":0,\"Unlocked\":true,\"GamePlayTime_Sec\":\"MA==\"},"
        + "{\"MapType\":1,\"Unlocked\":false,\"GamePlayTime_Sec\":\"MA==\"},"
        + "{\"MapType\":2,\"Unlocked\":false,\"GamePlayTime_Sec\":\"MA==\"}]";

    /// <summary>
    /// Counters that were never set are empty texts, not an encoded zero. The whole string is
    /// compared, so adding, renaming or reordering a field of the record means changing this
    /// constant too.
    /// </summary>
    private const string FreshRecordWithTenGems =
        "{\"BestScore\":\"\",\"Gems\":\"MTA=\",\"GamePlayTime_Sec\":\"\",\"TotalCrossedCircle\":\"\",\"Total_GameFails\":\"\","
        + "\"Total_GameFailsUnder100\":\"\",\"Total_TimeOrb_Collected\":\"\",\"Total_TimeOrb_Collected_INGAME\":\"\","
        + "\"Total_Shield_Collected\":\"\",\"Total_Shield_Collected_INGAME\":\"\",\"Total_Shield\":\"\",\"Total_TimeOrb\":\"\","
        + "\"Selected_Character\":\"\",\"Purchased_Character\":\"\",\"LastRewardedTime\":\"\",\"LastRewardDay\":\"\","
        + "\"LastRewardCount\":\"\"," + FreshMaps + "}";

    /// <summary>
    /// Gems label the record so that a test can tell which one is in use, and the played seconds
    /// matter when a stored copy competes with a saved game. The map entries are included because a
    /// record without them is completed and rewritten by Load.
    /// </summary>
    private static string RecordWithGems(int gems, int played = 0) =>
        "{\"Gems\":\"" + Encryption.EncryptedString(gems.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "\","
        + "\"GamePlayTime_Sec\":\"" + Encryption.EncryptedString(played.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "\"," + FreshMaps + "}";

    /// <summary>
    /// Sets the connection and the flag together but does not reload, so a game loaded without the
    /// flag stays on its local record until Received_CloudData is called.
    /// </summary>
    private void SignIn()
    {
        Game.IsSignedIn = true;
        CORE.IsSocialLoggedIn = true;
    }

    /// <summary>
    /// Both must be cleared to return to the local record. With the flag left on, the stored cloud
    /// copy would stay in use.
    /// </summary>
    private void SignOut()
    {
        Game.IsSignedIn = false;
        CORE.IsSocialLoggedIn = false;
    }

    [Fact]
    public void Fresh_install_stores_nothing_until_the_first_write_then_the_exact_record()
    {
        Assert.Same(DataManager.LocalData, DataManager.PlayerData);
        Assert.Equal(3, DataManager.PlayerData.mapDataSets.Count);
        Assert.False(Store.HasKey("LDATA"));

        CORE.Total_GEMS = 10;

        Assert.Equal(FreshRecordWithTenGems, StoredJson("LDATA"));
        Assert.Equal(Encryption.EncryptedString(FreshRecordWithTenGems), Store.GetString("LDATA"));
        Assert.False(Store.HasKey("CLDATA"));
    }

    /// <summary>A readable saved game with the given gems, as the cloud answers it.</summary>
    private static string CloudWithGems(int gems) => Encryption.EncryptedString(RecordWithGems(gems));

    /// <summary>
    /// The record in use, told by its gems (local 5, stored cloud copy 20, the cloud's answer 30),
    /// from the flag as the store loaded, the connection and whether the cloud has answered yet.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 5)]
    [InlineData(true, false, false, 20)]
    [InlineData(false, true, false, 5)] // first sign-in, cloud not answered yet: the local record plays on
    [InlineData(true, true, false, 20)] // signed in again, cloud not answered yet: the stored copy plays on
    [InlineData(false, true, true, 30)]
    [InlineData(true, true, true, 30)]
    public void The_record_in_use_follows_the_sign_in_state(bool flagAtLoad, bool signedIn, bool cloudAnswered, int gems)
    {
        StoreJson("LDATA", RecordWithGems(5));
        StoreJson("CLDATA", RecordWithGems(20));
        // Has to precede Load. The third and fourth rows both end up signed in with the flag set,
        // and differ just in its value at this point: unset gives the local 5, set gives the
        // stored 20.
        CORE.IsSocialLoggedIn = flagAtLoad;
        DataManager.Load();

        Game.IsSignedIn = signedIn;
        // The |= keeps a flag that was set at load, so the second row stays flagged while offline
        // and reads 20.
        CORE.IsSocialLoggedIn |= signedIn;
        if (cloudAnswered)
        {
            // Neither the stored copy nor this answer has any play time, and on such a tie the
            // answer wins, hence 30 in the last two rows.
            DataManager.Received_CloudData(CloudWithGems(30), null);
        }

        Assert.Equal(gems, CORE.Total_GEMS);
    }

    [Fact]
    public void Play_between_the_sign_in_and_the_cloud_answer_is_kept()
    {
        // The count runs 4, 5, 6 across the three stages: before the sign-in, while waiting for
        // the answer, and after it. A lost or doubled step would show in the number.
        CORE.TotalCrossedCircle = 4;
        SignIn();

        // Crossings while the download is on its way: stored with the local record at once.
        CORE.TotalCrossedCircle += 1;
        Assert.Contains("\"TotalCrossedCircle\":\"NQ==\"", StoredJson("LDATA"), StringComparison.Ordinal);

        // No saved game yet: the local record, crossings included, becomes the cloud record.
        DataManager.Received_CloudData("", null);
        Assert.Equal(5, CORE.TotalCrossedCircle);
        CORE.TotalCrossedCircle += 1;
        Assert.Equal(6, CORE.TotalCrossedCircle);
        Assert.Contains("\"TotalCrossedCircle\":\"Ng==\"", StoredJson("LDATA"), StringComparison.Ordinal);
    }

    [Fact]
    public void Changes_to_a_cloud_record_are_stored_as_the_cloud_copy_at_once_and_never_under_the_local_key()
    {
        SignIn();
        DataManager.Received_CloudData(CloudWithGems(1), null);
        CORE.Total_GEMS = 99;

        Assert.Equal(99, CORE.Total_GEMS);
        // Nothing was written before the sign-in, so the key would exist only if a change to the
        // cloud record had leaked into it.
        Assert.False(Store.HasKey("LDATA"));
        Assert.Equal(99, StoredGems("CLDATA"));
        Assert.Same(DataManager.CloudData, DataManager.CloudLocalData);

        SignOut();
        // Signing out returns to the local record, which never received the 1 or the 99 gems.
        Assert.Equal(0, CORE.Total_GEMS);
    }

    [Fact]
    public void Offline_start_with_the_flag_set_plays_on_the_stored_cloud_copy_and_keeps_it_on_disk()
    {
        StoreJson("CLDATA", RecordWithGems(20));
        StoreJson("LDATA", RecordWithGems(5));
        var local = Store.GetString("LDATA");
        CORE.IsSocialLoggedIn = true;
        DataManager.Load();

        Assert.Equal(20, CORE.Total_GEMS);
        CORE.Total_GEMS = 35;
        Assert.Equal(35, StoredGems("CLDATA"));
        // Comparing the whole text shows that "LDATA" was not rewritten at all, which a check of
        // its 5 gems could miss.
        Assert.Equal(local, Store.GetString("LDATA"));

        // Reading again from the store proves that the 35 was written and did not just live in
        // memory.
        DataManager.Load(); // the next start
        Assert.Equal(35, CORE.Total_GEMS);
    }

    [Fact]
    public void With_the_flag_set_but_no_cloud_copy_ever_stored_the_local_record_plays_on_and_both_keys_follow()
    {
        // A sign-in whose cloud answer never came: the next start has the flag and no "CLDATA".
        StoreJson("LDATA", RecordWithGems(5));
        CORE.IsSocialLoggedIn = true;
        DataManager.Load();

        Assert.Equal(5, CORE.Total_GEMS);
        Assert.Equal(3, DataManager.PlayerData.mapDataSets.Count);
        // Here the local record also stands in for the missing cloud copy, so one write reaches
        // both keys. When a stored copy exists, as in the test above, "LDATA" is left alone.
        CORE.Total_GEMS = 6;
        Assert.Equal(6, StoredGems("LDATA"));
        Assert.Equal(6, StoredGems("CLDATA"));
    }

    /// <summary>
    /// A returning signed-in player whose last uploads never got through: the stored copy has more
    /// play than the saved game the cloud answers, and is kept (and uploaded); with less or equal
    /// play the saved game replaces it as a whole.
    /// </summary>
    [Theory]
    [InlineData(600, 60, 20)]
    [InlineData(60, 60, 30)]
    [InlineData(60, 600, 30)]
    public void A_saved_game_with_less_play_than_the_stored_copy_does_not_replace_it(int copyPlayed, int cloudPlayed, int gems)
    {
        // The seconds decide and the gems name the winner: 600 against 60 keeps the copy with 20
        // gems, while 60 against 60 and 60 against 600 take the saved game with 30.
        StoreJson("CLDATA", RecordWithGems(20, copyPlayed));
        StoreJson("LDATA", RecordWithGems(5));
        CORE.IsSocialLoggedIn = true;
        DataManager.Load();
        Game.IsSignedIn = true;

        DataManager.Received_CloudData(Encryption.EncryptedString(RecordWithGems(30, cloudPlayed)), null);

        Assert.Equal(gems, CORE.Total_GEMS);
        Assert.Equal(gems, StoredGems("CLDATA"));
        // The local record takes no part in the comparison, so its 5 gems stay as they were
        // whichever side wins.
        Assert.Equal(5, StoredGems("LDATA"));
        Assert.False(CORE.IsFirstGame);
    }

    /// <summary>Damaged or near-empty saved games are passed over: the record in use never becomes empty.</summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"mapDataSets\":null}")]
    [InlineData("{\"BestScore\":null}")]
    [InlineData("[{}]")]
    [InlineData("{\"Gems\":\"MTA=\",\"Gems\":\"OTk5\"}")]
    [InlineData("{\"Gems\":\"not a number\"}")]
    public void A_saved_game_that_decodes_to_nothing_is_never_adopted(string json)
    {
        StoreJson("CLDATA", RecordWithGems(20, 60));
        StoreJson("LDATA", RecordWithGems(5));
        CORE.IsSocialLoggedIn = true;
        DataManager.Load();
        Game.IsSignedIn = true;

        // The text is validly encoded in all rows, so the refusal has to come from what is inside:
        // nothing usable, a list in place of an object, the same key twice, or gems that are not a
        // stored number.
        DataManager.Received_CloudData(Encryption.EncryptedString(json), null);

        Assert.Equal(20, CORE.Total_GEMS);
        Assert.Equal(20, StoredGems("CLDATA"));
        Assert.True(Logs.Count("Data is Old ") >= 1, json);
    }

    /// <summary>
    /// Decodes in strict mode, so besides returning the gems it proves that the text just written
    /// is a record the strict check accepts. On failure the message gives the key and the reason.
    /// </summary>
    private int StoredGems(string key)
    {
        Assert.True(StoredRecords.TryDecode(Store.GetString(key), strict: true, out var record, out var why), key + ": " + why);
        return Encryption.DecryptedInt(record.Gems);
    }

    /// <summary>
    /// A missing list, an empty one, null and a list holding just null are all treated as having no
    /// map entries. The rest of the record is kept, as the gems show.
    /// </summary>
    [Theory]
    [InlineData("LDATA", "{\"Gems\":\"MTA=\"}")]
    [InlineData("LDATA", "{\"Gems\":\"MTA=\",\"mapDataSets\":[]}")]
    [InlineData("LDATA", "{\"Gems\":\"MTA=\",\"mapDataSets\":null}")]
    [InlineData("CLDATA", "{\"Gems\":\"MTA=\"}")]
    [InlineData("CLDATA", "{\"Gems\":\"MTA=\",\"mapDataSets\":[null]}")]
    public void A_record_from_before_maps_gets_the_default_entries_and_is_stored_at_once(string key, string json)
    {
        StoreJson(key, json);

        DataManager.Load();

        var record = key == "LDATA" ? DataManager.LocalData : DataManager.CloudLocalData;
        Assert.Equal("MTA=", record.Gems);
        Assert.Equal([true, false, false], record.mapDataSets.Select(m => m.Unlocked));
        Assert.Equal([0, 1, 2], record.mapDataSets.Select(m => m.MapType));
        // The entries are the last field of the record, so matching the end of the text covers all
        // three of them exactly.
        Assert.EndsWith(FreshMaps + "}", StoredJson(key), StringComparison.Ordinal);
        Assert.Contains("\"Gems\":\"MTA=\"", StoredJson(key), StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_record_with_map_entries_is_read_as_it_is()
    {
        // Has two entries where the defaults have three. A list with real entries is not topped
        // up, and with nothing to add the stored text must stay identical.
        StoreJson("LDATA", "{\"Gems\":\"NQ==\",\"mapDataSets\":[{\"MapType\":0,\"Unlocked\":true,\"GamePlayTime_Sec\":\"MzA=\"},{\"MapType\":1,\"Unlocked\":true,\"GamePlayTime_Sec\":\"MA==\"}]}");
        var stored = Store.GetString("LDATA");

        DataManager.Load();

        Assert.Equal(5, CORE.Total_GEMS);
        Assert.Equal(30d, CORE.MapData_GamePlayTime);
        Assert.Equal(2, DataManager.LocalData.mapDataSets.Count);
        Assert.Equal(stored, Store.GetString("LDATA"));
    }

    /// <summary>
    /// Covers failures at different depths: text that is not Base64, JSON that is cut off, a list
    /// or null in place of an object, and fields of the wrong type. An empty text under an existing
    /// key counts as unreadable too, unlike a missing key.
    /// </summary>
    public static TheoryData<string, string> UnreadableStoredRecords => new()
    {
        { "LDATA", "not base64 !!" },
        { "LDATA", Encryption.EncryptedString("{\"Gems\":\"MTA=\",") },
        { "LDATA", Encryption.EncryptedString("[1,2]") },
        { "LDATA", Encryption.EncryptedString("null") },
        { "LDATA", Encryption.EncryptedString("{\"Gems\":10}") },
        { "LDATA", "" },
        { "CLDATA", "%%%" },
        { "CLDATA", Encryption.EncryptedString("{\"mapDataSets\":{}}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableStoredRecords))]
    public void An_unreadable_stored_record_is_kept_aside_and_a_fresh_one_is_used(string key, string text)
    {
        Store.SetString(key, text);
        // The flag makes Load favour the cloud copy, so in the "CLDATA" rows it is the damaged
        // record that would have been in use.
        CORE.IsSocialLoggedIn = key == "CLDATA";

        DataManager.Load();

        Assert.Equal(0, CORE.Total_GEMS);
        Assert.Equal(3, DataManager.PlayerData.mapDataSets.Count);
        Assert.Equal(text, Store.GetString(key + ".bad"));
        Assert.True(Logs.Contains("Stored record \"" + key + "\""));

        // Nothing else is lost: the stored text stays until a write replaces it, the copy stays after.
        Assert.Equal(text, Store.GetString(key));
        if (key == "LDATA")
        {
            CORE.Total_GEMS = 3;
            Assert.Contains("\"Gems\":\"Mw==\"", StoredJson("LDATA"), StringComparison.Ordinal);
            Assert.Equal(text, Store.GetString("LDATA.bad"));
        }
    }

    [Fact]
    public void An_empty_saved_game_makes_the_local_record_the_cloud_record_and_uploads_it()
    {
        CORE.Total_GEMS = 40;
        SignIn();
        var loaded = 0;
        var after = 0;
        DataManager.OnCloudDataLoaded += () => loaded++;

        DataManager.Received_CloudData("", () => after++);

        Assert.True(Logs.Contains("No cloud history found"));
        // The local record is shared, not copied. That is why the later change to 41 gems shows up
        // both under "LDATA" and in the upload text.
        Assert.Same(DataManager.LocalData, DataManager.CloudData);
        Assert.Equal(1, Cloud.Requests);
        // The event and the callback must each fire exactly once, also when there was no saved
        // game to load.
        Assert.Equal((1, 1), (loaded, after));
        Assert.True(CORE.IsFirstGame);

        // The record in use is now the local record itself: changes are stored under "LDATA" too.
        CORE.Total_GEMS = 41;
        Assert.Contains("\"Gems\":\"NDE=\"", StoredJson("LDATA"), StringComparison.Ordinal);
        Assert.Equal(Store.GetString("LDATA"), DataManager.SaveCloudJson());
    }

    [Fact]
    public void A_readable_saved_game_replaces_the_record_in_use_until_sign_out()
    {
        CORE.Total_GEMS = 50;
        var local = Store.GetString("LDATA");
        SignIn();
        // Leaves out the map entries on purpose: the three found below are the defaults, added
        // when the saved game is adopted.
        var cloudJson = "{\"BestScore\":\"MTIz\",\"Gems\":\"Mw==\",\"Purchased_Character\":\"L09yYg==\"}";
        var loaded = 0;
        DataManager.OnCloudDataLoaded += () => loaded++;

        DataManager.Received_CloudData(Encryption.EncryptedString(cloudJson), null);

        Assert.Equal(3, CORE.Total_GEMS);
        Assert.Equal("MTIz", DataManager.PlayerData.BestScore);
        Assert.Equal(3, DataManager.PlayerData.mapDataSets.Count);
        Assert.False(CORE.IsFirstGame);
        Assert.Same(DataManager.CloudData, DataManager.CloudLocalData);
        Assert.Equal(DataManager.SaveCloudJson(), Store.GetString("CLDATA"));
        Assert.Equal(local, Store.GetString("LDATA"));
        Assert.True(Logs.Contains("Cloud history found : " + cloudJson));
        Assert.True(Logs.Contains("Saving cloud data locally!"));
        // The cloud already holds this record, so adopting it asks for no upload, whereas an empty
        // answer asks for one.
        Assert.Equal(0, Cloud.Requests);
        Assert.Equal(1, loaded);

        SignOut();
        Assert.Equal(50, CORE.Total_GEMS);
    }

    [Theory]
    [InlineData("not base64 !!", 2)] // once from the log of the text, once from decoding
    [InlineData("e0dlbXM6", 1)] // "{Gems:"
    [InlineData("bnVsbA==", 1)] // "null"
    [InlineData("WzFd", 1)] // "[1]"
    public void An_unreadable_saved_game_counts_as_none_and_its_text_is_kept(string text, int dataIsOldLines)
    {
        CORE.Total_GEMS = 8;
        SignIn();
        var after = 0;
        var loaded = 0;
        DataManager.OnCloudDataLoaded += () => loaded++;

        DataManager.Received_CloudData(text, () => after++);

        Assert.Equal(dataIsOldLines, Logs.Count("Data is Old "));
        // From here the outcome matches an empty answer: the local record becomes the cloud record
        // and is uploaded. The differences are the log lines and the refused text kept under
        // "CLOUD.bad".
        Assert.Same(DataManager.LocalData, DataManager.CloudData);
        Assert.Equal(8, CORE.Total_GEMS);
        Assert.Equal(1, Cloud.Requests);
        Assert.Equal((1, 1), (loaded, after));
        Assert.True(CORE.IsFirstGame);
        Assert.False(Store.HasKey("CLDATA"));
        Assert.Equal(text, Store.GetString("CLOUD.bad"));
    }

    [Fact]
    public void Storing_the_cloud_copy_shares_the_cloud_record()
    {
        SignIn();
        DataManager.Received_CloudData(CloudWithGems(1), null);
        CORE.Total_GEMS = 12;

        DataManager.SaveCloudLocalJson();

        Assert.Same(DataManager.CloudData, DataManager.CloudLocalData);
        Assert.Equal(DataManager.SaveCloudJson(), Store.GetString("CLDATA"));
        Assert.Contains("\"Gems\":\"MTI=\"", StoredJson("CLDATA"), StringComparison.Ordinal);

        // Offline later with the flag set: the same record is in use.
        Game.IsSignedIn = false;
        // Just the connection was dropped. The flag is still set, so the stored cloud copy is
        // chosen, and it is the same object that received the 12 gems.
        Assert.Equal(12, CORE.Total_GEMS);
    }

    [Fact]
    public void Bought_characters_are_appended_as_a_slash_list()
    {
        DataManager.Update_PurchaseCharacter(nameof(CHARACTER_TYPE.Orb));
        DataManager.Update_PurchaseCharacter(nameof(CHARACTER_TYPE.Ninja));

        // A slash goes before every name, including the first, so splitting this text on slashes
        // gives an empty first part.
        Assert.Equal("/Orb/Ninja", Encryption.DecryptedString(DataManager.PlayerData.Purchased_Character!));
        Assert.Contains("\"Purchased_Character\":\"L09yYi9OaW5qYQ==\"", StoredJson("LDATA"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_bought_list_that_does_not_decode_starts_again_with_a_log_line()
    {
        // Set on the field directly, since the update method would encode it. The text is not
        // Base64, so the old list cannot be read and the new name starts a list of its own.
        DataManager.PlayerData.Purchased_Character = "@@";

        DataManager.Update_PurchaseCharacter("Santa");

        Assert.Equal("/Santa", Encryption.DecryptedString(DataManager.PlayerData.Purchased_Character!));
        Assert.True(Logs.Contains("\"@@\""));
    }

    [Fact]
    public void Unlocking_sets_the_selected_map_entry_and_stores_the_record()
    {
        // The update takes no map argument and acts on the selected one, so this has to come
        // first. It stays selected for the second half of the test.
        CORE.SelectedMap = MapType.PYRAMIND;

        DataManager.Update_MapDataSetLockStatus(true);

        Assert.Equal([true, false, true], DataManager.PlayerData.mapDataSets.Select(m => m.Unlocked));
        Assert.Contains("{\"MapType\":2,\"Unlocked\":true,\"GamePlayTime_Sec\":\"MA==\"}", StoredJson("LDATA"), StringComparison.Ordinal);

        // A record without that entry changes nothing.
        SignIn();
        // This saved game has an entry for map 0 alone, while map 2 is still selected. The update
        // looks for a matching entry and does not create one.
        DataManager.Received_CloudData(Encryption.EncryptedString("{\"mapDataSets\":[{\"MapType\":0,\"Unlocked\":true,\"GamePlayTime_Sec\":\"MA==\"}]}"), null);
        DataManager.Update_MapDataSetLockStatus(true);
        Assert.Equal([0], DataManager.CloudData.mapDataSets.Select(m => m.MapType));
        Assert.DoesNotContain("\"MapType\":2", StoredJson("CLDATA"), StringComparison.Ordinal);
    }

    [Fact]
    public void In_a_scene_the_store_loads_when_created_and_the_cloud_save_registers()
    {
        StoreJson("LDATA", RecordWithGems(77));
        // Cleared first, so that the instance found below can only be the one registered by the
        // new component.
        CloudSaveManager.instance = null;
        var world = new World();
        try
        {
            var o = world.CreateObject("Data");
            // No test code calls Load here: adding the component is what reads the 77 gems from
            // the store.
            o.AddComponent<DataManager>();
            var cloud = o.AddComponent<CloudSaveManager>();

            Assert.Equal(77, CORE.Total_GEMS);
            Assert.Same(cloud, CloudSaveManager.instance);
            cloud.SaveToCloud(); // signed out: nothing happens
            Assert.Empty(Logs.Lines);
        }
        finally
        {
            // Runs even when an assertion fails, so the component does not stay registered as the
            // static instance. The check after it shows that teardown clears it.
            world.Teardown();
        }

        Assert.Null(CloudSaveManager.instance);
    }
}
