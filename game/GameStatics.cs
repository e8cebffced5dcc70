using System.Diagnostics.CodeAnalysis;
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

    /// <summary>
    /// Takes the value of every class-wide field of the game, so that a second game run in this
    /// process (a replay being watched) can be undone with <see cref="StaticsSnapshot.Restore"/>.
    /// </summary>
    public static StaticsSnapshot Capture()
    {
        _fields ??= FindFields();
        var values = new object?[_fields.Length];
        for (int i = 0; i < _fields.Length; i++) values[i] = _fields[i].GetValue(null);
        return new StaticsSnapshot(_fields, values);
    }

    private static FieldInfo[]? _fields;

    // Every type of this assembly, with its members, is kept in a trimmed or natively compiled
    // package (TrimmerRootAssembly in the app's project), so these look-ups see them all.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The game assembly is kept whole in every package.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "The game assembly is kept whole in every package.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game assembly is kept whole in every package.")]
    private static FieldInfo[] FindFields()
    {
        var list = new List<FieldInfo>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral && !f.IsInitOnly && f != typeof(GameStatics).GetField(nameof(_fields), BindingFlags.NonPublic | BindingFlags.Static)) list.Add(f);
        }
        return list.ToArray();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The game assembly is kept whole in every package.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "The game assembly is kept whole in every package.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game assembly is kept whole in every package.")]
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

/// <summary>The game's class-wide fields as they were at one moment.</summary>
public sealed class StaticsSnapshot
{
    private readonly FieldInfo[] _fields;
    private readonly object?[] _values;

    internal StaticsSnapshot(FieldInfo[] fields, object?[] values)
    {
        _fields = fields;
        _values = values;
    }

    /// <summary>Takes every field's value again, as it is now.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _fields.Length; i++) _values[i] = _fields[i].GetValue(null);
    }

    /// <summary>Puts every field back as it was taken.</summary>
    public void Restore()
    {
        for (int i = 0; i < _fields.Length; i++) _fields[i].SetValue(null, _values[i]);
    }
}
