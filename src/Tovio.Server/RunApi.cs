/*
 * Serves the run and board requests over the runs and board_scores tables. A post goes through
 * Check, which reads the replay's header with PeekVersion and decodes the rest only when its game
 * version is this server's; it is then stored once per player and run id, and answered through
 * StateOf, the query that also serves later polling. The code here only reads board_scores. The
 * board listing, StateOf and Around share one order: higher score, then earlier scored_at, then
 * lower player id. Change it in one and the ranks they report no longer agree.
 */
using System.Globalization;
using System.Text;
using Npgsql;
using Tovio.Game.Playfield;
using Tovio.Game.Replay;

namespace Tovio.Server;

/// <summary>
/// Posted runs and the boards. A post carries its run's replay and is acknowledged at once as
/// pending; a worker plays the replay again and only a score it reproduces reaches the board.
/// </summary>
internal static class RunApi
{
    /// <summary>
    /// A larger top is refused with 400, not cut down to this, so it also bounds the row list the
    /// listing allocates up front.
    /// </summary>
    public const int MaxTop = 100;
    /// <summary>
    /// Counts the rows on one side of the caller, so the fullest answer holds 10 + 1 + 10 = 21
    /// rows.
    /// </summary>
    public const int MaxAround = 10;

    public static void Map(WebApplication app, NpgsqlDataSource db)
    {
        // POST /v1/runs?board=B&run=UUID&score=N, the replay's bytes as the body.
        app.MapPost("/v1/runs", async (HttpContext ctx) =>
        {
            // Comes before the parameters and the body, so a caller who is not known costs no
            // upload and no decoding.
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            var q = ctx.Request.Query;
            var board = q["board"].ToString();
            if (!Names.IsId(board))
            {
                return Http.Error(400, "board must be 1 to 64 letters, digits, '.', '-' or '_'");
            }

            // Format "D" takes only the 36 character form with hyphens. The all-zero id parses
            // too, so it needs its own refusal.
            if (!Guid.TryParseExact(q["run"].ToString(), "D", out var run) || run == Guid.Empty)
            {
                return Http.Error(400, "run must be the run's id, a UUID");
            }

            // NumberStyles.None admits digits alone, so "-1", "+5" and " 5" fail to parse. The
            // value is held as a long but capped at 2147483647; 2147483648 parses and is then
            // refused.
            if (!long.TryParse(q["score"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var score) || score > int.MaxValue)
            {
                return Http.Error(400, "score must be a whole number from 0");
            }

            // Read only after the query has passed, as this is the costly part. Exactly one of the
            // pair is of use: the bytes, or the answer to send back when they could not be taken.
            var (body, refused) = await Http.ReadBody(ctx, ReplayFormat.MaxFileBytes);
            if (body is null)
            {
                return refused!;
            }

            var check = Check(body, board, score);
            if (check.Status != 0)
            {
                return Http.Error(check.Status, check.Problem!);
            }

            // The player and run id together make a post idempotent: a second insert of the same
            // pair touches no row and leaves the stored score and replay as they were.
            await using var insert = db.CreateCommand(
                "INSERT INTO runs (player_id, run_id, board, score, game_version, replay) VALUES (@p, @r, @b, @s, @v, @replay) " +
                "ON CONFLICT (player_id, run_id) DO NOTHING");
            insert.Parameters.AddWithValue("p", caller.Player);
            insert.Parameters.AddWithValue("r", run);
            insert.Parameters.AddWithValue("b", board);
            insert.Parameters.AddWithValue("s", score);
            insert.Parameters.AddWithValue("v", check.GameVersion!);
            insert.Parameters.AddWithValue("replay", body);
            // One row means this request stored the run; zero means the pair was there already,
            // from a retry or a concurrent post.
            var fresh = await insert.ExecuteNonQueryAsync(ctx.RequestAborted) == 1;

            // Read back rather than built from the request, so a retry sees how far the stored run
            // has come, perhaps already verified.
            var state = await StateOf(db, caller.Player, run, ctx.RequestAborted);
            // The row exists by now, inserted here or found by the conflict, hence the
            // null-forgiving use. Only board and score are compared: a retry with different replay
            // bytes still answers 202 and the first replay stays.
            if (!fresh && (state!.Board != board || state.Score != score))
            {
                return Http.Error(409, "this run id was posted before with another board or score");
            }

            // A retry of the same post answers as the first did, and counts nothing again.
            return Results.Json(state, Http.Json, statusCode: 202);
        });

        app.MapGet("/v1/runs/{run}", async (HttpContext ctx, string run) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            if (!Guid.TryParseExact(run, "D", out var id))
            {
                return Http.Error(400, "run must be a UUID");
            }

            // Only the caller's own runs: another player's run id reads as unknown.
            var state = await StateOf(db, caller.Player, id, ctx.RequestAborted);
            return state is null ? Http.Error(404, "no such run of yours") : Results.Json(state, Http.Json);
        });

        app.MapGet("/v1/boards/{board}", async (HttpContext ctx, string board) =>
        {
            if (!Names.IsId(board))
            {
                return Http.Error(400, "board must be 1 to 64 letters, digits, '.', '-' or '_'");
            }

            if (!TryCount(ctx.Request.Query["top"].ToString(), 10, MaxTop, out var top))
            {
                return Http.Error(400, $"top must be 1 to {MaxTop}");
            }

            // Ties go to the earlier score, and the player id settles equal times, so the order is
            // the same from one request to the next.
            await using var cmd = db.CreateCommand(
                "SELECT b.player_id, p.name, b.score, b.scored_at FROM board_scores b JOIN players p ON p.id = b.player_id " +
                "WHERE b.board = @b ORDER BY b.score DESC, b.scored_at, b.player_id LIMIT @n");
            cmd.Parameters.AddWithValue("b", board);
            cmd.Parameters.AddWithValue("n", top);
            var rows = new List<BoardRow>(top);
            await using var reader = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
            while (await reader.ReadAsync(ctx.RequestAborted))
            {
                // The rank is the row's place in the sorted result: Count is read before the add,
                // so the first row gets 0 + 1 = 1. Tied scores therefore get different ranks.
                rows.Add(new BoardRow(rows.Count + 1, reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetDateTime(3)));
            }

            return Results.Json(new Board(board, rows), Http.Json);
        });

        // The caller's own rank and score on a board, with the rows just above and below.
        app.MapGet("/v1/boards/{board}/me", async (HttpContext ctx, string board) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            if (!Names.IsId(board))
            {
                return Http.Error(400, "board must be 1 to 64 letters, digits, '.', '-' or '_'");
            }

            if (!TryCount(ctx.Request.Query["around"].ToString(), 2, MaxAround, out var around))
            {
                return Http.Error(400, $"around must be 1 to {MaxAround}");
            }

            return Results.Json(await Around(db, board, caller.Player, around, ctx.RequestAborted), Http.Json);
        });
    }

    /// <summary>Whether a post's replay may be taken: 0, or the 4xx and why; and the game version it names.</summary>
    internal static (int Status, string? Problem, string? GameVersion) Check(byte[] body, string board, long score)
    {
        // The version must be known before decoding, since a replay of another version cannot be
        // decoded here and would look like a broken one.
        var (version, problem) = PeekVersion(body);
        if (version is null)
        {
            // The status hangs on the wording of PeekVersion's message: one that starts with
            // "replay format" is a sound file of an unsupported format, 422, and the others are
            // malformed, 400. Rewording that message changes the status.
            return (problem!.StartsWith("replay format", StringComparison.Ordinal) ? 422 : 400, problem, null);
        }

        // The score and board comparisons below need a decoded replay, so a run of another version
        // is accepted without them.
        if (version != ReplayFormat.GameVersion)
        {
            // Kept pending: only a worker of that version takes it (see Verifier).
            return (0, null, version);
        }

        var (replay, status, why) = RunReplay.Decode(body);
        if (replay is null)
        {
            return (status == ReplayReadStatus.TooLarge ? 413 : 400, "the replay does not read: " + why, null);
        }

        // Compares the claim with the score the replay itself records; nothing is played again at
        // this point.
        if (replay.Score != score)
        {
            return (422, $"the post says {score}, its replay {replay.Score}", null);
        }

        // Daily 0 marks an ordinary run. A daily run must name exactly the board derived from its
        // own day, while an ordinary one may name any board that does not start with "daily-".
        // Both directions are needed, or ordinary runs could land among the daily ones.
        var daily = replay.Daily != 0 ? DailyField.BoardOf(replay.Daily) : null;
        if (daily is not null ? board != daily : board.StartsWith("daily-", StringComparison.Ordinal))
        {
            return (422, daily is null ? "an ordinary run's replay posted to a daily board" : $"a run of {daily} posted to {board}", null);
        }

        return (0, null, version);
    }

    /// <summary>
    /// The game version a replay names, read from its checked header alone (a replay of another
    /// version does not decode here); or why it cannot be read at all.
    /// </summary>
    internal static (string? Version, string? Problem) PeekVersion(ReadOnlySpan<byte> bytes)
    {
        // The length test must come first: the slices and indexes below rely on a whole header
        // being there.
        if (bytes.Length < ReplayFormat.HeaderBytes || !bytes[..4].SequenceEqual(ReplayFormat.Magic))
        {
            return (null, bytes.Length == 0 ? "the replay is empty" : "the body is not a replay");
        }

        if (bytes[4] != ReplayFormat.Version)
        {
            return (null, $"replay format {bytes[4]}: this server reads format {ReplayFormat.Version} only, and no server here verifies another; refused");
        }

        // After the 4 magic bytes and the format byte at 4, the body's length sits at 5 to 8 and
        // its checksum at 9 to 12. The length must match what follows exactly, so trailing bytes
        // are refused as well as missing ones.
        var length = BitConverter.ToUInt32(bytes[5..9]);
        var crc = BitConverter.ToUInt32(bytes[9..13]);
        var body = bytes[ReplayFormat.HeaderBytes..];
        if (length != body.Length || ReplayFormat.Crc32(body) != crc)
        {
            return (null, "the replay is cut short or damaged (its length or checksum does not hold)");
        }

        var r = new ReplayReader(body);
        // The body opens with the version text: a varint byte count, then that many bytes. The
        // count is held to MaxText before the cast to int, and the reads run left to right, so a
        // failed one stops the rest.
        if (!r.Varint(out var n) || n == 0 || n > ReplayFormat.MaxText || !r.Span((int)n, out var text))
        {
            return (null, "the replay's game version does not read");
        }

        var version = Encoding.UTF8.GetString(text);
        // The text goes into the database and into messages, so it is kept to a small ASCII set.
        // Bytes that are not valid UTF-8 decode to U+FFFD, which fails here too.
        foreach (var c in version)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+'))
            {
                return (null, "the replay's game version does not read");
            }
        }

        return (version, null);
    }

    /// <summary>
    /// Reads an optional count. A missing or empty parameter gives the fallback; anything else must
    /// be plain digits within 1 to max. With max 10, "10" passes, while "0", "11", "-3" and a
    /// number too big for an int return false.
    /// </summary>
    private static bool TryCount(string text, int fallback, int max, out int value)
    {
        if (text.Length == 0)
        {
            value = fallback;
            return true;
        }

        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1 && value <= max;
    }

    /// <summary>
    /// Reads one run of one player, or null when that player has no such run. Filtering by player
    /// is what keeps other players' runs out of sight.
    /// </summary>
    internal static async Task<RunState?> StateOf(NpgsqlDataSource db, long player, Guid run, CancellationToken cancel)
    {
        // The rank is computed only for status 1, as one more than the number of better rows;
        // otherwise it is null. It compares the player's row on the board, not this run's own
        // score, so a verified run that is not the player's best reports the rank the player
        // holds.
        await using var cmd = db.CreateCommand(
            "SELECT r.board, r.score, r.status, r.problem, r.game_version, " +
            "CASE WHEN r.status = 1 THEN (SELECT count(*) + 1 FROM board_scores b, board_scores m " +
            "  WHERE m.board = r.board AND m.player_id = r.player_id AND b.board = r.board " +
            "  AND (b.score > m.score OR (b.score = m.score AND (b.scored_at, b.player_id) < (m.scored_at, m.player_id)))) END " +
            "FROM runs r WHERE r.player_id = @p AND r.run_id = @r");
        cmd.Parameters.AddWithValue("p", player);
        cmd.Parameters.AddWithValue("r", run);
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return null;
        }

        var status = reader.GetInt16(2);
        var version = reader.GetString(4);
        // Status 1 and 2 are final and win over the version test. Any other status reads as
        // waiting or pending, depending only on whether the run's version is this server's.
        var state = status switch
        {
            1 => "verified",
            2 => "refused",
            _ when version != ReplayFormat.GameVersion => "waiting",
            _ => "pending",
        };
        var problem = reader.IsDBNull(3) ? null : reader.GetString(3);
        // Replaces whatever problem is stored, so the client learns why the run is not moving.
        if (state == "waiting")
        {
            problem = $"made by game version {version}; this server runs {ReplayFormat.GameVersion}: it waits for a verifier of that version";
        }

        return new RunState(run, reader.GetString(0), reader.GetInt64(1), state, problem, reader.IsDBNull(5) ? null : reader.GetInt64(5));
    }

    /// <summary>
    /// Finds the caller's row and rank, then the nearest rows on each side, and joins them best
    /// first. A player with no score on the board gets null rank and score and no rows, not an
    /// error.
    /// </summary>
    private static async Task<Around> Around(NpgsqlDataSource db, string board, long player, int around, CancellationToken cancel)
    {
        // One connection serves all the queries, which is why each reader has to be closed before
        // the next command starts.
        await using var conn = await db.OpenConnectionAsync(cancel);
        long score;
        DateTime at;
        long rank;
        await using (var cmd = new NpgsqlCommand(
            "SELECT m.score, m.scored_at, (SELECT count(*) + 1 FROM board_scores b WHERE b.board = m.board " +
            "AND (b.score > m.score OR (b.score = m.score AND (b.scored_at, b.player_id) < (m.scored_at, m.player_id)))) " +
            "FROM board_scores m WHERE m.board = @b AND m.player_id = @p", conn))
        {
            cmd.Parameters.AddWithValue("b", board);
            cmd.Parameters.AddWithValue("p", player);
            await using var reader = await cmd.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel))
            {
                return new Around(board, null, null, []);
            }

            (score, at, rank) = (reader.GetInt64(0), reader.GetDateTime(1), reader.GetInt64(2));
        }

        var rows = new List<BoardRow>();
        // Each half sorts outward from the caller so that LIMIT keeps the nearest rows: the upper
        // half runs from the lowest better score upwards, the lower half from the highest worse
        // score down. The side column, 0 or 1, tells them apart after the union, and strict
        // comparisons leave the caller out of both.
        await using (var cmd = new NpgsqlCommand(
            "(SELECT b.player_id, p.name, b.score, 0 AS side, b.scored_at FROM board_scores b JOIN players p ON p.id = b.player_id " +
            " WHERE b.board = @b AND (b.score > @s OR (b.score = @s AND (b.scored_at, b.player_id) < (@t, @p))) " +
            " ORDER BY b.score, b.scored_at DESC, b.player_id DESC LIMIT @n) " +
            "UNION ALL " +
            "(SELECT b.player_id, p.name, b.score, 1, b.scored_at FROM board_scores b JOIN players p ON p.id = b.player_id " +
            " WHERE b.board = @b AND (b.score < @s OR (b.score = @s AND (b.scored_at, b.player_id) > (@t, @p))) " +
            " ORDER BY b.score DESC, b.scored_at, b.player_id LIMIT @n)", conn))
        {
            cmd.Parameters.AddWithValue("b", board);
            cmd.Parameters.AddWithValue("s", score);
            cmd.Parameters.AddWithValue("t", at);
            cmd.Parameters.AddWithValue("p", player);
            cmd.Parameters.AddWithValue("n", around);
            var above = new List<(long, string, long, DateTime)>();
            var below = new List<(long, string, long, DateTime)>();
            await using var reader = await cmd.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
            {
                (reader.GetInt32(3) == 0 ? above : below).Add((reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetDateTime(4)));
            }

            // The upper rows came nearest first; the answer lists them best first.
            above.Reverse();
            for (var i = 0; i < above.Count; i++)
            {
                // With rank 10 and two rows above, these get 10 - 2 + 0 = 8 and 9; the caller
                // follows with 10 and the rows below start at 11. Near the top there are fewer
                // rows above, and the count follows them.
                rows.Add(new BoardRow(rank - above.Count + i, above[i].Item1, above[i].Item2, above[i].Item3, above[i].Item4));
            }

            // Closed early because NameOf runs a command on the same connection, and Npgsql
            // refuses one while a reader is open. The disposal at the end of the scope then has
            // nothing left to do.
            await reader.DisposeAsync();
            rows.Add(new BoardRow(rank, player, await NameOf(conn, player, cancel), score, at));
            for (var i = 0; i < below.Count; i++)
            {
                rows.Add(new BoardRow(rank + 1 + i, below[i].Item1, below[i].Item2, below[i].Item3, below[i].Item4));
            }
        }

        return new Around(board, rank, score, rows);
    }

    /// <summary>
    /// Falls back to an empty name when the player's row is gone, so the answer still goes out.
    /// </summary>
    private static async Task<string> NameOf(NpgsqlConnection conn, long player, CancellationToken cancel)
    {
        await using var cmd = new NpgsqlCommand("SELECT name FROM players WHERE id = @p", conn);
        cmd.Parameters.AddWithValue("p", player);
        return (string?)await cmd.ExecuteScalarAsync(cancel) ?? string.Empty;
    }
}

/// <summary>
/// Rank is set only for a verified run. Problem carries the stored reason or, for a waiting run,
/// the version it waits for.
/// </summary>
internal sealed record RunState(Guid Run, string Board, long Score, string State, string? Problem, long? Rank);

/// <summary>A row of a board: its rank, the player, the score and when it was made (UTC).</summary>
internal sealed record BoardRow(long Rank, long Player, string Name, long Score, DateTime ScoredAt);

internal sealed record Board(string Id, IReadOnlyList<BoardRow> Rows);

/// <summary>
/// Rank and Score are null together, when the player has no score on the board; Rows is then empty.
/// </summary>
internal sealed record Around(string Id, long? Rank, long? Score, IReadOnlyList<BoardRow> Rows);
