using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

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
        return new StaticsSnapshot(_fields);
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
            // The snapshot's own machinery is not game state, nor are the compiler's cached lambdas
            // (whose types may come from libraries a run never loads, such as the online client's).
            if (type.ContainsGenericParameters || type.DeclaringType == typeof(StaticsSnapshot) || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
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

/// <summary>
/// The game's class-wide fields as they were at one moment. Two boards played side by side swap
/// their fields a few times every frame, so where the runtime can compile code the swap is one
/// compiled method that copies each field into a typed box made once (no boxing, no allocation per
/// frame); elsewhere (a natively compiled package) it goes through reflection.
/// </summary>
public sealed class StaticsSnapshot
{
    private readonly FieldInfo[] _fields;
    private readonly object?[] _values;
    private readonly object[]? _boxes;
    private readonly Action<object[]>? _save, _load;

    internal StaticsSnapshot(FieldInfo[] fields)
    {
        _fields = fields;
        if (RuntimeFeature.IsDynamicCodeCompiled)
        {
            _values = Array.Empty<object?>();
            (_save, _load, _boxes) = CompiledCopy.For(fields);
        }
        else _values = new object?[fields.Length];
        Refresh();
    }

    /// <summary>Takes every field's value again, as it is now.</summary>
    public void Refresh()
    {
        if (_save is not null)
        {
            _save(_boxes!);
            return;
        }
        for (int i = 0; i < _fields.Length; i++) _values[i] = _fields[i].GetValue(null);
    }

    /// <summary>Puts every field back as it was taken.</summary>
    public void Restore()
    {
        if (_load is not null)
        {
            _load(_boxes!);
            return;
        }
        for (int i = 0; i < _fields.Length; i++) _fields[i].SetValue(null, _values[i]);
    }

    /// <summary>The two compiled copies (fields into boxes, boxes into fields) for one list of fields, made once.</summary>
    private static class CompiledCopy
    {
        private static FieldInfo[]? _madeFor;
        private static Action<object[]>? _save, _load;

        [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only used where the runtime compiles code (checked by the caller).")]
        [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "StrongBox<T> of the game's own field types, kept with the game assembly.")]
        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "StrongBox<T> of the game's own field types, kept with the game assembly.")]
        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "StrongBox<T> of the game's own field types, kept with the game assembly.")]
        public static (Action<object[]> save, Action<object[]> load, object[] boxes) For(FieldInfo[] fields)
        {
            var boxes = new object[fields.Length];
            var boxFields = new FieldInfo[fields.Length];
            for (int i = 0; i < fields.Length; i++)
            {
                var type = typeof(StrongBox<>).MakeGenericType(fields[i].FieldType);
                boxes[i] = Activator.CreateInstance(type)!;
                boxFields[i] = type.GetField(nameof(StrongBox<int>.Value))!;
            }
            if (!ReferenceEquals(_madeFor, fields))
            {
                _save = Emit(fields, boxFields, toBoxes: true);
                _load = Emit(fields, boxFields, toBoxes: false);
                _madeFor = fields;
            }
            return (_save!, _load!, boxes);
        }

        [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only used where the runtime compiles code (checked by the caller).")]
        private static Action<object[]> Emit(FieldInfo[] fields, FieldInfo[] boxFields, bool toBoxes)
        {
            var method = new DynamicMethod(toBoxes ? "SaveStatics" : "LoadStatics", null, new[] { typeof(object[]) }, typeof(GameStatics).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            for (int i = 0; i < fields.Length; i++)
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldelem_Ref);
                il.Emit(OpCodes.Castclass, boxFields[i].DeclaringType!);
                if (toBoxes)
                {
                    il.Emit(OpCodes.Ldsfld, fields[i]);
                    il.Emit(OpCodes.Stfld, boxFields[i]);
                }
                else
                {
                    il.Emit(OpCodes.Ldfld, boxFields[i]);
                    il.Emit(OpCodes.Stsfld, fields[i]);
                }
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<object[]>>();
        }
    }
}
