using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Persistence;

/// <summary>One string mirrored in the preference store under a key; read through <see cref="STR"/>.</summary>
public sealed class SuperString
{
    public string STR;
    private string STR_DEFAULT;
    private string KEY;

    public SuperString(string initv, string key)
    {
        KEY = key;
        STR = STR_DEFAULT = initv;
        STR = PlayerPrefs.GetString(KEY, initv);
    }

    public void Set(string x) => STR = x;

    public void Save() => PlayerPrefs.SetString(KEY, STR);

    public void Load() => STR = PlayerPrefs.GetString(KEY, STR_DEFAULT);
}
