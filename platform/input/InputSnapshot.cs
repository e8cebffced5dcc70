using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Input;

/// <summary>
/// What the player's devices say in one frame. The host (or a test) fills one snapshot per frame;
/// presses and releases are found by comparing it with the previous one. Screen coordinates are
/// pixels of the game's screen with the origin at the lower left, y up.
/// </summary>
public sealed class InputSnapshot
{
    public const int MaxTouches = 10;

    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public float ScrollWheel;
    /// <summary>False when no mouse pointer is over the game (touch only, or outside the window).</summary>
    public bool MousePresent = true;
    public readonly Touch[] Touches = new Touch[MaxTouches];
    public int TouchCount;
    public readonly bool[] Keys = new bool[(int)KeyCode.Count];
    /// <summary>The gamepad the game listens to (the first connected one); not connected when there is none.</summary>
    public GamePadSnapshot Pad;
    public const int MaxPads = 4;
    /// <summary>
    /// Every pad by its slot, for screens where players each claim one (versus). Not part of a
    /// recording: single play listens to <see cref="Pad"/> alone.
    /// </summary>
    public readonly GamePadSnapshot[] Pads = new GamePadSnapshot[MaxPads];

    /// <summary>The most characters a frame carries (a paste comes through the clipboard, not here).</summary>
    public const int MaxTyped = 32;
    /// <summary>
    /// The characters typed since the last frame, as the system's keyboard layout gives them (no
    /// control characters: Backspace and Enter are keys). For text fields; not part of a recording.
    /// </summary>
    public readonly char[] Typed = new char[MaxTyped];
    public int TypedCount;

    /// <summary>Adds a typed character (beyond <see cref="MaxTyped"/> in one frame, the rest are dropped).</summary>
    public void Type(char c)
    {
        if (TypedCount < MaxTyped && !char.IsControl(c)) Typed[TypedCount++] = c;
    }

    public void CopyFrom(InputSnapshot other)
    {
        MousePosition = other.MousePosition;
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        ScrollWheel = other.ScrollWheel;
        MousePresent = other.MousePresent;
        Array.Copy(other.Touches, Touches, MaxTouches);
        TouchCount = other.TouchCount;
        Array.Copy(other.Keys, Keys, Keys.Length);
        Pad = other.Pad;
        Array.Copy(other.Pads, Pads, MaxPads);
        Array.Copy(other.Typed, Typed, other.TypedCount);
        TypedCount = other.TypedCount;
    }

    /// <summary>Clears the per-frame parts (wheel, touches, typed text) so a reused snapshot does not repeat them.</summary>
    public void ClearTransient()
    {
        ScrollWheel = 0;
        TouchCount = 0;
        TypedCount = 0;
    }
}
