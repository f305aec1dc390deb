using System.Text;
using Tovio.Engine.Storage;
using Tovio.Game.State;

namespace Tovio.Game.Tests.State;

/// <summary>A data directory of the test's own, and the stored forms of the records it puts there.</summary>
internal sealed class StoreFiles : IDisposable
{
    public StoreFiles() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovio-records-" + Guid.NewGuid().ToString("N"));

    public string Main => File("prefs.json");

    public string Backup => File("prefs.json.bak");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Aside() => Directory.GetFileSystemEntries(Path, "*.corrupt-*");

    /// <summary>A record as the game keeps it: counters as Base64 numbers, one entry per map.</summary>
    public static PlayerData Record(int best, int gems, int crossed) => new()
    {
        BestScore = Encryption.EncryptedInt(best),
        Gems = Encryption.EncryptedInt(gems),
        TotalCrossedCircle = Encryption.EncryptedInt(crossed),
        GamePlayTime_Sec = Encryption.EncryptedInt(crossed * 3L),
        Selected_Character = Encryption.EncryptedString("Orb"),
        Purchased_Character = Encryption.EncryptedString("/Orb"),
        LastRewardCount = "2",
        mapDataSets = DataManager.DefaultMapDataSets(),
    };

    /// <summary>The bytes of a preference file holding <paramref name="record"/>, as the store writes them.</summary>
    public static byte[] FileWith(string ldata)
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovio-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new FilePreferenceStore(dir);
            store.SetInt("FGAME", 1);
            store.SetInt("DCC", 12);
            store.SetInt("SelectedMap", 0);
            store.SetInt("SOUND", 1);
            store.SetString("Language", "English");
            store.SetString(DataManager.LocalKey, ldata);
            Assert.True(store.FlushAndWait());
            store.Dispose();
            return System.IO.File.ReadAllBytes(System.IO.Path.Combine(dir, FilePreferenceStore.FileName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public static byte[] FileWith(PlayerData record) => FileWith(DataManager.Encode(record));

    /// <summary>The record under "LDATA" in a preference file, or null when the file does not hold one.</summary>
    public static PlayerData? RecordIn(string path)
    {
        if (!System.IO.File.Exists(path))
        {
            return null;
        }

        var text = Encoding.UTF8.GetString(System.IO.File.ReadAllBytes(path));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        if (!doc.RootElement.TryGetProperty(DataManager.LocalKey, out var v) || v.ValueKind != System.Text.Json.JsonValueKind.String)
        {
            return null;
        }

        return StoredRecords.TryDecode(v.GetString()!, strict: false, out var r, out _) ? r : null;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
