using VelmoraPop.Platform.Desktop.Input;
using VelmoraPop.Platform.Input;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Two pads at once (local versus): each pad's presses belong to the slot the game reads that pad at.</summary>
public sealed class PadEventsTests : IDisposable
{
    public PadEventsTests() => PadEvents.Reset();

    public void Dispose() => PadEvents.Reset();

    /// <summary>SDL's controller event as its bytes: the type, a time stamp, the pad (instance or device index), a button or axis.</summary>
    private static byte[] Event(uint type, int which, byte buttonOrAxis = 0)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), type);
        BitConverter.TryWriteBytes(e.AsSpan(8), which);
        e[12] = buttonOrAxis;
        return e;
    }

    private const byte SdlA = 0, SdlY = 3;

    /// <summary>Device index to instance, as SDL would answer for the pad arriving.</summary>
    private static Func<int, int> Arriving(int instance) => _ => instance;

    [Fact]
    public void A_pad_plugged_in_again_takes_the_freed_first_slot_and_each_pads_press_shows_on_its_own_slot_only()
    {
        // Two pads at start (instances 3 and 4), the first pulled out and plugged in again (instance 5):
        // MonoGame reads the new one in slot 0 and the older one, now the lowest instance, in slot 1.
        PadEvents.Seed([4, 3]);
        PadEvents.Note(Event(PadEvents.DeviceRemoved, 3), Arriving(-1));
        PadEvents.Note(Event(PadEvents.DeviceAdded, 0), Arriving(5));
        Assert.Equal((0, 1), (PadEvents.SlotOf(5), PadEvents.SlotOf(4)));

        PadEvents.Note(Event(PadEvents.ButtonDown, 4, SdlA), Arriving(-1));
        PadEvents.Note(Event(PadEvents.ButtonDown, 5, SdlY), Arriving(-1));
        Assert.Equal(1u << SdlY, PadEvents.Take(0));
        Assert.Equal(1u << SdlA, PadEvents.Take(1));
        // Taken once.
        Assert.Equal(0u, PadEvents.Take(1));
    }

    [Fact]
    public void Moving_a_stick_presses_no_button_and_a_pad_that_left_takes_its_presses_with_it()
    {
        PadEvents.Seed([0]);
        // Axis 0 (the left stick across) must not read as button 0 (A: a shot).
        PadEvents.Note(Event(PadEvents.AxisMotion, 0, 0), Arriving(-1));
        Assert.Equal(0u, PadEvents.Take(0));

        PadEvents.Note(Event(PadEvents.ButtonDown, 0, SdlA), Arriving(-1));
        PadEvents.Note(Event(PadEvents.DeviceRemoved, 0), Arriving(-1));
        PadEvents.Note(Event(PadEvents.DeviceAdded, 0), Arriving(7));
        Assert.Equal(0, PadEvents.SlotOf(7));
        Assert.Equal(0u, PadEvents.Take(0));
        // A press from a pad nobody knows reaches no slot.
        PadEvents.Note(Event(PadEvents.ButtonDown, 42, SdlA), Arriving(-1));
        Assert.Equal(0u, PadEvents.Take(0));
    }

    [Fact]
    public void A_quick_press_on_the_second_pad_shows_down_for_one_frame_there_and_never_on_the_first()
    {
        var presses = new PadPresses(InputSnapshot.MaxPads);
        // Frame 1: the second pad's A went down and up between frames; the first pad holds B.
        Assert.Equal(PadButtons.B, presses.Resolve(0, PadButtons.B, 0));
        Assert.Equal(PadButtons.A, presses.Resolve(1, PadButtons.None, 1u << SdlA));
        // Frame 2: released on both.
        Assert.Equal(PadButtons.None, presses.Resolve(0, PadButtons.None, 0));
        Assert.Equal(PadButtons.None, presses.Resolve(1, PadButtons.None, 0));
        // Two quick presses: down, up, down; but a press not yet shown is forgotten when its pad goes.
        Assert.Equal(PadButtons.A, presses.Resolve(1, PadButtons.None, 1u << SdlA));
        Assert.Equal(PadButtons.None, presses.Resolve(1, PadButtons.None, 1u << SdlA));
        presses.Clear(1);
        Assert.Equal(PadButtons.None, presses.Resolve(1, PadButtons.None, 0));
    }
}
