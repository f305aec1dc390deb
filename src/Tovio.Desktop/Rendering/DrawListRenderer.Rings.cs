using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Drawing;
using EngineColor = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Rendering;

// Rings: a stack round one centre as one quad through the ring shader, or each ring as polygons with soft rims.
internal sealed partial class DrawListRenderer
{
    /// <summary>
    /// The rings from <paramref name="start"/> on that share its centre, one after the other in
    /// the list, as one quad over the screen's part of their outermost rim, coloured from their
    /// profile (<see cref="RingProfiles"/>). Returns the item after them.
    /// </summary>
    private int DrawRingStack(ReadOnlySpan<DrawCommand> items, int start, int end)
    {
        var centre = items[start].Center;
        var stop = start + 1;
        while (stop < end && items[stop].Kind == DrawKind.Annulus && items[stop].Center == centre)
        {
            stop++;
        }

        var outer = 0f;
        for (var i = start; i < stop; i++)
        {
            if (RingProfiles.Visible(items[i]))
            {
                outer = MathF.Max(outer, items[i].OuterRadius);
            }
        }

        // The quad: the box of the outermost rim and its soft edge, inside the screen.
        var r = outer + (2f / _textScale);
        var x0 = MathF.Max(0f, centre.X - r);
        var x1 = MathF.Min(DeviceScreen.Width, centre.X + r);
        var y0 = MathF.Max(0f, centre.Y - r);
        var y1 = MathF.Min(DeviceScreen.Height, centre.Y + r);
        if (!(outer > 0f && x1 > x0 && y1 > y0))
        {
            return stop;
        }

        var farX = MathF.Max(centre.X - x0, x1 - centre.X);
        var farY = MathF.Max(centre.Y - y0, y1 - centre.Y);
        var reach = MathF.Min(r, MathF.Sqrt((farX * farX) + (farY * farY)));
        var (row, made) = _profiles.Find(items, start, stop, _cover.Inner, reach, _textScale);
        if (row < 0)
        {
            for (var i = start; i < stop; i++)
            {
                DrawAnnulus(items[i].Center, _cover.Inner[i], items[i].OuterRadius, items[i].Color, _cover.InnerCovered[i]);
            }

            return stop;
        }

        if (made)
        {
            // No quad waiting in the batch reads the row: the switch back from the ring shader
            // below draws each stack at once, so a row may be made again for the next stack.
            _ringShader!.Upload(row, _profiles.Texels, _profiles.TexelCount);
        }

        if (Outside(_view.ToWindow(new Vector2(x0, y0)), _view.ToWindow(new Vector2(x1, y1))))
        {
            return stop;
        }

        var unit = 1f / (RingProfiles.StepFor(reach, _textScale) * RingProfiles.Width);
        var v = (row + 0.5f) / RingProfiles.Rows;
        Raylib.BeginShaderMode(_ringShader!.Shader);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_ringShader.Profiles.Id);
        Rlgl.Begin(GlQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        StackCorner(centre, new Vector2(x0, y0), unit, v);
        StackCorner(centre, new Vector2(x1, y0), unit, v);
        StackCorner(centre, new Vector2(x1, y1), unit, v);
        StackCorner(centre, new Vector2(x0, y1), unit, v);
        Rlgl.End();
        Raylib.EndShaderMode();
        return stop;
    }

    private void StackCorner(Vector2 centre, Vector2 device, float unit, float row)
    {
        var offset = (device - centre) * unit;
        Rlgl.TexCoord2f(offset.X, offset.Y);
        var p = _view.ToWindow(device);
        Rlgl.Vertex3f(p.X, p.Y, row);
    }

    /// <summary>
    /// A flat ring band in device pixels (a disc when the inner radius is 0), with a soft edge one
    /// window pixel wide on each rim: the colour fades to nothing across it, which is what a
    /// pixel half inside the circle should show, so edges are smooth without multisampling.
    /// <paramref name="innerCovered"/> says the inner rim lies under a ring drawn later (the
    /// hidden middle of a stacked disc): that rim gets no fade and reaches half a pixel further
    /// in, to the very polygon where the covering ring's solid part ends, so the front ring's soft
    /// edge blends over this colour rather than over a gap.
    /// </summary>
    public void DrawAnnulus(Vector2 deviceCenter, float innerRadius, float outerRadius, EngineColor color, bool innerCovered = false)
    {
        if (color.A <= 0.001f || !(outerRadius > innerRadius) || outerRadius <= 0)
        {
            return;
        }

        var center = _view.ToWindow(deviceCenter);
        var ro = outerRadius * _view.Scale;
        if (Outside(center - new Vector2(ro + 1f), center + new Vector2(ro + 1f)))
        {
            return;
        }

        var ri = Math.Max(0f, innerRadius) * _view.Scale;
        var c = Premultiplied(color, 1f);
        var clear = default(Rgba);
        const float Half = 0.5f;

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());

        if (ri <= 0f || (innerCovered && ri <= Half))
        {
            var solid = ro - Half;
            if (solid > 0f)
            {
                Disc(center, solid, c);
                Band(center, solid, c, ro + Half, clear);
            }
            else
            {
                // Under a pixel across: a faint dot of the right weight.
                Disc(center, ro + Half, Premultiplied(color, ro / (2 * Half)));
            }

            return;
        }

        if (innerCovered)
        {
            Band(center, ri - Half, c, ro - Half, c);
            Band(center, ro - Half, c, ro + Half, clear);
            return;
        }

        if (ro - ri >= 2 * Half)
        {
            Band(center, ri - Half, clear, ri + Half, c);
            Band(center, ri + Half, c, ro - Half, c);
            Band(center, ro - Half, c, ro + Half, clear);
            return;
        }

        // A band thinner than a pixel: it rises to its share of a pixel in the middle and fades out.
        var mid = (ri + ro) * 0.5f;
        var peak = Premultiplied(color, (ro - ri) / (2 * Half));
        Band(center, ri - Half, clear, mid, peak);
        Band(center, mid, peak, ro + Half, clear);
    }

    /// <summary>A filled polygon disc of one colour.</summary>
    private static void Disc(Vector2 center, float radius, Rgba c)
    {
        var n = AnnulusGeometry.Segments(radius);
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(GlTriangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        for (var k = 0; k < n; k++)
        {
            Rlgl.Vertex2f(center.X, center.Y);
            Edge(center, radius, k + 1, n);
            Edge(center, radius, k, n);
        }

        Rlgl.End();
    }

    /// <summary>
    /// The band between the polygons of two radii, each rim with its own colour (the colours
    /// blend across the band). Each inner segment faces a run of m outer ones (the counts are
    /// powers of two): a small fan from the inner corner over the run, then one triangle back to
    /// the next inner corner.
    /// </summary>
    private static void Band(Vector2 center, float r1, Rgba c1, float r2, Rgba c2)
    {
        if (!(r2 > r1) || r2 <= 0f)
        {
            return;
        }

        r1 = MathF.Max(0f, r1);
        var ni = AnnulusGeometry.Segments(r1);
        var no = AnnulusGeometry.Segments(r2);
        var m = no / ni;
        Rlgl.CheckRenderBatchLimit(3 * (no + ni));
        Rlgl.Begin(GlTriangles);
        Rlgl.TexCoord2f(0, 0);
        for (var k = 0; k < ni; k++)
        {
            for (var j = 0; j < m; j++)
            {
                Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
                Edge(center, r1, k, ni);
                Rlgl.Color4ub(c2.R, c2.G, c2.B, c2.A);
                Edge(center, r2, (k * m) + j + 1, no);
                Edge(center, r2, (k * m) + j, no);
            }

            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Edge(center, r1, k, ni);
            Edge(center, r1, k + 1, ni);
            Rlgl.Color4ub(c2.R, c2.G, c2.B, c2.A);
            Edge(center, r2, (k + 1) * m, no);
        }

        Rlgl.End();
    }

    private static void Edge(Vector2 center, float radius, int k, int n)
    {
        var (cos, sin) = AnnulusGeometry.Corner(k, n);

        // Window y runs down; the corner order does not matter for a flat fill.
        Rlgl.Vertex2f(center.X + (cos * radius), center.Y - (sin * radius));
    }
}
