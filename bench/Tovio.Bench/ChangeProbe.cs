/*
 * Plays 6000 headless frames and sorts those in which the ball can move into changed everywhere,
 * unchanged or changed in boxes. Only the last kind feeds the two tallies: counts, by coverage and
 * number of boxes, and items, by what differed. The items of the frame before are kept in a buffer
 * for that comparison.
 */
using System.Globalization;
using Tovio.Engine.Drawing;

namespace Tovio.Bench;

/// <summary>
/// <c>--change-probe</c>: what a run's draw lists say changed from frame to frame, headless (seed 5,
/// the autoplay): how many frames changed everywhere, how much of the screen the changed boxes
/// cover (what a patched frame draws again), how many boxes, and which items changed most often.
/// </summary>
internal static class ChangeProbe
{
    private const int Frames = 6000;

    public static int Run()
    {
        var (host, app) = RunFixture.Start(seed: 5);
        host.BuildDrawList = true;
        var previous = new DrawCommand[4096];
        var previousCount = 0;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var items = new Dictionary<string, int>(StringComparer.Ordinal);
        int frames = 0, everywhere = 0;
        for (var f = 0; f < Frames; f++)
        {
            host.RunFrame();
            var list = host.DrawList;
            if (!app.Scene.Ball.CAN_MOVE)
            {
                // A zero count keeps the first frame after a pause from being compared with a list
                // from before it.
                previousCount = 0;
                continue;
            }

            frames++;
            if (list.ChangedEverywhere)
            {
                everywhere++;
            }
            else if (!list.Unchanged)
            {
                var share = 0.0;
                foreach (var (min, max) in list.ChangedBoxes)
                {
                    // Box areas are summed as shares of the screen: a 200 by 1000 box on a 1000 by
                    // 2000 screen adds 0.1, which alone falls under "at most 25 %".
                    share += (max.X - min.X) * (double)(max.Y - min.Y) / (DeviceScreen.Width * (double)DeviceScreen.Height);
                }

                Add(counts, share <= 0.05 ? "boxes cover at most 5 %" : share <= 0.25 ? "boxes cover at most 25 %" : share <= 0.5 ? "boxes cover at most 50 %" : "boxes cover more than 50 %");
                Add(counts, "boxes " + list.ChangedBoxes.Length.ToString(CultureInfo.InvariantCulture));
                // Items are paired by index, which means little once the count differs.
                if (previousCount == list.Count)
                {
                    var now = list.Items;
                    for (var i = list.FirstChanged; i < now.Length; i++)
                    {
                        if (!now[i].SameAs(in previous[i]))
                        {
                            Add(items, now[i].Kind + " " + (now[i].Sprite ?? now[i].Text ?? string.Empty));
                        }
                    }
                }
            }

            // Copied on unchanged and fully changed frames too, so the buffer holds the frame just
            // before. A list longer than the 4096 slots would make the copy throw.
            list.Items.CopyTo(previous);
            previousCount = list.Count;
        }

        Console.WriteLine($"run frames {frames}, changed everywhere {everywhere}");
        // Ordinal order puts "boxes 10" before "boxes 2".
        foreach (var (k, v) in counts.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"  {v,6} {k}");
        }

        Console.WriteLine("items changed most often (same count of items as the frame before):");
        foreach (var (k, v) in items.OrderByDescending(kv => kv.Value).Take(15))
        {
            Console.WriteLine($"  {v,6} {k}");
        }

        app.Shutdown();
        return 0;
    }

    private static void Add(Dictionary<string, int> d, string key) => d[key] = d.GetValueOrDefault(key) + 1;
}
