namespace Tovio.Engine.Platform;

public sealed class LoggingReview : IStoreReview
{
    public void RequestReview() => Log.Info("Store review requested");
}
