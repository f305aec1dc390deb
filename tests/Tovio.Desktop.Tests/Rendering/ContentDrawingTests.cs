using Raylib_cs;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Drawing;
using static Tovio.Desktop.Tests.Support.WindowPixels;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>The game's own art and text through the real renderer under the current X display.</summary>
[Collection(RaylibTurns.Name)]
public sealed class ContentDrawingTests
{
    /// <summary>The game's own art and text through the renderer: a hero sprite and a label with an inline icon.</summary>
    [DisplayFact]
    public void Sprites_and_labels_from_the_content_reach_the_window()
    {
        Display.Require();
        var background = new Color(0.2f, 0.2f, 0.25f);
        var list = new DrawList { Background = background };
        Quad(list, "tovio.body", Color.White, 240, 840, 1100, 1700, FillMethod.None, 1f);
        Label(list, "Best 128 <sprite=1>", 120, Color.White, 90, 990, 400, 700);

        using var window = new TestWindow("Tovio content test");
        var (image, labelsRendered) = DrawWithContent(window, list);
        Raylib.ExportImage(image, Path.Combine(AppContext.BaseDirectory, "content-test.png"));

        Assert.True(labelsRendered == 1, "the label was rendered " + labelsRendered + " times");
        var hero = Count(image, Device(240, 1700), Device(840, 1100), background);
        var text = Count(image, Device(90, 700), Device(990, 400), background);
        Assert.True(hero.Share > 0.4, $"the hero covers {hero.Share:P0} of its box");
        Assert.True(hero.Colours > 20, $"the hero has only {hero.Colours} colours");
        Assert.True(text.Share is > 0.03 and < 0.7, $"the label covers {text.Share:P0} of its box");
    }

    [DisplayFact]
    public void A_label_wider_than_its_box_shrinks_to_fit_it()
    {
        Display.Require();
        var background = new Color(0.2f, 0.2f, 0.25f);
        var list = new DrawList { Background = background };

        // About 800 device pixels of text at this size, in a box 400 wide.
        Label(list, "ÜBERSPRINGEN", 120, Color.White, 340, 740, 900, 1060);

        using var window = new TestWindow("Tovio label fit test");
        var (image, _) = DrawWithContent(window, list);

        var inside = Count(image, Device(340, 1060), Device(740, 900), background);
        var left = Count(image, Device(0, 1060), Device(330, 900), background);
        var right = Count(image, Device(750, 1060), Device(1080, 900), background);
        Assert.True(inside.Share > 0.05, $"the label covers {inside.Share:P0} of its box");
        Assert.True(left.Share == 0 && right.Share == 0, $"ink outside the box: {left.Share:P1} left, {right.Share:P1} right");
    }

    /// <summary>The list drawn once straight into the window with the game's own art and text: what it shows, and how many labels were rendered.</summary>
    private static (Image Shot, int LabelsRendered) DrawWithContent(TestWindow window, DrawList list)
    {
        using var pictures = new ContentPictures();
        using var renderer = new DrawListRenderer(pictures, new RaylibTextureUploader());
        var shot = DrawFrames(window, renderer, list, 1);
        return (shot, renderer.Labels.Rendered);
    }
}
