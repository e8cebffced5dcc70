namespace VelmoraPop.Platform.Storage;

/// <summary>
/// The preference store as the game code reaches it: class-wide calls over the store of the current
/// run. The engine sets <see cref="Store"/> when a run starts; until then (and in tests, which set a
/// fresh one per test) it is an in-memory store.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore _store = PreferenceStore.InMemory();

    public static PreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static bool HasKey(string key) => _store.HasKey(key);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>Writes what changed to the disk now (the engine otherwise writes a few times a second).</summary>
    public static void Save() => _store.FlushNow();
}
