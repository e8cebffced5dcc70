/*
 * Checks ShotPlanner's choice and its forecasts by playing them out on the real board. Two tests
 * lay a small hand-made board and read the plan chosen for it, and one of them fires that plan
 * through Fire. A theory compares forecast cells with the cells that real shots take, and the last
 * test compares the game's state before and after planning. The board, the launcher and the game
 * state are reached through static members, so each test calls PlayKit.Start before touching them.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The planner's choice and its forecasts, against the shots the game really takes.</summary>
public class ShotPlannerTests
{
    /// <summary>Fires a release at a screen point the way a player does, and steps until the shot has stuck or fallen.</summary>
    private static Ball Fire(TestHost host, Vector2 point)
    {
        // Taken before the press, because a release that shoots moves the next ball up and
        // m_BallCurrent then names another one.
        var ball = PlayKit.Shooter.m_BallCurrent;
        host.PressAt(point);
        host.ReleaseAt(point);
        Assert.Equal(Ball.BALL_STATE.STATE_MOVE, ball.m_State);
        host.RunUntil(() => ball.m_State != Ball.BALL_STATE.STATE_MOVE, 400, "the shot to end");
        host.Step();
        return ball;
    }

    [Fact]
    public void It_picks_the_aim_that_bursts_a_ready_pair_over_aims_that_only_stick()
    {
        var host = PlayKit.Start(level: 1, seed: 99);
        // A pair of colour 1 under the core, single balls of colour 2 at its sides.
        PlayKit.Lay(host, (17, 15, 1), (17, 16, 1), (15, 13, 2), (15, 17, 2));
        PlayKit.SetCurrentColour(1);

        var planner = new ShotPlanner();
        Assert.True(planner.TryPlan(out var plan));
        var sweep = new List<ShotForecast>();
        planner.CopyLastSweep(sweep);
        // Makes sure there was a choice to get wrong: without a sticking aim that bursts nothing,
        // the asserts on the plan would show no preference.
        Assert.Contains(sweep, f => f.Sticks && f.Bursts == 0);
        Assert.True(plan.Sticks);
        // Three counts the shot together with the laid pair. The board's own count falls by only 2
        // further down, since the shot was not on the board when that count was first read.
        Assert.Equal(3, plan.Bursts);
        Assert.Equal(1, plan.Colour);

        int before = PlayKit.Board.countNumBallInline();
        var shot = Fire(host, plan.ScreenPoint);
        Assert.Equal((plan.Row, plan.Col), (shot.m_row, shot.m_col));
        Assert.Null(PlayKit.Board.CellAt(17, 15)!.m_objectBall);
        Assert.Null(PlayKit.Board.CellAt(17, 16)!.m_objectBall);
        Assert.Equal(before - 2, PlayKit.Board.countNumBallInline());
        Assert.Equal(Ball.BALL_STATE.STATE_DROP, shot.m_State);
    }

    [Fact]
    public void Without_a_group_to_burst_it_builds_a_pair_close_to_the_core()
    {
        var host = PlayKit.Start(level: 1, seed: 99);
        PlayKit.Lay(host, (17, 15, 1), (15, 13, 2), (15, 17, 3));
        PlayKit.SetCurrentColour(1);
        // Colour 1 has one ball only: nothing can burst; the best it can do is a pair near the core.
        var planner = new ShotPlanner();
        Assert.True(planner.TryPlan(out var plan));
        Assert.True(plan.Sticks);
        Assert.Equal(0, plan.Bursts);
        // The shot and the single ball of colour 1 make a group of 2, one short of the 3 that
        // burst in the test above.
        Assert.Equal(2, plan.Group);
        Assert.True(plan.Radius < 3f, $"landed {plan.Radius} from the centre");
    }

    /// <summary>Aims by their angle from straight up (positive to the right), with whether they rebound on the way.</summary>
    [Theory]
    [InlineData(-21f, false)]
    [InlineData(-7f, false)]
    [InlineData(3f, false)]
    [InlineData(14f, false)]
    [InlineData(24f, false)]
    [InlineData(-64f, true)]
    [InlineData(-57f, true)]
    [InlineData(58f, true)]
    [InlineData(66f, true)]
    public void Its_forecast_cell_is_the_cell_the_real_shot_takes_on_level_1(float degrees, bool offAWall)
    {
        var host = PlayKit.Start(level: 1, seed: 1234);
        var planner = new ShotPlanner();
        float a = degrees * Mathf.Deg2Rad;
        // The angle runs from straight up, so x is the sine and y the cosine: 58 degrees gives
        // about (0.85, 0.53), to the right and upwards.
        Assert.True(planner.TryPressPoint(new Vector2(MathF.Sin(a), MathF.Cos(a)), out var point));
        Assert.True(planner.TryForecast(point, out var forecast));
        Assert.True(forecast.Sticks, forecast.ToString());
        Assert.Equal(offAWall, forecast.Bounces > 0);

        var shot = Fire(host, point);
        Assert.Equal(forecast.Direction.x, Arrow.m_direction.x, 4);
        Assert.Equal(forecast.Direction.y, Arrow.m_direction.y, 4);
        Assert.Equal((forecast.Row, forecast.Col), (shot.m_row, shot.m_col));
    }

    [Fact]
    public void Planning_leaves_the_board_the_queue_and_the_spin_as_they_were()
    {
        var host = PlayKit.Start(level: 7, seed: 5);
        var board = PlayKit.Snapshot();
        var lm = PlayKit.Board;
        var marks = new bool[31, 31];
        for (int r = 0; r < 31; r++) for (int c = 0; c < 31; c++) marks[r, c] = lm.CellAt(r, c)!.m_isCheck;
        // ToList copies the entries; keeping only the reference would compare the list with itself
        // at the end.
        var have = lm.m_arrayListCellHaveBall.ToList();
        var current = PlayKit.Shooter.m_BallCurrent;
        var spin = Utility.instance!;
        var target = spin.newRot;
        float angle = spin.angle;

        var planner = new ShotPlanner();
        // Three plans in a row, since marks or list entries left behind by one would be met by the
        // next.
        for (int i = 0; i < 3; i++) Assert.True(planner.TryPlan(out _));

        Assert.Equal(board.Cast<int>(), PlayKit.Snapshot().Cast<int>());
        for (int r = 0; r < 31; r++) for (int c = 0; c < 31; c++) Assert.Equal(marks[r, c], lm.CellAt(r, c)!.m_isCheck);
        Assert.Equal(have, lm.m_arrayListCellHaveBall);
        Assert.Empty(lm.m_arrayListCellTemp);
        // A ball still in the launcher has row and column 0, so a cell tried during planning must
        // not stay written on it.
        Assert.Equal((0, 0), (current.m_row, current.m_col));
        Assert.Equal(target, spin.newRot);
        Assert.Equal(angle, spin.angle);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
    }
}
