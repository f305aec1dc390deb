using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Content;
using Tovio.Game.GameServices;

namespace Tovio.Game.State;

/// <summary>
/// The player record store. Three records exist: <see cref="LocalData"/> (the device's, under
/// "LDATA"), <see cref="CloudData"/> (the signed-in account's, uploaded by the cloud save) and
/// <see cref="CloudLocalData"/> (the device's copy of the last cloud record, under "CLDATA").
/// <see cref="PlayerData"/> picks the one in use at every access. The names may refer to one shared
/// object (after a cloud answer); a change through one name is then seen through the other.
/// <para>A readable cloud record replaces the record in use as a whole; there is no merge.</para>
/// </summary>
public sealed class DataManager : Behaviour
{
    public const string LocalKey = "LDATA";
    public const string CloudLocalKey = "CLDATA";

    /// <summary>Where a stored record that could not be read is kept, under its own key plus this.</summary>
    public const string BadSuffix = ".bad";

    /// <summary>Where the last cloud text that could not be read is kept.</summary>
    public const string BadCloudKey = "CLOUD.bad";

    public static PlayerData LocalData = NewRecord();
    public static PlayerData CloudData = new();
    public static PlayerData CloudLocalData = new();

    /// <summary>Raised each time a cloud answer has been handled.</summary>
    public static event Action? OnCloudDataLoaded;

    /// <summary>Whether the player was last told that saving fails.</summary>
    private static bool _toldSaveFailing;

    /// <summary>Whether a cloud answer has been handled since the store loaded: until then <see cref="CloudData"/> is only a placeholder.</summary>
    private static bool _cloudReceived;

    /// <summary>True once this session's first cloud answer is in; before it there is no cloud record to upload.</summary>
    public static bool CloudReceived => _cloudReceived;

    /// <summary>Whether the player counted as signed in when the store loaded (before this session's sign-in).</summary>
    private static bool _socialAtLoad;

    /// <summary>
    /// The record in use: the cloud record while signed in, the stored cloud copy while the player
    /// counts as signed in but the game services are not connected, else the local record.
    /// Between a sign-in and the first cloud answer the cloud record is an empty placeholder that
    /// the answer replaces; play in those frames goes on in the record that was in use before the
    /// sign-in, so nothing counted then is thrown away with the placeholder.
    /// </summary>
    public static PlayerData PlayerData =>
        Services.GameServices.IsSignedIn ? (_cloudReceived ? CloudData : _socialAtLoad ? CloudLocalData : LocalData)
        : CORE.IsSocialLoggedIn ? CloudLocalData
        : LocalData;

    // ---- Field writes: each puts the finished text into the record in use, then saves locally ----

    public static string Update_BestScore { set => Write(static (r, v) => r.BestScore = v, value); }

    public static string Update_Gems { set => Write(static (r, v) => r.Gems = v, value); }

    public static string Update_GamePlayTime_Sec { set => Write(static (r, v) => r.GamePlayTime_Sec = v, value); }

    public static string Update_TotalCrossedCircle { set => Write(static (r, v) => r.TotalCrossedCircle = v, value); }

    public static string Update_Total_GameFails { set => Write(static (r, v) => r.Total_GameFails = v, value); }

    public static string Update_Total_GameFailsUnder100 { set => Write(static (r, v) => r.Total_GameFailsUnder100 = v, value); }

    public static string Update_Total_TimeOrb_Collected { set => Write(static (r, v) => r.Total_TimeOrb_Collected = v, value); }

    public static string Update_Total_TimeOrb_Collected_INGAME { set => Write(static (r, v) => r.Total_TimeOrb_Collected_INGAME = v, value); }

    public static string Update_Total_Shield_Collected { set => Write(static (r, v) => r.Total_Shield_Collected = v, value); }

    public static string Update_Total_Shield_Collected_INGAME { set => Write(static (r, v) => r.Total_Shield_Collected_INGAME = v, value); }

    public static string Update_Total_Shield { set => Write(static (r, v) => r.Total_Shield = v, value); }

    public static string Update_Total_TimeOrb { set => Write(static (r, v) => r.Total_TimeOrb = v, value); }

    public static string Update_Selected_Character { set => Write(static (r, v) => r.Selected_Character = v, value); }

    public static string Update_LastRewardTime { set => Write(static (r, v) => r.LastRewardedTime = v, value); }

    public static string Update_LastRewardDay { set => Write(static (r, v) => r.LastRewardDay = v, value); }

    public static string Update_LastRewardCount { set => Write(static (r, v) => r.LastRewardCount = v, value); }

    /// <summary>
    /// The play time of the map entry at position <see cref="CORE.SelectedMap"/>. A record without that
    /// entry (a cloud record saved without maps) keeps nothing; the write is logged and dropped.
    /// </summary>
    public static string Update_MapData_GamePlayTime_Sec
    {
        set
        {
            var record = PlayerData;
            var i = (int)CORE.SelectedMap;
            if (record.mapDataSets is null || i >= record.mapDataSets.Count)
            {
                Log.Warning("Map play time not kept: the record in use has no entry for map " + i.ToString(CultureInfo.InvariantCulture));
                return;
            }

            record.mapDataSets[i].GamePlayTime_Sec = value;
            SaveLocal();
        }
    }

    protected override void Awake() => Load();

    /// <summary>
    /// Tells the player once when progress stops reaching the disk (full, read-only or gone) and
    /// once when it does again. Meanwhile the progress is kept in memory and written as soon as it can be.
    /// </summary>
    protected override void Update()
    {
        var failing = Prefs.Store.WriteFailing;
        if (failing == _toldSaveFailing)
        {
            return;
        }

        _toldSaveFailing = failing;
        Services.Toast.Show(Localization.Translate(failing ? Terms.SavingFailed : Terms.SavingWorksAgain));
    }

    /// <summary>The start of the record store: loads the local record and the stored cloud copy.</summary>
    public static void Load()
    {
        _toldSaveFailing = false;
        _cloudReceived = false;
        _socialAtLoad = CORE.IsSocialLoggedIn;
        LocalData = LoadStored(LocalKey, fresh: NewRecord);
        CloudData = new PlayerData();
        // The player counts as signed in but no cloud copy was ever stored (the sign-in's cloud
        // answer never came): the local record, what that sign-in began from, stands in for it.
        CloudLocalData = !Prefs.HasKey(CloudLocalKey) && _socialAtLoad ? LocalData : LoadStored(CloudLocalKey, fresh: static () => new PlayerData());
    }

    /// <summary>Adds a character to the list of characters bought with gems ("/Orb/Ninja").</summary>
    public static void Update_PurchaseCharacter(string _pID)
    {
        var record = PlayerData;
        var list = string.Empty;
        if (!string.IsNullOrEmpty(record.Purchased_Character))
        {
            try
            {
                list = Encryption.DecryptedString(record.Purchased_Character);
            }
            catch (FormatException)
            {
                // Unreadable already; the log keeps the old text.
                Log.Warning("Bought characters \"" + record.Purchased_Character + "\" do not decode; starting the list again");
            }
        }

        record.Purchased_Character = Encryption.EncryptedString(list + "/" + _pID);
        SaveLocal();
    }

    /// <summary>Sets the lock flag of the selected map's entry, if the record has one, and saves locally.</summary>
    public static void Update_MapDataSetLockStatus(bool unlock)
    {
        var record = PlayerData;
        var map = (int)CORE.SelectedMap;
        if (record.mapDataSets is not null)
        {
            foreach (var entry in record.mapDataSets)
            {
                if (entry.MapType == map)
                {
                    entry.Unlocked = unlock;
                    break;
                }
            }
        }

        SaveLocal();
    }

    /// <summary>
    /// Mends the map entries of the record in use: every map gets exactly one entry, in map order,
    /// the first map always open. Duplicates are merged (open if any of them was, the longest play
    /// time kept), missing maps are added locked. Saves locally when anything changed; true then.
    /// </summary>
    public static bool RepairMapDataSets()
    {
        var record = PlayerData;
        var old = record.mapDataSets ?? [];
        var maps = Enum.GetValues<MapType>();
        var mended = new List<MapDataSet>(maps.Length);
        foreach (var m in maps)
        {
            MapDataSet? merged = null;
            foreach (var entry in old)
            {
                if (entry is null || entry.MapType != (int)m)
                {
                    continue;
                }

                if (merged is null)
                {
                    merged = entry;
                }
                else
                {
                    merged.Unlocked |= entry.Unlocked;
                    if (Encryption.DecryptedInt(entry.GamePlayTime_Sec) > Encryption.DecryptedInt(merged.GamePlayTime_Sec))
                    {
                        merged.GamePlayTime_Sec = entry.GamePlayTime_Sec;
                    }
                }
            }

            merged ??= new MapDataSet((int)m, false, Encryption.EncryptedString("0"));
            merged.Unlocked |= m == MapType.MOUNTAIN;
            mended.Add(merged);
        }

        var changed = mended.Count != old.Count;
        for (var i = 0; !changed && i < mended.Count; i++)
        {
            changed = !ReferenceEquals(mended[i], old[i]);
        }

        if (!changed)
        {
            return false;
        }

        record.mapDataSets = mended;
        SaveLocal();
        return true;
    }

    /// <summary>
    /// Hands over the text read from the cloud saved game. A readable record becomes the cloud record
    /// and the stored cloud copy; an empty or unreadable one makes the local record the cloud record
    /// and uploads it.
    /// </summary>
    public static void Received_CloudData(string en_json, Action? afterTask)
    {
        _cloudReceived = true;
        if (string.IsNullOrEmpty(en_json))
        {
            Log.Info("No cloud history found");
            UseLocalAsCloud();
        }
        else
        {
            try
            {
                Log.Info("Cloud history found : " + Encryption.DecryptedString(en_json));
            }
            catch (FormatException ex)
            {
                Log.Warning("Data is Old " + ex.Message);
            }

            var record = DecodeCloud(en_json);
            if (record is not null && KeepsStoredCopy(record))
            {
                CloudData = CloudLocalData;
                CORE.IsFirstGame = false;
                SaveCloudLocalJson();
                CloudSaveManager.instance?.SaveToCloud();
            }
            else if (record is not null)
            {
                CloudData = record;
                CORE.IsFirstGame = false;
                SaveCloudLocalJson();
            }
            else
            {
                // Upload replaces the saved game; keep what it held on this device.
                Prefs.SetString(BadCloudKey, en_json);
                UseLocalAsCloud();
            }
        }

        OnCloudDataLoaded?.Invoke();
        afterTask?.Invoke();
    }

    /// <summary>The cloud payload: the Base64 of the cloud record's JSON.</summary>
    public static string SaveCloudJson() => Encode(CloudData);

    /// <summary>Makes the cloud record the device's stored cloud copy.</summary>
    public static void SaveCloudLocalJson()
    {
        Log.Info("Saving cloud data locally!");
        CloudLocalData = CloudData;
        Prefs.SetString(CloudLocalKey, Encode(CloudData));
    }

    /// <summary>The record's stored form: Base64 of its compact JSON.</summary>
    public static string Encode(PlayerData record)
    {
        // The JSON goes through a kept UTF-8 buffer straight to Base64: the text itself is the one allocation.
        ArgumentNullException.ThrowIfNull(record);
        lock (EncodeBuffer)
        {
            WriteJson(record);
            return Convert.ToBase64String(EncodeBuffer.WrittenSpan);
        }
    }

    /// <summary>The record's stored form, as <see cref="Encode"/> gives it, in a buffer kept for the next one (the main thread's).</summary>
    private static ReadOnlySpan<char> EncodeToChars(PlayerData record)
    {
        lock (EncodeBuffer)
        {
            WriteJson(record);
            var json = EncodeBuffer.WrittenSpan;
            var length = (json.Length + 2) / 3 * 4;
            if (_encodedChars.Length < length)
            {
                _encodedChars = new char[Math.Max(length, _encodedChars.Length * 2)];
            }

            Convert.TryToBase64Chars(json, _encodedChars, out var written);
            return _encodedChars.AsSpan(0, written);
        }
    }

    private static char[] _encodedChars = new char[2048];

    private static void WriteJson(PlayerData record)
    {
        EncodeBuffer.ResetWrittenCount();
        if (_encodeWriter is null)
        {
            _encodeWriter = new Utf8JsonWriter(EncodeBuffer, RecordWriting);
        }
        else
        {
            _encodeWriter.Reset(EncodeBuffer);
        }

        WriteRecord(_encodeWriter, record);
        _encodeWriter.Flush();
    }

    private static readonly ArrayBufferWriter<byte> EncodeBuffer = new(1024);
    private static Utf8JsonWriter? _encodeWriter;

    // The record's JSON as the engine's record JSON writes it (the same writer settings, fields in
    // declaration order, a null text as ""), written field by field: the tests hold the two equal.
    private static readonly JsonWriterOptions RecordWriting = new() { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonEncodedText[] RecordKeys = [.. RecordFields.Select(static f => JsonEncodedText.Encode(f, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping))];
    private static readonly JsonEncodedText MapsKey = JsonEncodedText.Encode(nameof(State.PlayerData.mapDataSets));
    private static readonly JsonEncodedText MapTypeKey = JsonEncodedText.Encode(nameof(MapDataSet.MapType));
    private static readonly JsonEncodedText UnlockedKey = JsonEncodedText.Encode(nameof(MapDataSet.Unlocked));
    private static readonly JsonEncodedText MapTimeKey = JsonEncodedText.Encode(nameof(MapDataSet.GamePlayTime_Sec));

    /// <summary>The record's text fields, in declaration order (the order of its JSON).</summary>
    internal static string[] RecordFields =>
    [
        nameof(State.PlayerData.BestScore), nameof(State.PlayerData.Gems), nameof(State.PlayerData.GamePlayTime_Sec),
        nameof(State.PlayerData.TotalCrossedCircle), nameof(State.PlayerData.Total_GameFails), nameof(State.PlayerData.Total_GameFailsUnder100),
        nameof(State.PlayerData.Total_TimeOrb_Collected), nameof(State.PlayerData.Total_TimeOrb_Collected_INGAME),
        nameof(State.PlayerData.Total_Shield_Collected), nameof(State.PlayerData.Total_Shield_Collected_INGAME),
        nameof(State.PlayerData.Total_Shield), nameof(State.PlayerData.Total_TimeOrb), nameof(State.PlayerData.Selected_Character),
        nameof(State.PlayerData.Purchased_Character), nameof(State.PlayerData.LastRewardedTime), nameof(State.PlayerData.LastRewardDay),
        nameof(State.PlayerData.LastRewardCount),
    ];

    private static void WriteRecord(Utf8JsonWriter w, PlayerData r)
    {
        w.WriteStartObject();
        var k = RecordKeys;
        w.WriteString(k[0], r.BestScore ?? string.Empty);
        w.WriteString(k[1], r.Gems ?? string.Empty);
        w.WriteString(k[2], r.GamePlayTime_Sec ?? string.Empty);
        w.WriteString(k[3], r.TotalCrossedCircle ?? string.Empty);
        w.WriteString(k[4], r.Total_GameFails ?? string.Empty);
        w.WriteString(k[5], r.Total_GameFailsUnder100 ?? string.Empty);
        w.WriteString(k[6], r.Total_TimeOrb_Collected ?? string.Empty);
        w.WriteString(k[7], r.Total_TimeOrb_Collected_INGAME ?? string.Empty);
        w.WriteString(k[8], r.Total_Shield_Collected ?? string.Empty);
        w.WriteString(k[9], r.Total_Shield_Collected_INGAME ?? string.Empty);
        w.WriteString(k[10], r.Total_Shield ?? string.Empty);
        w.WriteString(k[11], r.Total_TimeOrb ?? string.Empty);
        w.WriteString(k[12], r.Selected_Character ?? string.Empty);
        w.WriteString(k[13], r.Purchased_Character ?? string.Empty);
        w.WriteString(k[14], r.LastRewardedTime ?? string.Empty);
        w.WriteString(k[15], r.LastRewardDay ?? string.Empty);
        w.WriteString(k[16], r.LastRewardCount ?? string.Empty);
        if (r.mapDataSets is null)
        {
            w.WriteNull(MapsKey);
        }
        else
        {
            w.WriteStartArray(MapsKey);
            for (var i = 0; i < r.mapDataSets.Count; i++)
            {
                var m = r.mapDataSets[i];
                if (m is null)
                {
                    w.WriteNullValue();
                    continue;
                }

                w.WriteStartObject();
                w.WriteNumber(MapTypeKey, m.MapType);
                w.WriteBoolean(UnlockedKey, m.Unlocked);
                w.WriteString(MapTimeKey, m.GamePlayTime_Sec ?? string.Empty);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }

    /// <summary>One entry per map, in map order; only the first map is open.</summary>
    public static List<MapDataSet> DefaultMapDataSets()
    {
        var maps = Enum.GetValues<MapType>();
        var list = new List<MapDataSet>(maps.Length);
        foreach (var m in maps)
        {
            list.Add(new MapDataSet((int)m, m == MapType.MOUNTAIN, Encryption.EncryptedString("0")));
        }

        return list;
    }

    /// <summary>Removes every handler of <see cref="OnCloudDataLoaded"/>, for a test that starts over.</summary>
    public static void ClearEvents() => OnCloudDataLoaded = null;

    /// <summary>Handlers of <see cref="OnCloudDataLoaded"/>; a scene's teardown must leave none.</summary>
    public static int SubscriberCount => OnCloudDataLoaded?.GetInvocationList().Length ?? 0;

    private static PlayerData NewRecord() => new() { mapDataSets = DefaultMapDataSets() };

    private static void Write(Action<PlayerData, string> set, string value)
    {
        set(PlayerData, value);
        SaveLocal();
    }

    /// <summary>
    /// Stores the record in use: the local record under "LDATA", and, while the player counts as
    /// signed in, the cloud record (or the stored cloud copy standing in for it) under "CLDATA" at
    /// every change, not only after an upload the service confirmed. So a cloud that fails, is slow
    /// or is not there loses nothing: the next start plays on what is on disk, and the next upload
    /// that gets through sends it.
    /// </summary>
    private static void SaveLocal()
    {
        var inUse = PlayerData;
        var local = ReferenceEquals(inUse, LocalData);
        var cloud = CloudCopyInUse(inUse);
        if (!local && !cloud)
        {
            return;
        }

        if (cloud)
        {
            CloudLocalData = inUse;
        }

        // A frame may change the record many times (a crossing, a second of play): it is encoded
        // once, as the frame hands its values to the store. A change to another record, or to other
        // keys, first stores the one waiting.
        if (_pendingRecord is not null && (!ReferenceEquals(_pendingRecord, inUse) || _pendingLocal != local || _pendingCloud != cloud))
        {
            WritePending(null);
        }

        _pendingRecord = inUse;
        _pendingLocal = local;
        _pendingCloud = cloud;
        if (!_pendingHooked)
        {
            _pendingHooked = true;
            Prefs.Pending += WritePending;
        }
    }

    private static PlayerData? _pendingRecord;
    private static bool _pendingLocal;
    private static bool _pendingCloud;
    private static bool _pendingHooked;

    /// <summary>
    /// Stores the record changed since it was last stored, if any: through <see cref="Prefs.Pending"/>,
    /// at the frame's flush and before any use of the record's keys.
    /// </summary>
    public static void WritePending(string? key = null)
    {
        var record = _pendingRecord;
        if (record is null || (key is not null && key != LocalKey && key != CloudLocalKey))
        {
            return;
        }

        _pendingRecord = null;

        // One encoding serves both keys when the local record is also the cloud's; the store keeps
        // the characters in a buffer of the key's own, so a change makes no string.
        var text = EncodeToChars(record);
        if (_pendingLocal)
        {
            Prefs.SetText(LocalKey, text);
        }

        if (_pendingCloud)
        {
            Prefs.SetText(CloudLocalKey, text);
        }
    }

    /// <summary>Whether the record in use is the signed-in player's (the cloud record or the stored copy of it).</summary>
    private static bool CloudCopyInUse(PlayerData inUse)
    {
        if (!Services.GameServices.IsSignedIn && !CORE.IsSocialLoggedIn)
        {
            return false;
        }

        return ReferenceEquals(inUse, CloudLocalData) || (_cloudReceived && ReferenceEquals(inUse, CloudData));
    }

    /// <summary>
    /// The saved game held nothing usable (empty, or damaged): the local record becomes the cloud
    /// record and is uploaded, unless the stored cloud copy holds more play than the local record:
    /// that copy is then the player's progress (the record in use before this answer, or one whose
    /// uploads never got through), and it is what the saved game gets.
    /// </summary>
    private static void UseLocalAsCloud()
    {
        if (Prefs.HasKey(CloudLocalKey) && Played(CloudLocalData) > Played(LocalData))
        {
            Log.Info("Cloud: the copy on this device (" + Played(CloudLocalData).ToString(CultureInfo.InvariantCulture) + " s played) stands in for the saved game");
            CloudData = CloudLocalData;
        }
        else
        {
            CloudData = LocalData;
        }

        CloudSaveManager.instance?.SaveToCloud();
    }

    /// <summary>
    /// A readable cloud record with less time played than the stored cloud copy is older than that
    /// copy: the copy holds play whose uploads never got through (a failed or slow cloud, an
    /// offline session). The copy stays in use and is uploaded; otherwise the cloud record is taken.
    /// </summary>
    private static bool KeepsStoredCopy(PlayerData cloud)
    {
        if (!Prefs.HasKey(CloudLocalKey) || Played(CloudLocalData) <= Played(cloud))
        {
            return false;
        }

        Log.Info("Cloud: the copy on this device holds more play (" + Played(CloudLocalData).ToString(CultureInfo.InvariantCulture) + " s) than the saved game (" + Played(cloud).ToString(CultureInfo.InvariantCulture) + " s); it is kept and uploaded");
        return true;
    }

    private static long Played(PlayerData record) => Encryption.DecryptedInt(record.GamePlayTime_Sec);

    /// <summary>
    /// Reads the record stored under <paramref name="key"/>. Absent: a fresh record, not stored yet.
    /// Without map entries (written before maps existed): given the default entries and stored again
    /// at once. Not a record at all (the preference store has already tried its backup): logged,
    /// its text kept under the key plus ".bad", and a fresh record. A record with a field the game
    /// would not have written is used as it is (that field reads as its default), with a log line.
    /// </summary>
    private static PlayerData LoadStored(string key, Func<PlayerData> fresh)
    {
        if (!Prefs.HasKey(key))
        {
            return fresh();
        }

        var text = Prefs.GetString(key);
        if (!StoredRecords.TryDecode(text, strict: false, out var record, out var reason))
        {
            Log.Warning("Stored record \"" + key + "\" could not be read (it " + reason + "); kept as \"" + key + BadSuffix + "\", starting a new record");
            Prefs.SetString(key + BadSuffix, text);
            return NewRecord();
        }

        if (!StoredRecords.TryDecode(text, strict: true, out _, out reason))
        {
            Log.Warning("Stored record \"" + key + "\" is damaged (it " + reason + "); its other fields are kept");
        }

        if (Normalize(record))
        {
            Prefs.SetString(key, Encode(record));
        }

        return record;
    }

    /// <summary>
    /// Decodes a cloud text to a record, or null (logged "Data is Old ...") when it cannot be read.
    /// It passes the same damage check as a stored record before it can replace the record in use:
    /// a record that decodes to nothing (<c>{}</c>, only nulls), or holds a field in a form the game
    /// never writes, is passed over.
    /// </summary>
    private static PlayerData? DecodeCloud(string en_json)
    {
        if (!StoredRecords.TryDecode(en_json, strict: true, out var record, out var reason))
        {
            Log.Warning("Data is Old " + "the saved game " + reason);
            return null;
        }

        Normalize(record);
        return record;
    }

    /// <summary>Gives a record without map entries the default ones. True when it changed.</summary>
    private static bool Normalize(PlayerData record)
    {
        record.mapDataSets ??= [];
        var dropped = record.mapDataSets.RemoveAll(static m => m is null);
        if (record.mapDataSets.Count == 0)
        {
            record.mapDataSets = DefaultMapDataSets();
            return true;
        }

        return dropped > 0;
    }
}
