/*
 * Checks the balls that the game throws at the board by itself: on which turns they come, where
 * they start, how they stick and when play goes on. The tests set the period and the number of
 * balls on Level.instance, then end a turn by setting the game state that makes LevelEffect count
 * it. If balls are thrown, the game stays in STATE_AUTO_MOVE_APTER_ADD_BALL_TO_CENTER until they
 * have stuck; otherwise it goes straight back to waiting for a shot. Game state and turn count are
 * static, so a fresh PlayKit.Start comes first in each test.
 */
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Scenes;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The balls the game throws in from a ring around the board every few turns.</summary>
public class AutoGenerationTests
{
    /// <summary>
    /// Finds thrown-in balls by their layer, which changes to "Bubble" once they stick. A test that
    /// follows them to the end must therefore keep the list it took while they were flying.
    /// </summary>
    private static List<Ball> Thrown() => PlayKit.LiveBalls().Where(b => LayerMask.LayerToName(b.gameObject.layer) == "BubbleAuto").ToList();

    /// <summary>Ends a turn the way play does, and lets the state machine take it on.</summary>
    private static void EndTurn(TestHost host)
    {
        GameManager.m_state = GameManager.STATE.STATE_AUTO_ADD_BALL_TO_CENTER;
        host.Step();
    }

    /// <summary>
    /// The expected turns fit a period of whenBallGenk + n / 20 in whole division, with a ball on
    /// each turn n that it divides. Starting from 3, turn 18 still has period 3, turn 20 has period
    /// 4 and gets a ball, and turn 40 has period 5. Starting from 5, turn 20 has period 6 and gets
    /// none; the next ball comes on turn 24.
    /// </summary>
    [Theory]
    [InlineData(3, 112, "3 6 9 12 15 18 20 24 28 32 36 40 45 50 55 60 66 72 78 84 91 98 104 112")]
    [InlineData(5, 110, "5 10 15 24 30 36 42 49 56 64 72 81 90 99 100 110")]
    [InlineData(1, 48, "1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19 20 22 24 26 28 30 32 34 36 38 42 45 48")]
    public void Balls_come_on_the_turns_of_a_period_that_grows_every_twenty_turns(int whenBallGenk, int lastTurn, string expected)
    {
        var host = PlayKit.Start();
        Level.instance!.m_WhenBallGenk = whenBallGenk;
        Level.instance.m_CountBallGenk = 1;
        var seen = new List<int>();
        for (int n = 1; n <= lastTurn; n++)
        {
            GameManager.m_state = GameManager.STATE.STATE_AUTO_ADD_BALL_TO_CENTER;
            // Called directly and not through a frame, so the state it chooses can be read before
            // the state machine or a flying ball changes it.
            LevelEffect.instance!.AddBallByAutoGeneration();
            Assert.Equal(n, LevelEffect.m_CountBubbleShoot);
            var made = Thrown();
            if (GameManager.m_state == GameManager.STATE.STATE_AUTO_MOVE_APTER_ADD_BALL_TO_CENTER)
            {
                seen.Add(n);
                Assert.Single(made);
            }
            else
            {
                Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
                Assert.Empty(made);
            }
            // Leaving the layer first takes the ball out of what Thrown finds, so the next turn's
            // count holds new balls only, even though no frame runs in this loop.
            foreach (var b in made) { b.gameObject.layer = 0; EngineObject.Destroy(b.gameObject); }
        }
        Assert.Equal(expected, string.Join(" ", seen));
        _ = host;
    }

    [Fact]
    public void A_level_without_generation_never_adds_balls_but_counts_its_turns()
    {
        var host = PlayKit.Start();
        // A period of 0 switches the generation off, which is the precondition for the rest of the
        // test.
        Assert.Equal(0, Level.instance!.m_WhenBallGenk);
        for (int i = 0; i < 5; i++) EndTurn(host);
        Assert.Equal(5, LevelEffect.m_CountBubbleShoot);
        Assert.Empty(Thrown());
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void With_fewer_than_13_coloured_balls_no_ball_is_added_but_the_turn_counts(int balls, bool adds)
    {
        var host = PlayKit.Start();
        var lay = new List<(int, int, int)>();
        // Fills row 13 from column 11 to 20 and goes on in row 12, with colours 3 and 4 in turn.
        // The twelfth ball lies at (12, 12) and the thirteenth at (12, 13).
        for (int c = 0; c < balls; c++) lay.Add((13 - c / 10, 11 + c % 10, 3 + c % 2));
        PlayKit.Lay(host, lay.ToArray());
        Level.instance!.m_WhenBallGenk = 1;
        EndTurn(host);
        Assert.Equal(1, LevelEffect.m_CountBubbleShoot);
        Assert.Equal(adds ? 1 : 0, Thrown().Count);
        Assert.Equal(adds ? GameManager.STATE.STATE_AUTO_MOVE_APTER_ADD_BALL_TO_CENTER : GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
    }

    [Fact]
    public void Two_balls_of_one_generation_fly_in_from_the_ring_and_play_waits_until_both_have_stuck()
    {
        var host = PlayKit.Start();
        Level.instance!.m_WhenBallGenk = 1;
        Level.instance.m_CountBallGenk = 2;
        EndTurn(host);
        Assert.Equal(GameManager.STATE.STATE_AUTO_MOVE_APTER_ADD_BALL_TO_CENTER, GameManager.m_state);
        var thrown = Thrown();
        Assert.Equal(2, thrown.Count);

        var centre = PlayKit.BoardCentre;
        var radii = thrown.Select(b => Vector2.Distance(b.transform.position, centre)).OrderBy(r => r).ToList();
        // Only the nearest ball is checked against the ring's radius, as further balls of one
        // generation may start farther out.
        Assert.Equal(GamePlayLayout.RingRadius, radii[0], 1);
        foreach (var b in thrown)
        {
            var v = b.GetComponent<Rigidbody2D>()!.velocity;
            Assert.Equal(20f, v.magnitude, 2);
            var inwards = (centre - (Vector2)b.transform.position).normalized;
            Assert.True(Vector2.Dot(v.normalized, inwards) > 0.9999f, "A thrown-in ball flies straight at the centre.");
            Assert.Equal(Ball.BALL_STATE.STATE_MOVE, b.m_State);
            // Row and column 0 mean that the ball has no cell yet; once stuck, both must be at
            // least 1.
            Assert.Equal((0, 0), (b.m_row, b.m_col));
            // A thrown-in ball takes its colour from those still alive on the board.
            Assert.Contains(b.m_numBer, BallShooterManager.m_ListnumberAliveInBoard);
        }

        int board = PlayKit.Board.countNumBallInline();
        for (int frame = 0; GameManager.m_state != GameManager.STATE.STATE_WATING_SHOOT; frame++)
        {
            Assert.True(frame < 300, "The thrown-in balls never both stuck.");
            host.Step();
            // With one ball stuck and one still flying the count is 1 and the player must not get
            // the turn back; this is checked after every frame.
            if (LevelEffect.m_CountBubbleShootAndCollider < 2)
                Assert.Equal(GameManager.STATE.STATE_AUTO_MOVE_APTER_ADD_BALL_TO_CENTER, GameManager.m_state);
        }
        Assert.Equal(2, LevelEffect.m_CountBubbleShootAndCollider);
        Assert.Equal(board + 2, PlayKit.Board.countNumBallInline());
        foreach (var b in thrown)
        {
            Assert.Equal(Ball.BALL_STATE.STATE_IDE, b.m_State);
            Assert.Equal("Bubble", LayerMask.LayerToName(b.gameObject.layer));
            Assert.True(b.m_row >= 1 && b.m_col >= 1);
            Assert.Same(PlayKit.BoardObject, b.transform.parent);
            Assert.True(b.m_particleMove!.GetComponent<ParticleSystem>()!.emissionEnabled, "A thrown-in ball keeps its trail on.");
        }
        // Thrown-in balls never turn the board.
        Assert.Equal(Quaternion.identity, Utility.instance!.newRot);
        Assert.Equal(0f, PlayKit.BoardDegrees, 4);
    }

    [Fact]
    public void A_thrown_in_ball_beside_two_of_its_colour_does_not_burst_them()
    {
        var host = PlayKit.Start();
        var lay = new List<(int, int, int)> { (17, 15, 2), (17, 16, 2) };
        // Eleven balls of another colour bring the board to 13, the fewest at which a ball is
        // thrown in.
        for (int c = 0; c < 11; c++) lay.Add((13 - c / 10, 11 + c % 10, 4));
        PlayKit.Lay(host, lay.ToArray());
        Level.instance!.m_WhenBallGenk = 1;
        EndTurn(host);
        var ball = Assert.Single(Thrown());
        // Send it straight up at the pair from below the board.
        ball.m_numBer = 2;
        // Replaces the start and colour the game chose, so the ball meets the pair from below
        // whatever the random draw was.
        ball.transform.position = new Vector3(15.9f, -22f, 0f);
        ball.Shoot(new Vector2(0f, 2f / 3f));
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 120, "the thrown-in ball to stick");

        Assert.Equal(Ball.BALL_STATE.STATE_IDE, ball.m_State);
        Assert.Contains((ball.m_row, ball.m_col), new[] { (18, 15), (18, 16) });
        Assert.Equal(14, PlayKit.Board.countNumBallInline());
        // Three is the pair plus the thrown-in ball, so they do form a group large enough to burst
        // for a player's shot. The test would prove nothing if the ball had stuck elsewhere.
        Assert.Equal(3, PlayKit.Board.GetListAllBallNeighbought(PlayKit.Board.CellAt(17, 15)!, true, true));
        PlayKit.Board.Cleanm_arrayListCellTempOrgine();
        Assert.DoesNotContain(PlayKit.LiveBalls(), b => b.m_State == Ball.BALL_STATE.STATE_DROP);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(22)]
    [InlineData(33)]
    public void Three_balls_of_one_generation_start_inside_the_field_on_their_ring_lines_and_all_arrive(int seed)
    {
        var host = PlayKit.Start(level: 404, seed: seed);
        Assert.Equal(3, Level.instance!.m_CountBallGenk);
        // Level 404 brings its own count of 3; a period of 1 makes the first turn throw them.
        Level.instance.m_WhenBallGenk = 1;
        EndTurn(host);
        var thrown = Thrown();
        Assert.Equal(3, thrown.Count);
        var view = Camera.main!.ViewRect;
        var centre = PlayKit.BoardCentre;
        foreach (var b in thrown)
        {
            var p = (Vector2)b.transform.position;
            Assert.InRange(p.x, view.x + 0.45f, view.xMax - 0.45f);
            float r = Vector2.Distance(p, centre);
            // The three balls start at the ring's radius plus 0, 1.5 or 3. One whose x lies 0.55
            // from a side of the view is accepted at any distance, because there the field's edge
            // decides the place.
            bool onRing = new[] { 0f, 1.5f, 3f }.Any(k => MathF.Abs(r - (GamePlayLayout.RingRadius + k)) < 0.01f);
            bool atEdge = MathF.Abs(p.x - (view.x + 0.55f)) < 0.01f || MathF.Abs(p.x - (view.xMax - 0.55f)) < 0.01f;
            Assert.True(onRing || atEdge, $"A thrown-in ball starts at {p}, {r} from the centre.");
        }
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 400, "all three to stick");
        Assert.All(thrown, b => Assert.Equal(Ball.BALL_STATE.STATE_IDE, b.m_State));
    }

    [Fact]
    public void Restarting_the_level_restarts_the_turn_count()
    {
        var host = PlayKit.Start();
        EndTurn(host);
        EndTurn(host);
        Assert.Equal(2, LevelEffect.m_CountBubbleShoot);
        SceneManager.LoadScene(SceneNames.GamePlay);
        host.Step();
        // The static state already reads as waiting after the two turns, so it cannot show by
        // itself that the new board is ready; the balls are asked for as well.
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT && LevelManager.instance!.countNumBallInline() > 0, 10, "the level to be laid again");
        Assert.Equal(0, LevelEffect.m_CountBubbleShoot);
    }
}
