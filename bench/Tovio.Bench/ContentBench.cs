using BenchmarkDotNet.Attributes;
using Tovio.Content;
using Tovio.Engine;

namespace Tovio.Bench;

/// <summary>What the host pays to rasterize art and labels: the hero texture and a score label.</summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The benchmark runner measures instance methods.")]
public class ContentBench
{
    private TextRasterizer? _text;

    [GlobalSetup]
    public void Setup()
    {
        _text = new TextRasterizer();

        // Font lookups and the shaper are built once per process; measure the steady state.
        _text.Render("Score 1234", 64, Color.White);
    }

    [GlobalCleanup]
    public void Cleanup() => _text?.Dispose();

    [Benchmark]
    public RasterImage HeroBody256() => ArtBook.Draw("tovio.body", 256);

    [Benchmark]
    public RasterImage ScoreLabel64() => _text!.Render("Score 1234", 64, Color.White);
}
