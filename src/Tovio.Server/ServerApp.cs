/*
 * Builds and starts the web server. StartAsync configures Kestrel, creates the one shared database
 * pool, registers the verifiers and rate limits, brings the schema up to date and only then opens
 * for requests. Each request passes Guard, then the rate limiter, then its route, so failures in
 * the later stages come back to Guard to be turned into an answer.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Npgsql;
using Tovio.Game.Replay;

namespace Tovio.Server;

/// <summary>The server: Kestrel, the database, the API, the rate limits, the verification workers.</summary>
internal static class ServerApp
{
    /// <summary>
    /// Returns once the server is listening, so the caller can read its addresses at once. The
    /// caller owns the returned app and has to stop it. A failed migration throws before any port
    /// is opened.
    /// </summary>
    public static async Task<WebApplication> StartAsync(ServerSettings settings, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls(settings.Listen);
        builder.WebHost.ConfigureKestrel(k =>
        {
            // The largest body any request takes (a replay); each route caps its own below that.
            k.Limits.MaxRequestBodySize = ReplayFormat.MaxFileBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            // A body that comes in slower than 1024 bytes a second, after 5 seconds of grace, is
            // dropped, so stalled uploads do not hold connections.
            k.Limits.MinRequestBodyDataRate = new MinDataRate(1024, TimeSpan.FromSeconds(5));
            k.AddServerHeader = false;
        });

        var dbBuilder = new NpgsqlDataSourceBuilder(settings.Database);
        // Sets a floor of 15 seconds: 5 becomes 15 and 60 stays. A 0, which Npgsql reads as no
        // limit, becomes 15 as well.
        dbBuilder.ConnectionStringBuilder.CommandTimeout = Math.Max(dbBuilder.ConnectionStringBuilder.CommandTimeout, 15);
        var db = dbBuilder.Build();
        builder.Services.AddSingleton(db);
        builder.Services.AddSingleton(settings);
        for (var i = 0; i < settings.Workers; i++)
        {
            // Registered this way because AddHostedService skips a type that is already present,
            // which would leave one verifier whatever the setting. With 0 workers none runs in
            // this process.
            builder.Services.AddSingleton<IHostedService, Verifier>();
        }

        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = 429;
            // A request needs a token from both limiters. The first counts by remote address; the
            // second by the text of the Authorization header, as the routes authenticate only
            // later. Requests without that header are held by the address limit alone.
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, IPAddress>(ctx =>
                    RateLimitPartition.GetTokenBucketLimiter(ctx.Connection.RemoteIpAddress ?? IPAddress.None, _ => Bucket(settings.RatePerAddress))),
                PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                {
                    var auth = ctx.Request.Headers.Authorization.ToString();
                    return auth.Length == 0
                        ? RateLimitPartition.GetNoLimiter(string.Empty)
                        : RateLimitPartition.GetTokenBucketLimiter(auth, _ => Bucket(settings.RatePerAccount));
                }));
            o.OnRejected = (ctx, token) =>
            {
                ctx.HttpContext.Response.ContentType = "application/json";
                return new ValueTask(ctx.HttpContext.Response.WriteAsync("{\"error\":\"too many requests: slow down\"}", token));
            };
        });

        // Has to finish before the app starts, because the verifiers and the routes use the tables
        // from then on.
        await Migrator.ApplyAsync(db, cancel);

        var app = builder.Build();
        // Added first so that it wraps the limiter and the routes; middleware runs in the order it
        // is added.
        app.Use(Guard);
        app.UseRateLimiter();
        app.MapGet("/health", async (HttpContext ctx) =>
        {
            try
            {
                // Ends the probe after 2 seconds or when the client leaves, well short of the
                // command timeout of 15 seconds or more.
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted);
                timeout.CancelAfter(TimeSpan.FromSeconds(2));
                await using var cmd = db.CreateCommand("SELECT 1");
                await cmd.ExecuteScalarAsync(timeout.Token);
                return Results.Text("ok\n");
            }
            catch (Exception ex) when (ex is NpgsqlException or OperationCanceledException or TimeoutException or InvalidOperationException)
            {
                return Results.Text("the database does not answer\n", statusCode: 503);
            }
        });
        AccountApi.Map(app, db, settings);
        RunApi.Map(app, db);
        SaveApi.Map(app, db, settings);
        AchievementApi.Map(app, db);
        app.MapFallback(() => Http.Error(404, "no such request"));
        await app.StartAsync(cancel);
        return app;
    }

    /// <summary>
    /// With 5 a second, a quiet client may burst 15 requests, then gets 5 a second, and an empty
    /// bucket is full again after 3 seconds. No queue means that a request without a token is
    /// refused at once.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int perSecond) => new()
    {
        TokenLimit = perSecond * 3,
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>
    /// Whatever goes wrong under a request becomes a clear answer: a request Kestrel finds bad
    /// keeps its 4xx, a database that is away is a 503 to retry; nothing else reaches the client.
    /// </summary>
    private static async Task Guard(HttpContext ctx, RequestDelegate next)
    {
        // The two answering handlers apply only while the response has not started, as the status
        // can't be changed after that; a later failure passes on to Kestrel.
        try
        {
            await next(ctx);
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException ex) when (!ctx.Response.HasStarted)
        {
            ctx.Response.StatusCode = ex.StatusCode;
            await ctx.Response.WriteAsJsonAsync(new ErrorAnswer(ex.StatusCode == 413 ? "the body is too large" : "bad request"), Http.Json);
        }
        catch (Exception ex) when (ex is NpgsqlException or TimeoutException && !ctx.Response.HasStarted)
        {
            ctx.Response.StatusCode = 503;
            ctx.Response.Headers.RetryAfter = "2";
            await ctx.Response.WriteAsJsonAsync(new ErrorAnswer("the server's database does not answer: try again shortly"), Http.Json);
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away.
        }
    }
}
