using VelmoraPop.Platform.Input;

namespace VelmoraPop.Platform.Desktop.Input;

/// <summary>
/// The pads' part of SDL's event stream: which pad sits in which of MonoGame's slots, and the
/// buttons each slot's pad pressed since the game last asked. SDL names a pad by its instance (a
/// number per attach, never reused); MonoGame reads pads by slot, giving a pad that arrives the
/// lowest free slot and freeing that slot when the pad leaves. Following the same arrivals and
/// departures keeps the two in step, so every pad's presses reach the slot the game reads that pad
/// at. SDL calls in on the thread that pumps its events; the game takes the presses on its own.
/// </summary>
internal static class PadEvents
{
    /// <summary>SDL's event types for game controllers (the block starts at 0x650 with axis motion).</summary>
    public const uint AxisMotion = 0x650, ButtonDown = 0x651, DeviceAdded = 0x653, DeviceRemoved = 0x654;
    /// <summary>Offsets of the device (instance, or device index when one arrives) and of the button in SDL's controller events.</summary>
    private const int WhichOffset = 8, ButtonOffset = 12;

    private static readonly object Gate = new();
    private static readonly PadSlots Slots = new();
    private static readonly uint[] Pressed = new uint[InputSnapshot.MaxPads];

    /// <summary>The pads attached before the game listened (their arrivals were not seen): slots in the order they came, which is their instances' order.</summary>
    public static void Seed(ReadOnlySpan<int> instances)
    {
        lock (Gate)
        {
            if (Slots.Count > 0) return;
            var sorted = instances.ToArray();
            Array.Sort(sorted);
            foreach (int instance in sorted) Slots.Attach(instance);
        }
    }

    /// <summary>
    /// Notes one SDL event (its raw bytes). <paramref name="instanceOfDevice"/> turns the device index
    /// an arriving pad is named by into its instance (-1 when it cannot).
    /// </summary>
    public static void Note(ReadOnlySpan<byte> sdlEvent, Func<int, int> instanceOfDevice)
    {
        if (sdlEvent.Length < ButtonOffset + 1) return;
        uint type = BitConverter.ToUInt32(sdlEvent);
        int which = BitConverter.ToInt32(sdlEvent[WhichOffset..]);
        lock (Gate)
        {
            switch (type)
            {
                case ButtonDown:
                    int button = sdlEvent[ButtonOffset];
                    int slot = Slots.SlotOf(which);
                    if (button < 32 && (uint)slot < (uint)Pressed.Length) Pressed[slot] |= 1u << button;
                    break;
                case DeviceAdded:
                    int instance = instanceOfDevice(which);
                    if (instance < 0) break;
                    int at = Slots.Attach(instance);
                    if ((uint)at < (uint)Pressed.Length) Pressed[at] = 0;
                    break;
                case DeviceRemoved:
                    int freed = Slots.Detach(which);
                    if ((uint)freed < (uint)Pressed.Length) Pressed[freed] = 0;
                    break;
            }
        }
    }

    /// <summary>The buttons (bits of SDL's controller button numbers) the pad in <paramref name="slot"/> pressed since the last call.</summary>
    public static uint Take(int slot)
    {
        if ((uint)slot >= (uint)Pressed.Length) return 0;
        lock (Gate)
        {
            uint bits = Pressed[slot];
            Pressed[slot] = 0;
            return bits;
        }
    }

    /// <summary>Forgets the presses not yet taken (the window lost the focus: nothing it heard may play).</summary>
    public static void Forget()
    {
        lock (Gate) Array.Clear(Pressed);
    }

    /// <summary>The slot the pad of an instance is read at; -1 when none.</summary>
    public static int SlotOf(int instance)
    {
        lock (Gate) return Slots.SlotOf(instance);
    }

    /// <summary>For tests: no pad known, nothing pressed.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Slots.Clear();
            Array.Clear(Pressed);
        }
    }
}

/// <summary>MonoGame's numbering of pads: an arriving pad takes the lowest free slot, a leaving one frees its slot.</summary>
internal sealed class PadSlots
{
    private readonly List<int> _instanceAt = new();

    /// <summary>Pads known now.</summary>
    public int Count { get; private set; }

    /// <summary>The slot the arriving pad takes (its old one if it is already known).</summary>
    public int Attach(int instance)
    {
        int known = SlotOf(instance);
        if (known >= 0) return known;
        int slot = _instanceAt.IndexOf(-1);
        if (slot < 0)
        {
            slot = _instanceAt.Count;
            _instanceAt.Add(instance);
        }
        else _instanceAt[slot] = instance;
        Count++;
        return slot;
    }

    /// <summary>The slot the leaving pad frees; -1 for a pad not known.</summary>
    public int Detach(int instance)
    {
        int slot = SlotOf(instance);
        if (slot < 0) return -1;
        _instanceAt[slot] = -1;
        Count--;
        return slot;
    }

    public int SlotOf(int instance) => instance < 0 ? -1 : _instanceAt.IndexOf(instance);

    public void Clear()
    {
        _instanceAt.Clear();
        Count = 0;
    }
}
