namespace VelmoraPop.Platform;

/// <summary>This frame's and the previous frame's input, with press and release detection.</summary>
public sealed class InputState
{
    private readonly InputSnapshot _current = new();
    private readonly InputSnapshot _previous = new();

    /// <summary>Set by the UI pass when a press landed on a UI element: play-field input ignores it until release.</summary>
    internal bool PointerTakenByUi;

    internal void Begin(InputSnapshot frame)
    {
        _previous.CopyFrom(_current);
        _current.CopyFrom(frame);
    }

    public InputSnapshot Current => _current;
    public InputSnapshot Previous => _previous;

    public Vector2 mousePosition => _current.MousePosition;
    public bool GetMouseButton(int b) => _current.MouseButtons[b];
    public bool GetMouseButtonDown(int b) => _current.MouseButtons[b] && !_previous.MouseButtons[b];
    public bool GetMouseButtonUp(int b) => !_current.MouseButtons[b] && _previous.MouseButtons[b];
    public bool GetKey(KeyCode k) => _current.Keys[(int)k];
    public bool GetKeyDown(KeyCode k) => _current.Keys[(int)k] && !_previous.Keys[(int)k];
    public bool GetKeyUp(KeyCode k) => !_current.Keys[(int)k] && _previous.Keys[(int)k];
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
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static GamePadSnapshot pad => S.Pad;
    public static bool GetPadButton(PadButtons button) => S.GetPadButton(button);
    public static bool GetPadButtonDown(PadButtons button) => S.GetPadButtonDown(button);
    public static bool GetPadButtonUp(PadButtons button) => S.GetPadButtonUp(button);
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    /// <summary>True while the current press began on a UI element (the play field must not take it).</summary>
    public static bool pointerOverUi => S.PointerTakenByUi;
}

/// <summary>The game's screen in pixels (the letterboxed area of the window).</summary>
public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
}
