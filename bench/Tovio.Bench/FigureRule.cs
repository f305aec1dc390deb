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
