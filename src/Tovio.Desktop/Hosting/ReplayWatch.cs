using Tovio.Desktop.Rendering;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game;
using Tovio.Game.Audio;
using Tovio.Game.Replay;
using Tovio.Game.State;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// A replay shown in the window in the game's place: the game's scene is ended first (its stored
/// values flushed), the player's store and services are set aside, and the run is played again in
/// a game of its own, the same one the re-simulation builds, so it looks as the run looked. The
/// viewer pauses it, plays it at 1×, 2× or 4×, and ends it with the back key; when it is over the
/// host builds the game again on its menu and puts the store and services back.
/// </summary>
internal sealed class ReplayWatch
{
    /// <summary>The speeds a replay plays at.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Seconds the last picture holds after the run is over, before the game comes back.</summary>
    public const float EndHold = 2.5f;

    /// <summary>Recorded steps one window frame may play (a stall does not play a burst).</summary>
    private const int MaxStepsPerFrame = 16;

    private readonly Saved _saved;
    private readonly TovioApp _app;
    private readonly ReplayPlayback _playback;
    private readonly ReplayControls _controls = new();
    private double _owed;
    private float _heldAfter;
    private bool _ended;
    private readonly ReplayAutoViewer? _autoViewer;

    private ReplayWatch(Saved saved, TovioApp app, ReplayPlayback playback, bool autoplay)
    {
        (_saved, _app, _playback) = (saved, app, playback);
        _autoViewer = autoplay ? new ReplayAutoViewer() : null;
    }

    /// <summary>The speed now (1, 2 or 4).</summary>
    public int Speed => Speeds[_controls.SpeedIndex];

    public bool Paused => _controls.Paused;

    /// <summary>Whether the run has played to its end.</summary>
    public bool Over => _playback.Done;

    /// <summary>
    /// Sets the game's store and services aside and builds the replay's game; null (the game's
    /// store and services back in place) when the replay cannot be played.
    /// </summary>
    public static ReplayWatch? Begin(RunReplay replay, bool autoplay = false)
    {
        var saved = Saved.Take();
        try
        {
            var ads = ReplaySimulator.Prepare(replay);

            // The viewer's own sound switches, not a new player's.
            Prefs.SetInt(MusicManager.MusicKey, saved.Store.GetInt(MusicManager.MusicKey, 1));
            Prefs.SetInt(SoundManager.SoundKey, saved.Store.GetInt(SoundManager.SoundKey, 1));
            var world = new World(replay.Seed);
            World.Current = world;
            var app = TovioApp.Create(world, new GameOptions { Seed = replay.Seed });
            var playback = new ReplayPlayback(world, app.Scene, ads, replay);
            if (!playback.Begin())
            {
                Log.Warning("Replay: cannot be shown: " + playback.Outcome.Problem);
                playback.Dispose();
                app.Shutdown();
                saved.Restore();
                return null;
            }

            Log.Info($"Replay: showing a run of {replay.Score} points, {replay.StepCount} steps");
            return new ReplayWatch(saved, app, playback, autoplay);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning("Replay: cannot be shown: " + ex.Message);
            saved.Restore();
            return null;
        }
    }

    /// <summary>
    /// One window frame of <paramref name="dt"/> seconds: the viewer's presses, then as many
    /// recorded steps as the speed asks, the last one's picture into <paramref name="drawList"/>.
    /// False when the watch is over (the back key, or the end held long enough).
    /// </summary>
    public bool Frame(InputSnapshot viewer, float dt, DeviceView view, DrawList drawList)
    {
        _autoViewer?.Press(viewer, dt);
        if (_controls.Read(viewer, view) == ReplayControls.Answer.Back)
        {
            return false;
        }

        if (_playback.Done)
        {
            _heldAfter += dt;
            return _heldAfter < EndHold;
        }

        var played = false;
        if (!_controls.Paused)
        {
            _owed = Math.Min(_owed + (dt * Speed), 0.25 * Speed);
            for (var n = 0; n < MaxStepsPerFrame && !_playback.Done && _owed >= _playback.NextStepLength; n++)
            {
                _owed -= _playback.NextStepLength;
                _playback.Step(null);
                played = true;
            }
        }

        // The picture of the last step played (or the same one again while paused).
        if (played || drawList.Count == 0)
        {
            _playback.Loop.World.Draw(drawList);
        }

        return true;
    }

    /// <summary>The replay's mark and its controls, over the game area.</summary>
    public void Draw(DrawListRenderer renderer) => _controls.Draw(renderer, Paused, Speed, Over);

    /// <summary>Ends the replay's game and puts the player's store and services back.</summary>
    public void End()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        try
        {
            _playback.Dispose();
            _app.Shutdown();
        }
        finally
        {
            _saved.Restore();
        }
    }

    /// <summary>What the replay's game replaces while it is shown.</summary>
    private sealed record Saved(IPreferenceStore Store, IGameServices Games, IAdsService Ads, IPushNotifications Push, IUpdateService Updates, IStoreReview Review, IToast Toast, IDeviceServices Device, World? Current)
    {
        public static Saved Take() => new(Prefs.Store, Services.GameServices, Services.Ads, Services.Push, Services.Updates, Services.Review, Services.Toast, Services.Device, World.Current);

        public void Restore()
        {
            MainThread.Clear();
            Prefs.Store = Store;
            DataManager.Load();
            Services.GameServices = Games;
            Services.Ads = Ads;
            Services.Push = Push;
            Services.Updates = Updates;
            Services.Review = Review;
            Services.Toast = Toast;
            Services.Device = Device;
            World.Current = Current;
        }
    }
}
