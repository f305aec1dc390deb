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

    /// <summary>The step that brings the game to <paramref name="seconds"/> on the wall clock.</summary>
    public float Next(double seconds)
    {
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
