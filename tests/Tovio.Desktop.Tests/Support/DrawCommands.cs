using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Tests.Support;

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
        OverlayDraw.Quad(list, sprite, Centre(left, right, bottom, top), Size(left, right, bottom, top), Color.White);
        return ref list[list.Count - 1];
    }

    /// <summary>A white label in a box, as <see cref="AddQuad"/> takes it.</summary>
    public static ref DrawCommand AddLabel(this DrawList list, string text, float size, float left, float right, float bottom, float top)
    {
        OverlayDraw.Label(list, text, Centre(left, right, bottom, top), Size(left, right, bottom, top), size, Color.White, bold: false);
        return ref list[list.Count - 1];
    }

    private static Vector2 Centre(float left, float right, float bottom, float top) => new((left + right) / 2, (bottom + top) / 2);

    private static Vector2 Size(float left, float right, float bottom, float top) => new(right - left, top - bottom);
}
