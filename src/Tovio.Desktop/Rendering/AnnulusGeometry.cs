namespace Tovio.Desktop.Rendering;

/// <summary>
/// How rings are cut into triangles. Each circle edge is a regular polygon whose corner count
/// depends only on its radius (a power of two, more for bigger circles), so a band's outer edge
/// and the next band's inner edge at the same radius are the very same polygon: neighbouring
/// bands meet without a seam or an overlap, and every pixel is filled once.
/// </summary>
internal static class AnnulusGeometry
{
    public const int MinSegments = 16;
    public const int MaxSegments = 256;

    // One table for the finest polygon; coarser ones take every 2nd, 4th... corner of it, so the
    // same corner is always the same pair of floats.
    private static readonly float[] Cos = new float[MaxSegments + 1];
    private static readonly float[] Sin = new float[MaxSegments + 1];

    static AnnulusGeometry()
    {
        for (var k = 0; k <= MaxSegments; k++)
        {
            var a = k * (2 * Math.PI / MaxSegments);
            Cos[k] = (float)Math.Cos(a);
            Sin[k] = (float)Math.Sin(a);
        }

        Cos[MaxSegments] = Cos[0];
        Sin[MaxSegments] = Sin[0];
    }

    /// <summary>
    /// Corners for a circle of <paramref name="radius"/> window pixels: enough that a chord strays
    /// at most about a third of a pixel from the true circle (r(1 − cos(π/n)) ≈ π²r / 2n²), which
    /// the multisampled edge hides.
    /// </summary>
    public static int Segments(float radius)
    {
        if (!(radius > 0))
        {
            return MinSegments;
        }

        var need = MathF.PI * MathF.Sqrt(1.43f * radius);
        var n = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, (int)MathF.Ceiling(need)));
        return Math.Clamp(n, MinSegments, MaxSegments);
    }

    /// <summary>Unit-circle corner <paramref name="k"/> of an <paramref name="n"/>-gon (n a power of two ≤ 256).</summary>
    public static (float Cos, float Sin) Corner(int k, int n)
    {
        var i = k * (MaxSegments / n);
        return (Cos[i], Sin[i]);
    }
}
