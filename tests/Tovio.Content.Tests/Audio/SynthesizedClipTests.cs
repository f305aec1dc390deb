/*
 * Checks the clips held by SoundBank against the game's own sound tables and against numeric
 * limits on level, loudness, spectrum and loop seam. A test looks a clip up by id, turns its PCM
 * into floats with Samples, and passes them to a meter: Rms, Peak and LoudestWindowRms here, the
 * nested Spectrum, or Loudness. Two further tests check the tools themselves: one feeds Loudness a
 * tone of known level, the other writes a WAV and has the external sox program read it back. The
 * class keeps no mutable state of its own, so its tests need no order.
 */
using System.Diagnostics;
using System.Globalization;
using Tovio.Content.Audio;
using Tovio.Content.Tests.Support;
using Tovio.Game.Audio;
using Tovio.Game.Scene;
using Tovio.Tests.Common;

namespace Tovio.Content.Tests.Audio;

/// <summary>The sounds made in code: what the game expects of them, and that they are fit to hear.</summary>
public sealed class SynthesizedClipTests
{
    /// <summary>
    /// Samples per second. Sample counts below derive from it: Rate / 200 is 220 samples (5 ms),
    /// Rate / 50 is 882 (20 ms), Rate / 2 is half a second.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>
    /// One test case per effect. The music is left out because it loops and so need not start and
    /// end at rest; it has its own test.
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
        // Compared element by element, so the bank must list its effects in the enum's value
        // order, not merely hold the same names.
        Assert.Equal(Enum.GetNames<SOUND_TYPE>(), SoundBank.EffectIds);
        Assert.Equal(AudioScene.MusicClipId, SoundBank.MusicId);
        // The one extra clip is the music.
        Assert.Equal(SoundBank.EffectIds.Count + 1, SoundBank.All.Count);
        foreach (var kind in Enum.GetValues<SOUND_TYPE>())
        {
            // A sound object is removed after its row's length: shorter than the samples would cut
            // the effect off, longer would keep objects about for nothing.
            var clip = SoundBank.Find(AudioScene.ClipId(kind));
            Assert.NotNull(clip);
            Assert.Equal(Rate, clip.SampleRate);
            Assert.False(clip.Loops);
            // One sample of slack absorbs the rounding of seconds times rate to a whole number of
            // samples.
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

        // Measured over the loudest 50 ms rather than the whole clip, so a long quiet tail does
        // not make a sharp effect look faint.
        Assert.InRange(LoudestWindowRms(x, 0.05), 0.015, 0.35);
        Assert.InRange(Peak(x), 0.05, 0.95);
        // A mean away from zero is a constant offset, which uses up headroom without being heard.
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
        // The 20 ms at each end supply the yardstick: the largest step and the largest bend found
        // there are what the seam may not exceed.
        var near = Rate / 50;
        double localStep = 0, localBend = 0;
        for (var i = 1; i < near; i++)
        {
            localStep = Math.Max(localStep, Math.Max(Math.Abs(x[i] - x[i - 1]), Math.Abs(x[n - i] - x[n - i - 1])));
            // The second difference reaches back to x[i - 2], which does not exist at i = 1.
            if (i >= 2)
            {
                localBend = Math.Max(localBend, Math.Max(Math.Abs(x[i] - (2 * x[i - 1]) + x[i - 2]), Math.Abs(x[n - i] - (2 * x[n - i - 1]) + x[n - i - 2])));
            }
        }

        // The clip is treated as a ring in which x[0] follows x[n - 1]. One step crosses the seam,
        // but two bends do: the one centred on the last sample and the one centred on the first.
        Assert.InRange(Math.Abs(x[0] - x[n - 1]), 0, localStep);
        Assert.InRange(Math.Abs(x[0] - (2 * x[n - 1]) + x[n - 2]), 0, localBend);
        Assert.InRange(Math.Abs(x[1] - (2 * x[0]) + x[n - 1]), 0, localBend);

        // Nor does it get there by fading: the level on both sides of the seam is the loop's own.
        var edge = Rate / 2;
        var end = Rms(x.AsSpan(n - edge));
        var start = Rms(x.AsSpan(0, edge));
        Assert.InRange(end, rms * 0.4, rms * 2.5);
        Assert.InRange(start, rms * 0.4, rms * 2.5);
        Assert.InRange(end / start, 0.6, 1.6);
    }

    /// <summary>
    /// Unlike EffectIds this includes the music, since the band limit holds for it too.
    /// </summary>
    public static TheoryData<string> AllIds
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var c in SoundBank.All)
            {
                data.Add(c.Id);
            }

            return data;
        }
    }

    /// <summary>Every clip band-limited: what lies above 20 kHz is a millionth of its energy or less (a partial folded back from past the half of the rate would be far more).</summary>
    [Theory]
    [MemberData(nameof(AllIds))]
    public void No_clip_has_energy_above_20_kHz(string id)
    {
        var x = Samples(SoundBank.Find(id)!);
        var (total, above) = Spectrum.EnergyAbove(x, Rate, 20000);
        Assert.True(total > 0, id + " is silent");
        // The floor of 1e-30 keeps the logarithm finite when nothing at all lies above the limit.
        // A ratio of one millionth is −60 dB.
        var db = 10 * Math.Log10(Math.Max(above, 1e-30) / total);
        Assert.True(db < -60, $"{id}: {db:0.0} dB of its energy is above 20 kHz");
    }

    [Fact]
    public void The_effects_are_level_with_each_other()
    {
        var levels = SoundBank.EffectIds.ToDictionary(id => id, id => Loudness.MomentaryMax(Samples(SoundBank.Find(id)!), Rate));
        var said = string.Join(", ", levels.Select(l => $"{l.Key} {l.Value:0.0}"));

        // The common level, or a little under for a click too short to reach it below its peak ceiling.
        Assert.All(levels, l => Assert.InRange(l.Value, Effects.Level - 9, Effects.Level + 0.5));
        // Being in the range above is not enough: at most four effects may sit more than 1 dB
        // under the common level.
        var full = levels.Values.Count(v => v > Effects.Level - 1);
        Assert.True(full >= levels.Count - 4, "too few effects reach the common level: " + said);
    }

    [Fact]
    public void The_loudness_meter_reads_the_reference_tone_and_gates_silence()
    {
        // A full-scale 1 kHz sine on one channel reads −3.01 LUFS; on both, +3 dB more.
        var tone = new float[Rate * 3];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = (float)Math.Sin(2 * Math.PI * 1000 * i / Rate);
        }

        Assert.Equal(-3.01, Loudness.Integrated(tone, Rate), 1);
        // Twice the power adds 10·log10(2) ≈ 3.01 dB, which takes −3.01 to 0.
        Assert.Equal(0.0, Loudness.Integrated(tone, Rate, channels: 2), 1);

        // Silence around it does not lower the integrated value, nor does a quiet part 20 dB under
        // (only the blocks that straddle an edge count a little: under half a decibel).
        var padded = new float[Rate * 9];
        // Three seconds of silence, three of tone, three of silence. A plain average would spread
        // the tone over three times its length and read about 4.8 dB lower, near −7.8, well
        // outside the range.
        tone.CopyTo(padded, Rate * 3);
        Assert.InRange(Loudness.Integrated(padded, Rate), -3.5, -3.0);
        for (var i = 0; i < Rate * 3; i++)
        {
            // A tenth of the amplitude is −20 dB. This overwrites the leading silence only; the
            // last three seconds stay silent.
            padded[i] = tone[i] * 0.1f;
        }

        Assert.InRange(Loudness.Integrated(padded, Rate), -3.5, -3.0);
        Assert.True(double.IsNegativeInfinity(Loudness.Integrated(new float[Rate], Rate)));
    }

    [Fact]
    public void A_written_wav_reads_back_in_sox_with_its_rate_length_and_level()
    {
        // Without sox the test passes unchecked on a developer's machine but fails on CI, so the
        // check cannot silently drop out there.
        if (!Sox.Available)
        {
            Assert.False(Ci.IsOn, "CI=true but sox is not installed (scripts/setup.sh installs it)");
            return;
        }

        var clip = SoundBank.Find("GEM")!;
        var path = Path.Combine(Path.GetTempPath(), "tovio-test-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // The inner block closes the file, flushing it, before sox opens it.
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
            // sox reports the highest positive sample here, not the largest magnitude, hence Max
            // without Abs.
            Assert.Equal(clip.Pcm.Max() / 32768.0, max, 3);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Dividing by 32768 maps −32768 to exactly −1 and 32767 to just under 1.
    /// </summary>
    internal static float[] Samples(SynthClip clip) => Array.ConvertAll(clip.Pcm, s => s / 32768f);

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x)
        {
            sum += v * (double)v;
        }

        // An empty span counts as silence instead of giving 0 / 0.
        return x.Length == 0 ? 0 : Math.Sqrt(sum / x.Length);
    }

    private static double Peak(float[] x) => x.Max(v => Math.Abs(v));

    /// <summary>
    /// Slides a window in quarter-window steps, so a burst that straddles two windows is still
    /// caught nearly whole: 0.05 s gives 2205 samples moved 551 at a time. A clip shorter than the
    /// window is measured once, in full.
    /// </summary>
    private static double LoudestWindowRms(float[] x, double seconds)
    {
        var w = Math.Min(x.Length, (int)(seconds * Rate));
        double best = 0;
        for (var i = 0; i + w <= x.Length; i += w / 4)
        {
            best = Math.Max(best, Rms(x.AsSpan(i, w)));
        }

        return best;
    }

    /// <summary>Power spectrum by Hann-windowed 4096-point transforms, half-overlapped.</summary>
    internal static class Spectrum
    {
        /// <summary>
        /// Must be a power of two, because Fft halves its input down to single points.
        /// </summary>
        private const int N = 4096;

        /// <summary>
        /// Both sums are in arbitrary units, so only their ratio means anything. A silent clip
        /// gives a total of 0, which the caller must rule out before dividing.
        /// </summary>
        public static (double Total, double Above) EnergyAbove(float[] x, int rate, double hz)
        {
            var re = new double[N];
            var im = new double[N];
            // The first bin at or above the limit: 20000 / 44100 × 4096 = 1857.6, rounded up to
            // 1858, about 20,004 Hz.
            var first = (int)Math.Ceiling(hz / rate * N);
            double total = 0, above = 0;
            // Starting half a block early puts every sample in exactly two blocks, whose Hann
            // weights add up to 1. The clip's first and last samples thus count as much as the
            // middle; positions outside the clip read as zero.
            for (var start = -N / 2; start < x.Length; start += N / 2)
            {
                for (var i = 0; i < N; i++)
                {
                    var j = start + i;
                    var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / N));
                    re[i] = j >= 0 && j < x.Length ? x[j] * w : 0;
                    im[i] = 0;
                }

                Fft(re, im);
                // Bin 0 is skipped so a constant offset does not count as energy. Bins past N / 2
                // only mirror the lower ones for real input.
                for (var k = 1; k <= N / 2; k++)
                {
                    var p = (re[k] * re[k]) + (im[k] * im[k]);
                    total += p;
                    if (k >= first)
                    {
                        above += p;
                    }
                }
            }

            return (total, above);
        }

        /// <summary>
        /// Transforms in place, overwriting both arrays, whose common length must be a power of
        /// two.
        /// </summary>
        private static void Fft(double[] re, double[] im)
        {
            var n = re.Length;
            // Reorders the input by bit-reversed index. j counts upward with its carry running
            // from the top bit down: for n = 8, i = 1, 2, 3, 4 gives j = 4, 2, 6, 1.
            for (int i = 1, j = 0; i < n; i++)
            {
                var bit = n >> 1;
                for (; (j & bit) != 0; bit >>= 1)
                {
                    j ^= bit;
                }

                j ^= bit;
                // Swaps each pair once; without the test, i = 4 would undo the swap made at i = 1.
                if (i < j)
                {
                    (re[i], re[j]) = (re[j], re[i]);
                    (im[i], im[j]) = (im[j], im[i]);
                }
            }

            // Each pass joins neighbouring transforms of len / 2 points into one of len points, so
            // 4096 points take 12 passes.
            for (var len = 2; len <= n; len <<= 1)
            {
                var ang = -2 * Math.PI / len;
                for (var i = 0; i < n; i += len)
                {
                    for (var k = 0; k < len / 2; k++)
                    {
                        var wr = Math.Cos(ang * k);
                        var wi = Math.Sin(ang * k);
                        // Kept in locals because the upper slot is overwritten before the lower
                        // one is computed from it.
                        var ur = re[i + k];
                        var ui = im[i + k];
                        var vr = (re[i + k + (len / 2)] * wr) - (im[i + k + (len / 2)] * wi);
                        var vi = (re[i + k + (len / 2)] * wi) + (im[i + k + (len / 2)] * wr);
                        re[i + k] = ur + vr;
                        im[i + k] = ui + vi;
                        re[i + k + (len / 2)] = ur - vr;
                        im[i + k + (len / 2)] = ui - vi;
                    }
                }
            }
        }
    }

    private static class Sox
    {
        public static bool Available => File.Exists("/usr/bin/sox") || File.Exists("/usr/local/bin/sox");

        public static string Run(params string[] args)
        {
            var info = new ProcessStartInfo("sox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                // Passed as separate arguments, so a temp path with spaces needs no quoting.
                info.ArgumentList.Add(a);
            }

            using var p = Process.Start(info)!;
            // Read in the background while the error stream is drained; reading one to its end
            // first could block sox on a full pipe for the other.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(30000), "sox did not finish");
            Assert.True(p.ExitCode == 0, "sox " + string.Join(' ', args) + ": " + stderr);

            // "stat" reports on the error stream.
            return stdout.Result + stderr;
        }
    }
}
