namespace Tovio.Content.Audio;

/// <summary>
/// Loudness as broadcasting and game platforms measure it (K-weighted, in LUFS): the filter that
/// weighs frequencies as the ear does, 400 ms blocks, and for the integrated value the two gates
/// that leave out silence and quiet passages. Used to level the effects with each other and, in
/// the tests, to measure what the game plays.
/// </summary>
public static class Loudness
{
    /// <summary>Below this a block counts as silence.</summary>
    public const double AbsoluteGate = -70;

    /// <summary>
    /// Integrated loudness of a mono signal played on <paramref name="channels"/> equal channels
    /// (a centred mono mix on stereo speakers is 2): LUFS, or −∞ for silence.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> x, int rate, int channels = 1)
    {
        var blocks = Blocks(x, rate);
        var sum = 0.0;
        var n = 0;
        foreach (var ms in blocks)
        {
            if (Lufs(ms, channels) > AbsoluteGate)
            {
                sum += ms;
                n++;
            }
        }

        if (n == 0)
        {
            return double.NegativeInfinity;
        }

        var relative = Lufs(sum / n, channels) - 10;
        sum = 0;
        n = 0;
        foreach (var ms in blocks)
        {
            var l = Lufs(ms, channels);
            if (l > AbsoluteGate && l > relative)
            {
                sum += ms;
                n++;
            }
        }

        return n == 0 ? double.NegativeInfinity : Lufs(sum / n, channels);
    }

    /// <summary>The loudest 400 ms block of a mono signal (momentary loudness at its peak), LUFS.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> x, int rate, int channels = 1)
    {
        var best = double.NegativeInfinity;
        foreach (var ms in Blocks(x, rate))
        {
            best = Math.Max(best, Lufs(ms, channels));
        }

        return best;
    }

    private static double Lufs(double meanSquare, int channels) =>
        meanSquare <= 0 ? double.NegativeInfinity : -0.691 + (10 * Math.Log10(meanSquare * channels));

    /// <summary>Mean squares of the K-weighted signal in 400 ms blocks a quarter apart (a shorter signal is one block, padded with silence).</summary>
    private static List<double> Blocks(ReadOnlySpan<float> x, int rate)
    {
        var k = KWeighted(x, rate);
        var size = (int)(rate * 0.4);
        var step = size / 4;
        var blocks = new List<double>();
        if (k.Length < size)
        {
            var s = 0.0;
            foreach (var v in k)
            {
                s += v * v;
            }

            blocks.Add(s / size);
            return blocks;
        }

        // Squares summed once, so each block is a difference of two running sums.
        var run = new double[k.Length + 1];
        for (var i = 0; i < k.Length; i++)
        {
            run[i + 1] = run[i] + (k[i] * k[i]);
        }

        for (var start = 0; start + size <= k.Length; start += step)
        {
            blocks.Add((run[start + size] - run[start]) / size);
        }

        return blocks;
    }

    private static double[] KWeighted(ReadOnlySpan<float> x, int rate)
    {
        // Stage one, a high shelf of +4 dB above about 1.7 kHz (the head's effect); stage two, a
        // high-pass near 38 Hz. Both as designed for any rate from their analogue prototypes.
        var (s0, s1, s2, sa1, sa2) = Shelf(rate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
        var (h0, h1, h2, ha1, ha2) = HighPass(rate, 38.13547087602444, 0.5003270373238773);
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, u1 = 0, u2 = 0, z1 = 0, z2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            double v = x[i];
            var u = (s0 * v) + (s1 * x1) + (s2 * x2) - (sa1 * y1) - (sa2 * y2);
            x2 = x1;
            x1 = v;
            y2 = y1;
            y1 = u;
            var z = (h0 * u) + (h1 * u1) + (h2 * u2) - (ha1 * z1) - (ha2 * z2);
            u2 = u1;
            u1 = u;
            z2 = z1;
            z1 = z;
            y[i] = z;
        }

        return y;
    }

    // Both stages from their analogue prototypes by the bilinear transform, so they hold at any rate.
    private static (double B0, double B1, double B2, double A1, double A2) Shelf(int rate, double f0, double gainDb, double q)
    {
        var k = Math.Tan(Math.PI * f0 / rate);
        var vh = Math.Pow(10, gainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + (k / q) + (k * k);
        return (
            (vh + (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - vh) / a0,
            (vh - (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0,
            (1 - (k / q) + (k * k)) / a0);
    }

    private static (double B0, double B1, double B2, double A1, double A2) HighPass(int rate, double f0, double q)
    {
        var k = Math.Tan(Math.PI * f0 / rate);
        var a0 = 1 + (k / q) + (k * k);
        return (1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
    }
}
