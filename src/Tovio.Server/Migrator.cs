/*
 * Brings the database schema up to date from SQL scripts embedded in the assembly. All gathers the
 * scripts and sorts them by version; ApplyAsync takes the lock, reads which versions
 * schema_migrations records, then runs and records the others. The lock, the scripts and their
 * records share one transaction, so they take effect or vanish together.
 */
using Npgsql;

namespace Tovio.Server;

/// <summary>
/// The schema's versioned migrations (<c>Migrations/NNNN_name.sql</c>, embedded), applied in order at
/// start, all in one transaction under an advisory lock: servers starting together apply each once,
/// and a migration that fails leaves the schema as it was.
/// </summary>
internal static class Migrator
{
    private const long LockKey = 0x546f76696f; // any constant the servers agree on

    public static IReadOnlyList<(int Version, string Name, string Sql)> All()
    {
        var assembly = typeof(Migrator).Assembly;
        var list = new List<(int, string, string)>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            const string prefix = "Tovio.Server.Migrations.";
            if (!resource.StartsWith(prefix, StringComparison.Ordinal) || !resource.EndsWith(".sql", StringComparison.Ordinal))
            {
                continue;
            }

            // "Tovio.Server.Migrations.0002_codes.sql" becomes "0002_codes", version 2. A name
            // that does not begin with four digits throws here, before any script has run.
            var name = resource[prefix.Length..^4];
            var version = int.Parse(name.AsSpan(0, 4), System.Globalization.CultureInfo.InvariantCulture);
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            list.Add((version, name, reader.ReadToEnd()));
        }

        // Resource names come in no promised order. Versions must be unique: a second script with
        // the same number would break the primary key and roll everything back.
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    /// <summary>Applies what the database lacks; returns the versions applied now.</summary>
    public static async Task<IReadOnlyList<int>> ApplyAsync(NpgsqlDataSource db, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(db);
        await using var conn = await db.OpenConnectionAsync(cancel);
        await using var tx = await conn.BeginTransactionAsync(cancel);
        // Must come before the versions are read, or two servers could see the same gap and both
        // fill it. The lock is let go when the transaction ends, by commit or rollback.
        await using (var cmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", conn, tx))
        {
            cmd.Parameters.AddWithValue("k", LockKey);
            await cmd.ExecuteNonQueryAsync(cancel);
        }

        await using (var cmd = new NpgsqlCommand(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version int PRIMARY KEY, name text NOT NULL, applied_at timestamptz NOT NULL DEFAULT now())", conn, tx))
        {
            await cmd.ExecuteNonQueryAsync(cancel);
        }

        var done = new HashSet<int>();
        await using (var cmd = new NpgsqlCommand("SELECT version FROM schema_migrations", conn, tx))
        await using (var reader = await cmd.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                done.Add(reader.GetInt32(0));
            }
        }

        var applied = new List<int>();
        foreach (var (version, name, sql) in All())
        {
            // Goes by each version and not by the highest: with 1 and 3 recorded, 2 is still
            // applied.
            if (done.Contains(version))
            {
                continue;
            }

            // A script runs inside the shared transaction, so it must not commit, nor use
            // statements PostgreSQL refuses there, such as CREATE INDEX CONCURRENTLY.
            await using (var cmd = new NpgsqlCommand(sql, conn, tx))
            {
                await cmd.ExecuteNonQueryAsync(cancel);
            }

            await using (var cmd = new NpgsqlCommand("INSERT INTO schema_migrations (version, name) VALUES (@v, @n)", conn, tx))
            {
                cmd.Parameters.AddWithValue("v", version);
                cmd.Parameters.AddWithValue("n", name);
                await cmd.ExecuteNonQueryAsync(cancel);
            }

            applied.Add(version);
        }

        // Nothing lasts until this point; an exception earlier undoes the scripts that had already
        // succeeded in this run.
        await tx.CommitAsync(cancel);
        return applied;
    }
}
