using System.Numerics;
using Tovio.Engine;

namespace Tovio.Game;

/// <summary>
/// The built-in player of --autoplay. It looks ahead along the hero's orbit at both tracks the
/// hero can be on (the rest radius and the jump radius), jumps when the jump track is clear, comes
/// back when an enemy closes in on the jump track, and dodges inward when one closes in at rest.
/// Runs restart by themselves after a death. It reads the scene and never allocates.
/// </summary>
public sealed class Autoplayer
{
    private const float LookStep = 1f / 30f;
    private readonly BallMovement _ball;
    private readonly RingManager _rings;
    private readonly Random _random;
    private int _cooldownFrames;
    private bool _releaseNext;

    public Autoplayer(BallMovement ball, RingManager rings, int seed)
    {
        _ball = ball;
        _rings = rings;
        _random = new Random(seed ^ 0x5A17);
    }

    /// <summary>Seconds the autoplay looks ahead on the jump track before it jumps.</summary>
    public float JumpLookAhead { get; set; } = 0.55f;

    /// <summary>Extra clearance around the hero it keeps, world units.</summary>
    public float Margin { get; set; } = 0.12f;

    public int Taps { get; private set; }

    public void PrepareInput(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_releaseNext)
        {
            input.PointerUp = true;
            input.PointerHeld = false;
            _releaseNext = false;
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
        if (b.OnInterior)
        {
            // Still arriving at the rest radius: wait.
            if (MathF.Abs(b.Radius - b.scaling_LI) > 0.02f)
            {
                return;
            }

            var jumpClear = !Danger(b.scaling_SX, JumpLookAhead);
            var restThreat = Danger(b.scaling_LI, 0.3f);
            tap = jumpClear || (restThreat && !Danger(b.scaling_SX, 0.2f));

            // A human does not jump on the very first frame it could; hesitate a little now and then.
            if (tap && jumpClear && !restThreat && _random.Next(0, 100) < 25)
            {
                tap = false;
            }
        }
        else
        {
            tap = Danger(b.scaling_SX, 0.28f) && !Danger(b.scaling_LI, 0.22f);
        }

        if (tap)
        {
            input.PointerDown = true;
            input.PointerHeld = true;
            input.PointerPosition = new Vector2(DeviceScreen.Width * 0.5f, DeviceScreen.Height * 0.35f);
            _releaseNext = true;
            _cooldownFrames = 6;
            Taps++;
        }
    }

    /// <summary>True when an enemy comes within reach of the hero at <paramref name="radius"/> within <paramref name="horizon"/> seconds.</summary>
    private bool Danger(float radius, float horizon)
    {
        var b = _ball;
        var heroReach = b.cCollider is null ? 0.2f : b.cCollider.WorldRadius;
        var ballSpeed = b.RotateSpeed > 0 ? b.RotateSpeed : b.tempSpeed;
        var dir = b._move_Clockwise ? 1f : -1f;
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
                for (var t = 0f; t <= horizon; t += LookStep)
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

    private static float EnemyReach(Enemy e)
    {
        var c = e.GameObject.GetComponent<CircleCollider>();
        return c?.WorldRadius ?? 0.15f;
    }
}
