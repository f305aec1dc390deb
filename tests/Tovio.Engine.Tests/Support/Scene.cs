using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;
using Tovio.Engine.Physics;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;

namespace Tovio.Engine.Tests.Support;

/// <summary>
/// A fresh world driven by the headless host (fixed 1/60 s steps), with a log capture and the
/// static state the engine reaches (store, main-thread queue, language) reset around each test.
/// </summary>
public sealed class Scene : IDisposable
{
    public Scene(int seed = 1)
    {
        Prefs.Store = new MemoryPreferenceStore();
        MainThread.Clear();
        Engine.Logging.Log.AddSink(Captured);
        World = new World(seed);
        Host = new HeadlessHost(World);
    }

    public CaptureLogSink Captured { get; } = new();

    public World World { get; }

    public HeadlessHost Host { get; }

    public GameTime Time => World.Time;

    /// <summary>A root object (or a child of <paramref name="parent"/>), created outside any build.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Reads as the scene object it makes: _scene.Object(\"ring\").")]
    public SceneObject Object(string name, SceneObject? parent = null, Vector3 position = default)
    {
        var o = World.CreateObject(name, parent?.Transform);
        o.Transform.LocalPosition = position;
        return o;
    }

    public void Frame() => Host.RunFrame();

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until the condition holds; returns how many frames that took, or fails.</summary>
    public int FramesUntil(Func<bool> condition, int max = 6000)
    {
        for (var i = 1; i <= max; i++)
        {
            Frame();
            if (condition())
            {
                return i;
            }
        }

        Assert.Fail("condition never held in " + max + " frames");
        return -1;
    }

    /// <summary>The error lines that reported an exception.</summary>
    public IEnumerable<string> ExceptionLines() =>
        Captured.Lines.Where(l => l.Level == LogLevel.Error && l.Message.StartsWith("Exception in ", StringComparison.Ordinal)).Select(l => l.Message);

    public void Dispose()
    {
        World.Teardown();
        Engine.Logging.Log.RemoveSink(Captured);
        MainThread.Clear();
        World.Current = null;
    }
}

/// <summary>Writes every lifecycle call it receives into a shared journal as "name:Call".</summary>
public class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe, Collider>? OnHit { get; set; }

    public int Updates { get; private set; }

    public int Contacts { get; private set; }

    public List<Collider> Touched { get; } = [];

    protected internal override void Awake()
    {
        Journal.Add(Label + ":Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add(Label + ":OnEnable");

    protected internal override void Start()
    {
        Journal.Add(Label + ":Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Updates++;
        Journal.Add(Label + ":Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add(Label + ":LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Label + ":OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Label + ":OnDestroy");

    protected internal override void OnContact(Collider other)
    {
        Contacts++;
        Touched.Add(other);
        Journal.Add(Label + ":OnContact");
        OnHit?.Invoke(this, other);
    }
}

public static class ProbeExtensions
{
    public static Probe AddProbe(this SceneObject o, List<string> journal, string? label = null) =>
        o.AddComponent(new Probe { Journal = journal, Label = label ?? o.Name });
}
