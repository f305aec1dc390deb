namespace Tovio.Desktop.Hosting;

/// <summary>Where the game keeps its stored values and its log.</summary>
internal sealed record DataPaths(string DataDirectory, string LogFile)
{
    public const string LogFileName = "tovio.log";

    /// <summary>
    /// <c>--data-dir</c> puts everything in one folder; otherwise the XDG base directories
    /// (<c>$XDG_DATA_HOME/tovio</c>, log in <c>$XDG_STATE_HOME/tovio</c>) with their usual
    /// fallbacks under the home folder. An XDG variable that is empty or relative is ignored, as
    /// the base-directory rules say.
    /// </summary>
    public static DataPaths Resolve(string? dataDirOption, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(dataDirOption))
        {
            var dir = Path.GetFullPath(dataDirOption);
            return new DataPaths(dir, Path.Combine(dir, LogFileName));
        }

        var data = Base(environment("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        var state = Base(environment("XDG_STATE_HOME"), Path.Combine(home, ".local", "state"));
        return new DataPaths(Path.Combine(data, "tovio"), Path.Combine(state, "tovio", LogFileName));
    }

    public static DataPaths FromEnvironment(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    private static string Base(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
}
