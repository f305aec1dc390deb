namespace Tovio.Engine.Platform;

/// <summary>How a saved-game request ended; its name is what the log shows.</summary>
public enum SavedGameStatus
{
    Success,
    Failure,
    AuthenticationError,
    InternalError,
    TimeoutError,
    BadInputError,
}
