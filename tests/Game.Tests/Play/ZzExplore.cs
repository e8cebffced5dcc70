/*
 * Measures how much managed memory the engine's parts allocate while a shot is flying, and writes
 * the figures to the test output. It asserts nothing, so it fails only if something throws. The
 * parts are first measured one by one over 60 calls each, then the physics alone is followed step
 * by step with the behaviours disabled.
 */
using VelmoraPop.Game;
using VelmoraPop.Platform;
using Xunit;
using Xunit.Abstractions;

namespace VelmoraPop.Tests;

public class ZzExplore
{
    private readonly ITestOutputHelper _out;
    public ZzExplore(ITestOutputHelper o) { _out = o; }

    [Fact]
    public void Explore()
    {
        var host = PlayKit.Start(level: 1);
        var aim = host.ScreenOf(GamePlayLayout.ShooterCurrent + new Vector3(1.5f, 8f, 0f));
        host.PressAt(aim); host.ReleaseAt(aim);
        // Single throws unless exactly one ball is moving, so a press that fired no shot stops the
        // run here.
        var shot = PlayKit.LiveBalls().Single(b => b.m_State == Ball.BALL_STATE.STATE_MOVE);
        shot.transform.position = new Vector3(15.5f, -25.6f, 0f);
        shot.GetComponent<Rigidbody2D>()!.velocity = new Vector2(30f, 0f);
        host.Input.MousePosition = aim; host.Input.MouseButtons[0] = true;
        host.RunFrames(30);
        var e = host.Engine;
        foreach (var (name, act) in new (string, Action)[] {
            ("physics", () => e.Physics.Advance(1f/60f)), ("render", () => e.Rendering.Advance(1f/60f)), ("ui", () => e.Ui.Dispatch(e.Input)),
            ("routines", () => e.Routines.Tick()), ("tweens", () => e.Tweens.Advance(1f/60f)), ("destroys", () => e.Objects.RunDueDestroys()), ("start", () => e.Objects.JoinAndStart()), ("store", () => e.Store.Flush()) })
        {
            // Two uncounted calls first, so that one-time costs such as buffers made on first use
            // stay out of the figure.
            act(); act();
            // This counter only grows, even when garbage is collected, so the difference between
            // two readings is what was allocated on this thread in between.
            long a = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) act();
            _out.WriteLine($"part {name} {GC.GetAllocatedBytesForCurrentThread() - a}");
        }
        var all = new List<Behaviour>();
        Engine.Current.Objects.FindAll(all);
        foreach (var b in all) b.enabled = false;
        var seen = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            e.Physics.Advance(1f / 60f);
            // The difference is taken before the note is built, so the note's own strings are not
            // counted. A note gives the step, the bytes and the shot's x at that moment.
            long d = GC.GetAllocatedBytesForCurrentThread() - a;
            if (d > 0) seen.Add($"f{i}:{d}@{shot.transform.position.x:0.0}");
        }
        _out.WriteLine("alloc " + string.Join(" ", seen));
    }
}
