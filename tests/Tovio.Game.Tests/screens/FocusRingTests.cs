using System.Numerics;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.UI;
using Tovio.Game.Scene;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>
/// The focus ring round every button of the menu (round ones) and of the options card (rounded
/// plates), each focused in turn with Tab: an outline of the button's own shape grown by the
/// gap, above its screen: a circle round a disc, the button's corners grown round a rounded one.
/// </summary>
public sealed class FocusRingTests : IDisposable
{
    private readonly MetaGame _g = new();

    public void Dispose() => _g.Dispose();

    private UISystem UI => _g.Game.World.UI;

    private void Key(Key key)
    {
        _g.Host.PressKey(key);
        _g.Frames(1);
    }

    [Fact]
    public void The_ring_follows_the_shape_of_each_focused_button_of_the_menu_and_the_options()
    {
        var shapes = new HashSet<string>();
        Key(Engine.Input.Key.Tab);
        for (var i = 0; i < 12; i++)
        {
            shapes.Add(CheckRing());
            Key(Engine.Input.Key.Tab);
        }

        _g.Menu.OnClick_Setting();
        _g.Seconds(1f);
        Key(Engine.Input.Key.Tab);
        Assert.Same(_g.Menu.Collection_Setting, UI.Selected!.Transform.Parent!.Owner);
        for (var i = 0; i < 8; i++)
        {
            shapes.Add(CheckRing());
            Key(Engine.Input.Key.Tab);
        }

        Assert.Equal(["round", "rounded"], shapes.Order());
    }

    /// <summary>The ring round the focused button, checked against the button's shape; whether the button is round.</summary>
    private string CheckRing()
    {
        var focus = (UIImage)UI.Selected!.Area!;
        var list = new DrawList();
        _g.Game.World.Draw(list);
        var ring = list.Items.ToArray().Where(d => d.Kind == DrawKind.Plate && d.InnerRadius > 0f && d.Color.R == Palette.Focus.R && d.Color.G == Palette.Focus.G).ToArray();
        var name = focus.GameObject.Name;
        Assert.True(ring.Length == 1, name + ": " + ring.Length + " rings");
        var r = ring[0];
        Assert.Equal(UISystem.RingThickness, r.InnerRadius);

        // Drawn after the button itself.
        focus.GetCorners(out var tl, out var tr, out var br, out _);
        var own = list.Items.ToArray().Where(d => d.TopLeft == tl && d.BottomRight == br && d.InnerRadius == 0f).ToArray();
        Assert.NotEmpty(own);
        Assert.All(own, d => Assert.True(d.Order < r.Order, name + ": the ring is under its button"));

        // The ring's box is the button's grown on every side by the gap and the ring's width.
        var grow = UISystem.RingGap + UISystem.RingThickness;
        var scale = Vector2.Distance(tl, tr) / focus.Size.X;
        Assert.Equal(Vector2.Distance(tl, tr) + (2 * grow), Vector2.Distance(r.TopLeft, r.TopRight), 2);
        Assert.Equal(Vector2.Distance(tr, br) + (2 * grow), Vector2.Distance(r.TopRight, r.BottomRight), 2);
        Assert.True(Vector2.Distance((tl + br) / 2, (r.TopLeft + r.BottomRight) / 2) < 0.01f, name + ": the ring is off its button's middle");

        // Its corners are the button's grown by as much; round a disc, half the ring's side: a circle.
        Assert.True(focus.CornerRadius > 0f, name + " has no shape for the ring to follow");
        Assert.Equal((focus.CornerRadius * scale) + grow, r.OuterRadius, 2);
        var round = focus.CornerRadius * 2 >= MathF.Min(focus.Size.X, focus.Size.Y) - 0.01f;
        if (round)
        {
            Assert.Equal(Vector2.Distance(r.TopLeft, r.TopRight) / 2, r.OuterRadius, 2);
        }

        return round ? "round" : "rounded";
    }
}
