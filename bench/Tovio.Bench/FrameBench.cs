using BenchmarkDotNet.Attributes;
using Tovio.Engine.Hosting;
using Tovio.Game;

namespace Tovio.Bench;

/// <summary>
/// The simulation's cost of one frame of a run in the headless host, drawing excluded: the
/// autoplay keeps a run going, so crossings, new rings, enemies and restarts are all in the mix.
/// One operation is one 60 Hz frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    public const int FramesPerInvoke = 600;

    private HeadlessHost? _host;
    private TovioApp? _app;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _app) = RunFixture.Start(seed: 7);

        // Past the first run's start, into a live field.
        _host.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _app?.Shutdown();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void RunFrame() => _host!.RunFrames(FramesPerInvoke);
}
