using System.Collections;
using Tovio.Engine.Input;
using Tovio.Engine.Physics;

namespace Tovio.Engine.Core;

/// <summary>
/// The base of every component. Lifecycle, in order:
/// created → <see cref="Awake"/> (when first active in the hierarchy) → <see cref="OnEnable"/>
/// (each time it becomes active and enabled) → <see cref="Start"/> (once, at the start of the
/// frame after it was enabled, before its first update) → every frame <see cref="Update"/> and
/// <see cref="LateUpdate"/> → <see cref="OnDisable"/> → <see cref="OnDestroy"/>.
/// Destroying is deferred to the end of the frame. An exception thrown from any of these is
/// logged with its stack and counted; the frame goes on for everyone else.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _isEnabledNow;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool Destroyed { get; set; }

    public SceneObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public GameTime Time => GameObject.World.Time;

    public InputSnapshot Input => GameObject.World.Input;

    /// <summary>Switches the behaviour on and off without touching its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject is null || !GameObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                RunAwake();
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => _isEnabledNow && !Destroyed;

    internal void Bind(SceneObject owner) => GameObject = owner;

    /// <summary>Back to the life of a behaviour just added (a kept tree made again): not woken, not started, enabled as built.</summary>
    internal void Renew(bool enabled)
    {
        _enabled = enabled;
        _awoken = false;
        _isEnabledNow = false;
        Started = false;
        StartQueued = false;
        Destroyed = false;
    }

    internal void RunAwake()
    {
        if (_awoken)
        {
            return;
        }

        _awoken = true;
        World.Guard(this, static b => b.Awake());
    }

    internal void RunEnable()
    {
        if (_isEnabledNow || Destroyed)
        {
            return;
        }

        _isEnabledNow = true;
        if (!Started)
        {
            World.QueueStart(this);
        }

        World.Guard(this, static b => b.OnEnable());
    }

    internal void RunDisable()
    {
        if (!_isEnabledNow)
        {
            return;
        }

        _isEnabledNow = false;
        World.Guard(this, static b => b.OnDisable());
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A new overlap began between a collider of this object and <paramref name="other"/>.</summary>
    protected internal virtual void OnContact(Collider other)
    {
    }

    /// <summary>Starts a routine owned by this behaviour. It runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="firstDelay"/> and then every <paramref name="interval"/> seconds of game time, under <paramref name="name"/>.</summary>
    public void InvokeRepeating(string name, Action action, float firstDelay, float interval) =>
        World.Invokes.Add(this, name, action, firstDelay, interval);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time, under <paramref name="name"/>.</summary>
    public void Invoke(string name, Action action, float delay) => World.Invokes.Add(this, name, action, delay, -1);

    public void CancelInvoke() => World.Invokes.Cancel(this, null);

    public void CancelInvoke(string name) => World.Invokes.Cancel(this, name);

    public bool IsInvoking(string name) => World.Invokes.IsInvoking(this, name);

    public SceneObject Instantiate(Template template, Transform? parent = null) => World.Instantiate(template, parent);

    public void Destroy(SceneObject target) => World.Destroy(target);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();
}
