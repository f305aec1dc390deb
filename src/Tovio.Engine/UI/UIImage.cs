using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
namespace Tovio.Engine.UI;

/// <summary>A picture, tinted, optionally cut by a fill; or, as a <see cref="Plate"/>, a rounded rectangle drawn by its shape.</summary>
public sealed class UIImage : UIElement
{
    /// <summary>How far a plate's shadow falls below it, and how wide its edge fades (device pixels, before the element's scale).</summary>
    public const float ShadowDrop = 5f;

    public const float ShadowSoftness = 12f;

    /// <summary>The shadow's darkness, a share of the plate's own alpha.</summary>
    public const float ShadowAlpha = 0.3f;

    public string Sprite { get; set; } = "ui.panel";

    public Color Color { get; set; } = Color.White;

    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// The corner radius of what is drawn, in the element's own pixels: a plate's corners, and for a
    /// picture the corners its art has (half the side for a disc). The focus ring follows it.
    /// </summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// Drawn as a rounded rectangle of <see cref="Color"/> filling the element, its corners
    /// <see cref="CornerRadius"/> round at every size (half the height: a pill), instead of the sprite.
    /// </summary>
    public bool Plate { get; set; }

    /// <summary>A plate with a soft shadow under it.</summary>
    public bool Shadow { get; set; }

    internal override void Emit(DrawList list, Camera? camera)
    {
        var a = GroupAlpha(out _, out _) * Color.A;
        if (a <= 0.001f || (!Plate && string.IsNullOrEmpty(Sprite)))
        {
            return;
        }

        if (Plate)
        {
            EmitPlate(list, a);
            return;
        }

        ref var d = ref list.Add();
        d.Kind = DrawKind.Quad;
        d.Sprite = Sprite;
        d.Color = Color.WithAlpha(a);
        GetCorners(out d.TopLeft, out d.TopRight, out d.BottomRight, out d.BottomLeft);
        d.FillAmount = FillMethod == FillMethod.None ? 1f : MathUtil.Clamp01(FillAmount);
        d.FillMethod = FillMethod;
        d.FillClockwise = FillClockwise;
        d.Order = UiOrder();
    }

    private void EmitPlate(DrawList list, float alpha)
    {
        GetCorners(out var tl, out var tr, out var br, out var bl);
        var scale = Size.X > 0f ? Vector2.Distance(tl, tr) / Size.X : 1f;
        var order = UiOrder();
        if (Shadow)
        {
            // Straight down the screen, whatever turns the plate.
            var drop = new Vector2(0f, -ShadowDrop * scale);
            ref var s = ref list.Add();
            s.Kind = DrawKind.Plate;
            s.Color = Color.Black.WithAlpha(alpha * ShadowAlpha);
            s.TopLeft = tl + drop;
            s.TopRight = tr + drop;
            s.BottomRight = br + drop;
            s.BottomLeft = bl + drop;
            s.OuterRadius = CornerRadius * scale;
            s.Softness = ShadowSoftness * scale;
            s.Order = order;
        }

        ref var d = ref list.Add();
        d.Kind = DrawKind.Plate;
        d.Color = Color.WithAlpha(alpha);
        d.TopLeft = tl;
        d.TopRight = tr;
        d.BottomRight = br;
        d.BottomLeft = bl;
        d.OuterRadius = CornerRadius * scale;
        d.Order = order;
    }
}
