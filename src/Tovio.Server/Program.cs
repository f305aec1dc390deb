using System.Runtime.InteropServices;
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

// Ctrl-C and SIGTERM stop the server cleanly: the stop runs on the pool, never on the signal's thread.
using var stop = new CancellationTokenSource();
void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    ThreadPool.QueueUserWorkItem(static s => ((CancellationTokenSource)s!).Cancel(), stop);
}

using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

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
