namespace Tovio.Engine.Core;

/// <summary>Yield this from a routine to wait the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
