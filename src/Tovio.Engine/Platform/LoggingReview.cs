using Tovio.Engine.Logging;
namespace Tovio.Engine.Platform;

/// <summary>A review prompt that only logs.</summary>
public sealed class LoggingReview : IStoreReview
{
    public void RequestReview() => Log.Info("Store review requested");
}
