using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Drawing;
using EngineColor = Tovio.Engine.Core.Color;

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
    private bool[] _innerCovered = new bool[256];
    private int _firstDrawn;
    private int _ringsHideFrom = -1;
    private int _backdropAt = -1;
    private int _underFrom;
    private PanelBackdrop? _backdrop;
    private Func<PanelBackdrop?>? _loadBackdrop;
    private readonly BackdropSchedule _schedule = new();
    private DrawList? _prepared;
    private float _textScale = 1f;
    private bool _backgroundHidden;
    private bool _scissor;
    private RingShader? _ringShader;
    private readonly RingProfiles _profiles = new();
    private bool _culling;
    private (float X0, float Y0, float X1, float Y1) _cull;
    private DrawList? _planned;
    private DeviceView _view;
    private double _now;
    private DrawStats _stats;

    public DrawListRenderer(IPictureSource pictures, ITextureUploader uploader, SpriteCache? cache = null)
    {
        _sprites = new SpriteTextures(pictures, uploader, cache);
        _labels = new LabelCache(pictures, uploader);
    }

    public SpriteTextures Sprites => _sprites;

    public LabelCache Labels => _labels;

    public DeviceView View => _view;

    /// <summary>What the last planned list cost: items drawn and skipped, texture changes, pixels covered.</summary>
    public ref readonly DrawStats Stats => ref _stats;

    /// <summary>Blurred backdrops made since start (at most one a change under them, none at rest).</summary>
    public long BackdropsMade => _schedule.Made;

    /// <summary>True when what lies under a backdrop changed and its blur is still to be made: the frame is not at rest.</summary>
    public bool BackdropPending => _schedule.Pending;

    /// <summary>Textures made so far, sprites and labels: a frame that makes one may show an item anew where its list item did not change.</summary>
    public int TexturesMade => _sprites.Uploads + _labels.Rendered;

    /// <summary>Backdrops drawn with a real blur, made by <paramref name="load"/> when the first one shows (without it: on a flat tint).</summary>
    public void UseBackdrop(Func<PanelBackdrop?> load) => _loadBackdrop = load;

    /// <summary>
    /// Before a frame that draws the list (and before any render target is opened): plans it and,
    /// when the schedule says so, makes the blurred backdrop of what lies under its panel.
    /// </summary>
    public void Prepare(DeviceView view, DrawList list, double now)
    {
        Open(view, now);
        Plan(list);
        _prepared = list;
        if (_backdropAt >= 0 && _loadBackdrop is not null)
        {
            _backdrop = _loadBackdrop();
            _loadBackdrop = null;
        }

        if (_schedule.Next(_backdropAt, list.FirstChanged, view.Scale) && _backdrop is not null)
        {
            MakeBackdrop(list);
        }
    }

    /// <summary>The view and the time the frame's items are drawn with (labels take their texture size from the view).</summary>
    private void Open(DeviceView view, double now)
    {
        _view = view;
        _now = now;
        _textScale = view.Scale;
    }

    /// <summary>Premultiplied blending, both windings drawn: flipped sprites arrive with their winding reversed.</summary>
    private static void StartBlending()
    {
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>What lies under the backdrop, drawn small into the blur's copy and blurred.</summary>
    private void MakeBackdrop(DrawList list)
    {
        var main = _view;
        _backdrop!.BeginCapture(list.Background);
        _view = PanelBackdrop.SmallView; // labels keep the window's texture size (_textScale)
        var items = list.Items;
        for (var i = _underFrom; i < _backdropAt;)
        {
            i = DrawItem(items, i, _backdropAt);
        }

        _view = main;
        _backdrop.EndCaptureAndBlur();
    }

    /// <summary>
    /// Starts a frame straight into the window: clears it, paints the letterbox, opens the game
    /// area and plans the list (<see cref="Plan"/>) unless <see cref="Prepare"/> did.
    /// </summary>
    public void Begin(DeviceView view, DrawList list, double now)
    {
        Open(view, now);
        PlanOnce(list);

        // The bars take the field's colour, a little darker, so the game area reads as the screen.
        // Without bars the clear paints the field's colour itself: a clear costs far less than a fill.
        var (x, y, w, h) = view.PixelRect();
        var bars = x > 0 || y > 0 || w < Raylib.GetScreenWidth() || h < Raylib.GetScreenHeight();
        Raylib.ClearBackground(ToRaylib(bars ? Letterbox(list.Background) : list.Background));
        StartBlending();
        Raylib.BeginScissorMode(x, y, w, h);
        _scissor = true;
        if (!_backgroundHidden && bars)
        {
            Raylib.DrawRectangle(x, y, w, h, ToRaylib(list.Background));
        }
    }

    /// <summary>
    /// Starts a frame into a picture of the game area alone (<paramref name="view"/> has no
    /// offset): the background is the clear colour, there is no letterbox and no scissor.
    /// </summary>
    public void BeginComposed(DeviceView view, DrawList list, double now, bool clear = true)
    {
        Open(view, now);
        PlanOnce(list);
        if (clear)
        {
            Raylib.ClearBackground(ToRaylib(list.Background));
        }

        StartBlending();
        _scissor = false;
    }

    /// <summary>
    /// Starts a frame that mends the kept picture of the game area (<paramref name="view"/> has
    /// no offset): only <paramref name="rect"/> (picture pixels) is cleared and drawn, under a
    /// scissor, so the rest of the picture stays as it was.
    /// </summary>
    public void BeginPatch(DeviceView view, DrawList list, double now, (int X, int Y, int Width, int Height) rect)
    {
        BeginComposed(view, list, now, clear: false);
        Raylib.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
        _scissor = true;
        _cull = (rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);
        _culling = true;
        Raylib.ClearBackground(ToRaylib(list.Background)); // a clear keeps to the scissor
    }

    /// <summary>
    /// Starts drawing over what the window shows already (the host's overlays over the kept
    /// picture): window pixels, premultiplied, inside the game area. Ends with <see cref="EndOverlay"/>.
    /// </summary>
    public void BeginOverlay(DeviceView view, double now)
    {
        Open(view, now);
        var (x, y, w, h) = view.PixelRect();
        StartBlending();
        Raylib.BeginScissorMode(x, y, w, h);
        _scissor = true;
    }

    /// <summary>
    /// Ends the overlays. Labels are not swept here: those of a list shown again from the kept
    /// picture are not drawn, and must not be let go meanwhile.
    /// </summary>
    public void EndOverlay()
    {
        Rlgl.SetTexture(0);
        Raylib.EndScissorMode();
        _scissor = false;
        Raylib.EndBlendMode();
    }

    private void PlanOnce(DrawList list)
    {
        if (!ReferenceEquals(list, _prepared))
        {
            Plan(list);
        }

        _prepared = null;
    }

    /// <summary>The letterbox colour for a field colour.</summary>
    public static EngineColor Letterbox(EngineColor background) => Darken(background, 0.8f);

    /// <summary>
    /// Works out what of the list can be seen, before anything is drawn: the part of each ring
    /// hidden under later opaque ones (<see cref="FindHiddenRingParts"/>), everything under the
    /// frontmost opaque picture that covers the whole screen (a full-screen card), and the counts
    /// of <see cref="Stats"/>.
    /// </summary>
    internal void Plan(DrawList list)
    {
        PlanLayout(list);
        var items = list.Items;
        _stats = default;
        _stats.Items = items.Length;
        _stats.Skipped = _firstDrawn;
        uint bound = 0;
        var first = true;
        for (var i = _firstDrawn; i < items.Length; i++)
        {
            ref readonly var d = ref items[i];
            var texture = TextureOf(d, i);
            if (texture == uint.MaxValue)
            {
                _stats.Skipped++;
                continue;
            }

            if (first || texture != bound)
            {
                _stats.TextureChanges++;
                bound = texture;
                first = false;
            }

            _stats.AddCovered(SceneRenderer.GroupOf(d.Order), CoveredArea(d, i));
        }

        if (!_backgroundHidden)
        {
            _stats.AddCovered(0, DeviceScreen.Width * (float)DeviceScreen.Height);
        }
    }

    /// <summary>The hidden ring parts and the first item to draw, for <see cref="Draw"/>.</summary>
    private void PlanLayout(DrawList list)
    {
        _planned = list;
        _backgroundHidden = FindHiddenRingParts(list);
        var items = list.Items;
        _backdropAt = -1;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var d = ref items[i];
            if (d.Kind == DrawKind.Quad && Backdrop.Is(d.Sprite) && d.Color.A > 0.001f && d.FillAmount > 0f)
            {
                _backdropAt = i;
                break;
            }
        }

        // Under rings that fill the screen (a run's field) the sky and the scenery cannot be seen;
        // nor can anything under an opaque full-screen picture (a card, a panel's backdrop).
        var floor = Math.Max(0, _ringsHideFrom);
        _firstDrawn = FrontmostCover(items, items.Length, floor);
        _underFrom = _backdropAt >= 0 ? FrontmostCover(items, _backdropAt, floor) : _firstDrawn;
    }

    /// <summary>The last item before <paramref name="end"/> that hides the whole screen, or <paramref name="floor"/>.</summary>
    private int FrontmostCover(ReadOnlySpan<DrawCommand> items, int end, int floor)
    {
        for (var i = end - 1; i > floor; i--)
        {
            if (CoversScreen(items[i]))
            {
                _backgroundHidden = true;
                return i;
            }
        }

        return floor;
    }

    /// <summary>The texture an item is drawn with (0 for flat geometry), or uint.MaxValue when it draws nothing.</summary>
    private uint TextureOf(in DrawCommand d, int index)
    {
        switch (d.Kind)
        {
            case DrawKind.Quad:
                if (d.Sprite is null || d.Color.A <= 0.001f || d.FillAmount <= 0f)
                {
                    return uint.MaxValue;
                }

                if (Backdrop.Is(d.Sprite))
                {
                    return _backdrop is null ? 0 : _backdrop.Picture.Id;
                }

                var entry = _sprites.Get(d.Sprite, Vector2.Distance(d.TopLeft, d.BottomLeft) * _view.Scale);
                return entry.Flat ? 0 : entry.Texture.Id;
            case DrawKind.Annulus:
                return d.Color.A <= 0.001f || !(d.OuterRadius > _inner[index]) || d.OuterRadius <= 0 ? uint.MaxValue : 0;
            case DrawKind.Label:
                // Labels have a texture of their own each.
                return string.IsNullOrEmpty(d.Text) || d.Color.A <= 0.001f || d.FontSize <= 0 ? uint.MaxValue : uint.MaxValue - 1 - (uint)index;
            default:
                return uint.MaxValue;
        }
    }

    /// <summary>Device pixels an item covers, as drawn (inside the screen).</summary>
    private float CoveredArea(in DrawCommand d, int index)
    {
        if (d.Kind == DrawKind.Annulus)
        {
            return DiscOnScreen(d.Center, d.OuterRadius) - DiscOnScreen(d.Center, _inner[index]);
        }

        // Shoelace over the four corners; a quad's box clipped to the screen bounds it from above.
        var a = d.TopLeft;
        var b = d.TopRight;
        var c = d.BottomRight;
        var e = d.BottomLeft;
        var area = 0.5f * MathF.Abs((a.X * b.Y) - (b.X * a.Y) + (b.X * c.Y) - (c.X * b.Y) + (c.X * e.Y) - (e.X * c.Y) + (e.X * a.Y) - (a.X * e.Y));
        var minX = Math.Clamp(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, e.X)), 0, DeviceScreen.Width);
        var maxX = Math.Clamp(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, e.X)), 0, DeviceScreen.Width);
        var minY = Math.Clamp(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, e.Y)), 0, DeviceScreen.Height);
        var maxY = Math.Clamp(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, e.Y)), 0, DeviceScreen.Height);
        var fill = d.FillMethod == FillMethod.None ? 1f : Math.Clamp(d.FillAmount, 0f, 1f);
        return MathF.Min(area, (maxX - minX) * (maxY - minY)) * fill;
    }

    /// <summary>The part of a disc inside the device screen, in device pixels (summed over columns).</summary>
    internal static float DiscOnScreen(Vector2 c, float r)
    {
        if (!(r > 0f))
        {
            return 0f;
        }

        const int Columns = 64;
        const float W = DeviceScreen.Width / (float)Columns;
        var sum = 0f;
        for (var k = 0; k < Columns; k++)
        {
            var dx = ((k + 0.5f) * W) - c.X;
            if (dx * dx >= r * r)
            {
                continue;
            }

            var half = MathF.Sqrt((r * r) - (dx * dx));
            var top = MathF.Min(DeviceScreen.Height, c.Y + half);
            var bottom = MathF.Max(0f, c.Y - half);
            sum += MathF.Max(0f, top - bottom) * W;
        }

        return sum;
    }

    /// <summary>An opaque, whole picture whose box holds the entire device screen, square to it.</summary>
    private bool CoversScreen(in DrawCommand d)
    {
        if (d.Kind != DrawKind.Quad || d.Sprite is null || d.Color.A < 0.999f
            || (d.FillMethod != FillMethod.None && d.FillAmount < 1f))
        {
            return false;
        }

        var a = d.TopLeft;
        var c = d.BottomRight;
        var square = (a.X == d.BottomLeft.X && a.Y == d.TopRight.Y && c.X == d.TopRight.X && c.Y == d.BottomLeft.Y)
            || (a.Y == d.BottomLeft.Y && a.X == d.TopRight.X && c.Y == d.TopRight.Y && c.X == d.BottomLeft.X);
        if (!square)
        {
            return false;
        }

        var minX = MathF.Min(a.X, c.X);
        var maxX = MathF.Max(a.X, c.X);
        var minY = MathF.Min(a.Y, c.Y);
        var maxY = MathF.Max(a.Y, c.Y);
        return minX <= 0 && minY <= 0 && maxX >= DeviceScreen.Width && maxY >= DeviceScreen.Height
            && (Backdrop.Is(d.Sprite) || _sprites.IsOpaque(d.Sprite));
    }

    /// <summary>
    /// The scene may stack opaque discs (each ring's filler is a full disc over the bigger ones).
    /// Walking the list from the front, this keeps for each centre the radius out to which later
    /// opaque rings already cover everything, and gives each ring an inner radius no smaller than
    /// that: the hidden middle is never drawn, so every pixel is filled once (but for the one-pixel
    /// soft edge of the ring in front). Returns true when the rings cover the whole device screen
    /// (no background fill needed).
    /// </summary>
    internal bool FindHiddenRingParts(DrawList list)
    {
        var items = list.Items;
        if (_inner.Length < items.Length)
        {
            _inner = new float[Math.Max(items.Length, _inner.Length * 2)];
            _innerCovered = new bool[_inner.Length];
        }

        var slots = 0;
        _ringsHideFrom = -1;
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
            _innerCovered[i] = cover > 0 && cover >= ownInner;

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
                    if (_ringsHideFrom < 0 && DiscCoversScreen(_coverCenter[s], d.OuterRadius))
                    {
                        // This ring and the ones in front of it fill the screen: nothing before it shows.
                        _ringsHideFrom = i;
                    }
                }
            }
        }

        return _ringsHideFrom >= 0;
    }

    /// <summary>True when the disc's drawn polygon (inside its circle) holds the whole device screen.</summary>
    private static bool DiscCoversScreen(Vector2 c, float radius)
    {
        var farX = Math.Max(c.X, DeviceScreen.Width - c.X);
        var farY = Math.Max(c.Y, DeviceScreen.Height - c.Y);
        var reach = radius * 0.99f;
        return reach * reach >= (farX * farX) + (farY * farY);
    }

    /// <summary>The first ring of a stack that fills the whole screen (items before it are hidden), or -1.</summary>
    internal int RingsHideFrom => _ringsHideFrom;

    public void End()
    {
        _culling = false;
        Rlgl.SetTexture(0);
        if (_scissor)
        {
            Raylib.EndScissorMode();
        }

        Raylib.EndBlendMode();
        _labels.Sweep(_now);
    }

    /// <summary>The inner radius ring <paramref name="index"/> of the list is drawn with (device pixels).</summary>
    internal float DrawnInnerRadius(int index) => _inner[index];

    /// <summary>Index of the first item drawn: everything before it is under a full-screen opaque picture.</summary>
    internal int FirstDrawn => _firstDrawn;

    /// <summary>Draws the list given to <see cref="Begin"/> (or another one over it, such as an overlay's).</summary>
    public void Draw(DrawList list)
    {
        if (!ReferenceEquals(list, _planned))
        {
            PlanLayout(list);
        }

        var items = list.Items;
        for (var i = _firstDrawn; i < items.Length;)
        {
            i = DrawItem(items, i, items.Length);
        }
    }

    /// <summary>Draws item <paramref name="i"/> (a stack of rings from it, with the ring shader); returns the next item to draw.</summary>
    private int DrawItem(ReadOnlySpan<DrawCommand> items, int i, int end)
    {
        ref readonly var d = ref items[i];
        switch (d.Kind)
        {
            case DrawKind.Quad:
                DrawQuad(d);
                break;
            case DrawKind.Annulus:
                if (_ringShader is not null)
                {
                    return DrawRingStack(items, i, end);
                }

                DrawAnnulus(d.Center, _inner[i], d.OuterRadius, d.Color, _innerCovered[i]);
                break;
            case DrawKind.Label:
                DrawLabel(d);
                break;
        }

        return i + 1;
    }

    /// <summary>Rings drawn from their profiles from now on (null: with the geometric soft edge).</summary>
    public void UseRingShader(RingShader? shader) => _ringShader = shader;

    /// <summary>
    /// True when a patched frame's item, whose box on the picture is between the two corners (in
    /// either order), lies wholly outside the rectangle being drawn again: it is looked up (its
    /// texture kept and grown as when drawn) but sent to no draw, which on a software renderer
    /// costs as much as a small picture's pixels.
    /// </summary>
    private bool Outside(Vector2 a, Vector2 b)
    {
        if (!_culling)
        {
            return false;
        }

        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        var outside = hi.X <= _cull.X0 || lo.X >= _cull.X1 || hi.Y <= _cull.Y0 || lo.Y >= _cull.Y1;
        Culled += outside ? 1 : 0;
        return outside;
    }

    /// <summary>Items of patched frames sent to no draw since start, because they lay outside the rectangle.</summary>
    internal long Culled { get; private set; }

    /// <summary>Ring profiles worked out since start: none while the rings stay as they are.</summary>
    public long RingProfilesMade => _profiles.Made;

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
        var (row, made) = _profiles.Find(items, start, stop, _inner, reach, _textScale);
        if (row < 0)
        {
            for (var i = start; i < stop; i++)
            {
                DrawAnnulus(items[i].Center, _inner[i], items[i].OuterRadius, items[i].Color, _innerCovered[i]);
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

    public void Dispose()
    {
        _backdrop?.Dispose();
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
