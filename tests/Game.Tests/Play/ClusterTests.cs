/*
 * Each test lays a small board by row, column and colour through PlayKit, runs the match step on
 * one cell, then checks the cells, the ball states and the running count. Match calls the level
 * manager's search, burst and sweep directly, so these tests need no shot; one test fires a real
 * shot to see the win that follows. The search leaves its group in m_arrayListCellTemp and marks
 * on the cells, state that Match must clear before the next search. m_CountBallNeedDestroy is
 * static: a burst sets it to the balls present beforehand, and the catcher then takes it down one
 * by one.
 */
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The same-colour search, the burst, the sweep for balls cut off from the core, and the count of balls to catch.</summary>
public class ClusterTests
{
    private static LevelManager Lm => PlayKit.Board;

    /// <summary>The match step as the shot's resolution runs it, on the ball in a cell.</summary>
    private static int Match(int row, int col)
    {
        // The search returns the group's size, the starting ball included, and leaves its cells in
        // m_arrayListCellTemp.
        int n = Lm.GetListAllBallNeighbought(Lm.CellAt(row, col)!, true, true);
        if (n >= Ball.BurstGroupSize)
        {
            // The burst comes before the sweep: while the group's cells are still filled, balls
            // hanging from them would count as held by the core.
            Lm.DestroyBallMatch();
            Lm.Cleanm_arrayListCellTempOrgine();
            Lm.clearAllBallAlone();
        }
        // This runs for small groups too, so a search that found one or two balls leaves no list
        // or marks to disturb the next one.
        Lm.Cleanm_arrayListCellTempOrgine();
        return n;
    }

    private static void AssertMarksClear()
    {
        Assert.Empty(Lm.m_arrayListCellTemp);
        for (int r = 0; r < 31; r++)
            for (int c = 0; c < 31; c++)
            {
                // Marks are checked on cells that hold a ball, the core's included; an empty
                // cell's mark is passed over.
                var cell = Lm.CellAt(r, c)!;
                if (cell.m_objectBall is not null) Assert.False(cell.m_isCheck, $"({r},{c}) is still marked");
            }
    }

    /// <summary>Forty balls of colours 3 and 4 above the core, all held to it.</summary>
    private static IEnumerable<(int, int, int)> Crown()
    {
        // Row 13 meets the core's row 14 at columns 14 to 16, and side neighbours tie the rest
        // together, so no ball here depends on what lies below the core.
        for (int r = 10; r <= 13; r++)
            for (int c = 11; c <= 20; c++)
                yield return (r, c, (r + c) % 2 == 0 ? 3 : 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_single_ball_or_a_pair_does_not_burst_and_leaves_no_marks(int size)
    {
        var host = PlayKit.Start();
        var balls = new List<(int, int, int)> { (17, 15, 2) };
        if (size == 2) balls.Add((17, 16, 2));
        // A ball of another colour touches (17,15), so the search has to stop at the colour border
        // and not just at empty cells.
        balls.Add((18, 15, 5));
        PlayKit.Lay(host, balls.ToArray());
        Assert.Equal(size, Match(17, 15));
        Assert.Equal(size + 1, Lm.countNumBallInline());
        AssertMarksClear();
        // Nothing burst, so the count was not set from the size + 1 balls on the board.
        Assert.Equal(0, LevelManager.m_CountBallNeedDestroy);
    }

    [Fact]
    public void Three_touching_through_each_other_burst_and_the_core_is_never_collected()
    {
        var host = PlayKit.Start();
        // A chain of three 2s, the first two touching the core.
        PlayKit.Lay(host, (17, 15, 2), (17, 16, 2), (18, 17, 2), (13, 15, 4));
        // Row 16 belongs to the core, whose seven balls carry the number -9.
        var core = Lm.CellAt(16, 15)!.m_objectBall!;
        // The search is run alone first, because Match would clear the list this test wants to
        // look into.
        Assert.Equal(3, Lm.GetListAllBallNeighbought(Lm.CellAt(17, 15)!, true, true));
        Assert.All(Lm.m_arrayListCellTemp, c => Assert.Equal(2, c.m_objectBall!.m_numBer));
        Lm.Cleanm_arrayListCellTempOrgine();

        // Started from the far end of the chain: (18,17) touches only (17,16), which touches
        // (17,15), so the search has to pass from ball to ball to reach three.
        Assert.Equal(3, Match(18, 17));
        Assert.Equal(1, Lm.countNumBallInline());
        // The count covers the whole board before the burst, three leaving and one staying, and
        // not just the three that left.
        Assert.Equal(4, LevelManager.m_CountBallNeedDestroy);
        Assert.Equal(Ball.BALL_STATE.STATE_IDE, core.m_State);
        Assert.Same(core, Lm.CellAt(16, 15)!.m_objectBall);
        Assert.Equal(7, PlayKit.LiveBalls().Count(b => b.m_numBer == -9 && b.m_State == Ball.BALL_STATE.STATE_IDE));
        AssertMarksClear();
    }

    [Fact]
    public void With_fifty_on_the_board_four_bursting_and_six_cut_off_the_count_is_fifty_and_forty_stay()
    {
        // The six 5s reach the core only through the four 2s: (19,15) and (19,16) touch row 18,
        // and rows 20 and 21 hang below them.
        var host = PlayKit.Start();
        var lay = Crown().ToList();
        lay.AddRange(new[] { (17, 15, 2), (17, 16, 2), (18, 15, 2), (18, 16, 2) });
        lay.AddRange(new[] { (19, 15, 5), (19, 16, 5), (20, 15, 5), (20, 16, 5), (21, 15, 5), (21, 16, 5) });
        PlayKit.Lay(host, lay.ToArray());
        Assert.Equal(50, Lm.countNumBallInline());
        // The balls are taken out of their cells before the burst, since afterwards the cells no
        // longer lead to them.
        var hanging = new[] { (19, 15), (19, 16), (20, 15), (20, 16), (21, 15), (21, 16) }.Select(rc => Lm.CellAt(rc.Item1, rc.Item2)!.m_objectBall!).ToList();

        Assert.Equal(4, Match(17, 15));
        // 40 staying + 4 bursting + 6 cut off = 50; no ball has been caught yet, so nothing has
        // been taken off.
        Assert.Equal(50, LevelManager.m_CountBallNeedDestroy);
        Assert.Equal(40, Lm.countNumBallInline());
        Assert.All(hanging, b => Assert.Equal(Ball.BALL_STATE.STATE_DROP, b.m_State));
        Assert.All(Lm.m_arrayListCellHaveBall, c => Assert.InRange(c.m_objectBall!.m_row, 10, 13));
        AssertMarksClear();

        // Every falling ball reaches the catcher: ten are counted off.
        host.RunUntil(() => LevelManager.m_CountBallNeedDestroy == 40, 600, "the ten falling balls to be caught");
        // Half a second more shows that the count stops at 40 and no ball is counted off twice.
        host.RunFrames(30);
        Assert.Equal(40, LevelManager.m_CountBallNeedDestroy);
        Assert.Equal(40, Lm.countNumBallInline());
    }

    [Fact]
    public void After_a_burst_a_ball_touching_the_core_stays_whatever_else_went()
    {
        var host = PlayKit.Start();
        // (16,17) touches the core's (16,16) and the 2s; (19,17) hangs from the 2s alone.
        PlayKit.Lay(host, (17, 16, 2), (18, 16, 2), (18, 17, 2), (16, 17, 6), (19, 17, 6));
        // (16,17) loses its neighbours (17,16) and stays through the core, while (19,17) loses
        // (18,17), its one link upwards.
        Assert.Equal(3, Match(18, 16));
        Assert.Same(Lm.CellAt(16, 17)!.m_objectBall, Lm.m_arrayListCellHaveBall.Single().m_objectBall);
        Assert.Null(Lm.CellAt(19, 17)!.m_objectBall);
    }

    [Fact]
    public void Balls_that_hang_from_nothing_fall_with_the_first_burst_and_not_before()
    {
        // The three balls in rows 8 and 9 touch each other but have no chain to the core; (13,15)
        // touches the core.
        var host = PlayKit.Start();
        PlayKit.Lay(host, (8, 8, 6), (8, 9, 6), (9, 8, 7), (17, 15, 2), (17, 16, 2), (18, 15, 2), (13, 15, 4));
        // A group of one skips the sweep along with the burst, so the loose three are still among
        // the seven.
        Assert.Equal(1, Match(13, 15));
        Assert.Equal(7, Lm.countNumBallInline());
        Assert.Equal(3, Match(17, 15));
        // Three burst and the loose three fall with them: 7 - 6 = 1.
        Assert.Equal(1, Lm.countNumBallInline());
        Assert.Equal((13, 15), (Lm.m_arrayListCellHaveBall[0].m_objectBall!.m_row, Lm.m_arrayListCellHaveBall[0].m_objectBall!.m_col));
        Assert.Equal(7, LevelManager.m_CountBallNeedDestroy);
        AssertMarksClear();
    }

    [Fact]
    public void A_shot_that_clears_the_last_ten_wins_once_all_ten_are_caught()
    {
        // Nine balls are laid, two 2s and seven 5s that hang from them; the shot itself is the
        // tenth.
        var host = PlayKit.Start();
        PlayKit.Lay(host, (17, 15, 2), (17, 16, 2), (18, 16, 5), (19, 16, 5), (19, 17, 5), (20, 16, 5), (20, 17, 5), (21, 16, 5), (21, 17, 5));
        // Falling includes the burst group, so 10 means the three 2s plus the seven 5s. FindShot
        // gives null when no aim is clear-cut enough, which the next check reports.
        var plan = PlayKit.FindShot(p => p.Colour == 2 && p.Group.Count == 3 && p.Falling.Count == 10)!;
        Assert.NotNull(plan);
        PlayKit.SetCurrentColour(2);
        var shot = PlayKit.ShootTowards(host, plan.Direction);
        // ShootTowards returns the ball that was current before the tap, so m_BallCurrent is by
        // now the next one in the queue.
        var queued = PlayKit.Shooter.m_BallCurrent;
        int queuedColour = queued.m_numBer;
        host.RunUntil(() => shot.m_State != Ball.BALL_STATE.STATE_MOVE, 300, "the shot to stick");

        Assert.True(Lm.checkWin());
        Assert.Equal(GameManager.STATE.STATE_WATING_LOSE_WIN, GameManager.m_state);
        Assert.True(GuiManager.m_isWin);
        Assert.Equal(10, LevelManager.m_CountBallNeedDestroy);
        Assert.Empty(BallShooterManager.m_ListnumberAliveInBoard);
        Assert.Equal(queuedColour, queued.m_numBer); // after a win the queue is not recoloured

        // The win waits while balls still fall; it starts once the tenth is caught, exactly once.
        host.RunUntil(() => LevelManager.m_CountBallNeedDestroy <= 0, 600, "the ten balls to be caught");
        Assert.Equal(0, LevelManager.m_CountBallNeedDestroy);
        // The win begins in the step after the count reaches zero and clears m_isWin as it does,
        // so the flag means a win still waiting.
        host.Step();
        Assert.False(GuiManager.m_isWin);
        Assert.Equal("WIN", VelmoraPop.Game.Shooting.Char.m_Instance!.m_anim.CurrentState);
        // The angle is kept to show that the board does not turn between the start of the win and
        // its panel.
        Quaternion frozen = PlayKit.BoardObject.rotation;
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_LOSE_WIN, 200, "the win panel");
        Assert.Equal(frozen, PlayKit.BoardObject.rotation);
    }

    [Fact]
    public void Every_ball_that_leaves_the_board_falls_along_its_own_arc()
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host, (17, 15, 2), (17, 16, 2), (18, 15, 2), (18, 16, 2), (19, 15, 5), (19, 16, 5), (20, 16, 5), (13, 15, 4));
        var leaving = new[] { (17, 15), (17, 16), (18, 15), (18, 16), (19, 15), (19, 16), (20, 16) }
            .Select(rc => Lm.CellAt(rc.Item1, rc.Item2)!.m_objectBall!).ToList();
        // Four 2s burst and the three 5s below them are cut off; both kinds must get the same sort
        // of fall.
        Match(17, 15);

        foreach (var b in leaving)
        {
            var body = b.GetComponent<Rigidbody2D>()!;
            Assert.InRange(body.gravityScale, 1.3f, 1.6f);
            Assert.InRange(body.velocity.x, -4f, 4f);
            Assert.InRange(body.velocity.y, 6f, 8f);
            Assert.False(body.isKinematic);
            Assert.Same(b.m_physicMaterialDrop, body.sharedMaterial);
            // Without a parent the ball no longer follows the board's turning, which the rotation
            // further down relies on.
            Assert.Null(b.transform.parent);
            var trail = b.m_particleMove!.GetComponent<ParticleSystem>()!;
            Assert.False(trail.emissionEnabled);
            Assert.Equal(100f, trail.rateOverTime);
            Assert.Equal(0.2f, trail.startLifetime);
            // The ball keeps its old cell numbers; the cell itself is empty.
            Assert.True(b.m_row >= 17);
        }
        // More than one distinct value is enough to show that the balls do not share one gravity
        // or one sideways speed.
        Assert.True(leaving.Select(b => b.GetComponent<Rigidbody2D>()!.gravityScale).Distinct().Count() > 1);
        Assert.True(leaving.Select(b => b.GetComponent<Rigidbody2D>()!.velocity.x).Distinct().Count() > 1);

        // Turning the board no longer moves them.
        var where = leaving[0].transform.position;
        PlayKit.BoardObject.rotation = Quaternion.AngleZ(20f);
        Assert.Equal(where, leaving[0].transform.position);
        // Falling balls pass through the board: none is stopped until the catcher takes it.
        host.RunUntil(() => leaving.All(b => b.m_SpriteRenderer.sprite is null), 600, "every ball to be caught");
        Assert.All(leaving, b => Assert.True(b.transform.position.y < -32f));
    }
}
