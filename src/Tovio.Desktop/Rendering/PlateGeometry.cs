using System.Numerics;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// A plate in window pixels: its centre, its axes (unit vectors along its width and its height,
/// as turned on the screen), its half sides and its corner radius, never more than the shorter
/// half side, so a radius of half the height is a pill and of half a square's side a disc. The
/// edges at a distance from it, the shape grown or shrunk, are what the polygons are cut along
/// when there is no plate shader.
/// </summary>
internal readonly record struct PlateGeometry(Vector2 Centre, Vector2 Across, Vector2 Up, float HalfWidth, float HalfHeight, float Radius)
{
    /// <summary>Corners per quarter circle of the polygons, at most.</summary>
    public const int MaxArc = 24;

    /// <summary>The plate on the four window corners with a corner radius in window pixels; null when it has no area.</summary>
    public static PlateGeometry? Of(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float radius)
    {
        var across = (tr - tl) / 2f;
        var up = (tl - bl) / 2f;
        var hx = across.Length();
        var hy = up.Length();
        if (!(hx > 0.01f && hy > 0.01f) || !float.IsFinite(hx + hy))
        {
            return null;
        }

        var r = Math.Clamp(float.IsFinite(radius) ? radius : 0f, 0f, MathF.Min(hx, hy));
        return new PlateGeometry((tl + br) / 2f, across / hx, up / hy, hx, hy, r);
    }

    /// <summary>The point at (x, y) of the plate's own frame (x along its width, y along its height, from the centre).</summary>
    public Vector2 At(float x, float y) => Centre + (Across * x) + (Up * y);

    /// <summary>
    /// The shader's coordinate at (x, y) of the quarter that holds it: how far past the centre of
    /// that quarter's corner circle the point lies along each axis, in <paramref name="unit"/> pixels.
    /// </summary>
    public Vector2 CornerOffset(float x, float y, float unit) =>
        new((MathF.Abs(x) - (HalfWidth - Radius)) / unit, (MathF.Abs(y) - (HalfHeight - Radius)) / unit);

    /// <summary>Corners per quarter circle for polygons of this plate: more for a bigger radius.</summary>
    public int ArcCorners(float grow) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0f, Radius + grow)) * 1.6f), 1, MaxArc);

    /// <summary>
    /// The edge of the plate grown by <paramref name="grow"/> pixels (shrunk when negative), as
    /// 4 × (<paramref name="arc"/> + 1) points round it, from the top right corner's start.
    /// </summary>
    public void Edge(float grow, int arc, Span<Vector2> points)
    {
        var hx = MathF.Max(0f, HalfWidth + grow);
        var hy = MathF.Max(0f, HalfHeight + grow);
        var r = Math.Clamp(Radius + grow, 0f, MathF.Min(hx, hy));
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Top right, bottom right, bottom left, top left: each a quarter turn clockwise on.
            var sx = corner is 0 or 1 ? 1f : -1f;
            var sy = corner is 0 or 3 ? 1f : -1f;
            var cx = sx * (hx - r);
            var cy = sy * (hy - r);
            for (var k = 0; k <= arc; k++)
            {
                var a = (corner * MathF.PI / 2f) + (k * MathF.PI / 2f / arc);
                points[n++] = At(cx + (MathF.Sin(a) * r), cy + (MathF.Cos(a) * r));
            }
        }
    }
}
