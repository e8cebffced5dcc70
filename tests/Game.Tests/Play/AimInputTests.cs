/*
 * Drives the launcher with simulated mouse and touch input and checks when the aim pointer shows
 * and when a ball is shot. Each test starts a game, turns a board position into a screen point,
 * and presses, drags and releases there through the host. It then reads three things together: the
 * ball's state, the game's state and whether the pointer is active. The later tests cover what
 * must keep a release from shooting: a shot in flight, a cancelled touch, a button on top and a
 * pause.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Aiming by press, drag and release above the shooter.</summary>
public class AimInputTests
{
    private static Vector2 PointerScreen(TestHost host) => host.ScreenOf(Arrow.instance!.transform.position);
    private static GameObject Pointer => Arrow.instance!.m_Arrowrender;

    /// <summary>
    /// Both limits are whole-number divisions and both comparisons are strict. At 1080 × 1920 they
    /// are 60 and 76, so a rise of 76 fails and 76.5 passes, although 1920 / 25 is really 76.8. The
    /// row (-20, 60) has a sum of 80, above 60, and fails on its rise alone.
    /// </summary>
    [Theory]
    // W × H, finger offset from the pointer in pixels, whether it aims: |dx| + |dy| > W / 18 and dy > H / 25.
    [InlineData(1080, 1920, 0f, 76f, false)]
    [InlineData(1080, 1920, 0f, 76.5f, true)]
    [InlineData(1080, 1920, -20f, 60f, false)]   // rises only 60
    [InlineData(1080, 1920, 200f, 77f, true)]
    [InlineData(1080, 1920, 0f, -300f, false)]
    [InlineData(720, 1280, 0f, 51f, false)]
    [InlineData(720, 1280, 0f, 51.5f, true)]
    [InlineData(720, 1280, 30f, -5f, false)]
    public void Whether_a_release_shoots_follows_the_thresholds_of_the_screen(int w, int h, float dx, float dy, bool shoots)
    {
        var host = PlayKit.Start(width: w, height: h);
        // Pins the rounding down that the rows rely on: 1280 / 25 is 51.2 and counts as 51.
        Assert.Equal(w / 18, w == 1080 ? 60 : 40);
        Assert.Equal(h / 25, w == 1080 ? 76 : 51);
        var origin = PointerScreen(host);
        var first = PlayKit.Shooter.m_BallCurrent;
        host.PressAt(origin + new Vector2(dx, dy));
        host.ReleaseAt(origin + new Vector2(dx, dy));

        Assert.Equal(shoots, first.m_State == Ball.BALL_STATE.STATE_MOVE);
        Assert.Equal(shoots ? GameManager.STATE.STATE_MOVE_APTER_SHOOT : GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        // Only a shot moves the queue on, so a changed current ball is a second sign, apart from
        // the ball's state, that the release was taken.
        Assert.Equal(shoots, PlayKit.Shooter.m_BallCurrent != first);
        Assert.False(Pointer.activeSelf);
        if (shoots)
        {
            // The shot flies from the pointer through the finger, so the finger's offset, scaled
            // to length 1, is the expected direction.
            var d = new Vector2(dx, dy).normalized;
            Assert.Equal(d.x, Arrow.m_direction.x, 4);
            Assert.Equal(d.y, Arrow.m_direction.y, 4);
            Assert.Contains(host.Log.Lines, l => l.StartsWith("Shot fired towards", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Angles about z count anticlockwise, so an aim to the right is negative: (4, 4) gives -45,
    /// and (-3, 5.196152), whose sides have the ratio of a 30 degree slant, gives 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 0f)]
    [InlineData(4f, 4f, -45f)]
    [InlineData(-3f, 5.196152f, 30f)]
    public void Holding_a_valid_aim_shows_the_pointer_turned_towards_the_finger(float wx, float wy, float expectedZ)
    {
        var host = PlayKit.Start();
        var origin = PlayKit.AimOrigin;
        host.PressAt(host.ScreenOf(origin + new Vector2(0, 5)));
        // The press was straight above the pointer, so the angle read below comes from the drag
        // and not from where the finger first landed.
        host.DragTo(host.ScreenOf(origin + new Vector2(wx, wy)));
        Assert.True(Pointer.activeSelf);
        var turned = Arrow.instance!.m_Rotation.transform.rotation;
        // DeltaAngle folds the angle into the range around 0, so a rotation reported as 315
        // compares equal to -45.
        Assert.Equal(expectedZ, Mathf.DeltaAngle(0, turned.angleAboutZ), 2);

        // Dragging into the dead zone below the pointer hides it again; nothing is shot.
        host.DragTo(host.ScreenOf(origin + new Vector2(2, -1)));
        Assert.False(Pointer.activeSelf);
        host.ReleaseAt(host.ScreenOf(origin + new Vector2(2, -1)));
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
    }

    [Fact]
    public void A_release_while_a_shot_flies_only_hides_the_pointer()
    {
        var host = PlayKit.Start();
        var first = PlayKit.ShootTowards(host, new Vector2(0.2f, 1f));
        // Read after the shot, so this is the ball that has moved up into the launcher; the
        // release below must leave it there.
        var next = PlayKit.Shooter.m_BallCurrent;
        var origin = PlayKit.AimOrigin;

        host.PressAt(host.ScreenOf(origin + new Vector2(-2, 6)));
        host.DragTo(host.ScreenOf(origin + new Vector2(-3, 6)));
        Assert.True(Pointer.activeSelf, "The pointer follows the finger while a shot is under way.");
        host.ReleaseAt(host.ScreenOf(origin + new Vector2(-3, 6)));

        Assert.False(Pointer.activeSelf);
        Assert.Same(next, PlayKit.Shooter.m_BallCurrent);
        Assert.NotEqual(Ball.BALL_STATE.STATE_MOVE, next.m_State);
        // Exactly one ball is moving and it is the first one, so the second release neither fired
        // another nor replaced the one in flight.
        Assert.Single(PlayKit.LiveBalls(), b => b.m_State == Ball.BALL_STATE.STATE_MOVE);
        Assert.Same(first, PlayKit.LiveBalls().Single(b => b.m_State == Ball.BALL_STATE.STATE_MOVE));

        // Once the game waits again, a fresh touch and release shoots.
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 300, "the shot to end");
        PlayKit.ShootTowards(host, new Vector2(-0.2f, 1f));
        Assert.Equal(Ball.BALL_STATE.STATE_MOVE, next.m_State);
    }

    [Fact]
    public void A_touch_aims_and_its_lifting_shoots_and_a_cancelled_touch_does_not()
    {
        var host = PlayKit.Start();
        var target = host.ScreenOf(PlayKit.AimOrigin + new Vector2(1, 6));
        var first = PlayKit.Shooter.m_BallCurrent;

        // Puts one phase of the same finger into slot 0 and runs a frame, so that each phase is
        // read by itself. The position stays fixed on a valid aim, which leaves the phase as the
        // only thing that differs between calls.
        void Touch(TouchPhase phase)
        {
            host.Input.Touches[0] = new Touch { fingerId = 0, position = target, phase = phase };
            host.Input.TouchCount = 1;
            host.Step();
        }

        Touch(TouchPhase.Began);
        Touch(TouchPhase.Moved);
        Assert.True(Pointer.activeSelf);
        Touch(TouchPhase.Canceled);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.True(Pointer.activeSelf, "A cancelled touch changes nothing.");

        // A new touch has to begin after the cancelled one; its end then shoots the same ball,
        // which shows that the cancel used nothing up.
        Touch(TouchPhase.Began);
        Touch(TouchPhase.Ended);
        Assert.Equal(Ball.BALL_STATE.STATE_MOVE, first.m_State);
        Assert.False(Pointer.activeSelf);
    }

    [Fact]
    public void A_press_taken_by_a_button_neither_aims_nor_shoots()
    {
        var host = PlayKit.Start();
        var at = host.ScreenOf(PlayKit.AimOrigin + new Vector2(0, 8));

        // A button of our own lying over a point that would otherwise be a fine aim.
        var canvasObject = new GameObject("TestCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 50;
        var buttonObject = new GameObject("TestButton");
        buttonObject.transform.SetParent(canvasObject.transform, false);
        var image = buttonObject.AddComponent<Image>();
        float f = canvas.ScaleFactor;
        // Dividing by the scale factor turns screen pixels into canvas units, which keeps the
        // button over the same point at any scale. At 200 units wide it also still covers the
        // finger after the drag of 5 pixels.
        image.Place(Vector2.zero, at / f, new Vector2(200, 200));
        var button = buttonObject.AddComponent<Button>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        host.Step();

        var first = PlayKit.Shooter.m_BallCurrent;
        host.PressAt(at);
        host.DragTo(at + new Vector2(5, 0));
        // The pointer stays hidden even though the finger is over a valid aim, because the button
        // took the press.
        Assert.False(Pointer.activeSelf);
        host.ReleaseAt(at + new Vector2(5, 0));

        Assert.Equal(1, clicks);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.Same(first, PlayKit.Shooter.m_BallCurrent);
        Assert.NotEqual(Ball.BALL_STATE.STATE_MOVE, first.m_State);

        // The same press beside the button shoots.
        PlayKit.TapAt(host, PlayKit.AimOrigin + new Vector2(-4, 8));
        Assert.Equal(Ball.BALL_STATE.STATE_MOVE, first.m_State);
    }

    [Fact]
    public void While_paused_the_aim_is_not_read()
    {
        var host = PlayKit.Start();
        GameManager.m_isPause = true;
        var first = PlayKit.Shooter.m_BallCurrent;
        PlayKit.TapAt(host, PlayKit.AimOrigin + new Vector2(0, 8));
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.NotEqual(Ball.BALL_STATE.STATE_MOVE, first.m_State);
        GameManager.m_isPause = false;
        // Frames run after the pause ends to show that the tap was dropped and not kept for later.
        host.RunFrames(2);
        Assert.NotEqual(Ball.BALL_STATE.STATE_MOVE, first.m_State);
    }
}
