namespace Tovio.Engine.Platform;

public enum SavedGameStatus
{
    Success,
    Failure,
}
