using BenchmarkDotNet.Attributes;
using Tovio.Content;
using Tovio.Content.Art;
using Tovio.Content.Text;
using Tovio.Engine.Core;

namespace Tovio.Bench;

/// <summary>
/// What the host pays to rasterize art and labels: the hero texture, a score label, and an Arabic
/// sentence with a Latin player's name isolated in it (ordered by the bidirectional rules, shaped
/// in two directions).
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The benchmark runner measures instance methods.")]
public class ContentBench
{
    private const string NameSentence = "تم فتح إنجاز يا \u2068Rex(2)\u2069!";

    private TextRasterizer? _text;

    [GlobalSetup]
    public void Setup()
    {
        _text = new TextRasterizer();

        // Font lookups and the shaper are built once per process; measure the steady state.
        _text.Render("Score 1234", 64, Color.White);
        _text.Render(NameSentence, 34, Color.White);
    }

    [GlobalCleanup]
    public void Cleanup() => _text?.Dispose();

    [Benchmark]
    public RasterImage HeroBody256() => ArtBook.Draw("tovio.body", 256);

    [Benchmark]
    public RasterImage ScoreLabel64() => _text!.Render("Score 1234", 64, Color.White);

    [Benchmark]
    public RasterImage NameInArabicSentence34() => _text!.Render(NameSentence, 34, Color.White);
}
