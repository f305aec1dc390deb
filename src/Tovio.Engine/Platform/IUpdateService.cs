namespace Tovio.Engine.Platform;

public interface IUpdateService
{
    void CheckForUpdate(Action<bool> available);

    void StartUpdate(Action downloaded);

    void CompleteUpdate();
}
