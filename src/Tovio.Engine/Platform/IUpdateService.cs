namespace Tovio.Engine.Platform;

/// <summary>
/// In-app updates: a check for a newer version, then, when one is available, starting the update
/// and, once it has been downloaded, completing it. The answers come as the two events, on the main
/// thread in a later frame.
/// </summary>
public interface IUpdateService
{
    /// <summary>A newer version is available.</summary>
    event Action? UpdateAvailable;

    /// <summary>The newer version has been downloaded and can be installed.</summary>
    event Action? UpdateDownloaded;

    void CheckForUpdate();

    void StartUpdate();

    void CompleteUpdate();
}
