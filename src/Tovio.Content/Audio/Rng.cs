namespace Tovio.Content.Audio;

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
