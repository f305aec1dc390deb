using System.Globalization;
using System.Text;
using System.Text.Json;
using Tovio.Desktop.Tests.Support;

namespace Tovio.Desktop.Tests.LocalServices;

/// <summary>
/// Two data directories sharing one cloud folder, end to end through the headless game: what one
/// device plays comes to the other at its sign-in, and both scores are on the leaderboard.
/// </summary>
public sealed class TwoDevicesTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private static JsonElement Report(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    private static bool HasRecord(string dataDir, string key)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return prefs.RootElement.TryGetProperty(key, out _);
    }

    /// <summary>A stored record ("LDATA" or "CLDATA") of a data directory, decoded to its JSON.</summary>
    private static JsonElement Record(string dataDir, string key)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var text = prefs.RootElement.GetProperty(key).GetString()!;
        using var record = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        return record.RootElement.Clone();
    }

    private static int Field(JsonElement record, string name)
    {
        var text = record.GetProperty(name).GetString();
        return string.IsNullOrEmpty(text) ? 0 : int.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text)), CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Progress_made_on_one_device_appears_on_the_other_after_its_sign_in()
    {
        using var dir = new TempDir();
        var cloud = dir.File("cloud");
        var a = dir.File("a");
        var b = dir.File("b");

        var first = GameProcess.Run(["--headless", "--autoplay", "--seconds", "150", "--seed", "2", "--data-dir", a, "--cloud-dir", cloud, "--report", dir.File("a.json")], Timeout);
        Assert.True(first.ExitCode == 0, first.ToString());
        var ra = Report(dir.File("a.json"));
        Assert.True(ra.GetProperty("cloudSaves").GetInt32() > 0, "device A saved nothing to the cloud");
        Assert.True(ra.GetProperty("achievementsCompleted").GetInt32() > 0, "device A completed no achievement");
        Assert.Equal(0, ra.GetProperty("exceptions").GetInt32());
        var best = ra.GetProperty("bestScore").GetInt32();
        Assert.True(best > 0);

        // Device B has never played: it signs in a moment after its menu shows and takes A's record.
        var second = GameProcess.Run(["--headless", "--seconds", "20", "--data-dir", b, "--cloud-dir", cloud, "--report", dir.File("b.json")], Timeout);
        Assert.True(second.ExitCode == 0, second.ToString());
        var onB = Record(b, "CLDATA");
        var fromA = Record(a, "CLDATA");
        Assert.Equal(best, Field(onB, "BestScore"));
        Assert.Equal(Field(fromA, "Gems"), Field(onB, "Gems"));
        Assert.Equal(Field(fromA, "GamePlayTime_Sec"), Field(onB, "GamePlayTime_Sec"));
        // B's own record is untouched: never written, or written fresh.
        Assert.True(!HasRecord(b, "LDATA") || Field(Record(b, "LDATA"), "BestScore") == 0, "device B's local record took A's best");

        // A's best is on the shared leaderboard.
        var board = Directory.GetFiles(Path.Combine(cloud, "leaderboards", "tovio.best"), "*.json");
        Assert.Contains(board, f => File.ReadAllText(f).Contains("\"score\":" + best.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));

        // B plays on from A's record; back on A, the download keeps the version with the longest play.
        var third = GameProcess.Run(["--headless", "--autoplay", "--seconds", "90", "--seed", "5", "--data-dir", b, "--cloud-dir", cloud], Timeout);
        Assert.True(third.ExitCode == 0, third.ToString());
        var playedOnB = Field(Record(b, "CLDATA"), "GamePlayTime_Sec");
        Assert.True(playedOnB > Field(fromA, "GamePlayTime_Sec"));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(cloud, "saves", "tovio.record"), "*.json").Length);
        var fourth = GameProcess.Run(["--headless", "--seconds", "20", "--data-dir", a, "--cloud-dir", cloud], Timeout);
        Assert.True(fourth.ExitCode == 0, fourth.ToString());
        Assert.True(Field(Record(a, "CLDATA"), "GamePlayTime_Sec") >= playedOnB);
    }
}
