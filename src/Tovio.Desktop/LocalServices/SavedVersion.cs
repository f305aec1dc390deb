namespace Tovio.Desktop.LocalServices;

/// <summary>One device's version of a saved game.</summary>
internal sealed record SavedVersion(string Device, DateTimeOffset SavedAt, TimeSpan PlayedTime, byte[] Data);
