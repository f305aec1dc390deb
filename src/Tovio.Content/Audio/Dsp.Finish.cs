using System.Runtime.CompilerServices;

namespace Tovio.Content.Audio;

// The last step: a float mix measured, scaled and rounded to 16-bit PCM, for an effect or for a loop.
internal static partial class Dsp
{
    /// <summary>The loudest short-window RMS of a buffer (50 ms windows): how loud it feels at its peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double PeakLoudness(float[] x)
    {
        var w = Samples(0.05);
        double sum = 0, best = 0;
        for (var i = 0; i < x.Length; i++)
        {
            sum += x[i] * (double)x[i];
            if (i >= w)
            {
                sum -= x[i - w] * (double)x[i - w];
            }

            best = Math.Max(best, sum / Math.Min(i + 1, w));
        }

        return Math.Sqrt(Math.Max(best, 0));
    }

    /// <summary>
    /// The last step of every effect: band-limited, scaled so its loudest 400 ms sound at
    /// <paramref name="lufs"/> (every effect alike, so none stands out from the others) unless its
    /// peak would pass <paramref name="ceiling"/> first, with a short fade at each end so it neither
    /// starts nor stops with a click, then rounded to 16-bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Finish(float[] x, double lufs, double ceiling = 0.84, double fadeIn = 0.0015, double fadeOut = 0.012)
    {
        BandLimit(x);
        var peak = 0f;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        var feel = Loudness.MomentaryMax(x, Rate);
        if (peak <= 0 || double.IsNegativeInfinity(feel))
        {
            return new short[x.Length];
        }

        var gain = Math.Min(Math.Pow(10, (lufs - feel) / 20), ceiling / peak);
        var fi = Samples(fadeIn);
        var fo = Samples(fadeOut);
        var pcm = new short[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            var g = gain;
            if (i < fi)
            {
                g *= i / (double)fi;
            }

            var fromEnd = x.Length - 1 - i;
            if (fromEnd < fo)
            {
                g *= fromEnd / (double)fo;
            }

            pcm[i] = ToShort(x[i] * g);
        }

        return pcm;
    }

    /// <summary>For a loop: scaled to a peak, no fades (its end runs straight into its start).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] FinishLoop(float[] x, double ceiling)
    {
        BandLimit(x, wrap: true);
        var peak = 0f;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        var gain = peak > 0 ? ceiling / peak : 0;
        var pcm = new short[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            pcm[i] = ToShort(x[i] * gain);
        }

        return pcm;
    }

    private static short ToShort(double v) => (short)Math.Clamp(Math.Round(v * 32767), -32767, 32767);
}
