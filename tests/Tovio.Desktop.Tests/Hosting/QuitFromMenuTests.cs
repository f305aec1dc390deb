using System.Globalization;
using System.Text.Json;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Storage;
using Tovio.Game.Audio;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>
/// Quitting from inside the game, with keys alone, in a window on an X server of the test's own:
/// from the menu (Escape asks) and from the options panel's quit row. Yes ends the game as closing
/// the window does: status 0, the report written, and the change made just before in the stored
/// values. The presses come at times of the game's own clock (<c>--press</c>), two thirds of a
/// second apart, as the game test of the same keys plays them.
/// </summary>
[Collection(RaylibTurns.Name)]
public sealed class QuitFromMenuTests : IDisposable
{
    /// <summary>CORE's key of the selected map (the menu's A key flips it to the last map, 2).</summary>
    private const string SelectedMapKey = "SelectedMap";

    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    public static TheoryData<string, string[], string, int> Ways => new()
    {
        // The map key, then Escape asks; Enter shows the ring on no, Right moves it to yes, Enter answers.
        { "the menu's back key", ["A", "Escape", "Enter", "Right", "Enter"], SelectedMapKey, 2 },

        // Enter shows the ring on the options button and opens the panel (the ring on its close
        // button); Tab and Enter turn the sound off; seven Tabs more reach the quit row; Enter asks,
        // Right and Enter answer yes.
        { "the options' quit row", ["Enter", "Enter", "Tab", "Enter", "Tab", "Tab", "Tab", "Tab", "Tab", "Tab", "Tab", "Enter", "Right", "Enter"], SoundManager.SoundKey, 0 },
    };

    [XvfbTheory]
    [MemberData(nameof(Ways))]
    public void Yes_ends_the_game_with_status_0_and_the_last_change_stored(string way, string[] keys, string storedKey, int stored)
    {
        Assert.NotEmpty(way);
        var data = _tmp.File("data");
        var report = Path.Combine(data, "r.json");
        Directory.CreateDirectory(data);

        // A player past the first launch: no sign-in overlay over the menu.
        using (var store = new FilePreferenceStore(data))
        {
            store.SetInt("FGAME", 1);
            store.Flush();
        }

        var presses = string.Join(',', keys.Select((k, i) => (6 + (i * 0.7)).ToString("0.0", CultureInfo.InvariantCulture) + ":" + k));
        using var display = PrivateDisplay.Start();
        var run = GameProcess.Run(
            ["--press", presses, "--data-dir", data, "--report", report, "--seconds", "300"],
            TimeSpan.FromMinutes(6),
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["TOVIO_AD_FILL"] = "0" });

        var log = File.ReadAllText(Path.Combine(data, "tovio.log"));
        Assert.True(run.ExitCode == 0, run + "\n--- log\n" + log);
        Assert.Contains("Quitting at the player's request", log, StringComparison.Ordinal);
        Assert.Contains("Tovio ended with status 0", log, StringComparison.Ordinal);
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal("window", json.RootElement.GetProperty("mode").GetString());
        }

        // The values as the next start reads them.
        using var next = new FilePreferenceStore(data);
        Assert.True(next.HasKey(storedKey), storedKey + " was not stored\n" + log);
        Assert.Equal(stored, next.GetInt(storedKey));
    }
}
