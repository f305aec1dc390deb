using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Game.Content;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>
/// The selected map's look over its run: its sky over the top of the field, its haze rising from
/// the bottom behind the scenery (where it has one), and its drifting snow, sand or mist, all drawn over the rings and
/// under the gates, pickups, enemies and hero. It is up while the field is: it fades in as a new
/// field grows and is gone the frame the field is cleared, so the menu never sees it.
/// <para>
/// Every piece moves as a pure function of the layer's own clock and of numbers hashed from the
/// map and the piece's index: the look never draws from the game's random source, so a seeded run
/// and its replay are the same with or without it. The clock runs on game time while the hero
/// moves (the tutorial's slow motion slows it; the countdown, the pause and a run's end stop it)
/// and stands still under reduced motion, which leaves the pieces where they are.
/// </para>
/// </summary>
public sealed class MapAmbience : Behaviour
{
    /// <summary>The sky and the haze: over every ring (their orders reach 101), under the scenery bands (104 and up).</summary>
    public const int SkyOrder = 103;

    /// <summary>The drifting pieces: over the scenery bands, under the gates (120), the flag, the pickups, the enemies and the hero.</summary>
    public const int MoteOrder = 108;

    public MapManager? maps;
    public RingManager? rings;

    private const float HalfWidth = SceneValues.ViewWidth * 0.5f;
    private const float HalfHeight = SceneValues.ViewWidth / DeviceScreen.Width * DeviceScreen.Height * 0.5f;

    /// <summary>How far past the screen's edges the sky and the haze reach, so a camera shake shows no seam.</summary>
    private const float Bleed = 0.25f;

    private Layer[] _layers = [];
    private Layer? _shown;

    /// <summary>Seconds the look takes to come in with a new field (the field grows over the dialog time).</summary>
    public static float InTime => CORE_DIALOG.Dialog_AnimTime * 0.8f;

    /// <summary>How far the look is in, 0 to 1.</summary>
    public float Amount { get; private set; }

    /// <summary>The look's own clock: seconds of game time while it is up, the hero moves and motion is allowed.</summary>
    public float Clock { get; private set; }

    /// <summary>The map whose look is up, or null.</summary>
    public MapType? Showing => Amount > 0f ? _shown?.Map : null;

    /// <summary>Makes each map's layer from its run look, all switched off. Called once as the scene is built.</summary>
    public void Build()
    {
        if (maps is null)
        {
            return;
        }

        var layers = new List<Layer>();
        foreach (var data in maps.MapList)
        {
            layers.Add(new Layer(World, Transform, data.mapType, data.RunLook));
        }

        _layers = [.. layers];
    }

    protected override void LateUpdate()
    {
        var wanted = rings is { } r && r.LiveRingCount > 0 ? Find(maps?.selectedMapData?.mapType) : null;
        if (wanted != _shown)
        {
            _shown?.Root.SetActive(false);
            _shown = wanted;
            Amount = 0f;
            if (wanted is not null)
            {
                wanted.Root.SetActive(true);
            }
        }

        if (_shown is null)
        {
            return;
        }

        var moved = false;
        // The look drifts while the hero does: it waits with the run (the countdown, the pause,
        // the end of a run, when the screen over it must be able to rest) and under reduced motion.
        if (!GameSettings.ReducedMotion && Time.DeltaTime > 0f && rings?.ball is { CAN_MOVE: true })
        {
            Clock += Time.DeltaTime;
            moved = true;
        }

        var faded = false;
        if (Amount < 1f)
        {
            Amount = MathF.Min(1f, Amount + (Time.UnscaledDeltaTime / InTime));
            faded = true;
        }

        if (moved || faded || !_shown.Placed)
        {
            var a = Amount * Amount * (3f - (2f * Amount));
            _shown.Place(Clock, a);
        }
    }

    private Layer? Find(MapType? type)
    {
        foreach (var l in _layers)
        {
            if (l.Map == type)
            {
                return l;
            }
        }

        return null;
    }

    /// <summary>One map's pieces and what each drifting piece was dealt.</summary>
    private sealed class Layer
    {
        private readonly MapRunLook _look;
        private readonly SpriteRenderer? _sky;
        private readonly SpriteRenderer? _haze;
        private readonly Color _skyTint;
        private readonly SpriteRenderer[] _motes;
        private readonly Mote[] _dealt;

        public Layer(World world, Transform parent, MapType map, MapRunLook look)
        {
            Map = map;
            _look = look;
            Root = world.CreateObject("RunLook." + map.ToString(), parent);
            if (look.Sky.Length > 0)
            {
                _skyTint = Color.White;
                _sky = Piece(world, "Sky", look.Sky, new Vector2(SceneValues.ViewWidth + (Bleed * 2f), look.SkyHeight + Bleed), SkyOrder);
                _sky.Transform.LocalPosition = new Vector3(0f, HalfHeight + Bleed - ((look.SkyHeight + Bleed) * 0.5f), 0f);
            }

            if (look.Haze.A > 0f)
            {
                _haze = Piece(world, "Haze", "field.haze", new Vector2(SceneValues.ViewWidth + (Bleed * 2f), look.HazeHeight + Bleed), SkyOrder);
                _haze.Transform.LocalPosition = new Vector3(0f, -HalfHeight - Bleed + ((look.HazeHeight + Bleed) * 0.5f), 0f);
            }

            var count = look.Mote.Length > 0 && look.Drift != AmbientDrift.None ? Math.Max(0, look.MoteCount) : 0;
            _motes = new SpriteRenderer[count];
            _dealt = new Mote[count];
            var aspect = look.Drift == AmbientDrift.Mist ? 3f : 1f;
            for (var i = 0; i < count; i++)
            {
                var m = Mote.Deal(map, i, look);
                _dealt[i] = m;
                _motes[i] = Piece(world, "Mote", look.Mote, new Vector2(m.Size * aspect, m.Size), MoteOrder);
            }

            Root.SetActive(false);
        }

        public MapType Map { get; }

        public SceneObject Root { get; }

        /// <summary>Whether the pieces have been put in place since the layer came up.</summary>
        public bool Placed { get; private set; }

        /// <summary>Puts every piece where the clock says, at <paramref name="amount"/> of its strength.</summary>
        public void Place(float clock, float amount)
        {
            Placed = true;
            if (_sky is not null)
            {
                _sky.Color = _skyTint.WithAlpha(_skyTint.A * amount);
            }

            if (_haze is not null)
            {
                _haze.Color = _look.Haze.WithAlpha(_look.Haze.A * amount);
            }

            for (var i = 0; i < _motes.Length; i++)
            {
                var m = _dealt[i];
                var (position, turn, strength) = m.At(_look.Drift, clock);
                var sr = _motes[i];
                sr.Transform.LocalPosition = position;
                if (_look.Drift == AmbientDrift.Fall)
                {
                    sr.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
                }

                sr.Color = _look.MoteTint.WithAlpha(_look.MoteTint.A * m.Depth * strength * amount);
            }
        }

        private SpriteRenderer Piece(World world, string name, string sprite, Vector2 size, int order)
        {
            var o = world.CreateObject(name, Root.Transform);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.Size = size;
            sr.SortingOrder = order;
            sr.Color = Color.Clear;
            return sr;
        }
    }

    /// <summary>
    /// One drifting piece: where it starts, how near it is (nearer is larger, faster and brighter),
    /// and the phase and pace of its sway, all from a hash of the map and its index.
    /// </summary>
    private readonly struct Mote
    {
        private const float WrapWidth = SceneValues.ViewWidth + 1f;
        private const float WrapHeight = (HalfHeight * 2f) + 1f;

        public readonly float X;
        public readonly float Y;
        public readonly float Size;
        public readonly float Speed;
        public readonly float Phase;
        public readonly float Pace;
        public readonly float Spin;


        /// <summary>0.45 for the farthest piece to 1 for the nearest.</summary>
        public readonly float Depth;

        private Mote(float x, float y, float near, float phase, float pace, float spin, MapRunLook look)
        {
            X = x;
            Y = y;
            Depth = 0.45f + (0.55f * near);
            Size = look.MoteSize * Depth;
            Speed = look.MoteSpeed * Depth;
            Phase = phase * MathF.Tau;
            Pace = 0.6f + (0.8f * pace);
            Spin = (spin - 0.5f) * 100f;
        }

        public static Mote Deal(MapType map, int index, MapRunLook look)
        {
            var h = Hash(((uint)map * 7919u) + ((uint)index * 104729u) + 0x9E3779B9u);
            float Next()
            {
                h = Hash(h);
                return (h >> 8) / 16777216f;
            }

            // Spread the starts evenly down (or across) the screen, each jittered within its own
            // share, so the pieces never bunch up the way plain random starts can.
            var count = Math.Max(1, look.MoteCount);
            var spread = (index + (0.2f + (0.6f * Next()))) / count;
            var across = Next();
            return new Mote(across, spread, Next(), Next(), Next(), Next(), look);
        }

        /// <summary>The piece's place, turn (degrees) and strength (0 to 1) at <paramref name="t"/> seconds.</summary>
        public (Vector3 Position, float Turn, float Strength) At(AmbientDrift drift, float t)
        {
            var sway = MathF.Sin((Pace * t) + Phase);
            switch (drift)
            {
                case AmbientDrift.Fall:
                    {
                        var y = (WrapHeight * 0.5f) - Wrap((Y * WrapHeight) + (Speed * t), WrapHeight);
                        var x = -(WrapWidth * 0.5f) + (X * WrapWidth) + (sway * 0.35f * Depth);
                        return (new Vector3(x, y, 0f), (Spin * t) + (Phase * 57.29578f), 1f);
                    }

                case AmbientDrift.Wind:
                    {
                        var x = -(WrapWidth * 0.5f) + Wrap((Y * WrapWidth) + (Speed * t), WrapWidth);
                        var y = -(WrapHeight * 0.5f) + (X * WrapHeight) + (sway * 0.3f) + (MathF.Sin((Pace * 0.37f * t) + (Phase * 2f)) * 0.5f);
                        var glint = 0.62f + (0.38f * MathF.Sin((Pace * 2.6f * t) + (Phase * 3f)));
                        return (new Vector3(x, y, 0f), 0f, glint);
                    }

                case AmbientDrift.Mist:
                    {
                        var width = Size * 3f;
                        var span = WrapWidth + width;
                        var x = -(span * 0.5f) + Wrap((X * span) + (Speed * t), span);
                        // Low over the scenery at the bottom, where the field leaves room: the sky
                        // above stays still, so the window need not draw it again every frame.
                        var y = -HalfHeight + 1.6f + (Y * 2.2f);
                        var breath = 0.7f + (0.3f * MathF.Sin((Pace * 0.45f * t) + Phase));
                        return (new Vector3(x, y, 0f), 0f, breath);
                    }

                default:
                    return (Vector3.Zero, 0f, 0f);
            }
        }

        private static float Wrap(float v, float span)
        {
            var r = v % span;
            return r < 0f ? r + span : r;
        }

        private static uint Hash(uint x)
        {
            x ^= x >> 16;
            x *= 0x7FEB352Du;
            x ^= x >> 15;
            x *= 0x846CA68Bu;
            x ^= x >> 16;
            return x;
        }
    }
}
