/*
 * Checks that asking for a sprite or font family that does not exist still draws something and
 * logs the name just once. The test class registers a capture sink with the static log in its
 * constructor and takes it out in Dispose, so each test reads a fresh sink. Made-up names keep the
 * counts apart from other log lines.
 */
using Tovio.Content.Art;
using Tovio.Content.Tests.Support;
using Tovio.Content.Text;
using Tovio.Engine.Core;
using Tovio.Engine.Logging;

namespace Tovio.Content.Tests;

[CollectionDefinition(Name)]
public sealed class ContentLogTurns
{
    public const string Name = "Content: static log";
}

/// <summary>Tests that read the static log; kept in one collection so they do not run side by side.</summary>
[Collection(ContentLogTurns.Name)]
public sealed class ContentLogTests : IDisposable
{
    private readonly CaptureLogSink _sink = new();

    public ContentLogTests() => Log.AddSink(_sink);

    public void Dispose() => Log.RemoveSink(_sink);

    [Fact]
    public void Unknown_sprite_draws_the_missing_checker_and_logs_once()
    {
        const string name = "enemy.no-such-thing";
        Assert.False(ArtBook.Has(name));
        Assert.Equal(1f, ArtBook.Aspect(name));

        var image = ArtBook.Draw(name, 48);

        Assert.Equal((48, 48), (image.Width, image.Height));
        // An even two-colour checker gives each colour about 1152 of the 2304 pixels; asking for
        // more than 768 leaves room for blended edges.
        var magenta = image.Count((r, g, b, a) => a == 255 && r > 230 && g < 30 && b > 230);
        var dark = image.Count((r, g, b, a) => a == 255 && r < 40 && g < 40 && b < 40);
        Assert.True(magenta > 48 * 48 / 3, "no magenta squares");
        Assert.True(dark > 48 * 48 / 3, "no dark squares");
        Assert.Equal(1, _sink.Count(name));
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_base_family_falls_back_to_the_system_default_and_says_so()
    {
        const string family = "Tovio No Such Family";
        using var text = new TextRasterizer(new FontLibrary(family));

        var image = text.Render("Score 120", 40, Color.Black);
        // A second, different string needs the missing family again, so a warning per render would
        // raise the count to two.
        text.Render("Score 121", 40, Color.Black);

        Assert.True(image.Ink() > 100, "nothing was drawn with the default typeface");
        Assert.Equal(1, _sink.Count(family));
    }
}
