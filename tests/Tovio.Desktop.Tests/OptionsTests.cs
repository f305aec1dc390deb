/*
 * Checks how a command line becomes options, and what a run then derives from them. The two tables
 * send each line through Split into Options.Parse, which answers with a pair: options and a null
 * error, or null options and a message. Further tests take parsed or hand-built options on to the
 * seed and the headless frame count, all inside the test process. One test starts the game's
 * executable instead, to see the exit codes and which stream the text goes to, and the last holds
 * the usage text to an exact copy.
 */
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
        { "--write-icon icons/tovio.png 64", new Options { IconPath = "icons/tovio.png", IconSize = 64 } },
        { "--write-icon a.png 16 --headless", new Options { IconPath = "a.png", IconSize = 16, Headless = true } },
        { "--write-icon a.png 1024", new Options { IconPath = "a.png", IconSize = 1024 } },
        { "-h", new Options { Help = true } },
        { "--window 540x960", new Options { WindowSize = (540, 960) } },
        { "--window 64X8192", new Options { WindowSize = (64, 8192) } },
        { "--cloud-dir /tmp/c --data-dir -d", new Options { CloudDir = "/tmp/c", DataDir = "-d" } },
        { "--services http://127.0.0.1:8640", new Options { ServicesUrl = "http://127.0.0.1:8640" } },
        { "--seed 1 --seed 2", new Options { Seed = 2 } },
        { "--press 1:PadA,,0:Tab", new Options { Presses = [(0, Tovio.Engine.Input.Key.Tab), (1, Tovio.Engine.Input.Key.PadA)] } },
        { "--autoplay --report r.json --headless", new Options { Autoplay = true, ReportPath = "r.json", Headless = true } },
    };

    /// <summary>
    /// The whole object is compared, so Options has to be equal by value, presses included. Several
    /// rows pin a rule: presses come out sorted by time with key names read in any case
    /// (2:Down,1.5:escape gives 1.5 first), an empty pair between commas is skipped, a repeated
    /// --seed keeps the last value, and a value may begin with a single dash, as in --data-dir -d
    /// or --seed -7.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_parse_to_their_options(string line, object expected)
    {
        var (options, error) = Options.Parse(Split(line));

        // Checked before the options, so that a line wrongly refused fails with the parser's own
        // message.
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 63 and 8193 are refused for a window side where
    /// the good lines take 64 and 8192, and 15 and 1025 for an icon where 16 and 1024 pass. A
    /// following word that starts with two dashes counts as a missing value, not as the value. The
    /// last row has two faults and expects the first, so parsing reports errors from left to right.
    /// </summary>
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
    [InlineData("--write-icon", "--write-icon needs a value")]
    [InlineData("--write-icon a.png", "--write-icon needs a value")]
    [InlineData("--write-icon a.png --headless", "--write-icon needs a value")]
    [InlineData("--write-icon a.png 15", "--write-icon needs a file and a size from 16 to 1024 pixels, got \"15\"")]
    [InlineData("--write-icon a.png 1025", "--write-icon needs a file and a size from 16 to 1024 pixels")]
    [InlineData("--write-icon a.png 6x6", "--write-icon needs a file and a size from 16 to 1024 pixels")]
    [InlineData("-help", "unknown argument \"-help\"")]
    [InlineData("--HEADLESS", "unknown argument \"--HEADLESS\"")]
    [InlineData("--after-seconds Infinity", "--after-seconds needs a number of seconds, got \"Infinity\"")]
    [InlineData("--window", "--window needs a value")]
    [InlineData("--window 63x960", "--window needs a size such as 540x960 (each side 64 to 8192), got \"63x960\"")]
    [InlineData("--window 540x8193", "--window needs a size such as 540x960")]
    [InlineData("--window x960", "--window needs a size such as 540x960")]
    [InlineData("--window 540x", "--window needs a size such as 540x960")]
    [InlineData("--window +540x960", "--window needs a size such as 540x960")]
    [InlineData("--cloud-dir --headless", "--cloud-dir needs a value")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--press 1:Tab:2", "--press needs SECONDS:KEY pairs, got \"1:Tab:2\"")]
    [InlineData("--press 1:200", "--press needs SECONDS:KEY pairs, got \"1:200\"")]
    [InlineData("--seed 1 --bogus --seconds -1", "unknown argument \"--bogus\"")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var (options, error) = Options.Parse(Split(line));

        // A refused line yields no options at all, not even those read before the fault, so a
        // caller cannot start a run on half a command line.
        Assert.Null(options);
        Assert.NotNull(error);
        // Only a part has to match, which lets some rows leave off the closing "got ..." of the
        // message.
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_launch_without_a_seed_draws_a_fresh_one_and_a_given_seed_stays()
    {
        var (bare, _) = Options.Parse([]);
        // Parse leaves the seed null when none is given; drawing one is the separate step
        // WithSeed.
        Assert.Null(bare!.Seed);
        // The draw is passed in here, so the result is a known number and not a random one.
        Assert.Equal(12345, bare.WithSeed(() => 12345).Seed);

        // The system's source: launches do not repeat (two equal draws in a row of five are a 1 in 2^31 fluke).
        var seeds = Enumerable.Range(0, 5).Select(_ => bare.WithSeed().RunSeed).ToHashSet();
        // The set drops duplicates: five different draws leave 5, one chance pair leaves 4 and
        // still passes, while a source that repeats itself leaves 1 and fails.
        Assert.True(seeds.Count >= 4, "fresh seeds repeat: " + string.Join(", ", seeds));

        var (given, _) = Options.Parse(["--seed", "7"]);
        // The draw would give 12345, so getting 7 shows that a given seed is not drawn over.
        Assert.Equal(7, given!.WithSeed(() => 12345).RunSeed);
    }

    [Fact]
    public void Headless_frames_are_the_seconds_in_sixtieths_defaulting_to_a_minute()
    {
        // As a float the step is slightly more than a sixtieth: worked out in double precision, 60
        // / step is about 3599.9998, and plain truncation would lose a frame. The counts below
        // must come out whole.
        const float step = 1f / 60f;
        Assert.Equal(3600, new Options { Headless = true }.HeadlessFrames(step));
        Assert.Equal(300, new Options { Seconds = 5 }.HeadlessFrames(step));
        // Twice the default minute, so 60 seconds is a fallback and not an upper limit.
        Assert.Equal(7200, new Options { Seconds = 120 }.HeadlessFrames(step));
        // Zero is a length of its own and gives no frames; only an absent value falls back to the
        // minute.
        Assert.Equal(0, new Options { Seconds = 0 }.HeadlessFrames(step));
    }

    [Fact]
    public void The_executable_prints_usage_and_exits_2_on_a_bad_argument_and_0_for_help()
    {
        var bad = GameProcess.Run(["--headless", "--seconds", "-3"], TimeSpan.FromSeconds(60));
        Assert.True(bad.ExitCode == 2, bad.ToString());
        Assert.Contains("Usage: Tovio", bad.Stderr, StringComparison.Ordinal);
        Assert.Contains("--seconds cannot be negative", bad.Stderr, StringComparison.Ordinal);
        // On a bad argument both the usage and the reason go to standard error, leaving standard
        // output empty for whatever reads it.
        Assert.Equal(string.Empty, bad.Stdout.Trim());

        var help = GameProcess.Run(["--help"], TimeSpan.FromSeconds(60));
        Assert.True(help.ExitCode == 0, help.ToString());
        // Help that was asked for goes to standard output. These flags are a selection; the exact
        // wording is held by the usage test.
        foreach (var flag in new[] { "--headless", "--seconds", "--autoplay", "--seed", "--report", "--screenshot", "--after-seconds", "--data-dir", "--log-presses" })
        {
            Assert.Contains(flag, help.Stdout, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_help_lists_every_option_once_in_its_columns()
    {
        // The raw string loses the indentation of its closing quotes and ends without a line
        // break, so the text begins at the left edge. Changing an option's help, its column or a
        // default named in it means changing this copy too.
        const string expected =
            """
            Usage: Tovio [options]

              --help              show this text and exit
              --headless          run without a window or sound: fixed 1/60 s steps, as fast as possible
              --seconds N         stop after N seconds (game time headless, default 60; real time in a window)
              --autoplay          let the built-in player tap
              --seed N            seed of every random draw, for repeatable runs (default: a fresh one)
              --report FILE       write a JSON summary of the run to FILE at exit
              --replay FILE       show the run kept in FILE in the window, then play on; with --headless: play it
                                  again, print its score, crossings and deaths as JSON; exit 0 when they match
                                  the replay, 1 when not, 2 for a bad file
              --screenshot FILE   in the window: save the game screen to FILE (PNG) and exit
              --after-seconds N   when to take the screenshot, in game time (default 2)
              --data-dir DIR      keep preferences and the log in DIR
              --window WxH        open the window W × H pixels, not remembered (default: its last size)
              --cloud-dir DIR     keep the game services' saved games, scores and achievements in DIR
                                  (default: cloud/ in the data directory; share it to play on two machines)
              --services URL      play with the game server at URL (https, or http to this machine only; "local":
                                  the local services); default: TOVIO_SERVICES, else the local services
              --press T:KEY,...   in the window: press KEY at T seconds of game time (keys: Space Enter Escape Tab Up Down Left Right A PadA PadB)
              --log-presses       in the window: print each press taken ("press X Y", "key NAME") on standard output
              --write-icon FILE N write the game's icon to FILE as an N × N PNG (N from 16 to 1024) and exit
            """;

        Assert.Equal(expected, Options.Usage);
    }

    /// <summary>
    /// Empty pieces are dropped, so the empty line becomes no arguments and not one empty argument.
    /// Quotes mean nothing here, so a table row cannot hold a value with a space in it.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
