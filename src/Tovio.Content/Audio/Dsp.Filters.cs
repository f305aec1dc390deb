using System.Runtime.CompilerServices;

namespace Tovio.Content.Audio;

// Filters over a whole buffer: a one-pole low-pass, the block of any offset, and the steep band limit under the half of the rate.
internal static partial class Dsp
{
    /// <summary>One-pole low-pass over the whole buffer (circular when <paramref name="wrap"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] x, double cutoff, bool wrap = false)
    {
        var a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / Rate));
        var y = 0f;
        if (wrap)
        {
            for (var i = 0; i < x.Length; i++)
            {
                y += a * (x[i] - y);
            }
        }

        for (var i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    /// <summary>Removes any offset from zero (a one-pole high-pass at 20 Hz).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DcBlock(float[] x, bool wrap = false)
    {
        var a = (float)Math.Exp(-2 * Math.PI * 20 / Rate);
        float px = 0, py = 0;
        var passes = wrap ? 2 : 1;
        var outBuf = new float[x.Length];
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < x.Length; i++)
            {
                var y = x[i] - px + (a * py);
                px = x[i];
                py = y;
                outBuf[i] = y;
            }
        }

        Array.Copy(outBuf, x, x.Length);
    }

    /// <summary>
    /// A steep low-pass (a Blackman-windowed sinc of <see cref="BandTaps"/> taps, half gain at
    /// 18.7 kHz, more than 70 dB down from 20 kHz): whatever noise or a filter left in the top
    /// octave goes, so nothing sounds near the half of the rate. Circular when <paramref name="wrap"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BandLimit(float[] x, bool wrap = false)
    {
        var taps = BandKernel;
        var half = taps.Length / 2;
        var y = new float[x.Length];
        var n = x.Length;
        for (var i = 0; i < n; i++)
        {
            var acc = 0f;
            var from = i - half;
            if (from >= 0 && from + taps.Length <= n)
            {
                var window = x.AsSpan(from, taps.Length);
                for (var k = 0; k < taps.Length; k++)
                {
                    acc += taps[k] * window[k];
                }
            }
            else
            {
                for (var k = 0; k < taps.Length; k++)
                {
                    var j = from + k;
                    if (wrap)
                    {
                        j = ((j % n) + n) % n;
                    }
                    else if (j < 0 || j >= n)
                    {
                        continue;
                    }

                    acc += taps[k] * x[j];
                }
            }

            y[i] = acc;
        }

        Array.Copy(y, x, n);
    }

    public const int BandTaps = 127;

    private static readonly float[] BandKernel = MakeBandKernel();

    private static float[] MakeBandKernel()
    {
        var k = new float[BandTaps];
        var fc = 18700.0 / Rate;
        var m = BandTaps - 1;
        var sum = 0.0;
        var h = new double[BandTaps];
        for (var i = 0; i < BandTaps; i++)
        {
            var t = i - (m / 2.0);
            var sinc = t == 0 ? 2 * fc : Math.Sin(2 * Math.PI * fc * t) / (Math.PI * t);
            var w = 0.42 - (0.5 * Math.Cos(2 * Math.PI * i / m)) + (0.08 * Math.Cos(4 * Math.PI * i / m));
            h[i] = sinc * w;
            sum += h[i];
        }

        for (var i = 0; i < BandTaps; i++)
        {
            k[i] = (float)(h[i] / sum);
        }

        return k;
    }
}
