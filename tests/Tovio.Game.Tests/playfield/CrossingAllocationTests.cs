using Tovio.Engine.Storage;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>
/// A crossing moves the field one ring out and makes a ring at the centre with what rides on it.
/// Once the field has run a while, the rings, their enemies, the tweens and the sounds come from
/// what earlier crossings left, and the record goes to the file store as characters once a frame:
/// what a crossing still makes is the small stuff (a ring's colours, an enemy's track, the new
/// counts' texts, now and then a pickup).
/// </summary>
public sealed class CrossingAllocationTests
{
    [Fact]
    public void Crossings_after_the_first_few_allocate_only_the_small_records_of_the_new_ring()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovio-crossings-" + Guid.NewGuid().ToString("N"));
        var store = new FilePreferenceStore(dir);
        try
        {
            using var g = new TestGame(seed: 2, autoplay: true, store: store);
            g.Frames(3000);
            var sizes = new List<long>();
            for (var i = 0; i < 12000; i++)
            {
                var crossings = g.App.Counters.Crossings;
                var before = GC.GetAllocatedBytesForCurrentThread();
                g.Frames(1);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (g.App.Counters.Crossings > crossings)
                {
                    sizes.Add(bytes);
                }
            }

            // A new ring tree alone was some 6 KB, a crossing's tweens as much again.
            sizes.Sort();
            Assert.True(sizes.Count > 100, sizes.Count + " crossings");
            Assert.True(sizes[sizes.Count / 2] < 1024, "median crossing frame " + sizes[sizes.Count / 2] + " B");
            Assert.True(sizes.Average() < 2048, "mean crossing frame " + sizes.Average() + " B");
        }
        finally
        {
            store.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }
}
