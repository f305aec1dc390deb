/*
 * Checks the short messages the window shows over the game, first their timing and then their
 * place. ToastTests drives WindowToast with a clock it sets by hand: Show starts or queues a
 * message, Advance moves the queue on, and Alpha gives the opacity at a given time.
 * ToastPlacementTests builds the real scene, walks it through the menu, options, skin store and a
 * run, and at each stop compares the toast's box with the buttons in front.
 */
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

namespace Tovio.Desktop.Tests.Hosting;

public sealed class ToastTests
{
    /// <summary>
    /// The clock that Show reads through the lambda given to the toast, in seconds. Alpha and
    /// Advance take their time as an argument instead, so a test may look ahead without moving
    /// this.
    /// </summary>
    private double _now = 10;

    [Fact]
    public void A_toast_fades_in_holds_about_two_seconds_and_fades_out()
    {
        var toast = new WindowToast(() => _now);
        Assert.Equal(0, toast.Alpha(_now));

        toast.Show("Saved");

        // Shown at 10, the toast is still clear at that instant, full by 10.5 and until at least
        // 12.1, half gone around 12.4 and away by 12.6.
        Assert.Equal(0, toast.Alpha(10));
        Assert.InRange(toast.Alpha(10.1), 0.5f, 0.8f);
        Assert.Equal(1, toast.Alpha(10.5));
        Assert.Equal(1, toast.Alpha(12.1));
        Assert.InRange(toast.Alpha(12.4), 0.3f, 0.7f);
        Assert.Equal(0, toast.Alpha(12.6));
    }

    [Fact]
    public void A_new_toast_waits_for_the_one_showing_and_the_same_one_again_stays_up()
    {
        var toast = new WindowToast(() => _now);
        toast.Show("Saving failed");
        _now = 10.5;
        toast.Show("Cloud save could not be loaded");
        toast.Show("Cloud save could not be loaded"); // once in the queue
        Assert.Equal(("Saving failed", 1), (toast.Text, toast.Waiting));

        // The first holds its full time, then the second comes up with its own.
        toast.Advance(12.5);
        Assert.Equal("Saving failed", toast.Text);
        _now = 12.6;
        toast.Advance(_now);
        Assert.Equal(("Cloud save could not be loaded", 0), (toast.Text, toast.Waiting));
        // The second toast's time runs from 12.6, when it came up, and not from 10.5, when it was
        // asked for; otherwise it would be nearly over already.
        Assert.Equal(0, toast.Alpha(12.6));
        Assert.Equal(1, toast.Alpha(13));

        // The same message again while it shows: it holds on from then instead of queueing.
        _now = 14.9; // fading out
        toast.Show("Cloud save could not be loaded");
        Assert.Equal((1f, 0), (toast.Alpha(14.9), toast.Waiting));
        Assert.Equal(1, toast.Alpha(16.8));
        toast.Advance(17.5);
        Assert.Null(toast.Text);
    }

    [Fact]
    public void Only_a_few_toasts_wait_and_the_oldest_waiting_goes_first()
    {
        var toast = new WindowToast(() => _now);
        toast.Show("showing");
        // Two more than the queue takes, so that the limit has to push some out.
        for (var i = 0; i < WindowToast.MaxWaiting + 2; i++)
        {
            toast.Show("waiting " + i);
        }

        Assert.Equal(WindowToast.MaxWaiting, toast.Waiting);
        _now = 13;
        toast.Advance(_now);
        Assert.Equal("waiting 2", toast.Text); // 0 and 1 gave way to newer ones
    }

    [Fact]
    public void A_toast_keeps_the_place_it_came_up_in_as_a_run_starts_or_ends()
    {
        // InPlay is asked when a toast comes up, and the answer is kept in ShownInPlay. The first
        // toast therefore stays a screen toast after the run starts, and the second stays a run
        // toast after it ends.
        var playing = false;
        var toast = new WindowToast(() => _now) { InPlay = () => playing };
        toast.Show("Signed in");
        playing = true;
        Assert.False(toast.ShownInPlay);
        toast.Show("You don't have enough gems"); // waits for the first, and comes up in the run
        toast.Advance(13);
        Assert.True(toast.ShownInPlay);
        playing = false;
        Assert.True(toast.ShownInPlay);

        // Low in a run, high on a screen: the run's score at the top stays readable.
        var text = new System.Numerics.Vector2(400, 60);
        // Y grows upwards here, so the smaller centre is the lower one.
        Assert.True(WindowToast.Box(text, inPlay: true).Center.Y < 600);
        Assert.True(WindowToast.Box(text, inPlay: false).Center.Y > 1600);
    }

    [Fact]
    public void A_toast_waits_hidden_while_the_screens_move_and_then_comes_up_whole_where_it_now_belongs()
    {
        bool moving = false, playing = false;
        var toast = new WindowToast(() => _now) { InPlay = () => playing, Moving = () => moving };
        toast.Show("Signed in");
        toast.Advance(10.5);
        Assert.Equal(1, toast.Alpha(10.5));

        // Play is pressed: the screens slide for longer than the toast would have lasted.
        moving = true;
        toast.Advance(11);
        Assert.True(toast.Held);
        Assert.Equal(0, toast.Alpha(11));
        toast.Show("You don't have enough gems");
        // At 14 the first toast is well past its normal end, yet it is neither dropped nor
        // replaced: while held, its time does not run out and the queue stands still.
        toast.Advance(14);
        Assert.Equal(("Signed in", 1, 0f), (toast.Text, toast.Waiting, toast.Alpha(14)));

        // At rest in the run: it comes up from the start, low in the run, and holds its full time.
        moving = false;
        playing = true;
        // Release restarts the toast at 14 and asks InPlay again. It is full at 14.5 and 16.1, and
        // at 16.6 it makes way for the waiting one.
        toast.Advance(14);
        Assert.False(toast.Held);
        Assert.True(toast.ShownInPlay);
        Assert.Equal(1, toast.Alpha(14.5));
        Assert.Equal(1, toast.Alpha(16.1));
        toast.Advance(16.6);
        Assert.Equal("You don't have enough gems", toast.Text);
    }
}

/// <summary>Where the toast sits on the real screens: over no button in front, in any language, with the longest message there is.</summary>
[Collection(AloneInProcess.Name)]
public sealed class ToastPlacementTests
{
    internal static readonly string[] Messages =
    [
        Terms.NotEnoughGems, Terms.NotEnoughGemsForSkin, Terms.NoAds, Terms.WatchFullAd, Terms.ShieldReward, Terms.TimeOrbReward,
        Terms.LoggingIntoCloud, Terms.LoginSuccess, Terms.LoginFailed, Terms.CloudLoadFailed, Terms.SavingFailed, Terms.SavingWorksAgain,
    ];

    [FontFact(0x0905)]
    public void A_toast_covers_no_button_of_the_screen_on_top_in_any_language()
    {
        // The current language is static state shared by the whole process, so it is put back in
        // the finally block even when a check throws.
        var previousLanguage = Localization.CurrentLanguage;
        var (world, app) = RealScene.Build();
        var host = new HeadlessHost(world);
        using var text = new TextRasterizer();
        var faults = new List<string>();
        var screens = ScreenManager.instance!;
        try
        {
            var menu = app.Scene.Menu;
            Assert.True(host.RunUntil(() => menu.IsShown && menu.Transform.LocalPosition == Vector3.Zero, 60 * 15), "the menu never came up");
            // Lets the screen settle before its buttons are measured; the longer waits after each
            // switch below do the same.
            host.RunFrames(30);
            Check(world, text, "the menu", faults);

            menu.OnClick_Setting();
            host.RunFrames(90);
            Check(world, text, "the options panel", faults);
            menu.OnClick_BackOption();
            host.RunFrames(90);

            // The screen to show comes first and the one being left second.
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

        // Faults are gathered over all the stops and reported together, so one run shows the
        // overlaps in each screen and language instead of stopping at the first.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }

    /// <summary>
    /// Measures each message in each language at the toast's font size, asks WindowToast.Box where
    /// it would sit, and adds a fault for each front button that the box overlaps. No toast is
    /// actually shown.
    /// </summary>
    private static void Check(World world, TextRasterizer text, string where, List<string> faults)
    {
        var ui = world.UI;
        // Chooses between the low place used in a run and the high one used on a screen; with no
        // handler set it counts as a screen.
        var inPlay = ui.PlayfieldTakesTaps?.Invoke() ?? false;
        var buttons = new List<UIButton>();
        foreach (var root in world.Roots)
        {
            root.GetComponentsInChildren(buttons);
        }

        var inFront = buttons.Where(ui.IsInFront).ToArray();
        // Without a button in front the loops below would find no faults and the check would pass
        // without testing anything.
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
                    // Min and Max of two opposite corners give the button's bounds whichever way
                    // the axes run.
                    var bMin = Vector2.Min(tl, br);
                    var bMax = Vector2.Max(tl, br);
                    // Two boxes overlap only if they do so on both axes. The comparisons are
                    // strict, so a toast ending at x 780 beside a button starting at 780 is not a
                    // fault.
                    if (min.X < bMax.X && bMin.X < max.X && min.Y < bMax.Y && bMin.Y < max.Y)
                    {
                        faults.Add($"{language}: \"{message}\" on {where} covers {b.GameObject.Name}");
                    }
                }
            }
        }
    }
}
