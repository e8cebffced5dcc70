/*
 * Checks how pad state becomes button queries: a test edits the host's input snapshot, steps one
 * frame, and reads the static Input class. Pressed and released are differences between the last
 * two steps, so every change needs its own Step before it can be seen.
 */
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

public class PadInputTests
{
    [Fact]
    public void Pad_presses_and_releases_are_seen_on_the_frame_they_happen()
    {
        var host = new TestHost();
        host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = PadButtons.A | PadButtons.DPadLeft };
        host.Step();
        Assert.True(Input.GetPadButtonDown(PadButtons.A));
        Assert.True(Input.GetPadButton(PadButtons.DPadLeft));
        // The snapshot is unchanged, so A is still held but no longer newly pressed.
        host.Step();
        Assert.False(Input.GetPadButtonDown(PadButtons.A));
        Assert.True(Input.GetPadButton(PadButtons.A));
        host.Input.Pad.Buttons = PadButtons.DPadLeft;
        host.Step();
        Assert.True(Input.GetPadButtonUp(PadButtons.A));
        Assert.False(Input.GetPadButtonUp(PadButtons.DPadLeft));
    }

    [Fact]
    public void A_pad_pulled_out_while_a_button_is_held_releases_it_and_holds_nothing()
    {
        var host = new TestHost();
        host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = PadButtons.A, LeftStick = new Vector2(0.5f, 0.5f) };
        // This step makes A count as held; without it there would be no release to report after
        // the unplugging.
        host.Step();
        // The backend reports an unplugged pad as not connected; stale button bits must not count.
        host.Input.Pad.Connected = false;
        host.Step();
        Assert.True(Input.GetPadButtonUp(PadButtons.A));
        Assert.False(Input.GetPadButton(PadButtons.A));
    }

    [Fact]
    public void A_snapshot_copy_holds_the_pad_by_value()
    {
        var a = new InputSnapshot { Pad = new GamePadSnapshot { Connected = true, Buttons = PadButtons.Start, LeftTrigger = 0.75f } };
        var b = new InputSnapshot();
        b.CopyFrom(a);
        // Changing the source after the copy would alter b as well if the two shared one pad
        // object.
        a.Pad.Buttons = PadButtons.None;
        Assert.Equal(PadButtons.Start, b.Pad.Buttons);
        Assert.Equal(0.75f, b.Pad.LeftTrigger);
    }
}
