using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Objects;

/// <summary>
/// Base of everything that lives in the engine's world (objects and their components).
/// Gives game code the creation and destruction calls it expects on every object.
/// </summary>
public abstract class EngineObject
{
    public abstract string name { get; set; }

    /// <summary>Builds a fresh object from a template at its own pose, as a root.</summary>
    public static GameObject Instantiate(Template template) => Engine.Current.Objects.Instantiate(template, null, null, null, true);

    /// <summary>Builds a fresh object from a template at a world pose, optionally under a parent (world pose kept).</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Engine.Current.Objects.Instantiate(template, position, rotation, parent, true);

    /// <summary>Builds a fresh object from a template under a parent, at the template's local pose.</summary>
    public static GameObject Instantiate(Template template, Transform parent)
        => Engine.Current.Objects.Instantiate(template, null, null, parent, false);

    /// <summary>
    /// Destroys an object (with its children) or removes a component, at the end of this frame,
    /// or at the end of the first frame at least <paramref name="delay"/> game seconds from now.
    /// </summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null) return;
        Engine.Current.Objects.ScheduleDestroy(target, delay);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null) return;
        var root = go.transform.root.gameObject;
        root.KeepAcrossLoads = true;
    }

    /// <summary>True once the object has been destroyed (after its due frame end).</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>The engine's idea of "this object is gone": null and destroyed objects are both falsy.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.IsDestroyed;
}
