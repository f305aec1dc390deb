using System.Globalization;
using Tovio.Engine.Audio;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;
using Tovio.Game;
using Tovio.Game.Replay;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// <c>--replay FILE --headless</c>: plays a kept run again in a fresh game of its own (no window,
/// sound, data directory or disk writes) and prints its score, crossings and deaths as JSON.
/// Exit 0 when they are what the replay claims, 1 when not, 2 for a file that cannot be played.
/// </summary>
internal static class ReplayCommand
{
    public const int Matches = 0, Differs = 1, Unreadable = 2;

    public static int Run(string path)
    {
        Log.ClearSinks();
        AudioOut.Device = new SilentAudioDevice();
        Localization.SystemLocale = Localization.LocaleFromEnvironment(Environment.GetEnvironmentVariable);

        if (!TryRead(path, out var replay, out var problem))
        {
            return Refuse(path, problem);
        }

        ReplayOutcome outcome;
        try
        {
            outcome = TovioApp.Resimulate(replay);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            outcome = new ReplayOutcome(0, 0, 0, 0, ex.GetType().Name + ": " + ex.Message);
        }

        var same = outcome.Matches(replay);
        Console.Out.WriteLine(Json(outcome, replay, same));
        return same ? Matches : Differs;
    }

    /// <summary>Reads a replay file: a regular file within the size cap, in this game's format and version.</summary>
    public static bool TryRead(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RunReplay? replay, out string problem)
    {
        replay = null;

        // One byte over the cap tells a file that is too large from one that just fits.
        var read = BoundedFile.Read(path, ReplayFormat.MaxFileBytes + 1L);
        if (!read.Ok)
        {
            problem = read.Status == BoundedFileStatus.TooLarge ? $"larger than {ReplayFormat.MaxFileBytes} bytes" : read.Problem;
            return false;
        }

        (replay, var status, problem) = RunReplay.Decode(read.Bytes);
        if (replay is null)
        {
            problem = status == ReplayReadStatus.OtherVersion ? "from another version: " + problem : problem;
            return false;
        }

        return true;
    }

    private static int Refuse(string path, string problem)
    {
        Console.Error.WriteLine("tovio: cannot replay " + path + ": " + problem);
        return Unreadable;
    }

    private static string Printable(string text) => string.Concat(text.Select(static ch => char.IsControl(ch) ? '?' : ch));

    private static string Json(ReplayOutcome o, RunReplay r, bool same)
    {
        var c = CultureInfo.InvariantCulture;
        var problem = o.Problem is null ? "null" : "\"" + Printable(o.Problem).Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
        return string.Create(c, $"{{\"score\":{o.Score},\"crossings\":{o.Crossings},\"deaths\":{o.Deaths},\"steps\":{o.Steps},\"pauses\":{o.Pauses},\"powerUps\":{o.PowerUps},\"claimed\":{{\"score\":{r.Score},\"crossings\":{r.Crossings},\"deaths\":{r.Deaths},\"steps\":{r.StepCount}}},\"matches\":{(same ? "true" : "false")},\"problem\":{problem}}}");
    }
}
