using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Drawing;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>The window under the current X display (Xvfb in the test script).</summary>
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
        Assert.Equal(DeviceScreen.Height / (double)DeviceScreen.Width, bitmap.Height / (double)bitmap.Width, 2);
        Assert.True(bitmap.Width >= 100, "the screenshot is only " + bitmap.Width + " px wide");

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
    /// The host's overlays (here a white square, as a toast would be) are drawn over the kept
    /// picture, never into it: while one is up over a screen at rest the picture is shown again
    /// and the square is there; once it is gone, the picture shows what lies under it.
    /// </summary>
    [DisplayFact]
    public void An_overlay_over_a_screen_at_rest_is_drawn_over_the_kept_picture_and_leaves_it_clean()
    {
        Display.Require();
        var background = new Color(0.1f, 0.4f, 0.2f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var list = new DrawList { Background = background };
        list.AddRing(new Vector2(540, 960), 0, 500, red);
        var overlayList = new DrawList();
        Quad(overlayList, "white", Color.White, 440, 640, 860, 1060, FillMethod.None, 1f);
        var pictures = new FakePictures();
        pictures.SpriteColors["white"] = Color.White;

        using var window = new TestWindow("Tovio overlay test");
        var shots = new Image[5];
        using var renderer = new DrawListRenderer(pictures, new RaylibTextureUploader());
        using var shader = RingShader.TryLoad();
        renderer.UseRingShader(shader);
        using var presenter = new FramePresenter();
        var view = DeviceView.Fit(600, 600);
        var up = true;
        void Overlay(DrawListRenderer r)
        {
            if (up)
            {
                r.Draw(overlayList);
            }
        }

        var paths = new FramePath[shots.Length];
        for (var frame = 0; frame < shots.Length; frame++)
        {
            up = frame < 4;
            list.Seal();
            Raylib.BeginDrawing();
            paths[frame] = FrameDrawing.Draw(presenter, renderer, view, list, frame / 60.0, whole: false, Overlay);
            shots[frame] = window.Shot();
            Raylib.EndDrawing();
        }

        Assert.True(presenter.HasPicture, "no render target");
        Assert.Equal([FramePath.Direct, FramePath.Compose, FramePath.Represent, FramePath.Represent, FramePath.Represent], paths);
        for (var frame = 0; frame < 4; frame++)
        {
            AssertPixel(shots[frame], Device(540, 960), Color.White, $"the overlay in frame {frame}");
            AssertPixel(shots[frame], Device(990, 960), red, $"the ring beside the overlay in frame {frame}");
        }

        AssertPixel(shots[4], Device(540, 960), red, "under the overlay once it is gone");
    }

    /// <summary>
    /// A small change is drawn again only in its rectangle of the kept picture, and what lies
    /// wholly outside that rectangle is sent to no draw at all; the patched picture is the one
    /// drawing the whole list straight into the window gives.
    /// </summary>
    [DisplayFact]
    public void A_patched_frame_draws_only_what_meets_its_rectangle_and_matches_a_whole_one()
    {
        Display.Require();
        var background = new Color(0.1f, 0.4f, 0.2f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        var list = new DrawList { Background = background };
        list.AddRing(new Vector2(540, 960), 0, 500, red);
        Quad(list, "white", Color.White, 100, 300, 1500, 1700, FillMethod.None, 1f);
        Label(list, "HI", 100, blue, 600, 1000, 1500, 1800);
        Quad(list, "blue", blue, 700, 800, 300, 400, FillMethod.None, 1f); // the one that moves
        var pictures = new FakePictures();
        pictures.SpriteColors["white"] = Color.White;
        pictures.SpriteColors["blue"] = Color.White;

        using var window = new TestWindow("Tovio patch test");
        var shots = new Image[4];
        using var renderer = new DrawListRenderer(pictures, new RaylibTextureUploader());
        using var shader = RingShader.TryLoad();
        renderer.UseRingShader(shader);
        using var presenter = new FramePresenter();
        var view = DeviceView.Fit(600, 600);
        var paths = new FramePath[shots.Length];
        long culledBefore = 0;
        for (var frame = 0; frame < shots.Length; frame++)
        {
            if (frame == 2)
            {
                ref var moving = ref list[3];
                moving.TopLeft += new Vector2(-40, 20);
                moving.TopRight += new Vector2(-40, 20);
                moving.BottomRight += new Vector2(-40, 20);
                moving.BottomLeft += new Vector2(-40, 20);
                culledBefore = renderer.Culled;
            }

            list.Seal();
            Raylib.BeginDrawing();
            paths[frame] = FrameDrawing.Draw(presenter, renderer, view, list, frame / 60.0, whole: frame == 3, overlays: null);
            shots[frame] = window.Shot();
            Raylib.EndDrawing();
        }

        Assert.Equal([FramePath.Direct, FramePath.Compose, FramePath.Patch, FramePath.Direct], paths);
        Assert.Equal(3, renderer.Culled - culledBefore); // the rings, the white card and the label lie outside it
        AssertPixel(shots[2], Device(710, 370), blue, "the moved square where it is now");
        AssertPixel(shots[2], Device(790, 310), background, "where it was");
        AssertPixel(shots[2], Device(200, 1600), Color.White, "the card, kept in the picture");

        var worst = 0;
        for (var y = 0; y < 600; y++)
        {
            for (var x = 0; x < 600; x++)
            {
                var a = Raylib.GetImageColor(shots[2], x, y);
                var b = Raylib.GetImageColor(shots[3], x, y);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        }

        Assert.True(worst <= 2, $"the patched picture differs from the whole one by {worst} somewhere");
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
    /// The window's own path at rest: the first frame is composed into the kept picture (rings
    /// with the shader's soft edge) and puts on screen what drawing straight does; the next one
    /// shows the very same picture again without drawing the list.
    /// </summary>
    [DisplayFact]
    public void A_composed_frame_matches_the_direct_one_and_a_frame_at_rest_is_shown_again()
    {
        Display.Require();
        var background = new Color(0.1f, 0.4f, 0.2f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var list = new DrawList { Background = background };
        list.AddRing(new Vector2(540, 960), 0, 500, red);
        list.AddRing(new Vector2(540, 960), 0, 250, background);
        var pictures = new FakePictures();

        using var window = new TestWindow("Tovio presenting test");
        var shots = new Image[3];
        using var renderer = new DrawListRenderer(pictures, new RaylibTextureUploader());
        using var shader = RingShader.TryLoad();
        using var presenter = new FramePresenter();
        var view = DeviceView.Fit(600, 600);
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            if (frame == 0)
            {
                renderer.Begin(view, list, 0);
                renderer.Draw(list);
                renderer.End();
            }
            else
            {
                renderer.UseRingShader(shader);
                if (presenter.BeginFrame(view, changed: false) == FramePath.Compose)
                {
                    renderer.BeginComposed(presenter.ComposeView(view), list, 0);
                    renderer.Draw(list);
                    renderer.End();
                    presenter.EndCompose();
                }

                presenter.Present(view, DrawListRenderer.Letterbox(background));
            }

            shots[frame] = window.Shot();
            Raylib.EndDrawing();
        }

        Assert.True(presenter.HasPicture, "no render target");
        Assert.Equal((1, 1), (presenter.ComposedFrames, presenter.Representations));
        Assert.Equal(FramePath.Represent, presenter.LastPath);

        var bar = new Color(background.R * 0.8f, background.G * 0.8f, background.B * 0.8f);
        foreach (var shot in shots[1..])
        {
            AssertPixel(shot, 60, 300, bar, "letterbox");
            AssertPixel(shot, Device(990, 960), red, "inside the ring");
            AssertPixel(shot, Device(690, 960), background, "the hole");
            AssertPixel(shot, Device(540, 160), background, "outside the ring");
        }

        // Shown again is the same picture, pixel for pixel.
        for (var y = 0; y < 600; y += 3)
        {
            for (var x = 0; x < 600; x += 3)
            {
                Assert.Equal(Raylib.GetImageColor(shots[1], x, y), Raylib.GetImageColor(shots[2], x, y));
            }
        }

        // The outer rim, crossed left to right along the middle: one or two blended pixels, then the ring.
        if (shader is not null)
        {
            var y0 = Device(0, 960).Y;
            var blended = 0;
            for (var x = Device(0, 960).X; x < Device(100, 960).X; x++)
            {
                var c = Raylib.GetImageColor(shots[1], x, y0);
                blended += c.R > 40 && c.R < 215 ? 1 : 0;
            }

            Assert.InRange(blended, 1, 2);
        }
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

    /// <summary>
    /// The list drawn straight into the whole window <paramref name="frames"/> times, a sixtieth
    /// apart (planned beforehand with <see cref="DrawListRenderer.Prepare"/> when asked, as the
    /// window does for a backdrop), and what the last frame shows.
    /// </summary>
    private static Image DrawFrames(TestWindow window, DrawListRenderer renderer, DrawList list, int frames, bool prepare = false)
    {
        var view = DeviceView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Image shot = default;
        for (var frame = 0; frame < frames; frame++)
        {
            if (prepare)
            {
                list.Seal();
            }

            Raylib.BeginDrawing();
            if (prepare)
            {
                renderer.Prepare(view, list, frame / 60.0);
            }

            renderer.Begin(view, list, frame / 60.0);
            renderer.Draw(list);
            renderer.End();
            if (frame == frames - 1)
            {
                shot = window.Shot();
            }

            Raylib.EndDrawing();
        }

        return shot;
    }

    /// <summary>Of the pixels in a window box, the share that is not the background, and how many colours there are.</summary>
    private static (double Share, int Colours) Count(Image image, (int X, int Y) topLeft, (int X, int Y) bottomRight, Color background)
    {
        var bg = (R: (int)(background.R * 255), G: (int)(background.G * 255), B: (int)(background.B * 255));
        var colours = new HashSet<(byte, byte, byte)>();
        int painted = 0, all = 0;
        for (var y = topLeft.Y; y < bottomRight.Y; y++)
        {
            for (var x = topLeft.X; x < bottomRight.X; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
                all++;
                if (Math.Abs(c.R - bg.R) + Math.Abs(c.G - bg.G) + Math.Abs(c.B - bg.B) > 12)
                {
                    painted++;
                }
            }
        }

        return (painted / (double)Math.Max(1, all), colours.Count);
    }

    /// <summary>Device pixel → window pixel, by hand for the 600 × 600 window.</summary>
    private static (int X, int Y) Device(float x, float y) => ((int)(131 + (x * 0.3125f)), (int)((1920 - y) * 0.3125f));

    private static void AssertPixel(Image image, (int X, int Y) at, Color expected, string what) =>
        AssertPixel(image, at.X, at.Y, expected, what);

    private static void AssertPixel(Image image, int x, int y, Color expected, string what)
    {
        var c = Raylib.GetImageColor(image, x, y);
        var e = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        var close = Math.Abs(c.R - e.R) <= 3 && Math.Abs(c.G - e.G) <= 3 && Math.Abs(c.B - e.B) <= 3;
        Assert.True(close, $"{what}: pixel ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected ({e.R}, {e.G}, {e.B})");
    }

    /// <summary>A quad from its left / right x and bottom / top y (left greater than right mirrors it).</summary>
    private static void Quad(DrawList list, string sprite, Color color, float left, float right, float bottom, float top, FillMethod fill, float amount)
    {
        ref var d = ref list.AddQuad(sprite, left, right, bottom, top);
        d.Color = color;
        d.FillMethod = fill;
        d.FillAmount = amount;
        d.FillClockwise = true;
    }

    private static void Label(DrawList list, string text, float size, Color color, float left, float right, float bottom, float top)
    {
        ref var d = ref list.AddLabel(text, size, left, right, bottom, top);
        d.Color = color;
        d.Align = TextAlign.Left;
    }
}
