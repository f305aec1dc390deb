using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game;
using Tovio.Game.GameServices;
using Tovio.Game.Replay;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// One game from start to exit, shared by the window and the headless host: the world, the game
/// in it, the frame loop both hosts run it through, and the per-step bookkeeping the report is
/// made of.
/// </summary>
internal sealed class GameSession
{
    private GameSession(World world, TovioApp app, SessionCounters counters)
    {
        World = world;
        App = app;
        Counters = counters;
        Loop = new FrameLoop(world) { BeforeStep = app.PrepareInput, AfterStep = Count };
    }

    private bool _appEnded;

    private ReplayStore? _replays;

    public World World { get; }

    public TovioApp App { get; }

    public FrameLoop Loop { get; }

    public SessionCounters Counters { get; }

    /// <summary>
    /// Builds the world and the game. The caller has already installed the preference store,
    /// the audio device and the platform services the game reaches while it builds.
    /// </summary>
    public static GameSession Start(Options options, int sampleCapacity)
    {
        // Every run's replay goes to replays/ in the data directory, written off the main thread.
        var replays = new ReplayStore(Path.Combine(DataPaths.FromEnvironment(options.DataDir).DataDirectory, "replays"));
        return Build(options, new SessionCounters(sampleCapacity), replays);
    }

    /// <summary>The game built again after a replay was shown in its place: the same counters and replays, from the menu.</summary>
    public GameSession Rebuilt(Options options)
    {
        // The report counts the whole session: the game ended for the replay keeps its counts.
        var ended = App.Stats;
        Counters.EarlierRuns += ended.Runs;
        Counters.EarlierCrossings += ended.Crossings;
        Counters.EarlierDeaths += ended.Deaths;
        Counters.EarlierPurchases += ended.Purchases;
        Counters.EarlierMapChanges += ended.MapChanges;
        var session = Build(options, Counters, _replays!);
        session.UntilMenu();
        return session;
    }

    /// <summary>Ends the game's scene (stored values flushed) and keeps the rest, while a replay is shown in its place.</summary>
    public void EndApp()
    {
        if (!_appEnded)
        {
            _appEnded = true;
            App.Shutdown();
        }
    }

    private static GameSession Build(Options options, SessionCounters counters, ReplayStore replays)
    {
        var world = new World(options.RunSeed);
        World.Current = world;
        var app = TovioApp.Create(world, new GameOptions { Seed = options.RunSeed, Autoplay = options.Autoplay });
        GalleryStage.Install(world);
        var session = new GameSession(world, app, counters) { _replays = replays };
        app.Replays.Finished = replays.Keep;

        // A server's services post a run's score with its replay, and find a best of earlier sessions in the store.
        app.Replays.Finished += NetworkServices.NetworkGameServices.Heard;
        if (Services.GameServices is NetworkServices.NetworkGameServices network)
        {
            network.BestOf = replays.Best;
        }
        return session;
    }

    /// <summary>Steps the launch through to the menu without drawing it (at most half a minute of the game's time).</summary>
    private void UntilMenu()
    {
        var menu = App.Scene.Menu;
        for (var i = 0; i < 60 * 30 && !(menu.IsShown && menu.Transform.LocalPosition == System.Numerics.Vector3.Zero); i++)
        {
            Loop.BeginFrame();
            Loop.Step(HeadlessHost.Step);
            Loop.EndFrame(null);
        }
    }

    /// <summary>The replays kept of this game's runs.</summary>
    public ReplayStore Replays => _replays!;

    /// <summary>The game's own quit (the quit dialog) or a signal ends a host's loop like a closed window.</summary>
    public static bool QuitAsked(QuitSignal quit) => quit.Requested || Services.Device.QuitRequested;

    /// <summary>After each step of the loop: what it cost and how big the scene is.</summary>
    private void Count(float dt)
    {
        var c = Counters;
        c.Allocations.Add(Loop.LastStepBytes);
        c.UpdateMicros.Add(World.LastStepMicros);
        c.Frames++;
        c.Seconds += dt;
        var live = World.LiveObjectCount;
        if (live > c.MaxLiveObjects)
        {
            c.MaxLiveObjects = live;
        }
    }

    /// <summary>Ends the game: the scene is torn down and stored values are flushed.</summary>
    /// <summary>
    /// A signed-in player's progress since the last upload is in the cloud record only in memory
    /// (the device's copy follows each successful upload): one last upload at exit keeps it. The
    /// host then lets the services finish before the scene goes.
    /// </summary>
    public static void UploadBeforeExit()
    {
        try
        {
            CloudSaveManager.instance?.SaveToCloud();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("The last upload at exit did not start: " + ex.Message);
        }
    }

    public void Shutdown()
    {
        // The live count is the scene as it stood when the run ended, before the teardown.
        Counters.LiveObjects = World.LiveObjectCount;
        try
        {
            EndApp();
        }
        catch (Exception ex)
        {
            World.ReportException("shutdown", ex);
        }

        Counters.Exceptions = World.ExceptionCount;
        _replays?.Drain(TimeSpan.FromSeconds(5));
    }

    public RunReport Report(string mode, int seed, FrameSamples? frameMillis = null, FrameSamples? intervalMillis = null, FrameSamples? hostBytes = null) =>
        RunReport.From(mode, seed, App.Stats, Counters, frameMillis, intervalMillis, hostBytes);
}
