using System.Text.Json;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Storage;
using Tovio.Game.State;
using Xunit.Abstractions;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>
/// The X server going away under a playing window (killed outright, as a crashed server or a
/// dropped forwarded connection leaves it) ends the game as a signal does: status 0, the report
/// written, a log line saying the display was lost, and every crossing the session reached in
/// the stored player record. The game plays on an X server of the test's own, which the test kills;
/// its sound goes to the sound server the sound tests record, so it takes its turn with them.
/// </summary>
[Collection(RaylibTurns.Name)]
public sealed class DisplayLossTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Crossings stored before the display goes: the game is well into its play, not still starting.</summary>
    private const int Playing = 5;

    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [XvfbFact]
    public void Losing_the_display_mid_play_ends_the_game_with_its_report_and_its_progress_stored()
    {
        var data = _tmp.File("data");
        var report = Path.Combine(data, "r.json");
        Directory.CreateDirectory(data);
        using var display = PrivateDisplay.Start();
        using var game = GameProcess.Start(
            ["--autoplay", "--seconds", "600", "--seed", "3", "--data-dir", data, "--report", report],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        // Well into the play once a few crossings are stored; the bound only keeps a game that never plays from hanging the suite.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        var before = 0;
        while (!game.HasExited && DateTime.UtcNow < deadline && (before = StoredCrossings(data)) < Playing)
        {
            Thread.Sleep(250);
        }

        if (game.HasExited)
        {
            Assert.Fail("the game ended before its display was taken away: " + GameProcess.Wait(game, TimeSpan.FromMinutes(1)));
        }

        Assert.True(before >= Playing, $"{before} crossings stored in two minutes of autoplay");
        display.Kill();

        var run = GameProcess.Wait(game, TimeSpan.FromMinutes(2));
        var log = File.ReadAllText(Path.Combine(data, "tovio.log"));
        Assert.True(run.ExitCode == 0, run + "\n--- log\n" + log);
        Assert.Contains("Display lost (" + display.Name + ")", log, StringComparison.Ordinal);
        Assert.Contains("Tovio ended with status 0", log, StringComparison.Ordinal);

        Assert.True(File.Exists(report), "no report after the display was lost\n" + log);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("window", json.RootElement.GetProperty("mode").GetString());
        var reported = json.RootElement.GetProperty("crossings").GetInt32();
        Assert.True(reported >= before, $"the report counts {reported} crossings, fewer than the {before} stored before the display went");

        // One call, inside a step, counts a crossing for the report and adds it to the player
        // record, and the session's end never runs inside a step: once the last changes are
        // written the record holds exactly what the report counted.
        var stored = LocalRecordCrossings(data);
        Assert.Equal(reported, stored);

        // What the next start reads (the cloud copy for a player signed in) has lost nothing either.
        var next = StoredProgress.Read(data).Crossed;
        Assert.True(next >= reported, $"the next start reads {next} crossings of the {reported} reached");
        Figures.Print(output, $"fault: display lost: exit {run.ExitCode}, report written, {reported} crossings reached, {stored} stored ({before} when the display went), the next start reads {next}");
    }

    /// <summary>
    /// The crossings in <c>prefs.json</c> as it stands, read without opening a store (which tidies
    /// the directory, a write in flight included); 0 while there is no record yet.
    /// </summary>
    private static int StoredCrossings(string data)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, FilePreferenceStore.FileName)));
            return doc.RootElement.TryGetProperty(DataManager.LocalKey, out var record) && record.ValueKind == JsonValueKind.String
                && StoredRecords.TryDecode(record.GetString()!, strict: true, out var r, out _)
                ? Encryption.DecryptedInt(r.TotalCrossedCircle)
                : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return 0;
        }
    }

    /// <summary>The local player record's crossings, read as the next start opens the store once the game has ended.</summary>
    private static int LocalRecordCrossings(string data)
    {
        var store = new FilePreferenceStore(data);
        Assert.True(store.HasKey(DataManager.LocalKey), "no player record stored in " + data);
        Assert.True(StoredRecords.TryDecode(store.GetString(DataManager.LocalKey), strict: true, out var r, out var why), "the stored record does not decode: " + why);
        return Encryption.DecryptedInt(r.TotalCrossedCircle);
    }
}
