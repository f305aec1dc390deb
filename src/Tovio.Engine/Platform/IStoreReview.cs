namespace Tovio.Engine.Platform;

public interface IStoreReview
{
    void RequestReview();
}
