/*
 * Drives buttons with scripted pointer input and checks which one is selected, clicked and scaled.
 * The constructor puts a canvas at Centre, Button adds an image and a button under it, and Press,
 * Release or the host's TapAt set up input that takes effect as frames run. A tap needs two
 * frames, one for the press and one for the release. Tests cover the edges of the area, locks,
 * stacking order and images that block taps.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.UI;

namespace Tovio.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// The middle of a 1080 by 1920 area, the size the veil test uses; a button with no offset sits
    /// here.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly Scene _scene = new();
    private readonly SceneObject _canvas;

    /// <summary>
    /// xUnit creates a new instance for each test case, so scene, canvas and selection never carry
    /// over.
    /// </summary>
    public ButtonTests()
    {
        _canvas = _scene.Object("canvas", position: new Vector3(Centre, 0));
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The position is relative to the parent. The image supplies the area that can be pressed, and
    /// its default size reaches 100 to each side and 50 up and down.
    /// </summary>
    private UIButton Button(string name, Vector2 at = default, SceneObject? parent = null, int order = 0, Vector2? size = null)
    {
        var o = _scene.Object(name, parent ?? _canvas, new Vector3(at, 0));
        o.AddComponent(new UIImage { Size = size ?? new Vector2(200, 100), SortingOrder = order });
        return o.AddComponent<UIButton>();
    }

    /// <summary>
    /// Scripts given one after another play on successive frames: a Press followed by a Release
    /// needs two frames to run.
    /// </summary>
    private void Press(Vector2 at) => _scene.Host.Script(i =>
    {
        i.PointerPosition = at;
        i.PointerDown = true;
        i.PointerHeld = true;
    });

    private void Release(Vector2 at) => _scene.Host.Script(i =>
    {
        i.PointerPosition = at;
        i.PointerUp = true;
        i.PointerHeld = false;
    });

    [Fact]
    public void A_press_selects_the_button_and_a_release_inside_clicks_it_once()
    {
        var b = Button("play");
        var clicks = 0;
        b.AddListener(() => clicks++);

        Press(Centre);
        _scene.Frame();
        Assert.Same(b, _scene.World.UI.Selected);
        // A press selects and shrinks the button, but the click waits for the release.
        Assert.Equal(0, clicks);
        Assert.Equal(Vector3.One * b.PressScale, b.Transform.LocalScale, new Near());

        Release(Centre + new Vector2(30, 20));
        _scene.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(1, b.ClickCount);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);

        // Idle frames after the release must neither repeat the click nor drop the selection.
        _scene.Frames(5);
        Assert.Equal(1, clicks);
        Assert.Same(b, _scene.World.UI.Selected);
    }

    /// <summary>
    /// Points just inside the half size of 100 by 50, on different sides.
    /// </summary>
    [Theory]
    [InlineData(95, 0)]
    [InlineData(-97, 48)]
    [InlineData(0, -49)]
    public void A_tap_near_the_edge_still_clicks(float dx, float dy)
    {
        var b = Button("edge");
        _scene.Host.TapAt(Centre + new Vector2(dx, dy));
        _scene.Frames(2);
        Assert.Equal(1, b.ClickCount);
    }

    [Fact]
    public void A_release_outside_does_not_click_and_a_press_elsewhere_clears_the_selection()
    {
        var b = Button("play");
        Press(Centre);
        // 150 to the side is beyond the half width of 100. The button loses the click but stays
        // selected and returns to full size.
        Release(Centre + new Vector2(150, 0));
        _scene.Frames(2);
        Assert.Equal(0, b.ClickCount);
        Assert.Same(b, _scene.World.UI.Selected);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);

        _scene.Host.TapAt(new Vector2(100, 100));
        // Only the press half of the tap has run, and that is enough to clear the selection.
        _scene.Frame();
        Assert.Null(_scene.World.UI.Selected);
        _scene.Frame();
        Assert.Equal(0, b.ClickCount);
    }

    public static TheoryData<string> Locks => new() { "not interactable", "group not interactable", "group alpha 0", "group lets taps through", "disabled", "inactive", "no area" };

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_locked_button_cannot_be_pressed(string why)
    {
        // A level between canvas and button, so that locks can be set on an ancestor and must
        // reach the button from there.
        var panel = _scene.Object("panel", _canvas);
        var b = why == "no area" ? _scene.Object("bare", panel).AddComponent<UIButton>() : Button("locked", parent: panel);
        switch (why)
        {
            case "not interactable":
                b.Interactable = false;
                break;
            case "group not interactable":
                panel.AddComponent(new CanvasGroup { Interactable = false });
                break;
            case "group alpha 0":
                // Set on the canvas, two levels above the button, so group settings must pass
                // through the panel.
                _canvas.AddComponent(new CanvasGroup { Alpha = 0 });
                break;
            case "group lets taps through":
                panel.AddComponent(new CanvasGroup { BlocksTaps = false });
                break;
            case "disabled":
                b.Enabled = false;
                break;
            case "inactive":
                panel.SetActive(false);
                break;
            // "no area" ends up here, as its setup is done above by leaving out the image.
            default:
                break;
        }

        var clicks = 0;
        b.AddListener(() => clicks++);
        _scene.Host.TapAt(Centre);
        _scene.Frames(2);
        Assert.False(b.CanPress);
        Assert.Null(_scene.World.UI.Selected);
        Assert.Equal(0, clicks);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Fact]
    public void A_button_that_locks_while_held_does_not_click_on_release()
    {
        var b = Button("play");
        Press(Centre);
        // The press has to land while the button is still usable; locking it earlier would test a
        // refused press instead.
        _scene.Frame();
        b.Interactable = false;
        Release(Centre);
        _scene.Frame();
        Assert.Equal(0, b.ClickCount);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_takes_the_press()
    {
        // The buttons overlap at the centre x of 540: top spans 440 to 640, lower 490 to 690,
        // front and back 390 to 590.
        var upper = CanvasAt("upper", 20);
        var top = Button("top", parent: upper);
        var lower = Button("lower", new Vector2(50, 0));
        var front = Button("front", new Vector2(-50, 0), order: 5);
        var back = Button("back", new Vector2(-50, 0), order: 1);

        _scene.Host.TapAt(Centre);
        _scene.Frames(2);
        Assert.Equal(1, top.ClickCount);

        // Where the upper canvas does not reach, the higher sorting order in the same canvas wins.
        top.GameObject.SetActive(false);
        // x = 420 is inside front and back only, left of both top and lower.
        _scene.Host.TapAt(Centre + new Vector2(-120, 0));
        _scene.Frames(2);
        // Back was created after front, so being newer does not win over a higher sorting order.
        Assert.Equal(1, front.ClickCount);
        Assert.Equal(0, back.ClickCount);
        Assert.Equal(0, lower.ClickCount);
    }

    [Fact]
    public void A_blocking_veil_above_stops_presses_on_the_buttons_below_it_and_only_those()
    {
        var below = Button("below");
        var over = CanvasAt("over", 40);
        var group = over.AddComponent<CanvasGroup>();
        // Covers the whole area, with onTop ordered above it in the same canvas and placed 400
        // away, clear of the taps at the centre.
        var veil = _scene.Object("veil", over).AddComponent(new UIImage { Size = new Vector2(1080, 1920), BlocksTaps = true });
        var onTop = Button("onTop", new Vector2(0, 400), over, order: 1);

        _scene.Host.TapAt(Centre);
        _scene.Frames(2);
        Assert.Equal(0, below.ClickCount);
        // A blocked press does not select anything either.
        Assert.Null(_scene.World.UI.Selected);

        // The veil's own screen still takes its presses.
        _scene.Host.TapAt(Centre + new Vector2(0, 400));
        _scene.Frames(2);
        Assert.Equal(1, onTop.ClickCount);

        // A screen on its way out lets taps through (its group stops blocking), and so does a plain decoration.
        group.BlocksTaps = false;
        _scene.Host.TapAt(Centre);
        _scene.Frames(2);
        Assert.Equal(1, below.ClickCount);
        // Blocking is switched back on for the group, so the next tap gets through by the veil's
        // own flag alone. The count goes on from 1 to 2.
        group.BlocksTaps = true;
        veil.BlocksTaps = false;
        _scene.Host.TapAt(Centre);
        _scene.Frames(2);
        Assert.Equal(2, below.ClickCount);
    }

    private SceneObject CanvasAt(string name, int sortOrder)
    {
        // Same position as the shared canvas, so equal offsets overlap on screen across canvases.
        var o = _scene.Object(name, position: new Vector3(Centre, 0));
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>
    /// Compares scales with a small tolerance, for values that come out of a multiplication.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-5f;

        /// <summary>
        /// One constant for all, since vectors that are equal within the tolerance must share a
        /// hash code.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
