using Tovio.Engine;

namespace Tovio.Game.Tests.Playfield;

/// <summary>Minutes of seeded autoplay: many runs, crossings and deaths, and nothing piles up.</summary>
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Six_minutes_of_autoplay_keep_the_scene_flat_and_free_of_errors(int seed)
    {
        var g = new TestGame(seed: seed, autoplay: true);
        var samples = new List<(int Objects, int Colliders, int Tweens, int Routines, int Invokes, int Subscribers)>();
        try
        {
            for (var f = 0; f < 60 * 360; f++)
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
            Assert.True(stats.Crossings > 100, $"only {stats.Crossings} crossings");
            Assert.True(stats.Deaths > 0);
            Assert.InRange(stats.Runs, stats.Deaths, stats.Deaths + 1);
            Assert.Equal(0, g.World.ExceptionCount);
            Assert.DoesNotContain(g.Capture.Lines, l => l.Level >= LogLevel.Warning);
            Assert.True(g.Score.BestScore > 0);

            // The first minute sets the range; later minutes stay inside it, give or take one busy field.
            var first = samples.Take(12).ToList();
            var later = samples.Skip(12).ToList();
            Assert.True(later.Max(s => s.Objects) <= first.Max(s => s.Objects) + 40, $"objects grew: {string.Join(", ", samples.Select(s => s.Objects))}");
            Assert.True(later.Max(s => s.Colliders) <= first.Max(s => s.Colliders) + 20);
            Assert.True(later.Max(s => s.Tweens) <= first.Max(s => s.Tweens) + 40);
            Assert.True(later.Max(s => s.Routines) <= first.Max(s => s.Routines) + 5);
            Assert.True(later.Max(s => s.Invokes) <= first.Max(s => s.Invokes) + 5);
            Assert.True(later.Max(s => s.Subscribers) <= first.Max(s => s.Subscribers) + 40);
        }
        finally
        {
            g.Dispose();
        }

        Assert.Equal(0, g.World.LiveObjectCount);
        Assert.Equal(0, EventManager.SubscriberCount);
        Assert.Equal(0, ScoreSystem.SubscriberCount);
    }
}
