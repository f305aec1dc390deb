namespace Tovio.Engine.Core;

/// <summary>
/// The world's random source: the same draws as <see cref="System.Random"/> seeded with the same
/// number (the subtractive generator that seeded <c>Random</c> runs), with a state that can be
/// copied out and put back, so a run's draws can start again from where they started.
/// </summary>
public sealed class GameRandom : Random
{
    /// <summary>Numbers of a saved state: the generator's table, then its two positions.</summary>
    public const int StateLength = TableLength + 2;

    private const int TableLength = 56;
    private const int Seed0 = 161803398;

    private readonly int[] _table = new int[TableLength];
    private int _next;
    private int _nextP;

    public GameRandom(int seed)
        : base(0)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed0 - subtraction;
        _table[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            ii += 21;
            if (ii >= 55)
            {
                ii -= 55;
            }

            _table[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = _table[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < TableLength; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                _table[i] -= _table[1 + n];
                if (_table[i] < 0)
                {
                    _table[i] += int.MaxValue;
                }
            }
        }

        _next = 0;
        _nextP = 21;
    }

    /// <summary>Copies the state into <paramref name="state"/> (<see cref="StateLength"/> numbers); allocates nothing.</summary>
    public void SaveState(Span<int> state)
    {
        _table.CopyTo(state);
        state[TableLength] = _next;
        state[TableLength + 1] = _nextP;
    }

    /// <summary>Puts back a state <see cref="SaveState"/> gave; false (and nothing changed) for one it cannot have given.</summary>
    /// <summary>Whether the source stands where <paramref name="state"/> (as <see cref="SaveState"/> writes it) says.</summary>
    public bool StateEquals(ReadOnlySpan<int> state) =>
        state.Length == StateLength && state[TableLength] == _next && state[TableLength + 1] == _nextP && state[..TableLength].SequenceEqual(_table);

    public bool RestoreState(ReadOnlySpan<int> state)
    {
        if (state.Length != StateLength || state[TableLength] is < 0 or >= TableLength || state[TableLength + 1] is < 0 or >= TableLength)
        {
            return false;
        }

        foreach (var v in state[..TableLength])
        {
            if (v < 0)
            {
                return false;
            }
        }

        state[..TableLength].CopyTo(_table);
        _next = state[TableLength];
        _nextP = state[TableLength + 1];
        return true;
    }

    public override int Next() => InternalSample();

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(LargeRangeSample() * range) + minValue);
    }

    public override double NextDouble() => Sample();

    public override float NextSingle() => (float)Sample();

    public override long NextInt64() => throw new NotSupportedException("The game draws ints and doubles only.");

    public override long NextInt64(long maxValue) => throw new NotSupportedException("The game draws ints and doubles only.");

    public override long NextInt64(long minValue, long maxValue) => throw new NotSupportedException("The game draws ints and doubles only.");

    public override void NextBytes(byte[] buffer) => NextBytes(buffer.AsSpan());

    public override void NextBytes(Span<byte> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (byte)InternalSample();
        }
    }

    protected override double Sample() => InternalSample() * (1.0 / int.MaxValue);

    public static Action? DebugDrawn;

    private int InternalSample()
    {
        DebugDrawn?.Invoke();
        var next = _next + 1;
        if (next >= TableLength)
        {
            next = 1;
        }

        var nextP = _nextP + 1;
        if (nextP >= TableLength)
        {
            nextP = 1;
        }

        var value = _table[next] - _table[nextP];
        if (value == int.MaxValue)
        {
            value--;
        }

        if (value < 0)
        {
            value += int.MaxValue;
        }

        _table[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }

    private double LargeRangeSample()
    {
        var result = InternalSample();
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= (2u * int.MaxValue) - 1;
        return d;
    }
}
