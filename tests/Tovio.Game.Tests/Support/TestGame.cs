using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;
using Tovio.Engine.Physics;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Tests.Support;

/// <summary>The real scene in the headless host: fixed 60 Hz steps, scripted input, a fresh store.</summary>
internal sealed class TestGame : IDisposable
{
    private bool _disposed;

    public TestGame(int seed = 1, bool autoplay = false, IPreferenceStore? store = null, Action? beforeBuild = null, bool fullLaunch = false)
    {
        Prefs.Store = store ?? new MemoryPreferenceStore();

        // The records are static: a write before the build (a test's stored gems, say) must land
        // in this game's record, not in the one the last test left behind.
        DataManager.Load();

        // Playfield tests start where a run starts: no first-game tutorial, the launch screens skipped below.
        if (!fullLaunch)
        {
            CORE.IsFirstGame = false;
        }

        Services.Reset();
        Services.Device = Device;
        MainThread.Clear();
        Log.ClearSinks();
        Log.AddSink(Capture);
        beforeBuild?.Invoke();
        World = new World(seed);
        Host = new HeadlessHost(World);
        App = TovioApp.Create(World, new GameOptions { Seed = seed, Autoplay = autoplay });
        Host.BeforeFrame = App.PrepareInput;
        if (!fullLaunch)
        {
            // The launch ends on the menu; its play button starts the run.
            PlayFromMenu();
        }
    }

    public CaptureLogSink Capture { get; } = new();

    public LoggingDevice Device { get; } = new();

    public World World { get; }

    public HeadlessHost Host { get; }

    public TovioApp App { get; }

    public BallMovement Ball => App.Scene.Ball;

    public RingManager Rings => App.Scene.Rings;

    public ScoreSystem Score => App.Scene.Score;

    public EventManager Events => EventManager.instance ?? throw new InvalidOperationException("no event hub");

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Waits for the menu to be up and pressable, presses play as a player would, and waits for the in-game display.</summary>
    public void PlayFromMenu()
    {
        var menu = App.Scene.Menu;
        Assert.True(Host.RunUntil(() => menu.IsShown && menu.Btn_Play!.CanPress && menu.Transform.LocalPosition == Vector3.Zero, 60 * 10), "the menu never came up with its play button");
        Frames(1);
        Host.TapAt(Center(menu.Btn_Play!));
        Assert.True(Host.RunUntil(() => App.Scene.Screens.CurrentScreen?.ScreenType == SCREEN_TYPE.GAME, 60 * 10), "play never reached the in-game display");
    }

    /// <summary>The middle of a button's area on the screen.</summary>
    public static Vector2 Center(UIButton button)
    {
        button.Area!.GetCorners(out var tl, out _, out var br, out _);
        return (tl + br) * 0.5f;
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>The ring now in slot <paramref name="slot"/> (0 innermost), if alive.</summary>
    public Ring? RingIn(int slot)
    {
        var r = Rings.Circle_Data[slot].RingObj;
        return r is null || r.GameObject.IsDestroying ? null : r;
    }

    /// <summary>
    /// After a death, plays the end of the run as a player who gives up: the back key on the
    /// continue offer once its dial runs (or straight on when there is no offer), then restart on
    /// the game-over screen. Returns when the next run has started.
    /// </summary>
    public void GiveUpAndRestart()
    {
        var runs = App.Counters.Runs;
        var screens = App.Scene.Screens;
        var offer = (Screen_PreGameOver)screens.Find(SCREEN_TYPE.PRE_GAMEOVER)!;
        var over = (Screen_GameOver)screens.Find(SCREEN_TYPE.GAMEOVER)!;
        Assert.True(Host.RunUntil(() => offer.startTimer || over.IsShown, 60 * 5), "no continue offer or game-over screen came");
        if (!over.IsShown)
        {
            Host.PressBack();
            Frames(1);
        }

        Assert.True(over.IsShown, "the game-over screen did not come");
        Frames(1);
        over.Btn_Restart!.Click();
        Assert.True(Host.RunUntil(() => App.Counters.Runs > runs, 60 * 5), "no new run after restart");
    }

    /// <summary>Runs until the hero has arrived at its rest radius with its collider on.</summary>
    public void UntilResting()
    {
        Assert.True(Host.RunUntil(() => Ball.GameObject.ActiveInHierarchy && Ball.cCollider!.Enabled && Ball.OnLarge && Ball.acceptInput && MathF.Abs(Ball.Radius - Ball.scaling_LI) < 1e-4f, 600), "the hero never came to rest");
    }

    /// <summary>Angle (radians, from +Y toward +X, like the hero's) of a world point.</summary>
    public static float AngleOf(Vector3 world) => MathF.Atan2(world.X, world.Y);

    /// <summary>Smallest absolute difference of two angles, radians.</summary>
    public static float AngleBetween(float a, float b)
    {
        var d = MathF.IEEERemainder(a - b, 2 * MathF.PI);
        return MathF.Abs(d);
    }

    /// <summary>How far (radians) the hero is from the nearer crossing gate of the ring it jumps to.</summary>
    public float HeroFromGates()
    {
        var ring = RingIn(3)!;
        var a = AngleOf(ring.collider_1!.Transform.Position);
        var b = AngleOf(ring.collider_2!.Transform.Position);
        return MathF.Min(AngleBetween(Ball._angle, a), AngleBetween(Ball._angle, b));
    }

    /// <summary>Runs until the hero is well away from both gates, so a jump does not cross by chance.</summary>
    public void UntilAwayFromGates(float radians = 1.2f) =>
        Assert.True(Host.RunUntil(() => HeroFromGates() > radians, 600), "the hero never got away from the gates");

    /// <summary>One real crossing: the hero jumps and rides the jump track until it meets a gate; ends when taps are taken again.</summary>
    public void Cross()
    {
        Assert.True(Host.RunUntil(() => Ball.acceptInput && Ball.OnLarge && MathF.Abs(Ball.Radius - Ball.scaling_LI) < 1e-4f, 120), "the hero was not ready to jump");
        var crossed = Score.CircleCrossed;
        Host.Tap();
        Assert.True(Host.RunUntil(() => Score.CircleCrossed > crossed, 60 * 8), "the hero never met a gate");
        Assert.True(Host.RunUntil(() => Ball.acceptInput, 60), "the crossing never finished");
    }

    /// <summary>Removes every enemy on the field (for tests about other things than enemies).</summary>
    public void ClearEnemies()
    {
        foreach (var slot in Rings.Circle_Data)
        {
            var ring = slot.RingObj;
            if (ring is null || ring.GameObject.IsDestroying)
            {
                continue;
            }

            foreach (var e in ring.Enemies)
            {
                World.Destroy(e.GameObject);
            }

            ring.Enemies.Clear();
        }
    }

    /// <summary>Takes every pickup off the field (those lying on rings and those flying to their controls).</summary>
    public void ClearPickups()
    {
        var found = new List<PickupBase>();
        foreach (var root in World.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        foreach (var p in found)
        {
            if (p.cirCollider is not null)
            {
                World.Destroy(p.GameObject);
            }
        }

        Frames(1);
    }

    /// <summary>Every enemy on the field that is not on its way out.</summary>
    public List<Enemy> LiveEnemies() =>
        [.. Rings.Circle_Data.Select(s => s.RingObj).Where(r => r is not null && !r.GameObject.IsDestroying).Distinct()
            .SelectMany(r => r!.Enemies).Where(e => !e.GameObject.IsDestroying && !e.IsDestroy)];

    /// <summary>Where the hero will be after the next frame's step.</summary>
    public Vector3 HeroNextPosition()
    {
        var dt = HeadlessHost.Step * World.Time.TimeScale;
        var a = Ball._angle + ((Ball._move_Clockwise ? 1 : -1) * Ball.RotateSpeed * dt);
        return new Vector3(MathF.Sin(a) * Ball.Radius, MathF.Cos(a) * Ball.Radius, 0);
    }

    /// <summary>
    /// A real enemy of the selected map, made on the ring in <paramref name="slot"/> as the ring makes
    /// its own, standing still where the hero will be next frame.
    /// </summary>
    public Enemy EnemyOnHero(int slot = 2)
    {
        var ring = RingIn(slot)!;
        var template = MapManager.instance!.SelectedMap!.EnemyTemplates[0];
        var o = World.Instantiate(template, ring.Transform);
        var enemy = o.GetComponent<Enemy>()!;
        Assert.True(Matrix4x4.Invert(ring.Transform.WorldMatrix, out var inv));
        var local = Vector3.Transform(HeroNextPosition(), inv);
        enemy.SetEnemy(new ENEMY_DATA(new Vector2(local.X, local.Y).Length(), 0f), ring.CircleData!, true, Ball, ring.RingCount);
        enemy._angle = MathF.Atan2(local.X, local.Y);
        enemy.RotateSpeed = 0;
        o.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
        ring.Enemies.Add(enemy);
        return enemy;
    }

    /// <summary>A pickup body tagged <paramref name="tag"/> where the hero will be next frame.</summary>
    public T PickupOnHero<T>(string tag)
        where T : PickupBase, new()
    {
        var o = World.CreateObject("Test" + tag);
        o.Tag = tag;
        o.Transform.Position = HeroNextPosition();
        var c = o.AddComponent<CircleCollider>();
        c.Radius = 0.1f;
        var p = o.AddComponent<T>();
        p.cirCollider = c;
        return p;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        World.Time.TimeScale = 1f;
        App.Shutdown();
        Log.RemoveSink(Capture);
        World.Current = null;
    }
}

/// <summary>A behaviour that does what the test asks in its update.</summary>
internal sealed class Probe : Behaviour
{
    public Action<Probe>? OnUpdate { get; set; }

    public int Updates { get; private set; }

    protected override void Update()
    {
        Updates++;
        OnUpdate?.Invoke(this);
    }
}

/// <summary>A preference store that counts the writes of each key.</summary>
internal sealed class CountingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();
    private readonly Dictionary<string, int> _writes = new(StringComparer.Ordinal);

    public bool IsDirty => false;

    /// <summary>Writes of <paramref name="key"/> so far, counting the one the game holds back for the frame's end.</summary>
    public int Writes(string key)
    {
        Prefs.WritePending(key);
        return _writes.GetValueOrDefault(key);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        _writes[key] = Writes(key) + 1;
        _inner.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        _writes[key] = Writes(key) + 1;
        _inner.SetString(key, value);
    }

    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void Flush() => Prefs.WritePending();
}
