/*
 * Decodes a recorded input tape by keeping one running frame state and applying each entry's
 * changes to it. Next is called once per frame: it either uses up one frame of a pending run of
 * repeats or has ReadEntry decode the next entry, then hands out the state as it stands. Since
 * entries hold only differences, frames can be read only forwards and from the start, and the
 * fields must be read in exactly the order the writer put them.
 */
namespace VelmoraPop.Platform;

/// <summary>
/// Reads back what <see cref="InputTapeWriter"/> wrote, one frame at a time, into a snapshot the
/// caller hands to the engine. A tape that is cut short or holds what no writer writes throws
/// <see cref="InvalidDataException"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Its reader and writer only wrap a memory stream: nothing to release.")]
public sealed class InputTapeReader
{
    private readonly BinaryReader _in;
    private readonly long _length;
    /// <summary>
    /// The state that entries are applied to, apart from the caller's snapshot: key toggles and
    /// pointer steps only make sense against the frame decoded before.
    /// </summary>
    private readonly InputSnapshot _current = new();
    private TapeFrame _frame = InputTapeFields.StartFrame;
    /// <summary>
    /// Frames still to be served from the current run without reading the tape.
    /// </summary>
    private int _repeats;

    public InputTapeReader(byte[] tape, int frames)
    {
        ArgumentNullException.ThrowIfNull(tape);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _in = new BinaryReader(new MemoryStream(tape, writable: false));
        _length = tape.Length;
        Frames = frames;
    }

    /// <summary>Frames the tape holds.</summary>
    public int Frames { get; }

    /// <summary>Frames read so far.</summary>
    public int Position { get; private set; }

    public bool AtEnd => Position >= Frames;

    /// <summary>Reads the next frame into <paramref name="input"/>; false when the tape has no more frames.</summary>
    public bool Next(out TapeFrame frame, InputSnapshot input)
    {
        frame = default;
        if (AtEnd) return false;
        try
        {
            // A run entry counts the frame being read now: a run of 3 sets _repeats to 3, this
            // call lowers it to 2, and the next two calls read no bytes. An entry with fields
            // leaves it at 0.
            if (_repeats == 0) ReadEntry();
            if (_repeats > 0) _repeats--;
        }
        catch (EndOfStreamException)
        {
            // Position has not moved yet, so the message counts only frames fully read.
            throw new InvalidDataException($"the input ends after {Position} of {Frames} frames");
        }
        Position++;
        frame = _frame;
        input.CopyFrom(_current);
        // Reached with the last frame: leftover bytes mean the frame count and the tape disagree.
        if (AtEnd && _in.BaseStream.Position != _length && _repeats == 0)
            throw new InvalidDataException("there are bytes after the last frame");
        return true;
    }

    private void ReadEntry()
    {
        byte fields = _in.ReadByte();
        if (fields == 0)
        {
            int n = _in.Read7BitEncodedInt();
            // A run needs an earlier frame to repeat and may not pass the declared frame count.
            if (n <= 0 || n > Frames - Position || Position == 0) throw new InvalidDataException("a run of repeated frames is out of range");
            _repeats = n;
            return;
        }
        // A field whose bit is clear keeps its value from the previous frame.
        var s = _current;
        if ((fields & InputTapeFields.Seconds) != 0) _frame.Seconds = _in.ReadSingle();
        if ((fields & InputTapeFields.MousePosition) != 0) s.MousePosition = ReadPosition(s.MousePosition);
        if ((fields & InputTapeFields.MouseButtons) != 0)
        {
            byte b = _in.ReadByte();
            // Only the low four bits are ever packed.
            if (b > 15) throw new InvalidDataException("a frame has unknown mouse buttons");
            InputTapeFields.UnpackButtons(b, s);
        }
        if ((fields & InputTapeFields.Scroll) != 0) s.ScrollWheel = _in.ReadSingle();
        if ((fields & InputTapeFields.Touches) != 0) ReadTouches(s);
        if ((fields & InputTapeFields.Keys) != 0) ReadKeys(s);
        if ((fields & InputTapeFields.Pad) != 0) s.Pad = ReadPad();
        if ((fields & InputTapeFields.Screen) != 0)
        {
            _frame.ScreenWidth = _in.Read7BitEncodedInt();
            _frame.ScreenHeight = _in.Read7BitEncodedInt();
            _frame.HasFocus = _in.ReadBoolean();
            if (_frame.ScreenWidth <= 0 || _frame.ScreenHeight <= 0) throw new InvalidDataException("a frame has an empty screen");
        }
    }

    private Vector2 ReadPosition(Vector2 last)
    {
        byte kind = _in.ReadByte();
        if (kind == InputTapeFields.PositionExact) return new Vector2(_in.ReadSingle(), _in.ReadSingle());
        if (kind != InputTapeFields.PositionStep) throw new InvalidDataException("a pointer position is of an unknown kind");
        // Undoes the zigzag coding: 5 gives -3 and 6 gives 3.
        int dx = InputTapeFields.UnZigZag(_in.Read7BitEncodedInt());
        int dy = InputTapeFields.UnZigZag(_in.Read7BitEncodedInt());
        // Runs the writer's own test on the rebuilt position, so a step that is too large, or that
        // float rounding would alter, is refused.
        if (!InputTapeFields.WholeStep(new Vector2(last.x + dx, last.y + dy), last, out int cx, out int cy) || cx != dx || cy != dy)
            throw new InvalidDataException("a pointer step leaves whole pixels");
        return new Vector2(last.x + dx, last.y + dy);
    }

    private void ReadTouches(InputSnapshot s)
    {
        int n = _in.ReadByte();
        if (n > InputSnapshot.MaxTouches) throw new InvalidDataException($"a frame has {n} touches");
        s.TouchCount = n;
        for (int i = 0; i < n; i++)
        {
            // Initializers run in written order, so reordering these members would misread the
            // bytes.
            var t = new Touch
            {
                fingerId = _in.Read7BitEncodedInt(),
                position = new Vector2(_in.ReadSingle(), _in.ReadSingle()),
                deltaPosition = new Vector2(_in.ReadSingle(), _in.ReadSingle()),
            };
            byte phase = _in.ReadByte();
            // Checked before the cast, which would accept any number.
            if (phase > (byte)TouchPhase.Canceled) throw new InvalidDataException("a touch has an unknown phase");
            t.phase = (TouchPhase)phase;
            s.Touches[i] = t;
        }
    }

    private void ReadKeys(InputSnapshot s)
    {
        int n = _in.ReadByte();
        for (int i = 0; i < n; i++)
        {
            int k = _in.ReadByte();
            if (k >= s.Keys.Length) throw new InvalidDataException($"a frame names key {k}, which the game does not have");
            // The tape names only keys that changed, so each one is flipped rather than set.
            s.Keys[k] = !s.Keys[k];
        }
    }

    /// <summary>
    /// The order of the members is the order of the bytes, as with touches.
    /// </summary>
    private GamePadSnapshot ReadPad() => new()
    {
        Connected = _in.ReadBoolean(),
        Buttons = (PadButtons)_in.Read7BitEncodedInt(),
        LeftStick = new Vector2(_in.ReadSingle(), _in.ReadSingle()),
        RightStick = new Vector2(_in.ReadSingle(), _in.ReadSingle()),
        LeftTrigger = _in.ReadSingle(),
        RightTrigger = _in.ReadSingle(),
    };
}
