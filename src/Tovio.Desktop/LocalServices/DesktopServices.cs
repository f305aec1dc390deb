using Tovio.Desktop.Ads;
using Tovio.Desktop.NetworkServices;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Scene;

namespace Tovio.Desktop.LocalServices;

/// <summary>Installs the desktop's game services (local, or a server's when one is chosen) and device services for the window or a headless run.</summary>
internal static class DesktopServices
{
    public const string WebsiteVariable = "TOVIO_WEBSITE_URL";
    public const string PrivacyVariable = "TOVIO_PRIVACY_URL";

    /// <summary>The data directory of this run (set by the program before a host starts).</summary>
    public static string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "tovio");

    /// <summary>Where the log is written (set by the program with the data directory).</summary>
    public static string LogDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "tovio");

    /// <summary>The window's services: screens drawn by the overlay, answers on real time (a screenshot's disk work inline), web pages in the browser.</summary>
    public static IKeptServices InstallWindow(Options options, IServicesPresenter presenter, Func<double> clock)
    {
        ArgumentNullException.ThrowIfNull(options);
        ApplyAddresses(Environment.GetEnvironmentVariable);
        Services.Device = new DesktopDevice();
        var settings = ServiceSettings.From(DataDirectory, options.CloudDir, Environment.GetEnvironmentVariable);
        ShowFolders(settings);
        // A screenshot's run does its disk work at once as the headless run does, so the answers
        // arrive on the same frame whatever the machine is doing and the shot shows the same moment.
        var services = new LocalGameServices(settings, presenter, new AdAnswers(clock), Catalogue()) { WorkInline = options.ScreenshotPath is not null };
        return ServicesChoice.Install(services, options.ServicesUrl, Environment.GetEnvironmentVariable, DataDirectory, presenter, Catalogue());
    }

    /// <summary>The headless run's services: disk work done at once and answered in a later frame, screens that close themselves.</summary>
    public static IKeptServices InstallHeadless(Options options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ApplyAddresses(Environment.GetEnvironmentVariable);
        var answers = new AdAnswers();
        var settings = ServiceSettings.From(DataDirectory, options.CloudDir, Environment.GetEnvironmentVariable);
        ShowFolders(settings);
        var presenter = new QuietPresenter(answers);
        var services = new LocalGameServices(settings, presenter, answers, Catalogue()) { WorkInline = true };
        return ServicesChoice.Install(services, options.ServicesUrl, Environment.GetEnvironmentVariable, DataDirectory, presenter, Catalogue());
    }

    /// <summary>The privacy page names the folders this run really uses, the home folder written as "~".</summary>
    private static void ShowFolders(ServiceSettings settings)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        PagesScene.DataFolder = Shown(settings.DataDirectory, home);
        PagesScene.CloudFolder = Shown(settings.CloudDirectory, home);
        PagesScene.LogFolder = Shown(LogDirectory, home);
    }

    /// <summary>A folder as the player reads it: under the home folder it starts with "~".</summary>
    public static string Shown(string folder, string home)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!string.IsNullOrEmpty(home) && home != "/" && folder.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal))
        {
            return "~" + folder[home.TrimEnd('/').Length..];
        }

        return folder;
    }

    /// <summary>The ids of the game's achievements.</summary>
    public static IEnumerable<string> Catalogue() => AchievementsScene.Build().Select(static a => a.AchievementID);

    /// <summary>The web site and privacy page are settings; only http and https addresses are taken.</summary>
    public static void ApplyAddresses(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (environment(WebsiteVariable) is { Length: > 0 } site)
        {
            if (DesktopDevice.IsWebAddress(site))
            {
                OptionsScene.WebsiteUrl = site;
            }
            else
            {
                Log.Warning(WebsiteVariable + " is not an http or https address; the default is kept");
            }
        }

        if (environment(PrivacyVariable) is { Length: > 0 } privacy)
        {
            if (DesktopDevice.IsWebAddress(privacy))
            {
                OptionsScene.PrivacyUrl = privacy;
            }
            else
            {
                Log.Warning(PrivacyVariable + " is not an http or https address; the default is kept");
            }
        }
    }
}
