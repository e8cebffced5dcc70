using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VelmoraPop.Platform.Desktop.Os;

/// <summary>
/// Keeps the loop from running faster than the display refreshes. Where vsync is honoured the
/// swap itself waits for the display and frames already come one refresh apart: the pacer then
/// waits for nothing. Where it is not (software GL, some remote desktops) swaps return at once and
/// an unpaced loop would draw hundreds of frames a second nobody sees; the pacer holds each frame
/// until a refresh has passed since the last one, sleeping most of the wait and spinning briefly
/// at the end, so the frames stay even. It only waits: the frame time the engine gets is the real
/// time between frames, as before. Where the system can sleep until a given moment of the clock
/// (Linux), it does that instead and never spins: a spin burns a core's time every frame, more on a
/// busy machine, where sleeps overshoot more and the spin grows to cover them.
/// </summary>
internal sealed partial class FramePacer
{
    /// <summary>Refresh rate assumed when the display does not say (or says something implausible).</summary>
    public const double DefaultRefreshHz = 60.0;
    /// <summary>A frame that comes this close to its refresh needs no wait: vsync jitter is not worth waiting out.</summary>
    public static readonly TimeSpan Slack = TimeSpan.FromMilliseconds(0.5);
    // How late a sleep may wake, learnt from the sleeps taken: the rest of a wait is spun.
    private const double MinOvershootMs = 0.2, MaxOvershootMs = 4.0;
    private double _overshootMs = 1.0;

    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly Action<long>? _sleepUntil;
    private readonly long _ticksPerSecond;
    private long _lastFrame = long.MinValue;

    public FramePacer(double refreshHz)
        : this(refreshHz, Stopwatch.GetTimestamp, Stopwatch.Frequency, static wait => Thread.Sleep(wait), MonotonicSleep.For(Stopwatch.Frequency))
    {
    }

    /// <summary>
    /// A pacer on a given clock (ticks, <paramref name="ticksPerSecond"/> a second) and sleep, for tests;
    /// with <paramref name="sleepUntil"/>, a sleep until a moment of that clock, used instead of sleeping and spinning.
    /// </summary>
    public FramePacer(double refreshHz, Func<long> now, long ticksPerSecond, Action<TimeSpan> sleep, Action<long>? sleepUntil = null)
    {
        _now = now;
        _sleep = sleep;
        _sleepUntil = sleepUntil;
        _ticksPerSecond = ticksPerSecond;
        RefreshHz = refreshHz is >= 24.0 and <= 500.0 ? refreshHz : DefaultRefreshHz;
        Period = TimeSpan.FromSeconds(1.0 / RefreshHz);
    }

    public double RefreshHz { get; }

    /// <summary>The time between two refreshes of the display.</summary>
    public TimeSpan Period { get; }

    /// <summary>How many frames had to be held so far (none where vsync works).</summary>
    public long HeldFrames { get; private set; }

    /// <summary>Call right after the swap: returns once a refresh has passed since the last frame.</summary>
    public void FrameShown()
    {
        long now = _now();
        if (_lastFrame == long.MinValue)
        {
            _lastFrame = now;
            return;
        }
        long due = _lastFrame + ToTicks(Period);
        if (now >= due - ToTicks(Slack))
        {
            // Late or on time (vsync, or a slow frame): no wait, and no debt carried to the next frame.
            _lastFrame = now;
            return;
        }
        HeldFrames++;
        if (_sleepUntil is not null)
        {
            _sleepUntil(due);
            now = _now();
            _lastFrame = now - due < ToTicks(Period) ? due : now;
            return;
        }
        while (true)
        {
            // Whole milliseconds (what a sleep keeps to on every system) that should end before the
            // frame is due, given how far sleeps have overshot lately.
            double leftMs = (due - now) * 1000.0 / _ticksPerSecond;
            int ms = (int)(leftMs - _overshootMs);
            if (ms < 1) break;
            long before = now;
            _sleep(TimeSpan.FromMilliseconds(ms));
            now = _now();
            double overshoot = (now - before) * 1000.0 / _ticksPerSecond - ms;
            _overshootMs = Math.Clamp(Math.Max(overshoot, _overshootMs * 0.9), MinOvershootMs, MaxOvershootMs);
        }
        while (now < due)
        {
            Thread.SpinWait(20);
            now = _now();
        }
        // The next frame is due a period after this one was due, so short waits do not drift the pace.
        _lastFrame = now - due < ToTicks(Period) ? due : now;
    }

    private long ToTicks(TimeSpan span) => (long)(span.TotalSeconds * _ticksPerSecond);
}

/// <summary>A sleep until a moment of the monotonic clock (Linux's clock_nanosleep), the clock the stopwatch reads there.</summary>
internal static partial class MonotonicSleep
{
    private const int ClockMonotonic = 1, AbsoluteTime = 1, Interrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    /// <summary>The sleep for a stopwatch of <paramref name="ticksPerSecond"/>, or null where there is none.</summary>
    public static Action<long>? For(long ticksPerSecond)
    {
        // The stopwatch counts nanoseconds of CLOCK_MONOTONIC on Linux.
        if (!OperatingSystem.IsLinux() || ticksPerSecond != 1_000_000_000) return null;
        try
        {
            var now = new TimeSpec();
            if (ClockNanosleep(ClockMonotonic, 0, ref now, IntPtr.Zero) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return SleepUntil;
    }

    private static void SleepUntil(long nanoseconds)
    {
        var due = new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        // A signal may wake it early: the moment stays the same, so it sleeps on.
        while (ClockNanosleep(ClockMonotonic, AbsoluteTime, ref due, IntPtr.Zero) == Interrupted) { }
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, ref TimeSpec time, IntPtr remaining);
}
