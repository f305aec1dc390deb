using Tovio.Engine;

namespace Tovio.Game;

/// <summary>How the game is started: the seed of every random draw and whether the built-in player taps.</summary>
public sealed class GameOptions
{
    public int Seed { get; set; }

    public bool Autoplay { get; set; }
}

/// <summary>Counters of a session, for the command line's report.</summary>
public sealed class GameStats
{
    public int Runs { get; set; }

    public int Crossings { get; set; }

    public int Deaths { get; set; }

    public int Score { get; set; }

    public int BestScore { get; set; }
}

/// <summary>
/// The game in a world: builds the whole scene, and gives the host its per-frame hooks.
/// Hosts (the window, the headless runner, tests) create the world, install the preference store
/// and the platform services, then call <see cref="Create"/>.
/// </summary>
public sealed class TovioApp
{
    private TovioApp(World world, GameOptions options)
    {
        World = world;
        Options = options;
    }

    public World World { get; }

    public GameOptions Options { get; }

    public GameStats Stats { get; } = new();

    public static TovioApp Create(World world, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        World.Current = world;
        var app = new TovioApp(world, options);
        return app;
    }

    /// <summary>Called by the host after it filled the frame's real input and before the step (the autoplay taps here).</summary>
    public void PrepareInput(InputSnapshot input)
    {
    }

    /// <summary>Ends the scene: everything destroyed, stored values flushed.</summary>
    public void Shutdown() => World.Teardown();
}
