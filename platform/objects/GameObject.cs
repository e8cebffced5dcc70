/*
 * Ties a name, flags, a layer and a component list to one transform, whose parent links form the
 * tree that active state and component searches follow. The constructor registers the object with
 * the current engine's registry, which wakes behaviours, runs due destroys and drops dead objects.
 * Switching the active flag or re-parenting compares the hierarchy state before and after, and
 * only a real change is passed down the tree.
 */
using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Platform.Objects;

/// <summary>
/// An object of the world: a name, an active flag, a physics layer (by name through
/// <see cref="LayerMask"/>), a transform and a list of components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    private bool _destroyed;
    private int _layer;
    internal readonly List<Component> Components = new();

    public override string name { get => _name; set => _name = value; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public Engine Engine { get; }

    /// <summary>Set on a root by DontDestroyOnLoad: survives scene loads with its children.</summary>
    internal bool KeepAcrossLoads;
    /// <summary>Set while the object waits for its due destroy.</summary>
    internal bool DestroyScheduled;

    public override bool IsDestroyed => _destroyed;

    public GameObject(string name = "GameObject")
    {
        _name = name;
        Engine = Engine.Current;
        transform = new Transform();
        transform.Attach(this);
        // Added directly, not through AddComponent, so OnAttached is not called for the transform.
        Components.Add(transform);
        Engine.Objects.Register(this);
    }

    /// <summary>The physics layer index; named layers come from <see cref="LayerMask.NameToLayer"/>.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            for (int i = 0; i < Components.Count; i++) Components[i].OnLayerChanged();
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (_destroyed) return false;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Read before the flag changes, as the comparison needs the old state. Under an inactive
        // parent it is false before and after SetActive(true), so nothing is sent; the parent's
        // own activation reaches this object later.
        bool was = activeInHierarchy;
        _activeSelf = value;
        NotifyHierarchyActiveChanged(was);
    }

    /// <summary>Tells this object and its children that the active state in the hierarchy may have changed.</summary>
    internal void NotifyHierarchyActiveChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        PropagateActive(now);
    }

    private void PropagateActive(bool now)
    {
        for (int i = 0; i < Components.Count; i++) Components[i].OnActiveChanged(now);
        // Components hear of the activation before a held-back Awake runs. While a builder is
        // running this does nothing, and the registry's flush wakes them afterwards.
        if (now) Engine.Objects.WakeIfPending(this);
        var kids = transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            // A child switched off itself was inactive before and stays so; its whole branch is
            // skipped.
            if (child._activeSelf) child.PropagateActive(now);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        // Attached and listed before the registry hears of it, because Awake may run inside
        // ComponentAdded and look up its own object.
        c.Attach(this);
        Components.Add(c);
        Engine.Objects.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i]._destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var kids = transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it; an inactive object cuts off its whole
    /// branch unless includeInactive is set.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i]._destroyed) results.Add(t);
        var kids = transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Called last in the registry's teardown, so the object does not yet count as destroyed inside
    /// its own OnDestroy and OnRemoved calls.
    /// </summary>
    internal void MarkDestroyed() => _destroyed = true;

    public override string ToString() => $"GameObject({_name})";
}
