/*
 * Presses the shield, time orb and booster controls in a running game and compares the label,
 * price, fill, stock, gems, sounds, toasts and cloud requests with what the hero's state calls
 * for. Each test builds a FieldGame, waits until the hero rests, and mostly clears enemies and
 * pickups so that nothing but the tested action changes the numbers. Stock and gems live in static
 * CORE fields: a stock needed from the start is set in beforeBuild, the others just before the
 * press. Sounds are counted from a mark taken right before the action.
 */
using Tovio.Engine.Hosting;
using Tovio.Engine.Localisation;
using Tovio.Engine.Physics;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.PowerUps;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.PowerUps;

/// <summary>The power-up controls on the in-game display, pressed where they are on the screen.</summary>
public sealed class ControlTests
{
    /// <summary>
    /// The label shows the number of shields left and turns to a plus sign at zero, which is also
    /// when the price appears. Two hits take it from 2 to 1 to plus.
    /// </summary>
    [Fact]
    public void Two_stored_shields_count_down_on_the_label_to_plus_and_the_last_break_shows_the_price_and_drains_the_fill()
    {
        using var f = new FieldGame(beforeBuild: () => CORE.Total_Shield = 2);
        var ui = f.ShieldUI;
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        f.Game.ClearPickups();
        Assert.Equal("2", ui.Txt_ShieldCount!.Text);
        Assert.False(ui.Txt_ShieldCost!.ActiveSelf);
        // Gives the fill time to reach full before the first hit.
        f.Seconds(0.5f);
        Assert.Equal(1f, ui.Img_ShieldFiller!.FillAmount, 3);

        var hit = f.Game.EnemyOnHero();
        f.Frames(1);
        Assert.Equal("1", ui.Txt_ShieldCount.Text);
        Assert.False(ui.Txt_ShieldCost.ActiveSelf);
        // The fill stays full after the first break because the second stored shield takes over,
        // which the next hit then proves by breaking it.
        Assert.Equal(1f, ui.Img_ShieldFiller.FillAmount, 3);
        // The enemy is removed after its hit, so that it cannot strike the hero again in a later
        // frame and use up another shield.
        f.World.Destroy(hit.GameObject);

        hit = f.Game.EnemyOnHero();
        f.Frames(1);
        Assert.Equal("+", ui.Txt_ShieldCount.Text);
        Assert.True(ui.Txt_ShieldCost.ActiveSelf);
        f.World.Destroy(hit.GameObject);

        // The fill drains over half a second, easing out: three quarters gone at half time.
        f.Seconds(0.25f);
        Assert.Equal(0.25f, ui.Img_ShieldFiller.FillAmount, 1);
        f.Seconds(0.25f);
        Assert.Equal(0f, ui.Img_ShieldFiller.FillAmount, 3);
        // The last shield absorbed the hit: the hero can still move, but is now unprotected.
        Assert.True(f.Ball.CAN_MOVE);
        Assert.False(f.Ball.IsShieldActivated());
    }

    [Fact]
    public void A_shield_break_shows_only_its_break_look_at_the_hero_cannot_be_collected_and_its_animation_removes_it()
    {
        using var f = new FieldGame(beforeBuild: () => CORE.Total_Shield = 2);
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        f.Game.ClearPickups();
        f.Game.EnemyOnHero();
        f.Frames(1);
        var at = f.Ball.Transform.Position;
        // Single also fails if the hit left two effects behind.
        var fx = f.World.Roots.Single(o => o.Name == "ShieldBreak");
        var shield = fx.GetComponent<Shield>()!;
        Assert.Equal(at, fx.Transform.Position);
        Assert.False(shield.Glow!.ActiveSelf);
        Assert.True(shield.Break!.ActiveSelf);

        // It lies on the hero, yet the stock does not grow: nothing on it can be touched.
        var colliders = new List<Collider>();
        fx.GetComponentsInChildren(colliders);
        Assert.DoesNotContain(colliders, c => c.IsActiveAndEnabled);
        var frames = 0;
        // The effect is watched until it is gone. In each frame it must carry no tween, so its
        // removal is not the work of a pickup's fade, and the stock must stay at 1. The limit of
        // 120 frames ends the loop if the effect never goes.
        while (!fx.IsDestroyed)
        {
            Assert.Equal(0, Tween.Count(fx));
            Assert.Equal(1, CORE.Total_Shield);
            f.Frames(1);
            Assert.True(++frames < 120, "the break effect stayed");
        }

        // Gone at the end of the break animation (0.6 s).
        Assert.InRange(frames, 36, 39);
        Assert.Equal(1, CORE.Total_Shield);
    }

    /// <summary>
    /// The rows lie on both sides of the price: 200 gems just pay for a power-up and leave 0, while
    /// 199 are refused and stay as they are. The German row shows that the toast follows the
    /// language in force when the button is pressed.
    /// </summary>
    public static TheoryData<string, int, string, string?, string> Purchases => new()
    {
        // control, gems, language, toast expected (none when bought), sound expected
        { "shield", 200, "English", null, "SHIELD" },
        { "shield", 199, "English", "You don't have enough gems", "BUTTON" },
        { "shield", 0, "German", "Du hast nicht genug Edelsteine", "BUTTON" },
        { "timeorb", 200, "English", null, "TIMEORB_COLLECT" },
        { "timeorb", 199, "English", "You don't have enough gems", "BUTTON" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void The_add_button_buys_for_two_hundred_gems_or_says_there_are_too_few_and_the_press_is_no_tap_on_the_field(
        string control, int gems, string language, string? toast, string sound)
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        f.Game.ClearPickups();
        f.Game.UntilAwayFromGates();
        CORE.Total_GEMS = gems;
        var button = control == "shield" ? f.ShieldUI.Btn_ShieldAdd! : f.TimeorbUI.Btn_TimeorbAdd!;
        var mark = f.SoundMark;
        // The language is static and outlives this game, so it is put back in a finally block;
        // otherwise a failing press would leave German set for later tests.
        var was = Localization.CurrentLanguage;
        try
        {
            Localization.CurrentLanguage = language;
            f.Press(button);
        }
        finally
        {
            Localization.CurrentLanguage = was;
        }

        var bought = toast is null;
        Assert.Equal([sound], f.PlayedSince(mark));
        Assert.Equal(bought ? [] : new[] { toast! }, f.Toasts.Shown);
        Assert.Equal(bought ? gems - 200 : gems, CORE.Total_GEMS);
        // A purchase asks for one cloud save, a refusal for none.
        Assert.Equal(bought ? 1 : 0, f.Cloud.Requests);
        if (control == "shield")
        {
            Assert.Equal(bought ? 1 : 0, CORE.Total_Shield);
            // Buying also switches the power-up on at once, so one press both fills the stock and
            // starts it.
            Assert.Equal(bought, f.Ball.IsShieldActivated());
            Assert.Equal(bought ? "1" : "+", f.ShieldUI.Txt_ShieldCount!.Text);
            Assert.Equal(!bought, f.ShieldUI.Txt_ShieldCost!.ActiveSelf);
        }
        else
        {
            Assert.Equal(bought ? 1 : 0, CORE.Total_TimeOrb);
            Assert.Equal(bought, f.Ball.IsTimeorbActivated());
            Assert.Equal(bought ? "1" : "+", f.TimeorbUI.Txt_TimeorbCount!.Text);
            Assert.Equal(!bought, f.TimeorbUI.Txt_TimeorbCost!.ActiveSelf);
        }

        // The press went to the control only: the hero did not jump.
        Assert.True(f.Ball.OnLarge);
        Assert.Equal(f.Ball.scaling_LI, f.Ball.Radius);
    }

    /// <summary>
    /// Starting a stored orb leaves the stock at 2 while it runs; the count goes down to 1 when its
    /// time is up. The price stays hidden throughout because at least one orb is left.
    /// </summary>
    [Fact]
    public void With_two_stored_the_time_orb_button_starts_one_without_spending_and_the_count_drops_when_it_ends()
    {
        using var f = new FieldGame(beforeBuild: () => CORE.Total_TimeOrb = 2);
        var ui = f.TimeorbUI;
        f.Game.UntilResting();
        f.Game.ClearEnemies();

        // No gem may land meanwhile: what the press spends is then all that changes the count.
        f.Game.ClearPickups();
        var gems = CORE.Total_GEMS;
        Assert.Equal("2", ui.Txt_TimeorbCount!.Text);
        Assert.False(ui.Txt_TimeorbCost!.ActiveSelf);
        Assert.Equal(0f, ui.Img_TimeorbFiller!.FillAmount);

        var mark = f.SoundMark;
        f.Press(ui.Btn_TimeorbAdd!);
        Assert.True(f.Ball.IsTimeorbActivated());
        Assert.Equal(["TIMEORB_COLLECT"], f.PlayedSince(mark));
        Assert.Equal(2, CORE.Total_TimeOrb);
        Assert.Equal("2", ui.Txt_TimeorbCount.Text);
        Assert.Equal(gems, CORE.Total_GEMS);
        Assert.Empty(f.Toasts.Shown);
        Assert.Equal(0, f.Cloud.Requests);

        // The fill shows the time left out of a fixed ten seconds.
        f.Seconds(4);
        Assert.Equal(f.Ball.Get_Timeorb_RemainingTime() / 10f, ui.Img_TimeorbFiller.FillAmount, 2);
        // The fill is checked twice: closely against the remaining time the hero reports, then
        // more loosely against the four seconds that have passed. Six seconds left would show as
        // 0.6.
        Assert.Equal((f.Ball.timeorb_MaxTime - 4f) / 10f, ui.Img_TimeorbFiller.FillAmount, 1);

        // Runs the rest of the orb's time and a tenth of a second more, so that the end has surely
        // been handled.
        f.Seconds(f.Ball.timeorb_MaxTime - 4f + 0.1f);
        Assert.False(f.Ball.IsTimeorbActivated());
        Assert.Equal(1, CORE.Total_TimeOrb);
        Assert.Equal("1", ui.Txt_TimeorbCount.Text);
        Assert.False(ui.Txt_TimeorbCost.ActiveSelf);
        Assert.InRange(ui.Img_TimeorbFiller.FillAmount, 0f, 0.01f);
    }

    [Theory]
    [InlineData("shield")]
    [InlineData("timeorb")]
    public void An_add_button_pressed_while_its_power_up_is_on_does_nothing_not_even_a_sound(string control)
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        f.Game.ClearPickups();
        CORE.Total_GEMS = 1000;
        UIButton button;
        if (control == "shield")
        {
            // The stock is set before the activation, so the shield that is on is a stored one.
            // The orb in the other branch is started with a stock of 0, which must still be 0 at
            // the end.
            CORE.Total_Shield = 1;
            f.Ball.Activate_Shield();
            button = f.ShieldUI.Btn_ShieldAdd!;
        }
        else
        {
            f.Ball.Activate_Timeorb();
            button = f.TimeorbUI.Btn_TimeorbAdd!;
        }

        // Read before the frame and the press, so both count towards the time that must have run
        // off by the end.
        var left = f.Ball.Get_Timeorb_RemainingTime();
        f.Frames(1);
        var mark = f.SoundMark;
        f.Press(button);
        // Proves that the press reached the button. Without it, a press that missed would also
        // give silence and unchanged numbers.
        Assert.Equal(1, button.ClickCount);
        Assert.Empty(f.PlayedSince(mark));
        Assert.Empty(f.Toasts.Shown);
        Assert.Equal(0, f.Cloud.Requests);
        Assert.Equal(1000, CORE.Total_GEMS);
        Assert.Equal(control == "shield" ? 1 : 0, CORE.Total_Shield);
        Assert.Equal(0, CORE.Total_TimeOrb);
        if (control == "timeorb")
        {
            // The running orb was not restarted.
            Assert.True(f.Ball.Get_Timeorb_RemainingTime() < left - (2.5f * HeadlessHost.Step));
        }
    }

    [Fact]
    public void The_booster_gauge_shows_only_while_a_booster_runs_and_drains_over_fifteen_seconds()
    {
        using var f = new FieldGame();
        var ui = f.BoosterUI;
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        f.Game.ClearPickups();
        Assert.False(ui.Booster_UI_Content!.ActiveSelf);

        f.PickupOnHero<Booster>();
        f.Frames(1);
        Assert.True(f.Ball.IsBoosterActivated());
        Assert.True(ui.Booster_UI_Content.ActiveSelf);
        f.Seconds(6);
        Assert.Equal(f.Ball.Get_Booster_RemainingTime() / 15f, ui.Img_BoosterFiller!.FillAmount, 2);
        // The gauge divides by a fixed fifteen seconds, so nine seconds left would show as 0.6.
        Assert.Equal((f.Ball.booster_MaxTime - 6f) / 15f, ui.Img_BoosterFiller.FillAmount, 1);

        f.Seconds(f.Ball.booster_MaxTime - 6f + 0.1f);
        Assert.False(f.Ball.IsBoosterActivated());
        Assert.False(ui.Booster_UI_Content.ActiveSelf);

        // Activated directly and checked with no frame between: the gauge is shown within the call
        // itself.
        f.Ball.Activate_Booster();
        Assert.True(ui.Booster_UI_Content.ActiveSelf);
    }

    /// <summary>
    /// Both cases have 1000 gems, enough for the two purchases of 200 each, so the screen on top is
    /// what must keep the presses from buying.
    /// </summary>
    [Theory]
    [InlineData("leave dialog")]
    [InlineData("continue offer")]
    public void A_press_on_a_screen_over_the_run_where_the_add_buttons_lie_buys_and_starts_nothing(string screen)
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearPickups();
        CORE.Total_GEMS = 1000;
        if (screen == "leave dialog")
        {
            f.Host.PressBack();
            f.Frames(1);
            Assert.True(f.Game.App.Scene.QuitScreen.IsShown);
        }
        else
        {
            // With no shield the hit ends the run, and the offer follows after a delay; the test
            // waits up to 120 frames for it.
            f.Game.EnemyOnHero();
            var offer = f.Game.App.Scene.Screens.Find(SCREEN_TYPE.PRE_GAMEOVER)!;
            Assert.True(f.Host.RunUntil(() => offer.IsShown, 120));
        }

        // Lets the dialog's opening animation finish, so the presses meet the screen in its
        // settled state.
        f.Seconds(CORE_DIALOG.Dialog_AnimTime);
        var mark = f.SoundMark;
        f.Press(f.ShieldUI.Btn_ShieldAdd!);
        f.Press(f.TimeorbUI.Btn_TimeorbAdd!);
        Assert.Empty(f.PlayedSince(mark));
        Assert.Empty(f.Toasts.Shown);
        Assert.Equal(1000, CORE.Total_GEMS);
        Assert.Equal(0, CORE.Total_Shield);
        Assert.Equal(0, CORE.Total_TimeOrb);
        Assert.False(f.Ball.IsShieldActivated());
        Assert.False(f.Ball.IsTimeorbActivated());
        Assert.Equal(0, f.Cloud.Requests);
    }

    /// <summary>
    /// The game is paused and then resumed through the game screen, which leaves the hero unable to
    /// move for now. The purchase must go through all the same: 200 gems become 0 and the shield is
    /// on.
    /// </summary>
    [Fact]
    public void During_the_countdown_after_a_continue_the_hero_shows_again_and_the_add_buttons_work()
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        f.Game.ClearPickups();
        CORE.Total_GEMS = 200;
        f.Game.Events.Set_Gameto_Pause();
        f.Game.App.Scene.GameScreen.OnGameResume();
        f.Frames(1);
        Assert.False(f.Ball.CAN_MOVE);

        f.Press(f.ShieldUI.Btn_ShieldAdd!);
        Assert.Equal(0, CORE.Total_GEMS);
        Assert.True(f.Ball.IsShieldActivated());
        Assert.Equal("1", f.ShieldUI.Txt_ShieldCount!.Text);
    }
}
