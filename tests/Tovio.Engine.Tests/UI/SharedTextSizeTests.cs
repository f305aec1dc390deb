using System.Numerics;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.UI;

namespace Tovio.Engine.Tests.UI;

/// <summary>
/// Labels side by side share one text size: the smallest any of them fits its box at, worked
/// out again when a text or the player's text size changes; without the host's measure they keep
/// their own sizes.
/// </summary>
[Collection(LabelMeasure.Name)]
public sealed class SharedTextSizeTests : IDisposable
{
    private readonly Scene _scene = new();
    private int _measured;

    public SharedTextSizeTests() => UILabel.MeasureWidth = (text, size, bold) =>
    {
        // Every character half the size wide, bold a tenth wider: a stand-in for a font.
        _measured++;
        return text.Length * size * (bold ? 0.55f : 0.5f);
    };

    public void Dispose()
    {
        UILabel.MeasureWidth = null;
        UILabel.TextScale = 1f;
        _scene.Dispose();
    }

    /// <summary>Pairs of words in 330 px boxes at 40 px, bold: a character 22 px wide.</summary>
    public static TheoryData<string, string, float> Pairs() => new()
    {
        // Both fit: they keep their size.
        { "NO", "YES", 40f },

        // 16 characters take 352 px: the long word fits at 40 × 330 / 352, less the shrink's margin (36), and the short one reads at it too.
        { "CONTINUECONTINUE", "LEAVE", 36f },

        // Both too wide: the wider one's size is the pair's.
        { "CONTINUECONTINUE", "LEAVELEAVELEAVELEA", 32f },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Paired_labels_read_at_the_smallest_size_either_fits_at(string first, string second, float size)
    {
        var (a, b, _) = Pair(first, second);

        _scene.Frame();

        Assert.Equal(size, a.DrawnFontSize, 0.01f);
        Assert.Equal(size, b.DrawnFontSize, 0.01f);
    }

    [Fact]
    public void A_changed_word_or_text_size_is_measured_again_and_nothing_else_is()
    {
        var (a, b, _) = Pair("CONTINUECONTINUE", "LEAVE");
        _scene.Frame();
        Assert.Equal(36f, b.DrawnFontSize, 0.01f);
        var measured = _measured;

        _scene.Frames(10);
        Assert.Equal(measured, _measured);

        // A shorter word: both go back to their own size.
        a.Text = "GO";
        _scene.Frame();
        Assert.Equal(40f, a.DrawnFontSize, 0.01f);
        Assert.Equal(40f, b.DrawnFontSize, 0.01f);

        // The player's larger text draws them at 60 px, where 12 characters take 396 px: both shrink to 48.
        UILabel.TextScale = 1.5f;
        a.Text = "CONTINUECONT";
        _scene.Frame();
        Assert.Equal(48f, a.DrawnFontSize, 0.01f);
        Assert.Equal(48f, b.DrawnFontSize, 0.01f);
    }

    [Fact]
    public void Without_the_host_s_measure_the_labels_keep_their_sizes()
    {
        UILabel.MeasureWidth = null;
        var (a, b, shared) = Pair("CONTINUECONTINUECONTINUE", "LEAVE");

        _scene.Frames(3);

        Assert.Equal(40f, a.DrawnFontSize);
        Assert.Equal(40f, b.DrawnFontSize);
        Assert.Equal(0f, shared.Shared);
    }

    private (UILabel A, UILabel B, SharedTextSize Shared) Pair(string first, string second)
    {
        var canvas = _scene.Object("canvas", position: new Vector3(540, 960, 0));
        canvas.AddComponent<Canvas>();
        var a = _scene.Object("a", canvas).AddComponent(new UILabel { Text = first, FontSize = 40, Bold = true, Size = new Vector2(330, 100) });
        var b = _scene.Object("b", canvas).AddComponent(new UILabel { Text = second, FontSize = 40, Bold = true, Size = new Vector2(330, 100) });
        var shared = canvas.AddComponent<SharedTextSize>();
        shared.Labels = [a, b];
        return (a, b, shared);
    }
}

/// <summary>The tests that set the labels' static measure run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LabelMeasure
{
    public const string Name = "label measure";
}
