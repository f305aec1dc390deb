using Tovio.Desktop.Tests.Support;
namespace Tovio.Desktop.Tests;

public sealed class OptionsTests
{
    // The options type is the executable's own (internal), so the table carries it as object.
    public static TheoryData<string, object> GoodLines => new()
    {
        { "", new Options() },
        { "--help", new Options { Help = true } },
        { "--headless --seconds 5 --seed 1", new Options { Headless = true, Seconds = 5, Seed = 1 } },
        { "--seconds 0.5 --autoplay", new Options { Seconds = 0.5, Autoplay = true } },
        { "--seconds 0", new Options { Seconds = 0 } },
        { "--seed -7", new Options { Seed = -7 } },
        { "--report out/r.json --data-dir /tmp/x", new Options { ReportPath = "out/r.json", DataDir = "/tmp/x" } },
        { "--screenshot shot.png --after-seconds 1.5", new Options { ScreenshotPath = "shot.png", AfterSeconds = 1.5 } },
        { "--screenshot shot.png", new Options { ScreenshotPath = "shot.png", AfterSeconds = 2 } },
        { "--press 2:Down,1.5:escape", new Options { Presses = [(1.5, Tovio.Engine.Input.Key.Escape), (2, Tovio.Engine.Input.Key.Down)] } },
        { "--log-presses --window 540x960", new Options { LogPresses = true, WindowSize = (540, 960) } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_parse_to_their_options(string line, object expected)
    {
        var (options, error) = Options.Parse(Split(line));

        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    [Theory]
    [InlineData("--bogus", "unknown argument \"--bogus\"")]
    [InlineData("headless", "unknown argument \"headless\"")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds --headless", "--seconds needs a value")]
    [InlineData("--seconds ten", "--seconds needs a number of seconds, got \"ten\"")]
    [InlineData("--seconds -1", "--seconds cannot be negative")]
    [InlineData("--seconds NaN", "--seconds needs a number of seconds")]
    [InlineData("--after-seconds -2", "--after-seconds cannot be negative")]
    [InlineData("--seed 1.5", "--seed needs a whole number, got \"1.5\"")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--report", "--report needs a value")]
    [InlineData("--press 1:Nope", "--press needs SECONDS:KEY pairs, got \"1:Nope\"")]
    [InlineData("--press -1:Tab", "--press needs SECONDS:KEY pairs")]
    [InlineData("--press 1:None", "--press needs SECONDS:KEY pairs")]
    [InlineData("--headless --data-dir", "--data-dir needs a value")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var (options, error) = Options.Parse(Split(line));

        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_launch_without_a_seed_draws_a_fresh_one_and_a_given_seed_stays()
    {
        var (bare, _) = Options.Parse([]);
        Assert.Null(bare!.Seed);
        Assert.Equal(12345, bare.WithSeed(() => 12345).Seed);

        // The system's source: launches do not repeat (two equal draws in a row of five are a 1 in 2^31 fluke).
        var seeds = Enumerable.Range(0, 5).Select(_ => bare.WithSeed().RunSeed).ToHashSet();
        Assert.True(seeds.Count >= 4, "fresh seeds repeat: " + string.Join(", ", seeds));

        var (given, _) = Options.Parse(["--seed", "7"]);
        Assert.Equal(7, given!.WithSeed(() => 12345).RunSeed);
    }

    [Fact]
    public void Headless_frames_are_the_seconds_in_sixtieths_defaulting_to_a_minute()
    {
        const float step = 1f / 60f;
        Assert.Equal(3600, new Options { Headless = true }.HeadlessFrames(step));
        Assert.Equal(300, new Options { Seconds = 5 }.HeadlessFrames(step));
        Assert.Equal(7200, new Options { Seconds = 120 }.HeadlessFrames(step));
        Assert.Equal(0, new Options { Seconds = 0 }.HeadlessFrames(step));
    }

    [Fact]
    public void The_executable_prints_usage_and_exits_2_on_a_bad_argument_and_0_for_help()
    {
        var bad = GameProcess.Run(["--headless", "--seconds", "-3"], TimeSpan.FromSeconds(60));
        Assert.True(bad.ExitCode == 2, bad.ToString());
        Assert.Contains("Usage: Tovio", bad.Stderr, StringComparison.Ordinal);
        Assert.Contains("--seconds cannot be negative", bad.Stderr, StringComparison.Ordinal);
        Assert.Equal(string.Empty, bad.Stdout.Trim());

        var help = GameProcess.Run(["--help"], TimeSpan.FromSeconds(60));
        Assert.True(help.ExitCode == 0, help.ToString());
        foreach (var flag in new[] { "--headless", "--seconds", "--autoplay", "--seed", "--report", "--screenshot", "--after-seconds", "--data-dir", "--log-presses" })
        {
            Assert.Contains(flag, help.Stdout, StringComparison.Ordinal);
        }
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
