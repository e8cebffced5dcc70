using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Persistence;

/// <summary>
/// A growable array of integers whose length is stored too, under key + key; element i under key + i.
/// A holder made again with any length reads the stored length and every element up to it.
/// </summary>
public sealed class SuperArrayInt_List
{
    public int[] NUM;
    private int NUM_DEFAULT;
    private string KEY;
    public SuperInt N;

    public SuperArrayInt_List(int n, int initv, string key)
    {
        N = new SuperInt(n, key + key);
        KEY = key;
        NUM = new int[N.NUM];
        NUM_DEFAULT = initv;
        Load();
    }

    public void Load()
    {
        for (int i = 0; i < N.NUM; i++)
            NUM[i] = PlayerPrefs.GetInt(KEY + StoreKey.Dec(i), NUM_DEFAULT);
    }

    /// <summary>Stores element <paramref name="index"/>, or every element when it is -1 (the length is not written).</summary>
    public void Save(int index)
    {
        if (index == -1)
        {
            for (int i = 0; i < N.NUM; i++)
                PlayerPrefs.SetInt(KEY + StoreKey.Dec(i), NUM[i]);
            return;
        }
        int value = NUM[index]; // out of range throws before anything is written
        PlayerPrefs.SetInt(KEY + StoreKey.Dec(index), value);
    }

    public int Get(int index) => NUM[index];

    public void Set(int index, int x) => NUM[index] = x;

    public void SetAll(int x)
    {
        for (int i = 0; i < N.NUM; i++) NUM[i] = x;
    }

    public void SetAndSave(int index, int x)
    {
        NUM[index] = x;
        Save(index);
    }

    public void Plus(int index, int x) => NUM[index] += x;

    public void PlusAndSave(int index, int x)
    {
        NUM[index] += x;
        Save(index);
    }

    /// <summary>Stores the grown length at once, then appends the value and stores that element.</summary>
    public void AddItem(int value)
    {
        N.PlusAndSave(1);
        int n = N.NUM;
        var grown = new int[n];
        Array.Copy(NUM, grown, n - 1);
        grown[n - 1] = value;
        NUM = grown;
        Save(n - 1);
    }
}
