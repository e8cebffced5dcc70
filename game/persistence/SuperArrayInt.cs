using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Persistence;

/// <summary>
/// A fixed array of integers, element i stored under key + i. The length lives in memory only, so a
/// holder made again with the old length does not see elements added by <see cref="AddItem"/>.
/// </summary>
public sealed class SuperArrayInt
{
    public int[] NUM;
    private int NUM_DEFAULT;
    private string KEY;
    public int N;

    public SuperArrayInt(int n, int initv, string key)
    {
        N = n;
        KEY = key;
        NUM = new int[n];
        NUM_DEFAULT = initv;
        Load();
    }

    public void Load()
    {
        for (int i = 0; i < N; i++)
            NUM[i] = PlayerPrefs.GetInt(KEY + StoreKey.Dec(i), NUM_DEFAULT);
    }

    /// <summary>Stores element <paramref name="index"/>, or every element when it is -1.</summary>
    public void Save(int index)
    {
        if (index == -1)
        {
            for (int i = 0; i < N; i++)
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
        for (int i = 0; i < N; i++) NUM[i] = x;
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

    /// <summary>Appends a value and stores that element; the new length is not stored.</summary>
    public void AddItem(int value)
    {
        N = N + 1;
        var grown = new int[N];
        Array.Copy(NUM, grown, N - 1);
        grown[N - 1] = value;
        NUM = grown;
        Save(N - 1);
    }
}
