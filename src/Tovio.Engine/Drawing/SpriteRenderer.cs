/*
 * Turns one sprite into a single quad entry: Emit lays out four corners from Size and Pivot, then
 * carries each through the world matrix and the camera to the screen.
 */
using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Drawing;

/// <summary>A sprite picture on a quad of <see cref="Size"/> world units, centred on the object.</summary>
public sealed class SpriteRenderer : RendererBase
{
    public string Sprite { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Where the object's origin sits on the quad (0..1 on each side).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    internal override void Emit(DrawList list, Camera? camera)
    {
        // Tested before the list is touched, so a skipped sprite leaves no half-filled entry
        // behind.
        if (camera is null || Color.A <= 0.001f || string.IsNullOrEmpty(Sprite))
        {
            return;
        }

        var m = Transform.WorldMatrix;
        // Pivot.X 0.25 with Size.X 2 gives x0 = -0.5 and x1 = 1.5, so the origin lies a quarter in
        // from the left.
        var x0 = -Pivot.X * Size.X;
        var x1 = x0 + Size.X;
        var y0 = -Pivot.Y * Size.Y;
        var y1 = y0 + Size.Y;
        ref var d = ref list.Add();
        d.Kind = DrawKind.Quad;
        d.Sprite = Sprite;
        d.Color = Color;
        d.TopLeft = camera.WorldToScreen(Vector3.Transform(new Vector3(x0, y1, 0), m));
        d.TopRight = camera.WorldToScreen(Vector3.Transform(new Vector3(x1, y1, 0), m));
        d.BottomRight = camera.WorldToScreen(Vector3.Transform(new Vector3(x1, y0, 0), m));
        d.BottomLeft = camera.WorldToScreen(Vector3.Transform(new Vector3(x0, y0, 0), m));
        d.Order = SceneRenderer.OrderKey(SceneRenderer.WorldGroup, SortingOrder);
    }
}
