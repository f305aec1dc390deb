using System.Net;
using System.Net.Http.Json;

namespace Tovio.Server.Tests;

/// <summary>A database that goes away and comes back: the server says so (503), keeps nothing half-done, and serves again by itself.</summary>
[Collection(OnTheCluster.Name)]
public sealed class DatabaseAwayTests
{
    [Fact]
    public async Task HealthAndRequestsAnswer503WhileTheDatabaseIsDownAndRecoverByThemselves()
    {
        // A cluster of this test's own, since it is stopped halfway.
        var dir = Directory.CreateTempSubdirectory("tovio-pg-away.").FullName;
        var port = 20000 + Random.Shared.Next(20000);
        var start = $"TOVIO_PG_PORT={port} pg_private_start '{dir}' >/dev/null && echo \"$TOVIO_PG_DB\"";
        var stop = $"TOVIO_PG_DIR='{dir}' TOVIO_PG_BIN=\"$(pg_bin)\" pg_private_stop";
        var db = Cluster.Script(start).Trim();
        try
        {
            var settings = new ServerSettings { Database = db, Listen = "http://127.0.0.1:0", Workers = 1, WorkerIdle = TimeSpan.FromMilliseconds(20) };
            await using var app = await ServerApp.StartAsync(settings);
            using var http = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);

            Cluster.Script(stop);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("/health")).StatusCode);
            var refused = await http.PostAsJsonAsync("/v1/accounts", new { name = "Ida", device = "d" });
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.True(refused.Headers.RetryAfter is not null, "a 503 says when to try again");

            Cluster.Script(start);
            var healthy = HttpStatusCode.ServiceUnavailable;
            for (var i = 0; i < 100 && healthy != HttpStatusCode.OK; i++)
            {
                healthy = (await http.GetAsync("/health")).StatusCode;
                if (healthy != HttpStatusCode.OK)
                {
                    await Task.Delay(100);
                }
            }

            Assert.Equal(HttpStatusCode.OK, healthy);
            Assert.Equal(HttpStatusCode.Created, (await http.PostAsJsonAsync("/v1/accounts", new { name = "Ida", device = "d" })).StatusCode);
            await app.StopAsync();
        }
        finally
        {
            Cluster.Script(stop + $"; rm -rf '{dir}'");
        }
    }
}
