/*
 * Draws the world into a list of commands and checks their order and extent instead of comparing
 * pictures. A command's order holds its group in the high bits, and a canvas's group is
 * FirstCanvasGroup plus that canvas's own order, so a test can pick out what one screen has drawn.
 * Covers then tells whether a quad reaches all four screen edges. The tests look at the screens at
 * rest, at the entry of the leave dialog and the splash frame by frame, and at the display's
 * return after a continue.
 */
using System.Numerics;
using Tovio.Engine.Drawing;
using Tovio.Game.RunScreens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.RunScreens;

/// <summary>What is drawn over what at the end of a run: the veils cover the whole screen, and nothing of the run shows over or through them.</summary>
public sealed class LayerTests : IDisposable
{
    private readonly RunEndGame _g = new();
    private readonly DrawList _list = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The low 24 bits place a command within its group and are dropped here: an order of 3 *
    /// 16777216 + 5 gives group 3.
    /// </summary>
    private static int Group(long order) => (int)(order >> 24);

    /// <summary>
    /// Returns a copy, since the list itself is used again for the next drawing.
    /// </summary>
    private DrawCommand[] Draw()
    {
        _g.Game.World.Draw(_list);
        return _list.Items.ToArray();
    }

    /// <summary>The veil of the screen on top: the full-screen white quad of the highest canvas.</summary>
    private static DrawCommand Veil(DrawCommand[] items, int group) =>
        items.Single(d => d.Kind == DrawKind.Quad && d.Sprite == "ui.white" && Group(d.Order) == group && Covers(d));

    /// <summary>
    /// The box is taken from all four corners, so a mirrored quad counts too. An edge exactly on
    /// the screen's border passes, while a left edge at 2 fails.
    /// </summary>
    private static bool Covers(DrawCommand d)
    {
        var min = Vector2.Min(Vector2.Min(d.TopLeft, d.TopRight), Vector2.Min(d.BottomLeft, d.BottomRight));
        var max = Vector2.Max(Vector2.Max(d.TopLeft, d.TopRight), Vector2.Max(d.BottomLeft, d.BottomRight));
        return min.X <= 0 && min.Y <= 0 && max.X >= DeviceScreen.Width && max.Y >= DeviceScreen.Height;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_of_the_run_shows_through_the_offer_or_the_game_over(bool straightToGameOver)
    {
        _g.Offer.CanSpendDiamonds = !straightToGameOver;
        _g.Game.UntilResting();
        // The score of 150 lies above the stored best of 100, so the offer must show 150 as the
        // best, which is checked at the end.
        _g.ScoreOf(150);
        _g.Score.BestScore = 100;
        _g.DieAndWait();
        var order = straightToGameOver ? Tovio.Game.Scene.ScreensScene.GameOverOrder : Tovio.Game.Scene.ScreensScene.ContinueOrder;
        var items = Draw();
        // Veil uses Single, so it throws if the canvas has no full-screen white quad or more than
        // one.
        var veil = Veil(items, SceneRenderer.FirstCanvasGroup + order);

        // The in-game display (score, gem pill, power-up controls) draws nothing while the run's end is up.
        var hud = SceneRenderer.FirstCanvasGroup + Tovio.Game.Scene.ScreensScene.GameOrder;
        Assert.DoesNotContain(items, d => Group(d.Order) == hud);

        // Above the veil only the screen's own canvas (and the focus ring, when shown) draws.
        Assert.All(items.Where(d => d.Order > veil.Order), d => Assert.Equal(Group(veil.Order), Group(d.Order)));

        if (!straightToGameOver)
        {
            // The offer's best is never under the score it shows.
            Assert.Equal(RunEndText.Best(150), _g.Offer.Txt_BestScore!.Text);
        }
    }

    [Fact]
    public void The_leave_dialogs_veil_covers_the_whole_screen_in_every_frame_of_its_entry()
    {
        _g.Game.UntilResting();
        _g.Host.PressBack();
        var group = SceneRenderer.FirstCanvasGroup + Tovio.Game.Scene.ScreensScene.QuitOrder;
        for (var f = 0; f < 60; f++)
        {
            _g.Frames(1);
            var items = Draw();
            var veils = items.Where(d => d.Kind == DrawKind.Quad && d.Sprite == "ui.white" && Group(d.Order) == group).ToArray();
            // Frames in which the canvas has no white quad yet are passed over. The check after
            // the loop makes sure that the dialog did open.
            if (veils.Length > 0)
            {
                // One covering quad is enough, because other white quads may be drawn in the same
                // canvas.
                Assert.True(veils.Any(Covers), "frame " + f + ": the veil leaves part of the screen bare");
            }
        }

        Assert.True(_g.Quit.IsShown);
    }

    [Fact]
    public void The_splash_covers_the_whole_screen_in_every_frame_of_its_slide()
    {
        // The first-game flag is cleared before the scene is built, so that the launch already
        // sees it.
        using var g = new TestGame(fullLaunch: true, beforeBuild: () => CORE.IsFirstGame = false);
        var group = SceneRenderer.FirstCanvasGroup + Tovio.Game.Scene.ScreensScene.SplashOrder;
        // Counts the frames that drew a backdrop. Without it the test would pass if the splash
        // never appeared.
        var seen = 0;
        for (var f = 0; f < 90; f++)
        {
            g.Frames(1);
            g.World.Draw(_list);
            var backdrops = _list.Items.ToArray().Where(d => d.Kind == DrawKind.Quad && d.Sprite == "ui.white" && Group(d.Order) == group).ToArray();
            if (backdrops.Length > 0)
            {
                seen++;
                Assert.True(backdrops.Any(Covers), "frame " + f + ": the sliding splash bares what is behind it");
            }
        }

        Assert.True(seen > 20, "the splash was not drawn");
    }

    [Fact]
    public void The_run_comes_back_on_a_continue()
    {
        _g.Game.UntilResting();
        _g.ScoreOf(150);
        _g.DieAndWait();
        Assert.True(_g.Offer.IsShown);
        // The video has to be ready before the button is pressed, and it must end as watched for
        // the continue to be granted.
        _g.Ads.IsRewardedVideoReady = true;
        _g.Press(_g.Offer.Btn_Continue!);
        _g.Ads.EndVideo(watched: true);
        // The offer closes before the hero may move, as the countdown lies between, so both
        // conditions are awaited.
        Assert.True(_g.Host.RunUntil(() => !_g.Offer.IsShown && _g.Ball.CAN_MOVE, 600), "the run did not resume");
        var hud = SceneRenderer.FirstCanvasGroup + Tovio.Game.Scene.ScreensScene.GameOrder;
        var labels = Draw().Where(d => Group(d.Order) == hud && d.Kind == DrawKind.Label).Select(d => d.Text).ToArray();
        Assert.Contains(_g.GameScreen.Txt_Score!.Text, labels);
        Assert.Contains(_g.GameScreen.Txt_Gems!.Text, labels);
    }
}
