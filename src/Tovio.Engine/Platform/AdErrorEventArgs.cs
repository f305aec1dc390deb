namespace Tovio.Engine.Platform;

/// <summary>Why an advertisement could not be shown.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
