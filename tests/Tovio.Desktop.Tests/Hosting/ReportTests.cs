/*
 * Checks the figures a game run reports, from the sample buffers up to the JSON that is written
 * out. The first tests pin FrameSamples on its own: median, mean, the empty buffer, and adding
 * without allocating. The later ones fill SessionCounters, GameStats and FrameSamples with small
 * known values, build a RunReport from them and read it back through Write, which turns the report
 * into a parsed document.
 */
using System.Text.Json;
using Tovio.Desktop.Hosting;
using Tovio.Game;

namespace Tovio.Desktop.Tests.Hosting;

public sealed class ReportTests
{
    /// <summary>
    /// With an odd count the median is the middle value after sorting, with an even count the mean
    /// of the middle two: 4, 1, 3, 2 sorts to 1, 2, 3, 4 and gives 2.5. The single 96 among zeros
    /// leaves the median at 0 but lifts the mean to 96 / 5 = 19.2.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 0, 0, 96, 0, 0 }, 0, 19.2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 2.5)]
    [InlineData(new double[] { 10, -2, 7 }, 7, 5)]
    public void Samples_give_the_median_and_the_mean(double[] values, double median, double mean)
    {
        var s = new FrameSamples(16);
        foreach (var v in values)
        {
            s.Add(v);
        }

        Assert.Equal(median, s.Median(), 9);
        Assert.Equal(mean, s.Mean, 9);
        Assert.Equal(values.Length, s.Count);
    }

    [Fact]
    public void A_full_ring_keeps_the_latest_samples_for_the_median_and_all_of_them_for_the_mean()
    {
        // Six samples go into three places, so 1, 2 and 3 remain and their median is 2. The mean
        // still counts the overwritten ones: 306 / 6 = 51.
        var s = new FrameSamples(3);
        foreach (var v in new double[] { 100, 100, 100, 1, 2, 3 })
        {
            s.Add(v);
        }

        Assert.Equal(2, s.Median());
        Assert.Equal(51, s.Mean, 9);
    }

    [Fact]
    public void No_samples_report_zero()
    {
        var s = new FrameSamples(4);
        Assert.Equal(0, s.Median());
        Assert.Equal(0, s.Mean);
    }

    [Fact]
    public void Adding_a_sample_allocates_nothing()
    {
        var s = new FrameSamples(1024);
        // One call goes before the first reading so that first-call work stays out of the count.
        // The 5000 that follow exceed the 1024 places, so wrapping round is measured too.
        s.Add(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5000; i++)
        {
            s.Add(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_report_holds_every_figure_under_its_name()
    {
        var counters = new SessionCounters(8) { Frames = 4, Seconds = 4 / 60.0, LiveObjects = 12, MaxLiveObjects = 20, Exceptions = 1 };
        // One allocating frame in four gives a median of 0 and a mean of 64 / 4 = 16.
        foreach (var bytes in new double[] { 0, 0, 64, 0 })
        {
            counters.Allocations.Add(bytes);
        }

        foreach (var micros in new double[] { 100, 200, 300, 400 })
        {
            counters.UpdateMicros.Add(micros);
        }

        var frames = new FrameSamples(8);
        frames.Add(8);
        frames.Add(4);
        frames.Add(6);
        var stats = new GameStats { Runs = 2, Crossings = 9, Deaths = 1, Score = 7, BestScore = 30 };

        var json = Write(RunReport.From("window", 3, stats, counters, frames, null));

        var root = json.RootElement;
        Assert.Equal(4, root.GetProperty("frames").GetInt64());
        Assert.Equal(0.067, root.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(2, root.GetProperty("runs").GetInt32());
        Assert.Equal(9, root.GetProperty("crossings").GetInt32());
        Assert.Equal(1, root.GetProperty("deaths").GetInt32());
        Assert.Equal(7, root.GetProperty("score").GetInt32());
        Assert.Equal(30, root.GetProperty("bestScore").GetInt32());
        Assert.Equal(1, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(12, root.GetProperty("liveObjects").GetInt32());
        Assert.Equal(20, root.GetProperty("maxLiveObjects").GetInt32());
        Assert.Equal(0, root.GetProperty("allocatedBytesPerFrameMedian").GetDouble());
        Assert.Equal(16, root.GetProperty("allocatedBytesPerFrameMean").GetDouble());
        Assert.Equal(250, root.GetProperty("updateMicrosPerFrameMean").GetDouble());
        Assert.Equal(6, root.GetProperty("frameMillisMedian").GetDouble());
        // The null passed as the last argument leaves this property out of the JSON, rather than
        // written as null or zero.
        Assert.False(root.TryGetProperty("frameIntervalMillisMedian", out _));
    }

    [Fact]
    public void A_headless_report_has_no_frame_time()
    {
        var json = Write(RunReport.From("headless", 0, new GameStats(), new SessionCounters(1)));

        Assert.Equal("headless", json.RootElement.GetProperty("mode").GetString());
        Assert.False(json.RootElement.TryGetProperty("frameMillisMedian", out _));
    }

    /// <summary>
    /// ToArray copies the bytes, so the parsed document stays usable after the stream is disposed
    /// here.
    /// </summary>
    private static JsonDocument Write(RunReport report)
    {
        using var stream = new MemoryStream();
        report.WriteTo(stream);
        return JsonDocument.Parse(stream.ToArray());
    }
}
