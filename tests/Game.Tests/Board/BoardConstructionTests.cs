/*
 * Builds real levels through the play screen and checks the resulting board: which cells hold
 * balls, where they stand, in what order they are listed and who their neighbours are. BuiltLevel
 * does the set-up, after which the tests read the static LevelManager.instance, ScoreControl and
 * BallShooterManager instead of a returned board. Those statics describe the level built last, so
 * a test must build its level before reading them.
 */
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Physics;
using Xunit;

namespace VelmoraPop.Tests;

public class BoardConstructionTests
{
    /// <summary>
    /// Runs two frames before returning, so that the assertions see the board after its start-up
    /// work.
    /// </summary>
    private static TestHost BuiltLevel(int level = 1)
    {
        var host = TestHost.PlayScreen(level);
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void Level_1_lays_101_coloured_balls_7_core_balls_and_961_inactive_cells()
    {
        var host = BuiltLevel();
        var lm = LevelManager.instance!;
        Assert.Equal(101, lm.m_arrayListCellHaveBall.Count);
        Assert.All(lm.m_arrayListCellHaveBall, c => Assert.InRange(c.m_objectBall!.m_numBer, 1, 10));

        var cells = new List<CellGrid>();
        host.Engine.Objects.FindAll(cells);
        // 961 is 31 × 31, one cell for each place of the grid, whether or not it holds a ball.
        Assert.Equal(961, cells.Count);
        Assert.All(cells, c => Assert.False(c.gameObject.activeSelf));

        var balls = new List<Ball>();
        host.Engine.Objects.FindAll(balls);
        var core = balls.Where(b => b.m_numBer == -9).ToList();
        Assert.Equal(7, core.Count);
        // Core balls carry the number -9 and stay out of the list of cells with balls, which is
        // why the 101 and the 7 are counted separately.
        Assert.DoesNotContain(lm.m_arrayListCellHaveBall, c => c.m_objectBall!.m_numBer == -9);
        Assert.All(balls.Where(b => b.m_State == Ball.BALL_STATE.STATE_IDE), b => Assert.Equal("Bubble", LayerMask.LayerToName(b.gameObject.layer)));
        Assert.All(balls.Where(b => b.m_State == Ball.BALL_STATE.STATE_IDE), b => Assert.Same(lm.m_BallManager.transform, b.transform.parent));
    }

    [Fact]
    public void The_core_decoration_sits_on_the_centre_cell_and_the_score_counters_are_reset()
    {
        var host = BuiltLevel();
        var decos = new List<SupperBall>();
        host.Engine.Objects.FindAll(decos);
        var deco = Assert.Single(decos);
        Assert.Equal(15.5f, deco.transform.position.x, 4);
        Assert.Equal(-13.05f, deco.transform.position.y, 4);
        Assert.Equal(40400, ScoreControl.m_MaxScore3Start);
        Assert.Equal(0, ScoreControl.m_CurrentScore);
    }

    /// <summary>
    /// Rows are 0.87 apart going down, and odd rows are shifted right by half a cell. Row 9, column
    /// 13 thus gives x = 13 + 0.5 = 13.5 and y = -9 × 0.87 = -7.83, while even row 8 keeps x = 14.
    /// </summary>
    [Theory]
    [InlineData(8, 14, 3, 14f, -6.96f)]
    [InlineData(9, 13, 3, 13.5f, -7.83f)]
    [InlineData(15, 15, -9, 15.5f, -13.05f)]
    public void Cells_are_laid_out_on_the_hexagonal_grid(int row, int col, int number, float x, float y)
    {
        BuiltLevel();
        var cell = LevelManager.instance!.CellAt(row, col)!;
        Assert.Equal(x, cell.transform.position.x, 4);
        Assert.Equal(y, cell.transform.position.y, 4);
        var ball = cell.m_objectBall!;
        Assert.Equal(number, ball.m_numBer);
        Assert.Equal((row, col), (ball.m_row, ball.m_col));
        Assert.Equal(x, ball.transform.position.x, 4);
        Assert.Equal(y, ball.transform.position.y, 4);
    }

    [Fact]
    public void The_list_of_balls_starts_in_row_major_order_and_the_colour_census_in_first_occurrence_order()
    {
        BuiltLevel();
        var cells = LevelManager.instance!.m_arrayListCellHaveBall;
        // Row × 31 + column is a cell's index in reading order, as a row has 31 columns. A list
        // equal to its own sorted copy is therefore in row-major order.
        var order = cells.Select(c => c.m_objectBall!.m_row * 31 + c.m_objectBall!.m_col).ToList();
        Assert.Equal(order.OrderBy(i => i), order);
        var expected = cells.Select(c => c.m_objectBall!.m_numBer).Distinct().ToList();
        Assert.Equal(expected, BallShooterManager.m_ListnumberAliveInBoard);
    }

    [Fact]
    public void A_current_level_of_zero_builds_level_1()
    {
        var host = TestHost.PlayScreen(level: 0);
        host.RunFrames(2);
        Assert.Equal(1, ScoreControl.m_LevelCurrent);
        Assert.Equal(101, LevelManager.instance!.m_arrayListCellHaveBall.Count);
    }

    /// <summary>
    /// Each expected array holds six row and column pairs. The two neighbours above and the two
    /// below depend on the row's parity: from column 16, even row 12 reaches columns 15 and 16, odd
    /// row 13 reaches 16 and 17.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { -1, -1, -1, 0, 0, -1, 0, 1, 1, -1, 1, 0 })]
    [InlineData(12, 16, new[] { 11, 15, 11, 16, 12, 15, 12, 17, 13, 15, 13, 16 })]
    [InlineData(13, 16, new[] { 12, 16, 12, 17, 13, 15, 13, 17, 14, 16, 14, 17 })]
    public void Neighbours_come_in_the_fixed_order(int row, int col, int[] expected)
    {
        for (int k = 0; k < 6; k++)
        {
            bool inside = LevelManager.TryGetNeighbour(row, col, k, out int r, out int c);
            // The coordinates are filled in even when the neighbour lies off the board. From (0,
            // 0), k = 0 yields (-1, -1) together with false.
            Assert.Equal((expected[2 * k], expected[2 * k + 1]), (r, c));
            Assert.Equal(r >= 0 && c >= 0, inside);
        }
    }
}
