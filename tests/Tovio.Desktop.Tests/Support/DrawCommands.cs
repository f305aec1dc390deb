using System.Numerics;
using Tovio.Engine;

namespace Tovio.Desktop.Tests;

/// <summary>Hand-made draw items for the drawing tests, in device pixels (y up).</summary>
internal static class DrawCommands
{
    /// <summary>A ring (a disc when <paramref name="inner"/> is 0).</summary>
    public static ref DrawCommand AddRing(this DrawList list, Vector2 center, float inner, float outer, Color color)
    {
        ref var d = ref list.Add();
        d.Kind = DrawKind.Annulus;
        d.Center = center;
        d.InnerRadius = inner;
        d.OuterRadius = outer;
        d.Color = color;
        return ref d;
    }

    /// <summary>A white sprite quad from its left / right x and bottom / top y (left greater than right mirrors it).</summary>
    public static ref DrawCommand AddQuad(this DrawList list, string sprite, float left, float right, float bottom, float top)
    {
        ref var d = ref list.Add();
        d.Kind = DrawKind.Quad;
        d.Sprite = sprite;
        d.Color = Color.White;
        SetBox(ref d, left, right, bottom, top);
        return ref d;
    }

    /// <summary>A white label in a box, as <see cref="AddQuad"/> takes it.</summary>
    public static ref DrawCommand AddLabel(this DrawList list, string text, float size, float left, float right, float bottom, float top)
    {
        ref var d = ref list.Add();
        d.Kind = DrawKind.Label;
        d.Text = text;
        d.FontSize = size;
        d.Color = Color.White;
        SetBox(ref d, left, right, bottom, top);
        return ref d;
    }

    private static void SetBox(ref DrawCommand d, float left, float right, float bottom, float top)
    {
        d.TopLeft = new Vector2(left, top);
        d.TopRight = new Vector2(right, top);
        d.BottomRight = new Vector2(right, bottom);
        d.BottomLeft = new Vector2(left, bottom);
    }
}
