namespace Tovio.Desktop.Hosting;

/// <summary>
/// Per-frame measurements kept in a preallocated ring, so measuring costs no allocation.
/// The mean covers every sample ever added; the median covers the last <see cref="Capacity"/>.
/// </summary>
internal sealed class FrameSamples
{
    private readonly double[] _ring;
    private int _next;
    private long _count;
    private double _sum;

    public FrameSamples(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new double[capacity];
    }

    public int Capacity => _ring.Length;

    public long Count => _count;

    public void Add(double value)
    {
        _ring[_next] = value;
        _next = _next + 1 == _ring.Length ? 0 : _next + 1;
        _count++;
        _sum += value;
    }

    public double Mean => _count == 0 ? 0 : _sum / _count;

    /// <summary>The sample added last (0 before the first).</summary>
    public double Last => _count == 0 ? 0 : _ring[(_next + _ring.Length - 1) % _ring.Length];

    /// <summary>Median of the kept samples (the mean of the middle two for an even count). Sorts a copy: call it at the end.</summary>
    public double Median()
    {
        var n = (int)Math.Min(_count, _ring.Length);
        if (n == 0)
        {
            return 0;
        }

        var copy = new double[n];
        Array.Copy(_ring, copy, n);
        Array.Sort(copy);
        return n % 2 == 1 ? copy[n / 2] : (copy[(n / 2) - 1] + copy[n / 2]) / 2;
    }
}
