using Tovio.Engine.Logging;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// One game owns a data directory at a time: an advisory lock on <c>tovio.lock</c> in it, held
/// while the game runs and released by the system when the process ends, however it ends (a
/// kill included). A second game on the same directory finds it taken and stops before it
/// touches anything else there.
/// </summary>
internal sealed class DataLock : IDisposable
{
    public const string FileName = "tovio.lock";

    private readonly FileStream? _stream;

    private DataLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/> (made if missing). Null when another game
    /// holds it. A directory where no lock file can be made (read-only) is run without one, with a
    /// warning: nothing can be written there anyway.
    /// </summary>
    public static DataLock? TryTake(string directory, out string? warning)
    {
        warning = null;
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warning = "Cannot make the data directory " + directory + ": " + ex.Message;
            return new DataLock(null);
        }

        // FileShare.None takes an exclusive advisory lock (flock) on systems that have one; read
        // access is enough for it, so a lock file left in a now read-only directory still works.
        foreach (var access in (ReadOnlySpan<FileAccess>)[FileAccess.ReadWrite, FileAccess.Read])
        {
            try
            {
                var mode = access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate;
                return new DataLock(new FileStream(path, mode, access, FileShare.None, 1));
            }
            catch (UnauthorizedAccessException ex)
            {
                warning = "Cannot lock the data directory " + directory + " (" + ex.Message + "); running without the lock";
            }
            catch (FileNotFoundException ex)
            {
                warning = "Cannot lock the data directory " + directory + " (" + ex.Message + "); running without the lock";
            }
            catch (IOException ex) when (IsHeld(ex))
            {
                return null;
            }
            catch (IOException ex)
            {
                warning = "Cannot lock the data directory " + directory + " (" + ex.Message + "); running without the lock";
            }
        }

        return new DataLock(null);
    }

    /// <summary>The lock is another process's: EWOULDBLOCK from the lock (0x80070020 sharing violation where there is no flock).</summary>
    private static bool IsHeld(IOException ex) =>
        ex.HResult == unchecked((int)0x80070020) || ex.HResult == 11 || ex.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase);

    public bool Held => _stream is not null;

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException ex)
        {
            Log.Warning("Releasing the data directory's lock: " + ex.Message);
        }
    }
}
