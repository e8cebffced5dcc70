using VelmoraPop.Platform.Desktop.Input;
using Xunit;

namespace VelmoraPop.Tests;

public class PressLatchTests
{
    /// <summary>
    /// Each case: per frame, the presses that arrived before it (count of down events) and whether the
    /// device holds the control when the frame reads it; then what each frame must show.
    /// </summary>
    [Theory]
    // A tap that came and went between two frames is down for one frame, then up.
    [InlineData("1-,0-,0-", "#..")]
    // A press still held is down from its first frame, as the polled state alone would show it.
    [InlineData("1#,0#,0-", "##.")]
    // Held, released and pressed again between two frames: a frame up between the two downs.
    [InlineData("1#,1#,0#,0-", "#.#.")]
    // Two taps between the same two frames: a second frame cannot tell them apart, one press.
    [InlineData("2-,0-", "#.")]
    // A quick tap again right after a latched one: down, up, down, up.
    [InlineData("1-,1-,0-,0-", "#.#.")]
    // Nothing pressed: the polled state passes through.
    [InlineData("0-,0#,0#,0-", ".##.")]
    public void Every_press_shows_down_for_at_least_one_frame(string frames, string shown)
    {
        var latch = new PressLatch(1);
        var seen = new System.Text.StringBuilder();
        foreach (var frame in frames.Split(','))
        {
            for (int i = 0; i < frame[0] - '0'; i++) latch.Press(0);
            seen.Append(latch.Resolve(0, frame[1] == '#') ? '#' : '.');
        }
        Assert.Equal(shown, seen.ToString());
    }

    [Fact]
    public void Controls_are_latched_apart_and_clear_forgets_what_was_not_shown()
    {
        var latch = new PressLatch(3);
        latch.Press(1);
        Assert.False(latch.Resolve(0, false));
        Assert.True(latch.Resolve(1, false));
        Assert.False(latch.Resolve(2, false));
        latch.Press(2);
        latch.Clear();
        Assert.False(latch.Resolve(2, false));
        latch.Press(7); // beyond the controls: ignored
    }
}
