/*
 * Fires shots on level 1 and compares the result with a plan from PlayKit.FindShot, which gives
 * the direction, the cell to be taken, the matching group and the balls that should fall. The plan
 * is made before its shot, while the target cell is still free. The test then fires along the
 * plan's direction, steps the host until the ball leaves STATE_MOVE, and checks states, layers,
 * parents and counts. Game state is static, so each test begins with PlayKit.Start. The expected
 * totals rest on level 1 counting 101 balls before the first shot.
 */
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Physics;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>One shot on level 1 from the tap to its resolution, checked against an independent prediction.</summary>
public class ShotTests
{
    private static Rigidbody2D BodyOf(Ball b) => b.GetComponent<Rigidbody2D>()!;

    /// <summary>Steps while the ball flies, checking speed, layer and track every frame; returns the frames flown.</summary>
    private static int FlyUntilStuck(TestHost host, Ball ball, Action<int, Vector2> eachFlyingFrame)
    {
        int frames = 0;
        // The state is tested before each callback, so the callback sees the launch frame as frame
        // 0 and never sees the frame in which the ball sticks.
        while (ball.m_State == Ball.BALL_STATE.STATE_MOVE)
        {
            // Turns an endless flight into a failure after 240 frames, 4 seconds at 60 frames per
            // second.
            Assert.True(frames < 240, "The shot never stuck.");
            eachFlyingFrame(frames, BodyOf(ball).velocity);
            host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_tap_launches_the_ball_at_30_units_per_second_along_the_aim_and_it_sticks_in_the_predicted_cell()
    {
        var host = PlayKit.Start();
        // No bounce keeps the track a single straight line, and a group of one means nothing
        // bursts, so the ball stays in its cell to be examined.
        var plan = PlayKit.FindShot(p => p.Flight.Bounces == 0 && p.Group.Count == 1)!;
        Assert.NotNull(plan);
        // Taken before the shot so that the target cell can later be shown to have been empty,
        // which the snapshot marks as 0.
        var before = PlayKit.Snapshot();
        var start = PlayKit.AimOrigin;

        var ball = PlayKit.ShootTowards(host, plan.Direction);
        Assert.Equal(GameManager.STATE.STATE_MOVE_APTER_SHOOT, GameManager.m_state);
        Assert.Equal(plan.Direction.x, Arrow.m_direction.x, 3);
        Assert.Equal(plan.Direction.y, Arrow.m_direction.y, 3);

        // Goes up once per callback, and each frame adds 30 / 60 = 0.5 units: the ball is expected
        // at its start on the first call and 5 units along at 10.
        int physicsFrames = 0;
        FlyUntilStuck(host, ball, (frame, v) =>
        {
            Assert.Equal(30f, v.magnitude, 2);
            // For unit vectors this dot product allows a drift of about a quarter of a degree.
            Assert.True(Vector2.Dot(v.normalized, plan.Direction) > 0.99999f, $"frame {frame}: flying {v}, aimed {plan.Direction}");
            Assert.Equal("BubblePre", LayerMask.LayerToName(ball.gameObject.layer));
            // The ball is where a straight flight at 30 units/s puts it.
            var expected = start + plan.Direction * (30f * physicsFrames / 60f);
            Assert.True(Vector2.Distance(ball.transform.position, expected) < 0.01f, $"frame {frame}: at {ball.transform.position}, expected {expected}");
            physicsFrames++;
        });

        // Stuck: on the board's layer, still, a child of the board, in the cell the rule gives.
        Assert.Equal(Ball.BALL_STATE.STATE_IDE, ball.m_State);
        Assert.Equal("Bubble", LayerMask.LayerToName(ball.gameObject.layer));
        Assert.True(BodyOf(ball).isKinematic);
        Assert.Same(PlayKit.BoardObject, ball.transform.parent);
        Assert.Equal(plan.Cell, (ball.m_row, ball.m_col));
        Assert.Equal(0, before[plan.Cell.row, plan.Cell.col]);
        // A ball can only settle beside the one it struck.
        Assert.Contains(plan.Cell, PlayKit.Neighbours(plan.Flight.Struck.row, plan.Flight.Struck.col));
        var cell = PlayKit.Board.CellAt(ball.m_row, ball.m_col)!;
        Assert.Same(ball, cell.m_objectBall);
        // A newly filled cell is appended, so the latest ball is found at the end of the list.
        Assert.Same(cell, PlayKit.Board.m_arrayListCellHaveBall[^1]);
        Assert.Equal(102, PlayKit.Board.countNumBallInline());
    }

    [Fact]
    public void A_shot_rebounds_off_a_side_wall_at_the_same_speed_and_stays_a_flying_shot()
    {
        var host = PlayKit.Start();
        // With exactly one bounce, the sideways direction must flip once and stay flipped until
        // the ball sticks.
        var plan = PlayKit.FindShot(p => p.Flight.Bounces == 1 && p.Flight.Distance > 12f)!;
        Assert.NotNull(plan);
        var ball = PlayKit.ShootTowards(host, plan.Direction);

        float sideBefore = plan.Direction.x;
        bool rebounded = false;
        FlyUntilStuck(host, ball, (_, v) =>
        {
            Assert.Equal("BubblePre", LayerMask.LayerToName(ball.gameObject.layer));
            // Allows 1% either way, 29.7 to 30.3, where the straight flight is held to two
            // decimals.
            Assert.InRange(v.magnitude, 30f * 0.99f, 30f * 1.01f);
            // With an aim of x = 0.6 the ball starts at 18 units per second sideways; a negative
            // value marks the rebound, and a positive one after that fails in the else branch.
            if (MathF.Sign(v.x) != MathF.Sign(sideBefore)) rebounded = true;
            else Assert.False(rebounded, "The shot turned back a second time.");
        });
        Assert.True(rebounded, "The shot never rebounded.");
        Assert.Equal(plan.Cell, (ball.m_row, ball.m_col));
    }

    /// <summary>Shoots a planned shot in the plan's colour and steps until it has stuck (or fallen).</summary>
    private static Ball Fire(TestHost host, PlayKit.ShotPlan plan)
    {
        // The colour must be set before firing, because the plan's group and falling balls hold
        // for that colour only.
        PlayKit.SetCurrentColour(plan.Colour);
        var shot = PlayKit.ShootTowards(host, plan.Direction);
        // Stops at the first step in which the ball is no longer flying, so callers see the board
        // just as the shot was resolved. The ball may by then be stuck or already dropping.
        host.RunUntil(() => shot.m_State != Ball.BALL_STATE.STATE_MOVE, 300, "the shot to stick");
        return shot;
    }

    /// <summary>
    /// Maps each occupied cell to its ball. Call it before a burst, since the burst empties cells
    /// and the balls could no longer be found through them.
    /// </summary>
    private static Dictionary<(int, int), Ball> BallsByCell()
    {
        var balls = new Dictionary<(int, int), Ball>();
        foreach (var cell in PlayKit.Board.m_arrayListCellHaveBall) balls[(cell.m_objectBall!.m_row, cell.m_objectBall.m_col)] = cell.m_objectBall;
        return balls;
    }

    [Fact]
    public void Three_shots_of_one_colour_make_a_pair_that_stays_and_then_a_group_of_three_that_bursts()
    {
        var host = PlayKit.Start();
        const int colour = 2;
        var first = PlayKit.FindShot(p => p.Colour == colour && p.Group.Count == 1)!;
        Assert.NotNull(first);
        var a = Fire(host, first);
        Assert.Equal(first.Cell, (a.m_row, a.m_col));
        PlayKit.Settle(host);

        // Can only be planned once the first ball is in place, because the group has to include
        // its cell.
        var second = PlayKit.FindShot(p => p.Colour == colour && p.Group.Count == 2 && p.Group.Contains(first.Cell))!;
        Assert.NotNull(second);
        var b = Fire(host, second);
        Assert.Equal(second.Cell, (b.m_row, b.m_col));
        // A pair: nothing bursts, nothing falls, and the search leaves no marks behind.
        Assert.Equal(103, PlayKit.Board.countNumBallInline());
        Assert.Equal(Ball.BALL_STATE.STATE_IDE, a.m_State);
        Assert.DoesNotContain(PlayKit.LiveBalls(), x => x.m_State == Ball.BALL_STATE.STATE_DROP);
        Assert.Empty(PlayKit.Board.m_arrayListCellTemp);
        Assert.DoesNotContain(PlayKit.Board.m_arrayListCellHaveBall, c => c.m_isCheck);
        PlayKit.Settle(host);

        // A count of three that includes both earlier cells leaves room for the new ball alone, so
        // no other ball of this colour joins the burst.
        var third = PlayKit.FindShot(p => p.Colour == colour && p.Group.Count == 3 && p.Group.Contains(first.Cell) && p.Group.Contains(second.Cell))!;
        Assert.NotNull(third);
        var c = Fire(host, third);
        Assert.Equal(third.Cell, (c.m_row, c.m_col));
        foreach (var ball in new[] { a, b, c })
        {
            Assert.Equal(Ball.BALL_STATE.STATE_DROP, ball.m_State);
            Assert.Equal("BubbleDrop", LayerMask.LayerToName(ball.gameObject.layer));
        }
        // 101 plus three shots makes 104. Falling includes the burst group itself, so if nothing
        // else hangs from it, 101 remain.
        Assert.Equal(104 - third.Falling.Count, PlayKit.Board.countNumBallInline());
        // The third shot is counted although it falls at once, because the total is taken before
        // the burst.
        Assert.Equal(104, LevelManager.m_CountBallNeedDestroy);
    }

    [Fact]
    public void A_burst_drops_its_group_and_every_ball_that_only_it_held_to_the_core()
    {
        var host = PlayKit.Start();
        // More falling than matching balls guarantees that at least one drops only because it lost
        // its support.
        var plan = PlayKit.FindShot(p => p.Group.Count >= 3 && p.Falling.Count > p.Group.Count)!;
        Assert.NotNull(plan);
        var balls = BallsByCell();

        var shot = Fire(host, plan);
        Assert.Equal(plan.Cell, (shot.m_row, shot.m_col));
        // The map predates the shot, so the shot is added by hand and judged by the same loop as
        // the rest.
        balls[plan.Cell] = shot;

        // The contact came from this frame's physics and its resolution ran in this frame's update.
        Assert.Equal(GameManager.STATE.STATE_AUTO_ADD_BALL_TO_CENTER, GameManager.m_state);
        int left = 0;
        foreach (var (cell, ball) in balls)
        {
            // The plan decides each ball's fate, so a ball that wrongly stays fails just as one
            // that wrongly drops.
            bool falls = plan.Falling.Contains(cell);
            Assert.Equal(falls ? Ball.BALL_STATE.STATE_DROP : Ball.BALL_STATE.STATE_IDE, ball.m_State);
            Assert.Equal(falls ? "BubbleDrop" : "Bubble", LayerMask.LayerToName(ball.gameObject.layer));
            if (falls)
            {
                Assert.Null(ball.transform.parent);
                // The cell must let go of its ball, or it could not take another later.
                Assert.Null(PlayKit.Board.CellAt(cell.Item1, cell.Item2)!.m_objectBall);
                Assert.False(BodyOf(ball).isKinematic);
                Assert.Equal(Ball.FallingOrder, ball.m_SpriteRenderer.sortingOrder);
            }
            else
            {
                Assert.Same(PlayKit.BoardObject, ball.transform.parent);
                left++;
            }
        }
        // The balls seen to stay must agree with the board's own count and with the plan: if 5
        // fall, both give 97.
        Assert.Equal(left, PlayKit.Board.countNumBallInline());
        Assert.Equal(102 - plan.Falling.Count, left);
        // The count to catch is every coloured ball on the board just before the burst.
        Assert.Equal(102, LevelManager.m_CountBallNeedDestroy);
        Assert.Empty(PlayKit.Board.m_arrayListCellTemp);
        // Covers only cells that still hold a ball; emptied cells are not in this list.
        Assert.DoesNotContain(PlayKit.Board.m_arrayListCellHaveBall, c => c.m_isCheck);
    }
}
