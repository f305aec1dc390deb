using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.RunScreens;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Replay;

/// <summary>
/// Keeps every run as a replay. The run starts where its field is drawn (the in-game display's
/// show): the random source's state and the stored counts are taken there. Each step's input is
/// taken once it is complete (the host's and the built-in player's, <see cref="CaptureInput"/>),
/// the step length and the end of the run at the end of the step (<see cref="EndStep"/>), and the
/// advertisement's answers where they enter the game (<see cref="ReplayAds"/>). Only changes are
/// written, into a buffer kept from run to run: a step allocates nothing. The run ends when the
/// game-over screen or the menu comes up.
/// </summary>
public sealed class ReplayRecorder
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly World _world;
    private readonly SceneRefs _scene;
    private readonly int _seed;
    private readonly ReplayBuffer _steps = new();
    private readonly int[] _state = new int[GameRandom.StateLength];
    private readonly int[] _settled = new int[GameRandom.StateLength];
    private readonly List<Character> _heroes = [];
    private readonly List<double> _eyeMoves = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<float> _debts = [];
    private Vector3 _heroAt;
    private readonly Action _onShowing;
    private readonly Action<int> _onScore;
    private readonly Action _onDeath;
    private readonly Action _onFrameEnded;
    private readonly Action<ARCHIEVEMENT> _onPaying;
    private readonly EventManager.GameState _onRefresh;

    private bool _recording;
    private bool _inStep;
    private int _step;
    private int _lastRecordStep;
    private float _delta = -1f;
    private Vector2 _pointer;
    private ReplayPresses _persistent;
    private Vector3 _acceleration;
    private int _crossings;
    private int _deaths;
    private int _character, _map, _gems, _shields, _orbs;
    private int _colours, _coloursLeft;
    private HeroLeftovers _leftovers;
    private int _daily;
    private bool _firstGame;
    private bool _loading;
    private bool _titleUp;
    private bool _clockwise;
    private float _angle, _radius;
    private Quaternion _facing;

    public ReplayRecorder(World world, SceneRefs scene, int seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        _world = world;
        _scene = scene;
        _seed = seed;
        _onShowing = BeginRun;
        _onScore = _ => _crossings++;
        _onPaying = Paid;
        _onDeath = () => _deaths++;
        _onFrameEnded = EndStep;
        _onRefresh = Refreshed;
    }

    /// <summary>Called with each finished run's replay (on the main thread; hand the writing elsewhere).</summary>
    public Action<RunReplay>? Finished { get; set; }

    /// <summary>The last run kept, once one has ended.</summary>
    public RunReplay? Last { get; private set; }

    /// <summary>True while a run is being recorded.</summary>
    public bool Recording => _recording;

    /// <summary>True while inside the call that shows a rewarded video.</summary>
    internal bool InShow { get; set; }

    public void Listen()
    {
        Screen_Game.Showing += _onShowing;
        ScoreSystem.OnUpdateScore += _onScore;
        ArchievementManager.Paying += _onPaying;
        BallMovement.OnDeath += _onDeath;
        EventManager.OnCurrentCharacterChanged += _onRefresh;
        _world.FrameEnded += _onFrameEnded;
    }

    public void StopListening()
    {
        Screen_Game.Showing -= _onShowing;
        ScoreSystem.OnUpdateScore -= _onScore;
        ArchievementManager.Paying -= _onPaying;
        BallMovement.OnDeath -= _onDeath;
        EventManager.OnCurrentCharacterChanged -= _onRefresh;
        _world.FrameEnded -= _onFrameEnded;
        _recording = false;
    }

    /// <summary>The in-game display is about to draw a field: a run starts in this step (a run still recorded ends first).</summary>
    private void BeginRun()
    {
        if (_recording)
        {
            Finish();
        }

        if (_world.Random is not GameRandom random)
        {
            return;
        }

        random.SaveState(_state);
        ReplayTrace.Before("rec", 0);
        _character = (int)CORE.Current_Selected_Character;
        _map = (int)CORE.SelectedMap;
        _gems = CORE.Total_GEMS;
        _shields = CORE.Total_Shield;
        _orbs = CORE.Total_TimeOrb;
        _firstGame = CORE.IsFirstGame;
        var rings = _scene.Rings;
        _colours = rings.Current_ColorData is { } set ? rings.Color_Data.IndexOf(set) : -1;
        _coloursLeft = rings.ScoreLeftToChangeColor;
        _leftovers = HeroLeftovers.Of(_scene.Ball);
        _daily = DailyField.Playing;
        _titleUp = _scene.TitleScreen.GameObject.ActiveInHierarchy;
        var ball = _scene.Ball;
        (_clockwise, _angle, _radius, _facing) = (ball._move_Clockwise, ball._angle, ball.Radius, ball.Transform.Rotation);
        _steps.Clear();
        _recording = true;
        _inStep = true;
        _step = 0;
        _lastRecordStep = 0;
        _delta = -1f;
        _crossings = 0;
        _deaths = 0;
        _loading = false;

        // The step's own presses started the run; what stays of them is where the pointer is and whether it is held.
        var input = _world.Input;
        _pointer = input.PointerPosition;
        _persistent = (input.PointerHeld ? ReplayPresses.PointerHeld : 0) | (input.ShiftHeld ? ReplayPresses.ShiftHeld : 0);
        _acceleration = input.Acceleration;
        Record(ReplayTag.PointerAt);
        _steps.Bits(_pointer.X);
        _steps.Bits(_pointer.Y);
        if (_persistent != 0)
        {
            Record(ReplayTag.Presses);
            _steps.Byte((byte)_persistent);
        }

        if (_acceleration != Vector3.Zero)
        {
            RecordAcceleration();
        }
    }

    /// <summary>The step's input as the simulation will see it (after the built-in player's taps).</summary>
    public void CaptureInput(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!_recording)
        {
            return;
        }

        _inStep = true;
        if (input.PointerPosition != _pointer)
        {
            _pointer = input.PointerPosition;
            Record(ReplayTag.PointerAt);
            _steps.Bits(_pointer.X);
            _steps.Bits(_pointer.Y);
        }

        var flags = ReplayPresses.None;
        flags |= input.PointerDown ? ReplayPresses.PointerDown : 0;
        flags |= input.PointerUp ? ReplayPresses.PointerUp : 0;
        flags |= input.PointerHeld ? ReplayPresses.PointerHeld : 0;
        flags |= input.BackKeyDown ? ReplayPresses.BackKey : 0;
        flags |= input.PointerMoved ? ReplayPresses.PointerMoved : 0;
        flags |= input.ShiftHeld ? ReplayPresses.ShiftHeld : 0;
        flags |= input.FocusLost ? ReplayPresses.FocusLost : 0;
        // Held and Shift stay as the last record left them; the presses are the step's own.
        var persistent = flags & (ReplayPresses.PointerHeld | ReplayPresses.ShiftHeld);
        if ((flags & ~persistent) != 0 || persistent != _persistent)
        {
            _persistent = persistent;
            Record(ReplayTag.Presses);
            _steps.Byte((byte)flags);
        }

        uint keys = 0;
        for (var k = 1; k < KeyCount; k++)
        {
            if (input.GetKeyDown((Key)k))
            {
                keys |= 1u << k;
            }
        }

        if (keys != 0)
        {
            Record(ReplayTag.Keys);
            _steps.Varint(keys);
        }

        if (input.TouchCount > 0)
        {
            Record(ReplayTag.Touches);
            _steps.Byte((byte)input.TouchCount);
            for (var i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                _steps.Zigzag(t.Id);
                _steps.Byte((byte)t.Phase);
                _steps.Bits(t.Position.X);
                _steps.Bits(t.Position.Y);
            }
        }

        if (input.Acceleration != _acceleration)
        {
            _acceleration = input.Acceleration;
            RecordAcceleration();
        }
    }

    /// <summary>An achievement's gems are paid: the services' answer the run depended on.</summary>
    private void Paid(ARCHIEVEMENT type)
    {
        if (_recording)
        {
            Record(ReplayTag.Payment);
            _steps.Varint((uint)type);
        }
    }

    /// <summary>
    /// The displays were refreshed: during a run only a services' answer does that (a sign-in that
    /// ended, the cloud's record in), and the title's hero is made again with it.
    /// </summary>
    private void Refreshed()
    {
        if (_recording)
        {
            Record(ReplayTag.Refresh);
        }
    }

    /// <summary>The advertisement service said whether a video is ready.</summary>
    internal void AdReady(bool ready)
    {
        if (_recording)
        {
            Record(ReplayTag.AdReady);
            _steps.Byte(ready ? (byte)1 : (byte)0);
        }
    }

    /// <summary>A rewarded video ended.</summary>
    internal void AdAnswer(ReplayAdOutcome outcome)
    {
        if (!_recording)
        {
            return;
        }

        var timing = InShow ? ReplayAdTiming.InShow : _inStep ? ReplayAdTiming.InStep : ReplayAdTiming.BeforeStep;
        Record(ReplayTag.AdAnswer);
        _steps.Byte((byte)outcome);
        _steps.Byte((byte)timing);
    }

    private void EndStep()
    {
        if (!_recording)
        {
            return;
        }

        var dt = _world.Time.UnscaledDeltaTime;
        if (BitConverter.SingleToUInt32Bits(dt) != BitConverter.SingleToUInt32Bits(_delta))
        {
            _delta = dt;
            var ticks = MathF.Round(dt * ReplayFormat.TicksPerSecond);
            if (ticks is >= 0 and <= ReplayFormat.MaxTicks && BitConverter.SingleToUInt32Bits(ticks / ReplayFormat.TicksPerSecond) == BitConverter.SingleToUInt32Bits(dt))
            {
                Record(ReplayTag.DeltaTicks);
                _steps.Varint((uint)ticks);
            }
            else
            {
                Record(ReplayTag.Delta);
                _steps.Bits(dt);
            }
        }

        // The loading card comes and goes with the services' answers, which the replay's game
        // does not get: where it stood is written down, since it takes the presses under it.
        var loading = _scene.Screens.IsLoading;
        if (loading != _loading)
        {
            _loading = loading;
            Record(ReplayTag.Loading);
            _steps.Byte(loading ? (byte)1 : (byte)0);
        }

        if (_step == 0)
        {
            Settle();
        }

        ReplayTrace.Step("rec", _step, _world, _scene);
        _step++;
        ReplayTrace.Before("rec", _step);
        _inStep = false;
        var current = _scene.Screens.CurrentScreen?.ScreenType;
        if (current is SCREEN_TYPE.GAMEOVER or SCREEN_TYPE.MENU || _step >= ReplayFormat.MaxSteps)
        {
            Finish();
        }
    }

    /// <summary>
    /// The end of the run's first step: what a run started from the menu and one started from the
    /// game over left behind differently is written down and lined up (the heroes' next eye moves,
    /// each started afresh in the order the heroes were made, as a replay starts them).
    /// </summary>
    private void Settle()
    {
        if (_world.Random is GameRandom random)
        {
            random.SaveState(_settled);
        }

        _heroAt = _scene.Ball.Transform.Position;
        Character.EyesMoving(_world, _heroes);
        _eyeMoves.Clear();
        foreach (var h in _heroes)
        {
            _eyeMoves.Add(h.NextEyeMove);
        }

        for (var i = 0; i < _heroes.Count; i++)
        {
            _heroes[i].MoveEyesIn(_eyeMoves[i]);
        }

        ReplaySimulator.PlayingEmitters(_world, _emitters);
        _debts.Clear();
        foreach (var e in _emitters)
        {
            _debts.Add(e.EmitDebt);
        }
    }

    private void Finish()
    {
        _recording = false;
        var replay = new RunReplay
        {
            Seed = _seed,
            Character = _character,
            Map = _map,
            Gems = _gems,
            Shields = _shields,
            TimeOrbs = _orbs,
            FirstGame = _firstGame,
            TitleUp = _titleUp,
            HeroClockwise = _clockwise,
            HeroAngle = _angle,
            HeroRadius = _radius,
            HeroFacing = [_facing.X, _facing.Y, _facing.Z, _facing.W],
            RandomState = (int[])_state.Clone(),
            SettledRandomState = (int[])_settled.Clone(),
            HeroPosition = [_heroAt.X, _heroAt.Y, _heroAt.Z],
            EyeMoves = [.. _eyeMoves],
            EmitDebts = [.. _debts],
            RingColours = _colours,
            RingColoursLeft = _coloursLeft,
            Leftovers = _leftovers,
            Daily = _daily,
            Score = _scene.Score.Score,
            Crossings = _crossings,
            Deaths = _deaths,
            StepCount = _step,
            Steps = _steps.Written.ToArray(),
        };
        Last = replay;
        Finished?.Invoke(replay);
    }

    private void RecordAcceleration()
    {
        Record(ReplayTag.Acceleration);
        _steps.Bits(_acceleration.X);
        _steps.Bits(_acceleration.Y);
        _steps.Bits(_acceleration.Z);
    }

    /// <summary>Starts a record in the current step (the step after the last one when between steps).</summary>
    private void Record(ReplayTag tag)
    {
        _steps.Varint((uint)(_step - _lastRecordStep));
        _lastRecordStep = _step;
        _steps.Byte((byte)tag);
    }
}
