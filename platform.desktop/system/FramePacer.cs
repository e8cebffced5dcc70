using System.Diagnostics;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// Keeps the loop from running faster than the display refreshes. Where vsync is honoured the
/// swap itself waits for the display and frames already come one refresh apart: the pacer then
/// waits for nothing. Where it is not (software GL, some remote desktops) swaps return at once and
/// an unpaced loop would draw hundreds of frames a second nobody sees; the pacer holds each frame
/// until a refresh has passed since the last one, sleeping most of the wait and spinning briefly
/// at the end, so the frames stay even. It only waits: the frame time the engine gets is the real
/// time between frames, as before.
/// </summary>
internal sealed class FramePacer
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
    private readonly long _ticksPerSecond;
    private long _lastFrame = long.MinValue;

    public FramePacer(double refreshHz)
        : this(refreshHz, Stopwatch.GetTimestamp, Stopwatch.Frequency, static wait => Thread.Sleep(wait))
    {
    }

    /// <summary>A pacer on a given clock (ticks, <paramref name="ticksPerSecond"/> a second) and sleep, for tests.</summary>
    public FramePacer(double refreshHz, Func<long> now, long ticksPerSecond, Action<TimeSpan> sleep)
    {
        _now = now;
        _sleep = sleep;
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
