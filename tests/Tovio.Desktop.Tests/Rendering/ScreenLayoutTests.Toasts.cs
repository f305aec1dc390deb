using System.Numerics;
using Tovio.Content.Text;
using Tovio.Desktop.Hosting;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Screens;
using Tovio.Tests.Common;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>The toasts raised as the screens move: they wait, and never cover a label or a control.</summary>
public sealed partial class ScreenLayoutTests
{
    /// <summary>The moments the screens move with a toast just raised, in the languages that stand for the scripts.</summary>
    public static TheoryData<string, Language> Moments()
    {
        var cases = new TheoryData<string, Language>();
        foreach (var moment in (string[])["title", "run"])
        {
            foreach (var language in (Language[])[Language.English, Language.Arabic, Language.Japanese, Language.Hindi])
            {
                cases.Add(moment, language);
            }
        }

        return cases;
    }

    /// <summary>
    /// The toasts over moving screens, frame by frame: "Signed in" raised as the menu starts its
    /// slide over the title, and raised on the menu just before play is pressed. Held back while
    /// the screens move, it comes up where it covers no label and no control at any frame; and
    /// over the slide to the menu the menu's top row never meets the title's name while it shows.
    /// </summary>
    [FontTheory(0x0905)]
    [MemberData(nameof(Moments))]
    public void A_toast_raised_as_the_screens_move_waits_and_never_covers_a_label_or_a_control(string moment, Language language)
    {
        var faults = Moving(moment, language, followScreens: true);
        Assert.True(faults.Count == 0, moment + ", " + language + ": " + faults.Count + " faults\n" + string.Join("\n", faults.Distinct().Take(30)));
    }

    /// <summary>The same moments with a toast that does not wait for the screens: the check finds it on the map name and the score.</summary>
    [FontTheory(0x0905)]
    [InlineData("title", "of cg_CompanyName")]
    [InlineData("run", "MapName_Txt")]
    [InlineData("run", "Txt_Score")]
    public void A_toast_that_does_not_wait_is_caught_on_what_moves_under_it(string moment, string covered)
    {
        var faults = Moving(moment, Language.English, followScreens: false);
        Assert.Contains(faults, f => f.StartsWith("the toast \"Signed in\"", StringComparison.Ordinal) && f.Contains(covered, StringComparison.Ordinal));
    }

    private static List<string> Moving(string moment, Language language, bool followScreens)
    {
        var previousLanguage = Localization.CurrentLanguage;
        var (world, app) = RealScene.Build();
        var host = new HeadlessHost(world);
        using var text = new TextRasterizer();
        var faults = new List<string>();
        try
        {
            LanguageManager.UpdateLanguage(language);
            var toast = new WindowToast(() => host.Frames * (double)HeadlessHost.Step);
            if (followScreens)
            {
                toast.Follow(app);
            }
            else
            {
                toast.InPlay = () => world.UI.PlayfieldTakesTaps?.Invoke() ?? false;
            }

            var scene = app.Scene;
            var menu = scene.Menu;
            var message = Localization.Translate(Terms.LoginSuccess);
            var logo = scene.TitleScreen.cg_GameName!.GameObject.Transform.Find("Name")!.Owner.GetComponent<UILabel>()!;
            Func<bool> settled;
            if (moment == "title")
            {
                Assert.True(host.RunUntil(() => menu.IsShown, 60 * 15), "the menu never came");
                settled = () => !app.ScreensMoving;
            }
            else
            {
                Settle(host, menu);
                settled = () => scene.Ball.CAN_MOVE && !app.ScreensMoving;
            }

            toast.Show(message);
            if (moment == "run")
            {
                menu.OnClick_PlayGame();
            }

            // Every frame from the toast until it has had its time on the settled screen.
            var (w, h) = text.Measure(message, WindowToast.FontSize, false);
            var restFrames = -1;
            var seen = false;
            for (var frame = 0; frame < 60 * 15 && restFrames < 60 * 3; frame++)
            {
                host.RunFrames(1);
                if (restFrames >= 0 || settled())
                {
                    restFrames++;
                }

                var now = host.Frames * (double)HeadlessHost.Step;
                toast.Advance(now);
                var labels = ShownLabels(world, text);
                if (moment == "title")
                {
                    LogoClear(world, logo, labels, faults);
                }

                if (toast.Alpha(now) <= 0f)
                {
                    continue;
                }

                seen = true;
                var (centre, size) = WindowToast.Box(new Vector2(w, h), toast.ShownInPlay);
                var box = new Rect(centre - (size / 2), centre + (size / 2));
                foreach (var (label, ink) in labels)
                {
                    if (box.Meets(ink))
                    {
                        faults.Add($"the toast \"{message}\" covers \"{Name(label)}\" ({label.Text}) by {box.Overlap(ink)}");
                    }
                }

                foreach (var area in ShownControls(world))
                {
                    var r = Rect.Of(area);
                    if (box.Meets(r))
                    {
                        faults.Add($"the toast \"{message}\" covers the control \"{Name(area)}\" by {box.Overlap(r)}");
                    }
                }
            }

            Assert.True(restFrames >= 60 * 3, "the screens never came to rest");
            Assert.True(seen, "the toast never came up");
        }
        finally
        {
            Localization.CurrentLanguage = previousLanguage;
            app.Shutdown();
        }

        return faults;
    }

    /// <summary>Over the slide to the menu: no label or control of the menu meets the title's name while the name shows.</summary>
    private static void LogoClear(World world, UILabel logo, List<(UILabel Label, Rect Ink)> labels, List<string> faults)
    {
        if (!Drawn(logo, logo.Color.A))
        {
            return;
        }

        var name = labels.Find(l => ReferenceEquals(l.Label, logo)).Ink;
        if (name.Size.X <= 0f)
        {
            return;
        }

        var menu = ScreenManager.instance!.Find(SCREEN_TYPE.MENU)!.GameObject;
        foreach (var (label, ink) in labels)
        {
            if (Under(label.GameObject, menu) && ink.Meets(name))
            {
                faults.Add($"\"{Name(label)}\" ({label.Text}) crosses the title's name by {ink.Overlap(name)}");
            }
        }

        foreach (var area in ShownControls(world))
        {
            if (Under(area.GameObject, menu) && Rect.Of(area).Meets(name))
            {
                faults.Add($"the control \"{Name(area)}\" crosses the title's name by {Rect.Of(area).Overlap(name)}");
            }
        }
    }

    private static bool Under(SceneObject o, SceneObject parent)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, parent))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every label drawn now, anywhere in the scene, with the box of its ink.</summary>
    private static List<(UILabel Label, Rect Ink)> ShownLabels(World world, TextRasterizer text)
    {
        var labels = new List<UILabel>();
        foreach (var root in world.Roots)
        {
            root.GetComponentsInChildren(labels);
        }

        return labels.Where(l => l.Enabled && !string.IsNullOrWhiteSpace(l.Text) && Drawn(l, l.Color.A))
            .Select(l => (Label: l, Ink: InkBox(text, l))).Where(s => s.Ink.Size.X > 0f).ToList();
    }

    /// <summary>The drawn areas of every button switched on now, in front or not (a sliding screen's too).</summary>
    private static IEnumerable<UIImage> ShownControls(World world)
    {
        var buttons = new List<UIButton>();
        foreach (var root in world.Roots)
        {
            root.GetComponentsInChildren(buttons);
        }

        return buttons.Where(b => b.IsActiveAndEnabled && b.Area is UIImage area && area.Enabled && Drawn(area, area.Color.A)).Select(b => (UIImage)b.Area!);
    }
}
