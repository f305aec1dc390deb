using System.Globalization;
using Tovio.Desktop.Hosting;

namespace Tovio.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record Options
{
    public const double DefaultHeadlessSeconds = 60;
    public const double DefaultScreenshotAfter = 2;

    /// <summary>The sides <c>--write-icon</c> draws, in pixels.</summary>
    public const int MinIconSize = 16, MaxIconSize = 1024;

    public bool Help { get; init; }

    /// <summary>Where <c>--write-icon</c> writes the game's icon as a PNG; null to play.</summary>
    public string? IconPath { get; init; }

    /// <summary>The side of that square icon, in pixels.</summary>
    public int IconSize { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds (game time headless, real time in a window); null = no limit given.</summary>
    public double? Seconds { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The seed of every random draw; null until <see cref="WithSeed"/> draws one for a launch without <c>--seed</c>.</summary>
    public int? Seed { get; init; }

    /// <summary>The seed the run uses: the one given, else 0 (call <see cref="WithSeed"/> first).</summary>
    public int RunSeed => Seed ?? 0;

    public string? ReportPath { get; init; }

    /// <summary>A replay to show in the window, or to play again headless (<c>--replay FILE</c>); null to play.</summary>
    public string? ReplayPath { get; init; }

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

    /// <summary>The game server's address (<c>--services URL</c>; "local" for the local services); null = the environment's, else the local services.</summary>
    public string? ServicesUrl { get; init; }

    /// <summary>Each press a window frame takes is printed on standard output (for a program driving the window).</summary>
    public bool LogPresses { get; init; }

    /// <summary>Key presses the window plays by itself at given seconds of game time (for screenshots of a state, and tests).</summary>
    public IReadOnlyList<(double At, Tovio.Engine.Input.Key Key)> Presses { get; init; } = [];

    public bool Equals(Options? other) =>
        other is not null && Help == other.Help && IconPath == other.IconPath && IconSize == other.IconSize && Headless == other.Headless && Seconds == other.Seconds
        && Autoplay == other.Autoplay && Seed == other.Seed && ReportPath == other.ReportPath && ReplayPath == other.ReplayPath
        && ScreenshotPath == other.ScreenshotPath && AfterSeconds == other.AfterSeconds && DataDir == other.DataDir
        && Presses.SequenceEqual(other.Presses) && LogPresses == other.LogPresses
        && WindowSize == other.WindowSize && FrameCap == other.FrameCap && CloudDir == other.CloudDir
        && ServicesUrl == other.ServicesUrl;

    public override int GetHashCode() => HashCode.Combine(Headless, Seconds, Seed, ScreenshotPath, DataDir, Presses.Count);

    /// <summary>
    /// Every option of the command line, once, in the order <c>--help</c> lists them: its name (and
    /// another spelling), the value it takes (null for a switch), its help, and how its value is
    /// checked and stored.
    /// </summary>
    private static readonly OptionRow[] Table =
    [
        Switch("--help", "show this text and exit", static o => o with { Help = true }, alias: "-h"),
        Switch("--headless", "run without a window or sound: fixed 1/60 s steps, as fast as possible",
            static o => o with { Headless = true }),
        Valued<double>("--seconds", "N", "stop after N seconds (game time headless, default 60; real time in a window)",
            ReadSeconds, static (o, s) => o with { Seconds = s }),
        Switch("--autoplay", "let the built-in player tap", static o => o with { Autoplay = true }),
        Valued<int>("--seed", "N", "seed of every random draw, for repeatable runs (default: a fresh one)",
            ReadSeed, static (o, s) => o with { Seed = s }),
        Valued<string>("--report", "FILE", "write a JSON summary of the run to FILE at exit",
            ReadText, static (o, f) => o with { ReportPath = f }),
        Valued<string>("--replay", "FILE", "show the run kept in FILE in the window, then play on; with --headless: play it\nagain, print its score, crossings and deaths as JSON; exit 0 when they match\nthe replay, 1 when not, 2 for a bad file",
            ReadText, static (o, f) => o with { ReplayPath = f }),
        Valued<string>("--screenshot", "FILE", "in the window: save the game screen to FILE (PNG) and exit",
            ReadText, static (o, f) => o with { ScreenshotPath = f }),
        Valued<double>("--after-seconds", "N", "when to take the screenshot, in game time (default 2)",
            ReadSeconds, static (o, s) => o with { AfterSeconds = s }),
        Valued<string>("--data-dir", "DIR", "keep preferences and the log in DIR",
            ReadText, static (o, d) => o with { DataDir = d }),
        Valued<(int Width, int Height)>("--window", "WxH", "open the window W × H pixels, not remembered (default: its last size)",
            ReadSize, static (o, s) => o with { WindowSize = s }),
        Valued<string>("--cloud-dir", "DIR", "keep the game services' saved games, scores and achievements in DIR\n(default: cloud/ in the data directory; share it to play on two machines)",
            ReadText, static (o, d) => o with { CloudDir = d }),
        Valued<string>("--services", "URL", "play with the game server at URL (https, or http to this machine only; \"local\":\nthe local services); default: TOVIO_SERVICES, else the local services",
            ReadText, static (o, u) => o with { ServicesUrl = u }),
        Valued<(double At, Tovio.Engine.Input.Key Key)[]>("--press", "T:KEY,...", "in the window: press KEY at T seconds of game time (keys: Space Enter Escape Tab Up Down Left Right A PadA PadB)",
            ReadPresses, static (o, p) => o with { Presses = p }),
        Switch("--log-presses", "in the window: print each press taken (\"press X Y\", \"key NAME\") on standard output",
            static o => o with { LogPresses = true }),
        Valued<(string Path, int Size)>("--write-icon", "FILE N", "write the game's icon to FILE as an N × N PNG (N from 16 to 1024) and exit",
            ReadIcon, static (o, icon) => o with { IconPath = icon.Path, IconSize = icon.Size }),
    ];

    /// <summary>Where the help of every option starts on its line.</summary>
    private const int HelpColumn = 22;

    /// <summary>The text of <c>--help</c>, made from <see cref="Table"/> (declared above it, so the table is there first).</summary>
    public static readonly string Usage = MakeUsage();

    /// <summary>Reads the arguments; on a bad one returns null and a message saying what was wrong.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var option = Find(arg);
            if (option is null)
            {
                return (null, $"unknown argument \"{arg}\"");
            }

            var value = string.Empty;
            for (var v = 0; v < option.Values; v++)
            {
                // A following flag is not a value: "--report --headless" forgot the file name.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return (null, $"{arg} needs a value");
                }

                // An option of several values gets them one a line.
                value = v == 0 ? args[++i] : value + "\n" + args[++i];
            }

            var (stored, error) = option.Store(o, value);
            if (stored is null)
            {
                return (null, error);
            }

            o = stored;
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

    /// <summary>One option of the command line: its name, the value it takes (null for a switch), its help and how it is stored.</summary>
    private sealed record OptionRow(string Name, string? Alias, string? Value, string Help, Func<Options, string, (Options? Options, string? Error)> Store)
    {
        /// <summary>How many arguments follow the option: one per word of <see cref="Value"/> ("FILE N" takes two).</summary>
        public int Values => Value is null ? 0 : Value.Split(' ').Length;
    }

    /// <summary>Checks an option's text: true with the value read, or false with what was wrong.</summary>
    private delegate bool Reader<T>(string flag, string text, out T value, out string? error);

    private static OptionRow Switch(string name, string help, Func<Options, Options> store, string? alias = null) =>
        new(name, alias, null, help, (o, _) => (store(o), null));

    private static OptionRow Valued<T>(string name, string value, string help, Reader<T> read, Func<Options, T, Options> store) =>
        new(name, null, value, help, (o, text) => read(name, text, out var v, out var error) ? (store(o, v), null) : (null, error));

    private static OptionRow? Find(string arg)
    {
        foreach (var option in Table)
        {
            if (arg == option.Name || arg == option.Alias)
            {
                return option;
            }
        }

        return null;
    }

    private static string MakeUsage()
    {
        var text = new System.Text.StringBuilder("Usage: Tovio [options]\n");
        foreach (var option in Table)
        {
            var name = option.Value is null ? option.Name : option.Name + " " + option.Value;
            var help = option.Help.Split('\n');
            text.Append('\n').Append(("  " + name).PadRight(HelpColumn)).Append(help[0]);
            for (var l = 1; l < help.Length; l++)
            {
                text.Append('\n').Append(' ', HelpColumn).Append(help[l]);
            }
        }

        return text.ToString();
    }

    private static bool ReadIcon(string flag, string text, out (string Path, int Size) icon, out string? error)
    {
        var parts = text.Split('\n');
        icon = (parts[0], 0);
        if (int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var side) && side is >= MinIconSize and <= MaxIconSize)
        {
            icon = (parts[0], side);
            error = null;
            return true;
        }

        error = $"{flag} needs a file and a size from {MinIconSize} to {MaxIconSize} pixels, got \"{parts[1]}\"";
        return false;
    }

    private static bool ReadText(string flag, string text, out string value, out string? error)
    {
        value = text;
        error = null;
        return true;
    }

    private static bool ReadSeed(string flag, string text, out int seed, out string? error)
    {
        error = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed) ? null : $"{flag} needs a whole number, got \"{text}\"";
        return error is null;
    }

    private static bool ReadSize(string flag, string text, out (int Width, int Height) size, out string? error)
    {
        size = default;
        error = $"{flag} needs a size such as 540x960 (each side 64 to 8192), got \"{text}\"";
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < 64 or > 8192 || h is < 64 or > 8192)
        {
            return false;
        }

        size = (w, h);
        error = null;
        return true;
    }

    private static bool ReadPresses(string flag, string text, out (double At, Tovio.Engine.Input.Key Key)[] presses, out string? error)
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
                error = $"{flag} needs SECONDS:KEY pairs, got \"{parts[p]}\"";
                return false;
            }

            presses[p] = (at, key);
        }

        Array.Sort(presses, static (a, b) => a.At.CompareTo(b.At));
        error = null;
        return true;
    }

    private static bool ReadSeconds(string flag, string text, out double seconds, out string? error)
    {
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

        error = null;
        return true;
    }
}
