using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Drawing;
using EngineColor = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Rendering;

// Text: labels drawn from their cached textures, turned with their box and shrunk to fit it.
internal sealed partial class DrawListRenderer
{
    private void DrawLabel(in DrawCommand d)
    {
        if (string.IsNullOrEmpty(d.Text) || d.Color.A <= 0.001f || d.FontSize <= 0)
        {
            return;
        }

        var tl = _view.ToWindow(d.TopLeft);
        var tr = _view.ToWindow(d.TopRight);
        var bl = _view.ToWindow(d.BottomLeft);
        DrawText(d.Text, d.FontSize, d.Color, d.Bold, d.Align, tl, tr, bl);
    }

    /// <summary>
    /// Text laid out in a box given by three window-space corners: centred vertically, placed
    /// horizontally by <paramref name="align"/>, turned and flipped with the box.
    /// </summary>
    public void DrawText(string text, float deviceFontSize, EngineColor color, bool bold, TextAlign align, Vector2 tl, Vector2 tr, Vector2 bl)
    {
        // The texture is the one the window's size asks for, even when drawn smaller (a backdrop's copy).
        var px = deviceFontSize * _view.Scale;
        var size = deviceFontSize * _textScale;
        var label = _labels.Get(text, size, color, bold, align, _now);
        var k = px / label.PixelSize; // window pixels per texture pixel
        var across = tr - tl;
        var down = bl - tl;
        var w = across.Length();
        var h = down.Length();

        // A text wider than its box (a long word in another language) shrinks to fit, drawn
        // sharp at the smaller size rather than scaled down.
        var ink = (label.Texture.Width - (2 * label.Padding)) * k;
        if (w > 1f && ink > w)
        {
            var shrink = w / ink * 0.97f;
            px *= shrink;
            size *= shrink;
            label = _labels.Get(text, size, color, bold, align, _now);
            k = px / label.PixelSize;
        }

        var tw = label.Texture.Width * k;
        var th = label.Texture.Height * k;
        var pad = label.Padding * k;
        var ex = w > 1e-3f ? across / w : Vector2.UnitX;
        var ey = h > 1e-3f ? down / h : Vector2.UnitY;
        var x0 = align switch
        {
            TextAlign.Left => -pad,
            TextAlign.Right => w - tw + pad,
            _ => (w - tw) * 0.5f,
        };
        var y0 = (h - th) * 0.5f;

        var origin = tl + (ex * x0) + (ey * y0);
        var qtl = origin;
        var qtr = origin + (ex * tw);
        var qbl = origin + (ey * th);
        var qbr = qtr + (ey * th);
        if (Outside(Vector2.Min(Vector2.Min(qtl, qtr), Vector2.Min(qbl, qbr)), Vector2.Max(Vector2.Max(qtl, qtr), Vector2.Max(qbl, qbr))))
        {
            return;
        }

        var c = Premultiplied(color, 1f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(label.Texture.Id);
        Rlgl.Begin(GlQuads);

        // The texture already holds the colour; the vertex colour only fades it.
        Rlgl.Color4ub(c.A, c.A, c.A, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(qtl.X, qtl.Y);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(qbl.X, qbl.Y);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(qbr.X, qbr.Y);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(qtr.X, qtr.Y);
        Rlgl.End();
    }

    /// <summary>The size a text will take, in device pixels (for boxes drawn behind it).</summary>
    public Vector2 MeasureText(string text, float deviceFontSize, EngineColor color, bool bold)
    {
        var px = deviceFontSize * _view.Scale;
        var label = _labels.Get(text, px, color, bold, TextAlign.Center, _now);
        var k = deviceFontSize / label.PixelSize;
        return new Vector2((label.Texture.Width - (2 * label.Padding)) * k, (label.Texture.Height - (2 * label.Padding)) * k);
    }
}
