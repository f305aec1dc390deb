namespace Tovio.Engine.Platform;

/// <summary>An update service that never finds a newer version: neither of its events ever comes.</summary>
public sealed class NoUpdates : IUpdateService
{
    public event Action? UpdateAvailable
    {
        add { }
        remove { }
    }

    public event Action? UpdateDownloaded
    {
        add { }
        remove { }
    }

    public void CheckForUpdate()
    {
    }

    public void StartUpdate()
    {
    }

    public void CompleteUpdate()
    {
    }
}
