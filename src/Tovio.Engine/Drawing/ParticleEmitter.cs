/*
 * Keeps a fixed-capacity pool of particles in world space and draws each as a square sprite. Play,
 * a direct Emit(count) or the rate in Update adds particles; Update then ages, removes and moves
 * them, and the draw-list Emit turns the survivors into quads. They all share one array whose
 * first _alive slots are the live particles, in no lasting order. Particles keep their own
 * position once born, so moving the emitter doesn't drag them along.
 */
using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Drawing;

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
            // Shrinking drops the particles in the cut-off tail, so _alive must be lowered to
            // match; a value below 1 still leaves one slot.
            Array.Resize(ref _particles, Math.Max(1, value));
            _alive = Math.Min(_alive, _particles.Length);
        }
    }

    public bool IsPlaying => _playing;

    /// <summary>The part of a particle owed to the emission rate, carried from step to step.</summary>
    public float EmitDebt
    {
        get => _emitDebt;
        set => _emitDebt = value;
    }

    public int AliveCount => _alive;

    public void Play()
    {
        // Without Loop only the burst comes out, since Update emits by rate only while _playing is
        // set.
        _playing = Loop;
        if (Burst > 0)
        {
            Emit(Burst);
        }
    }

    /// <summary>
    /// Live particles still age and fade out; Clear is what removes them at once.
    /// </summary>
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
        // A full pool silently drops the rest of the request.
        for (var k = 0; k < count && _alive < _particles.Length; k++)
        {
            var a = (float)(rnd.NextDouble() * Math.PI * 2);
            // Speed varies from 0.5 to 1.5 times the set value.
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
            // Whole particles are emitted and the fraction carried: at 20 per second and 0.02 s
            // steps the debt grows by 0.4, so the third step reaches 1.2, emits 1 and keeps 0.2.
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
                // The last live particle fills the gap and i stays put, so the moved one is aged
                // in this step too.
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
            // Add may reallocate the list's array, so this reference must be filled before the
            // next Add.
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
