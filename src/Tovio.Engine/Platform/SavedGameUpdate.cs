namespace Tovio.Engine.Platform;

/// <summary>
/// The metadata change sent with a commit. <see cref="PlayedTime"/> null keeps the version's
/// played time as it was.
/// </summary>
public sealed record SavedGameUpdate(TimeSpan? PlayedTime)
{
    public static readonly SavedGameUpdate Empty = new((TimeSpan?)null);
}
