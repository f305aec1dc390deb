using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>When the window may show its last picture again (never when anything changed, anything was pressed, or the window moved), and when it mends only the part that changed.</summary>
public sealed class PresentRuleTests
{
    private static readonly DeviceView View = DeviceView.Fit(540, 960);

    [Theory]
    [InlineData(false, false, true, true, false, "Represent")] // at rest: shown again
    [InlineData(true, false, true, true, false, "Direct")]     // a large change of the list
    [InlineData(false, false, true, false, false, "Compose")]  // the first frame at rest
    [InlineData(false, false, true, true, true, "Compose")]    // at rest, but the window was resized
    [InlineData(false, false, false, false, false, "Direct")]  // no render target: always straight
    [InlineData(true, true, true, true, false, "Patch")]       // a small change: only its rectangle
    [InlineData(true, true, true, false, false, "Compose")]    // a small change with no picture yet: made whole
    [InlineData(true, true, true, true, true, "Compose")]      // a small change after a resize: made whole
    [InlineData(true, true, false, false, false, "Direct")]    // a small change, no render target
    public void A_kept_picture_serves_only_when_nothing_changed_and_it_was_made_for_this_view(bool changed, bool small, bool hasTarget, bool valid, bool resized, string expected)
    {
        var composedFor = resized ? DeviceView.Fit(1080, 1920) : View;
        Assert.Equal(Enum.Parse<FramePath>(expected), FramePresenter.PathFor(changed, small, hasTarget, valid, View, composedFor));
    }

    /// <summary>
    /// A frame drawn whole although its list stayed the same (a press, a backdrop to blur, a
    /// sharper sprite) is made into the picture, kept or not, so the next frame can show it again
    /// or patch it; one whose list changed all over is drawn straight in, and with no render
    /// target everything is.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Compose")]
    [InlineData(false, true, "Compose")]
    [InlineData(true, false, "Direct")]
    public void A_whole_frame_of_the_same_list_is_made_into_the_picture(bool valid, bool listSame, string expected)
    {
        Assert.Equal(Enum.Parse<FramePath>(expected), FramePresenter.PathFor(changed: true, smallChange: false, hasTarget: true, valid, View, View, listSame));
        Assert.Equal(FramePath.Direct, FramePresenter.PathFor(changed: true, smallChange: false, hasTarget: false, valid, View, View, listSame));
    }

    /// <summary>Two frames of a list: a full-screen backdrop and an icon, the second time moved by <paramref name="by"/> and grown to <paramref name="size"/>.</summary>
    private static DrawList Moved(Vector2 by, float size = 100)
    {
        var list = new DrawList();
        for (var f = 0; f < 2; f++)
        {
            list.Clear();
            Quad(list, Vector2.Zero, new Vector2(DeviceScreen.Width, DeviceScreen.Height));
            var at = new Vector2(400, 800) + (f == 1 ? by : Vector2.Zero);
            Quad(list, at, at + new Vector2(f == 1 ? size : 100));
            list.Seal();
        }

        return list;
    }

    private static void Quad(DrawList list, Vector2 min, Vector2 max) => list.AddQuad("icon", min.X, max.X, min.Y, max.Y);

    private static (int X, int Y, int Width, int Height)[] Rects(DrawList list)
    {
        var into = new (int, int, int, int)[DrawList.MaxChangedBoxes];
        return into[..FramePresenter.PatchRects(View, list, into)];
    }

    [Fact]
    public void A_patch_is_the_changed_area_in_window_pixels_with_a_soft_edge_and_inside_the_game_area()
    {
        // 540 × 960 is half the device: device (400..510, 800..900), y up, is window x 200..255, y 510..560.
        Assert.Equal([(198, 508, 59, 54)], Rects(Moved(new Vector2(10, 0))));

        // An icon sliding off the left edge: from its old place to the game area's edge.
        var (x, _, w, _) = Assert.Single(Rects(Moved(new Vector2(-450, 0))));
        Assert.Equal(0, x);
        Assert.Equal(252, w);
    }

    [Theory]
    [InlineData(0f, 100f)]    // nothing moved
    [InlineData(0f, 900f)]    // grew over more than a quarter of the screen
    public void No_patch_when_nothing_changed_or_the_change_is_large(float by, float size)
    {
        Assert.Empty(Rects(Moved(new Vector2(by, 0), size)));
    }

    /// <summary>
    /// Two icons in opposite corners both move: their common bounds would be nearly the whole
    /// screen, but each gets a small rectangle of its own; two that touch share one.
    /// </summary>
    [Theory]
    [InlineData(900f, 2)]
    [InlineData(60f, 1)]
    public void Changes_far_apart_are_patched_each_in_its_own_rectangle(float apart, int expected)
    {
        var list = new DrawList();
        for (var f = 0; f < 2; f++)
        {
            list.Clear();
            Quad(list, Vector2.Zero, new Vector2(DeviceScreen.Width, DeviceScreen.Height));
            var a = new Vector2(50, 50) + (f == 1 ? new Vector2(4, 0) : Vector2.Zero);
            Quad(list, a, a + new Vector2(100));
            var b = new Vector2(50 + apart, 50 + (apart * 1.6f)) + (f == 1 ? new Vector2(0, 4) : Vector2.Zero);
            Quad(list, b, b + new Vector2(100));
            list.Seal();
        }

        var rects = Rects(list);
        Assert.Equal(expected, rects.Length);
        Assert.All(rects, r => Assert.True(r.Width * r.Height < 0.1f * 540 * 960, $"a rectangle of {r.Width} × {r.Height}"));
    }

    public static TheoryData<string> Inputs() => ["down", "up", "held", "back", "touch", "key", "moved"];

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Every_kind_of_input_asks_for_a_fresh_frame(string kind)
    {
        var input = new InputSnapshot { PointerPosition = new Vector2(10, 10) };
        var last = new Vector2(10, 10);
        Assert.False(FramePresenter.InputCame(input, ref last));

        switch (kind)
        {
            case "down":
                input.PointerDown = true;
                break;
            case "up":
                input.PointerUp = true;
                break;
            case "held":
                input.PointerHeld = true;
                break;
            case "back":
                input.BackKeyDown = true;
                break;
            case "touch":
                input.AddTouch(default);
                break;
            case "key":
                input.SetKeyDown(Key.Down);
                break;
            case "moved":
                input.PointerPosition = new Vector2(11, 10);
                break;
        }

        Assert.True(FramePresenter.InputCame(input, ref last));
        input.BeginFrame();
        input.PointerHeld = false;
        Assert.False(FramePresenter.InputCame(input, ref last)); // and quiet again after it
    }
}
