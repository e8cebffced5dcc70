using Microsoft.Xna.Framework.Input;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using XnaButtons = Microsoft.Xna.Framework.Input.Buttons;

namespace VelmoraPop.Platform.Desktop.Input;

/// <summary>
/// Reads every gamepad each frame, by MonoGame's slot. Pads plugged in or pulled out while playing
/// are picked up on the next frame.
/// </summary>
internal sealed class PadReader
{
    private static readonly (XnaButtons From, PadButtons To)[] ButtonMap =
    [
        (XnaButtons.A, PadButtons.A), (XnaButtons.B, PadButtons.B),
        (XnaButtons.X, PadButtons.X), (XnaButtons.Y, PadButtons.Y),
        (XnaButtons.LeftShoulder, PadButtons.LeftShoulder), (XnaButtons.RightShoulder, PadButtons.RightShoulder),
        (XnaButtons.Back, PadButtons.Back), (XnaButtons.Start, PadButtons.Start),
        (XnaButtons.LeftStick, PadButtons.LeftStick), (XnaButtons.RightStick, PadButtons.RightStick),
        (XnaButtons.DPadUp, PadButtons.DPadUp), (XnaButtons.DPadDown, PadButtons.DPadDown),
        (XnaButtons.DPadLeft, PadButtons.DPadLeft), (XnaButtons.DPadRight, PadButtons.DPadRight),
    ];

    private readonly int _slots = Math.Clamp(GamePad.MaximumGamePadCount, 1, InputSnapshot.MaxPads);

    /// <summary>Fills <paramref name="all"/> with every pad by its slot, as held now; none when the window is not focused.</summary>
    public void Read(bool focused, GamePadSnapshot[] all)
    {
        Array.Clear(all);
        // An unfocused window hears no pad, as it hears no keys: a pad left on the desk must not play.
        if (!focused) return;
        for (int i = 0; i < _slots && i < all.Length; i++)
        {
            // The raw state: the game applies its own dead zone to the stick's direction.
            var state = GamePad.GetState(i, GamePadDeadZone.None);
            if (state.IsConnected) all[i] = Convert(state);
        }
    }

    private static GamePadSnapshot Convert(in GamePadState state)
    {
        var buttons = PadButtons.None;
        foreach (var (from, to) in ButtonMap)
            if (state.IsButtonDown(from)) buttons |= to;
        var sticks = state.ThumbSticks;
        var triggers = state.Triggers;
        return new GamePadSnapshot
        {
            Connected = true,
            Buttons = buttons,
            // MonoGame's sticks already have y up, like the engine's screen.
            LeftStick = new Vector2(sticks.Left.X, sticks.Left.Y),
            RightStick = new Vector2(sticks.Right.X, sticks.Right.Y),
            LeftTrigger = triggers.Left,
            RightTrigger = triggers.Right,
        };
    }
}
