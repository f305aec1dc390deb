using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

// Pictures: a sprite's quad with its horizontal, vertical or radial fill, and a panel's blurred backdrop.
internal sealed partial class DrawListRenderer
{
    private readonly Vector2[] _fan = new Vector2[8];

    private void DrawQuad(in DrawCommand d)
    {
        if (d.Sprite is null || d.Color.A <= 0.001f || d.FillAmount <= 0f)
        {
            return;
        }

        if (Backdrop.Is(d.Sprite))
        {
            DrawBackdrop(d);
            return;
        }

        var tl = _view.ToWindow(d.TopLeft);
        var tr = _view.ToWindow(d.TopRight);
        var br = _view.ToWindow(d.BottomRight);
        var bl = _view.ToWindow(d.BottomLeft);
        var drawnHeight = Vector2.Distance(tl, bl);
        var entry = _sprites.Get(d.Sprite, drawnHeight);
        if (Outside(Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl)), Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl))))
        {
            return;
        }

        // A picture of one flat colour needs no texture: the plain white one, tinted, is the same.
        var textureId = entry.Flat ? Rlgl.GetTextureIdDefault() : entry.Texture.Id;
        var c = Premultiplied(entry.Flat ? d.Color * entry.FlatColor : d.Color, 1f);
        var fill = d.FillMethod == FillMethod.None ? 1f : Math.Min(1f, d.FillAmount);

        if (fill >= 1f || d.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            // Horizontal fills grow from the left, vertical ones from the bottom.
            var u1 = d.FillMethod == FillMethod.Horizontal ? fill : 1f;
            var v1 = d.FillMethod == FillMethod.Vertical ? fill : 1f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(GlQuads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(tl, tr, br, bl, 0, v1);
            Corner(tl, tr, br, bl, 0, 0);
            Corner(tl, tr, br, bl, u1, 0);
            Corner(tl, tr, br, bl, u1, v1);
            Rlgl.End();
            return;
        }

        DrawRadial(tl, tr, br, bl, textureId, c, fill, d.FillClockwise);
    }

    /// <summary>
    /// The blurred picture of what lies under the quad, seen through it where it is on screen
    /// (the picture's coordinates are the device screen's), multiplied by the quad's colour.
    /// </summary>
    private void DrawBackdrop(in DrawCommand d)
    {
        var (lo, hi) = DrawList.Bounds(d);
        if (Outside(_view.ToWindow(lo), _view.ToWindow(hi)))
        {
            return;
        }

        var c = Premultiplied(d.Color, 1f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_backdrop is null ? Rlgl.GetTextureIdDefault() : _backdrop.Picture.Id);
        Rlgl.Begin(GlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        BackdropCorner(d.TopLeft);
        BackdropCorner(d.BottomLeft);
        BackdropCorner(d.BottomRight);
        BackdropCorner(d.TopRight);
        Rlgl.End();
    }

    private void BackdropCorner(Vector2 device)
    {
        Rlgl.TexCoord2f(device.X / DeviceScreen.Width, device.Y / DeviceScreen.Height);
        var p = _view.ToWindow(device);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A radial fill from 12 o'clock: a fan from the centre out to the square's edge.</summary>
    private void DrawRadial(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, uint textureId, Rgba c, float fill, bool clockwise)
    {
        // Points in the quad's own square (u right, v up, centre at 0.5, 0.5), clockwise from the top:
        // the start on the top edge, the corners swept past, the end where the fill stops.
        var sweep = fill * 360f;
        var n = 0;
        _fan[n++] = new Vector2(0.5f, 1f);
        for (var corner = 45f; corner < sweep; corner += 90f)
        {
            _fan[n++] = EdgePoint(corner);
        }

        _fan[n++] = EdgePoint(sweep);

        Rlgl.CheckRenderBatchLimit(3 * (n - 1));

        // Texture after the mode: a change of mode starts a draw with the plain white texture.
        Rlgl.Begin(GlTriangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i + 1 < n; i++)
        {
            var a = _fan[i];
            var b = _fan[i + 1];
            if (!clockwise)
            {
                a.X = 1f - a.X;
                b.X = 1f - b.X;
            }

            Corner(tl, tr, br, bl, 0.5f, 0.5f);
            Corner(tl, tr, br, bl, a.X, a.Y);
            Corner(tl, tr, br, bl, b.X, b.Y);
        }

        Rlgl.End();
    }

    /// <summary>Where a ray from the square's centre at this angle (degrees clockwise from up) leaves it.</summary>
    internal static Vector2 EdgePoint(float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var dx = MathF.Sin(a);
        var dy = MathF.Cos(a);
        var k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + (dx * k), 0.5f + (dy * k));
    }

    /// <summary>One vertex at (u, v) of the quad (u right, v up), with its texture coordinate.</summary>
    private static void Corner(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u, float v)
    {
        var bottom = Vector2.Lerp(bl, br, u);
        var top = Vector2.Lerp(tl, tr, u);
        var p = Vector2.Lerp(bottom, top, v);
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
