namespace Tovio.Desktop.Hosting;

/// <summary>
/// The window's step lengths, in whole ticks of 1/720 s: a step covers the ticks from the last
/// frame's start to this one's, so the game's clock never drifts from the wall clock, every common
/// refresh rate (60, 72, 90, 120, 144, 240 Hz) gets the same length every frame, and a replay keeps
/// a step's length only when it changes.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Ticks in a second.</summary>
    public const int TicksPerSecond = 720;

    /// <summary>The longest step: after a stall the game goes on from where it stopped instead of leaping.</summary>
    public const int MaxTicks = TicksPerSecond / 10;

    private long _shown = -1;
    private readonly (int Low, int High)? _stepped;
    private uint _draw;

    public FrameClock()
    {
    }

    private FrameClock(int low, int high, uint seed) => (_stepped, _draw) = ((low, high), seed | 1);

    /// <summary>
    /// A clock for tests: each step is <paramref name="low"/> to <paramref name="high"/> ticks long,
    /// drawn from <paramref name="seed"/>, whatever the wall clock says, so the window plays as fast
    /// as it draws with steps as uneven as a busy machine's.
    /// </summary>
    public static FrameClock Stepped(int low, int high, uint seed) =>
        new(Math.Clamp(low, 1, MaxTicks), Math.Clamp(high, Math.Clamp(low, 1, MaxTicks), MaxTicks), seed);

    /// <summary>The stepped clock <c>TOVIO_STEP_TICKS=LOW-HIGH</c> asks for, if it does.</summary>
    public static FrameClock? FromEnvironment(string? value, uint seed)
    {
        var dash = value?.IndexOf('-', StringComparison.Ordinal) ?? -1;
        return dash > 0 && int.TryParse(value![..dash], out var low) && int.TryParse(value[(dash + 1)..], out var high) && low <= high
            ? Stepped(low, high, seed)
            : null;
    }

    /// <summary>Whether the steps follow the wall clock (false for a stepped test clock).</summary>
    public bool Real => _stepped is null;

    /// <summary>The step that brings the game to <paramref name="seconds"/> on the wall clock.</summary>
    public float Next(double seconds)
    {
        if (_stepped is { } range)
        {
            _draw = (_draw * 1664525u) + 1013904223u;
            return (range.Low + (int)((_draw >> 16) % (uint)(range.High - range.Low + 1))) / (float)TicksPerSecond;
        }

        var now = (long)Math.Round(seconds * TicksPerSecond);
        if (_shown < 0)
        {
            _shown = now;
            return 0;
        }

        var ticks = Math.Clamp(now - _shown, 0, MaxTicks);
        _shown = ticks == MaxTicks ? now : _shown + ticks;
        return ticks / (float)TicksPerSecond;
    }

    /// <summary>Starts the clock again at <paramref name="seconds"/> (the next step is measured from there).</summary>
    public void Restart(double seconds) => _shown = (long)Math.Round(seconds * TicksPerSecond);
}
