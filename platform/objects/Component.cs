namespace VelmoraPop.Platform.Objects;

/// <summary>A part of a game object: a transform, a renderer, a body, a behaviour.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public override bool IsDestroyed => _gameObject is null || _destroyed || _gameObject.IsDestroyed;

    internal bool _destroyed;

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called by the engine when the owning object is activated or deactivated in the hierarchy.</summary>
    internal virtual void OnActiveChanged(bool activeInHierarchy) { }

    /// <summary>Called once right after the component is added to its object (subsystems register here).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called by the engine when the component is removed or its object destroyed.</summary>
    internal virtual void OnRemoved() { }

    /// <summary>Called by the engine when the owning object moves to another physics layer.</summary>
    internal virtual void OnLayerChanged() { }

    public override string ToString() => $"{GetType().Name}({(_gameObject is null ? "-" : _gameObject.name)})";
}
