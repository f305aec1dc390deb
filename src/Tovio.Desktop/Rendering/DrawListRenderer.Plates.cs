using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

// Plates: rounded rectangles, pills and their outlines, by their shape through the plate shader, or as polygons with a soft edge.
internal sealed partial class DrawListRenderer
{
    /// <summary>What <see cref="Plan"/> counts a plate's drawing as: the plate shader, one texture for the counts.</summary>
    private const uint PlateBinding = 0x7FFF_0000;

    private PlateShader? _plateShader;
    private readonly Vector2[] _edgeA = new Vector2[4 * (PlateGeometry.MaxArc + 1)];
    private readonly Vector2[] _edgeB = new Vector2[4 * (PlateGeometry.MaxArc + 1)];

    /// <summary>Plates drawn by their shape from now on (null: as polygons); the renderer lets it go when it is disposed.</summary>
    public void UsePlateShader(PlateShader? shader)
    {
        if (!ReferenceEquals(shader, _plateShader))
        {
            _plateShader?.Dispose();
        }

        _plateShader = shader;
    }

    /// <summary>The plates from <paramref name="start"/> on, one after the other in the list, under one switch to the plate shader. Returns the item after them.</summary>
    private int DrawPlates(ReadOnlySpan<DrawCommand> items, int start, int end)
    {
        var stop = start + 1;
        while (stop < end && items[stop].Kind == DrawKind.Plate)
        {
            stop++;
        }

        if (_plateShader is null)
        {
            for (var i = start; i < stop; i++)
            {
                DrawPlatePolygons(items[i]);
            }

            return stop;
        }

        Raylib.BeginShaderMode(_plateShader.Shader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = start; i < stop; i++)
        {
            DrawPlate(items[i]);
        }

        Raylib.EndShaderMode();
        return stop;
    }

    /// <summary>The plate in window pixels, or null when it draws nothing (clear, no area, or outside the patch drawn).</summary>
    private PlateGeometry? Geometry(in DrawCommand d, float margin)
    {
        if (d.Color.A <= 0.001f)
        {
            return null;
        }

        var plate = PlateGeometry.Of(_view.ToWindow(d.TopLeft), _view.ToWindow(d.TopRight), _view.ToWindow(d.BottomRight), _view.ToWindow(d.BottomLeft), d.OuterRadius * _view.Scale);
        if (plate is not { } p)
        {
            return null;
        }

        var reach = new Vector2((p.HalfWidth * MathF.Abs(p.Across.X)) + (p.HalfHeight * MathF.Abs(p.Up.X)), (p.HalfWidth * MathF.Abs(p.Across.Y)) + (p.HalfHeight * MathF.Abs(p.Up.Y))) + new Vector2(margin);
        return Outside(p.Centre - reach, p.Centre + reach) ? null : p;
    }

    /// <summary>
    /// One plate through the shader: four quads, a quarter each, reaching a little past the edge
    /// for its fade. A filled plate's coordinate is in units of its fade (a window pixel, or its
    /// softness); an outline's in units of its width.
    /// </summary>
    private void DrawPlate(in DrawCommand d)
    {
        var soft = MathF.Max(1f, d.Softness * _view.Scale);
        var outline = d.InnerRadius > 0f;
        var margin = (outline ? 0.5f : soft / 2f) + 1f;
        if (Geometry(d, margin) is not { } p)
        {
            return;
        }

        var unit = outline ? MathF.Max(0.25f, MathF.Min(d.InnerRadius * _view.Scale, MathF.Min(p.HalfWidth, p.HalfHeight))) : soft;
        var z = outline ? -(p.Radius / unit) - 1f : p.Radius / unit;
        var c = Premultiplied(d.Color, 1f);
        var x1 = p.HalfWidth + margin;
        var y1 = p.HalfHeight + margin;
        Rlgl.CheckRenderBatchLimit(16);
        Rlgl.Begin(GlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var sx = quarter is 0 or 1 ? x1 : -x1;
            var sy = quarter is 0 or 3 ? y1 : -y1;
            PlateVertex(p, 0f, 0f, unit, z);
            PlateVertex(p, sx, 0f, unit, z);
            PlateVertex(p, sx, sy, unit, z);
            PlateVertex(p, 0f, sy, unit, z);
        }

        Rlgl.End();
    }

    private static void PlateVertex(in PlateGeometry p, float x, float y, float unit, float z)
    {
        var t = p.CornerOffset(x, y, unit);
        Rlgl.TexCoord2f(t.X, t.Y);
        var at = p.At(x, y);
        Rlgl.Vertex3f(at.X, at.Y, z);
    }

    /// <summary>
    /// One plate as polygons, where there is no plate shader: a solid middle, and bands along the
    /// edge across which the colour fades to nothing (a window pixel, or the softness), as a
    /// pixel half inside the edge should show.
    /// </summary>
    private void DrawPlatePolygons(in DrawCommand d)
    {
        var soft = MathF.Max(1f, d.Softness * _view.Scale);
        if (Geometry(d, (soft / 2f) + 1f) is not { } p)
        {
            return;
        }

        var c = Premultiplied(d.Color, 1f);
        var clear = default(Rgba);
        var arc = p.ArcCorners(soft / 2f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        if (d.InnerRadius > 0f)
        {
            var w = MathF.Min(d.InnerRadius * _view.Scale, MathF.Min(p.HalfWidth, p.HalfHeight));
            if (w > 1f)
            {
                EdgeBand(p, arc, -w - 0.5f, clear, -w + 0.5f, c);
                EdgeBand(p, arc, -w + 0.5f, c, -0.5f, c);
                EdgeBand(p, arc, -0.5f, c, 0.5f, clear);
            }
            else
            {
                var mid = -w / 2f;
                var peak = Premultiplied(d.Color, w);
                EdgeBand(p, arc, mid - 0.5f - (w / 2f), clear, mid, peak);
                EdgeBand(p, arc, mid, peak, mid + 0.5f + (w / 2f), clear);
            }

            return;
        }

        var inner = -MathF.Min(soft / 2f, MathF.Min(p.HalfWidth, p.HalfHeight));
        SolidMiddle(p, arc, inner, c);
        EdgeBand(p, arc, inner, c, soft / 2f, clear);
    }

    /// <summary>The plate shrunk by -<paramref name="grow"/>, filled: a fan from the centre.</summary>
    private void SolidMiddle(in PlateGeometry p, int arc, float grow, Rgba c)
    {
        var n = 4 * (arc + 1);
        p.Edge(grow, arc, _edgeA);
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(GlTriangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var k = 0; k < n; k++)
        {
            var a = _edgeA[k];
            var b = _edgeA[(k + 1) % n];
            Rlgl.Vertex2f(p.Centre.X, p.Centre.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
        }

        Rlgl.End();
    }

    /// <summary>The band between the edges grown by <paramref name="g1"/> and <paramref name="g2"/>, each with its colour.</summary>
    private void EdgeBand(in PlateGeometry p, int arc, float g1, Rgba c1, float g2, Rgba c2)
    {
        var n = 4 * (arc + 1);
        p.Edge(g1, arc, _edgeA);
        p.Edge(g2, arc, _edgeB);
        Rlgl.CheckRenderBatchLimit(6 * n);
        Rlgl.Begin(GlTriangles);
        for (var k = 0; k < n; k++)
        {
            var j = (k + 1) % n;
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Rlgl.Vertex2f(_edgeA[k].X, _edgeA[k].Y);
            Rlgl.Vertex2f(_edgeA[j].X, _edgeA[j].Y);
            Rlgl.Color4ub(c2.R, c2.G, c2.B, c2.A);
            Rlgl.Vertex2f(_edgeB[j].X, _edgeB[j].Y);
            Rlgl.Vertex2f(_edgeB[j].X, _edgeB[j].Y);
            Rlgl.Vertex2f(_edgeB[k].X, _edgeB[k].Y);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Rlgl.Vertex2f(_edgeA[k].X, _edgeA[k].Y);
        }

        Rlgl.End();
    }
}
