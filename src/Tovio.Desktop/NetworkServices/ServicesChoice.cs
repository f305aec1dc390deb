using Tovio.Desktop.LocalServices;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.NetworkServices;

/// <summary>
/// Which game services a run plays with: the server named by <c>--services URL</c>, else by
/// <see cref="Variable"/>, else the one the player gave on the server card (kept in
/// <c>DATA/services/server</c>), else the local services (the default, for playing offline).
/// "local" in any place asks for the local services. An address that is not https, or plain http to
/// another machine, or not an address at all, is refused with a log line and a toast, and the
/// local services are kept.
/// </summary>
internal static class ServicesChoice
{
    public const string Variable = "TOVIO_SERVICES";
    public const string Local = "local";

    /// <summary>The server the player gave, in the data directory; read at start, written by the server card.</summary>
    public const string StoredFile = "server";

    /// <summary>The longest address taken.</summary>
    public const int MaxAddressLength = 200;

    /// <summary>The address the player gave on the server card; null when none (or it does not read: a log line).</summary>
    public static string? Stored(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, "services", StoredFile);
        var read = Tovio.Engine.Storage.BoundedFile.Read(path, 4096);
        if (read.Status == Tovio.Engine.Storage.BoundedFileStatus.Missing)
        {
            return null;
        }

        if (!read.Ok)
        {
            Log.Warning("Game services: the kept server address does not read (" + read.Problem + "); the local services are used");
            return null;
        }

        var text = System.Text.Encoding.UTF8.GetString(read.Bytes).Trim();
        return text.Length == 0 ? null : text;
    }

    /// <summary>
    /// The server card's answer: an address to use from the next start (written safely), or
    /// empty for the local services. Null when kept, else why the address is refused.
    /// </summary>
    public static string? Keep(string dataDirectory, string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var text = typed.Trim();
        if (text.Length > 0 && !string.Equals(text, Local, StringComparison.OrdinalIgnoreCase) && !ServerAddress.TryParse(text, out _, out var why))
        {
            return why;
        }

        var dir = Path.Combine(dataDirectory, "services");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, StoredFile);
        if (text.Length == 0)
        {
            File.Delete(path);
            return null;
        }

        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(System.Text.Encoding.UTF8.GetBytes(text));
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        Tovio.Engine.Storage.DirectorySync.Sync(dir);
        return null;
    }

    /// <summary>The services in use as the server card says it: the server's address, or empty for this computer.</summary>
    public static string InUse => Services.GameServices is NetworkGameServices n ? n.Address.ToString() : string.Empty;

    /// <summary>Where the choice came from and what it is; <paramref name="problem"/> says why an address was refused.</summary>
    public static Uri? Address(string? option, Func<string, string?> environment, out string source, out string? problem, string? stored = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        problem = null;
        var text = option;
        source = "--services";
        if (string.IsNullOrWhiteSpace(text))
        {
            text = environment(Variable);
            source = Variable;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            text = stored;
            source = "the server card's address";
        }

        if (string.IsNullOrWhiteSpace(text) || string.Equals(text.Trim(), Local, StringComparison.OrdinalIgnoreCase))
        {
            source = string.Empty;
            return null;
        }

        if (!ServerAddress.TryParse(text, out var address, out var why))
        {
            problem = why;
            return null;
        }

        return address;
    }

    /// <summary>The network services if a good address is given, else <paramref name="local"/>; installed as the game's services.</summary>
    public static IKeptServices Install(IKeptServices local, string? option, Func<string, string?> environment, string dataDirectory, IServicesPresenter presenter, IEnumerable<string> achievements)
    {
        ArgumentNullException.ThrowIfNull(local);
        var address = Address(option, environment, out var source, out var problem, Stored(dataDirectory));
        IKeptServices chosen = local;
        if (problem is not null)
        {
            // The address is the player's own setting: said as given is fine, it holds no secret.
            Log.Warning("Game services: " + source + " is refused (" + problem + "); playing with the local services");
            MainThread.Post(static () => Services.Toast.Show(Localization.Translate(NetworkTerms.AddressRefused)));
        }
        else if (address is not null)
        {
            try
            {
                chosen = new NetworkGameServices(address, dataDirectory, presenter, achievements);
                Log.Info("Game services: the server at " + address + " (" + source + ")");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Game services: the server's folders in the data directory do not open (" + ex.Message + "); playing with the local services");
            }
        }

        Services.GameServices = chosen;
        return chosen;
    }
}
