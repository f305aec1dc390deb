namespace Tovio.Engine.Platform;

/// <summary>How a game-services screen ended.</summary>
public enum UiStatus
{
    Valid,
    NotSignedIn,
    InternalError,
}
