/*
 * Checks how advertisement settings are read from environment variables, and that the headless
 * advertisement service depends on its seed alone. Both tests touch state shared by the process,
 * the log sinks in one and the main-thread queue and Services in the other, so they run in the
 * collection that excludes parallel tests and they clean up after themselves.
 */
using Tovio.Desktop.Ads;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Tests.Ads;

[Collection(MainThreadTurns.Name)]
public sealed class AdSettingsTests
{
    /// <summary>
    /// A fill rate of 0 is valid, but 1.5 and a length of 0 are refused, which gives two warnings.
    /// "0,5" is refused for its comma, while a blank value counts as unset and gives no warning.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0.9, 5.0, 0)]
    [InlineData("0.5", "12", 0.5, 12.0, 0)]
    [InlineData("0", "1", 0.0, 1.0, 0)]
    [InlineData("1.5", "0", 0.9, 5.0, 2)]
    [InlineData("lots", "NaN", 0.9, 5.0, 2)]
    [InlineData("0,5", " ", 0.9, 5.0, 1)]
    public void The_fill_rate_and_length_come_from_the_environment_and_bad_values_keep_the_default(string? fill, string? seconds, double wantFill, double wantSeconds, int warnings)
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            // The lookup reads this dictionary, so the machine's real environment cannot change
            // the result.
            var env = new Dictionary<string, string?> { [AdSettings.FillVariable] = fill, [AdSettings.SecondsVariable] = seconds };
            var s = AdSettings.FromEnvironment(name => env.GetValueOrDefault(name));

            Assert.Equal(wantFill, s.FillRate);
            Assert.Equal(wantSeconds, s.RewardedSeconds);
            Assert.Equal(warnings, capture.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Ads: TOVIO_AD_", StringComparison.Ordinal)));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void The_headless_service_answers_the_same_way_for_the_same_seed_and_differently_for_another()
    {
        static string Story(int seed)
        {
            MainThread.Clear();
            var ads = DesktopAds.InstallHeadless(new Options { Seed = seed });
            var story = new System.Text.StringBuilder();
            ads.RewardedVideoCompleted += (_, _) => story.Append('C');
            ads.RewardedVideoSkipped += (_, _) => story.Append('S');
            ads.Initialize(null);
            // 7200 turns of the queue, two minutes at 60 a second, leave room for several videos.
            for (var frame = 0; frame < 60 * 120; frame++)
            {
                if (ads.IsRewardedVideoReady)
                {
                    story.Append(frame.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(':');
                    ads.ShowRewardedVideo();
                }
                else
                {
                    ads.LoadRewardedVideo(); // as the continue offer does after "no ads"
                }

                MainThread.RunPending();
            }

            Services.Reset();
            MainThread.Clear();
            return story.ToString();
        }

        var a = Story(5);
        Assert.Equal(a, Story(5));
        Assert.NotEqual(a, Story(6));
        // Both endings must occur; otherwise two empty stories would count as equal.
        Assert.Contains('C', a);
        Assert.Contains('S', a);
    }
}
