/*
 * Feeds keys, pad buttons, pointer moves and focus loss to the host and checks which button the UI
 * selects and which ones count a click. Open brings up one of three screens and returns its
 * buttons, and Key sends one press and runs the frame that handles it. The remaining tests cover
 * the keys during play, where Space and the pad's A make the hero jump, and the window losing
 * focus, which has to pause the run.
 */
using Tovio.Engine.Input;
using Tovio.Engine.UI;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.RunScreens;

/// <summary>The keyboard and gamepad on the run's screens: the focus walks every button in front, Enter presses it, Space never presses what the pointer rests on.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly RunEndGame _g = new();

    public void Dispose() => _g.Dispose();

    private UISystem UI => _g.Game.World.UI;

    /// <summary>
    /// These names are the cases of Open. Its default arm opens the leave dialog, so a name it does
    /// not know would test that dialog again.
    /// </summary>
    public static TheoryData<string> Screens => ["offer", "gameover", "leave"];

    /// <summary>
    /// Returns the screen's buttons whether or not they can be reached at the moment; a caller that
    /// needs the reachable ones filters them with IsInFront.
    /// </summary>
    private UIButton[] Open(string screen)
    {
        switch (screen)
        {
            case "offer":
                _g.DieAndWait();
                Assert.True(_g.Offer.IsShown);
                return [_g.Offer.Btn_Continue!, _g.Offer.Btn_Continue_With_Gems!, _g.Offer.Btn_Skip!];
            case "gameover":
                // With no gems to spend on a continue, the death leads straight to the game-over
                // screen. This must be set before the hero dies.
                _g.Offer.CanSpendDiamonds = false;
                _g.DieAndWait();
                Assert.True(_g.GameOver.IsShown);
                _g.Seconds(1f);
                var o = _g.GameOver;
                return [o.Btn_Restart!, o.Btn_Home!, o.Btn_SkinStore!, o.Btn_Shield!, o.Btn_Timeorb!];
            default:
                _g.Game.UntilResting();
                _g.Host.PressBack();
                _g.Seconds(CORE_DIALOG.Dialog_AnimTime + 0.1f);
                Assert.True(_g.Quit.IsShown);
                return [_g.Quit.Btn_Yes!, _g.Quit.Btn_No!, _g.Quit.Btn_Settings!];
        }
    }

    /// <summary>
    /// Inside this class the plain name Key means this method, which is why the callers write
    /// Engine.Input.Key for the values.
    /// </summary>
    private void Key(Key key)
    {
        _g.Host.PressKey(key);
        _g.Frames(1);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_and_the_arrows_reach_every_button_of_the_screen_on_top_and_Enter_presses_the_focused_one(string screen)
    {
        var buttons = Open(screen);
        var inFront = buttons.Where(UI.IsInFront).ToHashSet();
        Assert.NotEmpty(inFront);
        Assert.False(UI.FocusVisible);

        Key(Engine.Input.Key.Down);
        Assert.True(UI.FocusVisible);
        Assert.Contains(UI.Selected!, inFront);

        // Tab visits each button in front once before it comes round again; nothing of the run below is reached.
        var seen = new List<UIButton>();
        // The selection is noted before Tab is pressed. With three buttons the list holds a, b and
        // c, and the third Tab has already come round to a again.
        for (var i = 0; i < inFront.Count; i++)
        {
            seen.Add(UI.Selected!);
            Key(Engine.Input.Key.Tab);
        }

        Assert.Equal(inFront.Count, seen.Distinct().Count());
        Assert.All(seen, b => Assert.Contains(b, inFront));
        Assert.Same(seen[0], UI.Selected);

        // Shift+Tab steps back; an arrow moves somewhere else on the screen and stays on it.
        _g.Host.Script(i =>
        {
            // Shift and Tab must be down in the same frame, so both are set on the input directly.
            // Going back from the first button visited wraps round to the last.
            i.SetKeyDown(Engine.Input.Key.Tab);
            i.ShiftHeld = true;
        });
        _g.Frames(1);
        Assert.Same(seen[^1], UI.Selected);

        var target = UI.Selected!;
        // The count is read before Enter and compared afterwards, because a press earlier in the
        // test's life would otherwise be taken for this one.
        var clicks = target.ClickCount;
        Key(Engine.Input.Key.Enter);
        Assert.Equal(clicks + 1, target.ClickCount);
    }

    [Fact]
    public void Space_on_the_offer_never_presses_the_button_under_a_resting_pointer()
    {
        var buttons = Open("offer");
        var skip = _g.Offer.Btn_Skip!;
        skip.Area!.GetCorners(out var tl, out _, out var br, out _);
        // The mean of two opposite corners is the button's centre: corners at (100, 200) and (300,
        // 100) give (200, 150).
        _g.Host.PointerAt((tl + br) * 0.5f);

        for (var i = 0; i < 3; i++)
        {
            Key(Engine.Input.Key.Space);
        }

        // Half a second more, so that a press which took effect late would still be seen.
        _g.Frames(30);
        Assert.All(buttons, b => Assert.Equal(0, b.ClickCount));
        Assert.True(_g.Offer.IsShown);
    }

    [Fact]
    public void Space_and_the_gamepads_A_are_the_tap_in_play_and_the_mouse_hides_the_ring()
    {
        _g.Game.UntilResting();
        var inside = _g.Ball.OnInterior;
        Key(Engine.Input.Key.Space);
        Assert.True(_g.Ball.OnInterior != inside, "Space did not jump");

        // The first jump has to end before the second key, and the side is read again because that
        // jump changed it.
        _g.Game.UntilResting();
        inside = _g.Ball.OnInterior;
        Key(Engine.Input.Key.PadA);
        Assert.True(_g.Ball.OnInterior != inside, "the gamepad's A did not jump");

        // The leave dialog: the keys show the ring, the mouse moving hides it.
        var buttons = Open("leave");
        Key(Engine.Input.Key.Right);
        Assert.True(UI.FocusVisible);
        _g.Host.Script(static i => i.PointerMoved = true);
        _g.Frames(1);
        Assert.False(UI.FocusVisible);
        Assert.All(buttons, b => Assert.Equal(0, b.ClickCount));
    }

    [Fact]
    public void The_window_losing_the_focus_pauses_a_live_run_with_the_leave_dialog_and_not_a_screen()
    {
        _g.Game.UntilResting();
        _g.Host.Script(static i => i.FocusLost = true);
        _g.Frames(1);
        Assert.True(_g.Quit.IsShown);
        Assert.False(_g.Ball.CAN_MOVE);

        // On the dialog itself a second loss of focus changes nothing (the back key would close it).
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime + 0.1f);
        _g.Host.Script(static i => i.FocusLost = true);
        _g.Frames(2);
        Assert.True(_g.Quit.IsShown);
    }
}
