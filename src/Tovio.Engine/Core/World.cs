using System.Diagnostics;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Logging;
using Tovio.Engine.Physics;
using Tovio.Engine.Storage;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;

namespace Tovio.Engine.Core;

/// <summary>
/// The scene and its frame loop. One <see cref="Step"/> is one frame, always in this order:
/// <list type="number">
/// <item>input snapshot (and platform answers posted since the last frame, and user-interface presses)</item>
/// <item>start pending behaviours</item>
/// <item><see cref="Behaviour.Update"/></item>
/// <item>delayed calls and routines</item>
/// <item>tweens</item>
/// <item>contacts</item>
/// <item><see cref="Behaviour.LateUpdate"/></item>
/// <item>deferred destroys</item>
/// <item>preference flush</item>
/// </list>
/// and then the host draws (<see cref="Draw"/>). <see cref="FrameOrder"/> names the phases; tests pin it.
/// </summary>
public sealed class World
{
    public static readonly string[] FrameOrder =
    [
        "input", "start", "update", "routines", "tweens", "contacts", "lateupdate", "destroy", "prefs", "draw",
    ];

    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<SceneObject> _roots = [];
    private int _nextObjectId;
    private int _buildDepth;
    private int _liveObjects;

    public World(int seed = 0)
    {
        Random = new GameRandom(seed);
        Routines = new RoutineRunner(this);
        Invokes = new InvokeRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        Renderer = new SceneRenderer(this);
    }

    /// <summary>The world the running game lives in (set by the host; the design's static managers reach it here).</summary>
    public static World? Current { get; set; }

    public GameTime Time { get; } = new();

    public InputSnapshot Input { get; } = new();

    /// <summary>Every random draw of the game comes from here; the seed makes a run repeatable.</summary>
    public Random Random { get; set; }

    public RoutineRunner Routines { get; }

    public InvokeRunner Invokes { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public UISystem UI { get; }

    public SceneRenderer Renderer { get; }

    /// <summary>
    /// Asks the host whether something of its own (a card, a services screen, an advertisement)
    /// lies over the game; set once by the host, none in a host without such screens. The game
    /// holds what a still look should not catch half way while it does.
    /// </summary>
    public Func<bool>? CoveredBy { get; set; }

    /// <summary>True while the host says something of its own lies over the game (see <see cref="CoveredBy"/>).</summary>
    public bool IsCovered => CoveredBy is { } covered && covered();

    /// <summary>The camera that draws the world, if any.</summary>
    public Camera? MainCamera { get; set; }

    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Exceptions thrown by behaviours (and callbacks) and caught by the frame loop.</summary>
    public int ExceptionCount { get; private set; }

    public int LiveObjectCount => _liveObjects;

    /// <summary>Simulation time of the last <see cref="Step"/>, drawing excluded.</summary>
    public double LastStepMicros { get; private set; }

    /// <summary>Records the phases as they run, for the test that pins the frame order.</summary>
    public List<string>? PhaseTrace { get; set; }

    /// <summary>Called after the preference flush; the host's hook for per-frame bookkeeping.</summary>
    public event Action? FrameEnded;

    internal int NextObjectId() => ++_nextObjectId;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        _liveObjects++;
        _roots.Add(o);
        if (parent is not null)
        {
            o.Transform.SetParent(parent);
        }

        return o;
    }

    /// <summary>Builds objects without waking them, then wakes the finished trees (parents first).</summary>
    public void Build(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            WakeRoots();
        }
    }

    /// <summary>
    /// Wakes whatever the build left asleep in an active tree: new objects, behaviours added to objects
    /// that were already there, objects switched on during the build. Waking is a no-op for the awake.
    /// </summary>
    private void WakeRoots()
    {
        // A snapshot: an Awake may move a root under another object.
        foreach (var r in _roots.ToArray())
        {
            r.WakeTree();
        }
    }

    /// <summary>Creates a fresh tree from a template under <paramref name="parent"/> and wakes it.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject root = null!;
        _buildDepth++;
        try
        {
            root = template.TryTake(this, out var kept) ? Revive(kept) : BuildFrom(template);
            if (parent is not null)
            {
                root.Transform.SetParent(parent);
            }
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            root.WakeTree();
        }

        return root;
    }

    private SceneObject BuildFrom(Template template)
    {
        if (!template.Keeps)
        {
            return template.Build(this);
        }

        var lastId = _nextObjectId;
        var firstBehaviour = _behaviours.Count;
        var root = template.Build(this);
        root.Built = BuiltTree.Record(template, root, lastId, _nextObjectId, _behaviours, firstBehaviour);
        return root;
    }

    // A kept tree made again as its build would make it: the objects numbered in the same order,
    // the root and the behaviours added where new ones would go, nothing woken yet.
    private SceneObject Revive(BuiltTree tree)
    {
        tree.Renew(this);
        var root = tree.Root;
        _liveObjects += tree.Objects.Length;
        _roots.Add(root);
        var behaviours = tree.Behaviours;
        for (var i = 0; i < behaviours.Length; i++)
        {
            Register(behaviours[i]);
        }

        tree.Template.Renew(root);
        return root;
    }

    internal void ReParented(SceneObject o)
    {
        if (o.Transform.Parent is null)
        {
            if (!_roots.Contains(o))
            {
                _roots.Add(o);
            }
        }
        else
        {
            _roots.Remove(o);
        }
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Marks an object (and its children) for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroying)
        {
            return;
        }

        MarkDestroying(target);
        _destroyQueue.Add(target);
    }

    // The whole tree goes at the end of the frame; say so on every object of it at once.
    private static void MarkDestroying(SceneObject o)
    {
        o.IsDestroying = true;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            MarkDestroying(o.Transform.GetChild(i).Owner);
        }
    }

    internal void Register(Behaviour b) => _behaviours.Add(b);

    /// <summary>Fills <paramref name="into"/> with the live components of type <typeparamref name="T"/>, in the order they were added.</summary>
    public void FindAll<T>(List<T> into)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.Destroyed)
            {
                into.Add(t);
            }
        }
    }

    internal void QueueStart(Behaviour b)
    {
        if (!b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void CancelOwnedWork(SceneObject o)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            Routines.StopAll(list[i]);
            Invokes.Cancel(list[i], null);
        }
    }

    /// <summary>Runs one lifecycle call; an exception is logged with its stack and counted.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            ReportException(b.GameObject?.Name ?? b.GetType().Name, ex);
        }
    }

    public void ReportException(string where, Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        ExceptionCount++;
        Log.Error("Exception in " + where + ": " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace);
    }

    /// <summary>
    /// One frame of <paramref name="realDelta"/> seconds. The host fills <see cref="Input"/> before
    /// calling and draws after.
    /// </summary>
    public void Step(float realDelta)
    {
        var t0 = Stopwatch.GetTimestamp();
        Current = this;
        Time.Advance(realDelta);

        Trace("input");
        Platform.MainThread.RunPending();
        UI.ProcessInput();

        Trace("start");
        RunStarts();

        Trace("update");
        var n = _behaviours.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.IsActiveAndEnabled && b.Started)
            {
                try
                {
                    b.Update();
                }
                catch (Exception ex)
                {
                    ReportException(b.GameObject.Name + "." + b.GetType().Name + ".Update", ex);
                }
            }
        }

        Trace("routines");
        Invokes.Tick(Time.DeltaTime);
        Routines.Tick();

        Trace("tweens");
        Tweens.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);

        Trace("contacts");
        Physics.Step(Time.DeltaTime);

        Trace("lateupdate");
        n = _behaviours.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.IsActiveAndEnabled && b.Started)
            {
                try
                {
                    b.LateUpdate();
                }
                catch (Exception ex)
                {
                    ReportException(b.GameObject.Name + "." + b.GetType().Name + ".LateUpdate", ex);
                }
            }
        }

        Trace("destroy");
        RunDestroys();

        Trace("prefs");
        FlushPreferences();

        FrameEnded?.Invoke();
        LastStepMicros = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    /// <summary>Builds the frame's draw list (world, then screens, back to front).</summary>
    public void Draw(DrawList list)
    {
        Trace("draw");
        Renderer.Build(list);
    }

    private void Trace(string phase) => PhaseTrace?.Add(phase);

    private void FlushPreferences()
    {
        try
        {
            Prefs.WritePending();
            Prefs.Store.Flush();
        }
        catch (Exception ex)
        {
            ReportException("preference flush", ex);
        }
    }

    private void RunStarts()
    {
        // Behaviours enabled while starting others start in the same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.Started || b.Destroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.Started = true;
            Guard(b, static x => x.Start());
        }

        _startQueue.Clear();
    }

    private void RunDestroys()
    {
        // Destroying may ask for more destroys (an OnDestroy that removes a partner): loop until done.
        var guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            for (var i = 0; i < _destroyQueue.Count; i++)
            {
                var o = _destroyQueue[i];
                if (!o.IsDestroyed)
                {
                    DestroyTree(o);
                    o.Transform.DetachFromParent();
                    _roots.Remove(o);
                    if (o.Built is { } built && built.Template.Keeps && built.IsWhole())
                    {
                        built.DropStrangers(_kept);
                        _kept.Add(built);
                    }
                }
            }

            _destroyQueue.Clear();
        }

        if (_removedBehaviours > 0)
        {
            CompactBehaviours();
        }

        // Only once their behaviours have left the world's list may kept trees be made again.
        for (var i = 0; i < _kept.Count; i++)
        {
            _kept[i].Template.Keep(_kept[i]);
        }

        _kept.Clear();
    }

    private readonly List<BuiltTree> _kept = [];

    private int _removedBehaviours;

    private void DestroyTree(SceneObject o)
    {
        // Children first: they go down with their parent.
        for (var i = o.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(o.Transform.GetChild(i).Owner);
        }

        var wasActive = o.ActiveInHierarchy;
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (wasActive && b.Enabled)
            {
                b.RunDisable();
            }
        }

        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            Guard(b, static x => x.OnDestroy());
            b.Destroyed = true;
            _removedBehaviours++;
        }

        Tweens.Cancel(o);
        o.IsDestroyed = true;
        o.IsDestroying = true;
        _liveObjects--;
    }

    private void CompactBehaviours()
    {
        var w = 0;
        for (var r = 0; r < _behaviours.Count; r++)
        {
            var b = _behaviours[r];
            if (!b.Destroyed)
            {
                _behaviours[w++] = b;
            }
        }

        _behaviours.RemoveRange(w, _behaviours.Count - w);
        _removedBehaviours = 0;
    }

    /// <summary>Destroys every object at once (the end of a scene); static events must then be empty.</summary>
    public void Teardown()
    {
        foreach (var r in _roots.ToArray())
        {
            Destroy(r);
        }

        RunDestroys();
        FlushPreferences();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    /// <summary>Finds the first object with this name anywhere in the scene.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name && !o.IsDestroyed)
        {
            return o;
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindIn(o.Transform.GetChild(i).Owner, name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }
}
