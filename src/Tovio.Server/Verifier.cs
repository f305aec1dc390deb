using Npgsql;
using Tovio.Game;
using Tovio.Game.Replay;

namespace Tovio.Server;

/// <summary>
/// A verification worker: takes the oldest pending run of this game version (<c>FOR UPDATE SKIP
/// LOCKED</c>, so workers in any number of processes never take the same one), plays its replay
/// again headless and, in the same transaction, marks it verified and puts its score on the board,
/// or refused with the reason. A worker that dies mid-run leaves the run pending for the next.
/// </summary>
internal sealed partial class Verifier(NpgsqlDataSource db, ServerSettings settings, ILogger<Verifier> log) : BackgroundService
{
    /// <summary>The game's simulation keeps its scene in statics: one re-simulation at a time in a process.</summary>
    private static readonly Lock Simulation = new();

    /// <summary>Runs verified or refused by this process.</summary>
    public static long Done => Interlocked.Read(ref _done);

    private static long _done;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            bool worked;
            try
            {
                worked = await VerifyOne(db, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is NpgsqlException or TimeoutException or InvalidOperationException)
            {
                // The database away or restarting: the run stays pending; try again shortly.
                Paused(log, ex.Message);
                worked = false;
            }

            if (!worked)
            {
                try
                {
                    await Task.Delay(settings.WorkerIdle, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Verification paused: {Problem}")]
    private static partial void Paused(ILogger logger, string problem);

    /// <summary>Verifies the oldest pending run, if any; true when there was one.</summary>
    public static async Task<bool> VerifyOne(NpgsqlDataSource db, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(db);
        await using var conn = await db.OpenConnectionAsync(cancel);
        await using var tx = await conn.BeginTransactionAsync(cancel);
        long id, player, score;
        string board;
        Guid run;
        byte[] replayBytes;
        await using (var cmd = new NpgsqlCommand(
            "SELECT id, player_id, board, score, run_id, replay FROM runs WHERE status = 0 AND game_version = @v " +
            "ORDER BY id LIMIT 1 FOR UPDATE SKIP LOCKED", conn, tx))
        {
            cmd.Parameters.AddWithValue("v", ReplayFormat.GameVersion);
            await using var reader = await cmd.ExecuteReaderAsync(cancel);
            if (!await reader.ReadAsync(cancel))
            {
                return false;
            }

            (id, player, board, score, run, replayBytes) =
                (reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), reader.GetGuid(4), (byte[])reader[5]);
        }

        var problem = await Task.Run(() => Replay(replayBytes, score), cancel);
        await using (var cmd = new NpgsqlCommand(
            "UPDATE runs SET status = @s, problem = @why, verified_at = now(), attempts = attempts + 1 WHERE id = @id", conn, tx))
        {
            cmd.Parameters.AddWithValue("s", (short)(problem is null ? 1 : 2));
            cmd.Parameters.Add(new NpgsqlParameter<string?>("why", NpgsqlTypes.NpgsqlDbType.Text) { TypedValue = problem });
            cmd.Parameters.AddWithValue("id", id);
            await cmd.ExecuteNonQueryAsync(cancel);
        }

        if (problem is null)
        {
            // The player's best on the board; an equal or lower score changes nothing.
            await using var cmd = new NpgsqlCommand(
                "INSERT INTO board_scores (board, player_id, score, run_id) VALUES (@b, @p, @s, @r) " +
                "ON CONFLICT (board, player_id) DO UPDATE SET score = EXCLUDED.score, run_id = EXCLUDED.run_id, scored_at = now() " +
                "WHERE board_scores.score < EXCLUDED.score", conn, tx);
            cmd.Parameters.AddWithValue("b", board);
            cmd.Parameters.AddWithValue("p", player);
            cmd.Parameters.AddWithValue("s", score);
            cmd.Parameters.AddWithValue("r", run);
            await cmd.ExecuteNonQueryAsync(cancel);
        }

        await tx.CommitAsync(cancel);
        Interlocked.Increment(ref _done);
        return true;
    }

    /// <summary>Why the replay does not prove <paramref name="score"/>, or null when it does.</summary>
    internal static string? Replay(byte[] bytes, long score)
    {
        var (replay, _, why) = RunReplay.Decode(bytes);
        if (replay is null)
        {
            return "the replay does not read: " + why;
        }

        ReplayOutcome outcome;
        lock (Simulation)
        {
            try
            {
                outcome = TovioApp.Resimulate(replay);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
            {
                return "the replay could not be played: " + ex.GetType().Name;
            }
        }

        if (!outcome.Matches(replay) || outcome.Score != score)
        {
            return $"played again it scores {outcome.Score} with {outcome.Crossings} crossings and {outcome.Deaths} deaths in {outcome.Steps} steps, " +
                   $"not the {replay.Score}, {replay.Crossings}, {replay.Deaths} in {replay.StepCount} it claims" +
                   (outcome.Problem is { } p ? " (" + p + ")" : string.Empty);
        }

        return null;
    }
}
