using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Persistence;

/// <summary>
/// A fixed array of strings, element i stored under key + i. A behaviour so that it can sit on a
/// scene object, though it is made with its arguments like the other holders.
/// </summary>
public sealed class SupeArayString : Behaviour
{
    public int N;
    public SuperString[] STRINGS;

    public SupeArayString(int n, string initv, string key)
    {
        N = n;
        STRINGS = new SuperString[n];
        for (int i = 0; i < n; i++)
            STRINGS[i] = new SuperString(initv, key + StoreKey.Dec(i));
    }

    public string Get(int index) => STRINGS[index].STR;

    public void SetAndSave(int index, string x)
    {
        var element = STRINGS[index];
        element.STR = x;
        element.Save();
    }
}
