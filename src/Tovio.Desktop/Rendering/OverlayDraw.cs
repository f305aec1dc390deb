using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.UI;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// The drawing of the host's own overlays (house advertisements, cards, the game services'
/// screens): quads and labels added straight to the draw list in device pixels.
/// </summary>
internal static class OverlayDraw
{
    public static void Quad(DrawList list, string sprite, Vector2 center, Vector2 size, Color color, FillMethod fill = FillMethod.None, float amount = 1f, float rotationDegrees = 0)
    {
        ref var d = ref list.Add();
        d.Kind = DrawKind.Quad;
        d.Sprite = sprite;
        d.Color = color;
        d.FillMethod = fill;
        d.FillAmount = amount;
        d.FillClockwise = true;
        Corners(ref d, center, size, rotationDegrees);
    }

    /// <summary>
    /// A plate: a rounded rectangle of <paramref name="size"/>, its corners <paramref name="radius"/>
    /// round at any size (half the height: a pill), over a soft shadow when <paramref name="shadow"/>
    /// is above 0 (its darkness).
    /// </summary>
    public static void Plate(DrawList list, Vector2 center, Vector2 size, float radius, Color color, float shadow = 0f)
    {
        if (shadow > 0f)
        {
            ref var s = ref list.Add();
            s.Kind = DrawKind.Plate;
            s.Color = Color.Black.WithAlpha(shadow * color.A);
            s.OuterRadius = radius;
            s.Softness = UIImage.ShadowSoftness;
            Corners(ref s, center - new Vector2(0, UIImage.ShadowDrop), size, 0);
        }

        ref var d = ref list.Add();
        d.Kind = DrawKind.Plate;
        d.Color = color;
        d.OuterRadius = radius;
        Corners(ref d, center, size, 0);
    }

    /// <summary>
    /// The box comes from size alone; fontSize is only stored in the command, so neither adjusts
    /// the other, and labels are always upright.
    /// </summary>
    public static void Label(DrawList list, string text, Vector2 center, Vector2 size, float fontSize, Color color, bool bold, TextAlign align = TextAlign.Center)
    {
        ref var d = ref list.Add();
        d.Kind = DrawKind.Label;
        d.Text = text;
        d.FontSize = fontSize;
        d.Color = color;
        d.Bold = bold;
        d.Align = align;
        Corners(ref d, center, size, 0);
    }

    private static void Corners(ref DrawCommand d, Vector2 center, Vector2 size, float rotationDegrees)
    {
        // Positive degrees turn clockwise: a 40 by 20 box at (100, 100) has its top left at (80,
        // 110), and at 90 degrees ex is (0, -20) and ey (10, 0), moving it to (110, 120).
        var a = rotationDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        var ex = new Vector2(cos, -sin) * (size.X / 2);
        var ey = new Vector2(sin, cos) * (size.Y / 2);
        d.TopLeft = center - ex + ey;
        d.TopRight = center + ex + ey;
        d.BottomRight = center + ex - ey;
        d.BottomLeft = center - ex - ey;
    }
}
