/*
 * Checks what ends up in the draw list when a world is drawn: the order of the items, which ones
 * are left out, their alpha and their corners on the screen. Most tests build objects with the
 * small helpers, then call Drawn, which draws the world and reduces each item to a name that can
 * be compared. The sorting test fills a list of its own and needs no world.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.UI;

namespace Tovio.Engine.Tests.Drawing;

public sealed class DrawingTests : IDisposable
{
    private readonly Scene _scene = new();
    /// <summary>
    /// Used for each draw of the world within a test, so it holds only the latest result.
    /// </summary>
    private readonly DrawList _list = new();

    /// <summary>
    /// World renderers need a main camera to appear, and the first camera added becomes it.
    /// </summary>
    public DrawingTests() => _scene.Object("camera").AddComponent<Camera>();

    public void Dispose() => _scene.Dispose();

    private string[] Drawn()
    {
        // An item goes by its sprite, else its text, else its kind, which is why a ring shows up
        // as "Annulus".
        _scene.World.Draw(_list);
        return _list.Items.ToArray().Select(d => d.Sprite ?? d.Text ?? d.Kind.ToString()).ToArray();
    }

    private SpriteRenderer Sprite(string name, int order, SceneObject? parent = null)
    {
        var o = _scene.Object(name, parent);
        return o.AddComponent(new SpriteRenderer { Sprite = name, SortingOrder = order });
    }

    private UIImage Image(string name, SceneObject canvas, int order = 0) =>
        _scene.Object(name, canvas).AddComponent(new UIImage { Sprite = name, SortingOrder = order });

    private SceneObject CanvasAt(string name, int sortOrder)
    {
        // This is the centre of the 1080 by 1920 screen, so the local positions of children are
        // pixel offsets from the centre.
        var o = _scene.Object(name, position: new Vector3(540, 960, 0));
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    [Fact]
    public void Sorting_is_stable_for_equal_orders_past_the_first_thousand()
    {
        var list = new DrawList();
        // 5, -3 and 0 each occur twice in the cycle of eight, so ties come both close together and
        // far apart. The order 5, for example, falls on items 0, 3, 8 and 11.
        var orders = new long[] { 5, -3, 0, 5, 1L << 30, -3, 0, 7 };
        for (var i = 0; i < 2500; i++)
        {
            // The item is filled in through the reference, directly in the list. The text records
            // its place of arrival, which the tie check reads later.
            ref var d = ref list.Add();
            d.Order = orders[i % orders.Length];
            d.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        list.Sort();

        var items = list.Items.ToArray();
        Assert.Equal(2500, items.Length);
        for (var i = 1; i < items.Length; i++)
        {
            Assert.True(items[i - 1].Order <= items[i].Order);
            if (items[i - 1].Order == items[i].Order)
            {
                Assert.True(int.Parse(items[i - 1].Text!, System.Globalization.CultureInfo.InvariantCulture) < int.Parse(items[i].Text!, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // Neighbours in the right order do not prove that the sort kept every item; 2500 distinct
        // texts show that none was lost or doubled.
        Assert.Equal(2500, items.Select(d => d.Text).Distinct().Count());
    }

    [Fact]
    public void World_renderers_draw_by_sorting_order_then_by_when_they_came()
    {
        Sprite("front", 5);
        Sprite("back", -3);
        Sprite("middle-a", 0);
        _scene.Object("ring").AddComponent(new AnnulusRenderer { InnerRadius = 1, OuterRadius = 2, SortingOrder = 0 });
        Sprite("middle-b", 0);

        // The three items of order 0 keep the order they were added in, though one is a ring among
        // sprites.
        Assert.Equal(["back", "middle-a", "Annulus", "middle-b", "front"], Drawn());
    }

    [Fact]
    public void The_world_draws_before_the_canvases_and_the_canvases_by_their_order()
    {
        var menu = CanvasAt("menu", 10);
        var title = CanvasAt("title", 5);
        Image("menu-panel", menu, -100);
        Image("title-back", title, 0);
        Image("title-front", title, 1);
        Sprite("world-top", 1000);
        _scene.Object("label", menu).AddComponent(new UILabel { Text = "Play", SortingOrder = 50 });
        Sprite("world-bottom", -1000);

        // Sorting orders compete only within one canvas or within the world. The sprite at 1000
        // stays below both canvases, and the panel at -100 still comes after the title's images,
        // because its canvas has order 10 against 5.
        Assert.Equal(["world-bottom", "world-top", "title-back", "title-front", "menu-panel", "Play"], Drawn());
        Assert.Equal(DrawKind.Label, _list.Items[^1].Kind);
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_draw_nothing()
    {
        var parent = _scene.Object("parent");
        var off = Sprite("off", 0);
        Sprite("child", 0, parent);
        Sprite("stays", 0);
        var canvas = CanvasAt("canvas", 0);
        var panel = _scene.Object("panel", canvas);
        Image("inner", panel);

        off.Enabled = false;
        // Only the parents are switched off here; the sprite and the image below them must vanish
        // with them.
        parent.SetActive(false);
        panel.SetActive(false);
        Assert.Equal(["stays"], Drawn());

        off.Enabled = true;
        parent.SetActive(true);
        panel.SetActive(true);
        // The names are sorted before comparing, so this checks only that all four are back, not
        // the order they draw in.
        Assert.Equal(["child", "inner", "off", "stays"], Drawn().Order(StringComparer.Ordinal));

        // Nothing without a camera for the world; the interface draws in screen pixels regardless.
        _scene.World.MainCamera = null;
        Assert.Equal(["inner"], Drawn());
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var canvas = CanvasAt("canvas", 0);
        canvas.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var panel = _scene.Object("panel", canvas);
        var panelGroup = panel.AddComponent(new CanvasGroup { Alpha = 0.4f });
        var image = _scene.Object("image", panel).AddComponent(new UIImage { Sprite = "icon", Color = new Color(1, 0.5f, 0.25f, 0.5f) });
        _scene.Object("text", panel).AddComponent(new UILabel { Text = "hi" });

        _scene.World.Draw(_list);
        // Both groups and the image's own alpha multiply: 0.5 × 0.4 × 0.5 = 0.1. The other colour
        // channels stay as they were.
        Assert.Equal(0.1f, _list.Items[0].Color.A, 5);
        Assert.Equal(0.5f, _list.Items[0].Color.G);
        Assert.Equal(0.2f, _list.Items[1].Color.A, 5);

        // A switched-off group no longer counts; a group at zero hides everything below it.
        panelGroup.Enabled = false;
        _scene.World.Draw(_list);
        // Only the outer group is left: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, _list.Items[0].Color.A, 5);
        panelGroup.Enabled = true;
        panelGroup.Alpha = 0;
        Assert.Empty(Drawn());
        Assert.Equal(0f, image.GroupAlpha(out _, out _));
    }

    [Fact]
    public void Sprites_and_images_are_placed_where_their_transforms_say()
    {
        // Half the height is 10 units, so 1920 pixels cover 20 units, or 96 pixels each.
        _scene.World.MainCamera!.OrthographicSize = 10;
        var o = _scene.Object("s", position: new Vector3(2, -1, 0));
        o.AddComponent(new SpriteRenderer { Sprite = "s", Size = new Vector2(2, 4), Pivot = new Vector2(0, 0) });
        var canvas = CanvasAt("canvas", 0);
        var img = _scene.Object("img", canvas, new Vector3(-40, 100, 0)).AddComponent(new UIImage { Sprite = "img", Size = new Vector2(200, 50), FillMethod = FillMethod.Horizontal, FillAmount = 1.5f });

        _scene.World.Draw(_list);
        var s = _list.Items[0];
        // Pivot (0, 0) puts the sprite's bottom left corner on its position (2, -1). With a size
        // of 2 by 4, the top right is at (4, 3).
        Assert.Equal(new Vector2(540 + (2 * 96), 960 - 96), s.BottomLeft);
        Assert.Equal(new Vector2(540 + (4 * 96), 960 + (3 * 96)), s.TopRight);
        var i = _list.Items[1];
        // The image is centred on (540 - 40, 960 + 100) = (500, 1060) and reaches 100 to each side
        // and 25 up and down. It is measured in pixels, so the camera's size does not affect it.
        Assert.Equal(new Vector2(400, 1085), i.TopLeft);
        Assert.Equal(new Vector2(600, 1085), i.TopRight);
        Assert.Equal(new Vector2(600, 1035), i.BottomRight);
        Assert.Equal(new Vector2(400, 1035), i.BottomLeft);
        // The fill amount of 1.5 is cut to 1 in the draw list.
        Assert.Equal(1f, i.FillAmount);
        Assert.Equal(img.FillMethod, i.FillMethod);
    }
}
