/*
 * Runs verification workers until cancelled: Migrator goes first, then the Verifier loops start on
 * one shared data source, which outlives them because each is stopped and disposed before it.
 */
using Npgsql;

namespace Tovio.Server;

/// <summary><c>--worker-only</c>: verification workers in a process of their own, serving nothing.</summary>
internal static class Workers
{
    public static async Task RunAsync(ServerSettings settings, CancellationToken cancel)
    {
        await using var db = NpgsqlDataSource.Create(settings.Database);
        await Migrator.ApplyAsync(db, cancel);
        using var factory = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning));
        var workers = new List<Verifier>();
        // A setting of 0 still starts one worker here.
        for (var i = 0; i < Math.Max(1, settings.Workers); i++)
        {
            var w = new Verifier(db, settings, factory.CreateLogger<Verifier>());
            await w.StartAsync(cancel);
            workers.Add(w);
        }

        Console.Out.WriteLine($"Tovio verification workers: {workers.Count}");
        try
        {
            await Task.Delay(Timeout.Infinite, cancel);
        }
        catch (OperationCanceledException)
        {
        }

        foreach (var w in workers)
        {
            // The caller's token is already cancelled, so passing it would cut short the wait for
            // the loop to end.
            await w.StopAsync(CancellationToken.None);
            w.Dispose();
        }
    }
}
