using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Drawing;
using static Tovio.Desktop.Tests.Support.WindowPixels;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>The window under the current X display (Xvfb in the test script): the game's screenshot, and hand-made lists through the real renderer.</summary>
[Collection(RaylibTurns.Name)]
public sealed class DisplayTests : IDisposable
{
    private readonly TempDir _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [DisplayFact]
    public void The_window_saves_a_portrait_screenshot_of_the_game()
    {
        Display.Require();
        var shot = _tmp.File("shot.png");

        var run = GameProcess.Run(
            ["--screenshot", shot, "--after-seconds", "1", "--data-dir", _tmp.File("data")],
            TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // Compared to two decimals, about 1.78 for a 1080 × 1920 screen, so the window may be
        // scaled to any size as long as it keeps the portrait shape.
        Assert.Equal(DeviceScreen.Height / (double)DeviceScreen.Width, bitmap.Height / (double)bitmap.Width, 2);
        Assert.True(bitmap.Width >= 100, "the screenshot is only " + bitmap.Width + " px wide");

        // Sampling every seventh pixel both ways is enough to tell a drawn scene from a blank or
        // single-coloured window.
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 7)
        {
            for (var x = 0; x < bitmap.Width; x += 7)
            {
                colours.Add(bitmap.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count > 3, "the screenshot is (nearly) one flat colour: " + string.Join(", ", colours));
    }

    /// <summary>
    /// A hand-made draw list through the real renderer, read back from the window. Expected
    /// positions are worked out here by hand (600 × 600 window: scale 0.3125, game area from
    /// x = 131, device y up), not with the renderer's own mapping.
    /// </summary>
    [DisplayFact]
    public void The_renderer_draws_rings_fills_flips_labels_and_the_letterbox_where_they_belong()
    {
        Display.Require();
        var background = new Color(0.1f, 0.4f, 0.2f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        var yellow = new Color(0.95f, 0.85f, 0.1f);
        var white = Color.White;
        var magenta = new Color(0.9f, 0.1f, 0.8f);

        var list = new DrawList { Background = background };
        list.AddRing(new Vector2(540, 960), 0, 500, red);
        list.AddRing(new Vector2(540, 960), 0, 250, background); // stacked discs: the hole shows the field
        Quad(list, "blue", blue, 100, 400, 1500, 1800, FillMethod.Horizontal, 0.5f);
        Quad(list, "yellow", yellow, 600, 900, 1500, 1800, FillMethod.Radial360, 0.6f);
        Quad(list, "white", white, 400, 100, 100, 400, FillMethod.None, 1f); // mirrored: left and right swapped
        Label(list, "HI", 100, magenta, 600, 1000, 100, 400);

        var pictures = new FakePictures();
        pictures.SpriteColors["blue"] = Color.White; // tinted by the command's colour
        pictures.SpriteColors["yellow"] = Color.White;
        pictures.SpriteColors["white"] = Color.White;

        using var window = new TestWindow("Tovio drawing test");
        Assert.Equal((600, 600), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        using var renderer = new DrawListRenderer(pictures, new RaylibTextureUploader());
        var image = DrawFrames(window, renderer, list, 3);

        Raylib.ExportImage(image, Path.Combine(AppContext.BaseDirectory, "drawing-test.png"));

        var bar = new Color(background.R * 0.8f, background.G * 0.8f, background.B * 0.8f);
        AssertPixel(image, 60, 300, bar, "letterbox bar on the left");
        AssertPixel(image, 540, 300, bar, "letterbox bar on the right");

        AssertPixel(image, Device(990, 960), red, "inside the ring");
        AssertPixel(image, Device(540, 510), red, "inside the ring, below the centre");
        AssertPixel(image, Device(690, 960), background, "the hole of the ring");
        AssertPixel(image, Device(540, 160), background, "outside the ring");

        // Top of the device screen is the top of the window.
        AssertPixel(image, Device(175, 1650), blue, "the filled left half");
        AssertPixel(image, Device(325, 1650), background, "the empty right half");

        // 60 % clockwise from 12 o'clock: both right quarters and 36° past 6 o'clock.
        AssertPixel(image, Device(825, 1725), yellow, "radial fill, top right");
        AssertPixel(image, Device(825, 1575), yellow, "radial fill, bottom right");
        AssertPixel(image, Device(716, 1556), yellow, "radial fill, 200° round");
        AssertPixel(image, Device(656, 1616), background, "radial fill stops before 250°");
        AssertPixel(image, Device(675, 1725), background, "radial fill, top left stays empty");

        AssertPixel(image, Device(250, 250), white, "a mirrored sprite is not culled");

        AssertPixel(image, Device(640, 250), magenta, "left-aligned text starts at the box's left");
        AssertPixel(image, Device(900, 250), background, "and does not reach its right");
        AssertPixel(image, Device(640, 380), background, "text is centred vertically");
    }

    /// <summary>
    /// Stacks of rings drawn from their profiles: more stacks in one frame than the profiles
    /// have rows, so rows are used again within the frame, and each stack still shows its own
    /// colours; a frame whose rings did not change works out no profile.
    /// </summary>
    [DisplayFact]
    public void Every_ring_stack_shows_its_own_colours_and_unchanged_rings_cost_no_new_profile()
    {
        Display.Require();
        var background = new Color(0.1f, 0.1f, 0.1f);
        var many = new DrawList { Background = background };
        var centres = new List<(Vector2 At, Color Outer, Color Inner)>();
        for (var k = 0; k < 12; k++)
        {
            var at = new Vector2(200 + (k % 3 * 340), 300 + (k / 3 * 400));
            var outer = new Color(0.2f + (k % 3 * 0.3f), 0.9f - (k / 3 * 0.2f), 0.3f);
            var inner = new Color(0.9f - (k % 4 * 0.2f), 0.2f, 0.3f + (k / 4 * 0.3f));
            many.AddRing(at, 0, 120, outer);
            many.AddRing(at, 0, 50, inner);
            centres.Add((at, outer, inner));
        }

        var few = new DrawList { Background = background };
        for (var k = 0; k < 3; k++)
        {
            few.AddRing(centres[k].At, 0, 120, centres[k].Outer);
            few.AddRing(centres[k].At, 0, 50, centres[k].Inner);
        }

        using var window = new TestWindow("Tovio ring profiles test");
        Image image = default;
        using var renderer = new DrawListRenderer(new FakePictures(), new RaylibTextureUploader());
        using var shader = RingShader.TryLoad();
        Assert.NotNull(shader);
        renderer.UseRingShader(shader);
        var view = DeviceView.Fit(600, 600);
        var made = new long[4];
        for (var frame = 0; frame < 4; frame++)
        {
            var list = frame < 2 ? many : few;
            Raylib.BeginDrawing();
            renderer.Begin(view, list, frame / 60.0);
            renderer.Draw(list);
            renderer.End();
            Rlgl.DrawRenderBatchActive();
            made[frame] = renderer.RingProfilesMade;
            if (frame == 1)
            {
                image = window.Shot();
            }

            Raylib.EndDrawing();
        }

        foreach (var (at, outer, inner) in centres)
        {
            AssertPixel(image, Device(at.X, at.Y), inner, $"the middle of the stack at {at}");
            AssertPixel(image, Device(at.X + 85, at.Y), outer, $"the outer ring of the stack at {at}");
            AssertPixel(image, Device(at.X, at.Y + 150), background, $"outside the stack at {at}");
        }

        Assert.Equal(12, made[0]);
        Assert.Equal(made[2], made[3]); // the same three stacks again: nothing worked out
    }

    /// <summary>
    /// A panel's backdrop through the real renderer: what lies under it comes out blurred (soft
    /// across the edge between two colours), the right way up and round, multiplied by the
    /// backdrop's colour, with what lies on the panel sharp; and the blur is made once.
    /// </summary>
    [DisplayFact]
    public void A_backdrop_shows_what_lies_under_it_blurred_and_tinted_and_the_panel_on_it_sharp()
    {
        Display.Require();
        var blue = new Color(0.1f, 0.2f, 0.9f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var tint = new Color(0.5f, 1f, 1f);
        var list = new DrawList { Background = blue };
        Quad(list, "white", red, 0, 540, 960, 1920, FillMethod.None, 1f); // the top left quarter
        Quad(list, Backdrop.Sprite, tint, -20, 1100, -20, 1940, FillMethod.None, 1f);
        Quad(list, "white", Color.White, 700, 900, 200, 400, FillMethod.None, 1f); // on the panel
        var pictures = new FakePictures();
        pictures.SpriteColors["white"] = Color.White;

        using var window = new TestWindow("Tovio backdrop test");
        using var renderer = new DrawListRenderer(pictures, new RaylibTextureUploader());
        renderer.UseBackdrop(PanelBackdrop.TryLoad);
        var image = DrawFrames(window, renderer, list, 3, prepare: true);

        Assert.Equal(1, renderer.BackdropsMade);
        Assert.Equal(1, renderer.FirstDrawn); // the red quarter is only in the blur's copy
        var redTinted = red * tint;
        var blueTinted = blue * tint;
        AssertPixel(image, Device(100, 1800), redTinted, "top left, far from the edge");
        AssertPixel(image, Device(100, 300), blueTinted, "bottom left");
        AssertPixel(image, Device(980, 1800), blueTinted, "top right");
        AssertPixel(image, Device(800, 300), Color.White, "the card on the panel");

        // Across the quarter's right edge the two colours run into each other over many pixels.
        var edge = Raylib.GetImageColor(image, Device(540, 1500).X, Device(540, 1500).Y);
        var near = Raylib.GetImageColor(image, Device(500, 1500).X, Device(500, 1500).Y);
        Assert.InRange(edge.R / 255f, blueTinted.R + 0.08f, redTinted.R - 0.08f);
        Assert.InRange(near.R - edge.R, 3, 120);
    }
}
