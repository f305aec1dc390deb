using System.Numerics;

namespace Tovio.Engine;

/// <summary>The orthographic camera: looks down −Z, shows <see cref="OrthographicSize"/> world units above and below its centre.</summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Pixel size of the screen the camera draws to (the device screen).</summary>
    public static Vector2 ScreenSize => new(DeviceScreen.Width, DeviceScreen.Height);

    public float PixelsPerUnit => DeviceScreen.Height / (2f * OrthographicSize);

    protected internal override void Awake() => World.MainCamera ??= this;

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(World.MainCamera, this))
        {
            World.MainCamera = null;
        }
    }

    /// <summary>World point to device-screen pixels (origin bottom-left, y up).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2(((world.X - c.X) * ppu) + (DeviceScreen.Width * 0.5f), ((world.Y - c.Y) * ppu) + (DeviceScreen.Height * 0.5f));
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(((screen.X - (DeviceScreen.Width * 0.5f)) / ppu) + c.X, ((screen.Y - (DeviceScreen.Height * 0.5f)) / ppu) + c.Y, 0);
    }
}

/// <summary>Anything that puts commands into the frame's draw list.</summary>
public abstract class RendererBase : Behaviour
{
    internal int RenderIndex { get; set; } = -1;

    /// <summary>Back-to-front order within its group (the world, or one canvas).</summary>
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => World.Renderer.Add(this);

    protected internal override void OnDisable() => World.Renderer.Remove(this);

    internal abstract void Emit(DrawList list, Camera? camera);
}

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
        if (camera is null || Color.A <= 0.001f || string.IsNullOrEmpty(Sprite))
        {
            return;
        }

        var m = Transform.WorldMatrix;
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

/// <summary>
/// Builds the draw list: the camera's background, then every renderer of the world by its
/// sorting order, then every canvas by its own order. Renderers register while enabled.
/// </summary>
public sealed class SceneRenderer
{
    public const int WorldGroup = 1;
    private readonly World _world;
    private readonly List<RendererBase> _renderers = [];

    internal SceneRenderer(World world) => _world = world;

    public int Count => _renderers.Count;

    internal void Add(RendererBase r)
    {
        if (r.RenderIndex >= 0)
        {
            return;
        }

        r.RenderIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(RendererBase r)
    {
        var i = r.RenderIndex;
        if (i < 0)
        {
            return;
        }

        // Keep registration order (it breaks ties in drawing): shift rather than swap.
        _renderers.RemoveAt(i);
        for (var k = i; k < _renderers.Count; k++)
        {
            _renderers[k].RenderIndex = k;
        }

        r.RenderIndex = -1;
    }

    /// <summary>Sorting key: a group (world, then canvases) and an order within it.</summary>
    public static long OrderKey(int group, int order) => ((long)group << 24) + (order + (1 << 23));

    internal void Build(DrawList list)
    {
        list.Clear();
        var cam = _world.MainCamera;
        list.Background = cam?.BackgroundColor ?? Color.Black;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsActiveAndEnabled)
            {
                r.Emit(list, cam);
            }
        }

        list.Sort();
    }
}

/// <summary>Simple particles: soft sprites that fly out, fade and shrink. No allocation once created.</summary>
public sealed class ParticleEmitter : RendererBase
{
    private Particle[] _particles = new Particle[64];
    private int _alive;
    private float _emitDebt;
    private bool _playing;

    public string Sprite { get; set; } = "fx.dot";

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    public float Lifetime { get; set; } = 0.6f;

    public float Speed { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Emitted at once by <see cref="Play"/>.</summary>
    public int Burst { get; set; }

    public bool Loop { get; set; } = true;

    /// <summary>Plays once the emitter starts (a one-shot effect object).</summary>
    public bool PlayOnStart { get; set; }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            Array.Resize(ref _particles, Math.Max(1, value));
            _alive = Math.Min(_alive, _particles.Length);
        }
    }

    public bool IsPlaying => _playing;

    public int AliveCount => _alive;

    public void Play()
    {
        _playing = Loop;
        if (Burst > 0)
        {
            Emit(Burst);
        }
    }

    public void Stop() => _playing = false;

    public void Clear() => _alive = 0;

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    public void Emit(int count)
    {
        var rnd = World.Random;
        var origin = Transform.Position;
        for (var k = 0; k < count && _alive < _particles.Length; k++)
        {
            var a = (float)(rnd.NextDouble() * Math.PI * 2);
            var sp = Speed * (0.5f + (float)rnd.NextDouble());
            _particles[_alive++] = new Particle
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(a) * sp, MathF.Sin(a) * sp, 0),
                Age = 0,
            };
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (_playing && EmissionRate > 0)
        {
            _emitDebt += EmissionRate * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }

        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }

            p.Position += p.Velocity * dt;
            i++;
        }
    }

    internal override void Emit(DrawList list, Camera? camera)
    {
        if (camera is null)
        {
            return;
        }

        var ppu = camera.PixelsPerUnit;
        for (var i = 0; i < _alive; i++)
        {
            var p = _particles[i];
            var t = p.Age / Lifetime;
            var size = MathUtil.Lerp(StartSize, EndSize, t) * ppu * 0.5f;
            var c = camera.WorldToScreen(p.Position);
            ref var d = ref list.Add();
            d.Kind = DrawKind.Quad;
            d.Sprite = Sprite;
            d.Color = Color.Lerp(StartColor, EndColor, t);
            d.TopLeft = c + new Vector2(-size, size);
            d.TopRight = c + new Vector2(size, size);
            d.BottomRight = c + new Vector2(size, -size);
            d.BottomLeft = c + new Vector2(-size, -size);
            d.Order = SceneRenderer.OrderKey(SceneRenderer.WorldGroup, SortingOrder);
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }
}
