namespace Tovio.Engine.Core;

/// <summary>The clock of the world: scaled frame time for the game, unscaled for the real world.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public double TotalTime { get; internal set; }

    public double UnscaledTotalTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>How fast game time runs against real time; 1 is normal, 0 stops it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal void Advance(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        TotalTime += DeltaTime;
        UnscaledTotalTime += realDelta;
        FrameCount++;
    }
}
