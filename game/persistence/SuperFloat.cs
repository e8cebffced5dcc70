/*
 * Mirrors a float in PlayerPrefs: Set and Plus change memory alone, Save (which the AndSave
 * methods call) writes it out, and a Load before that discards the change.
 */
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Persistence;

/// <summary>One float mirrored in the preference store under a key; loads itself when made.</summary>
public sealed class SuperFloat
{
    public float NUM;
    private float NUM_DEFAULT;
    private string KEY;

    public SuperFloat(float initv, string key)
    {
        KEY = key;
        NUM = NUM_DEFAULT = initv;
        NUM = PlayerPrefs.GetFloat(KEY, initv);
    }

    public float Get() => NUM;

    public void Set(int x) => NUM = x;

    public void SetAndSave(float x)
    {
        NUM = x;
        Save();
    }

    public void Plus(int x) => NUM += x;

    public void PlusAndSave(float x)
    {
        NUM += x;
        Save();
    }

    public void Save() => PlayerPrefs.SetFloat(KEY, NUM);

    /// <summary>
    /// Falls back to the constructor's initv, not the current NUM, when the key is absent.
    /// </summary>
    public void Load() => NUM = PlayerPrefs.GetFloat(KEY, NUM_DEFAULT);
}
