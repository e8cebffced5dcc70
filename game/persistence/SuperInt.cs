/*
 * Holds an integer whose changes reach PlayerPrefs only through Save, called directly or by the
 * AndSave methods.
 */
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Persistence;

/// <summary>One integer mirrored in the preference store under a key; loads itself when made.</summary>
public sealed class SuperInt
{
    public int NUM;
    private int NUM_DEFAULT;
    private string KEY;

    public SuperInt(int initv, string key)
    {
        KEY = key;
        NUM = NUM_DEFAULT = initv;
        // A stored value wins over initv: a SuperArrayInt_List made with n = 3 whose length key
        // holds 5 starts with N.NUM at 5.
        NUM = PlayerPrefs.GetInt(KEY, initv);
    }

    public int Get() => NUM;

    public void Set(int x) => NUM = x;

    public void SetAndSave(int x)
    {
        NUM = x;
        Save();
    }

    public void Plus(int x) => NUM += x;

    public void PlusAndSave(int x)
    {
        NUM += x;
        Save();
    }

    public void Save() => PlayerPrefs.SetInt(KEY, NUM);

    public void Load() => NUM = PlayerPrefs.GetInt(KEY, NUM_DEFAULT);
}
