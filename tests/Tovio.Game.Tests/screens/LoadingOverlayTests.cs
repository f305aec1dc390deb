using Tovio.Engine.Core;
using Tovio.Engine.Tweening;
using Tovio.Game.Content;
using Tovio.Game.Screens;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>The loading overlay of the real scene: its fade, message and the sweep over its four pieces.</summary>
public sealed class LoadingOverlayTests
{
    [Fact]
    public void Each_piece_turns_half_a_circle_as_the_dot_comes_and_the_other_half_as_it_leaves_and_a_second_show_restarts_one_sweep()
    {
        using var g = new TestGame();
        var screens = g.App.Scene.Screens;
        var loading = g.App.Scene.Loading;
        Assert.Equal(4, loading._Piece.Length);

        screens.ShowLoading("Signing in");
        Assert.True(screens.IsLoading);
        Assert.Equal("Signing in", loading.loadingText!.Text);
        Assert.Same(g.App.Scene.GameScreen, screens.CurrentScreen);
        g.Seconds(0.3f);
        Assert.Equal(1f, loading.mCanvas!.Alpha);

        // Half way out the dot is at the second piece: the first has turned over, the last not yet.
        g.Seconds(0.33f);
        Assert.Equal(180f, Turn(loading, 0), 0);
        Assert.Equal(0f, Turn(loading, 3), 0);

        // The end of the way out: all turned half; the end of the way back: all turned full.
        g.Seconds(0.65f);
        Assert.All(Enumerable.Range(0, 4), i => Assert.InRange(Turn(loading, i), 170f, 190f));
        g.Seconds(1.25f);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(Turn(loading, i) < 10f || Turn(loading, i) > 350f, $"piece {i} at {Turn(loading, i)}"));

        // Shown again while up: a new message and one sweep, not two.
        screens.ShowLoading("Loading");
        Assert.Equal("Loading", loading.loadingText.Text);
        Assert.Equal(1, Tween.Count(loading.loader!.Owner));
        g.Seconds(0.5f);
        Assert.Equal(1, Tween.Count(loading.loader.Owner));

        // Hidden: faded out, switched off, the dot back at its start and nothing left sweeping.
        var start = loading.startPos;
        screens.HideLoading();
        Assert.False(screens.IsLoading);
        g.Seconds(0.3f);
        Assert.False(loading.GameObject.ActiveSelf);
        Assert.Equal(start, loading.loader.LocalPosition);
        Assert.Equal(0, Tween.Count(loading.loader.Owner));
    }

    [Theory]
    [InlineData(Language.English, false)]
    [InlineData(Language.Arabic, true)]
    public void The_row_fills_from_the_side_the_language_reads_from_and_turns_every_piece_in_that_order(Language language, bool rtl)
    {
        using var g = new TestGame();
        try
        {
            LanguageManager.UpdateLanguage(language);
            var screens = g.App.Scene.Screens;
            var loading = g.App.Scene.Loading;
            screens.ShowLoading("Loading");

            // The pieces in the order they turn, frame by frame over the way out; each turns as its
            // row does: as built, or the other way round right to left.
            var order = new List<int>();
            var way = new List<bool>();
            for (var frame = 0; frame < 80 && order.Count < 4; frame++)
            {
                g.Frames(1);
                for (var i = 0; i < 4; i++)
                {
                    if (!order.Contains(i) && Turn(loading, i) is > 5f and < 355f)
                    {
                        order.Add(i);
                        way.Add(Turn(loading, i) < 180f);
                    }
                }
            }

            // Each piece in the sweep's order lies further along the reading direction: the first lit
            // is the leftmost, or the rightmost right to left; the dot starts beyond it on that side.
            Assert.Equal([0, 1, 2, 3], order);
            Assert.All(way, asBuilt => Assert.Equal(!rtl, asBuilt));
            var xs = loading._Piece.Select(p => p.Transform.Position.X).ToArray();
            var rightmost = Array.IndexOf(xs, xs.Max());
            Assert.Equal(rtl ? 0 : 3, rightmost);
            Assert.All(Enumerable.Range(1, 3), i => Assert.Equal(rtl, xs[i] < xs[i - 1]));
            var middle = Engine.Drawing.DeviceScreen.Width / 2f;
            Assert.Equal(0f, (xs[0] - middle) + (xs[3] - middle), 2);

            // The way back turns them all over again, to a full turn, as the dot comes home.
            Assert.True(g.Host.RunUntil(() => loading.direction == -1, 120), "the way out never ended");
            Assert.True(g.Host.RunUntil(() => loading.direction == 1, 120), "the way back never ended");
            Assert.All(Enumerable.Range(0, 4), i => Assert.True(Turn(loading, i) < 10f || Turn(loading, i) > 350f, $"piece {i} at {Turn(loading, i)}"));
            screens.HideLoading();
            g.Seconds(0.3f);
            Assert.Equal(loading.startPos, loading.loader!.LocalPosition);
            Assert.Equal(rtl, loading.loader.Position.X > xs[0]);
        }
        finally
        {
            LanguageManager.UpdateLanguage(Language.English);
        }
    }

    /// <summary>A piece's turn about the screen's axis, degrees in [0, 360).</summary>
    private static float Turn(Screen_Loading loading, int piece)
    {
        var q = loading._Piece[piece].loading_dot!.LocalRotation;
        var deg = 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
        return ((deg % 360f) + 360f) % 360f;
    }
}
