using System.Globalization;
using Tovio.Desktop.Hosting;

namespace Tovio.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record Options
{
    public const double DefaultHeadlessSeconds = 60;
    public const double DefaultScreenshotAfter = 2;

    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds (game time headless, real time in a window); null = no limit given.</summary>
    public double? Seconds { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The seed of every random draw; null until <see cref="WithSeed"/> draws one for a launch without <c>--seed</c>.</summary>
    public int? Seed { get; init; }

    /// <summary>The seed the run uses: the one given, else 0 (call <see cref="WithSeed"/> first).</summary>
    public int RunSeed => Seed ?? 0;

    public string? ReportPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public double AfterSeconds { get; init; } = DefaultScreenshotAfter;

    public string? DataDir { get; init; }

    /// <summary>The window's size when it opens (<c>--window WxH</c>); null for the default portrait size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Off only for measuring: window frames follow each other as fast as they are drawn.</summary>
    public bool FrameCap { get; init; } = true;

    /// <summary>Called at the start of each window frame with the session (the draw benchmark's probe).</summary>
    internal Action<GameSession>? OnFrame { get; init; }

    /// <summary>The game services' cloud folder; null = cloud/ in the data directory.</summary>
    public string? CloudDir { get; init; }

    /// <summary>Each press a window frame takes is printed on standard output (for a program driving the window).</summary>
    public bool LogPresses { get; init; }

    /// <summary>Key presses the window plays by itself at given seconds of game time (for screenshots of a state, and tests).</summary>
    public IReadOnlyList<(double At, Tovio.Engine.Input.Key Key)> Presses { get; init; } = [];

    public bool Equals(Options? other) =>
        other is not null && Help == other.Help && Headless == other.Headless && Seconds == other.Seconds
        && Autoplay == other.Autoplay && Seed == other.Seed && ReportPath == other.ReportPath
        && ScreenshotPath == other.ScreenshotPath && AfterSeconds == other.AfterSeconds && DataDir == other.DataDir
        && Presses.SequenceEqual(other.Presses) && LogPresses == other.LogPresses
        && WindowSize == other.WindowSize && FrameCap == other.FrameCap && CloudDir == other.CloudDir;

    public override int GetHashCode() => HashCode.Combine(Headless, Seconds, Seed, ScreenshotPath, DataDir, Presses.Count);

    public const string Usage =
        """
        Usage: Tovio [options]

          --help              show this text and exit
          --headless          run without a window or sound: fixed 1/60 s steps, as fast as possible
          --seconds N         stop after N seconds (game time headless, default 60; real time in a window)
          --autoplay          let the built-in player tap
          --seed N            seed of every random draw, for repeatable runs (default: a fresh one)
          --report FILE       write a JSON summary of the run to FILE at exit
          --screenshot FILE   in the window: save the game screen to FILE (PNG) and exit
          --after-seconds N   when to take the screenshot, in game time (default 2)
          --data-dir DIR      keep preferences and the log in DIR
          --window WxH        open the window W × H pixels (default 540x960)
          --cloud-dir DIR     keep the game services' saved games, scores and achievements in DIR
                              (default: cloud/ in the data directory; share it to play on two machines)
          --press T:KEY,...   in the window: press KEY at T seconds of game time (keys: Space Enter Escape Tab Up Down Left Right A PadA PadB)
          --log-presses       in the window: print each press taken ("press X Y", "key NAME") on standard output
        """;

    /// <summary>Reads the arguments; on a bad one returns null and a message saying what was wrong.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? error = null;
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--log-presses":
                    o = o with { LogPresses = true };
                    break;
                case "--seconds":
                    if (TakeSeconds(args, ref i, arg, out var seconds, out error))
                    {
                        o = o with { Seconds = seconds };
                    }

                    break;
                case "--after-seconds":
                    if (TakeSeconds(args, ref i, arg, out var after, out error))
                    {
                        o = o with { AfterSeconds = after };
                    }

                    break;
                case "--seed":
                    if (TakeValue(args, ref i, arg, out var seedText, out error))
                    {
                        if (int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        {
                            o = o with { Seed = seed };
                        }
                        else
                        {
                            error = $"--seed needs a whole number, got \"{seedText}\"";
                        }
                    }

                    break;
                case "--report":
                    if (TakeValue(args, ref i, arg, out var report, out error))
                    {
                        o = o with { ReportPath = report };
                    }

                    break;
                case "--screenshot":
                    if (TakeValue(args, ref i, arg, out var shot, out error))
                    {
                        o = o with { ScreenshotPath = shot };
                    }

                    break;
                case "--window":
                    if (TakeValue(args, ref i, arg, out var sizeText, out error))
                    {
                        if (TryParseSize(sizeText, out var size))
                        {
                            o = o with { WindowSize = size };
                        }
                        else
                        {
                            error = $"--window needs a size such as 540x960 (each side 64 to 8192), got \"{sizeText}\"";
                        }
                    }

                    break;
                case "--press":
                    if (TakeValue(args, ref i, arg, out var pressText, out error) && ParsePresses(pressText, out var presses, out error))
                    {
                        o = o with { Presses = presses };
                    }

                    break;
                case "--data-dir":
                    if (TakeValue(args, ref i, arg, out var dir, out error))
                    {
                        o = o with { DataDir = dir };
                    }

                    break;
                case "--cloud-dir":
                    if (TakeValue(args, ref i, arg, out var cloud, out error))
                    {
                        o = o with { CloudDir = cloud };
                    }

                    break;
                default:
                    error = $"unknown argument \"{arg}\"";
                    break;
            }

            if (error is not null)
            {
                return (null, error);
            }
        }

        return (o, null);
    }

    /// <summary>
    /// These options with a seed for the run: the one <c>--seed</c> gave, else a fresh one from
    /// <paramref name="draw"/> (by default the system's random source), so every launch without
    /// <c>--seed</c> plays a new field.
    /// </summary>
    public Options WithSeed(Func<int>? draw = null) =>
        Seed is not null ? this : this with { Seed = (draw ?? DrawSeed)() };

    private static int DrawSeed() => Random.Shared.Next();

    /// <summary>Frames a headless run takes: its seconds of game time in fixed steps.</summary>
    public long HeadlessFrames(float step) =>
        (long)Math.Round((Seconds ?? DefaultHeadlessSeconds) / step, MidpointRounding.AwayFromZero);

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < 64 or > 8192 || h is < 64 or > 8192)
        {
            return false;
        }

        size = (w, h);
        return true;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string flag, out string value, out string? error)
    {
        // A following flag is not a value: "--report --headless" forgot the file name.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = string.Empty;
            error = $"{flag} needs a value";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }

    private static bool ParsePresses(string text, out (double At, Tovio.Engine.Input.Key Key)[] presses, out string? error)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        presses = new (double, Tovio.Engine.Input.Key)[parts.Length];
        for (var p = 0; p < parts.Length; p++)
        {
            var pair = parts[p].Split(':');
            if (pair.Length != 2
                || !double.TryParse(pair[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0
                || !Enum.TryParse<Tovio.Engine.Input.Key>(pair[1], ignoreCase: true, out var key) || key == Tovio.Engine.Input.Key.None || !Enum.IsDefined(key))
            {
                error = $"--press needs SECONDS:KEY pairs, got \"{parts[p]}\"";
                return false;
            }

            presses[p] = (at, key);
        }

        Array.Sort(presses, static (a, b) => a.At.CompareTo(b.At));
        error = null;
        return true;
    }

    private static bool TakeSeconds(IReadOnlyList<string> args, ref int i, string flag, out double seconds, out string? error)
    {
        seconds = 0;
        if (!TakeValue(args, ref i, flag, out var text, out error))
        {
            return false;
        }

        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds))
        {
            error = $"{flag} needs a number of seconds, got \"{text}\"";
            return false;
        }

        if (seconds < 0)
        {
            error = $"{flag} cannot be negative, got {text}";
            return false;
        }

        return true;
    }
}
