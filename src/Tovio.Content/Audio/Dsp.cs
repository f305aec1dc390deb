using System.Runtime.CompilerServices;

namespace Tovio.Content.Audio;

/// <summary>Oscillator shapes. All are soft: nothing here is a raw square or saw at full scale.</summary>
internal enum Shape
{
    Sine,

    /// <summary>Sine with a little second and third harmonic: rounder, like a soft mallet.</summary>
    Warm,

    /// <summary>Triangle: odd harmonics falling as 1/k², mellow; made of its harmonics, none above <see cref="Dsp.TopPartial"/>.</summary>
    Triangle,

    /// <summary>A band-limited saw made of its first harmonics (fading out from 4 to 6 kHz), for brass-like fanfares.</summary>
    SoftSaw,
}

/// <summary>
/// The small toolkit the sounds are built from: oscillators with gliding pitch, envelopes, noise,
/// filters, echo and a room, and the last step that turns a float mix into 16-bit PCM. All of it
/// runs once at start, off the frame path, so clarity wins over speed where they differ.
/// Times are seconds, frequencies hertz, levels linear (1 = full scale).
/// </summary>
internal static class Dsp
{
    public const int Rate = 44100;

    /// <summary>
    /// No partial is made above this (partials fade out over the 3 kHz below it), well under half
    /// the rate: a harmonic past the half would fold back down as a buzz.
    /// </summary>
    public const double TopPartial = 18000;

    private const double PartialFade = 3000;

    private const double InvRate = 1.0 / Rate;

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = MakeSineTable();

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Sine of a phase in cycles (0..1 is one turn), from a table with linear steps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double cycles)
    {
        var x = cycles * TableSize;
        var whole = x >= 0 ? (long)x : (long)Math.Floor(x);
        var f = (float)(x - whole);
        var i = (int)(whole & (TableSize - 1));
        var a = SineTable[i];
        var b = SineTable[(i + 1) & (TableSize - 1)];
        return a + ((b - a) * f);
    }

    /// <summary>One sample of a shape at a phase in cycles, at the given frequency (for band limits).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Wave(Shape shape, double cycles, double freq)
    {
        switch (shape)
        {
            case Shape.Sine:
                return Sin(cycles);
            case Shape.Warm:
                return (0.82f * Sin(cycles)) + (0.14f * Partial(2, freq) * Sin(2 * cycles)) + (0.05f * Partial(3, freq) * Sin(3 * cycles));
            case Shape.Triangle:
                return Triangle(cycles, freq);

            case Shape.SoftSaw:
                return SoftSaw(cycles, freq);

            default:
                return 0f;
        }
    }

    /// <summary>How much of the k-th harmonic of <paramref name="freq"/> is made: all of it low down, fading to none at <see cref="TopPartial"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Partial(int k, double freq) => (float)Math.Clamp((TopPartial - (k * freq)) / PartialFade, 0, 1);

    // A triangle's odd harmonics, 8/π² · ±1/k², up to the 31st (past it they are under −60 dB).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Triangle(double cycles, double freq)
    {
        var sum = 0f;
        var sign = 1f;
        for (var k = 1; k <= 31; k += 2)
        {
            var g = Partial(k, freq);
            if (g <= 0)
            {
                break;
            }

            sum += sign * g / (k * k) * Sin(k * cycles);
            sign = -sign;
        }

        return sum * 0.8105695f;
    }

    // Harmonics fade out between 4 and 6 kHz, so one gliding up or down never switches in or out
    // at once (which would click).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SoftSaw(double cycles, double freq)
    {
        var sum = 0f;
        for (var k = 1; k <= 16; k++)
        {
            var g = (6000 - (k * freq)) / 2000;
            if (g <= 0)
            {
                break;
            }

            sum += (float)(Math.Min(g, 1) / k) * Sin(k * cycles);
        }

        return sum * 0.55f;
    }

    /// <summary>
    /// Adds a tone to <paramref name="dst"/> from <paramref name="start"/> for <paramref name="length"/>.
    /// Pitch and level are functions of the time since the tone began. With <paramref name="wrap"/>
    /// the samples past the end continue at the start (a loop's tails run into its beginning).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] dst, double start, double length, Func<double, double> freq, Func<double, double> level, Shape shape = Shape.Sine, bool wrap = false, double phase = 0)
    {
        // Pitch and level are smooth, so they are worked out every Block samples (a third of a
        // millisecond) and drawn straight between: the same sound for a fraction of the work.
        const int Block = 16;
        var s0 = Samples(start);
        var n = Samples(length);
        var cycles = phase - Math.Floor(phase);
        double f1 = freq(0), l1 = level(0);
        for (var b = 0; b < n; b += Block)
        {
            double f0 = f1, l0 = l1;
            var next = (b + Block) / (double)Rate;
            f1 = freq(next);
            l1 = level(next);
            var df = (f1 - f0) / Block;
            var dl = (l1 - l0) / Block;
            var f = f0;
            var l = l0;
            var end = Math.Min(n, b + Block);
            for (var i = b; i < end; i++)
            {
                var idx = s0 + i;
                if (wrap)
                {
                    idx %= dst.Length;
                }
                else if (idx >= dst.Length)
                {
                    return;
                }

                if (idx >= 0)
                {
                    dst[idx] += (float)l * Wave(shape, cycles, f);
                }

                cycles += f * InvRate;
                if (cycles >= 1)
                {
                    cycles -= (long)cycles;
                }

                f += df;
                l += dl;
            }
        }
    }

    /// <summary>A plucked or struck note: a few harmonics, the upper ones dying sooner.</summary>
    public static void Pluck(float[] dst, double start, double freq, double level, double decay, double brightness = 0.35, bool wrap = false)
    {
        var length = Math.Min(decay * 5, 4.0);
        var h2 = brightness;
        var h3 = brightness * 0.4;
        Tone(dst, start, length, _ => freq, t => level * Perc(t, 0.003, decay), Shape.Sine, wrap);
        Tone(dst, start, length * 0.6, _ => freq * 2, t => level * h2 * Perc(t, 0.002, decay * 0.45), Shape.Sine, wrap, 0.25);
        Tone(dst, start, length * 0.4, _ => freq * 3, t => level * h3 * Perc(t, 0.002, decay * 0.25), Shape.Sine, wrap, 0.5);
    }

    /// <summary>A bell: a clean fundamental and two inharmonic partials that ring shorter.</summary>
    public static void Bell(float[] dst, double start, double freq, double level, double decay, bool wrap = false)
    {
        var length = Math.Min(decay * 6, 5.0);
        Tone(dst, start, length, _ => freq, t => level * Perc(t, 0.002, decay), Shape.Sine, wrap);
        Tone(dst, start, length * 0.5, _ => freq * 2.756, t => level * 0.28 * Perc(t, 0.001, decay * 0.35), Shape.Sine, wrap);
        Tone(dst, start, length * 0.3, _ => freq * 5.404, t => level * 0.12 * Perc(t, 0.001, decay * 0.15), Shape.Sine, wrap);
    }

    /// <summary>Linear attack, then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static double Perc(double t, double attack, double tau) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at 1, release to 0 at <paramref name="length"/>; each ramp a raised cosine.</summary>
    public static double Swell(double t, double attack, double release, double length)
    {
        if (t < 0 || t >= length)
        {
            return 0;
        }

        if (t < attack)
        {
            return 0.5 - (0.5 * Math.Cos(Math.PI * t / attack));
        }

        var toEnd = length - t;
        return toEnd < release ? 0.5 - (0.5 * Math.Cos(Math.PI * toEnd / release)) : 1;
    }

    /// <summary>Moves from <paramref name="a"/> to <paramref name="b"/> exponentially (pitch glides), t in 0..1.</summary>
    public static double Glide(double a, double b, double t) => a * Math.Pow(b / a, Math.Clamp(t, 0, 1));

    /// <summary>
    /// Adds noise through a band-pass whose centre follows <paramref name="centre"/>; the level
    /// follows <paramref name="level"/>. Both are functions of the time since the noise began.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] dst, double start, double length, Func<double, double> centre, double q, Func<double, double> level, uint seed)
    {
        var rng = new Rng(seed);
        var bp = new Biquad();
        var s0 = Samples(start);
        var n = Samples(length);
        for (var i = 0; i < n && s0 + i < dst.Length; i++)
        {
            var t = i / (double)Rate;
            if ((i & 15) == 0)
            {
                bp.SetBandPass(centre(t), q);
            }

            var y = bp.Process(rng.NextSigned());
            if (s0 + i >= 0)
            {
                dst[s0 + i] += (float)(level(t) * y);
            }
        }
    }

    /// <summary>A feedback echo: each repeat <paramref name="feedback"/> as loud as the one before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] x, double delay, double feedback, double mix, bool wrap = false)
    {
        var d = Samples(delay);
        var wet = new float[x.Length];
        var passes = wrap ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < x.Length; i++)
            {
                var j = i - d;
                float prev;
                if (j >= 0)
                {
                    prev = wet[j];
                }
                else if (wrap)
                {
                    prev = wet[j + x.Length];
                }
                else
                {
                    prev = 0;
                }

                var input = j >= 0 ? x[j] : wrap ? x[j + x.Length] : 0f;
                wet[i] = (float)((input + prev) * feedback);
            }
        }

        for (var i = 0; i < x.Length; i++)
        {
            x[i] += (float)(wet[i] * mix);
        }
    }

    /// <summary>
    /// A small room (four combs into two all-passes). With <paramref name="wrap"/> the room runs
    /// over the loop twice and keeps the second pass, so the tail of the end rings into the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Room(float[] x, double mix, double size = 1.0, double damp = 0.35, bool wrap = false)
    {
        int[] combLengths = [(int)(1116 * size), (int)(1188 * size), (int)(1277 * size), (int)(1356 * size)];
        int[] allLengths = [556, 441];
        var combs = new float[combLengths.Length][];
        var combPos = new int[combLengths.Length];
        var combLow = new float[combLengths.Length];
        for (var c = 0; c < combs.Length; c++)
        {
            combs[c] = new float[combLengths[c]];
        }

        var alls = new float[allLengths.Length][];
        var allPos = new int[allLengths.Length];
        for (var a = 0; a < alls.Length; a++)
        {
            alls[a] = new float[allLengths[a]];
        }

        var wet = new float[x.Length];
        var passes = wrap ? 2 : 1;
        const float feedback = 0.8f;
        var d = (float)damp;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < x.Length; i++)
            {
                var input = x[i] * 0.25f;
                var sum = 0f;
                for (var c = 0; c < combs.Length; c++)
                {
                    var buf = combs[c];
                    var y = buf[combPos[c]];
                    combLow[c] = (y * (1 - d)) + (combLow[c] * d);
                    buf[combPos[c]] = input + (combLow[c] * feedback);
                    combPos[c] = (combPos[c] + 1) % buf.Length;
                    sum += y;
                }

                for (var a = 0; a < alls.Length; a++)
                {
                    var buf = alls[a];
                    var y = buf[allPos[a]];
                    buf[allPos[a]] = sum + (y * 0.5f);
                    sum = y - sum;
                    allPos[a] = (allPos[a] + 1) % buf.Length;
                }

                wet[i] = sum;
            }
        }

        for (var i = 0; i < x.Length; i++)
        {
            x[i] += (float)(wet[i] * mix);
        }
    }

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

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize];
        for (var i = 0; i < TableSize; i++)
        {
            t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        }

        return t;
    }
}

/// <summary>A small, seeded noise source (xorshift), so every build of a sound is the same.</summary>
internal struct Rng(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in −1..1.</summary>
    public float NextSigned() => (Next() / (float)uint.MaxValue * 2f) - 1f;

    /// <summary>Uniform in a..b.</summary>
    public double Range(double a, double b) => a + ((b - a) * (Next() / (double)uint.MaxValue));
}

/// <summary>A second-order filter (the usual cookbook forms), set again as often as needed.</summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public void SetBandPass(double centre, double q)
    {
        var w = 2 * Math.PI * Math.Clamp(centre, 20, (Dsp.Rate / 2.0) - 200) / Dsp.Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        _b0 = alpha / a0;
        _b1 = 0;
        _b2 = -alpha / a0;
        _a1 = -2 * Math.Cos(w) / a0;
        _a2 = (1 - alpha) / a0;
    }

    public void SetLowPass(double cutoff, double q)
    {
        var w = 2 * Math.PI * Math.Clamp(cutoff, 20, (Dsp.Rate / 2.0) - 200) / Dsp.Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        _b0 = (1 - cos) / 2 / a0;
        _b1 = (1 - cos) / a0;
        _b2 = (1 - cos) / 2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }
}
