namespace Tovio.Game.Replay;

/// <summary>What reading a replay file found.</summary>
public enum ReplayReadStatus
{
    Read,

    /// <summary>Not a replay, cut short, or its checksum or contents do not hold.</summary>
    Damaged,

    /// <summary>Larger than <see cref="ReplayFormat.MaxFileBytes"/>.</summary>
    TooLarge,

    /// <summary>Of another format version or another version of the game.</summary>
    OtherVersion,
}
