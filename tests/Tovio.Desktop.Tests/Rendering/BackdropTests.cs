using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>
/// A panel's blurred backdrop, counted without a graphics card: what its opaque picture hides is
/// not drawn, and the blur is made once per change of what lies under it, never per frame.
/// </summary>
public sealed class BackdropTests
{
    private static readonly DeviceView Window = new(0.5f, 0, 0);

    private readonly DrawList _list = new();
    private readonly FakePictures _pictures = new();
    private readonly DrawListRenderer _renderer;

    public BackdropTests()
    {
        _pictures.SpriteColors["sky"] = Color.White;
        _pictures.SpriteColors["hero"] = Color.White;
        _pictures.SpriteColors["card"] = Color.White;
        _renderer = new DrawListRenderer(_pictures, new FakeUploader());
    }

    /// <summary>A menu (sky, a hero that may move) under a store: its backdrop, then a card and a label on it.</summary>
    private void Frame(float heroX = 500, float cardX = 100, float backdropAlpha = 1f, bool backdrop = true)
    {
        _list.Clear();
        _list.Background = new Color(0.1f, 0.2f, 0.3f);
        Quad("sky", -4, DeviceScreen.Width + 4, -4, DeviceScreen.Height + 4, 0);
        Quad("hero", heroX, heroX + 200, 600, 800, 1);
        if (backdrop)
        {
            Quad(Backdrop.Sprite, -20, DeviceScreen.Width + 20, -20, DeviceScreen.Height + 20, 2).Color = new Color(0.6f, 0.7f, 0.9f, backdropAlpha);
        }

        Quad("card", cardX, cardX + 300, 100, 400, 3);
        ref var label = ref _list.Add();
        label.Kind = DrawKind.Label;
        label.Text = "SKINS";
        label.FontSize = 40;
        label.Color = Color.White;
        label.TopLeft = new Vector2(0, 1900);
        label.TopRight = new Vector2(400, 1900);
        label.BottomLeft = new Vector2(0, 1800);
        label.BottomRight = new Vector2(400, 1800);
        label.Order = SceneRenderer.OrderKey(SceneRenderer.FirstCanvasGroup, 4);
        _list.Sort();
        _list.Seal();
        _renderer.Prepare(Window, _list, 0);
    }

    [Theory]
    [InlineData(1f, 2)]    // the opaque blur hides the menu: it is drawn only into the blur's copy
    [InlineData(0.6f, 0)]  // fading in: the menu still shows through
    public void Only_what_shows_through_the_backdrop_is_drawn_in_the_frame(float alpha, int firstDrawn)
    {
        Frame(backdropAlpha: alpha);

        Assert.Equal(firstDrawn, _renderer.FirstDrawn);
        Assert.Equal(5 - firstDrawn, _renderer.Stats.Drawn);
        Assert.Equal(1, _renderer.BackdropsMade);
    }

    public static TheoryData<string, int> Runs() => new()
    {
        // 60 frames of each: what changes, and how many blurs the run makes in all.
        { "nothing", 1 },
        { "the panel above", 1 },
        { "the menu under, every frame", 1 + (59 / BackdropSchedule.MinFrames) },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_blur_is_made_once_per_change_under_it_and_at_most_every_few_frames(string changing, int blurs)
    {
        for (var f = 0; f < 60; f++)
        {
            Frame(
                heroX: changing == "the menu under, every frame" ? 500 + f : 500,
                cardX: changing == "the panel above" ? 100 + f : 100);
        }

        Assert.Equal(blurs, _renderer.BackdropsMade);
    }

    [Fact]
    public void A_change_left_waiting_keeps_the_frame_from_resting_until_the_blur_catches_up()
    {
        Frame();
        Frame();
        Frame(heroX: 510); // under the panel, right after a blur: it waits
        Assert.Equal(1, _renderer.BackdropsMade);
        Assert.True(_renderer.BackdropPending);

        // The list is at rest again, but the blur is behind: the next frames still draw, and one makes it.
        var frames = 0;
        while (_renderer.BackdropPending && frames < 10)
        {
            Frame(heroX: 510);
            frames++;
        }

        Assert.False(_renderer.BackdropPending);
        Assert.Equal(2, _renderer.BackdropsMade);
        Assert.InRange(frames, 1, BackdropSchedule.MinFrames);

        for (var f = 0; f < 30; f++)
        {
            Frame(heroX: 510);
        }

        Assert.Equal(2, _renderer.BackdropsMade);
    }

    [Fact]
    public void A_panel_shown_again_or_a_resized_window_gets_a_fresh_blur()
    {
        Frame();
        Frame(backdrop: false);
        Frame(backdrop: false);
        Assert.False(_renderer.BackdropPending);
        Frame();
        Assert.Equal(2, _renderer.BackdropsMade);

        _renderer.Prepare(Window with { Scale = 1f }, _list, 0);
        Assert.Equal(3, _renderer.BackdropsMade);
    }

    private ref DrawCommand Quad(string sprite, float x0, float x1, float y0, float y1, int order)
    {
        ref var d = ref _list.AddQuad(sprite, x0, x1, y0, y1);
        d.Order = SceneRenderer.OrderKey(SceneRenderer.FirstCanvasGroup, order);
        return ref d;
    }
}
