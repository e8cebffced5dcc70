using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Snapping a stopped ball into the free cell nearest to where it rests, beside the ball it touched.</summary>
public class SnapTests
{
    /// <summary>A ball made at a resting point, not yet placed (as a flying ball is when it stops).</summary>
    private static Ball Loose(Vector2 at, int colour = 5)
    {
        var ball = EngineObject.Instantiate(PlayKit.Board.m_PreFabBall, new Vector3(at.x, at.y, 0), Quaternion.identity).GetComponent<Ball>()!;
        ball.m_numBer = colour;
        return ball;
    }

    [Theory]
    // Struck (12,16) at (16.0, −10.44); the ball rests at (x, y); cells that hold a ball; the cell it takes.
    [InlineData(16.6f, -11.2f, "", 13, 16)]          // nearest, about 0.149 away
    [InlineData(16.6f, -11.2f, "13,16", 12, 17)]     // next, about 0.859, ahead of (13,15) at about 1.106
    [InlineData(16.0f, -11.31f, "", 13, 15)]         // exactly midway below: the lower left wins the tie
    [InlineData(15.3f, -10.3f, "", 12, 15)]
    [InlineData(15.6f, -9.6f, "", 11, 15)]
    public void The_ball_takes_the_nearest_free_neighbour_with_ties_going_to_the_earlier_one(float x, float y, string held, int row, int col)
    {
        var host = PlayKit.Start();
        var lay = new List<(int, int, int)> { (12, 16, 3) };
        foreach (var part in held.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var rc = part.Split(',');
            lay.Add((int.Parse(rc[0]), int.Parse(rc[1]), 7));
        }
        PlayKit.Lay(host, lay.ToArray());
        var struck = PlayKit.Board.CellAt(12, 16)!.m_objectBall!;
        Assert.Equal(16.0f, struck.transform.position.x, 4);
        Assert.Equal(-10.44f, struck.transform.position.y, 4);

        var expected = PlayKit.ExpectedCell(PlayKit.Snapshot(), (12, 16), new Vector2(x, y), 0f);
        Assert.Equal((row, col), expected);
        var ball = Loose(new Vector2(x, y));
        int before = PlayKit.Board.countNumBallInline();
        Assert.True(PlayKit.Board.setRowColWhenCollider(ball, struck));

        Assert.Equal((row, col), (ball.m_row, ball.m_col));
        var cell = PlayKit.Board.CellAt(row, col)!;
        Assert.Same(ball, cell.m_objectBall);
        Assert.Same(cell, PlayKit.Board.m_arrayListCellHaveBall[^1]);
        Assert.Equal(before + 1, PlayKit.Board.countNumBallInline());
        Assert.Equal(cell.transform.position, ball.transform.position);
    }

    [Fact]
    public void On_a_turned_board_the_cells_current_places_count_and_the_ball_lands_on_its_cell()
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host, (12, 16, 3));
        PlayKit.BoardObject.rotation = Quaternion.AngleZ(-30f);
        Utility.instance!.newRot = PlayKit.BoardObject.rotation;
        host.Step();
        var struck = PlayKit.Board.CellAt(12, 16)!.m_objectBall!;
        var target = PlayKit.CellPosition(13, 16, -30f);
        var ball = Loose(target + new Vector2(0.05f, -0.05f));
        Assert.True(PlayKit.Board.setRowColWhenCollider(ball, struck));
        Assert.Equal((13, 16), (ball.m_row, ball.m_col));
        Assert.True(Vector2.Distance(target, ball.transform.position) < 1e-3f);
    }

    [Fact]
    public void A_cell_whose_ball_burst_takes_a_ball_again_with_its_mark_clear()
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host, (12, 16, 3));
        var cell = PlayKit.Board.CellAt(13, 16)!;
        cell.m_isCheck = true; // as a burst leaves it
        var ball = Loose(new Vector2(16.6f, -11.2f));
        PlayKit.Board.setRowColWhenCollider(ball, PlayKit.Board.CellAt(12, 16)!.m_objectBall!);
        Assert.Same(ball, cell.m_objectBall);
        Assert.False(cell.m_isCheck);
    }

    [Fact]
    public void Candidates_left_sorted_by_an_earlier_snap_do_not_sway_the_next()
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host, (12, 16, 3), (20, 16, 3));
        var lm = PlayKit.Board;
        lm.setRowColWhenCollider(Loose(new Vector2(16.6f, -11.2f)), lm.CellAt(12, 16)!.m_objectBall!);
        var second = Loose(PlayKit.CellPosition(19, 16, 0) + new Vector2(0.02f, 0.03f));
        lm.setRowColWhenCollider(second, lm.CellAt(20, 16)!.m_objectBall!);
        Assert.Equal((19, 16), (second.m_row, second.m_col));
    }

    [Theory]
    // A struck ball at the edge of the grid: neighbours beyond rows or columns 1 to 30 are never chosen.
    [InlineData(1, 15, 15.2f, 0.2f, 1, 14)]   // above lies row 0: the nearest allowed cell instead
    [InlineData(14, 1, 0.7f, -12.0f, 13, 1)]  // to the left lies column 0
    [InlineData(30, 20, 20.3f, -26.4f, 30, 21)] // below lies row 31, which has no cell
    [InlineData(16, 30, 30.6f, -13.9f, 15, 30)] // to the right lies column 31
    public void Cells_beyond_rows_and_columns_1_to_30_are_never_chosen(int row, int col, float x, float y, int expRow, int expCol)
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host, (row, col, 3));
        var struck = PlayKit.Board.CellAt(row, col)!.m_objectBall!;
        Assert.Equal((expRow, expCol), PlayKit.ExpectedCell(PlayKit.Snapshot(), (row, col), new Vector2(x, y), 0f));
        var ball = Loose(new Vector2(x, y));
        Assert.True(PlayKit.Board.setRowColWhenCollider(ball, struck));
        Assert.Equal((expRow, expCol), (ball.m_row, ball.m_col));
        Assert.InRange(ball.m_row, 1, 30);
        Assert.InRange(ball.m_col, 1, 30);
    }

    [Fact]
    public void With_no_free_allowed_neighbour_nothing_on_the_board_changes()
    {
        var host = PlayKit.Start();
        // (1,15): above is row 0; the four cells beside and below hold balls.
        PlayKit.Lay(host, (1, 15, 3), (1, 14, 4), (1, 16, 4), (2, 15, 4), (2, 16, 4));
        var lm = PlayKit.Board;
        var ball = Loose(new Vector2(15.5f, 0.1f));
        var before = lm.m_arrayListCellHaveBall.ToList();
        Assert.False(lm.setRowColWhenCollider(ball, lm.CellAt(1, 15)!.m_objectBall!));
        Assert.Equal(before, lm.m_arrayListCellHaveBall);
        Assert.Equal((0, 0), (ball.m_row, ball.m_col));
        for (int r = 0; r <= 2; r++)
            for (int c = 13; c <= 17; c++)
                Assert.NotSame(ball, lm.CellAt(r, c)!.m_objectBall);
    }

    [Fact]
    public void A_shot_that_can_take_no_cell_falls_like_a_missed_shot_and_the_turn_ends()
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host, (1, 15, 3), (1, 14, 4), (1, 16, 4), (2, 15, 4), (2, 16, 4), (9, 15, 6));
        // The shot comes down onto (1,15) from above, between it and the ceiling.
        var shot = PlayKit.Shooter.m_BallCurrent;
        GameManager.m_state = GameManager.STATE.STATE_MOVE_APTER_SHOOT;
        shot.transform.position = new Vector3(15.5f, 0.12f, 0f);
        shot.Shoot(new Vector2(0f, -1f));
        int before = PlayKit.Board.countNumBallInline();
        int score = ScoreControl.m_CurrentScore;
        int turns = LevelEffect.m_CountBubbleShoot;

        host.RunUntil(() => shot.m_State != Ball.BALL_STATE.STATE_MOVE, 30, "the contact");
        Assert.Equal(Ball.BALL_STATE.STATE_DROP, shot.m_State);
        Assert.Equal("BubbleDrop", LayerMask.LayerToName(shot.gameObject.layer));
        Assert.Null(shot.transform.parent);
        Assert.Equal((0, 0), (shot.m_row, shot.m_col));
        Assert.Equal(before, PlayKit.Board.countNumBallInline());
        // The turn ended in the frame of the contact: counted, and play waits for the next shot.
        Assert.Equal(turns + 1, LevelEffect.m_CountBubbleShoot);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.Equal(Quaternion.identity, Utility.instance!.newRot);

        // It falls through the board and is caught and scored like any falling ball.
        host.RunUntil(() => shot.m_SpriteRenderer.sprite is null, 400, "the catcher to take the ball");
        Assert.True(ScoreControl.m_CurrentScore > score);
        Assert.Equal(before, PlayKit.Board.countNumBallInline());
    }
}
