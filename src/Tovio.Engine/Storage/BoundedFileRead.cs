namespace Tovio.Engine.Storage;

/// <summary>The outcome of a bounded read: the bytes when <see cref="Status"/> is Read, else why not.</summary>
public readonly record struct BoundedFileRead(BoundedFileStatus Status, byte[] Bytes, string Problem, long Length)
{
    public bool Ok => Status == BoundedFileStatus.Read;
}
