using Microsoft.Xna.Framework.Input;
using VelmoraPop.Platform.Input;

namespace VelmoraPop.Platform.Desktop.Input;

/// <summary>MonoGame's keys for each of the engine's key codes.</summary>
internal static class KeyMap
{
    /// <summary>Indexed by <see cref="KeyCode"/>; <see cref="Keys.None"/> where a code has no key.</summary>
    public static readonly Keys[] ByKeyCode = Build();

    // MonoGame's keys are numbered below 256.
    private static readonly byte[] ByKey = Invert(ByKeyCode);

    /// <summary>The engine's key code for a MonoGame key; 0 (none) for a key the engine does not know.</summary>
    public static int ToKeyCode(Keys key) => (uint)key < (uint)ByKey.Length ? ByKey[(int)key] : 0;

    private static byte[] Invert(Keys[] byKeyCode)
    {
        var inverse = new byte[256];
        for (int code = 1; code < byKeyCode.Length; code++)
            if (byKeyCode[code] != Keys.None) inverse[(int)byKeyCode[code]] = checked((byte)code);
        return inverse;
    }

    private static Keys[] Build()
    {
        var map = new Keys[(int)KeyCode.Count];
        map[(int)KeyCode.Escape] = Keys.Escape;
        map[(int)KeyCode.Space] = Keys.Space;
        map[(int)KeyCode.Return] = Keys.Enter;
        map[(int)KeyCode.Backspace] = Keys.Back;
        map[(int)KeyCode.Tab] = Keys.Tab;
        map[(int)KeyCode.LeftArrow] = Keys.Left;
        map[(int)KeyCode.RightArrow] = Keys.Right;
        map[(int)KeyCode.UpArrow] = Keys.Up;
        map[(int)KeyCode.DownArrow] = Keys.Down;
        map[(int)KeyCode.LeftShift] = Keys.LeftShift;
        map[(int)KeyCode.RightShift] = Keys.RightShift;
        map[(int)KeyCode.PageUp] = Keys.PageUp;
        map[(int)KeyCode.PageDown] = Keys.PageDown;
        map[(int)KeyCode.Home] = Keys.Home;
        map[(int)KeyCode.End] = Keys.End;
        map[(int)KeyCode.LeftControl] = Keys.LeftControl;
        map[(int)KeyCode.RightControl] = Keys.RightControl;
        map[(int)KeyCode.Delete] = Keys.Delete;
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = Keys.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = Keys.D0 + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = Keys.F1 + i;
        return map;
    }
}
