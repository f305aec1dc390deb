namespace Tovio.Engine.Platform;

/// <summary>The store's prompt to rate the game.</summary>
public interface IStoreReview
{
    void RequestReview();
}
