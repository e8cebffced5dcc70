using VelmoraPop.Platform.Input;

namespace VelmoraPop.Platform.Desktop.Input;

/// <summary>
/// Latches each pad's presses into its own slot's buttons, so a button pressed and released between
/// two frames shows down for one frame on the pad that pressed it and on no other.
/// </summary>
internal sealed class PadPresses
{
    /// <summary>SDL's controller button numbers (A, B, X, Y, Back, Guide, Start, sticks, shoulders, D-pad) as the engine's buttons.</summary>
    private static readonly PadButtons[] PadButtonBySdl =
    [
        PadButtons.A, PadButtons.B, PadButtons.X, PadButtons.Y, PadButtons.Back, PadButtons.None, PadButtons.Start,
        PadButtons.LeftStick, PadButtons.RightStick, PadButtons.LeftShoulder, PadButtons.RightShoulder,
        PadButtons.DPadUp, PadButtons.DPadDown, PadButtons.DPadLeft, PadButtons.DPadRight,
    ];

    private readonly PressLatch[] _slots;

    public PadPresses(int slots)
    {
        _slots = new PressLatch[slots];
        for (int i = 0; i < slots; i++) _slots[i] = new PressLatch(PadButtonBySdl.Length);
    }

    /// <summary>The buttons a slot's pad shows this frame, from the buttons it holds now and the ones it pressed since the last frame.</summary>
    public PadButtons Resolve(int slot, PadButtons held, uint pressedSdl)
    {
        var latch = _slots[slot];
        var shown = PadButtons.None;
        for (int i = 0; i < PadButtonBySdl.Length; i++)
        {
            var button = PadButtonBySdl[i];
            if (button == PadButtons.None) continue;
            if ((pressedSdl & (1u << i)) != 0) latch.Press(i);
            if (latch.Resolve(i, (held & button) != 0)) shown |= button;
        }
        return shown;
    }

    /// <summary>The slot's pad is gone (or the window lost the focus): nothing it pressed may play later.</summary>
    public void Clear(int slot) => _slots[slot].Clear();
}
