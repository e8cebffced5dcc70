using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Input;

/// <summary>This frame's and the previous frame's input, with press and release detection.</summary>
public sealed class InputState
{
    private readonly InputSnapshot _current = new();
    private readonly InputSnapshot _previous = new();

    /// <summary>Set by the UI pass when a press landed on a UI element: play-field input ignores it until release.</summary>
    internal bool PointerTakenByUi;

    /// <summary>Set by the UI's focus when it acted on this frame's keys or pad buttons: the game must not act on them too.</summary>
    internal bool KeysTakenByUi;

    /// <summary>Pointer movement below this many screen pixels is a hand resting on the mouse, not a change of device.</summary>
    private const float PointerMoveThreshold = 2f;
    /// <summary>A stick or trigger change smaller than this is noise, not the player picking up the pad.</summary>
    private const float PadChangeThreshold = 0.05f;

    internal void Begin(InputSnapshot frame)
    {
        _previous.CopyFrom(_current);
        _current.CopyFrom(frame);
        KeysTakenByUi = false;
        LastDevice = DeviceUsedThisFrame() ?? LastDevice;
    }

    /// <summary>The device the player used last: the pointer until a key or pad says otherwise.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    private InputDevice? DeviceUsedThisFrame()
    {
        var c = _current;
        var p = _previous;
        if (c.Pad.Connected)
        {
            if ((c.Pad.Buttons & ~(p.Pad.Connected ? p.Pad.Buttons : PadButtons.None)) != 0) return InputDevice.Gamepad;
            if (StickActive(c.Pad.LeftStick, p.Pad.LeftStick) || StickActive(c.Pad.RightStick, p.Pad.RightStick)) return InputDevice.Gamepad;
            if (c.Pad.LeftTrigger > 0.5f && p.Pad.LeftTrigger <= 0.5f || c.Pad.RightTrigger > 0.5f && p.Pad.RightTrigger <= 0.5f) return InputDevice.Gamepad;
        }
        var keys = c.Keys;
        var before = p.Keys;
        for (int i = 1; i < keys.Length; i++)
            if (keys[i] && !before[i]) return InputDevice.Keyboard;
        if (c.TouchCount > 0) return InputDevice.Pointer;
        for (int b = 0; b < c.MouseButtons.Length; b++)
            if (c.MouseButtons[b] && !p.MouseButtons[b]) return InputDevice.Pointer;
        if (c.MousePresent && p.MousePresent && (c.MousePosition - p.MousePosition).sqrMagnitude > PointerMoveThreshold * PointerMoveThreshold)
            return InputDevice.Pointer;
        return null;
    }

    private static bool StickActive(Vector2 now, Vector2 before)
        => now.sqrMagnitude > GamePadSnapshot.StickDeadZone * GamePadSnapshot.StickDeadZone
           && (now - before).sqrMagnitude > PadChangeThreshold * PadChangeThreshold;

    /// <summary>The player's binding table: which keys and pad buttons give each action.</summary>
    public ActionBindings Bindings { get; set; } = ActionBindings.Single;

    /// <summary>A key or pad button of <paramref name="action"/> is down this frame.</summary>
    public bool GetAction(PlayerAction action) => Bindings.Held(action, _current);

    /// <summary>A key or pad button of <paramref name="action"/> went down this frame (one that was up in the last frame).</summary>
    public bool GetActionDown(PlayerAction action)
    {
        var keys = Bindings.Keys(action);
        for (int i = 0; i < keys.Length; i++)
            if (GetKeyDown(keys[i])) return true;
        var pad = Bindings.Pad(action);
        return pad != PadButtons.None && _current.Pad.Connected
               && (_current.Pad.Buttons & pad & ~(_previous.Pad.Connected ? _previous.Pad.Buttons : PadButtons.None)) != PadButtons.None;
    }

    /// <summary>The back action (Escape, the pad's B) went down this frame, and no focused panel took it.</summary>
    public bool BackPressed => !KeysTakenByUi && GetActionDown(PlayerAction.Back);

    /// <summary>Either Shift key is held.</summary>
    public bool ShiftHeld => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);

    /// <summary>The characters typed this frame (for text fields).</summary>
    public ReadOnlySpan<char> Typed => _current.Typed.AsSpan(0, _current.TypedCount);

    public InputSnapshot Current => _current;
    public InputSnapshot Previous => _previous;

    public Vector2 mousePosition => _current.MousePosition;
    public bool GetMouseButton(int b) => _current.MouseButtons[b];
    public bool GetMouseButtonDown(int b) => _current.MouseButtons[b] && !_previous.MouseButtons[b];
    public bool GetMouseButtonUp(int b) => !_current.MouseButtons[b] && _previous.MouseButtons[b];
    public bool GetKey(KeyCode k) => _current.Keys[(int)k];
    public bool GetKeyDown(KeyCode k) => _current.Keys[(int)k] && !_previous.Keys[(int)k];
    /// <summary>Whether a key other than <paramref name="except1"/> and <paramref name="except2"/> went down this frame.</summary>
    public bool AnyKeyDown(KeyCode except1 = KeyCode.None, KeyCode except2 = KeyCode.None)
    {
        var now = _current.Keys;
        var before = _previous.Keys;
        for (int k = 1; k < now.Length; k++)
            if (now[k] && !before[k] && k != (int)except1 && k != (int)except2) return true;
        return false;
    }

    /// <summary>Whether any key is held this frame.</summary>
    public bool AnyKey
    {
        get
        {
            var now = _current.Keys;
            for (int k = 1; k < now.Length; k++) if (now[k]) return true;
            return false;
        }
    }

    public GamePadSnapshot Pad => _current.Pad;
    public bool GetPadButton(PadButtons b) => _current.Pad.IsDown(b);
    public bool GetPadButtonDown(PadButtons b) => _current.Pad.IsDown(b) && !_previous.Pad.IsDown(b);
    public bool GetPadButtonUp(PadButtons b) => !_current.Pad.IsDown(b) && _previous.Pad.IsDown(b);
    public int touchCount => _current.TouchCount;
    public Touch GetTouch(int i)
    {
        if ((uint)i >= (uint)_current.TouchCount) throw new ArgumentOutOfRangeException(nameof(i), "No such touch in this frame.");
        return _current.Touches[i];
    }
    public float GetAxis(string axis) => axis == "Mouse ScrollWheel" ? _current.ScrollWheel * 0.1f : 0f;
}

/// <summary>The current frame's input, as game code reads it.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;
    public static Vector3 mousePosition => S.mousePosition;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    /// <summary>The characters typed this frame, as the keyboard layout gives them.</summary>
    public static ReadOnlySpan<char> typed => S.Typed;
    public static bool AnyKeyDown(KeyCode except1 = KeyCode.None, KeyCode except2 = KeyCode.None) => S.AnyKeyDown(except1, except2);
    public static bool anyKey => S.AnyKey;
    public static GamePadSnapshot pad => S.Pad;
    public static bool GetPadButton(PadButtons button) => S.GetPadButton(button);
    public static bool GetPadButtonDown(PadButtons button) => S.GetPadButtonDown(button);
    public static bool GetPadButtonUp(PadButtons button) => S.GetPadButtonUp(button);
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    /// <summary>A key or pad button of the player's <paramref name="action"/> is down (see <see cref="ActionBindings"/>).</summary>
    public static bool GetAction(PlayerAction action) => S.GetAction(action);
    /// <summary>The player's <paramref name="action"/> went down this frame.</summary>
    public static bool GetActionDown(PlayerAction action) => S.GetActionDown(action);
    /// <summary>The binding table the engine's player plays with.</summary>
    public static ActionBindings bindings => S.Bindings;
    /// <summary>True while the current press began on a UI element (the play field must not take it).</summary>
    public static bool pointerOverUi => S.PointerTakenByUi;
    /// <summary>True when the UI's focus acted on this frame's keys or pad buttons (a press of a focused button, a move of the focus).</summary>
    public static bool keysTakenByUi => S.KeysTakenByUi;
    /// <summary>Escape or the pad's B went down this frame and no panel took it.</summary>
    public static bool backPressed => S.BackPressed;
    /// <summary>The device the player used last (pointer, keyboard or gamepad).</summary>
    public static InputDevice lastDevice => S.LastDevice;
}

/// <summary>The game's screen in pixels (the letterboxed area of the window).</summary>
public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
}
