using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Platform;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.RunScreens;
using Tovio.Game.Scene;

namespace Tovio.Game.Replay;

/// <summary>
/// A replay's run played again, step by step, in a game built after <see cref="ReplaySimulator.Prepare"/>:
/// the menu brought up without input, the run started from it as the replay's was, then each
/// recorded step with its length, input and outside answers. The re-simulation steps it through
/// at once; the window steps it as fast as the viewer asks and draws it.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly World _world;
    private readonly SceneRefs _scene;
    private readonly ReplayedAds _ads;
    private readonly RunReplay _replay;
    private readonly FrameLoop _loop;
    private readonly Action<int> _onScore;
    private readonly Action _onDeath;
    private readonly Action _onShowing;
    private readonly EventManager.GameState _onPause;
    private readonly Action _refresh;
    private readonly Action _keepLoading;
    private bool _loading;
    private List<ReplayRecord> _records = [];
    private int _next;
    private int _step;
    private float _dt = HeadlessHost.Step;
    private Vector2 _pointer;
    private bool _held;
    private Vector3 _acceleration;
    private int _crossings;
    private int _deaths;
    private int _pauses;
    private int _powerUps;
    private bool _shield, _timeOrb, _booster;
    private bool _started;
    private bool _restored = true;
    private string? _problem;
    private bool _listening;

    public ReplayPlayback(World world, SceneRefs scene, ReplayedAds ads, RunReplay replay)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(replay);
        (_world, _scene, _ads, _replay) = (world, scene, ads, replay);
        _loop = new FrameLoop(world);
        _onScore = _ => _crossings++;
        _onDeath = () => _deaths++;
        _onShowing = Showing;
        _onPause = () => _pauses++;
        _refresh = static () => EventManager.instance?.Update_All();
        _keepLoading = KeepLoading;
    }

    /// <summary>The frame loop the playback steps the world through (the window draws from it).</summary>
    public FrameLoop Loop => _loop;

    /// <summary>Steps played of the run.</summary>
    public int StepsPlayed => _step;

    /// <summary>Whether every recorded step has been played (or the playback stopped on a problem).</summary>
    public bool Done => _problem is not null || _step >= _replay.StepCount;

    /// <summary>The length of the next recorded step, seconds.</summary>
    public float NextStepLength
    {
        get
        {
            for (var i = _next; i < _records.Count && _records[i].Step == _step; i++)
            {
                if (_records[i].Tag == ReplayTag.Delta)
                {
                    return _records[i].Vector.X;
                }
            }

            return _dt;
        }
    }

    /// <summary>How the run came out so far (all of it once <see cref="Done"/>).</summary>
    public ReplayOutcome Outcome => _problem is not null
        ? new ReplayOutcome(0, 0, 0, _step, _problem)
        : new ReplayOutcome(_scene.Score.Score, _crossings, _deaths, _step) { Pauses = Math.Max(0, _pauses - _deaths), PowerUps = _powerUps };

    /// <summary>Brings the menu up and starts the run from it; false (with <see cref="Outcome"/> saying why) when it cannot be.</summary>
    public bool Begin()
    {
        if (!Enum.IsDefined((CHARACTER_TYPE)_replay.Character) || !Enum.IsDefined((MapType)_replay.Map))
        {
            return Fail("the replay names no such character or map");
        }

        if (ReplaySteps.Read(_replay, out _records) is { } problem)
        {
            return Fail(problem);
        }

        var menu = _scene.Menu;
        for (var i = 0; i < ReplaySimulator.MenuSteps && !(menu.IsShown && menu.Btn_Play!.CanPress && menu.Transform.LocalPosition == Vector3.Zero); i++)
        {
            _loop.BeginFrame();
            _loop.Step(HeadlessHost.Step);
            _loop.EndFrame(null);
        }

        if (!menu.IsShown)
        {
            return Fail("the menu never came up");
        }

        ScoreSystem.OnUpdateScore += _onScore;
        BallMovement.OnDeath += _onDeath;
        Screen_Game.Showing += _onShowing;
        EventManager.OnGamePause += _onPause; // a death pauses the game too: counted apart
        _listening = true;

        // The menu gave the daily field up as it came; a daily run chooses it as its button does.
        if (_replay.Daily != 0)
        {
            DailyField.Choose(_replay.Daily);
        }

        MainThread.Post(menu.OnClick_PlayGame);
        return true;
    }

    /// <summary>Plays the next recorded step; false when the run is over (or stopped on a problem).</summary>
    public bool Step() => Step(null);

    /// <summary>Plays the next recorded step and hands its draw list to <paramref name="draw"/>; false when the run is over.</summary>
    public bool Step(Tovio.Engine.Drawing.DrawList? draw)
    {
        if (Done)
        {
            return false;
        }

        var input = _loop.BeginFrame();
        for (; _next < _records.Count && _records[_next].Step == _step; _next++)
        {
            var r = _records[_next];
            switch (r.Tag)
            {
                case ReplayTag.Delta:
                    _dt = r.Vector.X;
                    break;
                case ReplayTag.PointerAt:
                    _pointer = new Vector2(r.Vector.X, r.Vector.Y);
                    break;
                case ReplayTag.Acceleration:
                    _acceleration = r.Vector;
                    break;
                case ReplayTag.Presses:
                    _held = ReplaySimulator.Apply(input, (ReplayPresses)r.Value);
                    break;
                case ReplayTag.Keys:
                    ReplaySimulator.ApplyKeys(input, r.Value);
                    break;
                case ReplayTag.Touches when r.Timing == 1:
                    input.AddTouch(r.Touch);
                    break;
                case ReplayTag.Payment:
                    var paid = (ARCHIEVEMENT)r.Value;
                    MainThread.Post(() => ArchievementManager.instance?.PayReplayed(paid));
                    break;
                case ReplayTag.AdReady or ReplayTag.AdAnswer:
                    _ads.Take(r);
                    break;
                case ReplayTag.Refresh:
                    // Where the services' answer came: at the start of the step, before its presses.
                    MainThread.Post(_refresh);
                    break;
                case ReplayTag.Loading:
                    _loading = r.Value == 1;
                    break;
                default:
                    break;
            }
        }

        MainThread.Post(_keepLoading);
        input.PointerPosition = _pointer;
        input.PointerHeld = _held;
        input.Acceleration = _acceleration;
        if (_step > 0)
        {
            ReplayTrace.Before("sim", _step);
        }

        _loop.Step(_dt);
        CountPowerUps();
        ReplayTrace.Step("sim", _step, _world, _scene);
        _loop.EndFrame(draw);
        _ads.EndStep();
        if (_step == 0 && !_started)
        {
            return Fail("the run did not start from the menu");
        }

        if (!_restored)
        {
            return Fail("the random source's state does not hold");
        }

        if (_step == 0 && ReplaySimulator.Settle(_world, _scene, _replay) is { } unsettled)
        {
            return Fail(unsettled);
        }

        _step++;
        return !Done;
    }

    public void Dispose()
    {
        DailyField.Leave();
        if (_listening)
        {
            ScoreSystem.OnUpdateScore -= _onScore;
            BallMovement.OnDeath -= _onDeath;
            Screen_Game.Showing -= _onShowing;
            EventManager.OnGamePause -= _onPause;
            _listening = false;
        }
    }

    private void Showing()
    {
        _started = true;
        var replay = _replay;
        if (!replay.TitleUp)
        {
            _scene.TitleScreen.GameObject.SetActive(false);
        }

        var ball = _scene.Ball;
        ball._move_Clockwise = replay.HeroClockwise;
        ball._angle = replay.HeroAngle;
        ball.Radius = replay.HeroRadius;
        replay.Leftovers.ApplyTo(ball);
        var rings = _scene.Rings;
        rings.ScoreLeftToChangeColor = replay.RingColoursLeft;
        if (replay.RingColours >= 0 && replay.RingColours < rings.Color_Data.Count)
        {
            rings.Current_ColorData = rings.Color_Data[replay.RingColours];
        }

        var f = replay.HeroFacing;
        ball.Transform.Rotation = new Quaternion(f[0], f[1], f[2], f[3]);

        // A daily run draws from its day's source, which the field has just taken: the replay's
        // start must be that source untouched, not one of its choosing.
        _restored = replay.Daily != 0
            ? _world.Random is GameRandom daily && daily.StateEquals(replay.RandomState)
            : _world.Random is GameRandom random && random.RestoreState(replay.RandomState);
        ReplayTrace.Before("sim", 0);
    }

    /// <summary>
    /// The loading card as the run had it, put in place where the services' answers come (before
    /// the step's presses); the replay's own game shows or hides it only as the run's did.
    /// </summary>
    private void KeepLoading()
    {
        var screens = _scene.Screens;
        if (screens.IsLoading == _loading)
        {
            return;
        }

        if (_loading)
        {
            screens.ShowLoading(Tovio.Engine.Localisation.Localization.Translate(Terms.LoggingIntoCloud));
        }
        else
        {
            screens.HideLoading();
        }
    }

    private void CountPowerUps()
    {
        var ball = _scene.Ball;
        var (shield, orb, booster) = (ball.IsShieldActivated(), ball.IsTimeorbActivated(), ball.IsBoosterActivated());
        _powerUps += (shield && !_shield ? 1 : 0) + (orb && !_timeOrb ? 1 : 0) + (booster && !_booster ? 1 : 0);
        (_shield, _timeOrb, _booster) = (shield, orb, booster);
    }

    private bool Fail(string problem)
    {
        _problem ??= problem;
        return false;
    }
}
