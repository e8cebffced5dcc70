namespace VelmoraPop.Platform.Desktop.Input;

/// <summary>
/// Turns the down events a device sent between two frames into what the frame's snapshot shows,
/// so that every press is seen down for at least one frame: a press released before the next frame
/// (a zero-length key tap, a touchpad click, a slow frame) shows as down for that frame and up on
/// the one after. A control that was shown down and has been released and pressed again since
/// shows up for one frame, then down: the second press is not merged into the first.
/// </summary>
internal sealed class PressLatch
{
    private readonly bool[] _pressed;
    private readonly bool[] _shown;

    public PressLatch(int controls)
    {
        _pressed = new bool[controls];
        _shown = new bool[controls];
    }

    public int Count => _pressed.Length;

    /// <summary>A down event (not a key repeat) arrived for the control.</summary>
    public void Press(int control)
    {
        if ((uint)control < (uint)_pressed.Length) _pressed[control] = true;
    }

    /// <summary>What the frame shows for the control, from whether the device holds it down now.</summary>
    public bool Resolve(int control, bool held)
    {
        bool pressed = _pressed[control];
        bool shown;
        if (pressed && _shown[control])
        {
            // Released and pressed again since the frame that showed it down: show the release now, the press next frame.
            shown = false;
        }
        else
        {
            shown = held || pressed;
            _pressed[control] = false;
        }
        _shown[control] = shown;
        return shown;
    }

    /// <summary>Forgets presses not yet shown (the window lost the focus: nothing it heard may play).</summary>
    public void Clear()
    {
        Array.Clear(_pressed);
        Array.Clear(_shown);
    }
}
