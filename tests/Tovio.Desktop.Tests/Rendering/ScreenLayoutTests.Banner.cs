/*
 * Checks where the achievement banner comes to rest by driving a real scene without a window and
 * comparing rectangles. A test passes OnScreen a check; OnScreen builds the scene, opens the
 * wanted screen in the wanted language, runs the check and puts back the static state it changed.
 * The checks end in BannerFaults, which brings the banner up, finds its plate in the draw list and
 * returns one sentence for each thing covered. An empty list is a pass.
 */
using Tovio.Content.Text;
using Tovio.Desktop.LocalServices;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Hosting;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game;
using Tovio.Game.Content;
using Tovio.Tests.Common;

namespace Tovio.Desktop.Tests.Rendering;

// The achievement banner over the screens it can come up on: it covers no button in front, no
// score, not the map's name and not the logo; and it waits while the screens move.
public sealed partial class ScreenLayoutTests
{
    /// <summary>The screens an achievement can complete on: the menu (a sign-in, a day in a row), the store (a purchase), the run, its end.</summary>
    public static TheoryData<string, Language> BannerScreens()
    {
        // Seven screens times five languages make 35 cases, each opened in a scene of its own.
        var cases = new TheoryData<string, Language>();
        foreach (var screen in (string[])["menu", "menu-locked", "store", "store-buy", "game", "offer", "gameover"])
        {
            foreach (var language in (Language[])[Language.English, Language.Arabic, Language.Japanese, Language.Russian, Language.Hindi])
            {
                cases.Add(screen, language);
            }
        }

        return cases;
    }

    [FontTheory(0x0905)]
    [MemberData(nameof(BannerScreens))]
    public void The_achievement_banner_covers_no_button_score_map_name_or_logo(string screen, Language language)
    {
        var faults = OnScreen(screen, language, follow: true, (world, app, text, overlay) => BannerFaults(world, app, text, overlay));
        Assert.True(faults.Count == 0, screen + ", " + language + ": " + string.Join("\n", faults));
    }

    /// <summary>The banner at its old fixed place, under the top bar whatever the screen: the check finds it on the menu's logo.</summary>
    [FontFact(0x0905)]
    public void A_banner_that_keeps_one_place_is_caught_on_the_menu_s_logo()
    {
        // With follow false the overlay is never given the app, so it cannot place itself by the
        // screen. The test asks only that a logo fault is among those found, which proves that
        // BannerFaults can fail.
        var faults = OnScreen("menu", Language.English, follow: false, (world, app, text, overlay) => BannerFaults(world, app, text, overlay));
        Assert.Contains(faults, f => f.StartsWith("the banner covers the logo", StringComparison.Ordinal));
    }

    /// <summary>Raised as play is pressed, the banner waits, hidden, while the run comes in, and comes up once it rests, clear of the score.</summary>
    [FontFact(0x0905)]
    public void A_banner_raised_as_the_screens_move_waits_for_them_to_rest()
    {
        var faults = OnScreen("menu", Language.English, follow: true, (world, app, text, overlay) =>
        {
            // OnScreen keeps its host to itself, so the check steps the same world through a
            // second one.
            var host = new HeadlessHost(world);
            // Play is pressed before the banner is raised, with no frame run in between, so the
            // banner arrives just as the change of screens begins.
            app.Scene.Menu.OnClick_PlayGame();
            overlay.Completed("tovio.guard", string.Empty);
            var list = new DrawList();
            var held = 0;
            // The loop ends as soon as the banner is shown; the limit of 600 frames turns one that
            // never comes into a failed assertion below, not an endless loop.
            for (var frame = 0; frame < 60 * 10 && !overlay.BannerShown; frame++)
            {
                // The world steps first, so the overlay updates and draws against the same state
                // that ScreensMoving is then read from.
                host.RunFrames(1);
                overlay.Update(NoInput(), HeadlessHost.Step);
                overlay.Build(list);
                if (app.ScreensMoving)
                {
                    held++;
                    Assert.True(overlay.BannerHeld, "the banner showed while the screens moved, at frame " + frame);
                    Assert.DoesNotContain(list.Items.ToArray(), d => d.Kind == DrawKind.Plate);
                }
            }

            // Without this, a run in which the screens never moved would skip the assertions in
            // the loop and pass unnoticed.
            Assert.True(held > 0, "the screens never moved");
            Assert.True(overlay.BannerShown, "the banner never came up");
            Assert.True(app.Scene.Ball.CAN_MOVE || app.Scene.GameScreen.IsShown, "the run never came in");
            return BannerFaults(world, app, text, overlay);
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Returns what the check found. The faults are finished strings by the time the finally block
    /// runs, so shutting the app down does not affect them.
    /// </summary>
    private static List<string> OnScreen(string screen, Language language, bool follow, Func<World, TovioApp, TextRasterizer, ServicesOverlay, List<string>> check)
    {
        var previousLanguage = Localization.CurrentLanguage;
        var (world, app) = RealScene.Build();
        var host = new HeadlessHost(world);
        using var text = new TextRasterizer();
        // The hook is static and measures through the local rasterizer, so the finally block
        // clears it before that rasterizer is disposed.
        UILabel.MeasureWidth = Measure(text);
        try
        {
            // Set before the screen opens, so that its labels are laid out in this language from
            // the start.
            LanguageManager.UpdateLanguage(language);
            Open(host, app, screen);
            var overlay = new ServicesOverlay();
            if (follow)
            {
                overlay.Follow(app);
            }

            return check(world, app, text, overlay);
        }
        finally
        {
            UILabel.MeasureWidth = null;
            Localization.CurrentLanguage = previousLanguage;
            app.Shutdown();
        }
    }

    private static InputSnapshot NoInput()
    {
        var input = new InputSnapshot();
        input.BeginFrame();
        return input;
    }

    /// <summary>Raises a banner if none is up, lets it fade in, and names what its plate covers.</summary>
    private static List<string> BannerFaults(World world, TovioApp app, TextRasterizer text, ServicesOverlay overlay)
    {
        if (!overlay.ShowsBanner)
        {
            overlay.Completed("tovio.guard", string.Empty);
        }

        // Only the overlay is stepped here, not the world, so the screen stands still while the
        // banner fades in.
        for (var frame = 0; frame < 60 && !overlay.BannerShown; frame++)
        {
            overlay.Update(NoInput(), HeadlessHost.Step);
        }

        Assert.True(overlay.BannerShown, "the banner never came up");
        var list = new DrawList();
        overlay.Build(list);
        // The banner's plate is the hard-edged one at least as wide as BannerSize, less a pixel
        // for rounding. Single throws if none or several match, so a second such plate in the
        // overlay would break this search.
        var plate = list.Items.ToArray().Where(d => d.Kind == DrawKind.Plate && d.Softness == 0 && Bounds(d).Size.X >= ServicesOverlay.BannerSize.X - 1)
            .Select(d => Bounds(d)).Single();

        var faults = new List<string>();
        if (plate.Min.Y < Margin || plate.Max.Y > DeviceScreen.Height - Margin)
        {
            faults.Add($"the banner runs off the screen: {plate}");
        }

        var ui = world.UI;
        var buttons = new List<UIButton>();
        var labels = new List<UILabel>();
        foreach (var root in world.Roots)
        {
            root.GetComponentsInChildren(buttons);
            root.GetComponentsInChildren(labels);
        }

        // Only a button that is enabled, has a drawn image and lies in front counts; one behind
        // another screen may be covered.
        foreach (var b in buttons.Where(b => b.IsActiveAndEnabled && b.Area is UIImage area && Drawn(area, area.Color.A) && ui.IsInFront(b)))
        {
            var area = Rect.Of(b.Area!);
            if (plate.Meets(area))
            {
                faults.Add($"the banner covers the button \"{Name(b.Area!)}\" by {plate.Overlap(area)}");
            }
        }

        var logo = app.Scene.TitleScreen.cg_GameName!.GameObject.Transform.Find("Name")!.Owner.GetComponent<UILabel>()!;
        foreach (var label in labels.Where(l => l.Enabled && !string.IsNullOrWhiteSpace(l.Text) && Drawn(l, l.Color.A)))
        {
            // The logo is recognised by reference, the score and map labels by their object names.
            // Any other label gives null and may be covered.
            var kept = ReferenceEquals(label, logo) ? "the logo" : label.GameObject.Name is "Txt_Score" or "Txt_BestScore" or "MapName_Txt" ? "\"" + Name(label) + "\"" : null;
            if (kept is null)
            {
                continue;
            }

            // The glyphs' own box is compared, not the label's rectangle, so the banner may
            // overlap a label's empty margin.
            var ink = InkBox(text, label);
            if (ink.Size.X > 0f && plate.Meets(ink))
            {
                faults.Add($"the banner covers {kept} ({label.Text}) by {plate.Overlap(ink)}");
            }
        }

        return faults;
    }
}
