namespace Tovio.Engine.Platform;

/// <summary>A saved game as the service describes it: which one, and the version that was opened.</summary>
public sealed record SavedGameMetadata(string Name, DateTimeOffset LastModified, TimeSpan PlayedTime, string Device, long Length);
