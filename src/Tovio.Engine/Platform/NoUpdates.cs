namespace Tovio.Engine.Platform;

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
