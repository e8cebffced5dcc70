using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Platform.Replay;

/// <summary>
/// Reads back what <see cref="InputTapeWriter"/> wrote, one frame at a time, into a snapshot the
/// caller hands to the engine. A tape that is cut short or holds what no writer writes throws
/// <see cref="InvalidDataException"/>; <see cref="Survey"/> reads a whole tape that way before it is played.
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

    /// <summary>No window is wider or taller than this: a larger screen on a tape is not a screen.</summary>
    public const int MaxScreenSide = 1 << 16;

    /// <summary>
    /// Reads every frame of a tape without playing it, as <see cref="Next"/> would, and returns the
    /// game time they add up to (each frame as the clock counts it, cut at
    /// <see cref="Clock.MaximumDeltaTime"/>). Throws <see cref="InvalidDataException"/> for anything
    /// no writer writes. A run of repeated frames is counted, not stepped through.
    /// </summary>
    public static double Survey(byte[] tape, int frames)
    {
        var reader = new InputTapeReader(tape, frames);
        double played = 0;
        while (!reader.AtEnd)
        {
            reader.ReadEntry();
            int n = Math.Max(1, reader._repeats);
            reader._repeats = 0;
            reader.Position += n;
            played += n * (double)CountedSeconds(reader._frame.Seconds);
        }
        if (reader._in.BaseStream.Position != reader._length) throw new InvalidDataException("there are bytes after the last frame");
        return played;
    }

    // What the clock makes of a frame time.
    private static float CountedSeconds(float seconds) => float.IsNaN(seconds) || seconds < 0 ? 0f : MathF.Min(seconds, Clock.MaximumDeltaTime);

    /// <summary>Reads the next frame into <paramref name="input"/>; false when the tape has no more frames.</summary>
    public bool Next(out TapeFrame frame, InputSnapshot input)
    {
        frame = default;
        if (AtEnd) return false;
        if (_repeats == 0) ReadEntry();
        if (_repeats > 0) _repeats--;
        Position++;
        frame = _frame;
        input.CopyFrom(_current);
        if (AtEnd && _in.BaseStream.Position != _length && _repeats == 0)
            throw new InvalidDataException("there are bytes after the last frame");
        return true;
    }

    /// <summary>Reads one entry; a tape cut short, or a number written with too many bytes, is <see cref="InvalidDataException"/>.</summary>
    private void ReadEntry()
    {
        try { ReadFields(); }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"the input ends after {Position} of {Frames} frames");
        }
        catch (FormatException)
        {
            throw new InvalidDataException($"frame {Position + 1} holds a number written with too many bytes");
        }
    }

    private void ReadFields()
    {
        byte fields = _in.ReadByte();
        if (fields == 0)
        {
            int n = _in.Read7BitEncodedInt();
            if (n <= 0 || n > Frames - Position || Position == 0) throw new InvalidDataException("a run of repeated frames is out of range");
            _repeats = n;
            return;
        }
        var s = _current;
        if ((fields & InputTapeFields.Seconds) != 0) _frame.Seconds = _in.ReadSingle();
        if ((fields & InputTapeFields.MousePosition) != 0) s.MousePosition = ReadPosition(s.MousePosition);
        if ((fields & InputTapeFields.MouseButtons) != 0)
        {
            byte b = _in.ReadByte();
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
            if (_frame.ScreenWidth > MaxScreenSide || _frame.ScreenHeight > MaxScreenSide) throw new InvalidDataException("a frame has a screen larger than any display");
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

    private GamePadSnapshot ReadPad()
    {
        bool connected = _in.ReadBoolean();
        int buttons = _in.Read7BitEncodedInt();
        if ((buttons & ~AllPadButtons) != 0) throw new InvalidDataException("a frame has unknown pad buttons");
        return new GamePadSnapshot
        {
            Connected = connected,
            Buttons = (PadButtons)buttons,
            LeftStick = new Vector2(_in.ReadSingle(), _in.ReadSingle()),
            RightStick = new Vector2(_in.ReadSingle(), _in.ReadSingle()),
            LeftTrigger = _in.ReadSingle(),
            RightTrigger = _in.ReadSingle(),
        };
    }

    private static readonly int AllPadButtons = AllFlags();

    private static int AllFlags()
    {
        int all = 0;
        foreach (var b in Enum.GetValues<PadButtons>()) all |= (int)b;
        return all;
    }
}
