namespace Tovio.Engine.Core;

/// <summary>Yield this from a routine to wait the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
