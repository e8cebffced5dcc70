using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Input;

/// <summary>The buttons of a standard gamepad (an Xbox-style layout: A at the bottom, B to the right).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    LeftShoulder = 1 << 4,
    RightShoulder = 1 << 5,
    Back = 1 << 6,
    Start = 1 << 7,
    LeftStick = 1 << 8,
    RightStick = 1 << 9,
    DPadUp = 1 << 10,
    DPadDown = 1 << 11,
    DPadLeft = 1 << 12,
    DPadRight = 1 << 13,
}

/// <summary>
/// One gamepad in one frame. A plain value: copying it copies the whole state, so a snapshot (and
/// a recording of it) holds no references. Sticks are −1..1 with y up; triggers 0..1.
/// </summary>
public struct GamePadSnapshot : IEquatable<GamePadSnapshot>
{
    /// <summary>Stick travel below this counts as the stick at rest (worn sticks never sit at exactly 0).</summary>
    public const float StickDeadZone = 0.25f;

    public bool Connected;
    public PadButtons Buttons;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;

    public readonly bool IsDown(PadButtons button) => Connected && (Buttons & button) == button && button != PadButtons.None;

    public readonly bool Equals(GamePadSnapshot other) =>
        Connected == other.Connected && Buttons == other.Buttons
        && LeftStick.Equals(other.LeftStick) && RightStick.Equals(other.RightStick)
        && LeftTrigger == other.LeftTrigger && RightTrigger == other.RightTrigger;

    public override readonly bool Equals(object? obj) => obj is GamePadSnapshot other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Connected, Buttons, LeftStick, RightStick, LeftTrigger, RightTrigger);
    public static bool operator ==(GamePadSnapshot a, GamePadSnapshot b) => a.Equals(b);
    public static bool operator !=(GamePadSnapshot a, GamePadSnapshot b) => !a.Equals(b);
}
