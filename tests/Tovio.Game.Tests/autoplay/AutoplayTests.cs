using Tovio.Engine.Logging;
using Tovio.Game.Playfield;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Autoplay;

/// <summary>Minutes of seeded autoplay: many runs, crossings and deaths, and nothing piles up.</summary>
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(7, 6)]
    [InlineData(2024, 6)]
    [InlineData(3, 60)]
    public void Minutes_of_autoplay_keep_the_scene_flat_and_free_of_errors(int seed, int minutes)
    {
        var g = new TestGame(seed: seed, autoplay: true);
        var samples = new List<(int Objects, int Colliders, int Tweens, int Routines, int Invokes, int Subscribers)>();
        try
        {
            for (var f = 0; f < 60 * 60 * minutes; f++)
            {
                g.Frames(1);
                if (f % 300 == 0)
                {
                    samples.Add((g.World.LiveObjectCount, g.World.Physics.ColliderCount, g.World.Tweens.Total, g.World.Routines.Count,
                        g.World.Invokes.Count, EventManager.SubscriberCount + ScoreSystem.SubscriberCount));
                }

                // Nine rings in play, and for a tenth of a second the one leaving the last slot.
                Assert.True(g.Rings.LiveRingCount <= 10);
            }

            var stats = g.App.Stats;
            Assert.True(stats.Crossings > 15 * minutes, $"only {stats.Crossings} crossings");
            Assert.True(stats.Deaths > 0);
            Assert.InRange(stats.Runs, stats.Deaths, stats.Deaths + 1);
            Assert.Equal(0, g.World.ExceptionCount);
            Assert.DoesNotContain(g.Capture.Lines, l => l.Level >= LogLevel.Warning);
            Assert.True(g.Score.BestScore > 0);

            // Nothing piles up: the last stretch of the session holds no more than the first (a leak
            // grows steadily; a busy field or a late-run density only makes a spike), and no spike
            // goes past what one dense field can hold.
            // The cap is over the scene's fixed pieces: the menu and its pages, the skin store (a view per character), the maps and their runs' looks, the pause and the settings pages.
            var scene = g.App.Scene;
            var settings = Tovio.Game.Screens.Screen_Settings.instance!;
            var fixedPieces = Tree(scene.Menu.GameObject) + Tree(scene.Menu.Page_Credits!.GameObject) + Tree(scene.Menu.Page_Privacy!.GameObject)
                + Tree(scene.SkinStore.GameObject) + Tree(g.World.Find("Maps")!) + Tree(g.World.Find("RunLook")!) + Tree(scene.QuitScreen.GameObject)
                + Tree(settings.GameObject) + Tree(settings.controlsScreen!.GameObject);
            Flat("objects", samples.Select(s => s.Objects).ToList(), slack: 40, cap: 400 + fixedPieces);
            Flat("colliders", samples.Select(s => s.Colliders).ToList(), slack: 20, cap: 160);
            Flat("tweens", samples.Select(s => s.Tweens).ToList(), slack: 40, cap: 300);
            Flat("routines", samples.Select(s => s.Routines).ToList(), slack: 5, cap: 40);
            Flat("delayed calls", samples.Select(s => s.Invokes).ToList(), slack: 5, cap: 40);
            Flat("subscribers", samples.Select(s => s.Subscribers).ToList(), slack: 24, cap: 200);
        }
        finally
        {
            g.Dispose();
        }

        Assert.Equal(0, g.World.LiveObjectCount);
        Assert.Equal(0, EventManager.SubscriberCount);
        Assert.Equal(0, ScoreSystem.SubscriberCount);
    }

    private static void Flat(string what, List<int> samples, int slack, int cap)
    {
        var quarter = Math.Max(1, samples.Count / 4);
        var first = samples.Take(quarter).Average();
        var last = samples.Skip(samples.Count - quarter).Average();
        var all = string.Join(", ", samples);
        Assert.True(last <= (first * 1.25) + slack, $"{what} grew from {first:F1} to {last:F1} on average: {all}");
        Assert.True(samples.Max() <= cap, $"{what} reached {samples.Max()}: {all}");
    }

    /// <summary>An object and everything under it.</summary>
    private static int Tree(Tovio.Engine.Core.SceneObject o)
    {
        var n = 1;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            n += Tree(o.Transform.GetChild(i).Owner);
        }

        return n;
    }
}
