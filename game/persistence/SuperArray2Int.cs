using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Persistence;

/// <summary>
/// A two-dimensional array of integers, X rows of Y; element (x, y) stored under x + key + y.
/// The sizes live in memory only.
/// </summary>
public sealed class SuperArray2Int
{
    public int[][] NUM;
    private int NUM_DEFAULT;
    private string KEY;
    public int X;
    public int Y;

    public SuperArray2Int(int x, int y, int initv, string key)
    {
        X = x;
        Y = y;
        KEY = key;
        NUM = new int[x][];
        for (int i = 0; i < x; i++) NUM[i] = new int[y];
        NUM_DEFAULT = initv;
        Load();
    }

    public void Load()
    {
        for (int x = 0; x < X; x++)
            for (int y = 0; y < Y; y++)
                NUM[x][y] = PlayerPrefs.GetInt(ElementKey(x, y), NUM_DEFAULT);
    }

    public void Save(int x, int y)
    {
        int value = NUM[x][y]; // out of range throws before anything is written
        PlayerPrefs.SetInt(ElementKey(x, y), value);
    }

    public int Get(int x, int y) => NUM[x][y];

    public void Set(int x, int y, int val) => NUM[x][y] = val;

    public void SetAll(int val)
    {
        for (int x = 0; x < X; x++)
            for (int y = 0; y < Y; y++)
                NUM[x][y] = val;
    }

    public void SetAndSave(int x, int y, int val)
    {
        NUM[x][y] = val;
        Save(x, y);
    }

    public void Plus(int x, int y, int val) => NUM[x][y] += val;

    public void PlusAndSave(int x, int y, int val)
    {
        NUM[x][y] += val;
        Save(x, y);
    }

    /// <summary>The first column of row <paramref name="x"/> holding <paramref name="val"/>, or -1.</summary>
    public int CheckExits(int x, int val)
    {
        var row = NUM[x];
        for (int y = 0; y < Y; y++)
            if (row[y] == val) return y;
        return -1;
    }

    private string ElementKey(int x, int y) => StoreKey.Dec(x) + KEY + StoreKey.Dec(y);
}
