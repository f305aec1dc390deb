namespace Tovio.Engine.Platform;

/// <summary>An update service that never finds a newer version; it says so in a later frame.</summary>
public sealed class NoUpdates : IUpdateService
{
    public void CheckForUpdate(Action<bool> available) => MainThread.Post(() => available(false));

    public void StartUpdate(Action downloaded)
    {
    }

    public void CompleteUpdate()
    {
    }
}
