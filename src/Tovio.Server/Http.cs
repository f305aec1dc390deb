using System.Text.Json;
using Npgsql;

namespace Tovio.Server;

/// <summary>A signed-in caller: the player and the device whose token it showed.</summary>
internal sealed record Caller(long Player, string Device);

/// <summary>The requests' small common parts: bounded bodies, strict JSON, the bearer token, errors.</summary>
internal static class Http
{
    /// <summary>Largest JSON body (names, codes, achievement progress).</summary>
    public const int MaxJsonBytes = 16 * 1024;

    /// <summary>Largest saved game.</summary>
    public const int MaxSaveBytes = 1024 * 1024;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        MaxDepth = 8,
    };

    public static IResult Error(int status, string message) => Results.Json(new ErrorAnswer(message), Json, statusCode: status);

    /// <summary>The body, or null (and <paramref name="refused"/>) past <paramref name="cap"/> bytes.</summary>
    public static async Task<(byte[]? Body, IResult? Refused)> ReadBody(HttpContext ctx, int cap)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        if (ctx.Request.ContentLength > cap)
        {
            return (null, Error(413, $"the body is larger than {cap} bytes"));
        }

        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted);
            if (n == 0)
            {
                break;
            }

            if (buffer.Length + n > cap)
            {
                return (null, Error(413, $"the body is larger than {cap} bytes"));
            }

            buffer.Write(chunk, 0, n);
        }

        return (buffer.ToArray(), null);
    }

    /// <summary>A JSON body of type <typeparamref name="T"/>, or the 4xx that says why not.</summary>
    public static async Task<(T? Value, IResult? Refused)> ReadJson<T>(HttpContext ctx)
        where T : class
    {
        var (body, refused) = await ReadBody(ctx, MaxJsonBytes);
        if (body is null)
        {
            return (null, refused);
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(body, Json);
            return value is null ? (null, Error(400, "the body is not a JSON object")) : (value, null);
        }
        catch (JsonException ex)
        {
            return (null, Error(400, "the body is not the JSON expected: " + (ex.Path is { } p ? "at " + p : "malformed")));
        }
    }

    /// <summary>The caller of a request with a valid bearer token, or null.</summary>
    public static async Task<Caller?> Authenticate(HttpContext ctx, NpgsqlDataSource db)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var header = ctx.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal))
        {
            return null;
        }

        var hash = Tokens.HashSecret(header[7..].Trim());
        if (hash is null)
        {
            return null;
        }

        await using var cmd = db.CreateCommand("SELECT hash, player_id, device FROM tokens WHERE hash = @h");
        cmd.Parameters.AddWithValue("h", hash);
        await using var reader = await cmd.ExecuteReaderAsync(ctx.RequestAborted);
        if (!await reader.ReadAsync(ctx.RequestAborted))
        {
            return null;
        }

        // The row was found by the hash; compare it again without an early exit all the same.
        var stored = (byte[])reader[0];
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(stored, hash)
            ? new Caller(reader.GetInt64(1), reader.GetString(2))
            : null;
    }

    public static readonly IResult Unauthorized = Error(401, "sign in first: a valid bearer token is needed");
}

internal sealed record ErrorAnswer(string Error);
