namespace Tovio.Engine.Storage;

/// <summary>Where a path of the preference store leads when it is a symbolic link (or a chain of them).</summary>
internal static class FileLinks
{
    /// <summary>
    /// Where a path finally leads: itself when it is no link, the last file of a chain of links
    /// (there or not), or null for links that cannot be followed (a loop).
    /// </summary>
    public static string? FinalTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget is null ? path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
