using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Physics;
using Tovio.Engine.Tweening;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.PowerUps;
using Tovio.Game.RunScreens;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>
/// The hero of a run: circles the centre at a growing angular speed, jumps inward on a tap and
/// back on the next, crosses into the next ring when it meets a crossing gate at its jump radius,
/// and owns the contacts with enemies and pickups, the power-up timers, the enemy density, the
/// death, the back key during play and the play-time counters.
/// World position = (R sin θ, R cos θ): a growing θ moves the hero clockwise on screen.
/// </summary>
public sealed partial class BallMovement : Behaviour
{
    /// <summary>
    /// Changes together with OnInterior throughout this class; while true, ChangeCircle_Spacing
    /// ignores gates.
    /// </summary>
    public bool OnLarge;
    public bool OnInterior;
    /// <summary>
    /// The ring number that CheckDeathFlag compares with CORE.DeathCircleCount; StartBall sets it
    /// to 5.
    /// </summary>
    public int _CurrentCircle;
    public CircleCollider? cCollider;
    /// <summary>
    /// Radians per second, since it feeds _angle directly; zeroed at a crossing while tempSpeed
    /// holds the real value.
    /// </summary>
    public float RotateSpeed;
    public float Radius;
    public float _angle;
    public bool _move_Clockwise;
    /// <summary>
    /// False from a crossing until CompleteRadiusMovement, so no tap can start a jump while the
    /// rings shift.
    /// </summary>
    public bool acceptInput;

    /// <summary>The rest radius (inner track of the hero's own ring).</summary>
    public float scaling_LI;

    /// <summary>The jump radius (outer track of the next ring inward, where its gates are).</summary>
    public float scaling_SX;

    public ParticleEmitter? ContinueParticle;
    public ParticleEmitter? DeathParticle;
    public RingManager? ringManager;
    public ScoreSystem? scoreManager;
    public Screen_QuitGame? quitScreen;
    public Screen_Game? gameScreen;
    public CameraViewAdjuster? cameraScript;
    public bool CAN_MOVE;
    public bool Shield_Activated;
    public Shield_UI? shieldUI;
    public bool Timeorb_Activated;
    public TimeOrb_UI? timeorbUI;
    /// <summary>
    /// Counts down only in Update's live part, so a pause freezes it.
    /// </summary>
    public float timeorb_TimeLeft;
    public float timeorb_MaxTime;
    public bool Booster_Activated;
    public Booster_UI? boosterUI;
    public float booster_TimeLeft;
    public float booster_MaxTime;
    public Transform? CharacterParent;
    public CharacterInfo? SelectedCharacter;
    public readonly byte MIN_ENEMYCOUNT = 3;
    public readonly byte MAX_ENEMYCOUNT = 5;
    public int EnemyCount = 2;
    /// <summary>
    /// Seconds of live play, which stop counting once they reach RunValues.DensityClockEnd.
    /// </summary>
    public float SpendTimeInGame;
    /// <summary>
    /// The speed saved by a crossing; Autoplayer also reads it when RotateSpeed is zero.
    /// </summary>
    public float tempSpeed;

    // Delegates made once, so taps and crossings do not allocate new ones.
    private readonly Action<float> _radiusStep;
    private readonly Action<float> _rotationStep;
    private readonly Action _reachedStart;
    private readonly Action _radiusDone;
    private readonly Action _toContinueOffer;
    private readonly Action _playTime;
    private readonly Action _mapPlayTime;
    private readonly Action _colliderBack;
    private readonly EventManager.GameState _onPause;
    private readonly EventManager.GameState _onResume;
    private readonly EventManager.GameState _onReset;

    // The collider's return a second after a resume; a pause or a later resume cancels it.
    private TimerHandle _colliderReturn;

    /// <summary>A run has started (the end of <see cref="StartBall"/>), and the hero has died (in <see cref="GameOver"/>, after the pause).</summary>
    public static event Action? OnRunStarted;

    public static event Action? OnDeath;

    public BallMovement()
    {
        _radiusStep = UpdateRadiusValue;
        _rotationStep = UpdateRotationValue;
        _reachedStart = TovioReachedToStartPosition;
        _radiusDone = CompleteRadiusMovement;
        _toContinueOffer = OpenContinueOffer;
        _playTime = UpdatePlayTime;
        _mapPlayTime = UpdateMapData_PlayTime;
        _colliderBack = ColliderBackAfterResume;
        _onPause = EventManager_OnGamePause;
        _onResume = EventManager_OnGameResume;
        _onReset = EventManager_OnGameReset;
    }

    protected override void OnEnable()
    {
        EventManager.OnGamePause += _onPause;
        EventManager.OnGameResume += _onResume;
        EventManager.OnGameReset += _onReset;
        InvokeRepeating(nameof(UpdatePlayTime), _playTime, RunValues.PlayTimeReportInterval, RunValues.PlayTimeReportInterval);
        // Each call adds MapPlayTimeSeconds to the total, so the interval has to stay the same
        // constant or the recorded time drifts from the real one.
        InvokeRepeating(nameof(UpdateMapData_PlayTime), _mapPlayTime, RunValues.MapPlayTimeSeconds, RunValues.MapPlayTimeSeconds);
    }

    protected override void OnDisable()
    {
        // The events are static, and OnEnable adds its handlers without removing them first, so
        // each enable relies on this removal to avoid handling one event twice.
        EventManager.OnGamePause -= _onPause;
        EventManager.OnGameResume -= _onResume;
        EventManager.OnGameReset -= _onReset;
        CancelInvoke();
    }

    /// <summary>Starts a run: the hero arrives at its rest radius over 0.2 s.</summary>
    public void StartBall()
    {
        if (cCollider is not null)
        {
            cCollider.Enabled = false;
        }

        CharacterParent?.Owner.SetActive(true);
        acceptInput = true;
        CAN_MOVE = true;
        booster_TimeLeft = 0;
        timeorb_TimeLeft = 0;
        OnLarge = OnInterior = true;
        _CurrentCircle = 5;
        EnemyCount = MIN_ENEMYCOUNT;
        SpendTimeInGame = 0;
        RotateSpeed = CORE.Tovio_Default_RotateSpeed;
        SelectedCharacter = CharacterManager.instance?.GetSelectedCharacter() ?? new CharacterInfo();
        if (SelectedCharacter.Character_TransformTemplate is not null && CharacterParent is not null)
        {
            World.Instantiate(SelectedCharacter.Character_TransformTemplate, CharacterParent);
        }

        CORE.Total_TimeOrb_Collected_INGAME = 0;
        CORE.Total_Shield_Collected_INGAME = 0;
        GameObject.SetActive(true);
        ContinueParticle?.Play();
        Tween.Value(GameObject, 0f, scaling_LI, 2f * CORE.Circle_ScaleTime, _radiusStep).SetEase(CORE.Ball_ChangeAnim).OnComplete(_reachedStart).SetRecyclable();
        Tween.Value(GameObject, 0f, RunValues.JumpFlipDegrees, 2f * CORE.Circle_ScaleTime, _rotationStep).SetEase(CORE.Ball_ChangeAnim).SetRecyclable();
        OnRunStarted?.Invoke();
    }

    /// <summary>Shows the hero again and restarts its trail (a continue after death, before the countdown).</summary>
    public void ShowSpriteAndParticle()
    {
        CharacterParent?.Owner.SetActive(true);
        ContinueParticle?.Play();
    }

    public void TovioReachedToStartPosition()
    {
        // Paused while arriving (the back key), the collider waits for the resume's second instead.
        if (CAN_MOVE)
        {
            EnableCollider();
        }

        // Shields left in the stored count protect the new run from arrival on; activating one
        // does not change the count.
        if (CORE.Total_Shield > 0)
        {
            Activate_Shield();
        }
    }

    private void EnableCollider()
    {
        if (cCollider is not null)
        {
            cCollider.Enabled = true;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;

        // The back key works whether or not the run is live.
        // The window losing the focus pauses a live run as the back key would.
        if (Input.BackKeyDown || (Input.FocusLost && CAN_MOVE))
        {
            RequestPause();
        }

        if (!CAN_MOVE)
        {
            return;
        }

        if (SpendTimeInGame < RunValues.DensityClockEnd)
        {
            SpendTimeInGame += dt;
            if (SpendTimeInGame > RunValues.DenserFrom && SpendTimeInGame < RunValues.DenserUntil)
            {
                EnemyCount = RunValues.DenserEnemyCount;
            }
            else if (SpendTimeInGame > RunValues.DensestFrom)
            {
                EnemyCount = MAX_ENEMYCOUNT;
            }
        }

        if (RotateSpeed < CORE.Tovio_Max_RotateSpeed)
        {
            RotateSpeed += dt * RunValues.SpeedGrowth;
        }

        _angle += _move_Clockwise ? RotateSpeed * dt : -RotateSpeed * dt;
        var pos = new Vector3(MathF.Sin(_angle) * Radius, MathF.Cos(_angle) * Radius, 0);
        Transform.Position = pos;
        var look = MathUtil.LookRotation(-pos, Vector3.UnitZ);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathUtil.Clamp01(dt * RunValues.FaceTurnRate));

        if (acceptInput && World.UI.PlayTap)
        {
            ChangeCircle_OnMouse();
        }

        if (Timeorb_Activated)
        {
            timeorb_TimeLeft -= dt;
            if (timeorb_TimeLeft <= 0)
            {
                Deactivate_Timeorb();
            }
        }

        if (Booster_Activated)
        {
            booster_TimeLeft -= dt;
            if (booster_TimeLeft <= 0)
            {
                Deactivate_Booster();
            }
        }
    }

    /// <summary>
    /// The back key's pause (and the in-game display's pause button): while the hero is shown, at
    /// normal speed and past the first game, the game pauses and the leave dialog opens.
    /// </summary>
    public bool CanPause => CharacterParent is not null && CharacterParent.Owner.ActiveInHierarchy && Time.TimeScale == 1f && !CORE.IsFirstGame;

    public void RequestPause()
    {
        if (!CanPause)
        {
            return;
        }

        EventManager.instance?.Set_Gameto_Pause();
        quitScreen?.Show_GameLeave();
    }

    /// <summary>The tap: to the jump radius from rest, back to rest from the jump radius.</summary>
    public void ChangeCircle_OnMouse()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.TOVIO_TAP);
        float target;
        if (OnInterior)
        {
            OnLarge = OnInterior = false;
            target = scaling_SX;
            Tween.Value(GameObject, RunValues.JumpFlipDegrees, 0f, CORE.Ball_ChangeTime, _rotationStep).SetEase(CORE.Ball_ChangeAnim).SetRecyclable();
        }
        else
        {
            OnLarge = OnInterior = true;
            target = scaling_LI;
            Tween.Value(GameObject, 0f, RunValues.JumpFlipDegrees, CORE.Ball_ChangeTime, _rotationStep).SetEase(CORE.Ball_ChangeAnim).SetRecyclable();
        }

        Tween.Value(GameObject, Radius, target, CORE.Ball_ChangeTime, _radiusStep).SetEase(CORE.Ball_ChangeAnim).SetRecyclable();
    }

    /// <summary>The crossing into the next ring inward, in the given direction of travel.</summary>
    public void ChangeCircle_Spacing(bool direction)
    {
        if (OnLarge)
        {
            return;
        }

        if (Tween.IsTweening(GameObject))
        {
            Tween.CancelAll(GameObject);
        }

        SoundManager.instance?.PlaySound(SOUND_TYPE.TOVIO_BOUNCE);
        OnLarge = OnInterior = true;
        acceptInput = false;
        _move_Clockwise = direction;

        var baseScore = Booster_Activated ? 20 : 10;
        var percent = SelectedCharacter?.Extra_Score_Percent ?? 0;
        var bonus = (int)MathF.Round(baseScore / 100f * percent, MidpointRounding.ToEven);
        scoreManager?.IncrementScore(baseScore + bonus);

        ringManager?.ScaleUpCircles();
        tempSpeed = RotateSpeed;
        RotateSpeed = 0;
        Tween.Value(GameObject, 0f, RunValues.JumpFlipDegrees, CORE.Ball_ChangeTime, _rotationStep).SetEase(CORE.Ball_ChangeAnim).SetRecyclable();
        Tween.Value(GameObject, Radius, scaling_LI, CORE.Circle_ScaleTime, _radiusStep).SetEase(CORE.Ball_ChangeAnim).OnComplete(_radiusDone).SetRecyclable();
    }

    public void CompleteRadiusMovement()
    {
        // Ends the crossing; without this callback the hero would stay deaf to taps and have to
        // regain its speed from zero.
        acceptInput = true;
        RotateSpeed = tempSpeed;
    }

    /// <summary>The end of a run: effects, the field stops, and 0.75 s later the continue offer.</summary>
    public void GameOver()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.TOVIO_DEATH);
        cameraScript?.Shake();
        // Comes before OnDeath so that its listeners find the run already stopped.
        EventManager.instance?.Set_Gameto_Pause();
        ContinueParticle?.Stop();
        DeathParticle?.Play();
        CharacterParent?.Owner.SetActive(false);
        OnDeath?.Invoke();
        TIMER.Schedule(this, RunValues.ContinueOfferDelay, _toContinueOffer);
    }

    private void OpenContinueOffer() => ScreenManager.instance?.SwitchScreen(SCREEN_TYPE.PRE_GAMEOVER, SCREEN_TYPE.none);

    public void EventManager_OnGamePause()
    {
        // Also freezes the speed growth, the density clock and both power-up timers, which all sit
        // behind this flag in Update.
        CAN_MOVE = false;
        _colliderReturn.Cancel();
        if (cCollider is not null)
        {
            cCollider.Enabled = false;
        }

        // Hiding the hero also halts the play-time counters, which test its visibility and not
        // CAN_MOVE.
        CharacterParent?.Owner.SetActive(false);
        ContinueParticle?.Stop();
    }

    public void EventManager_OnGameResume()
    {
        CharacterParent?.Owner.SetActive(true);
        ContinueParticle?.Play();
        CAN_MOVE = true;

        // A quick pause and resume within the second must not bring the collider back early, or while paused.
        _colliderReturn.Cancel();
        // Until the delay ends the hero moves and takes taps without touching anything, gates and
        // pickups included, because they share this collider.
        _colliderReturn = TIMER.Schedule(this, RunValues.ColliderReturnDelay, _colliderBack);
    }

    private void ColliderBackAfterResume()
    {
        if (CAN_MOVE)
        {
            EnableCollider();
        }
    }

    public void EventManager_OnGameReset()
    {
        RotateSpeed = 0;
        Radius = 0;
        _angle = 0;
        if (CharacterParent is not null)
        {
            // Runs backwards so the remaining indexes stay valid even if a destroyed child leaves
            // the list at once.
            for (var i = CharacterParent.ChildCount - 1; i >= 0; i--)
            {
                Destroy(CharacterParent.GetChild(i).Owner);
            }
        }

        GameObject.SetActive(false);
    }

    public void UpdateRadiusValue(float value) => Radius = value;

    public void UpdateRotationValue(float value)
    {
        if (CharacterParent is not null)
        {
            // Turns the model about its own vertical axis: JumpFlipDegrees on the rest track, 0 on
            // the jump track.
            CharacterParent.LocalEulerAngles = new Vector3(0, value, 0);
        }
    }

    public void UpdatePlayTime()
    {
        // A visible hero stands for a run in progress, as pause and death both hide it.
        if (CharacterParent is not null && CharacterParent.Owner.ActiveInHierarchy)
        {
            ArchievementManager.instance?.Archieve_PlayTime();
        }
    }

    public void UpdateMapData_PlayTime()
    {
        if (CharacterParent is not null && CharacterParent.Owner.ActiveInHierarchy)
        {
            CORE.MapData_GamePlayTime += RunValues.MapPlayTimeSeconds;
        }
    }
}
