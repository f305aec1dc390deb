using Tovio.Engine.Audio;
using Tovio.Engine.Logging;
using Tovio.Server;

// The game's simulation, used by the workers, plays silent and logs nowhere.
Log.ClearSinks();
AudioOut.Device = new SilentAudioDevice();

ServerSettings settings;
try
{
    settings = ServerSettings.From(args, Environment.GetEnvironmentVariable);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine("tovio-server: " + ex.Message);
    return 2;
}

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();

if (settings.WorkerOnly)
{
    await Workers.RunAsync(settings, stop.Token);
    return 0;
}

var app = await ServerApp.StartAsync(settings, stop.Token);
foreach (var url in app.Urls)
{
    Console.Out.WriteLine("Tovio server listening on " + url);
}

try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}

await app.StopAsync(CancellationToken.None);
return 0;
