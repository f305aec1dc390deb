using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Input;
using Tovio.Engine.Platform;
using Tovio.Game.Autoplay;
using Tovio.Game.GameServices;
using Tovio.Game.Replay;
using Tovio.Game.Scene;

namespace Tovio.Game;

/// <summary>
/// The game in a world: builds the whole scene, and gives the host its per-frame hooks.
/// Hosts (the window, the headless runner, tests) create the world, install the preference store
/// and the platform services, then call <see cref="Create"/>.
/// </summary>
public sealed class TovioApp
{
    private readonly Autoplayer? _autoplayer;
    private readonly ReplayAds _replayAds;

    private TovioApp(World world, GameOptions options, SceneRefs scene)
    {
        World = world;
        Options = options;
        Scene = scene;
        Counters.Listen();

        // Every run is kept as a replay: its inputs as the step sees them, the advertisement's answers on their way in.
        Replays = new ReplayRecorder(world, scene, options.Seed);
        Replays.Listen();
        _replayAds = new ReplayAds(Services.Ads, Replays);
        Services.Ads = _replayAds;

        // Space and a gamepad's A are the hero's tap while a run is live, and press the focused control otherwise.
        world.UI.PlayfieldTakesTaps = () => scene.Ball.CAN_MOVE;
        world.UI.FocusColor = Palette.Focus;

        // Left and Right browse the menu's maps and the store's strip there; Up, Down and Tab move the ring.
        world.UI.SideKeysTaken = () => scene.Menu.TakesSideKeys || scene.SkinStore.TakesSideKeys;
        if (options.Autoplay)
        {
            _autoplayer = new Autoplayer(scene.Ball, scene.Rings, options.Seed);
        }

        ReplayWatching.Offer(scene, Replays);
    }


    public World World { get; }

    /// <summary>
    /// True while the screens are on the move: a screen slides or fades, a run is on its way in, or
    /// the menu's top row is still coming in. Nothing then has its place yet, so the host holds
    /// its toasts back until this ends.
    /// </summary>
    public bool ScreensMoving => Scene.Screens.AnyInMotion;

    public GameOptions Options { get; }

    public SceneRefs Scene { get; }

    /// <summary>Keeps each run as a replay (<see cref="ReplayRecorder.Finished"/> hears each one).</summary>
    public ReplayRecorder Replays { get; }

    /// <summary>Runs, crossings and deaths so far, counted as they happen.</summary>
    public RunCounters Counters { get; } = new();

    private readonly GameStats _stats = new();

    /// <summary>The session's counters, read fresh (reading decodes the score, so it is not done every frame).</summary>
    public GameStats Stats
    {
        get
        {
            RefreshStats();
            return _stats;
        }
    }

    public Autoplayer? Autoplayer => _autoplayer;

    public static TovioApp Create(World world, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        World.Current = world;
        var scene = SceneBuilder.Build(world);
        return new TovioApp(world, options, scene);
    }

    /// <summary>Called by the host after it filled the frame's real input and before the step (the autoplay taps here).</summary>
    public void PrepareInput(InputSnapshot input)
    {
        _autoplayer?.PrepareInput(input);
        Replays.CaptureInput(input);
    }

    /// <summary>Plays a replay's run again in a fresh game of its own (no window, sound or disk) and says how it came out.</summary>
    public static ReplayOutcome Resimulate(RunReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var ads = ReplaySimulator.Prepare(replay);
        var world = new World(replay.Seed);
        var app = Create(world, new GameOptions { Seed = replay.Seed });
        try
        {
            return ReplaySimulator.Run(world, app.Scene, ads, replay);
        }
        finally
        {
            app.Shutdown();
        }
    }

    /// <summary>
    /// The runs of an autoplayed headless session, kept as replays: an ordinary session's, the
    /// daily field's and the first-game tutorial's left out. The game keeps its scene in statics,
    /// so this sets up a store of its own in memory and leaves no world behind.
    /// </summary>
    public static List<RunReplay> RecordAutoplayed(int seed, int seconds)
    {
        var kept = new List<RunReplay>();
        ReplaySimulator.PrepareRecording();
        var world = new World(seed);
        var host = new HeadlessHost(world);
        var app = Create(world, new GameOptions { Seed = seed, Autoplay = true });
        host.BeforeFrame = app.PrepareInput;
        app.Replays.Finished = r =>
        {
            if (r.Daily == 0 && !r.FirstGame)
            {
                kept.Add(r);
            }
        };
        try
        {
            host.RunSeconds(seconds);
        }
        finally
        {
            app.Shutdown();
            World.Current = null;
        }

        return kept;
    }

    public void RefreshStats()
    {
        if (Scene.Score.GameObject.IsDestroyed)
        {
            return;
        }

        _stats.Runs = Counters.Runs;
        _stats.Crossings = Counters.Crossings;
        _stats.Deaths = Counters.Deaths;
        _stats.Score = Scene.Score.Score;
        _stats.BestScore = Scene.Score.BestScore;
        _stats.AchievementsCompleted = ArchievementManager.instance?.Completed ?? _stats.AchievementsCompleted;
        _stats.Purchases = Scene.SkinStore.Purchases + Scene.Menu.MapsUnlocked;
        _stats.MapChanges = Scene.Maps.MapChanges;
    }

    /// <summary>Ends the scene: everything destroyed, stored values flushed.</summary>
    public void Shutdown()
    {
        RefreshStats();
        Counters.StopListening();
        Replays.StopListening();
        _replayAds.Detach();
        if (ReferenceEquals(Services.Ads, _replayAds))
        {
            Services.Ads = _replayAds.Inner;
        }

        World.Teardown();
    }
}
