using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Physics;
using Tovio.Engine.Tweening;
using Tovio.Game.Scene;

using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>Track and speed of an enemy (the track radii of a ring, or one enemy's own radius and speed).</summary>
public sealed class ENEMY_DATA
{
    public float InnerRadius;
    public float OuterRadius;
    public float SawRadius;
    public float MinSpeed;
    public float MaxSpeed;
    public float CurrentRadius;
    public float CurrentSpeed;

    public ENEMY_DATA(float currentRadius, float currentSpeed)
    {
        CurrentRadius = currentRadius;
        CurrentSpeed = currentSpeed;
    }
}

/// <summary>
/// A monster or saw circling on its ring's track. Ends the run on contact with the hero (the
/// hero's side), slows under a time orb, stops while paused, reverses on a turning marker and
/// fades once its ring has passed the hero.
/// </summary>
public sealed class Enemy : Behaviour
{
    public float _angle;
    public float Radius;
    public float RotateSpeed;
    public bool _move_Clockwise;
    public ENEMY_DATA? myData;
    public CIRCLE_DATA? myCircleData;
    public SpriteRenderer? SR;

    /// <summary>The look's tint while the player has the colour-safe choice on (white otherwise: the art's own colours).</summary>
    public Color SafeTint = Color.White;
    public string[] monsterSprites = [];
    public BallMovement? ball;
    public bool StartMovement;
    public bool IsInner;
    public float tempSpeed;
    public bool IsDestroy;
    public int _CircleCount;

    private bool _subscribed;
    private readonly Action<float> _alphaStep;
    private readonly Action _destroy;
    private readonly EventManager.GameState _onPause;
    private readonly EventManager.GameState _onResume;
    private readonly EventManager.GameState _onOrbOn;
    private readonly EventManager.GameState _onOrbOff;

    public Enemy()
    {
        _alphaStep = UpdateEnemyAlpha;
        _destroy = DestroyObj;
        _onPause = EventManager_OnGamePause;
        _onResume = EventManager_OnGameResume;
        _onOrbOn = EventManager_OnTimeOrbActivated;
        _onOrbOff = EventManager_OnTimeOrbDectivated;
    }

    public int GetCircleCount => _CircleCount;

    public void SetEnemy(ENEMY_DATA data, CIRCLE_DATA circleData, bool isInner, BallMovement _ball, int _CircleCount)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(circleData);
        myData = data;
        myCircleData = circleData;
        ball = _ball;
        IsInner = isInner;
        this._CircleCount = _CircleCount;
        Radius = data.CurrentRadius;
        RotateSpeed = (ScoreSystem.instance?.Score ?? 0) <= 20 ? data.CurrentSpeed * 0.5f : data.CurrentSpeed;
        var rnd = World.Random;
        _angle = (float)((rnd.NextDouble() * 4.8) - 4.0);
        _move_Clockwise = rnd.Next(0, 2) == 0;
        if (SR is not null)
        {
            SR.Color = (GameSettings.SafeColours ? SafeTint : Color.White).WithAlpha(circleData.ColorAlpha);
            if (isInner)
            {
                SR.Transform.EulerAngles = new Vector3(90, 0, 0);
            }
        }

        StartMovement = true;
        if (ball is not null && ball.IsTimeorbActivated())
        {
            tempSpeed = RotateSpeed;
            RotateSpeed *= 0.25f;
        }

        if (circleData.Layer < 6 || (circleData.Layer == 6 && !isInner))
        {
            FadeAndDestroy();
        }

        // Listen from the moment the speed is decided, not from the first frame: an orb started in
        // between (the add button's click comes before the frame's starts) would otherwise pass
        // unseen, and its end would then set the speed to a tempSpeed never saved (0).
        Subscribe();

        // Take position at once, so the first drawn frame already shows the enemy on its track.
        Transform.LocalPosition = new Vector3(MathF.Sin(_angle) * Radius, MathF.Cos(_angle) * Radius, 0);
    }

    protected override void Start()
    {
        Subscribe();
        if (SR is not null && monsterSprites.Length > 0)
        {
            SR.Sprite = monsterSprites[World.Random.Next(0, monsterSprites.Length)];
        }
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        EventManager.OnGamePause += _onPause;
        EventManager.OnGameResume += _onResume;
        EventManager.OnTimeOrbActivated += _onOrbOn;
        EventManager.OnTimeOrbDeactivated += _onOrbOff;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        // Its ring no longer lists it: an enemy's objects are made again into later enemies.
        GameObject.Parent?.GetComponent<Ring>()?.Enemies.Remove(this);
        if (!_subscribed)
        {
            return;
        }

        EventManager.OnGamePause -= _onPause;
        EventManager.OnGameResume -= _onResume;
        EventManager.OnTimeOrbActivated -= _onOrbOn;
        EventManager.OnTimeOrbDeactivated -= _onOrbOff;
        _subscribed = false;
    }

    protected override void Update()
    {
        if (!StartMovement)
        {
            return;
        }

        var dt = Time.DeltaTime;
        _angle += _move_Clockwise ? RotateSpeed * dt : -RotateSpeed * dt;
        Transform.LocalPosition = new Vector3(MathF.Sin(_angle) * Radius, MathF.Cos(_angle) * Radius, 0);
        var look = MathUtil.LookRotation(-Transform.Position, Vector3.UnitZ);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathUtil.Clamp01(dt * 10f));
    }

    protected override void OnContact(Collider other)
    {
        if (!StartMovement || ReferenceEquals(other.GameObject.Parent, GameObject))
        {
            return;
        }

        if (other.GameObject.CompareTag("Mon_AntiClock") || other.GameObject.CompareTag("Mon_Clock"))
        {
            _move_Clockwise = !_move_Clockwise;
        }
    }

    public void ScalingUp(CIRCLE_DATA circleData)
    {
        ArgumentNullException.ThrowIfNull(circleData);
        myCircleData = circleData;
        if (circleData.Layer < 6 || (circleData.Layer == 6 && !IsInner))
        {
            FadeAndDestroy();
            return;
        }

        if (SR is not null)
        {
            SR.Color = SR.Color.WithAlpha(circleData.ColorAlpha);
        }
    }

    public void FadeAndDestroy()
    {
        if (IsDestroy)
        {
            return;
        }

        IsDestroy = true;
        Tween.Value(GameObject, SR?.Color.A ?? 1f, 0f, RunValues.PassedFadeTime, _alphaStep).SetEase(Ease.EaseOutQuad).OnComplete(_destroy).SetRecyclable();
    }

    public void UpdateEnemyAlpha(float value)
    {
        if (SR is not null)
        {
            SR.Color = SR.Color.WithAlpha(value);
        }
    }

    public void DestroyObj() => Destroy(GameObject);

    /// <summary>A kept enemy made again: every field of its own, its look and the blade's spin as the template builds them.</summary>
    internal static readonly Action<SceneObject> RenewKept = static root =>
    {
        var e = root.GetComponent<Enemy>();
        if (e is null)
        {
            return;
        }

        e._angle = 0;
        e.Radius = 0;
        e.RotateSpeed = 0;
        e._move_Clockwise = false;
        e.myData = null;
        e.myCircleData = null;
        e.ball = null;
        e.StartMovement = false;
        e.IsInner = false;
        e.tempSpeed = 0;
        e.IsDestroy = false;
        e._CircleCount = 0;
        e._subscribed = false;
        if (e.SR is { } sr)
        {
            sr.Sprite = e.monsterSprites.Length > 0 ? e.monsterSprites[0] : string.Empty;
            sr.Color = Color.White;
            sr.GameObject.GetComponent<SpinInPlane>()?.Renew();
        }
    };

    public void EventManager_OnGamePause() => StartMovement = false;

    public void EventManager_OnGameResume() => StartMovement = true;

    public void EventManager_OnTimeOrbActivated()
    {
        tempSpeed = RotateSpeed;
        RotateSpeed *= 0.25f;
    }

    public void EventManager_OnTimeOrbDectivated() => RotateSpeed = tempSpeed;
}
