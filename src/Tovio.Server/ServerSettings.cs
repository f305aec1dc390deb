using System.Globalization;

namespace Tovio.Server;

/// <summary>
/// The server's settings, from the command line (<c>--name value</c>) over the environment
/// (<c>TOVIO_SERVER_…</c>). The database's password, if it has one, belongs in the connection
/// string's setting or PostgreSQL's own password file, never on the command line of a shared machine.
/// </summary>
internal sealed class ServerSettings
{
    /// <summary>Npgsql's connection string (<c>--db</c>, <c>TOVIO_SERVER_DB</c>).</summary>
    public string Database { get; init; } = "Host=/var/run/postgresql;Database=tovio";

    /// <summary>Where Kestrel listens (<c>--listen</c>, <c>TOVIO_SERVER_LISTEN</c>); port 0 picks a free one.</summary>
    public string Listen { get; init; } = "http://127.0.0.1:8640";

    /// <summary>Verification workers in this process (<c>--workers</c>); 0 leaves them to other processes.</summary>
    public int Workers { get; init; } = 1;

    /// <summary>Only verify, serve nothing (<c>--worker-only</c>).</summary>
    public bool WorkerOnly { get; init; }

    /// <summary>Requests a second allowed to one account, and its burst (<c>--rate-account</c>).</summary>
    public int RatePerAccount { get; init; } = 20;

    /// <summary>Requests a second allowed to one address (<c>--rate-address</c>); every player behind one router shares it.</summary>
    public int RatePerAddress { get; init; } = 200;

    /// <summary>How long a one-use joining code lives.</summary>
    public TimeSpan LinkCodeLife { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Saved versions kept per device and saved game.</summary>
    public int SavedVersionsKept { get; init; } = 5;

    /// <summary>How long a worker waits between looks when nothing is pending.</summary>
    public TimeSpan WorkerIdle { get; init; } = TimeSpan.FromMilliseconds(200);

    public static ServerSettings From(string[] args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException("unexpected argument: " + args[i]);
            }

            var key = args[i][2..];
            if (key == "worker-only")
            {
                given[key] = "true";
            }
            else if (i + 1 < args.Length)
            {
                given[key] = args[++i];
            }
            else
            {
                throw new ArgumentException("--" + key + " needs a value");
            }
        }

        string? Get(string key) =>
            given.TryGetValue(key, out var v) ? v : environment("TOVIO_SERVER_" + key.Replace('-', '_').ToUpperInvariant());

        int Int(string key, int fallback, int min)
        {
            var text = Get(key);
            if (text is null)
            {
                return fallback;
            }

            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min
                ? v
                : throw new ArgumentException($"--{key} must be a whole number of at least {min}");
        }

        var defaults = new ServerSettings();
        return new ServerSettings
        {
            Database = Get("db") ?? defaults.Database,
            Listen = Get("listen") ?? defaults.Listen,
            Workers = Int("workers", defaults.Workers, 0),
            WorkerOnly = Get("worker-only") is "true" or "1",
            RatePerAccount = Int("rate-account", defaults.RatePerAccount, 1),
            RatePerAddress = Int("rate-address", defaults.RatePerAddress, 1),
        };
    }
}
