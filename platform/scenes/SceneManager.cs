namespace VelmoraPop.Platform.Scenes;

/// <summary>
/// Scenes by name. A load is asynchronous: it is requested now and completes at the start of a
/// later frame (step 3 of <see cref="Engine.Step"/>): every object not kept across loads is
/// destroyed, the scene's builder runs, the new behaviours wake, and the loaded notification fires.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneRegistry(Engine engine) { _engine = engine; }

    /// <summary>The scene shown now ("" before the first load).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised when a requested load begins, with the new scene's name, while the old scene's objects still stand.</summary>
    public event Action<string>? SceneLoading;

    /// <summary>Raised after a scene has been built and its objects woken, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> Names => _builders.Keys;
    public bool Has(string name) => _builders.ContainsKey(name);
    public bool LoadPending => _pending is not null;

    public void Register(string name, Action build) => _builders[name] = build;

    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named \"{name}\". Known scenes: {string.Join(", ", _builders.Keys)}.", nameof(name));
        _pending = name;
    }

    /// <summary>Completes a requested load; called by the engine at the start of a frame.</summary>
    internal void CompletePending()
    {
        // The load lives in its own method: its closure would otherwise be allocated on every frame.
        if (_pending is not null) LoadNow(_pending);
    }

    private void LoadNow(string name)
    {
        _pending = null;
        SceneLoading?.Invoke(name);
        _engine.Objects.DestroySceneObjects();
        _engine.Routines.DropOrphans();
        _engine.Tweens.DropOrphans();
        ActiveScene = name;
        _engine.Objects.Construct(() => { _builders[name](); return 0; });
        SceneLoaded?.Invoke(name);
    }
}

/// <summary>Scene loading as game code calls it.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);
    public static string activeScene => Engine.Current.Scenes.ActiveScene;
}
