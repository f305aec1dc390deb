/*
 * Registers the HTTP routes by which a player signs up, renames, links a second device and signs
 * out. Each handler checks its input or its caller first and only then changes the database.
 * Sign-up and join both end in AddToken, which stores the hash of a new secret; the plain secret
 * goes out once, in the answer, and later requests show it as the bearer token that
 * Http.Authenticate looks up. A join needs a code that a signed-in device has asked for earlier,
 * and uses it up.
 */
using Npgsql;

namespace Tovio.Server;

/// <summary>
/// Accounts: a player signs in with a name and gets a device secret; a second device joins the
/// same account with a one-use code shown on the first.
/// </summary>
internal static class AccountApi
{
    /// <summary>
    /// The handlers pass ctx.RequestAborted to their database calls, so a client that hangs up
    /// before the commit cancels the work, and an open transaction is rolled back when it is
    /// disposed.
    /// </summary>
    public static void Map(WebApplication app, NpgsqlDataSource db, ServerSettings settings)
    {
        app.MapPost("/v1/accounts", async (HttpContext ctx) =>
        {
            // Exactly one of the pair is set: a null req comes with the 4xx answer to send, which
            // is why refused is returned without a check.
            var (req, refused) = await Http.ReadJson<SignUp>(ctx);
            if (req is null)
            {
                return refused!;
            }

            if (Names.PlayerNameProblem(req.Name) is { } problem)
            {
                return Http.Error(400, problem);
            }

            if (!Names.IsId(req.Device))
            {
                return Http.Error(400, "the device id must be 1 to 64 letters, digits, '.', '-' or '_'");
            }

            var secret = Tokens.NewSecret();
            await using var conn = await db.OpenConnectionAsync(ctx.RequestAborted);
            // The player and its first token are written together. If the token insert fails, the
            // uncommitted transaction takes the player row back with it, so no account is left
            // that nobody can sign in to.
            await using var tx = await conn.BeginTransactionAsync(ctx.RequestAborted);
            long player;
            await using (var cmd = new NpgsqlCommand("INSERT INTO players (name) VALUES (@n) RETURNING id", conn, tx))
            {
                cmd.Parameters.AddWithValue("n", req.Name!);
                // RETURNING id makes the insert yield the new key as its single value. Unboxing to
                // long needs the column to be a bigint; an int column would throw here.
                player = (long)(await cmd.ExecuteScalarAsync(ctx.RequestAborted))!;
            }

            await AddToken(conn, tx, player, req.Device!, secret, ctx.RequestAborted);
            await tx.CommitAsync(ctx.RequestAborted);
            return Results.Json(new Account(player, req.Name!, secret), Http.Json, statusCode: 201);
        });

        app.MapGet("/v1/me", async (HttpContext ctx) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            await using var cmd = db.CreateCommand("SELECT name FROM players WHERE id = @p");
            cmd.Parameters.AddWithValue("p", caller.Player);
            // Without a matching row the scalar is null, and the answer then carries an empty
            // name.
            var name = (string?)await cmd.ExecuteScalarAsync(ctx.RequestAborted);
            return Results.Json(new Me(caller.Player, name ?? string.Empty, caller.Device), Http.Json);
        });

        app.MapPut("/v1/me/name", async (HttpContext ctx) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            var (req, refused) = await Http.ReadJson<Rename>(ctx);
            if (req is null)
            {
                return refused!;
            }

            if (Names.PlayerNameProblem(req.Name) is { } problem)
            {
                return Http.Error(400, problem);
            }

            await using var cmd = db.CreateCommand("UPDATE players SET name = @n WHERE id = @p");
            cmd.Parameters.AddWithValue("n", req.Name!);
            cmd.Parameters.AddWithValue("p", caller.Player);
            // The answer repeats the name from the request; the row is not read back.
            await cmd.ExecuteNonQueryAsync(ctx.RequestAborted);
            return Results.Json(new Me(caller.Player, req.Name!, caller.Device), Http.Json);
        });

        // A code for joining another device: the one before it no longer works.
        app.MapPost("/v1/me/codes", async (HttpContext ctx) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            var code = Tokens.NewCode();
            await using var conn = await db.OpenConnectionAsync(ctx.RequestAborted);
            await using var tx = await conn.BeginTransactionAsync(ctx.RequestAborted);
            // Removes this player's earlier codes and also the expired ones of every player, so
            // the table is tidied whenever a code is made. It shares a transaction with the insert
            // below: if that fails, the player's previous code still works.
            await using (var del = new NpgsqlCommand("DELETE FROM link_codes WHERE player_id = @p OR expires_at < now()", conn, tx))
            {
                del.Parameters.AddWithValue("p", caller.Player);
                await del.ExecuteNonQueryAsync(ctx.RequestAborted);
            }

            // The expiry is reckoned by the database's clock, and joining compares it with the
            // same clock, so differences between server clocks do not matter.
            await using (var cmd = new NpgsqlCommand("INSERT INTO link_codes (hash, player_id, expires_at) VALUES (@h, @p, now() + @life)", conn, tx))
            {
                cmd.Parameters.AddWithValue("h", Tokens.HashCode(code));
                cmd.Parameters.AddWithValue("p", caller.Player);
                cmd.Parameters.AddWithValue("life", settings.LinkCodeLife);
                await cmd.ExecuteNonQueryAsync(ctx.RequestAborted);
            }

            await tx.CommitAsync(ctx.RequestAborted);
            // The cast drops any fraction: a life of 90.5 seconds is reported as 90.
            return Results.Json(new JoinCode(code, (int)settings.LinkCodeLife.TotalSeconds), Http.Json, statusCode: 201);
        });

        app.MapPost("/v1/accounts/join", async (HttpContext ctx) =>
        {
            var (req, refused) = await Http.ReadJson<Join>(ctx);
            if (req is null)
            {
                return refused!;
            }

            if (!Names.IsId(req.Device))
            {
                return Http.Error(400, "the device id must be 1 to 64 letters, digits, '.', '-' or '_'");
            }

            // The normalised text, not the text as typed, is hashed for the lookup, so it must
            // have the same form as the codes Tokens.NewCode gives out.
            if (Tokens.NormaliseCode(req.Code) is not { } code)
            {
                return Http.Error(400, $"a joining code is {Tokens.CodeLength} letters and digits");
            }

            await using var conn = await db.OpenConnectionAsync(ctx.RequestAborted);
            await using var tx = await conn.BeginTransactionAsync(ctx.RequestAborted);
            long player;
            // Deleting and reading in one statement is what makes a code one-use: when two devices
            // send the same code together, the second waits for the first to commit and then finds
            // no row.
            await using (var cmd = new NpgsqlCommand("DELETE FROM link_codes WHERE hash = @h RETURNING player_id, expires_at > now()", conn, tx))
            {
                cmd.Parameters.AddWithValue("h", Tokens.HashCode(code));
                await using var reader = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
                // Refuses both an unknown code, which gives no row, and an expired one, whose
                // second column is false. The column may be read only once ReadAsync has found a
                // row, so the order of the two tests matters.
                if (!await reader.ReadAsync(ctx.RequestAborted) || !reader.GetBoolean(1))
                {
                    // The reader has to be closed before the connection can run the commit; its
                    // second disposal at the end of the block does nothing. Committing on a
                    // refusal makes the removal of an expired code last.
                    await reader.DisposeAsync();
                    await tx.CommitAsync(ctx.RequestAborted);
                    return Http.Error(403, "that code is unknown, used or out of date: show a new one on the signed-in device");
                }

                player = reader.GetInt64(0);
            }

            var secret = Tokens.NewSecret();
            // Still in the transaction that deleted the code: if this or the name lookup fails,
            // the rollback restores the code and the device can try it again.
            await AddToken(conn, tx, player, req.Device!, secret, ctx.RequestAborted);
            string name;
            await using (var cmd = new NpgsqlCommand("SELECT name FROM players WHERE id = @p", conn, tx))
            {
                cmd.Parameters.AddWithValue("p", player);
                name = (string)(await cmd.ExecuteScalarAsync(ctx.RequestAborted))!;
            }

            await tx.CommitAsync(ctx.RequestAborted);
            return Results.Json(new Account(player, name, secret), Http.Json, statusCode: 201);
        });

        // Signing out forgets this device's token on the server too.
        app.MapDelete("/v1/me/token", async (HttpContext ctx) =>
        {
            if (await Http.Authenticate(ctx, db) is null)
            {
                return Http.Unauthorized;
            }

            await using var cmd = db.CreateCommand("DELETE FROM tokens WHERE hash = @h");
            // Authenticate has already accepted this header, so it starts with the seven
            // characters of "Bearer " and its secret has a hash. Only the row of that secret goes;
            // the player's other devices stay signed in.
            cmd.Parameters.AddWithValue("h", Tokens.HashSecret(ctx.Request.Headers.Authorization.ToString()[7..].Trim())!);
            await cmd.ExecuteNonQueryAsync(ctx.RequestAborted);
            return Results.NoContent();
        });
    }

    /// <summary>
    /// Works inside the caller's transaction and does not commit, so the token counts only once the
    /// caller has committed.
    /// </summary>
    private static async Task AddToken(NpgsqlConnection conn, NpgsqlTransaction tx, long player, string device, string secret, CancellationToken cancel)
    {
        await using var cmd = new NpgsqlCommand("INSERT INTO tokens (hash, player_id, device) VALUES (@h, @p, @d)", conn, tx);
        cmd.Parameters.AddWithValue("h", Tokens.HashSecret(secret)!);
        cmd.Parameters.AddWithValue("p", player);
        cmd.Parameters.AddWithValue("d", device);
        await cmd.ExecuteNonQueryAsync(cancel);
    }
}

/// <summary>
/// The members are nullable because one left out of the JSON arrives as null, which the handler has
/// to refuse itself. A member not listed here is refused by Http.Json with a 400.
/// </summary>
internal sealed record SignUp(string? Name, string? Device);

internal sealed record Rename(string? Name);

internal sealed record Join(string? Code, string? Device);

/// <summary>
/// Token is the plain secret, which the device must keep, since the database holds only its hash.
/// </summary>
internal sealed record Account(long Player, string Name, string Token);

internal sealed record Me(long Player, string Name, string Device);

internal sealed record JoinCode(string Code, int ExpiresInSeconds);
