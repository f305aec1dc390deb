/*
 * Steps a whole game frame by frame and reads the backdrop wash and the screens' positions to
 * check how the menu gives way to a run. Both tests press play from the menu, let the run go on
 * for a second, then leave through the back key and the quit dialog's yes. The second goes on to a
 * map change, to compare its direction with the run's.
 */
using Tovio.Game.RunScreens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.RunScreens;

/// <summary>The slide into a run: the screen turns to the field's colour as the new field grows, and back when the run's display leaves.</summary>
public sealed class RunEntryTests
{
    [Fact]
    public void The_wash_comes_in_before_the_slide_ends_and_leaves_with_the_runs_display()
    {
        using var g = new MetaGame();
        var wash = g.Game.App.Scene.FieldBackdrop;
        Assert.False(wash.Image!.Enabled);
        Assert.Equal(0f, wash.Amount);

        g.Press(g.Menu.Btn_Play!);
        var slideFrames = (int)(CORE_DIALOG.Dialog_AnimTime * 60);
        // Frames are counted at 60 a second. The fade-in is rounded up and given one spare frame,
        // so an InTime of 0.25 s would make 16, of which 14 run after the press.
        var inFrames = (int)MathF.Ceiling(FieldBackdrop.InTime * 60) + 1;
        g.Frames(inFrames - 2);
        Assert.True(inFrames < slideFrames);
        Assert.Equal(1f, wash.Amount);
        Assert.True(wash.Image.Enabled);
        var field = g.Game.App.Scene.Rings.Default_ColorData!.Filler;
        Assert.Equal(field.WithAlpha(field.A), wash.Image.Color);

        // Home from the leave dialog: the menu's own sky comes back, the wash switches off.
        g.Seconds(1f);
        g.Host.PressBack();
        g.Seconds(CORE_DIALOG.Dialog_AnimTime + 0.2f);
        g.Game.App.Scene.QuitScreen.OnClick_Yes();
        g.UntilMenu();
        // The cast rounds down, so two more frames carry the count past the fade's end.
        g.Frames((int)(FieldBackdrop.OutTime * 60) + 2);
        Assert.Equal(0f, wash.Amount);
        Assert.False(wash.Image.Enabled);
    }

    [Fact]
    public void Into_a_run_the_menu_leaves_upward_and_between_maps_it_still_leaves_downward()
    {
        using var g = new MetaGame();
        var menu = g.Menu;
        g.Press(menu.Btn_Play!);
        // The direction is read early in the slide, from the sign of Y.
        g.Frames(10);
        Assert.True(menu.Transform.LocalPosition.Y > 0, "the menu went down into the run");
        Assert.True(g.Game.App.Scene.GameScreen.Transform.LocalPosition.Y < 0, "the run's display came from above");

        g.Seconds(1f);
        g.Host.PressBack();
        g.Seconds(CORE_DIALOG.Dialog_AnimTime + 0.2f);
        g.Game.App.Scene.QuitScreen.OnClick_Yes();
        g.UntilMenu();
        g.Press(menu.Btn_Right!);
        g.Frames(10);
        Assert.True(menu.Transform.LocalPosition.Y < 0, "a map change sent the menu up");
    }
}
