/*
 * Stores and lists each player's achievement progress as a percentage. A report is authenticated,
 * checked and then merged into the stored row by a single SQL statement, so the rule that progress
 * never falls is kept in the database and not in C#. Both routes answer with AchievementState,
 * filled from what the database returned.
 */
using Npgsql;

namespace Tovio.Server;

/// <summary>Achievements as the game reports them: progress only grows, and a completed one stays so.</summary>
internal static class AchievementApi
{
    public static void Map(WebApplication app, NpgsqlDataSource db)
    {
        app.MapPut("/v1/achievements/{id}", async (HttpContext ctx, string id) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            if (!Names.IsId(id))
            {
                return Http.Error(400, "an achievement's id must be 1 to 64 letters, digits, '.', '-' or '_'");
            }

            var (req, refused) = await Http.ReadJson<ProgressReport>(ctx);
            if (req is null)
            {
                return refused!;
            }

            // NaN needs its own test because every comparison with it is false, so the range
            // checks alone would let it through. A missing progress is null and is refused here
            // too.
            if (req.Progress is not { } progress || double.IsNaN(progress) || progress < 0 || progress > 100)
            {
                return Http.Error(400, "progress must be a number from 0 to 100");
            }

            // With 60 stored, a report of 40 leaves 60 and a report of 100 gives 100 and
            // completed; a later 30 changes neither. As one statement, it also merges reports that
            // arrive together without losing the higher one.
            await using var cmd = db.CreateCommand(
                "INSERT INTO achievements (player_id, id, progress, completed) VALUES (@p, @i, @g, @g >= 100) " +
                "ON CONFLICT (player_id, id) DO UPDATE SET progress = GREATEST(achievements.progress, EXCLUDED.progress), " +
                "completed = achievements.completed OR EXCLUDED.completed, updated_at = now() " +
                "RETURNING progress, completed");
            cmd.Parameters.AddWithValue("p", caller.Player);
            cmd.Parameters.AddWithValue("i", id);
            cmd.Parameters.AddWithValue("g", progress);
            await using var reader = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
            // Insert or update, the statement returns one row, so the result is not tested. It
            // holds the merged values, which may be higher than those sent.
            await reader.ReadAsync(ctx.RequestAborted);
            return Results.Json(new AchievementState(id, reader.GetDouble(0), reader.GetBoolean(1)), Http.Json);
        });

        app.MapGet("/v1/achievements", async (HttpContext ctx) =>
        {
            if (await Http.Authenticate(ctx, db) is not { } caller)
            {
                return Http.Unauthorized;
            }

            // Ordering by id keeps the list steady between calls; a player with no reports gets an
            // empty list.
            await using var cmd = db.CreateCommand("SELECT id, progress, completed FROM achievements WHERE player_id = @p ORDER BY id");
            cmd.Parameters.AddWithValue("p", caller.Player);
            var list = new List<AchievementState>();
            await using var reader = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
            while (await reader.ReadAsync(ctx.RequestAborted))
            {
                list.Add(new AchievementState(reader.GetString(0), reader.GetDouble(1), reader.GetBoolean(2)));
            }

            return Results.Json(list, Http.Json);
        });
    }
}

internal sealed record ProgressReport(double? Progress);

internal sealed record AchievementState(string Id, double Progress, bool Completed);
