using VelmoraPop.Platform.Desktop.Os;
using Xunit;

namespace VelmoraPop.Tests;

public class FramePacerTests
{
    /// <summary>A clock in microseconds that moves only when the loop works, sleeps or reads it.</summary>
    private sealed class FakeClock
    {
        public long Now;
        public double SleptMs;
        public int Reads;
        public long Read()
        {
            Reads++;
            return Now += 2; // a read costs a little time, so a spin ends
        }
        public void Sleep(TimeSpan wait)
        {
            SleptMs += wait.TotalMilliseconds;
            Now += (long)(wait.TotalMilliseconds * 1000) + 80; // sleeps overshoot a little
        }
        public void SleepUntil(long due)
        {
            SleptMs += Math.Max(0, due - Now) / 1000.0;
            Now = Math.Max(Now, due) + 60; // wakes a little late
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames whose work and swap take <paramref name="frameUs"/>; returns the times they were shown.</summary>
    private static List<long> Run(FramePacer pacer, FakeClock clock, int frames, Func<int, long> frameUs)
    {
        var shown = new List<long>();
        for (int i = 0; i < frames; i++)
        {
            clock.Now += frameUs(i);
            pacer.FrameShown();
            shown.Add(clock.Now);
        }
        return shown;
    }

    private static FramePacer Pacer(FakeClock clock, double hz = 60) => new(hz, clock.Read, 1_000_000, clock.Sleep);

    [Theory]
    [InlineData(60, 2_000)]    // software GL: the swap returns at once
    [InlineData(60, 9_000)]    // half a refresh of work
    [InlineData(144, 1_000)]   // a fast display
    public void Frames_that_come_too_fast_are_held_to_the_refresh_rate_mostly_asleep(double hz, long frameUs)
    {
        var clock = new FakeClock();
        var pacer = Pacer(clock, hz);
        var shown = Run(pacer, clock, 121, _ => frameUs);

        double periodUs = 1e6 / hz;
        for (int i = 1; i < shown.Count; i++)
            Assert.InRange(shown[i] - shown[i - 1], periodUs - 100, periodUs + 150);
        double heldUs = (periodUs - frameUs) * 120;
        Assert.True(clock.SleptMs * 1000 > heldUs * 0.75, $"slept {clock.SleptMs:0.0} ms of {heldUs / 1000:0.0} ms held");
        Assert.Equal(120, pacer.HeldFrames);
    }

    [Theory]
    [InlineData(2_000)]
    [InlineData(15_000)]
    [InlineData(40_000)]  // slower than the display: never held
    public void With_a_sleep_until_the_frame_is_due_frames_are_held_without_spinning(long frameUs)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(60, clock.Read, 1_000_000, clock.Sleep, clock.SleepUntil);
        var shown = Run(pacer, clock, 121, _ => frameUs);

        long expected = Math.Max(16_667, frameUs);
        for (int i = 1; i < shown.Count; i++)
            Assert.InRange(shown[i] - shown[i - 1], expected - 100, expected + 150);
        // One read of the clock when the frame is shown and one after the sleep: no spin.
        Assert.InRange(clock.Reads, 121, 242);
        Assert.Equal(frameUs < 16_667 ? 120 : 0, pacer.HeldFrames);
    }

    [Theory]
    [InlineData(16_667)]  // vsync: every swap waits for the refresh
    [InlineData(16_400)]  // vsync with a little jitter
    [InlineData(25_000)]  // a slow machine, slower than the display
    public void Frames_already_a_refresh_apart_are_never_held(long frameUs)
    {
        var clock = new FakeClock();
        var pacer = Pacer(clock);
        Run(pacer, clock, 60, _ => frameUs);
        Assert.Equal(0, pacer.HeldFrames);
        Assert.Equal(0, clock.SleptMs);
    }

    [Fact]
    public void A_slow_frame_is_not_made_up_for_by_rushing_the_next_ones()
    {
        var clock = new FakeClock();
        var pacer = Pacer(clock);
        // Fast frames, one of 100 ms in the middle, fast again.
        var shown = Run(pacer, clock, 40, i => i == 20 ? 100_000 : 1_000);
        for (int i = 22; i < shown.Count; i++)
            Assert.InRange(shown[i] - shown[i - 1], 16_500, 16_900);
    }

    [Fact]
    public void On_linux_the_stopwatchs_clock_can_be_slept_on_until_a_moment_and_no_sooner()
    {
        var sleepUntil = MonotonicSleep.For(System.Diagnostics.Stopwatch.Frequency);
        if (!OperatingSystem.IsLinux())
        {
            Assert.Null(sleepUntil);
            return;
        }
        Assert.NotNull(sleepUntil);
        long due = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 200; // 5 ms on
        sleepUntil(due);
        Assert.True(System.Diagnostics.Stopwatch.GetTimestamp() >= due);
        // A moment already past returns at once.
        sleepUntil(due - System.Diagnostics.Stopwatch.Frequency);
        Assert.Null(MonotonicSleep.For(1_000_000));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(10_000)]
    public void A_refresh_rate_the_display_cannot_have_falls_back_to_60_Hz(double hz)
    {
        var pacer = new FramePacer(hz);
        Assert.Equal(FramePacer.DefaultRefreshHz, pacer.RefreshHz);
    }
}
