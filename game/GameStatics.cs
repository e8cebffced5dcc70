using System.Reflection;

namespace VelmoraPop.Game;

/// <summary>
/// The game's class-wide state lives in plain static fields, as the rules describe. Every class that
/// has such fields offers a <c>ResetStatics()</c> that restores their initial values; this is the
/// one place that finds and calls them all (a fresh test, a fresh autoplayed level).
/// </summary>
public static class GameStatics
{
    private static Action[]? _resets;

    public static void ResetAll()
    {
        _resets ??= FindResets();
        for (int i = 0; i < _resets.Length; i++) _resets[i]();
    }

    private static Action[] FindResets()
    {
        var list = new List<Action>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            var m = type.GetMethod("ResetStatics", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) list.Add(m.CreateDelegate<Action>());
        }
        return list.ToArray();
    }
}
