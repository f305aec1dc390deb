namespace Tovio.Engine.Storage;

/// <summary>What a <see cref="BoundedFile.Read"/> found.</summary>
public enum BoundedFileStatus
{
    /// <summary>A regular file, read whole.</summary>
    Read,

    /// <summary>Nothing there (or a link to nothing).</summary>
    Missing,

    /// <summary>Something that is not a regular file: a directory, a pipe, a device, a socket, a link loop. Never opened.</summary>
    NotAFile,

    /// <summary>A regular file larger than the caller takes, or one that grew past it while read. Not read whole.</summary>
    TooLarge,

    /// <summary>The read failed, or did not end by the deadline.</summary>
    Failed,
}
