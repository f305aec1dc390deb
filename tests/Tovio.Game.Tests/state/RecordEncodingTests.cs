using Tovio.Engine.Json;
using Tovio.Engine.Storage;
using Tovio.Game.State;

namespace Tovio.Game.Tests.State;

/// <summary>
/// The record's stored text is made through a kept buffer and stored once a frame; what reaches the
/// store must be, byte for byte, what Base64 of the record's JSON text always was.
/// </summary>
public sealed class RecordEncodingTests : StateTest
{
    public static TheoryData<string> Records => new()
    {
        "fresh",
        "counts",
        "text that JSON escapes",
        "no maps",
        "long",
        "every field",
        "a missing map",
    };

    private static PlayerData Make(string name) => name switch
    {
        "fresh" => new PlayerData { mapDataSets = DataManager.DefaultMapDataSets() },
        "counts" => new PlayerData
        {
            BestScore = Encryption.EncryptedInt(1640),
            Gems = Encryption.EncryptedInt(int.MaxValue),
            GamePlayTime_Sec = Encryption.EncryptedInt(-1),
            Purchased_Character = Encryption.EncryptedString("0,3,7"),
            mapDataSets = [new MapDataSet(0, true, "MTIz"), new MapDataSet(2, false, Encryption.EncryptedInt(99))],
        },
        "text that JSON escapes" => new PlayerData
        {
            Selected_Character = "a\"b\\c\n\t\u0001é日本/+=<>&'",
            LastRewardedTime = "\u202Eعربي\uD83D\uDE00",
            mapDataSets = [],
        },
        "no maps" => new PlayerData { Gems = "MTA=", mapDataSets = null! },
        "every field" => EveryField(),
        "a missing map" => new PlayerData { mapDataSets = [new MapDataSet(1, true, null!), null!, new MapDataSet()] },
        _ => new PlayerData
        {
            LastRewardDay = new string('x', 5000),
            mapDataSets = [.. Enumerable.Range(0, 40).Select(i => new MapDataSet(i, i % 2 == 0, Encryption.EncryptedInt(i * 1000)))],
        },
    };

    // A value in every field of the record, each its own, so a field the encoding left out or put
    // out of place shows.
    private static PlayerData EveryField()
    {
        var r = new PlayerData { mapDataSets = [new MapDataSet(int.MinValue, true, "\u00e9\"")] };
        var i = 0;
        foreach (var f in typeof(PlayerData).GetFields().Where(static f => f.FieldType == typeof(string)))
        {
            f.SetValue(r, f.Name + "=" + (i++).ToString(System.Globalization.CultureInfo.InvariantCulture) + "+/\\\u2028");
        }

        return r;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_encoded_record_is_base64_of_its_json_text_as_before(string name)
    {
        var record = Make(name);
        var before = Encryption.EncryptedString(RecordJson.Serialize(record));

        // Twice: the second encoding reuses the buffer the first one grew.
        Assert.Equal(before, DataManager.Encode(record));
        Assert.Equal(before, DataManager.Encode(record));
    }

    [Fact]
    public void A_short_record_after_a_long_one_keeps_nothing_of_it()
    {
        DataManager.Encode(Make("long"));
        Assert.Equal(Encryption.EncryptedString(RecordJson.Serialize(Make("fresh"))), DataManager.Encode(Make("fresh")));
    }

    [Fact]
    public void Many_changes_in_a_frame_store_the_last_state_once_and_every_read_sees_it()
    {
        var counting = new CountingWrites(Store);
        Prefs.Store = counting;
        CORE.Total_GEMS = 10;
        CORE.Total_GEMS = 11;
        CORE.TotalCrossedCircle = 5;
        Assert.Equal(0, counting.Writes);

        // A read of the store (here, through the test's own store) first stores what waits.
        Assert.Equal(DataManager.Encode(DataManager.LocalData), Store.GetString(DataManager.LocalKey));
        Assert.Equal(1, counting.Writes);
        Assert.Equal(11, Encryption.DecryptedInt(RecordJson.Deserialize<PlayerData>(Plain(Store.GetString(DataManager.LocalKey)))!.Gems));

        CORE.Total_GEMS = 12;
        counting.Flush();
        Assert.Equal(2, counting.Writes);
        counting.Flush();
        Assert.Equal(2, counting.Writes);
    }

    [Fact]
    public void A_change_waiting_when_the_store_is_replaced_goes_to_the_store_it_was_made_for()
    {
        CORE.Total_GEMS = 33;
        var other = new MemoryPreferenceStore();
        Prefs.Store = other;

        Assert.False(other.HasKey(DataManager.LocalKey));
        Assert.Equal(33, Encryption.DecryptedInt(RecordJson.Deserialize<PlayerData>(Plain(Store.GetString(DataManager.LocalKey)))!.Gems));
    }

    [Fact]
    public void A_second_of_play_stored_each_frame_costs_the_game_thread_only_the_new_count()
    {
        // The file store, as the game has it: the record goes to it as characters at each frame's flush.
        var dir = Path.Combine(Path.GetTempPath(), "tovio-record-" + Guid.NewGuid().ToString("N"));
        var file = new FilePreferenceStore(dir);
        try
        {
            Prefs.Store = file;
            DataManager.Load();
            void Second()
            {
                CORE.GamePlayTime_Secs += 1;
                CORE.TotalCrossedCircle += 1;
                Prefs.WritePending();
                file.Flush();
            }

            for (var i = 0; i < 20; i++)
            {
                Second();
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                Second();
            }

            // Each second makes two stored numbers (Base64 of a few digits, under 64 B apiece); the
            // record of about a kilobyte around them makes nothing.
            var perSecond = (GC.GetAllocatedBytesForCurrentThread() - before) / 200.0;
            Assert.InRange(perSecond, 1, 128);
            Assert.True(file.FlushAndWait());
            Assert.Equal(220, Encryption.DecryptedInt(RecordJson.Deserialize<PlayerData>(Plain(new FilePreferenceStore(dir).GetString(DataManager.LocalKey)))!.GamePlayTime_Sec));
        }
        finally
        {
            Prefs.Store = Store;
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class CountingWrites(IPreferenceStore inner) : IPreferenceStore
    {
        public int Writes { get; private set; }

        public bool IsDirty => inner.IsDirty;

        public bool HasKey(string key) => inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            Writes++;
            inner.SetString(key, value);
        }

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void Flush()
        {
            Prefs.WritePending();
            inner.Flush();
        }
    }
}
