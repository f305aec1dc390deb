using BenchmarkDotNet.Attributes;
using Tovio.Engine.Hosting;
using Tovio.Game;
using Tovio.Game.State;

namespace Tovio.Bench;

/// <summary>
/// The densest field a run can hold: every ring topped up to the late-run density of enemies
/// (four each, the most density 5 draws), all four pickups on every ring, and a gem flight in the
/// air. The hero is shielded so the field is not cleared by a death. One operation is one frame.
/// </summary>
[MemoryDiagnoser]
public class DenseFieldBench
{
    public const int FramesPerInvoke = 120;

    private HeadlessHost? _host;
    private TovioApp? _app;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _app) = RunFixture.Start(seed: 11);
        CORE.Total_Shield = 1_000_000;
        _host.RunFrames(120);
        _app.Scene.Ball.EnemyCount = 5;
        _app.Scene.Ball.SpendTimeInGame = 220;
    }

    [IterationSetup]
    public void Densify() => DenseField.Fill(_app!);

    [GlobalCleanup]
    public void Cleanup() => _app?.Shutdown();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void DenseFrame() => _host!.RunFrames(FramesPerInvoke);
}
