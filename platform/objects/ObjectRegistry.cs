using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Objects;

/// <summary>
/// Keeps every object and behaviour of the world and changes those lists only at defined points:
/// new behaviours join the frame loop at the next frame's Start pass, destroyed objects leave at the
/// end of the frame their destroy fell due. Nothing is added to or removed from a list while the
/// engine walks it.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Engine _engine;
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _joining = new();
    private readonly List<Behaviour> _awakeQueue = new();
    private readonly List<(EngineObject target, double due)> _destroys = new();
    private readonly List<GameObject> _destroyScratch = new();
    // The per-frame passes walk only the behaviours that have something to do in them: a map of
    // 420 buttons must cost what an empty scene costs.
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _unstarted = new();
    private static readonly Dictionary<Type, (bool start, bool update, bool late)> Hooks = new();
    private bool _dead;
    private int _constructionDepth;
    private int _order;

    internal ObjectRegistry(Engine engine) { _engine = engine; }

    /// <summary>Live objects, in creation order (includes objects waiting for their due destroy).</summary>
    public IReadOnlyList<GameObject> All => _objects;
    internal List<Behaviour> Behaviours => _behaviours;
    internal List<Behaviour> Updaters => _updaters;
    internal List<Behaviour> LateUpdaters => _lateUpdaters;

    /// <summary>Whether a behaviour's class overrides Start, Update and LateUpdate (looked up once per class).</summary>
    /// <remarks>
    /// The hooks are protected, so only non-public methods are asked for: <see cref="Behaviour"/>
    /// keeps those of every class derived from it through a trimmed or natively compiled build.
    /// </remarks>
    private static (bool start, bool update, bool late) HooksOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (Hooks.TryGetValue(type, out var hooks)) return hooks;
        hooks = (Overrides(type, "Start"), Overrides(type, "Update"), Overrides(type, "LateUpdate"));
        Hooks[type] = hooks;
        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} has no {hook} hook to look up.");
        return method.DeclaringType != typeof(Behaviour);
    }

    internal void Register(GameObject go) => _objects.Add(go);

    internal void ComponentAdded(Component c)
    {
        c.OnAttached();
        if (c is not Behaviour b) return;
        b.Order = _order++;
        _joining.Add(b);
        if (_constructionDepth > 0 || !c.gameObject.activeInHierarchy) _awakeQueue.Add(b);
        else CallAwake(b);
    }

    /// <summary>Runs a builder with Awake held back until it returns, so builders can set fields first.</summary>
    internal T Construct<T>(Func<T> build)
    {
        _constructionDepth++;
        T result;
        try { result = build(); }
        finally { _constructionDepth--; }
        if (_constructionDepth == 0) FlushAwake();
        return result;
    }

    private void FlushAwake()
    {
        // Awake may build more objects; those are queued and woken in this same pass.
        for (int i = 0; i < _awakeQueue.Count; i++)
        {
            var b = _awakeQueue[i];
            if (b.Awoken || b.IsDestroyed || !b.gameObject.activeInHierarchy) continue;
            CallAwake(b);
        }
        // Only behaviours of inactive objects stay queued (usually none): compact in place.
        int kept = 0;
        for (int i = 0; i < _awakeQueue.Count; i++)
        {
            var b = _awakeQueue[i];
            if (!b.Awoken && !b.IsDestroyed) _awakeQueue[kept++] = b;
        }
        _awakeQueue.RemoveRange(kept, _awakeQueue.Count - kept);
    }

    internal void WakeIfPending(GameObject go)
    {
        if (_constructionDepth > 0) return;
        bool any = false;
        for (int i = 0; i < go.Components.Count; i++)
            if (go.Components[i] is Behaviour { Awoken: false } b && !b.IsDestroyed) { CallAwake(b); any = true; }
        if (any) _awakeQueue.RemoveAll(static b => b.Awoken || b.IsDestroyed);
    }

    private static void CallAwake(Behaviour b)
    {
        b.Awoken = true;
        b.InvokeAwake();
    }

    // Construct written out: a board build instantiates some 1,400 objects in one frame, and a
    // closure per call is garbage.
    internal GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPose)
    {
        GameObject go;
        _constructionDepth++;
        try
        {
            go = template.Build();
            var t = go.transform;
            if (parent is not null) t.SetParent(parent, false);
            if (parent is null || worldPose)
            {
                if (position.HasValue) t.position = position.Value;
                if (rotation.HasValue) t.rotation = rotation.Value;
            }
        }
        finally { _constructionDepth--; }
        if (_constructionDepth == 0) FlushAwake();
        return go;
    }

    /// <summary>Behaviours created since the last frame join the loop; Start for all that have not started.</summary>
    internal void JoinAndStart()
    {
        if (_joining.Count > 0)
        {
            _behaviours.AddRange(_joining);
            for (int i = 0; i < _joining.Count; i++)
            {
                var b = _joining[i];
                var (start, update, late) = HooksOf(b.GetType());
                if (update) _updaters.Add(b);
                if (late) _lateUpdaters.Add(b);
                // Without a Start of its own there is nothing to wait for (the board's 961 cells).
                if (start) _unstarted.Add(b);
                else b.Started = true;
            }
            _joining.Clear();
        }
        var list = _unstarted;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Started || !b.Awoken || !b.isActiveAndEnabled) continue;
            b.Started = true;
            b.InvokeStart();
        }
        if (list.Count > 0) list.RemoveAll(static b => b.Started || b._destroyed);
    }

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed) return;
        if (target is GameObject go) go.DestroyScheduled = true;
        _destroys.Add((target, _engine.Clock.timeAsDouble + Math.Max(0f, delay)));
    }

    /// <summary>Destroys everything whose time has come (end of frame).</summary>
    internal void RunDueDestroys()
    {
        double now = _engine.Clock.timeAsDouble + 1e-6;
        // Entries not yet due are compacted in place (a rebuilt board destroys 961 cells in one
        // frame); destroys scheduled by OnDestroy land at the end and are seen in this same pass.
        int kept = 0, i = 0;
        try
        {
            for (; i < _destroys.Count; i++)
            {
                var entry = _destroys[i];
                if (entry.due > now) { _destroys[kept++] = entry; continue; }
                if (entry.target is GameObject go) DestroyNow(go);
                else if (entry.target is Component c) RemoveComponent(c);
            }
        }
        finally
        {
            // Should a destroy fail, the entries after it stay queued.
            for (int k = i + 1; k < _destroys.Count; k++) _destroys[kept++] = _destroys[k];
            _destroys.RemoveRange(kept, _destroys.Count - kept);
        }
        if (_dead) SweepDead();
    }

    /// <summary>Destroys at once every object that is not kept across loads (a scene change).</summary>
    internal void DestroySceneObjects()
    {
        _destroyScratch.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || go.transform.parent is not null) continue;
            if (!go.KeepAcrossLoads) _destroyScratch.Add(go);
        }
        for (int i = 0; i < _destroyScratch.Count; i++) DestroyNow(_destroyScratch[i]);
        _destroyScratch.Clear();
        _destroys.RemoveAll(static d => d.target.IsDestroyed);
        SweepDead();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.transform.parent?.DetachChildForDestroy(go.transform);
        go.transform.ClearParentForDestroy();
        DestroyTree(go);
    }

    private void DestroyTree(GameObject go)
    {
        var kids = go.transform.ChildrenList;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].gameObject);
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            if (c is Behaviour b && b.Awoken && !b._destroyed)
            {
                try { b.InvokeOnDestroy(); }
                catch (Exception e) { _engine.Log.Warning($"OnDestroy of {go.name} failed: {e.Message}"); }
            }
        }
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            c._destroyed = true;
            c.OnRemoved();
        }
        go.MarkDestroyed();
        _dead = true;
    }

    private void RemoveComponent(Component c)
    {
        if (c is Transform || c.IsDestroyed) return;
        if (c is Behaviour b && b.Awoken) b.InvokeOnDestroy();
        c._destroyed = true;
        _dead = true;
        c.OnRemoved();
        c.gameObject.Components.Remove(c);
    }

    private void SweepDead()
    {
        _dead = false;
        _updaters.RemoveAll(static b => b._destroyed);
        _lateUpdaters.RemoveAll(static b => b._destroyed);
        _unstarted.RemoveAll(static b => b._destroyed);
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b._destroyed);
        _joining.RemoveAll(static b => b._destroyed);
    }

    /// <summary>Finds a live, active object by name (the first created).</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.name == name && o.activeInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Every live behaviour of a type (active or not).</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed) continue;
            for (int k = 0; k < o.Components.Count; k++) if (o.Components[k] is T t) results.Add(t);
        }
    }
}
