/*
 * Stores and serves saved games in the saves table, keyed by player, name, device and version.
 * Reading a name lists the newest version of each device and lets Choose suggest one; the bytes
 * are fetched separately by device and version. A write runs in one transaction: an insert that
 * succeeds only if the stated base is still the device's last version, then the deletion of
 * versions beyond the number kept. When the insert yields no row, the transaction is rolled back
 * and Last tells the client where its device stands. Devices never contend with each other, since
 * the version check looks at one device alone.
 */
using System.Globalization;
using Npgsql;

namespace Tovio.Server;

/// <summary>
/// Saved games: each device writes versions of its own, numbered from 1. A write names the version
/// it follows; one that no longer follows the device's last (a concurrent write got there first) is
/// refused with 409 and the last version, never laid over it. An open picks among the devices' last
/// versions by the conflict strategy, as the local services do.
/// </summary>
internal static class SaveApi
{
    public static void Map(WebApplication app, NpgsqlDataSource db, ServerSettings settings)
    {
        // Sends descriptions only, never the data. A name with no saves is not an error: it
        // answers with nothing chosen and an empty list.
        app.MapGet("/v1/saves/{name}", async (HttpContext ctx, string name) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            if (!Names.IsId(name))
            {
                return Http.Error(400, "a saved game's name must be 1 to 64 letters, digits, '.', '-' or '_'");
            }

            var strategy = ctx.Request.Query["strategy"].ToString();
            // A missing strategy counts as recent; an unknown one is refused rather than quietly
            // treated as the default.
            if (strategy is not ("" or "recent" or "playtime"))
            {
                return Http.Error(400, "strategy must be recent or playtime");
            }

            var versions = new List<SavedVersionInfo>();
            // DISTINCT ON keeps the first row of each device, and the descending version in the
            // ORDER BY makes that the newest. Dropping it would return an arbitrary version.
            await using (var cmd = db.CreateCommand(
                "SELECT DISTINCT ON (device) device, version, played_ms, saved_at, length(data) FROM saves " +
                "WHERE player_id = @p AND name = @n ORDER BY device, version DESC"))
            {
                cmd.Parameters.AddWithValue("p", caller.Player);
                cmd.Parameters.AddWithValue("n", name);
                await using var reader = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
                while (await reader.ReadAsync(ctx.RequestAborted))
                {
                    versions.Add(new SavedVersionInfo(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetDateTime(3), reader.GetInt32(4)));
                }
            }

            var chosen = Choose(versions, strategy == "playtime");
            return Results.Json(new SavedGame(name, chosen, versions), Http.Json);
        });

        // Any of the player's devices may be named here, as one device has to be able to open what
        // another saved. Only writing is tied to the caller's own device.
        app.MapGet("/v1/saves/{name}/{device}/{version:long}", async (HttpContext ctx, string name, string device, long version) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            if (!Names.IsId(name) || !Names.IsId(device))
            {
                return Http.Error(400, "names and devices are 1 to 64 letters, digits, '.', '-' or '_'");
            }

            // The player id in the filter confines the read to the caller's own saves; no matching
            // row comes back as null and becomes the 404.
            await using var cmd = db.CreateCommand("SELECT data FROM saves WHERE player_id = @p AND name = @n AND device = @d AND version = @v");
            cmd.Parameters.AddWithValue("p", caller.Player);
            cmd.Parameters.AddWithValue("n", name);
            cmd.Parameters.AddWithValue("d", device);
            cmd.Parameters.AddWithValue("v", version);
            var data = (byte[]?)await cmd.ExecuteScalarAsync(ctx.RequestAborted);
            return data is null ? Http.Error(404, "no such version (only the last few are kept)") : Results.Bytes(data, "application/octet-stream");
        });

        // PUT /v1/saves/NAME?base=V[&played_ms=P]: the new version after V (0 for the device's first).
        app.MapPut("/v1/saves/{name}", async (HttpContext ctx, string name) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            if (!Names.IsId(name))
            {
                return Http.Error(400, "a saved game's name must be 1 to 64 letters, digits, '.', '-' or '_'");
            }

            var q = ctx.Request.Query;
            // Required even for a first save, which must say 0. Plain digits only, so a negative
            // base is refused.
            if (!long.TryParse(q["base"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var after))
            {
                return Http.Error(400, "base must be the version this one follows (0 for the first)");
            }

            // Null means the client did not say, which differs from 0: the insert then carries on
            // the play time of the base version.
            long? played = null;
            if (q.ContainsKey("played_ms"))
            {
                if (!long.TryParse(q["played_ms"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var p))
                {
                    return Http.Error(400, "played_ms must be a whole number of milliseconds");
                }

                played = p;
            }

            // The parameters are checked first, so a malformed request is answered before a large
            // body is read.
            var (data, refused) = await Http.ReadBody(ctx, Http.MaxSaveBytes);
            if (data is null)
            {
                return refused!;
            }

            await using var conn = await db.OpenConnectionAsync(ctx.RequestAborted);
            await using var tx = await conn.BeginTransactionAsync(ctx.RequestAborted);
            SavedVersionInfo? written = null;
            // The WHERE lets the row in only if the base equals the device's highest version, or 0
            // when it has none: with last version 4, base 4 writes version 5 and base 3 writes
            // nothing. Two writes with the same base can both pass that test; ON CONFLICT DO
            // NOTHING then leaves the loser without a row instead of an error. The play time falls
            // back to the base version's, then to 0.
            await using (var cmd = new NpgsqlCommand(
                "INSERT INTO saves (player_id, name, device, version, played_ms, data) " +
                "SELECT @p, @n, @d, @v + 1, COALESCE(@played, (SELECT played_ms FROM saves WHERE player_id = @p AND name = @n AND device = @d AND version = @v), 0), @data " +
                "WHERE COALESCE((SELECT max(version) FROM saves WHERE player_id = @p AND name = @n AND device = @d), 0) = @v " +
                "ON CONFLICT DO NOTHING RETURNING version, played_ms, saved_at", conn, tx))
            {
                cmd.Parameters.AddWithValue("p", caller.Player);
                cmd.Parameters.AddWithValue("n", name);
                // Taken from the authenticated caller and not from the request, so a device can
                // add versions only to its own line.
                cmd.Parameters.AddWithValue("d", caller.Device);
                cmd.Parameters.AddWithValue("v", after);
                // Typed by hand because a null value gives Npgsql no type to infer, and COALESCE
                // needs one.
                cmd.Parameters.Add(new NpgsqlParameter<long?>("played", NpgsqlTypes.NpgsqlDbType.Bigint) { TypedValue = played });
                cmd.Parameters.AddWithValue("data", data);
                await using var reader = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
                if (await reader.ReadAsync(ctx.RequestAborted))
                {
                    written = new SavedVersionInfo(caller.Device, reader.GetInt64(0), reader.GetInt64(1), reader.GetDateTime(2), data.Length);
                }
            }

            // No returned row means the base was not the last version, or a concurrent write took
            // the number first; both are conflicts to the client.
            if (written is null)
            {
                await tx.RollbackAsync(ctx.RequestAborted);
                // Uses a fresh connection after the rollback, so it sees what the winning write
                // committed.
                var last = await Last(db, caller, name, ctx.RequestAborted);
                return Results.Json(new SaveConflict($"version {after} is not this device's last", last), Http.Json, statusCode: 409);
            }

            // Runs in the insert's transaction, so the new version and the loss of the old ones
            // take effect together. With 5 kept, writing version 8 deletes up to 8 - 5 = 3 and
            // leaves 4 to 8; while fewer exist, the bound is 0 or less and nothing goes. The
            // newest row has to stay, since the next write's base is checked against it.
            await using (var prune = new NpgsqlCommand("DELETE FROM saves WHERE player_id = @p AND name = @n AND device = @d AND version <= @v", conn, tx))
            {
                prune.Parameters.AddWithValue("p", caller.Player);
                prune.Parameters.AddWithValue("n", name);
                prune.Parameters.AddWithValue("d", caller.Device);
                prune.Parameters.AddWithValue("v", written.Version - settings.SavedVersionsKept);
                await prune.ExecuteNonQueryAsync(ctx.RequestAborted);
            }

            await tx.CommitAsync(ctx.RequestAborted);
            return Results.Json(written, Http.Json, statusCode: 201);
        });
    }

    /// <summary>The one an open gives: the last saved, or the most played (ties to the last saved); null for none.</summary>
    public static SavedVersionInfo? Choose(IReadOnlyList<SavedVersionInfo> versions, bool longestPlaytime)
    {
        // A single pass that replaces the best only on a strict improvement. Each strategy uses
        // the other's measure to break ties, and when both are equal the earlier entry stays.
        // Given A with 500 ms saved first and B with 300 ms saved later, recent picks B and
        // playtime picks A.
        SavedVersionInfo? best = null;
        foreach (var v in versions)
        {
            var better = best is null || (longestPlaytime
                ? v.PlayedMs > best.PlayedMs || (v.PlayedMs == best.PlayedMs && v.SavedAt > best.SavedAt)
                : v.SavedAt > best.SavedAt || (v.SavedAt == best.SavedAt && v.PlayedMs > best.PlayedMs));
            if (better)
            {
                best = v;
            }
        }

        return best;
    }

    /// <summary>
    /// The calling device's newest version, or null when it has none, as when a first write names a
    /// base other than 0.
    /// </summary>
    private static async Task<SavedVersionInfo?> Last(NpgsqlDataSource db, Caller caller, string name, CancellationToken cancel)
    {
        await using var cmd = db.CreateCommand(
            "SELECT version, played_ms, saved_at, length(data) FROM saves WHERE player_id = @p AND name = @n AND device = @d ORDER BY version DESC LIMIT 1");
        cmd.Parameters.AddWithValue("p", caller.Player);
        cmd.Parameters.AddWithValue("n", name);
        cmd.Parameters.AddWithValue("d", caller.Device);
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel)
            ? new SavedVersionInfo(caller.Device, reader.GetInt64(0), reader.GetInt64(1), reader.GetDateTime(2), reader.GetInt32(3))
            : null;
    }
}

/// <summary>
/// Describes a version without its data; Length is the data's size in bytes.
/// </summary>
internal sealed record SavedVersionInfo(string Device, long Version, long PlayedMs, DateTime SavedAt, int Length);

/// <summary>
/// Chosen is one of Versions, and null only when that list is empty.
/// </summary>
internal sealed record SavedGame(string Name, SavedVersionInfo? Chosen, IReadOnlyList<SavedVersionInfo> Versions);

/// <summary>
/// Last.Version is the base a client needs for its next attempt; a null Last means it must start
/// from 0.
/// </summary>
internal sealed record SaveConflict(string Error, SavedVersionInfo? Last);
