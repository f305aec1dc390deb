using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>
/// What the window's re-present path relies on: the real scene's draw list says "unchanged" on a
/// screen where nothing moves, and never while anything moves.
/// </summary>
public sealed class AtRestTests
{
    private static int UnchangedFrames(TestGame g, int frames)
    {
        var n = 0;
        for (var i = 0; i < frames; i++)
        {
            g.Frames(1);
            n += g.Host.DrawList.Unchanged ? 1 : 0;
        }

        return n;
    }

    private static string Moving(TestGame g)
    {
        var prev = g.Host.DrawList.Items.ToArray();
        g.Frames(1);
        var cur = g.Host.DrawList.Items.ToArray();
        var moving = new List<string>();
        for (var i = 0; i < Math.Min(cur.Length, prev.Length); i++)
        {
            if (!cur[i].SameAs(prev[i]))
            {
                moving.Add(cur[i].Sprite ?? cur[i].Text ?? cur[i].Kind.ToString());
            }
        }

        return string.Join(", ", moving);
    }

    [Fact]
    public void A_run_in_play_changes_every_frame()
    {
        using var g = new TestGame();
        g.Host.BuildDrawList = true;
        g.UntilResting();
        g.Seconds(1);
        Assert.True(g.Ball.CAN_MOVE, "the run has not started");
        Assert.Equal(0, UnchangedFrames(g, 120));
    }

    [Fact]
    public void The_game_over_screen_at_rest_changes_nothing_until_a_button_is_pressed()
    {
        // Seed 2 ends its first run with no saw in the field (a saw's blade spins on through the game-over screen).
        using var g = new RunEndGame(seed: 2);
        g.Host.BuildDrawList = true;
        g.DieAndWait();
        if (g.Offer.IsShown)
        {
            g.Seconds(3.3f); // the skip button shows once the offer has run a while
            g.Press(g.Offer.Btn_Skip!);
        }

        Assert.True(g.Host.RunUntil(() => g.GameOver.IsShown, 60 * 5), "no game-over screen");
        g.Seconds(3); // its entrance is over
        Assert.True(UnchangedFrames(g.Game, 120) == 120, "still moving: " + Moving(g.Game));

        g.Press(g.GameOver.Btn_Restart!);
        Assert.True(UnchangedFrames(g.Game, 30) < 30);
    }
}
