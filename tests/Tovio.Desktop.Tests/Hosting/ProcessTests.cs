/*
 * Starts the built game as a separate process and judges it from outside, by exit status, output
 * streams and the files it leaves. Each test takes its paths from its own temporary directory,
 * launches through GameProcess, checks the exit status first and then reads the JSON report, log
 * or image. Three tests run the game to its end, while the signal test starts it, waits for
 * preference writes, sends SIGTERM and then collects the result.
 */
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using Tovio.Content.Art;
using Tovio.Desktop.Hosting;
using Tovio.Desktop.Tests.Support;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>The built executable, run the way the scripts and players run it.</summary>
public sealed class ProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this
    /// directory, and Dispose runs after each one.
    /// </summary>
    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void A_headless_run_steps_sixty_frames_a_second_and_reports_them()
    {
        var report = _tmp.File("r.json");
        var data = _tmp.File("data");

        var run = GameProcess.Run(
            ["--headless", "--seconds", "5", "--seed", "1", "--report", report, "--data-dir", data],
            TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // Five seconds at sixty steps a second make 5 * 60 = 300 frames, an exact count however
        // fast the machine is.
        Assert.Equal(300, root.GetProperty("frames").GetInt64());
        Assert.Equal(5, root.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(root.GetProperty("liveObjects").GetInt32() > 0, "the scene was empty at the end");
        // The peak can equal the count at the end but never be below it.
        Assert.True(root.GetProperty("maxLiveObjects").GetInt32() >= root.GetProperty("liveObjects").GetInt32());
        foreach (var key in new[] { "runs", "crossings", "deaths", "score", "bestScore", "allocatedBytesPerFrameMedian", "allocatedBytesPerFrameMean", "updateMicrosPerFrameMean" })
        {
            Assert.True(root.TryGetProperty(key, out _), "the report has no " + key);
        }

        // The log and the stored values live in the data directory; stdout stays quiet.
        Assert.True(File.Exists(Path.Combine(data, "tovio.log")), "no log in " + data);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "no stored values in " + data);
        Assert.Equal(string.Empty, run.Stdout.Trim());
    }

    [Fact]
    public void Write_icon_saves_the_app_icon_sprite_at_the_asked_size_and_touches_no_data()
    {
        // Every folder the game would keep data, a log or a cache in points under home/.
        var home = _tmp.File("home");
        // The test itself never creates home, so if the folder exists at the end, a run made it.
        // All four variables point at or below it, which lets one check cover them.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
        };

        foreach (var size in new[] { 48, 256 })
        {
            var icon = _tmp.File($"icons/{size}x{size}/tovio.png");
            var run = GameProcess.Run(["--write-icon", icon, size.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(120), environment);

            Assert.True(run.ExitCode == 0, run.ToString());
            // The decode asks for unpremultiplied RGBA so that the bytes have a fixed layout to
            // compare with the drawn picture, whatever format the file was stored in.
            using var written = SKBitmap.Decode(icon, new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            Assert.NotNull(written);
            Assert.Equal((size, size), (written.Width, written.Height));

            // The very picture the window shows as its icon, pixel for pixel.
            Assert.Equal(ArtBook.Draw(WindowRunner.IconSprite, size).Pixels, written.Bytes);
        }

        Assert.False(Directory.Exists(home), "the icon run made " + home);

        // A folder that cannot be made: status 1 and the reason, no usage text.
        File.WriteAllText(_tmp.File("plain"), "a file, not a folder");
        // A regular file named plain now stands where the icon's folder would have to be, so the
        // path cannot be written.
        var failed = GameProcess.Run(["--write-icon", _tmp.File("plain/tovio.png"), "64"], TimeSpan.FromSeconds(120), environment);
        Assert.True(failed.ExitCode == 1, failed.ToString());
        Assert.Contains("cannot write the icon to", failed.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Usage:", failed.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Launches_without_a_seed_report_fresh_seeds_and_a_given_seed_repeats_its_run()
    {
        // Each name gets its own report and data directory, so no launch starts from values
        // another one stored. The extra arguments go at the end of the command line.
        JsonElement Launch(string name, params string[] extra)
        {
            var report = _tmp.File(name + ".json");
            var run = GameProcess.Run(
                ["--headless", "--autoplay", "--seconds", "20", "--report", report, "--data-dir", _tmp.File(name), .. extra],
                TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.ToString());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            // The clone outlives the document, which is disposed as this method returns.
            return json.RootElement.Clone();
        }

        var a = Launch("a");
        var b = Launch("b");
        Assert.NotEqual(a.GetProperty("seed").GetInt32(), b.GetProperty("seed").GetInt32());

        // The seed a report names plays the same run again.
        var seed = a.GetProperty("seed").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var again = Launch("again", "--seed", seed);
        Assert.Equal(a.GetProperty("seed").GetInt32(), again.GetProperty("seed").GetInt32());
        // Only the outcome of play is compared, since timing figures differ from one launch to the
        // next even with the same seed.
        foreach (var key in new[] { "runs", "crossings", "deaths", "score" })
        {
            Assert.Equal(a.GetProperty(key).GetInt32(), again.GetProperty(key).GetInt32());
        }
    }

    [Fact]
    public void Sigterm_ends_the_run_cleanly_with_the_report_and_stored_values_written()
    {
        var report = _tmp.File("r.json");
        var data = _tmp.File("data");
        Directory.CreateDirectory(data);
        // Set up before the game starts, on a directory that already exists, so that the game's
        // first writes can count towards the goal of 3.
        using var written = new PreferenceWrites(data, goal: 3);
        using var game = GameProcess.Start(["--headless", "--autoplay", "--seconds", "100000", "--report", report, "--data-dir", data]);
        // Process raises Exited only when this is set. The handler then calls Stop on the write
        // counter if the game ends.
        game.EnableRaisingEvents = true;
        game.Exited += (_, _) => written.Stop();

        // The game is in its loop once it has written its values a few times (the bound only guards against a hang).
        var log = Path.Combine(data, "tovio.log");
        Assert.True(written.Wait(TimeSpan.FromMinutes(2)), "the game made " + written.Count + " preference writes");
        // A game that had already ended by itself would prove nothing about the signal.
        Assert.False(game.HasExited, "the game ended before the signal");
        // The kill command is used because Process.Kill sends SIGKILL on Unix, which a program
        // cannot handle, so no report could be written on the way out.
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        var run = GameProcess.Wait(game, TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var frames = json.RootElement.GetProperty("frames").GetInt64();
        // The full 100000 seconds would give 6,000,000 frames, so a count from 1 to 5,999,999
        // shows that the game did play and was stopped early.
        Assert.InRange(frames, 1, (100000 * 60) - 1);
        Assert.Contains("Signal SIGTERM", File.ReadAllText(log), StringComparison.Ordinal);
        Assert.Contains("ended with status 0", File.ReadAllText(log), StringComparison.Ordinal);
    }
}
