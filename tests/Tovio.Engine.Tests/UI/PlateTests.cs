using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.UI;

namespace Tovio.Engine.Tests.UI;

/// <summary>
/// A plate image gives the draw list a rounded rectangle on its own corners with a corner radius
/// in device pixels that does not follow its size (only its scale): a wide row, a tall card and a
/// pressed button round alike; its shadow lies under it, softer and lower; the change it makes
/// is found around its soft edge.
/// </summary>
public sealed class PlateTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    public static TheoryData<Vector2, float, float> Sizes() => new()
    {
        { new Vector2(740, 112), 1f, 30f },    // a row
        { new Vector2(850, 1196), 1f, 30f },   // a tall card, the same radius
        { new Vector2(740, 112), 0.94f, 28.2f }, // the row pressed: scaled with it
        { new Vector2(140, 56), 1f, 28f },     // a pill: half its height
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_plate_keeps_its_corner_radius_whatever_its_size(Vector2 size, float scale, float radius)
    {
        var canvas = _scene.Object("canvas", position: new Vector3(540, 960, 0));
        canvas.AddComponent<Canvas>();
        var o = _scene.Object("plate", canvas);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var plate = o.AddComponent(new UIImage { Size = size, Plate = true, CornerRadius = MathF.Min(30f, size.Y / 2), Shadow = true, Color = Color.White });

        var list = new DrawList();
        _scene.World.Draw(list);

        var items = list.Items.ToArray().Where(d => d.Kind == DrawKind.Plate).ToArray();
        Assert.Equal(2, items.Length);
        var (shadow, face) = (items[0], items[1]);
        plate.GetCorners(out var tl, out var tr, out var br, out var bl);
        Assert.Equal((tl, tr, br, bl), (face.TopLeft, face.TopRight, face.BottomRight, face.BottomLeft));
        Assert.Equal(radius, face.OuterRadius, 3);
        Assert.Equal(0f, face.InnerRadius);
        Assert.Equal(0f, face.Softness);

        // The shadow: the same shape, lower, soft, dark, drawn first.
        Assert.Equal(radius, shadow.OuterRadius, 3);
        Assert.True(shadow.Softness > 0f && shadow.TopLeft.Y < face.TopLeft.Y && shadow.TopLeft.X == face.TopLeft.X);
        Assert.True(shadow.Color.R == 0f && shadow.Color.A < face.Color.A);

        // A change of the plate is looked for as far as its edge may paint.
        var (lo, hi) = DrawList.Bounds(shadow);
        Assert.True(lo.Y <= shadow.BottomLeft.Y - (shadow.Softness / 2) && hi.X >= shadow.TopRight.X + (shadow.Softness / 2));
    }
}
