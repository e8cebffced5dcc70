/*
 * Drives the play screen without a window and checks what keys, gamepad and pointer do to the aim
 * and the shot. A test starts a host with PlayKit, writes the state of the devices into
 * host.Input, runs frames, and then reads the outcome. The outcome lies in shared statics
 * (Arrow.instance, Arrow.m_direction, GameManager.m_state) and in the host's log, so the host must
 * be started before anything is read. Angles are in degrees from straight up, negative to the
 * left.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Aiming and shooting from the keyboard and the gamepad on the play screen.</summary>
public class DeviceAimTests
{
    /// <summary>
    /// Read from the static at every use, so the value belongs to whichever Arrow the game holds at
    /// that moment and not to a copy taken earlier.
    /// </summary>
    private static Arrow Aim => Arrow.instance!;
    /// <summary>
    /// Counts shots by the start of the log message, so rewording that message makes the count
    /// zero.
    /// </summary>
    private static int Shots(TestHost host) => host.Log.Lines.Count(l => l.StartsWith("Shot fired towards", StringComparison.Ordinal));
    /// <summary>
    /// Called without arguments it gives a connected pad at rest, which is how the tests let go of
    /// a button without unplugging the pad.
    /// </summary>
    private static GamePadSnapshot Pad(PadButtons buttons = PadButtons.None, float x = 0f, float y = 0f)
        => new() { Connected = true, Buttons = buttons, LeftStick = new Vector2(x, y) };

    [Fact]
    public void Twelve_presses_of_left_then_a_short_hold_then_space_fire_one_shot_to_the_left()
    {
        var host = PlayKit.Start();
        for (int i = 0; i < 12; i++) host.PressKey(KeyCode.LeftArrow);
        // Twelve taps come to -12, so a tap turns by one degree.
        Assert.Equal(-12f, Aim.DeviceAimDegrees, 3);
        Assert.True(Aim.m_Arrowrender.activeSelf);

        // The key state is set directly because it has to stay down over many frames.
        host.Input.Keys[(int)KeyCode.LeftArrow] = true;
        host.RunFrames(36);
        host.Input.Keys[(int)KeyCode.LeftArrow] = false;
        host.Step();
        // The first step of the hold only reaches -13; going beyond that shows that the held key
        // kept turning.
        Assert.True(Aim.DeviceAimDegrees < -13f);

        host.PressKey(KeyCode.Space);
        host.RunFrames(5);
        Assert.Equal(1, Shots(host));
        Assert.True(Arrow.m_direction.x < 0f && Arrow.m_direction.y > 0f);
        // With x given first, Atan2 measures from the vertical: (0, 1) gives 0 and (-1, 1) gives
        // -45, the same scale as DeviceAimDegrees.
        float degrees = MathF.Atan2(Arrow.m_direction.x, Arrow.m_direction.y) * Mathf.Rad2Deg;
        Assert.Equal(Aim.DeviceAimDegrees, degrees, 2);
    }

    [Fact]
    public void A_held_key_turns_smoothly_and_faster_after_a_moment_and_shift_makes_the_steps_fine()
    {
        var host = PlayKit.Start();
        host.Input.Keys[(int)KeyCode.RightArrow] = true;
        var steps = new List<float>();
        float last = Aim.DeviceAimDegrees;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // One entry per frame, so the list is the turning speed over time and steps[0] is the
            // jump made by the press itself.
            steps.Add(Aim.DeviceAimDegrees - last);
            last = Aim.DeviceAimDegrees;
        }
        host.Input.Keys[(int)KeyCode.RightArrow] = false;
        Assert.Equal(Arrow.StepDegrees, steps[0], 4);
        // After the first step: still until the hold delay, then a speed that only grows and never jumps.
        var moving = steps.Skip(1).SkipWhile(s => s == 0f).ToList();
        // HoldDelay is in seconds and 60 frames make a second; one frame of slack is allowed for
        // rounding.
        Assert.True(steps.Skip(1).TakeWhile(s => s == 0f).Count() >= (int)(Arrow.HoldDelay * 60) - 1);
        for (int i = 1; i < moving.Count; i++)
        {
            Assert.True(moving[i] >= moving[i - 1] - 1e-4f, $"the turn slowed at frame {i}");
            Assert.True(moving[i] - moving[i - 1] < 0.2f, $"the turn jumped at frame {i}");
        }
        Assert.True(moving[^1] > moving[1] * 2f, "holding longer turns faster");

        // Shift stays down to the end of the test, so both the tap and the long hold below are
        // fine ones.
        host.Input.Keys[(int)KeyCode.LeftShift] = true;
        float before = Aim.DeviceAimDegrees;
        host.PressKey(KeyCode.LeftArrow);
        Assert.Equal(-Arrow.FineStepDegrees, Aim.DeviceAimDegrees - before, 4);
        host.Input.Keys[(int)KeyCode.LeftArrow] = true;
        for (int i = 0; i < 120; i++)
        {
            float was = Aim.DeviceAimDegrees;
            host.Step();
            // Turning left lowers the angle, so the difference is positive, and no frame may turn
            // further than one fine step.
            Assert.True(was - Aim.DeviceAimDegrees <= Arrow.FineStepDegrees + 1e-4f);
        }
    }

    [Theory]
    [InlineData(540, 960, KeyCode.RightArrow)]
    [InlineData(540, 960, KeyCode.A)]
    [InlineData(1080, 1920, KeyCode.LeftArrow)]
    [InlineData(1200, 900, KeyCode.D)]
    public void Held_to_the_end_the_aim_stays_where_a_pointer_on_the_screen_could_still_aim(int w, int h, KeyCode key)
    {
        var host = PlayKit.Start(width: w, height: h);
        host.Input.Keys[(int)key] = true;
        // Long enough for the aim to run into its limit, where it has to rest.
        host.RunFrames(400);
        host.Input.Keys[(int)key] = false;
        host.PressKey(KeyCode.Return);
        Assert.Equal(1, Shots(host));

        // A pointer placed along the shot, at the screen's edge, gives a valid aim: the shot is one the pointer could make.
        var d = Arrow.m_direction;
        Assert.True(d.y > 0f);
        var origin = host.ScreenOf(Aim.transform.position);
        // The length along the shot at which it meets the side edge it leans to. With w 540,
        // origin.x 270 and d.x 0.9 it is 270 / 0.9 = 300.
        float toEdge = d.x < 0f ? origin.x / -d.x : (w - origin.x) / d.x;
        // Half a pixel short of the edge, so the point is still on the screen.
        var offset = d * (toEdge - 0.5f);
        Assert.True(Arrow.IsValidAim(offset, w, h), $"{offset} from the aim origin is no pointer aim");
        Assert.InRange(MathF.Abs(offset.x), MathF.Min(origin.x, w - origin.x) - 1f, w);
    }

    [Theory]
    [InlineData(-0.7f, 0.7f, -45f)]
    [InlineData(0.5f, 0.866f, 30f)]
    [InlineData(0.1f, 0.1f, 0f)]      // within the dead zone: the aim stays
    public void The_left_stick_points_the_aim_directly(float x, float y, float expected)
    {
        var host = PlayKit.Start();
        host.Input.Pad = Pad(x: x, y: y);
        host.RunFrames(2);
        Assert.Equal(expected, Aim.DeviceAimDegrees, 1);
        // The stick keeps its position while A goes down, so the press cannot shift the aim at the
        // moment of the shot.
        host.Input.Pad = Pad(PadButtons.A, x, y);
        host.Step();
        host.Input.Pad = Pad();
        host.RunFrames(3);
        Assert.Equal(1, Shots(host));
    }

    [Fact]
    public void The_d_pad_steps_the_shoulders_step_fine_and_a_stick_pulled_down_rests_at_the_side_limit()
    {
        var host = PlayKit.Start();
        host.Input.Pad = Pad(PadButtons.DPadRight);
        host.Step();
        host.Input.Pad = Pad();
        // The frame with nothing pressed ends the press, so the next button counts as a new one.
        host.Step();
        Assert.Equal(Arrow.StepDegrees, Aim.DeviceAimDegrees, 4);
        host.Input.Pad = Pad(PadButtons.LeftShoulder);
        host.Step();
        host.Input.Pad = Pad();
        host.Step();
        Assert.Equal(Arrow.StepDegrees - Arrow.FineStepDegrees, Aim.DeviceAimDegrees, 4);

        // This stick position points to -135 degrees, below the horizontal, so the aim is held at
        // the left limit.
        host.Input.Pad = Pad(x: -0.6f, y: -0.6f);
        host.Step();
        Assert.Equal(-Aim.AimLimitDegrees(), Aim.DeviceAimDegrees, 3);
        Assert.True(Aim.AimLimitDegrees() < 90f);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.UpArrow)]
    public void Each_shoot_key_fires_once_and_not_again_while_the_ball_flies(KeyCode key)
    {
        var host = PlayKit.Start();
        // The first press fires and the other two arrive while the ball is still moving.
        host.PressKey(key);
        host.PressKey(key);
        host.PressKey(key);
        Assert.Equal(1, Shots(host));
        Assert.Equal(GameManager.STATE.STATE_MOVE_APTER_SHOOT, GameManager.m_state);
    }

    [Fact]
    public void Moving_the_pointer_takes_the_aim_back_and_a_pointer_release_does_not_add_a_key_shot()
    {
        var host = PlayKit.Start();
        host.PressKey(KeyCode.LeftArrow);
        Assert.True(Aim.m_Arrowrender.activeSelf);
        host.DragTo(new Vector2(100f, 700f));
        // A second, different position makes this a movement of the pointer.
        host.DragTo(new Vector2(120f, 720f));
        Assert.False(Aim.m_Arrowrender.activeSelf);
        Assert.Equal(0, Shots(host));
    }

    [Fact]
    public void Keys_that_press_a_focused_button_do_not_shoot()
    {
        var host = PlayKit.Start();
        host.PressKey(KeyCode.Escape);
        host.RunFrames(30);
        // Enter presses "resume" on the pause panel; it must not also fire once play goes on.
        host.PressKey(KeyCode.Return);
        // These frames give a wrongly queued shot time to reach the log before the count.
        host.RunFrames(30);
        Assert.False(GameManager.m_isPause);
        Assert.Equal(0, Shots(host));
    }
}
