using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.GameServices;
using Tovio.Game.Scene;
using Tovio.Game.Screens;

namespace Tovio.Desktop.LocalServices;

/// <summary>
/// For screenshots of the services' screens (<c>scripts/gallery.sh</c>): <c>TOVIO_SHOW=options</c>,
/// <c>services</c>, <c>leaderboard</c>, <c>achievements</c>, <c>profile</c>, <c>server</c> or <c>banner</c> opens
/// that screen once, one and a half seconds before the screenshot, signing in first where it needs it;
/// <c>achievements-N</c> opens the achievements scrolled to their Nth row (from 0).
/// </summary>
internal sealed class GalleryCue(string what, double at, ServicesOverlay? overlay = null)
{
    public const string Variable = "TOVIO_SHOW";

    private bool _signedIn;
    private bool _done;
    private int _row = -1;

    public static GalleryCue? From(Options options, Func<string, string?> environment, ServicesOverlay? overlay = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(environment);
        var what = environment(Variable);
        return options.ScreenshotPath is null || string.IsNullOrEmpty(what) ? null : new GalleryCue(what, Math.Max(0.2, options.AfterSeconds - 1.5), overlay);
    }

    /// <summary>Seconds past its time the cue waits at most for the sign-in it needs.</summary>
    public const double SignInLimit = 20;

    /// <summary>Whether the completion banner is up now (the window's services screen says).</summary>
    public Func<bool>? BannerUp { get; set; }

    /// <summary>
    /// True until the screen has been opened (and, for the banner, until it is up): the window holds
    /// its screenshot meanwhile, so a sign-in slow on a busy machine delays the shot instead of
    /// leaving the screen out of it.
    /// </summary>
    public bool HoldsShot => !_done || (what == "banner" && !_gaveUp && !(BannerUp?.Invoke() ?? true));

    private bool _gaveUp;

    public void Tick(double elapsed)
    {
        if (_row >= 0 && overlay is { ShowsAchievements: true })
        {
            overlay.ScrollToRow(_row);
            _row = -1;
        }

        if (_done)
        {
            _gaveUp |= elapsed > at + SignInLimit;
            return;
        }

        var options = ScreenManager.instance?.Find(SCREEN_TYPE.MENU) as Screen_Menu;
        if (!_signedIn && elapsed >= at - 1.5)
        {
            _signedIn = true;
            LeaderboardManager.instance?.LogIn();
        }

        // The banner's completion is only reported for a signed-in player: it waits for the sign-in.
        var waiting = what == "banner" && !Services.GameServices.IsSignedIn && elapsed < at + SignInLimit;
        if (elapsed < at || options is null || waiting)
        {
            return;
        }

        _done = true;
        Log.Info("Gallery: showing " + what);
        switch (what)
        {
            case "options":
                options.OnClick_Setting();
                break;
            case "services":
                options.OnClick_GameService();
                break;
            case "leaderboard":
                options.OnClick_Leaderboard();
                break;
            case "achievements":
                options.OnClick_Achievement();
                break;
            case "profile":
                // Opened inside the game's next step, as a press of the services' profile button
                // opens it: the menu under it sees it come (and holds its play icon upright).
                MainThread.Post(options.OnClick_Profile);
                break;
            case "server":
                overlay?.ShowServer();
                break;
            case "banner":
                if (Services.GameServices is LocalGameServices local)
                {
                    local.ReportAchievementProgress(AchievementsScene.Build()[10].AchievementID, 100, static _ => { });
                }

                break;
            case var rows when rows.StartsWith("achievements-", StringComparison.Ordinal)
                                && int.TryParse(rows.AsSpan("achievements-".Length), System.Globalization.CultureInfo.InvariantCulture, out var row):
                _row = row;
                options.OnClick_Achievement();
                break;
            default:
                Log.Warning("Gallery: nothing to show called \"" + what + "\"");
                break;
        }
    }
}
