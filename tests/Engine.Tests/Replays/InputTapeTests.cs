/*
 * Round-trips recorded input through InputTapeWriter and InputTapeReader, then checks how small
 * the tape stays and how damaged tapes are refused. Mixed builds the frames for the round trip,
 * which are appended in order and read back in the same order. The reader takes the frame count
 * apart from the bytes, so the two can disagree; several damaged tapes rely on that. The size
 * tests bound the length of the whole tape, not of single frames.
 */
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Replay;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The frame tape: what goes in comes out bit for bit, and quiet frames cost next to nothing.</summary>
public class InputTapeTests
{
    private static TapeFrame Screen(float dt = 1f / 60f, int w = 540, int h = 960, bool focus = true) =>
        new() { Seconds = dt, ScreenWidth = w, ScreenHeight = h, HasFocus = focus };

    /// <summary>Frames with every kind of input, changes and repeats mixed.</summary>
    private static List<(TapeFrame frame, InputSnapshot input)> Mixed()
    {
        var list = new List<(TapeFrame, InputSnapshot)>();
        // One snapshot is changed step by step, so anything set here stays set in later frames
        // until a line below undoes it.
        var s = new InputSnapshot();
        void Add(TapeFrame f)
        {
            // Without the copy, each list entry would hold the same snapshot and show only its
            // final state.
            var copy = new InputSnapshot();
            copy.CopyFrom(s);
            list.Add((f, copy));
        }
        Add(Screen());
        // Whole pixels, as a window's pointer gives them: written as steps, back to zero, far and negative.
        foreach (var (x, y) in new[] { (270f, 480f), (271f, 478f), (0f, 0f), (-5f, 3000f), (1920f, -1f), (1920.5f, 4f), (7f, 4f) })
        {
            s.MousePosition = new Vector2(x, y);
            Add(Screen());
        }
        s.MousePosition = new Vector2(120.5f, 300.25f);
        s.MouseButtons[0] = true;
        Add(Screen(0.0166f));
        // The same frame twice in a row, to cover a repeat between two changes.
        Add(Screen(0.0166f));
        // Under == negative zero equals zero and NaN differs from itself, so only a comparison of
        // bits can tell whether these two came back intact.
        s.MousePosition = new Vector2(-0f, float.NaN);
        s.ScrollWheel = -2f;
        s.Keys[(int)KeyCode.Space] = true;
        s.Keys[(int)KeyCode.End] = true;
        Add(Screen(0.02f, 800, 600, focus: false));
        s.ScrollWheel = 0f;
        s.MouseButtons[0] = false;
        s.MousePresent = false;
        s.Keys[(int)KeyCode.Space] = false;
        s.Pad = new GamePadSnapshot { Connected = true, Buttons = PadButtons.A | PadButtons.DPadLeft, LeftStick = new Vector2(-0.5f, 0.25f), RightTrigger = 1f };
        s.TouchCount = 2;
        s.Touches[0] = new Touch { fingerId = 3, position = new Vector2(10, 20), deltaPosition = new Vector2(1, -1), phase = TouchPhase.Moved };
        // 70000 does not fit in 16 bits, so a finger id cut to that width would come back wrong.
        s.Touches[1] = new Touch { fingerId = 70000, position = new Vector2(5, 6), phase = TouchPhase.Began };
        Add(Screen(1f));
        // With the frame above this makes six equal frames in a row, followed by a change that has
        // to end the run.
        for (int i = 0; i < 5; i++) Add(Screen(1f));
        // Only the count drops; the touch slots keep their old contents, which are no longer part
        // of the input.
        s.TouchCount = 0;
        s.Pad = default;
        // The smallest positive float would turn into zero if the frame time were rounded.
        Add(Screen(float.Epsilon));
        return list;
    }

    [Fact]
    public void Every_field_of_every_frame_comes_back_bit_for_bit()
    {
        var frames = Mixed();
        var w = new InputTapeWriter();
        foreach (var (f, s) in frames) w.Append(f, s);
        var r = new InputTapeReader(w.ToArray(), w.Frames);
        // One snapshot receives all the frames, so a key released or a pad disconnected must also
        // be cleared in it, not just new input set.
        var got = new InputSnapshot();
        foreach (var (f, s) in frames)
        {
            Assert.True(r.Next(out var frame, got));
            Assert.Equal(BitConverter.SingleToInt32Bits(f.Seconds), BitConverter.SingleToInt32Bits(frame.Seconds));
            Assert.Equal((f.ScreenWidth, f.ScreenHeight, f.HasFocus), (frame.ScreenWidth, frame.ScreenHeight, frame.HasFocus));
            Assert.Equal(BitConverter.SingleToInt32Bits(s.MousePosition.x), BitConverter.SingleToInt32Bits(got.MousePosition.x));
            Assert.Equal(BitConverter.SingleToInt32Bits(s.MousePosition.y), BitConverter.SingleToInt32Bits(got.MousePosition.y));
            Assert.Equal(s.MouseButtons, got.MouseButtons);
            Assert.Equal(s.MousePresent, got.MousePresent);
            Assert.Equal(s.ScrollWheel, got.ScrollWheel);
            Assert.Equal(s.Keys, got.Keys);
            Assert.Equal(s.Pad, got.Pad);
            Assert.Equal(s.TouchCount, got.TouchCount);
            // Slots at or past TouchCount are not compared, since they may hold leftovers.
            for (int i = 0; i < s.TouchCount; i++) Assert.Equal(s.Touches[i], got.Touches[i]);
        }
        // Reading past the last frame returns false and does not throw.
        Assert.False(r.Next(out _, got));
    }

    [Fact]
    public void A_pointer_on_whole_pixels_costs_a_few_bytes_a_frame()
    {
        var w = new InputTapeWriter();
        var s = new InputSnapshot();
        for (int i = 0; i < 600; i++)
        {
            // Both coordinates change on each frame, so none repeats. Mostly they move by one
            // pixel; x jumps back from 239 to 200 and y from 276 to 300.
            s.MousePosition = new Vector2(200 + i % 40, 300 - i % 25);
            w.Append(Screen(), s);
        }
        // A tag, a kind and two one-byte steps.
        Assert.InRange(w.ToArray().Length, 600 * 3, 600 * 4 + 16);
    }

    [Fact]
    public void An_hour_of_frames_that_repeat_costs_a_few_bytes()
    {
        var w = new InputTapeWriter();
        var s = new InputSnapshot { MousePosition = new Vector2(270, 480) };
        // 216,000 equal frames must fit in 40 bytes, so the length may not grow in step with the
        // frame count.
        for (int i = 0; i < 60 * 60 * 60; i++) w.Append(Screen(), s);
        Assert.InRange(w.ToArray().Length, 1, 40);
        Assert.Equal(60 * 60 * 60, w.Frames);
    }

    /// <summary>
    /// Each row holds the reason, the tape's bytes and the number of frames promised to the reader.
    /// The reason is only shown when the check on the message fails.
    /// </summary>
    public static TheoryData<string, byte[], int> Broken => new()
    {
        { "cut inside a frame", new byte[] { 0b11, 0, 0, 0x80 }, 1 },
        { "a run before any frame", new byte[] { 0, 5 }, 5 },
        { "a run longer than the tape", new byte[] { 0b1, 0, 0, 0x80, 0x3c, 0, 9 }, 3 },
        { "more frames promised than written", new byte[] { 0b1, 0, 0, 0x80, 0x3c }, 2 },
        { "bytes after the last frame", new byte[] { 0b1, 0, 0, 0x80, 0x3c, 7 }, 1 },
        { "eleven touches", new byte[] { 0b10000, 11 }, 1 },
        { "a key the game does not have", new byte[] { 0b100000, 1, 250 }, 1 },
        { "an empty screen", new byte[] { 0b10000000, 0, 0, 1 }, 1 },
        { "a pointer position of no known kind", new byte[] { 0b10, 7, 0, 0 }, 1 },
        { "a pointer step past whole pixels", new byte[] { 0b10, 1, 0xFE, 0xFF, 0xFF, 0xFF, 0x0F, 0 }, 1 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_tape_that_no_writer_wrote_is_refused_as_damaged(string why, byte[] tape, int frames)
    {
        var r = new InputTapeReader(tape, frames);
        var s = new InputSnapshot();
        // Reading goes on until the exception because damage may follow frames that read well. A
        // reader that just returned false would end the loop and fail the test. The constructor
        // stands outside, so the refusal has to come from Next.
        var e = Assert.Throws<InvalidDataException>(() => { while (r.Next(out _, s)) { } });
        Assert.False(string.IsNullOrEmpty(e.Message), why);
    }
}
