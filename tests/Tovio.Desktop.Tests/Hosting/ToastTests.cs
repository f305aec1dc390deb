/*
 * Checks when a toast shows and where it sits. The timing tests give WindowToast a clock that
 * reads _now, so Show starts from that field while Alpha is asked about a chosen moment, and
 * nothing has to wait. The placement test builds the real scene, steps it headlessly from screen
 * to screen and calls Check on each, which compares the toast's box with the buttons in front, for
 * each listed message in each language. The language is shared by the whole process, so it is
 * restored at the end.
 */
using System.Numerics;
using Tovio.Content;
using Tovio.Engine;
using Tovio.Game;

namespace Tovio.Desktop.Tests;

public sealed class ToastTests
{
    private double _now = 10;

    [Fact]
    public void A_toast_fades_in_holds_about_two_seconds_and_fades_out()
    {
        var toast = new WindowToast(() => _now);
        Assert.Equal(0, toast.Alpha(_now));

        // Shown at 10, the toast is part-way in at 10.1, full at 10.5 and 12.1, part-way out at
        // 12.4 and gone by 12.6.
        toast.Show("Saved");

        Assert.Equal(0, toast.Alpha(10));
        Assert.InRange(toast.Alpha(10.1), 0.5f, 0.8f);
        Assert.Equal(1, toast.Alpha(10.5));
        Assert.Equal(1, toast.Alpha(12.1));
        Assert.InRange(toast.Alpha(12.4), 0.3f, 0.7f);
        Assert.Equal(0, toast.Alpha(12.6));
    }

    [Fact]
    public void A_new_toast_replaces_the_one_showing_and_starts_its_own_time()
    {
        var toast = new WindowToast(() => _now);
        toast.Show("First");
        _now = 11.5;
        toast.Show("Second");

        Assert.Equal("Second", toast.Text);
        // 13.5 is 2 seconds after the second Show but 3.5 after the first, so on the first toast's
        // time it would already be gone.
        Assert.Equal(1, toast.Alpha(13.5));
        Assert.Equal(0, toast.Alpha(14.2));
    }

    [Fact]
    public void A_toast_keeps_the_place_it_came_up_in_as_a_run_starts_or_ends()
    {
        var playing = false;
        var toast = new WindowToast(() => _now) { InPlay = () => playing };
        toast.Show("Signed in");
        playing = true;
        // InPlay is asked at the moment of Show; the later change of playing does not move a toast
        // that is already up.
        Assert.False(toast.ShownInPlay);
        toast.Show("You don't have enough gems");
        playing = false;
        Assert.True(toast.ShownInPlay);

        // Low in a run, high on a screen: the run's score at the top stays readable.
        var text = new System.Numerics.Vector2(400, 60);
        Assert.True(WindowToast.Box(text, inPlay: true).Center.Y < 600);
        Assert.True(WindowToast.Box(text, inPlay: false).Center.Y > 1600);
    }
}

/// <summary>Where the toast sits on the real screens: over no button in front, in any language, with the longest message there is.</summary>
[Collection(AloneInProcess.Name)]
public sealed class ToastPlacementTests
{
    private static readonly string[] Messages =
    [
        Terms.NotEnoughGems, Terms.NotEnoughGemsForSkin, Terms.NoAds, Terms.WatchFullAd, Terms.ShieldReward, Terms.TimeOrbReward,
        Terms.LoggingIntoCloud, Terms.LoginSuccess, Terms.LoginFailed, Terms.CloudLoadFailed, Terms.SavingFailed, Terms.SavingWorksAgain,
    ];

    [FontFact(0x0905)]
    public void A_toast_covers_no_button_of_the_screen_on_top_in_any_language()
    {
        // Read before the scene is built and put back in the finally block, because Check leaves
        // the last language it tried in place.
        var previousLanguage = Localization.CurrentLanguage;
        var (world, app) = RealScene.Build();
        var host = new HeadlessHost(world);
        using var text = new TextRasterizer();
        var faults = new List<string>();
        var screens = ScreenManager.instance!;
        try
        {
            var menu = app.Scene.Menu;
            // IsShown alone is not enough: the menu must also have reached its resting position,
            // or its buttons would be measured somewhere else.
            Assert.True(host.RunUntil(() => menu.IsShown && menu.Transform.LocalPosition == Vector3.Zero, 60 * 15), "the menu never came up");
            host.RunFrames(30);
            Check(world, text, "the menu", faults);

            menu.options!.OnClick_Setting();
            host.RunFrames(90);
            Check(world, text, "the options panel", faults);
            menu.options.OnClick_BackOption();
            host.RunFrames(90);

            screens.SwitchScreen(SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.MENU);
            host.RunFrames(90);
            Check(world, text, "the skin store", faults);
            screens.SwitchScreen(SCREEN_TYPE.MENU, SCREEN_TYPE.STORE_SKIN);
            host.RunFrames(90);

            menu.OnClick_PlayGame();
            Assert.True(host.RunUntil(() => app.Scene.Ball.CAN_MOVE, 60 * 5), "the run never started");
            host.RunFrames(30);
            Check(world, text, "a live run", faults);
        }
        finally
        {
            Localization.CurrentLanguage = previousLanguage;
            app.Shutdown();
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }

    private static void Check(World world, TextRasterizer text, string where, List<string> faults)
    {
        var ui = world.UI;
        // With no PlayfieldTakesTaps handler the screen counts as not in play, which picks the
        // high box.
        var inPlay = ui.PlayfieldTakesTaps?.Invoke() ?? false;
        var buttons = new List<UIButton>();
        foreach (var root in world.Roots)
        {
            root.GetComponentsInChildren(buttons);
        }

        var inFront = buttons.Where(ui.IsInFront).ToArray();
        // Without a button in front, the loops below would find no fault and prove nothing.
        Assert.NotEmpty(inFront);
        foreach (var language in Enum.GetValues<Language>())
        {
            Localization.CurrentLanguage = LanguageManager.LibraryName(language);
            foreach (var term in Messages)
            {
                var message = Localization.Translate(term);
                var (w, h) = text.Measure(message, WindowToast.FontSize, false);
                var (centre, size) = WindowToast.Box(new Vector2(w, h), inPlay);
                var min = centre - (size / 2);
                var max = centre + (size / 2);
                foreach (var b in inFront)
                {
                    b.Area!.GetCorners(out var tl, out _, out var br, out _);
                    // Y points up, so the top-left corner has the larger Y; Min and Max turn the
                    // two opposite corners into lower and upper bounds.
                    var bMin = Vector2.Min(tl, br);
                    var bMax = Vector2.Max(tl, br);
                    // Both axes must overlap for a fault; the strict comparisons let the toast
                    // touch a button's edge.
                    if (min.X < bMax.X && bMin.X < max.X && min.Y < bMax.Y && bMin.Y < max.Y)
                    {
                        faults.Add($"{language}: \"{message}\" on {where} covers {b.GameObject.Name}");
                    }
                }
            }
        }
    }
}
