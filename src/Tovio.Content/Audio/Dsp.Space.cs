using System.Runtime.CompilerServices;

namespace Tovio.Content.Audio;

// The space round a sound: a feedback echo and a small room, both able to run round a loop.
internal static partial class Dsp
{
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
}
