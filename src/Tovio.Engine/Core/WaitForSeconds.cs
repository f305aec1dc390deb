namespace Tovio.Engine.Core;

/// <summary>Yield this from a routine to wait the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Read as the wait is yielded; a delayed call's own wait is set again for its next use.</summary>
    public float Seconds { get; internal set; } = seconds;
}
