using System.Runtime.CompilerServices;

namespace Tovio.Content.Audio;

// The oscillators: a sine from a table, and the soft shapes made of its harmonics, none above the top partial.
internal static partial class Dsp
{
    private const double PartialFade = 3000;

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = MakeSineTable();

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
