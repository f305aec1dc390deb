using Tovio.Engine.Core;
using Tovio.Engine.Input;
using Tovio.Game.Autoplay;
using Tovio.Game.GameServices;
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

    private TovioApp(World world, GameOptions options, SceneRefs scene)
    {
        World = world;
        Options = options;
        Scene = scene;
        Counters.Listen();

        // Space and a gamepad's A are the hero's tap while a run is live, and press the focused control otherwise.
        world.UI.PlayfieldTakesTaps = () => scene.Ball.CAN_MOVE;
        world.UI.FocusColor = Palette.Focus;

        // Left and Right browse the menu's maps and the store's strip there; Up, Down and Tab move the ring.
        world.UI.SideKeysTaken = () => scene.Menu.TakesSideKeys || scene.SkinStore.TakesSideKeys;
        if (options.Autoplay)
        {
            _autoplayer = new Autoplayer(scene.Ball, scene.Rings, options.Seed);
        }
    }

    public World World { get; }

    public GameOptions Options { get; }

    public SceneRefs Scene { get; }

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
        World.Teardown();
    }
}
