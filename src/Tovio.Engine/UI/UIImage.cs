using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
namespace Tovio.Engine.UI;

/// <summary>A picture, tinted, optionally cut by a fill.</summary>
public sealed class UIImage : UIElement
{
    public string Sprite { get; set; } = "ui.panel";

    public Color Color { get; set; } = Color.White;

    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public bool FillClockwise { get; set; } = true;

    internal override void Emit(DrawList list, Camera? camera)
    {
        var a = GroupAlpha(out _, out _) * Color.A;
        if (a <= 0.001f || string.IsNullOrEmpty(Sprite))
        {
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
}
