/*
 * Starts the game headless in a process of its own with the three locale variables set, then reads
 * the log it left in a temporary data directory to see which language was chosen.
 */
using Tovio.Desktop.Tests.Support;
namespace Tovio.Desktop.Tests.Hosting;

/// <summary>The game started by a user of another locale speaks that user's language from the first frame.</summary>
public sealed class SystemLocaleTests : IDisposable
{
    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// German from LC_ALL beats Arabic in LANG, and Japanese from LC_MESSAGES beats Russian in
    /// LANG.
    /// </summary>
    [Theory]
    [InlineData("", "", "ar_EG.UTF-8", "language Arabic (system locale ar_EG.UTF-8)")]
    [InlineData("de_DE.UTF-8", "", "ar_EG.UTF-8", "language German (system locale de_DE.UTF-8)")]
    [InlineData("", "ja_JP.UTF-8", "ru_RU.UTF-8", "language Japanese (system locale ja_JP.UTF-8)")]
    public void The_first_set_of_LC_ALL_LC_MESSAGES_and_LANG_chooses_the_language(string lcAll, string lcMessages, string lang, string logged)
    {
        var data = _tmp.File("data");
        var run = GameProcess.Run(
            ["--headless", "--seconds", "2", "--data-dir", data],
            TimeSpan.FromSeconds(120),
            new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang });

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(data, "tovio.log"));
        Assert.Contains("Localisation: 16 of 16 translation files read", log, StringComparison.Ordinal);
        Assert.Contains("Localisation: " + logged, log, StringComparison.Ordinal);
        // The second word of the expected text is the language name, such as German, so the
        // library must have been switched to the same language the locale chose.
        Assert.Contains("LanguageManager: the library's language is " + logged.Split(' ')[1], log, StringComparison.Ordinal);
    }
}
