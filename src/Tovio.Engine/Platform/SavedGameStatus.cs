namespace Tovio.Engine.Platform;

/// <summary>How a saved-game request ended.</summary>
public enum SavedGameStatus
{
    Success,
    Failure,
}
