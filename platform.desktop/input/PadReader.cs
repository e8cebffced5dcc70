using Microsoft.Xna.Framework.Input;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using XnaButtons = Microsoft.Xna.Framework.Input.Buttons;

namespace VelmoraPop.Platform.Desktop.Input;

/// <summary>
/// Reads the first connected gamepad each frame. Pads plugged in or pulled out while playing are
/// picked up on the next frame: the lowest connected index wins, so a second pad never steals play.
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

    private readonly int _maxPads = Math.Max(1, GamePad.MaximumGamePadCount);

    /// <summary>The first connected pad; <paramref name="all"/> gets every pad by its slot (for players who each claim one).</summary>
    public GamePadSnapshot Read(bool focused, GamePadSnapshot[] all)
    {
        Array.Clear(all);
        // An unfocused window hears no pad, as it hears no keys: a pad left on the desk must not play.
        if (!focused) return default;
        GamePadSnapshot first = default;
        for (int i = 0; i < _maxPads; i++)
        {
            // The raw state: the game applies its own dead zone to the stick's direction.
            var state = GamePad.GetState(i, GamePadDeadZone.None);
            if (!state.IsConnected) continue;
            var pad = Convert(state);
            if (i < all.Length) all[i] = pad;
            if (!first.Connected) first = pad;
        }
        return first;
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
