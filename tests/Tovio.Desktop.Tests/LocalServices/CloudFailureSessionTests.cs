using Tovio.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tovio.Desktop.Tests.LocalServices;

/// <summary>
/// A returning signed-in player whose cloud fails (its opens, its commits or its reads, on
/// purpose) loses no crossing: the built game, headless and in a window, stores every crossing a
/// session reaches, and the next start with the cloud working again plays on from there.
/// </summary>
[Collection(RaylibTurns.Name)]
public sealed class CloudFailureSessionTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    public static TheoryData<string> Failures => new() { "open", "commit", "read" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Headless_no_crossing_is_lost_while_the_cloud_fails(string failing) => Check(failing, window: null);

    [XvfbFact]
    public void In_a_window_no_crossing_is_lost_while_the_cloud_fails()
    {
        using var display = PrivateDisplay.Start();
        foreach (var failing in new[] { "open", "commit", "read" })
        {
            Check(failing, display.Name);
        }
    }

    private void Check(string failing, string? window)
    {
        var data = Path.Combine(_tmp.Path, failing + (window is null ? "-headless" : "-window"));
        Directory.CreateDirectory(data);

        // The first start signs in and writes the saved game.
        Play(data, [], "--headless", "--seconds", "60", "--seed", "5");
        var before = StoredProgress.Read(data).Crossed;
        Assert.True(before > 0, "the first session stored no crossing");

        // A session with the cloud failing: every crossing it reaches is on disk.
        var report = Path.Combine(data, "r.json");
        var env = new Dictionary<string, string?> { ["TOVIO_SERVICES_FAIL"] = failing };
        if (window is null)
        {
            Play(data, env, "--headless", "--seconds", "120", "--seed", "6", "--report", report);
        }
        else
        {
            env["DISPLAY"] = window;
            Play(data, env, "--seconds", "12", "--seed", "6", "--report", report);
        }

        var played = StoredProgress.ReportedCrossings(report);
        Assert.True(played > 0, failing + ": the session played no crossing");
        var stored = StoredProgress.Read(data).Crossed;
        Assert.Equal(before + played, stored);

        // The next start, the cloud working and still holding the older saved game: nothing goes back.
        var next = Path.Combine(data, "next.json");
        Play(data, [], "--headless", "--seconds", "20", "--seed", "7", "--report", next);
        var after = StoredProgress.Read(data).Crossed;
        Assert.Equal(stored + StoredProgress.ReportedCrossings(next), after);
        Figures.Print(output, $"fault: cloud {failing} failing ({(window is null ? "headless" : "window")}): {played} crossings played, {stored - before} stored; the next start kept them ({after} in all)");
    }

    private static void Play(string data, Dictionary<string, string?> env, params string[] args)
    {
        var run = GameProcess.Run([.. args, "--autoplay", "--data-dir", data], TimeSpan.FromMinutes(3), env);
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
