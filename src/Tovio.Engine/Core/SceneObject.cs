namespace Tovio.Engine.Core;

/// <summary>
/// A thing in the scene: a name, a tag, an active flag, a transform (with parent and children) and
/// behaviours. An object is active in the hierarchy when it and every parent are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        _activeInHierarchy = true;
        Id = world.NextObjectId();
    }

    public World World { get; }

    public int Id { get; private set; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>True once destroyed (at the end of the frame in which Destroy was asked).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment Destroy was asked.</summary>
    public bool IsDestroying { get; internal set; }

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>What the build of a template that keeps its destroyed trees made, on the tree's root; else null.</summary>
    internal BuiltTree? Built { get; set; }

    /// <summary>Whether the object counts as active under its parents, destroyed or not (as a build leaves it).</summary>
    internal bool ActiveInHierarchyAtBuild => _activeInHierarchy;

    /// <summary>Back to what a build made, under a new number (a kept tree made again).</summary>
    internal void Renew(int id, string name, string tag, bool activeSelf, bool activeInHierarchy, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, System.Numerics.Vector3 scale)
    {
        Id = id;
        Name = name;
        Tag = tag;
        _activeSelf = activeSelf;
        _activeInHierarchy = activeInHierarchy;
        IsDestroyed = false;
        IsDestroying = false;
        Transform.Renew(position, rotation, scale);
    }

    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>Adds a behaviour; it wakes at once when the object is active in the hierarchy.</summary>
    public T AddComponent<T>()
        where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    public T AddComponent<T>(T behaviour)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        Attach(behaviour);
        return behaviour;
    }

    private void Attach(Behaviour b)
    {
        if (b.GameObject is not null)
        {
            throw new InvalidOperationException("A behaviour belongs to one object only.");
        }

        b.Bind(this);
        _behaviours.Add(b);
        World.Register(b);
        if (ActiveInHierarchy && !World.IsBuilding)
        {
            b.RunAwake();
            if (b.Enabled)
            {
                b.RunEnable();
            }
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var b in _behaviours)
        {
            if (b is T t)
            {
                into.Add(t);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.GetComponentsInChildren(into, includeInactive);
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyActivationChanged(was);
    }

    internal void HierarchyActivationChanged(bool wasActive)
    {
        var parentActive = Transform.Parent?.Owner.ActiveInHierarchy ?? true;
        _activeInHierarchy = _activeSelf && parentActive;
        var now = ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        if (World.IsBuilding && now)
        {
            // While a tree is being built nothing wakes; the world wakes the finished tree.
            // Switching off is not held back: what was running stops at once.
            PropagateToChildren();
            return;
        }

        if (now)
        {
            // Parents wake before their children.
            for (var i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                b.RunAwake();
                if (b.Enabled)
                {
                    b.RunEnable();
                }
            }

            PropagateToChildren();
        }
        else
        {
            PropagateToChildren();
            for (var i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b.Enabled)
                {
                    b.RunDisable();
                }
            }

            World.CancelOwnedWork(this);
        }
    }

    private void PropagateToChildren()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i).Owner;
            c.HierarchyActivationChanged(c.ActiveInHierarchy);
        }
    }

    /// <summary>Wakes and enables every behaviour of the tree that is active in the hierarchy (after a build).</summary>
    internal void WakeTree()
    {
        if (!ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            b.RunAwake();
            if (b.Enabled && ActiveInHierarchy)
            {
                b.RunEnable();
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.WakeTree();
        }
    }

    public override string ToString() => Name;
}
