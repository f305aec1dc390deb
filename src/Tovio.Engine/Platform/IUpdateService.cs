namespace Tovio.Engine.Platform;

/// <summary>In-app updates: check for a newer version, download it, then install it.</summary>
public interface IUpdateService
{
    void CheckForUpdate(Action<bool> available);

    void StartUpdate(Action downloaded);

    void CompleteUpdate();
}
