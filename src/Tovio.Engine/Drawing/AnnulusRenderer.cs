using Tovio.Engine.Core;
namespace Tovio.Engine.Drawing;

/// <summary>A flat-coloured ring band (a disc when <see cref="InnerRadius"/> is 0), scaled with the object.</summary>
public sealed class AnnulusRenderer : RendererBase
{
    public float InnerRadius { get; set; }

    public float OuterRadius { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// When set, the band is drawn at this opacity whatever the colour's own alpha says (a material
    /// that ignores the vertex alpha); the colour's red, green and blue still apply.
    /// </summary>
    public float? MaterialOpacity { get; set; }

    internal override void Emit(DrawList list, Camera? camera)
    {
        var alpha = MaterialOpacity ?? Color.A;
        if (camera is null || alpha <= 0.001f)
        {
            return;
        }

        var s = Transform.LossyScale;
        var scale = MathF.Abs(s.X);
        if (scale <= 0)
        {
            return;
        }

        ref var d = ref list.Add();
        d.Kind = DrawKind.Annulus;
        d.Color = Color.WithAlpha(alpha);
        d.Center = camera.WorldToScreen(Transform.Position);
        var ppu = camera.PixelsPerUnit;
        d.InnerRadius = InnerRadius * scale * ppu;
        d.OuterRadius = OuterRadius * scale * ppu;
        d.Order = SceneRenderer.OrderKey(SceneRenderer.WorldGroup, SortingOrder);
    }
}
