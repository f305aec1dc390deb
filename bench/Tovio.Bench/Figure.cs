namespace Tovio.Bench;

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
