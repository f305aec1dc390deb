using System.Runtime.CompilerServices;

namespace Tovio.Content.Audio;

// What lays a sound into a buffer: a tone with gliding pitch and level, the plucked and struck notes made of tones, and filtered noise.
internal static partial class Dsp
{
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
}
