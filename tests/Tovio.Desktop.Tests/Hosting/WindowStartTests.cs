using Tovio.Desktop.Tests.Support;
namespace Tovio.Desktop.Tests.Hosting;

/// <summary>
/// A window start does its parts on several cores at once; what must still come in order does:
/// the stored values are in before the game is built on them, the scene before its first step,
/// and the main thread's steps one after the other. Counted from the start's own trace, never timed.
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    private static readonly Dictionary<string, string?> Trace = new() { ["TOVIO_START_TRACE"] = "1", ["TOVIO_AD_FILL"] = "0" };

    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    [DisplayFact]
    public void The_steps_of_a_window_start_come_in_their_order()
    {
        Display.Require();
        var run = GameProcess.Run(["--seconds", "0.5", "--data-dir", _data.Path], TimeSpan.FromMinutes(2), Trace);
        Assert.True(run.ExitCode == 0, run.ToString());
        var steps = run.Stdout.Split('\n')
            .Where(l => l.StartsWith("@start ", StringComparison.Ordinal) && !l.Contains('(', StringComparison.Ordinal))
            .Select(l => l[7..l.LastIndexOf(' ')])
            .ToList();

        (string Before, string After)[] order =
        [
            ("main", "run"),
            ("run", "window"),
            ("window", "ring shader"),
            ("ring shader", "drawing warmed up"),
            ("drawing warmed up", "scene ready"),
            ("scene ready", "first step"),
            ("first step", "first frame"),
            ("preferences", "scene built"),
            ("services", "scene built"),
            ("scene built", "scene ready"),
        ];
        foreach (var (before, after) in order)
        {
            var b = steps.IndexOf(before);
            var a = steps.IndexOf(after);
            Assert.True(b >= 0 && a >= 0, $"missing step {(b < 0 ? before : after)} in: {string.Join(", ", steps)}");
            Assert.True(b < a, $"{before} came after {after}: {string.Join(", ", steps)}");
        }
    }

    [DisplayFact]
    public void A_second_window_game_on_a_held_directory_refuses_before_its_window()
    {
        Display.Require();
        using var written = new PreferenceWrites(_data.Path, 1);
        using var first = GameProcess.Start(["--headless", "--autoplay", "--seconds", "100000", "--data-dir", _data.Path]);
        try
        {
            Assert.True(written.Wait(TimeSpan.FromMinutes(2)), "the first game wrote nothing");
            var second = GameProcess.Run(["--seconds", "5", "--data-dir", _data.Path], TimeSpan.FromMinutes(1), Trace);
            Assert.True(second.ExitCode == 3, second.ToString());
            Assert.DoesNotContain("@start", second.Stdout, StringComparison.Ordinal);
            var log = File.ReadAllText(_data.File("tovio.log"));
            Assert.DoesNotContain(", window", log, StringComparison.Ordinal);
        }
        finally
        {
            first.Kill();
            GameProcess.Wait(first, TimeSpan.FromMinutes(1));
        }
    }
}
