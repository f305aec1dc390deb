using System.Numerics;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Physics;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;

namespace Tovio.Game.Autoplay;

/// <summary>
/// The built-in player of --autoplay. It looks ahead along the hero's orbit at both tracks the
/// hero can be on (the rest radius and the jump radius), jumps when the jump track is clear, comes
/// back when an enemy closes in on the jump track, and dodges inward when one closes in at rest.
/// After a death it plays the continue offer and the game-over screen (<see cref="RunEndAutoplay"/>). It reads the scene and never allocates.
/// </summary>
public sealed class Autoplayer
{
    private readonly BallMovement _ball;
    private readonly RingManager _rings;
    private readonly Random _random;
    private int _cooldownFrames;
    private bool _releaseNext;
    private readonly RunEndAutoplay _runEnd;
    private readonly MetaAutoplay _meta;

    public Autoplayer(BallMovement ball, RingManager rings, int seed)
    {
        _ball = ball;
        _rings = rings;
        _random = new Random(seed ^ 0x5A17);
        _runEnd = new RunEndAutoplay(seed);
        _meta = new MetaAutoplay(seed);
        _runEnd.Meta = _meta;
    }

    /// <summary>How it plays the menu and the skin store.</summary>
    public MetaAutoplay Meta => _meta;

    /// <summary>How it plays the continue offer and the game-over screen.</summary>
    public RunEndAutoplay RunEnd => _runEnd;

    /// <summary>Seconds the autoplay looks ahead on the jump track before it jumps.</summary>
    public float JumpLookAhead { get; set; } = AutoplayValues.JumpLookAhead;

    /// <summary>Extra clearance around the hero it keeps, world units.</summary>
    public float Margin { get; set; } = AutoplayValues.Margin;

    public void PrepareInput(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_releaseNext)
        {
            input.PointerUp = true;
            input.PointerHeld = false;
            _releaseNext = false;
        }

        if (_runEnd.PrepareInput(input) || _meta.PrepareInput(input))
        {
            return;
        }

        if (_cooldownFrames > 0)
        {
            _cooldownFrames--;
            return;
        }

        var b = _ball;
        if (!b.GameObject.ActiveInHierarchy || !b.CAN_MOVE || !b.acceptInput || b.Radius <= 0.01f)
        {
            return;
        }

        bool tap;
        var toGate = TimeToGate(out var gateClockwise);
        if (b.OnInterior)
        {
            // Still arriving at the rest radius: wait.
            if (MathF.Abs(b.Radius - b.scaling_LI) > 0.02f)
            {
                return;
            }

            // A jump is good when the jump track stays clear until the gate and the landing spot
            // (the inner track of the ring crossed into) is clear when the hero arrives there.
            var wait = MathF.Min(toGate, AutoplayValues.LongestGateWait);
            var jumpClear = !Danger(b.scaling_SX, MathF.Max(JumpLookAhead, wait + 0.1f)) && !LandingDanger(toGate, gateClockwise);
            var restThreat = Danger(b.scaling_LI, AutoplayValues.RestThreatHorizon);
            tap = jumpClear || (restThreat && !Danger(b.scaling_SX, AutoplayValues.DodgeInHorizon));

            // A human does not jump on the very first frame it could; hesitate a little now and then.
            if (tap && jumpClear && !restThreat && _random.Next(0, 100) < AutoplayValues.HesitatePercent)
            {
                tap = false;
            }
        }
        else
        {
            var threat = Danger(b.scaling_SX, AutoplayValues.JumpThreatHorizon) || (toGate < AutoplayValues.LandingGateHorizon && LandingDanger(toGate, gateClockwise));
            tap = threat && !Danger(b.scaling_LI, AutoplayValues.ComeBackHorizon);
        }

        if (tap)
        {
            input.PointerDown = true;
            input.PointerHeld = true;
            input.PointerPosition = new Vector2(DeviceScreen.Width * 0.5f, DeviceScreen.Height * 0.35f);
            _releaseNext = true;
            _cooldownFrames = AutoplayValues.TapCooldownFrames;
        }
    }

    /// <summary>True when an enemy comes within reach of the hero at <paramref name="radius"/> within <paramref name="horizon"/> seconds.</summary>
    private bool Danger(float radius, float horizon)
    {
        var b = _ball;
        var heroReach = HeroReach();
        var ballSpeed = HeroSpeed();
        var dir = HeroDirection();
        var slots = _rings.Circle_Data;
        for (var s = 0; s < slots.Count; s++)
        {
            var ring = slots[s].RingObj;
            if (ring is null || ring.GameObject.IsDestroying)
            {
                continue;
            }

            var enemies = ring.Enemies;
            for (var i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (e.GameObject.IsDestroying)
                {
                    continue;
                }

                var p = e.Transform.Position;
                var er = new Vector2(p.X, p.Y).Length();
                var reach = heroReach + EnemyReach(e) + Margin;
                if (MathF.Abs(er - radius) > reach)
                {
                    continue;
                }

                var ea = MathF.Atan2(p.X, p.Y);
                var es = e.StartMovement ? (e._move_Clockwise ? e.RotateSpeed : -e.RotateSpeed) : 0f;
                for (var t = 0f; t <= horizon; t += AutoplayValues.LookStep)
                {
                    var ba = b._angle + (dir * ballSpeed * t);
                    var a = ea + (es * t);
                    var bx = MathF.Sin(ba) * radius;
                    var by = MathF.Cos(ba) * radius;
                    var ex = MathF.Sin(a) * er;
                    var ey = MathF.Cos(a) * er;
                    var dx = bx - ex;
                    var dy = by - ey;
                    if ((dx * dx) + (dy * dy) < reach * reach)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Seconds until the hero, going on at the jump radius, reaches a crossing gate of the ring
    /// inward (infinity when there is none), and the direction that gate sends it.
    /// </summary>
    private float TimeToGate(out bool clockwise)
    {
        clockwise = true;
        var ring = _rings.Circle_Data.Count > 3 ? _rings.Circle_Data[3].RingObj : null;
        var speed = HeroSpeed();
        if (ring is null || ring.GameObject.IsDestroying || speed <= 0)
        {
            return float.PositiveInfinity;
        }

        var dir = HeroDirection();
        var t1 = GateTime(ring.collider_1, dir, speed);
        var t2 = GateTime(ring.collider_2, dir, speed);
        clockwise = t1 <= t2;
        return MathF.Min(t1, t2);
    }

    private float GateTime(BoxCollider? gate, float dir, float speed)
    {
        if (gate is null || !gate.Enabled)
        {
            return float.PositiveInfinity;
        }

        var p = gate.WorldCenter;
        var r = MathF.Max(p.Length(), 0.01f);
        // Angular half-width of the gate as the hero meets it, with the time the jump itself takes.
        var half = (((gate.Size.X * 0.5f * MathF.Abs(gate.Transform.LossyScale.X)) + HeroReach()) / r) + (speed * 0.1f);
        var d = Wrap(dir * (MathF.Atan2(p.X, p.Y) - _ball._angle));
        if (d > MathF.PI)
        {
            d -= MathF.PI * 2f;
        }

        if (d >= -half && d <= half)
        {
            return 0f;
        }

        return (d > half ? d - half : d + (MathF.PI * 2f) - half) / speed;
    }

    /// <summary>True when an inner enemy of the ring inward would be at the landing spot when the hero crosses.</summary>
    private bool LandingDanger(float toGate, bool newClockwise)
    {
        if (float.IsInfinity(toGate))
        {
            return false;
        }

        var b = _ball;
        var ring = _rings.Circle_Data[3].RingObj;
        if (ring is null)
        {
            return false;
        }

        var speed = HeroSpeed();
        var dir = HeroDirection();
        var landing = b._angle + (dir * speed * toGate);
        var after = newClockwise ? 1f : -1f;
        var rest = b.scaling_LI;
        var enemies = ring.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.GameObject.IsDestroying || !e.IsInner)
            {
                continue;
            }

            var p = e.Transform.Position;
            var ea = MathF.Atan2(p.X, p.Y);
            var es = e.StartMovement ? (e._move_Clockwise ? e.RotateSpeed : -e.RotateSpeed) : 0f;
            var reach = HeroReach() + (EnemyReach(e) * 1.6f) + Margin;
            for (var t = 0f; t <= 0.8f; t += AutoplayValues.LookStep)
            {
                var moving = MathF.Max(t - 0.1f, 0f);
                var ba = landing + (after * speed * moving);
                var a = ea + (es * (toGate + t));
                var dx = (MathF.Sin(ba) - MathF.Sin(a)) * rest;
                var dy = (MathF.Cos(ba) - MathF.Cos(a)) * rest;
                if ((dx * dx) + (dy * dy) < reach * reach)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private float HeroReach() => _ball.cCollider is null ? 0.2f : _ball.cCollider.WorldRadius;

    /// <summary>The hero's angular speed, or the speed it had before a crossing stopped it.</summary>
    private float HeroSpeed() => _ball.RotateSpeed > 0 ? _ball.RotateSpeed : _ball.tempSpeed;

    private float HeroDirection() => _ball._move_Clockwise ? 1f : -1f;

    private static float Wrap(float a)
    {
        const float Tau = MathF.PI * 2f;
        a %= Tau;
        return a < 0 ? a + Tau : a;
    }

    private static float EnemyReach(Enemy e)
    {
        var c = e.GameObject.GetComponent<CircleCollider>();
        return c?.WorldRadius ?? 0.15f;
    }
}
