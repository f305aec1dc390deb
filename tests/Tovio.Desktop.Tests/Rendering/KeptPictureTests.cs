using System.Numerics;
using Raylib_cs;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Drawing;
using static Tovio.Desktop.Tests.Support.WindowPixels;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>The kept picture of the game area under the current X display: composed, shown again, patched, and drawn over by the host's overlays.</summary>
[Collection(RaylibTurns.Name)]
public sealed class KeptPictureTests
{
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
    /// <summary>
    /// A patched frame mends each changed part of the kept picture in a rectangle of its own: one
    /// square moving, or two far apart (whose common bounds would be half the screen), drawn
    /// only where they meet a rectangle, and the picture comes out as a whole frame does.
    /// </summary>
    [DisplayTheory]
    [InlineData(false, 3)] // the rings, the white card and the label lie outside its rectangle
    [InlineData(true, 6)]  // each rectangle leaves out the rings, the label and the other square
    public void A_patched_frame_draws_only_what_meets_its_rectangles_and_matches_a_whole_one(bool twoMove, int culled)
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
                Move(ref list[3], new Vector2(-40, 20));
                if (twoMove)
                {
                    Move(ref list[1], new Vector2(-40, 20));
                }

                culledBefore = renderer.Culled;
            }

            list.Seal();
            Raylib.BeginDrawing();
            paths[frame] = FrameDrawing.Draw(presenter, renderer, view, list, frame / 60.0, whole: frame == 3, overlays: null);
            shots[frame] = window.Shot();
            Raylib.EndDrawing();
        }

        // The last frame is asked for whole with the same list: it is made whole into the picture again.
        Assert.Equal([FramePath.Direct, FramePath.Compose, FramePath.Patch, FramePath.Compose], paths);
        Assert.Equal(culled, renderer.Culled - culledBefore);
        AssertPixel(shots[2], Device(710, 370), blue, "the moved square where it is now");
        AssertPixel(shots[2], Device(790, 310), background, "where it was");
        AssertPixel(shots[2], Device(200, 1600), Color.White, "the card, kept in the picture or moved there");
        if (twoMove)
        {
            AssertPixel(shots[2], Device(280, 1510), background, "where the card's corner was");
        }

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

    private static void Move(ref DrawCommand d, Vector2 by)
    {
        d.TopLeft += by;
        d.TopRight += by;
        d.BottomRight += by;
        d.BottomLeft += by;
    }

    /// <summary>
    /// The kept picture reaches the window as a block copy: in a window the game area fills exactly
    /// (no letterbox, so nothing is cleared first) and in a letterboxed one, every pixel of the
    /// window after a composed frame and after a frame shown again is what drawing the same list
    /// straight into the window gives, and nothing is left of the frame before it (a magenta
    /// screen), at its edges included.
    /// </summary>
    [DisplayTheory]
    [InlineData(270, 480)]
    [InlineData(600, 600)]
    public void The_kept_picture_covers_the_window_as_drawing_straight_does(int width, int height)
    {
        Display.Require();
        var background = new Color(0.1f, 0.4f, 0.2f);
        var red = new Color(0.9f, 0.1f, 0.1f);
        var list = new DrawList { Background = background };
        list.AddRing(new Vector2(540, 960), 0, 500, red);
        list.AddRing(new Vector2(540, 960), 0, 250, background);
        var magenta = new DrawList { Background = new Color(1f, 0f, 1f) };
        var pictures = new FakePictures();

        using var window = new TestWindow("Tovio block copy test");
        Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 10 && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (width, height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }

        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        using var renderer = new DrawListRenderer(pictures, new RaylibTextureUploader());
        using var shader = RingShader.TryLoad();
        renderer.UseRingShader(shader);
        using var presenter = new FramePresenter();
        var view = DeviceView.Fit(width, height);
        // Frames 0 and 2 draw the magenta screen straight in, 1 the list; 3 composes the list and
        // 4 shows it again, each over the magenta of the frame before.
        var paths = new FramePath[5];
        var shots = new Image[5];
        for (var frame = 0; frame < 5; frame++)
        {
            Raylib.BeginDrawing();
            if (frame < 3)
            {
                var shown = frame == 1 ? list : magenta;
                renderer.Begin(view, shown, 0);
                renderer.Draw(shown);
                renderer.End();
            }
            else
            {
                paths[frame] = presenter.BeginFrame(view, changed: false);
                if (paths[frame] == FramePath.Compose)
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
        Assert.Equal([FramePath.Compose, FramePath.Represent], paths[3..]);
        foreach (var k in new[] { 3, 4 })
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var direct = Raylib.GetImageColor(shots[1], x, y);
                    var kept = Raylib.GetImageColor(shots[k], x, y);
                    if (direct.R != kept.R || direct.G != kept.G || direct.B != kept.B)
                    {
                        Assert.Fail($"frame {k}: pixel ({x}, {y}) is {kept.R},{kept.G},{kept.B}, drawn straight {direct.R},{direct.G},{direct.B}");
                    }
                }
            }
        }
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
}
