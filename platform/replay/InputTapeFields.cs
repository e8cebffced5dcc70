using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Replay;

/// <summary>The parts of a frame a tape entry can carry, one bit each, and how a frame is compared with the one before.</summary>
internal static class InputTapeFields
{
    public const int Seconds = 1 << 0;
    public const int MousePosition = 1 << 1;
    /// <summary>The three mouse buttons and whether the pointer is over the game.</summary>
    public const int MouseButtons = 1 << 2;
    public const int Scroll = 1 << 3;
    public const int Touches = 1 << 4;
    public const int Keys = 1 << 5;
    public const int Pad = 1 << 6;
    /// <summary>The screen's size and the window's focus.</summary>
    public const int Screen = 1 << 7;

    public static readonly TapeFrame StartFrame = new() { HasFocus = true };

    /// <summary>Kinds of a written pointer position.</summary>
    public const byte PositionExact = 0, PositionStep = 1;

    /// <summary>Steps beyond this are written exactly (no screen is this large).</summary>
    private const float MaxStep = 1 << 20;

    /// <summary>True when both positions are whole pixels (not -0) a moderate step apart: the step is then exact.</summary>
    public static bool WholeStep(Vector2 p, Vector2 last, out int dx, out int dy)
    {
        dx = dy = 0;
        if (!Whole(p.x) || !Whole(p.y) || !Whole(last.x) || !Whole(last.y)) return false;
        float fx = p.x - last.x, fy = p.y - last.y;
        if (MathF.Abs(fx) > MaxStep || MathF.Abs(fy) > MaxStep) return false;
        dx = (int)fx;
        dy = (int)fy;
        return true;
    }

    // Whole and small enough that float arithmetic on it is exact; -0 keeps its sign bit only when written exactly.
    private static bool Whole(float v) => MathF.Abs(v) <= MaxStep * 4 && v == MathF.Floor(v) && !(v == 0 && float.IsNegative(v));

    public static int ZigZag(int v) => (v << 1) ^ (v >> 31);
    public static int UnZigZag(int z) => (int)((uint)z >> 1) ^ -(z & 1);

    /// <summary>The fields of <paramref name="frame"/> that differ from the previous frame; 0 when it repeats it exactly.</summary>
    public static int Changed(in TapeFrame lastFrame, InputSnapshot last, in TapeFrame frame, InputSnapshot input)
    {
        // Bits, not values: a replay must hand the engine the very floats it was given (-0 and NaN included).
        int f = 0;
        if (!Same(frame.Seconds, lastFrame.Seconds)) f |= Seconds;
        if (!Same(input.MousePosition, last.MousePosition)) f |= MousePosition;
        if (PackButtons(input) != PackButtons(last)) f |= MouseButtons;
        if (!Same(input.ScrollWheel, last.ScrollWheel)) f |= Scroll;
        if (!SameTouches(input, last)) f |= Touches;
        if (!input.Keys.AsSpan().SequenceEqual(last.Keys)) f |= Keys;
        if (!SamePad(input.Pad, last.Pad)) f |= Pad;
        if (frame.ScreenWidth != lastFrame.ScreenWidth || frame.ScreenHeight != lastFrame.ScreenHeight || frame.HasFocus != lastFrame.HasFocus) f |= Screen;
        return f;
    }

    public static byte PackButtons(InputSnapshot s) => (byte)(
        (s.MouseButtons[0] ? 1 : 0) | (s.MouseButtons[1] ? 2 : 0) | (s.MouseButtons[2] ? 4 : 0) | (s.MousePresent ? 8 : 0));

    public static void UnpackButtons(byte b, InputSnapshot into)
    {
        into.MouseButtons[0] = (b & 1) != 0;
        into.MouseButtons[1] = (b & 2) != 0;
        into.MouseButtons[2] = (b & 4) != 0;
        into.MousePresent = (b & 8) != 0;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    private static bool Same(Vector2 a, Vector2 b) => Same(a.x, b.x) && Same(a.y, b.y);

    private static bool SameTouches(InputSnapshot a, InputSnapshot b)
    {
        if (a.TouchCount != b.TouchCount) return false;
        for (int i = 0; i < a.TouchCount; i++)
        {
            ref readonly var x = ref a.Touches[i];
            ref readonly var y = ref b.Touches[i];
            if (x.fingerId != y.fingerId || x.phase != y.phase || !Same(x.position, y.position) || !Same(x.deltaPosition, y.deltaPosition)) return false;
        }
        return true;
    }

    private static bool SamePad(in GamePadSnapshot a, in GamePadSnapshot b) =>
        a.Connected == b.Connected && a.Buttons == b.Buttons && Same(a.LeftStick, b.LeftStick) && Same(a.RightStick, b.RightStick)
        && Same(a.LeftTrigger, b.LeftTrigger) && Same(a.RightTrigger, b.RightTrigger);
}
