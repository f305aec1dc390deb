using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Drawing;

/// <summary>
/// One thing to draw. Positions are device-screen pixels, origin bottom-left, y up
/// (the device screen is <see cref="DeviceScreen.Width"/> × <see cref="DeviceScreen.Height"/>).
/// Corners are the picture's top-left, top-right, bottom-right and bottom-left after every
/// transform, so a flipped or turned sprite simply arrives with its corners swapped or turned.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Sprite name for <see cref="DrawKind.Quad"/>.</summary>
    public string? Sprite;

    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Vector2 BottomLeft;

    /// <summary>Tint (quads, labels) or fill colour (annulus), straight alpha.</summary>
    public Color Color;

    /// <summary>Image fill: the fraction shown, and how it is cut.</summary>
    public float FillAmount;
    public FillMethod FillMethod;

    /// <summary>For a radial fill: true when the fill grows clockwise from the top.</summary>
    public bool FillClockwise;

    /// <summary>
    /// Annulus centre and radii, device pixels. A <see cref="DrawKind.Plate"/> takes its corner
    /// radius from <see cref="OuterRadius"/> and its outline's width from <see cref="InnerRadius"/>
    /// (0: filled).
    /// </summary>
    public Vector2 Center;
    public float InnerRadius;
    public float OuterRadius;

    /// <summary>For a <see cref="DrawKind.Plate"/>: how wide its edge fades, device pixels (a shadow); 0 for the crisp edge of about one screen pixel.</summary>
    public float Softness;

    /// <summary>Label text (may hold rich-text tags such as &lt;sprite=1&gt;), size in device pixels and alignment.</summary>
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;

    /// <summary>Sorting key; the list is sorted back to front by it before the host draws.</summary>
    public long Order;

    /// <summary>True when both draw the very same thing (texts compared by their characters).</summary>
    public readonly bool SameAs(in DrawCommand o) =>
        Kind == o.Kind
        && Order == o.Order
        && Color == o.Color
        && TopLeft == o.TopLeft
        && TopRight == o.TopRight
        && BottomRight == o.BottomRight
        && BottomLeft == o.BottomLeft
        && Center == o.Center
        && InnerRadius == o.InnerRadius
        && OuterRadius == o.OuterRadius
        && Softness == o.Softness
        && FillAmount == o.FillAmount
        && FillMethod == o.FillMethod
        && FillClockwise == o.FillClockwise
        && FontSize == o.FontSize
        && Align == o.Align
        && Bold == o.Bold
        && string.Equals(Sprite, o.Sprite, StringComparison.Ordinal)
        && string.Equals(Text, o.Text, StringComparison.Ordinal);
}
