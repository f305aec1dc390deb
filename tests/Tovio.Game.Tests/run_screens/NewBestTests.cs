/*
 * Checks when a score counts as a new best, and that the ribbon shown during the run leaves the
 * rest of the display clear. RunAgainst leaves the current run and starts another, because the
 * display compares with the best it held at the start of the run. Cross then raises the score one
 * point at a time. Box and Meet turn elements into upright rectangles and test them for overlap.
 * The game-over cases set the best and the score directly and let the hero die.
 */
using System.Numerics;
using Tovio.Engine.UI;
using Tovio.Game.Scene;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.RunScreens;

/// <summary>A beaten best score has its moment: in the run as the score passes it, and on the game-over screen.</summary>
public sealed class NewBestTests : IDisposable
{
    private readonly RunEndGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>A new run that starts against <paramref name="best"/>: the current one is left through the leave dialog, play starts the next.</summary>
    private void RunAgainst(int best)
    {
        // The best is stored before the old run is left, so the next run picks it up as its
        // BestAtStart; the last line confirms that it did.
        _g.Score.BestScore = best;
        _g.Game.UntilResting();
        _g.Host.PressBack();
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime);
        _g.Press(_g.Quit.Btn_Yes!);
        _g.Game.PlayFromMenu();
        _g.Game.UntilResting();
        Assert.Equal(best, _g.GameScreen.BestAtStart);
    }

    private void Cross(int times)
    {
        for (var i = 0; i < times; i++)
        {
            // Raises the score without moving the hero, one point a call here, then gives the
            // display a frame to react.
            _g.Score.IncrementScore(1);
            _g.Frames(1);
        }
    }

    private static (Vector2 Min, Vector2 Max) Box(UIElement e)
    {
        e.GetCorners(out var tl, out var tr, out var br, out var bl);
        return (Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl)), Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl)));
    }

    private static bool Meet(UIElement a, UIElement b)
    {
        var (amin, amax) = Box(a);
        var (bmin, bmax) = Box(b);
        // The comparisons are strict, so boxes that only touch do not meet: 0 to 10 and 10 to 20
        // fail at 10 < 10.
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    [Fact]
    public void The_run_celebrates_once_the_moment_its_score_passes_the_best_and_covers_neither_score_nor_controls()
    {
        RunAgainst(5);
        var game = _g.GameScreen;
        var ribbon = game.Obj_NewBest!;

        // Equal is not beaten.
        Cross(5);
        Assert.Equal(0, game.NewBestMoments);
        Assert.False(ribbon.ActiveSelf);

        Cross(1);
        Assert.Equal(1, game.NewBestMoments);
        Assert.True(ribbon.ActiveSelf);
        Assert.Equal(Palette.Gold, game.Txt_Score!.Color);
        // The ribbon's entry must be over before its place is measured.
        _g.Seconds(RunValues.NewBestInTime + 0.1f);

        // Clear of the score, the gem pill and every control of the run.
        var parts = new List<UIImage>();
        ribbon.GetComponentsInChildren(parts);
        var controls = new List<UIButton>();
        game.GameObject.GetComponentsInChildren(controls);
        foreach (var part in parts)
        {
            Assert.False(Meet(part, game.Txt_Score!));
            // The gem label's parent carries the pill's image, so the whole pill is kept clear and
            // not just its text.
            Assert.False(Meet(part, game.Txt_Gems!.Transform.Parent!.Owner.GetComponent<UIImage>()!));
            // Hidden buttons and those without an area have nothing to cover, and the tutorial
            // button is left out of the check.
            Assert.All(controls.Where(c => c.GameObject.ActiveInHierarchy && c.Area is not null && !ReferenceEquals(c, game.Btn_Tutorial)), c => Assert.False(Meet(part, c.Area!), c.GameObject.Name + " is under the new best"));
        }

        // Further crossings bring no second moment; the ribbon goes by itself.
        Cross(3);
        _g.Seconds(RunValues.NewBestHoldTime + RunValues.NewBestOutTime + 0.1f);
        Assert.Equal(1, game.NewBestMoments);
        Assert.False(ribbon.ActiveSelf);
    }

    [Fact]
    public void A_first_run_with_no_best_yet_has_no_moment_in_the_run()
    {
        // With a best of 0 the first point would already pass it, yet the run must stay without a
        // ribbon.
        RunAgainst(0);
        Cross(4);
        Assert.Equal(0, _g.GameScreen.NewBestMoments);
        Assert.False(_g.GameScreen.Obj_NewBest!.ActiveSelf);
    }

    /// <summary>
    /// An equal score, 40 against 40, is not a new best. With no best yet, 3 points do earn the
    /// badge here, although the run itself celebrates nothing in that case.
    /// </summary>
    [Theory]
    [InlineData(40, 41, true)]
    [InlineData(40, 40, false)]
    [InlineData(40, 12, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 3, true)]
    public void The_game_over_shows_the_badge_only_for_a_beaten_best(int best, int score, bool badge)
    {
        _g.Score.BestScore = best;
        _g.Offer.CanSpendDiamonds = false;
        _g.Game.UntilResting();
        _g.ScoreOf(score);
        _g.DieAndWait();
        var over = _g.GameOver;
        Assert.True(over.IsShown);
        _g.Seconds(1f);

        Assert.Equal(badge, over.IsNewBest);
        Assert.Equal(badge, over.Obj_NewBest!.ActiveInHierarchy);
        // The badge takes the place of the score's caption, so exactly one of the two is visible.
        Assert.Equal(!badge, over.Obj_ScoreCaption!.ActiveInHierarchy);
        if (badge)
        {
            // After the second waited above, the badge must have settled at its full size.
            Assert.Equal(1f, over.Obj_NewBest.Transform.LocalScale.X, 2);
        }
    }
}
