using System.Diagnostics;
using Npgsql;

namespace Tovio.Server.Tests;

/// <summary>
/// The real PostgreSQL the tests run against: the cluster the test script started
/// (<c>TOVIO_PG_DB</c>), or, when a developer runs the project alone, a private one started here
/// with the same script and stopped at the end. Each run of the tests gets a database of its own.
/// </summary>
public sealed class Cluster : IAsyncLifetime
{
    private string? _ownDir;
    private string? _admin;

    public string Database { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        var given = Environment.GetEnvironmentVariable("TOVIO_PG_DB");
        if (string.IsNullOrEmpty(given))
        {
            _ownDir = Directory.CreateTempSubdirectory("tovio-pg-tests.").FullName;
            given = Script($"pg_private_start '{_ownDir}' && echo \"$TOVIO_PG_DB\"").Trim();
        }

        var admin = new NpgsqlConnectionStringBuilder(given) { Database = "postgres", Pooling = false };
        _admin = admin.ConnectionString;
        var name = "tovio_test_" + Environment.ProcessId + "_" + Guid.NewGuid().ToString("N")[..8];
        await using (var conn = new NpgsqlConnection(_admin))
        {
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand("CREATE DATABASE " + name, conn); // the name is ours, not input
            await cmd.ExecuteNonQueryAsync();
        }

        Database = new NpgsqlConnectionStringBuilder(given) { Database = name }.ConnectionString;
    }

    public async Task DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        if (_admin is not null)
        {
            var name = new NpgsqlConnectionStringBuilder(Database).Database;
            await using var conn = new NpgsqlConnection(_admin);
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", conn);
            await cmd.ExecuteNonQueryAsync();
        }

        if (_ownDir is not null)
        {
            Script($"TOVIO_PG_DIR='{_ownDir}' TOVIO_PG_BIN=\"$(pg_bin)\" pg_private_stop; rm -rf '{_ownDir}'");
        }
    }

    /// <summary>One number a query of the tests' database gives.</summary>
    public async Task<long> Scalar(string sql, params (string Name, object Value)[] args)
    {
        await using var conn = new NpgsqlConnection(Database);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, conn);
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }

        var got = await cmd.ExecuteScalarAsync();
        return got is null or DBNull ? 0 : Convert.ToInt64(got, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>One text a query of the tests' database gives (empty for none).</summary>
    public async Task<string> Text(string sql, params (string Name, object Value)[] args)
    {
        await using var conn = new NpgsqlConnection(Database);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, conn);
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }

        return await cmd.ExecuteScalarAsync() as string ?? string.Empty;
    }

    /// <summary>Runs a line of bash with the repository's cluster script sourced.</summary>
    public static string Script(string line)
    {
        var root = RepoRoot();
        var psi = new ProcessStartInfo("bash", ["-c", $"source '{root}/scripts/postgres.sh' && {line}"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output : throw new InvalidOperationException("the cluster script failed: " + errors + output);
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tovio.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("not inside the repository");
    }
}

[CollectionDefinition(Name)]
public sealed class OnTheCluster : ICollectionFixture<Cluster>, ICollectionFixture<Replays>
{
    public const string Name = "the database";
}
