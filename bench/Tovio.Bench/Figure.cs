namespace Tovio.Bench;

/// <summary>How a figure is held against its baseline.</summary>
internal enum FigureRule
{
    /// <summary>Shown, never marked (the worst frame of a session is whatever the machine did then).</summary>
    Info,

    /// <summary>A count of the simulation: any change means the game behaves differently.</summary>
    Exact,

    /// <summary>May not grow at all (the per-frame allocation median stays 0).</summary>
    NoMore,

    /// <summary>A median time: worse when past <see cref="Figure.TimingTolerance"/> times the baseline.</summary>
    Timing,

    /// <summary>A tail (p99): noisier still, worse past <see cref="Figure.SpreadTolerance"/> times.</summary>
    Spread,

    /// <summary>A mean of allocated bytes: nearly steady, worse past <see cref="Figure.BytesTolerance"/> times.</summary>
    Bytes,
}

/// <summary>One measured figure of the quick run, with the rule that says when it got worse.</summary>
internal sealed record Figure(string Name, double Value, FigureRule Rule)
{
    /// <summary>
    /// The machine is shared: the same code's fastest median swings by half between two quick
    /// runs, so only a slowdown past twice the baseline is called one.
    /// </summary>
    public const double TimingTolerance = 2.0;

    public const double SpreadTolerance = 3.0;

    public const double BytesTolerance = 1.1;

    public static Figure Info(string name, double value) => new(name, value, FigureRule.Info);

    public static Figure Exact(string name, double value) => new(name, value, FigureRule.Exact);

    public static Figure NoMore(string name, double value) => new(name, value, FigureRule.NoMore);

    public static Figure Timing(string name, double value) => new(name, value, FigureRule.Timing);

    public static Figure Spread(string name, double value) => new(name, value, FigureRule.Spread);

    public static Figure Bytes(string name, double value) => new(name, value, FigureRule.Bytes);

    /// <summary>Why this value is worse than <paramref name="baseline"/>, or null when it is not.</summary>
    public string? Worse(double baseline) => Rule switch
    {
        FigureRule.Exact when Value != baseline => "changed",
        FigureRule.NoMore when Value > baseline => "grew",
        FigureRule.Timing when Value > baseline * TimingTolerance => $"slower than {TimingTolerance:0.0#}x",
        FigureRule.Spread when Value > baseline * SpreadTolerance => $"slower than {SpreadTolerance:0.0#}x",
        FigureRule.Bytes when Value > (baseline * BytesTolerance) + 1 => $"more than {BytesTolerance:0.0#}x",
        _ => null,
    };
}
