using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Replay;

/// <summary>
/// Writes frames of input compactly: each frame stores only what changed since the one before it,
/// and a run of frames that repeat the previous one exactly is one count. A window's frame times
/// jitter, so they are stored whenever they change, as the exact float the engine received.
/// <para>
/// Layout of one entry: a tag byte. Tag 0 is followed by a 7-bit-encoded count of repeated frames.
/// Any other tag is a set of <see cref="InputTapeFields"/> bits, followed by the fields it names, in
/// the order of the bits. A pointer position is a kind byte and then either the step from the
/// last position in whole pixels or the exact floats. The first frame is compared with an empty snapshot, a zero frame time and
/// a 0 × 0 screen with focus, so it names everything it has.
/// </para>
/// Appending allocates only when the buffer grows.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Its reader and writer only wrap a memory stream: nothing to release.")]
public sealed class InputTapeWriter
{
    // Room for about two minutes of a window's frames (each with a new frame time and pointer)
    // before the buffer first grows.
    private readonly MemoryStream _bytes = new(64 * 1024);
    private readonly BinaryWriter _out;
    private readonly InputSnapshot _last = new();
    private TapeFrame _lastFrame = InputTapeFields.StartFrame;
    private int _repeats;

    public InputTapeWriter() { _out = new BinaryWriter(_bytes); }

    /// <summary>Frames appended so far.</summary>
    public int Frames { get; private set; }

    public void Append(in TapeFrame frame, InputSnapshot input)
    {
        var fields = InputTapeFields.Changed(_lastFrame, _last, frame, input);
        Frames++;
        if (fields == 0)
        {
            _repeats++;
            return;
        }
        WriteRepeats();
        _out.Write((byte)fields);
        if ((fields & InputTapeFields.Seconds) != 0) _out.Write(frame.Seconds);
        if ((fields & InputTapeFields.MousePosition) != 0) WritePosition(input.MousePosition, _last.MousePosition);
        if ((fields & InputTapeFields.MouseButtons) != 0) _out.Write(InputTapeFields.PackButtons(input));
        if ((fields & InputTapeFields.Scroll) != 0) _out.Write(input.ScrollWheel);
        if ((fields & InputTapeFields.Touches) != 0) WriteTouches(input);
        if ((fields & InputTapeFields.Keys) != 0) WriteKeys(input);
        if ((fields & InputTapeFields.Pad) != 0) WritePad(input.Pad);
        if ((fields & InputTapeFields.Screen) != 0)
        {
            _out.Write7BitEncodedInt(frame.ScreenWidth);
            _out.Write7BitEncodedInt(frame.ScreenHeight);
            _out.Write(frame.HasFocus);
        }
        _lastFrame = frame;
        _last.CopyFrom(input);
    }

    /// <summary>The tape so far, as bytes (the writer can go on appending).</summary>
    public byte[] ToArray()
    {
        WriteRepeats();
        _out.Flush();
        return _bytes.ToArray();
    }

    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        _out.Write((byte)0);
        _out.Write7BitEncodedInt(_repeats);
        _repeats = 0;
    }

    /// <summary>
    /// A window's pointer sits on whole pixels: then the step from the last position is written as
    /// two small whole numbers (a byte or two each); anything else as the two floats themselves.
    /// </summary>
    private void WritePosition(Vector2 p, Vector2 last)
    {
        if (InputTapeFields.WholeStep(p, last, out int dx, out int dy))
        {
            _out.Write(InputTapeFields.PositionStep);
            _out.Write7BitEncodedInt(InputTapeFields.ZigZag(dx));
            _out.Write7BitEncodedInt(InputTapeFields.ZigZag(dy));
            return;
        }
        _out.Write(InputTapeFields.PositionExact);
        _out.Write(p.x);
        _out.Write(p.y);
    }

    private void WriteTouches(InputSnapshot input)
    {
        _out.Write((byte)input.TouchCount);
        for (int i = 0; i < input.TouchCount; i++)
        {
            ref readonly var t = ref input.Touches[i];
            _out.Write7BitEncodedInt(t.fingerId);
            _out.Write(t.position.x);
            _out.Write(t.position.y);
            _out.Write(t.deltaPosition.x);
            _out.Write(t.deltaPosition.y);
            _out.Write((byte)t.phase);
        }
    }

    private void WriteKeys(InputSnapshot input)
    {
        // Only the keys that went down or up: a press and its release cost two bytes each.
        int changed = 0;
        for (int k = 0; k < input.Keys.Length; k++) if (input.Keys[k] != _last.Keys[k]) changed++;
        _out.Write((byte)changed);
        for (int k = 0; k < input.Keys.Length; k++) if (input.Keys[k] != _last.Keys[k]) _out.Write((byte)k);
    }

    private void WritePad(in GamePadSnapshot pad)
    {
        _out.Write(pad.Connected);
        _out.Write7BitEncodedInt((int)pad.Buttons);
        _out.Write(pad.LeftStick.x);
        _out.Write(pad.LeftStick.y);
        _out.Write(pad.RightStick.x);
        _out.Write(pad.RightStick.y);
        _out.Write(pad.LeftTrigger);
        _out.Write(pad.RightTrigger);
    }
}
