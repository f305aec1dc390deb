using System.Numerics;
using Raylib_cs;
using Tovio.Engine;
using EngineColor = Tovio.Engine.Color;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> straight into the window: device pixels are mapped to
/// window pixels on the way (scale, offset, y flipped), the letterbox is a scissor. Everything is
/// blended premultiplied. Nothing here allocates once the textures it needs exist.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    // rlgl's primitive modes (Rlgl.Begin takes the raw GL value).
    private const int GlTriangles = 0x0004;
    private const int GlQuads = 0x0007;

    private readonly SpriteTextures _sprites;
    private readonly LabelCache _labels;
    private readonly Vector2[] _fan = new Vector2[8];
    private readonly Vector2[] _coverCenter = new Vector2[4];
    private readonly float[] _coverRadius = new float[4];
    private float[] _inner = new float[256];
    private DeviceView _view;
    private double _now;

    public DrawListRenderer(IPictureSource pictures, ITextureUploader uploader)
    {
        _sprites = new SpriteTextures(pictures, uploader);
        _labels = new LabelCache(pictures, uploader);
    }

    public SpriteTextures Sprites => _sprites;

    public LabelCache Labels => _labels;

    public DeviceView View => _view;

    /// <summary>
    /// Starts a frame: clears the window, paints the letterbox, opens the game area and works out
    /// which parts of the list's rings are hidden under later opaque ones.
    /// </summary>
    public void Begin(DeviceView view, DrawList list, double now)
    {
        _view = view;
        _now = now;
        var covered = FindHiddenRingParts(list);

        // The bars take the field's colour, a little darker, so the game area reads as the screen.
        Raylib.ClearBackground(ToRaylib(Darken(list.Background, 0.8f)));
        Rlgl.DisableBackfaceCulling(); // flipped sprites arrive with their winding reversed
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var (x, y, w, h) = view.PixelRect();
        Raylib.BeginScissorMode(x, y, w, h);
        if (!covered)
        {
            Raylib.DrawRectangle(x, y, w, h, ToRaylib(list.Background));
        }
    }

    /// <summary>
    /// The scene may stack opaque discs (each ring's filler is a full disc over the bigger ones).
    /// Walking the list from the front, this keeps for each centre the radius out to which later
    /// opaque rings already cover everything, and gives each ring an inner radius no smaller than
    /// that: the hidden middle is never drawn, so every pixel is filled once. The hole is cut with
    /// the very polygon the covering ring is drawn with, so the picture does not change.
    /// Returns true when the rings cover the whole device screen (no background fill needed).
    /// </summary>
    internal bool FindHiddenRingParts(DrawList list)
    {
        var items = list.Items;
        if (_inner.Length < items.Length)
        {
            _inner = new float[Math.Max(items.Length, _inner.Length * 2)];
        }

        var slots = 0;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var d = ref items[i];
            if (d.Kind != DrawKind.Annulus)
            {
                continue;
            }

            var s = -1;
            for (var k = 0; k < slots; k++)
            {
                if (_coverCenter[k] == d.Center)
                {
                    s = k;
                    break;
                }
            }

            var ownInner = Math.Max(0f, d.InnerRadius);
            var cover = s >= 0 ? _coverRadius[s] : 0f;
            _inner[i] = Math.Max(ownInner, cover);

            if (d.Color.A >= 0.999f && ownInner <= cover && d.OuterRadius > cover)
            {
                if (s < 0 && slots < _coverCenter.Length)
                {
                    s = slots++;
                    _coverCenter[s] = d.Center;
                }

                if (s >= 0)
                {
                    _coverRadius[s] = d.OuterRadius;
                }
            }
        }

        for (var k = 0; k < slots; k++)
        {
            // The drawn polygon sits inside its circle; allow for that.
            var c = _coverCenter[k];
            var farX = Math.Max(c.X, DeviceScreen.Width - c.X);
            var farY = Math.Max(c.Y, DeviceScreen.Height - c.Y);
            var reach = _coverRadius[k] * 0.99f;
            if (reach * reach >= (farX * farX) + (farY * farY))
            {
                return true;
            }
        }

        return false;
    }

    public void End()
    {
        Rlgl.SetTexture(0);
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        _labels.Sweep(_now);
    }

    /// <summary>The inner radius ring <paramref name="index"/> of the list is drawn with (device pixels).</summary>
    internal float DrawnInnerRadius(int index) => _inner[index];

    /// <summary>Draws the list given to <see cref="Begin"/>.</summary>
    public void Draw(DrawList list)
    {
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var d = ref items[i];
            switch (d.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(d);
                    break;
                case DrawKind.Annulus:
                    DrawAnnulus(d.Center, _inner[i], d.OuterRadius, d.Color);
                    break;
                case DrawKind.Label:
                    DrawLabel(d);
                    break;
            }
        }
    }

    private void DrawQuad(in DrawCommand d)
    {
        if (d.Sprite is null || d.Color.A <= 0.001f || d.FillAmount <= 0f)
        {
            return;
        }

        var tl = _view.ToWindow(d.TopLeft);
        var tr = _view.ToWindow(d.TopRight);
        var br = _view.ToWindow(d.BottomRight);
        var bl = _view.ToWindow(d.BottomLeft);
        var drawnHeight = Vector2.Distance(tl, bl);
        var texture = _sprites.Get(d.Sprite, drawnHeight).Texture;
        var c = Premultiplied(d.Color, 1f);
        var fill = d.FillMethod == FillMethod.None ? 1f : Math.Min(1f, d.FillAmount);

        if (fill >= 1f || d.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            // Horizontal fills grow from the left, vertical ones from the bottom.
            var u1 = d.FillMethod == FillMethod.Horizontal ? fill : 1f;
            var v1 = d.FillMethod == FillMethod.Vertical ? fill : 1f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(GlQuads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(tl, tr, br, bl, 0, v1);
            Corner(tl, tr, br, bl, 0, 0);
            Corner(tl, tr, br, bl, u1, 0);
            Corner(tl, tr, br, bl, u1, v1);
            Rlgl.End();
            return;
        }

        DrawRadial(tl, tr, br, bl, texture, c, fill, d.FillClockwise);
    }

    /// <summary>A radial fill from 12 o'clock: a fan from the centre out to the square's edge.</summary>
    private void DrawRadial(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Texture2D texture, Rgba c, float fill, bool clockwise)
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
        Rlgl.SetTexture(texture.Id);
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

    /// <summary>A flat ring band in device pixels (a disc when the inner radius is 0).</summary>
    public void DrawAnnulus(Vector2 deviceCenter, float innerRadius, float outerRadius, EngineColor color)
    {
        if (color.A <= 0.001f || !(outerRadius > innerRadius) || outerRadius <= 0)
        {
            return;
        }

        var center = _view.ToWindow(deviceCenter);
        var ro = outerRadius * _view.Scale;
        var ri = Math.Max(0f, innerRadius) * _view.Scale;
        var no = AnnulusGeometry.Segments(ro);
        var c = Premultiplied(color, 1f);

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        if (ri <= 0f)
        {
            Rlgl.CheckRenderBatchLimit(3 * no);
            Rlgl.Begin(GlTriangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 0);
            for (var k = 0; k < no; k++)
            {
                Rlgl.Vertex2f(center.X, center.Y);
                Edge(center, ro, k + 1, no);
                Edge(center, ro, k, no);
            }

            Rlgl.End();
            return;
        }

        // Each inner segment faces a run of m outer ones (the counts are powers of two): a small
        // fan from the inner corner over the run, then one triangle back to the next inner corner.
        var ni = AnnulusGeometry.Segments(ri);
        var m = no / ni;
        Rlgl.CheckRenderBatchLimit(3 * (no + ni));
        Rlgl.Begin(GlTriangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        for (var k = 0; k < ni; k++)
        {
            for (var j = 0; j < m; j++)
            {
                Edge(center, ri, k, ni);
                Edge(center, ro, (k * m) + j + 1, no);
                Edge(center, ro, (k * m) + j, no);
            }

            Edge(center, ri, k, ni);
            Edge(center, ri, k + 1, ni);
            Edge(center, ro, (k + 1) * m, no);
        }

        Rlgl.End();
    }

    private static void Edge(Vector2 center, float radius, int k, int n)
    {
        var (cos, sin) = AnnulusGeometry.Corner(k, n);

        // Window y runs down; the corner order does not matter for a flat fill.
        Rlgl.Vertex2f(center.X + (cos * radius), center.Y - (sin * radius));
    }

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
        var px = deviceFontSize * _view.Scale;
        var label = _labels.Get(text, px, color, bold, align, _now);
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
            px *= w / ink * 0.97f;
            label = _labels.Get(text, px, color, bold, align, _now);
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

    public void Dispose()
    {
        _sprites.Dispose();
        _labels.Dispose();
    }

    internal readonly record struct Rgba(byte R, byte G, byte B, byte A);

    internal static Rgba Premultiplied(EngineColor c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Rgba(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static EngineColor Darken(EngineColor c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>An opaque colour for Raylib's own calls (premultiplied, so fine with the blend mode).</summary>
    internal static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var p = Premultiplied(c with { A = 1f }, 1f);
        return new Raylib_cs.Color(p.R, p.G, p.B, p.A);
    }
}
