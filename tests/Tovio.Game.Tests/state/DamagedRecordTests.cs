/*
 * Starts the player data from damaged preference files and checks which record the game ends up
 * with. A test writes the main file, and a backup where the case needs one, then Start opens a
 * FilePreferenceStore with StoredRecords.Check as its judge, installs it as Prefs.Store and calls
 * DataManager.Load. The best score tells the source: 1690 is the backup, 1700 the main file and 0
 * a fresh record. The store, services, cloud save and log sink are static, so the constructor
 * installs them and Dispose takes them down.
 */
using System.Text;
using Tovio.Engine.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.State;

/// <summary>
/// A preference file that parses but whose player record does not decode is damaged like any
/// other: the store reads the backup's record, and no write puts a fresh record over it.
/// </summary>
public sealed class DamagedRecordTests : IDisposable
{
    private readonly StoreFiles _files = new();
    private readonly CaptureLogSink _log = new();
    /// <summary>
    /// Stays null in a test that never calls Start, which is why Dispose checks for it.
    /// </summary>
    private FilePreferenceStore? _store;

    public DamagedRecordTests()
    {
        Services.Reset();
        Services.GameServices = new FakeGameServices();
        CloudSaveManager.instance = new CountingCloudSave();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // The store goes first because it works on the files that _files removes at the end.
        _store?.Dispose();
        Prefs.Store = new MemoryPreferenceStore();
        Log.RemoveSink(_log);
        CloudSaveManager.instance = null;
        _files.Dispose();
    }

    /// <summary>
    /// The two records differ in all three counters, so one number is enough to tell which was
    /// loaded. The literals in the tests depend on these values: "MTcwMA==" is the stored form of
    /// 1700 and "NDU=" that of 45, and a changed number would make those replacements match
    /// nothing.
    /// </summary>
    private static readonly PlayerData Older = StoreFiles.Record(best: 1690, gems: 40, crossed: 300);
    private static readonly PlayerData Newer = StoreFiles.Record(best: 1700, gems: 45, crossed: 310);

    private static string B64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    private static string B64(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>Damage done to the newer file's "LDATA" text.</summary>
    public static TheoryData<string, Func<string, string>> Damage => new()
    {
        { "one character that is not Base64 (\"ey turned \"!y)", static t => "!" + t[1..] },
        { "an empty object", static _ => B64("{}") },
        { "a list", static _ => B64("[1,2]") },
        { "the JSON null", static _ => B64("null") },
        { "a counter that is a number, not a text", static _ => B64("{\"BestScore\":1700,\"Gems\":\"NDU=\"}") },
        { "map entries that are no list", static _ => B64("{\"Gems\":\"NDU=\",\"mapDataSets\":{}}") },
        { "a counter that no longer decodes", static t => B64(Encoding.UTF8.GetString(Convert.FromBase64String(t)).Replace("\"MTcwMA==\"", "\"MT!wMA==\"", StringComparison.Ordinal)) },
        { "bytes that are not UTF-8", static _ => B64([.. "{\"Gems\":\""u8, 0xC3, 0x28, .. "\"}"u8]) },
        { "cut off", static t => t[..(t.Length / 2)] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_record_that_does_not_decode_sends_the_start_to_the_backup_and_is_never_written_over_it(string what, Func<string, string> damage)
    {
        File.WriteAllBytes(_files.Backup, StoreFiles.FileWith(Older));
        // The file itself stays well formed and just the record text inside is damaged, so parsing
        // the file cannot reveal it; the record check has to.
        File.WriteAllBytes(_files.Main, StoreFiles.FileWith(damage(DataManager.Encode(Newer))));

        Start();

        Assert.True(_store!.LoadedFrom == PreferenceSource.Backup, what);
        Assert.Equal(1690, ScoreOf(DataManager.LocalData));
        Assert.Equal(40, CORE.Total_GEMS);
        Assert.Single(_files.Aside());
        Assert.True(_log.Contains("cannot be used (\"LDATA\""), what + "\n" + string.Join("\n", _log.Lines.Select(l => l.Message)));

        // Play on: every write after it keeps the backup's progress in both files.
        CORE.Total_GEMS = 41;
        // Two changes with a flush after each, so that the loop below sees what a second write
        // leaves in both files and not just the first.
        Assert.True(_store.FlushAndWait());
        CORE.Total_GEMS = 42;
        Assert.True(_store.FlushAndWait());
        foreach (var file in new[] { _files.Main, _files.Backup })
        {
            var stored = StoreFiles.RecordIn(file);
            Assert.NotNull(stored);
            Assert.Equal(1690, ScoreOf(stored));
        }
    }

    [Fact]
    public void A_record_key_whose_name_was_damaged_counts_as_a_lost_record()
    {
        File.WriteAllBytes(_files.Backup, StoreFiles.FileWith(Older));
        // The renamed key leaves valid JSON with no "LDATA" at all. That alone looks like a store
        // without a record yet, so the loss can be noticed only by comparing with the backup.
        var text = Encoding.UTF8.GetString(StoreFiles.FileWith(Newer)).Replace("\"LDATA\"", "\"LDAYA\"", StringComparison.Ordinal);
        File.WriteAllText(_files.Main, text);

        Start();

        Assert.Equal(PreferenceSource.Backup, _store!.LoadedFrom);
        Assert.Equal(1690, ScoreOf(DataManager.LocalData));
        Assert.True(_log.Contains("\"LDATA\" is missing, though the backup holds it"));
    }

    [Fact]
    public void Both_files_damaged_keep_the_text_aside_and_start_a_new_record_with_a_log_line()
    {
        File.WriteAllBytes(_files.Main, StoreFiles.FileWith(B64("{}")));
        File.WriteAllBytes(_files.Backup, StoreFiles.FileWith("%%%"));

        Start();

        // None means that neither file passed the check, yet stored values are still served: the
        // text kept aside below is the main file's "{}", not the backup's "%%%".
        Assert.Equal(PreferenceSource.None, _store!.LoadedFrom);
        Assert.Equal(2, _files.Aside().Length);
        Assert.Equal(0, ScoreOf(DataManager.LocalData));
        Assert.Equal(3, DataManager.LocalData.mapDataSets.Count);
        Assert.Equal(B64("{}"), Prefs.GetString(DataManager.LocalKey + DataManager.BadSuffix));
        Assert.True(_log.Contains("Stored record \"LDATA\" could not be read"));

        // The other values of the file are not lost with the record.
        Assert.Equal(12, CORE.DeathCircleCount);
    }

    [Fact]
    public void A_record_damaged_in_one_field_with_no_backup_keeps_its_other_fields()
    {
        // Breaks the gems alone. With a backup, one bad counter rejects the whole record; without
        // one the record is read field by field, so gems fall to 0 while 1700 and 310 survive.
        var json = RecordJson.Serialize(Newer).Replace("\"NDU=\"", "\"N!U=\"", StringComparison.Ordinal);
        File.WriteAllBytes(_files.Main, StoreFiles.FileWith(B64(json)));

        Start();

        Assert.Equal(1700, ScoreOf(DataManager.LocalData));
        Assert.Equal(0, CORE.Total_GEMS);
        Assert.Equal(310, CORE.TotalCrossedCircle);
        Assert.True(_log.Contains("Stored record \"LDATA\" is damaged (it has a Gems that is not a stored number)"));
    }

    [Fact]
    public void The_check_passes_every_record_the_game_writes()
    {
        Prefs.Store = new MemoryPreferenceStore();
        DataManager.Load();
        CORE.Total_GEMS = 5;
        // Larger than the int maximum of 2147483647, so the check must accept counters of long
        // size, as it must the fraction 12.5 below.
        CORE.GamePlayTime_Secs = 3_000_000_000;
        CORE.MapData_GamePlayTime = 12.5;
        CORE.Current_Selected_Character = CHARACTER_TYPE.Ninja;
        DataManager.Update_PurchaseCharacter("Ninja");
        _ = CORE.LAST_REWARD_DAY;
        _ = CORE.LAST_REWARD_TIME;
        _ = CORE.LAST_REWARD_COUNT;
        DataManager.Update_MapDataSetLockStatus(true);

        var values = new Dictionary<string, object?>
        {
            [DataManager.LocalKey] = Prefs.GetString(DataManager.LocalKey),
            [DataManager.CloudLocalKey] = DataManager.Encode(new PlayerData { mapDataSets = DataManager.DefaultMapDataSets() }),
            ["FGAME"] = 1,
        };
        Assert.Null(StoredRecords.Check(values, values));
        // Nothing stored and no backup is a normal first start. The last line below has no "LDATA"
        // either, but is refused because the backup values hold one.
        Assert.Null(StoredRecords.Check(new Dictionary<string, object?>(), null));
        Assert.NotNull(StoredRecords.Check(new Dictionary<string, object?> { [DataManager.CloudLocalKey] = 7 }, null));
        Assert.NotNull(StoredRecords.Check(new Dictionary<string, object?> { ["FGAME"] = 1 }, values));
    }

    /// <summary>
    /// Call this after the files are written. The store must be in Prefs before Load, which reads
    /// the records through it.
    /// </summary>
    private void Start()
    {
        _store = new FilePreferenceStore(_files.Path, StoredRecords.Check);
        Prefs.Store = _store;
        DataManager.Load();
    }

    private static int ScoreOf(PlayerData record) => Encryption.DecryptedInt(record.BestScore);
}
