using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using VelmoraPop.Platform.Desktop.Os;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Input;
using Vector2 = VelmoraPop.Platform.Maths.Vector2;

namespace VelmoraPop.Platform.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard, gamepad and touch screen once per frame into the engine's snapshot, in the
/// game's screen coordinates (origin at the lower left of the letterboxed area, y up). Presses of keys,
/// mouse buttons and pad buttons that came and went between two frames are latched, so each one is
/// seen down for a frame (touches are queued by MonoGame, which reports each one pressed once).
/// </summary>
internal sealed class DesktopInput
{
    private const float WheelUnitsPerNotch = 120f;

    private readonly GameWindow _window;
    private readonly SdlNative? _sdl;
    private readonly PadReader _pad = new();
    private readonly PressLatch _keyPresses = new((int)KeyCode.Count);
    private readonly PressLatch _mousePresses = new(3);
    private readonly PadPresses _padPresses = new(InputSnapshot.MaxPads);
    // Which keys the window's key events say are down, to tell a key's repeats from a new press.
    private readonly bool[] _keyDown = new bool[(int)KeyCode.Count];
    // Characters the window's text events gave since the last frame (they come between frames, like key presses).
    private readonly char[] _typed = new char[InputSnapshot.MaxTyped];
    private int _typedCount;
    private int _lastWheel;
    private bool _wheelKnown;
    private int _touchWidth, _touchHeight;

    /// <param name="sdl">SDL's own pointer state, which follows held drags; null falls back to MonoGame's.</param>
    public DesktopInput(GameWindow window, SdlNative? sdl)
    {
        _window = window;
        _sdl = sdl;
    }

    /// <summary>A key went down in the window (the host forwards the window's key events here, repeats included).</summary>
    public void KeyDown(Keys key)
    {
        int code = KeyMap.ToKeyCode(key);
        if (code == 0 || _keyDown[code]) return;
        _keyDown[code] = true;
        _keyPresses.Press(code);
    }

    public void KeyUp(Keys key) => _keyDown[KeyMap.ToKeyCode(key)] = false;

    /// <summary>A character typed in the window (the host forwards the window's text events here); kept for the next frame.</summary>
    public void Typed(char c)
    {
        if (_typedCount < _typed.Length && !char.IsControl(c)) _typed[_typedCount++] = c;
    }

    public void Read(InputSnapshot snapshot, in GameView view, int bufferWidth, int bufferHeight, in KeyboardState keys, bool focused)
    {
        snapshot.ClearTransient();
        ReadMouse(snapshot, view, bufferWidth, bufferHeight, focused);
        ReadKeys(snapshot, keys);
        for (int i = 0; i < _typedCount; i++) snapshot.Type(_typed[i]);
        _typedCount = 0;
        ReadPad(snapshot, focused);
        ReadTouches(snapshot, view, bufferWidth, bufferHeight);
    }

    /// <summary>
    /// Every pad by its slot with its own presses latched; the game's pad is the first connected one
    /// (the lowest slot), so a second pad never steals single play.
    /// </summary>
    private void ReadPad(InputSnapshot snapshot, bool focused)
    {
        var pads = snapshot.Pads;
        _pad.Read(focused, pads);
        // An unfocused window: nothing pressed meanwhile may play later.
        if (!focused) PadEvents.Forget();
        snapshot.Pad = default;
        for (int slot = 0; slot < pads.Length; slot++)
        {
            uint pressed = PadEvents.Take(slot);
            if (!pads[slot].Connected)
            {
                _padPresses.Clear(slot);
                continue;
            }
            pads[slot].Buttons = _padPresses.Resolve(slot, pads[slot].Buttons, pressed);
            if (!snapshot.Pad.Connected) snapshot.Pad = pads[slot];
        }
    }

    private void ReadMouse(InputSnapshot snapshot, in GameView view, int bufferWidth, int bufferHeight, bool focused)
    {
        var state = Mouse.GetState(_window);
        // The first frame only learns where the wheel stands.
        int wheel = state.ScrollWheelValue;
        if (_wheelKnown) snapshot.ScrollWheel = (wheel - _lastWheel) / WheelUnitsPerNotch;
        _lastWheel = wheel;
        _wheelKnown = true;

        var client = _window.ClientBounds;
        int x, y;
        bool left, right, middle, overWindow;
        if (_sdl is not null)
        {
            _sdl.ReadMouse(out x, out y, out left, out right, out middle, out overWindow);
            uint pressed = SdlNative.TakeMousePresses();
            if ((pressed & SdlNative.ButtonLeft) != 0) _mousePresses.Press(0);
            if ((pressed & SdlNative.ButtonRight) != 0) _mousePresses.Press(1);
            if ((pressed & SdlNative.ButtonMiddle) != 0) _mousePresses.Press(2);
        }
        else
        {
            x = state.X;
            y = state.Y;
            left = state.LeftButton == ButtonState.Pressed;
            right = state.RightButton == ButtonState.Pressed;
            middle = state.MiddleButton == ButtonState.Pressed;
            overWindow = x >= 0 && y >= 0 && x < client.Width && y < client.Height;
        }

        // Window coordinates to back-buffer pixels (they differ on high-density displays).
        float sx = client.Width > 0 ? bufferWidth / (float)client.Width : 1f;
        float sy = client.Height > 0 ? bufferHeight / (float)client.Height : 1f;
        float bx = x * sx, by = y * sy;

        snapshot.MousePosition = view.ToGameScreen(bx, by);
        snapshot.MouseButtons[0] = _mousePresses.Resolve(0, left);
        snapshot.MouseButtons[1] = _mousePresses.Resolve(1, right);
        snapshot.MouseButtons[2] = _mousePresses.Resolve(2, middle);
        snapshot.MousePresent = focused && overWindow && view.Contains(bx, by);
    }

    private void ReadKeys(InputSnapshot snapshot, in KeyboardState keys)
    {
        var map = KeyMap.ByKeyCode;
        var down = snapshot.Keys;
        for (int i = 1; i < map.Length; i++)
            down[i] = _keyPresses.Resolve(i, map[i] != Keys.None && keys.IsKeyDown(map[i]));
    }

    private void ReadTouches(InputSnapshot snapshot, in GameView view, int bufferWidth, int bufferHeight)
    {
        // Touch positions arrive in TouchPanel display units: make those back-buffer pixels.
        if (_touchWidth != bufferWidth || _touchHeight != bufferHeight)
        {
            TouchPanel.DisplayWidth = _touchWidth = bufferWidth;
            TouchPanel.DisplayHeight = _touchHeight = bufferHeight;
        }
        var touches = TouchPanel.GetState();
        int n = 0;
        // Skipped touches take no slot, so n, not i, indexes the snapshot, and it stops at
        // MaxTouches.
        for (int i = 0; i < touches.Count && n < InputSnapshot.MaxTouches; i++)
        {
            var t = touches[i];
            if (t.State == TouchLocationState.Invalid) continue;
            var position = view.ToGameScreen(t.Position.X, t.Position.Y);
            Vector2 delta = Vector2.zero;
            TouchPhase phase;
            if (t.State == TouchLocationState.Pressed) phase = TouchPhase.Began;
            else if (t.State == TouchLocationState.Released) phase = TouchPhase.Ended;
            else
            {
                phase = TouchPhase.Stationary;
                // Without a valid previous location the touch stays Stationary with a zero delta.
                // Both points go through the same view, so the delta is in game coordinates too.
                if (t.TryGetPreviousLocation(out var previous) && previous.State != TouchLocationState.Invalid)
                {
                    var before = view.ToGameScreen(previous.Position.X, previous.Position.Y);
                    delta = position - before;
                    if (delta.sqrMagnitude > 0f) phase = TouchPhase.Moved;
                }
            }
            snapshot.Touches[n++] = new Touch { fingerId = t.Id, position = position, deltaPosition = delta, phase = phase };
        }
        snapshot.TouchCount = n;
    }
}
