/*
 * Feeds the frame clock made-up times, so no test waits for real frames. Restart sets the starting
 * point; each Next takes an absolute time in seconds and returns the step to play, a whole number
 * of 1/720 s ticks.
 */
using Tovio.Desktop.Hosting;

namespace Tovio.Desktop.Tests.Hosting;

/// <summary>The window's steps in whole ticks: even at every common refresh rate, never drifting, a stall not played as a leap.</summary>
public sealed class FrameClockTests
{
    [Theory]
    [InlineData(60, 12)]
    [InlineData(72, 10)]
    [InlineData(90, 8)]
    [InlineData(120, 6)]
    [InlineData(144, 5)]
    [InlineData(240, 3)]
    public void Every_frame_of_a_steady_rate_steps_alike_and_the_clock_keeps_to_the_wall(int hertz, int ticks)
    {
        var clock = new FrameClock();
        clock.Restart(0);
        var total = 0.0;
        const int frames = 10_000;
        for (var f = 1; f <= frames; f++)
        {
            // A little jitter, as vsync gives it.
            var at = (f / (double)hertz) + (((f * 7919) % 5) - 2) * 0.0002;
            // Jitter moves a frame by up to 0.4 ms, so one gap can grow by 0.8 ms, or 0.58 of a
            // tick: rounding each gap alone would sometimes give 13 ticks at 60 Hz, not 12.
            var dt = clock.Next(at);
            Assert.Equal(ticks / 720f, dt);
            total += dt;
        }

        Assert.True(Math.Abs(total - (frames / (double)hertz)) < 1.0 / 720, $"drifted to {total} s");
    }

    [Fact]
    public void A_stall_steps_a_tenth_of_a_second_and_the_clock_goes_on_from_there()
    {
        var clock = new FrameClock();
        clock.Restart(0);
        Assert.Equal(12 / 720f, clock.Next(1 / 60.0));
        Assert.Equal(FrameClock.MaxTicks / 720f, clock.Next(3.0));
        // The stall's unplayed time is dropped; kept as a backlog, it would lengthen this step.
        Assert.Equal(12 / 720f, clock.Next(3.0 + (1 / 60.0)));
    }

    [Theory]
    [InlineData("9-15", true)]
    [InlineData("12-12", true)]
    [InlineData("15-9", false)]
    [InlineData("abc", false)]
    [InlineData(null, false)]
    public void The_stepped_test_clock_draws_its_steps_from_its_range(string? value, bool stepped)
    {
        var clock = FrameClock.FromEnvironment(value, 7);
        Assert.Equal(stepped, clock is not null);
        if (clock is null)
        {
            return;
        }

        Assert.False(clock.Real);
        var dash = value!.IndexOf('-', StringComparison.Ordinal);
        var (low, high) = (int.Parse(value[..dash], System.Globalization.CultureInfo.InvariantCulture), int.Parse(value[(dash + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            // The time passed in stays 0, so the step comes from the range alone.
            var ticks = (int)MathF.Round(clock.Next(0) * 720);
            Assert.InRange(ticks, low, high);
            seen.Add(ticks);
        }

        // Both ends count: "9-15" must yield all 7 values, "12-12" just one.
        Assert.Equal(high - low + 1, seen.Count);
    }
}
