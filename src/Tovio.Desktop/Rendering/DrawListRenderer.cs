using System.Numerics;
using Raylib_cs;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> straight into the window: device pixels are mapped to
/// window pixels on the way (scale, offset, y flipped), the letterbox is a scissor. Everything is
/// blended premultiplied. Nothing here allocates once the textures it needs exist.
/// <para>
/// This part is the frame's course: it starts a frame (into the window, the kept picture or a
/// patch of it), draws the list item by item and ends it. What can be seen is planned in
/// <c>DrawListRenderer.Plan.cs</c> (with <see cref="RingCover"/>), the items are drawn by
/// <c>.Quads.cs</c>, <c>.Rings.cs</c> and <c>.Text.cs</c>, and colours are made in <c>.Colours.cs</c>.
/// </para>
/// </summary>
internal sealed partial class DrawListRenderer : IDisposable
{
    // rlgl's primitive modes (Rlgl.Begin takes the raw GL value).
    private const int GlTriangles = 0x0004;
    private const int GlQuads = 0x0007;

    private readonly SpriteTextures _sprites;
    private readonly LabelCache _labels;
    private int _firstDrawn;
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
    private readonly RingCover _cover = new();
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

    /// <summary>Ring profiles worked out since start: none while the rings stay as they are.</summary>
    public long RingProfilesMade => _profiles.Made;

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
    /// Moves a patched frame on to its next rectangle (picture pixels): what is drawn so far is
    /// sent, and the new rectangle is cleared and opened under the scissor, to be drawn with the
    /// same plan.
    /// </summary>
    public void NextPatch(DrawList list, (int X, int Y, int Width, int Height) rect)
    {
        Rlgl.SetTexture(0);
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
        _cull = (rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);
        Raylib.ClearBackground(ToRaylib(list.Background));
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

                DrawAnnulus(d.Center, _cover.Inner[i], d.OuterRadius, d.Color, _cover.InnerCovered[i]);
                break;
            case DrawKind.Label:
                DrawLabel(d);
                break;
            case DrawKind.Plate:
                return DrawPlates(items, i, end);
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

    public void Dispose()
    {
        _backdrop?.Dispose();
        _plateShader?.Dispose();
        _sprites.Dispose();
        _labels.Dispose();
    }
}
