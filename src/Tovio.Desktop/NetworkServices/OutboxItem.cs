namespace Tovio.Desktop.NetworkServices;

/// <summary>
/// A request kept until the server has taken it: a run's post, a saved game's version, an
/// achievement's progress. <see cref="Key"/> names what a newer item of the same key replaces
/// (the saved game's newest content holds all its progress); null for items that all count.
/// </summary>
internal sealed record OutboxItem(string Method, string Path, byte[] Body, string? Key)
{
    public const int MaxPath = 512;
}
