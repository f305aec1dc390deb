using Tovio.Desktop.LocalServices;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.NetworkServices;

/// <summary>
/// Which game services a run plays with: the server named by <c>--services URL</c>, else by
/// <see cref="Variable"/>, else the local services (the default, for playing offline). "local"
/// in either place asks for the local services. An address that is not https, or plain http to
/// another machine, or not an address at all, is refused with a log line and a toast, and the
/// local services are kept.
/// </summary>
internal static class ServicesChoice
{
    public const string Variable = "TOVIO_SERVICES";
    public const string Local = "local";

    /// <summary>Where the choice came from and what it is; <paramref name="problem"/> says why an address was refused.</summary>
    public static Uri? Address(string? option, Func<string, string?> environment, out string source, out string? problem)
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
        var address = Address(option, environment, out var source, out var problem);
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
