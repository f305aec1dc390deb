/*
 * Owns the processes a load test runs against: a database cluster in a temporary directory, one
 * server and a list of workers. The constructor brings the cluster up through Bash, and Start
 * hands its connection string to each server and worker. StartServer waits for the health check,
 * while StartWorkers returns at once. Dispose ends the processes before their database and then
 * deletes the directory.
 */
using System.Diagnostics;

namespace Tovio.Load;

/// <summary>
/// What the load runs against, all on this machine: a private PostgreSQL cluster, the server in a
/// process of its own (no workers), and verification workers in processes of their own; each can
/// be killed and started again, as a supervisor would.
/// </summary>
internal sealed class Rig : IDisposable
{
    private readonly string _root;
    private readonly string _dir;
    private Process? _server;
    private readonly List<Process> _workers = [];

    public Rig(string root, int port)
    {
        _root = root;
        Port = port;
        _dir = Directory.CreateTempSubdirectory("tovio-load.").FullName;
        // The echo runs only if the cluster started, and its output is the connection string. The
        // pool limit of 60 holds for each process separately.
        Database = Bash($"pg_private_start '{_dir}' && echo \"$TOVIO_PG_DB\"").Trim() + ";Maximum Pool Size=60";
    }

    public string Database { get; }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}");

    private string ServerDll => Path.Combine(_root, "src/Tovio.Server/bin/Release/net10.0/Tovio.Server.dll");

    public void StartServer()
    {
        _server = Start("--listen", Address.ToString().TrimEnd('/'), "--workers", "0", "--rate-address", "1000000", "--rate-account", "1000");
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var i = 0; i < 300; i++)
        {
            try
            {
                // Result wraps a refused connection or a timeout in an AggregateException, which
                // means not up yet.
                if (probe.GetAsync(new Uri(Address, "/health")).Result.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (AggregateException)
            {
            }

            Thread.Sleep(100);
        }

        throw new InvalidOperationException("the server did not come up");
    }

    /// <summary>
    /// Waits for the exit so the port is free for the next StartServer. Clearing the field makes a
    /// second call do nothing.
    /// </summary>
    public void KillServer()
    {
        _server?.Kill(entireProcessTree: true);
        _server?.WaitForExit();
        _server = null;
    }

    public void StartWorkers(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _workers.Add(Start("--worker-only", "--workers", "1"));
        }
    }

    public int Workers => _workers.Count;

    /// <summary>Kills one worker process outright (mid-verification, under load) and starts another.</summary>
    public void KillAndReplaceWorker()
    {
        // Takes the oldest worker; removing it before starting another keeps the Workers count as
        // it was.
        var w = _workers[0];
        w.Kill(entireProcessTree: true);
        w.WaitForExit();
        _workers.RemoveAt(0);
        Thread.Sleep(500);
        StartWorkers(1);
    }

    /// <summary>
    /// Fast mode cuts open sessions instead of waiting for them, and -w returns only when the
    /// restart is complete.
    /// </summary>
    public void RestartDatabase() =>
        Bash($"TOVIO_PG_DIR='{_dir}' TOVIO_PG_BIN=\"$(pg_bin)\"; pg_as_owner \"$TOVIO_PG_BIN/pg_ctl\" -D '{_dir}/data' -m fast -w restart >/dev/null");

    private Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ServerDll);
        psi.ArgumentList.Add("--db");
        psi.ArgumentList.Add(Database);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var p = Process.Start(psi)!;
        // The output is read and thrown away, because a child whose redirected pipe fills up would
        // block.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private string Bash(string line)
    {
        var psi = new ProcessStartInfo("bash", ["-c", $"source '{_root}/scripts/postgres.sh' && {line}"]) { RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        // Read before waiting for the exit: a script that filled the pipe would otherwise never
        // end.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output : throw new InvalidOperationException("the cluster script failed: " + line);
    }

    public void Dispose()
    {
        KillServer();
        foreach (var w in _workers)
        {
            w.Kill(entireProcessTree: true);
            w.WaitForExit();
        }

        Bash($"TOVIO_PG_DIR='{_dir}' TOVIO_PG_BIN=\"$(pg_bin)\" pg_private_stop; rm -rf '{_dir}'");
    }
}
