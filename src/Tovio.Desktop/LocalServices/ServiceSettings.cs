using Tovio.Engine.Logging;

namespace Tovio.Desktop.LocalServices;

/// <summary>
/// How the desktop game services are set up: where the cloud folder is, how long a sign-in takes,
/// and which operations fail on purpose (<c>TOVIO_SERVICES_FAIL=signin,open,commit,read,load,report,show</c>).
/// </summary>
internal sealed record ServiceSettings(string CloudDirectory, string DataDirectory, double SignInSeconds, ServiceOp Fail)
{
    public const string FailVariable = "TOVIO_SERVICES_FAIL";
    public const string CloudFolderName = "cloud";
    public const double DefaultSignInSeconds = 0.6;

    public bool Fails(ServiceOp op) => (Fail & op) != 0;

    /// <summary>The cloud folder is <c>--cloud-dir</c>, else <c>cloud/</c> in the data directory.</summary>
    public static ServiceSettings From(string dataDirectory, string? cloudDirOption, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var cloud = string.IsNullOrEmpty(cloudDirOption) ? Path.Combine(dataDirectory, CloudFolderName) : Path.GetFullPath(cloudDirOption);
        return new ServiceSettings(cloud, dataDirectory, DefaultSignInSeconds, ParseFail(environment(FailVariable)));
    }

    /// <summary>A comma-separated list of operation names; an unknown name is logged and ignored.</summary>
    public static ServiceOp ParseFail(string? text)
    {
        var ops = ServiceOp.None;
        if (string.IsNullOrWhiteSpace(text))
        {
            return ops;
        }

        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var op = raw.ToLowerInvariant() switch
            {
                "signin" => ServiceOp.SignIn,
                "open" => ServiceOp.Open,
                "commit" => ServiceOp.Commit,
                "read" => ServiceOp.Read,
                "load" => ServiceOp.Load,
                "report" => ServiceOp.Report,
                "show" => ServiceOp.Show,
                "all" => ServiceOp.SignIn | ServiceOp.Open | ServiceOp.Commit | ServiceOp.Read | ServiceOp.Load | ServiceOp.Report | ServiceOp.Show,
                _ => ServiceOp.None,
            };
            if (op == ServiceOp.None)
            {
                Log.Warning("Game services: " + FailVariable + " names no operation \"" + raw + "\"; ignored");
            }

            ops |= op;
        }

        if (ops != ServiceOp.None)
        {
            Log.Info("Game services: failing on purpose: " + ops);
        }

        return ops;
    }
}
