using System.Diagnostics;
using System.Globalization;
using Tovio.Content.Audio;
using Tovio.Game;

namespace Tovio.Desktop.Tests.Audio;

/// <summary>The sounds made in code: what the game expects of them, and that they are fit to hear.</summary>
public sealed class SynthesizedClipTests
{
    /// <summary>
    /// Samples per second, used to turn times into sample counts: 0.05 s is 2205 samples. The first
    /// test checks that each effect really has this rate.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>
    /// The music is left out, since its loop does not start and end at rest and it has limits of
    /// its own.
    /// </summary>
    public static TheoryData<string> EffectIds
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var id in SoundBank.EffectIds)
            {
                data.Add(id);
            }

            return data;
        }
    }

    [Fact]
    public void There_is_one_clip_per_effect_kind_and_the_music_each_as_long_as_the_game_lets_it_play()
    {
        // Sequences are compared in order, so the ids must be the enum's names in the order of
        // their values.
        Assert.Equal(Enum.GetNames<SOUND_TYPE>(), SoundBank.EffectIds);
        Assert.Equal(AudioScene.MusicClipId, SoundBank.MusicId);
        Assert.Equal(SoundBank.EffectIds.Count + 1, SoundBank.All.Count);
        foreach (var kind in Enum.GetValues<SOUND_TYPE>())
        {
            // A sound object is removed after its row's length: shorter than the samples would cut
            // the effect off, longer would keep objects about for nothing.
            var clip = SoundBank.Find(AudioScene.ClipId(kind));
            Assert.NotNull(clip);
            Assert.Equal(Rate, clip.SampleRate);
            Assert.False(clip.Loops);
            // One sample of rounding is allowed: for a length of 0.25 s, 11024 to 11026 samples
            // pass.
            Assert.True(Math.Abs(clip.Pcm.Length - (AudioScene.EffectLengths[kind] * Rate)) <= 1, $"{kind}: {clip.Length} s of samples, the game waits {AudioScene.EffectLengths[kind]} s");
        }

        var music = SoundBank.Find(SoundBank.MusicId);
        Assert.NotNull(music);
        Assert.True(music.Loops);
        Assert.Equal(AudioScene.MusicLength, music.Length, 3);
        Assert.Null(SoundBank.Find("no such clip"));
    }

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void An_effect_is_clearly_audible_has_headroom_and_starts_and_ends_at_rest(string id)
    {
        var x = Samples(SoundBank.Find(id)!);

        // The loudest 50 ms count, not the average of the whole clip, which a long quiet tail
        // would pull down.
        Assert.InRange(LoudestWindowRms(x, 0.05), 0.015, 0.35);
        Assert.InRange(Peak(x), 0.05, 0.95);
        // The mean must be near zero: a constant offset is not heard but uses up headroom.
        Assert.InRange(Math.Abs(x.Average()), 0, 0.01);

        // No click at either end: the first and last samples are (nearly) silent, as are the last 5 ms.
        Assert.InRange(Math.Abs(x[0]), 0, 0.005);
        Assert.InRange(Math.Abs(x[^1]), 0, 0.005);
        Assert.InRange(Rms(x.AsSpan(x.Length - (Rate / 200))), 0, 0.02);
    }

    [Fact]
    public void The_music_loops_for_half_a_minute_or_more_with_headroom_and_no_seam()
    {
        var x = Samples(SoundBank.Find(SoundBank.MusicId)!);
        var seconds = x.Length / (double)Rate;
        Assert.InRange(seconds, 30, 60);
        Assert.InRange(Peak(x), 0.3, 0.9);
        var rms = Rms(x);
        Assert.InRange(rms, 0.05, 0.35);

        // Played around, the end runs into the start: the step across the seam, and its change of
        // slope, are no larger than the steps just before and after it.
        var n = x.Length;
        // 882 samples, 20 ms on each side of the seam, give the largest step and bend that are
        // normal there.
        var near = Rate / 50;
        double localStep = 0, localBend = 0;
        for (var i = 1; i < near; i++)
        {
            localStep = Math.Max(localStep, Math.Max(Math.Abs(x[i] - x[i - 1]), Math.Abs(x[n - i] - x[n - i - 1])));
            // A bend is the second difference of three neighbours: 0.1, 0.2, 0.3 gives 0 and 0.1,
            // 0.2, 0.1 gives -0.2. At i = 1 the third sample would lie before the array.
            if (i >= 2)
            {
                localBend = Math.Max(localBend, Math.Max(Math.Abs(x[i] - (2 * x[i - 1]) + x[i - 2]), Math.Abs(x[n - i] - (2 * x[n - i - 1]) + x[n - i - 2])));
            }
        }

        Assert.InRange(Math.Abs(x[0] - x[n - 1]), 0, localStep);
        // Two runs of three samples cross the seam, one with two samples at the end and one with
        // two at the start, so both bends are checked.
        Assert.InRange(Math.Abs(x[0] - (2 * x[n - 1]) + x[n - 2]), 0, localBend);
        Assert.InRange(Math.Abs(x[1] - (2 * x[0]) + x[n - 1]), 0, localBend);

        // Nor does it get there by fading: the level on both sides of the seam is the loop's own.
        var edge = Rate / 2;
        var end = Rms(x.AsSpan(n - edge));
        var start = Rms(x.AsSpan(0, edge));
        // Within about 8 dB of the whole loop's level, up or down; the two sides may differ from
        // each other by about 4 dB.
        Assert.InRange(end, rms * 0.4, rms * 2.5);
        Assert.InRange(start, rms * 0.4, rms * 2.5);
        Assert.InRange(end / start, 0.6, 1.6);
    }

    [Fact]
    public void A_written_wav_reads_back_in_sox_with_its_rate_length_and_level()
    {
        if (!Sox.Available)
        {
            // On CI a missing sox is a failure; elsewhere the test returns early and counts as
            // passed.
            Assert.False(Display.IsCi, "CI=true but sox is not installed (scripts/setup.sh installs it)");
            return;
        }

        var clip = SoundBank.Find("GEM")!;
        var path = Path.Combine(Path.GetTempPath(), "tovio-test-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // The inner block closes the file before sox opens it, so that all samples have been
            // written out.
            using (var f = File.Create(path))
            {
                SoundBank.WriteWav(clip, f);
            }

            Assert.Equal(Rate.ToString(CultureInfo.InvariantCulture), Sox.Run("--i", "-r", path).Trim());
            Assert.Equal("1", Sox.Run("--i", "-c", path).Trim());
            Assert.Equal(clip.Pcm.Length.ToString(CultureInfo.InvariantCulture), Sox.Run("--i", "-s", path).Trim());
            var stat = Sox.Run(path, "-n", "stat");
            var line = stat.Split('\n').First(l => l.StartsWith("Maximum amplitude", StringComparison.Ordinal));
            var max = double.Parse(line.Split(':')[1].Trim(), CultureInfo.InvariantCulture);
            // The maximum sox reports is signed, so it is compared with the largest positive
            // sample and not with the largest magnitude.
            Assert.Equal(clip.Pcm.Max() / 32768.0, max, 3);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Dividing by 32768 maps 16384 to 0.5 and -32768 to exactly -1; the highest sample, 32767,
    /// stays just below 1.
    /// </summary>
    internal static float[] Samples(SynthClip clip) => Array.ConvertAll(clip.Pcm, s => s / 32768f);

    /// <summary>
    /// Sums in double, so that over a million small squares add up without losing precision. An
    /// empty span gives 0 instead of the NaN of 0 / 0.
    /// </summary>
    internal static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x)
        {
            sum += v * (double)v;
        }

        return x.Length == 0 ? 0 : Math.Sqrt(sum / x.Length);
    }

    private static double Peak(float[] x) => x.Max(v => Math.Abs(v));

    private static double LoudestWindowRms(float[] x, double seconds)
    {
        // A clip shorter than the window is measured whole. Otherwise the window moves on by a
        // quarter of itself (551 samples for 50 ms), so a short burst is not split between two
        // windows. The window must hold at least 4 samples for that step to be above 0.
        var w = Math.Min(x.Length, (int)(seconds * Rate));
        double best = 0;
        for (var i = 0; i + w <= x.Length; i += w / 4)
        {
            best = Math.Max(best, Rms(x.AsSpan(i, w)));
        }

        return best;
    }

    private static class Sox
    {
        public static bool Available => File.Exists("/usr/bin/sox") || File.Exists("/usr/local/bin/sox");

        /// <summary>
        /// Runs sox and returns its standard output followed by its error stream. A non-zero exit
        /// code, or no exit within 30 s of the error stream closing, fails the calling test.
        /// </summary>
        public static string Run(params string[] args)
        {
            var info = new ProcessStartInfo("sox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            using var p = Process.Start(info)!;
            // Standard output is drained in the background while the error stream is read. Read
            // one after the other, sox could block on a full pipe and neither side would go on.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(30000), "sox did not finish");
            Assert.True(p.ExitCode == 0, "sox " + string.Join(' ', args) + ": " + stderr);

            // "stat" reports on the error stream.
            return stdout.Result + stderr;
        }
    }
}
